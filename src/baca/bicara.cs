using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>Says clips one after another through a voice player, as a stepwise routine of the component that asks.</summary>
public static class bicara
{
    /// <summary>
    /// Plays each clip of <paramref name="clips"/> in turn with <paramref name="gap"/> seconds between; stops early
    /// when someone else speaks through the player meanwhile (theirs is the newer request).
    /// </summary>
    public static IEnumerator<Wait> Katakan(AudioSource player, IReadOnlyList<AudioClip?> clips, float gap = 0.25f)
    {
        AudioClip? last = null;
        foreach (var clip in clips)
        {
            if (clip == null) continue;
            if (last != null && !sorot_kata.Same(player.Clip, last)) yield break;
            player.Clip = clip;
            player.Play();
            last = clip;
            yield return Wait.For(clip.Length + gap);
        }
    }

    /// <summary>Seconds <see cref="Katakan"/> takes for these clips.</summary>
    public static float Lama(IReadOnlyList<AudioClip?> clips, float gap = 0.25f)
    {
        float t = 0f;
        foreach (var c in clips) if (c != null) t += c.Length + gap;
        return t;
    }
}
