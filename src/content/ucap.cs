using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Says a row of clips one after another through one voice player: a letter, a word and then its syllables,
/// a sentence or one of its words. The player is <see cref="sumber"/>, or else the active "tombol audio" of the
/// scene, which lowers the music while it speaks. A later row, from this or another <c>ucap</c> on the same
/// player, takes it over: the earlier row stops before its next clip.
/// </summary>
public sealed class ucap : Component, IPointerRelease
{
    public const string VoiceName = "tombol audio";

    public AudioSource? sumber;
    public List<AudioClip> klip = new();
    /// <summary>Seconds of quiet between two clips of the row.</summary>
    public float jeda = 0.25f;
    /// <summary>Speak each time the object becomes active (a page that opens).</summary>
    public bool onstart;
    /// <summary>A tap on the object's collider does not speak.</summary>
    public bool untouch;

    private int _routine = -1;

    protected override void OnActivated()
    {
        if (onstart) ucapkan();
    }

    public void OnPointerRelease()
    {
        if (!untouch) ucapkan();
    }

    /// <summary>Says the row from its first clip, ending this component's row if one is under way.</summary>
    public void ucapkan()
    {
        if (_routine >= 0) StopRoutine(_routine);
        _routine = -1;
        var player = sumber ?? Engine.Find(VoiceName)?.GetComponent<AudioSource>();
        if (player == null || klip.Count == 0) return;
        _routine = StartRoutine(Say(player));
    }

    private IEnumerator<Wait> Say(AudioSource player)
    {
        AudioClip? last = null;
        foreach (var clip in klip)
        {
            if (clip == null) continue;
            // Someone else spoke through the player meanwhile: theirs is the newer request.
            if (last != null && !sorot_kata.Same(player.Clip, last)) yield break;
            player.Clip = clip;
            player.Play();
            last = clip;
            yield return Wait.For(clip.Length + Math.Max(0f, jeda));
        }
        _routine = -1;
    }
}
