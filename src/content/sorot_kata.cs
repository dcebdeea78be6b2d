using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Lights the words of a sentence as the voice says them: while the player plays <see cref="kalimat"/>, the
/// word whose start time (<see cref="mulai"/>, seconds into the clip) was passed last is lit until the next
/// one starts; while it plays a word's own clip (<see cref="suarakata"/>, a tapped word), that word is lit.
/// The player is <see cref="sumber"/>, or else the active "tombol audio". Colours change only when the lit
/// word does. A slow reading of the sentence (<see cref="pelan"/>, its words starting at
/// <see cref="mulai_pelan"/>) lights the words the same way.
/// </summary>
public sealed class sorot_kata : Component, IUpdate
{
    public AudioSource? sumber;
    public AudioClip? kalimat;
    public List<TextRenderer> kata = new();
    public List<float> mulai = new();
    public List<AudioClip> suarakata = new();
    public AudioClip? pelan;
    public List<float> mulai_pelan = new();
    public Color4 warna = Color4.Black;
    public Color4 sorot = new(0.9f, 0.22f, 0.21f, 1f);

    private int _lit = -2;
    // The word lit last, kept over the dark pauses: a clip said twice ("ku-pu-ku-pu") lights the next word that has it.
    private int _last = -1;

    /// <summary>Index of the lit word, -1 for none.</summary>
    public int Lit => _lit < 0 ? -1 : _lit;

    protected override void OnActivated()
    {
        _lit = -2;
        _last = -1;
    }

    public void Update()
    {
        int now = Current();
        if (now == _lit) return;
        _lit = now;
        if (now >= 0) _last = now;
        for (int i = 0; i < kata.Count; i++)
        {
            if (kata[i] != null) kata[i].Color = i == now ? sorot : warna;
        }
    }

    private int Current()
    {
        var player = sumber ?? Engine.Find(ucap.VoiceName)?.GetComponent<AudioSource>();
        if (player == null || !player.IsPlaying || player.Clip == null) return -1;
        if (Same(player.Clip, kalimat)) return At(mulai, player.Time);
        if (pelan != null && Same(player.Clip, pelan)) return At(mulai_pelan, player.Time);
        int n = Math.Min(suarakata.Count, kata.Count);
        if (_lit >= 0 && _lit < n && Same(player.Clip, suarakata[_lit])) return _lit;
        for (int k = 1; k <= n; k++)
        {
            int i = (_last + k) % n;
            if (Same(player.Clip, suarakata[i])) return i;
        }
        return -1;
    }

    private int At(List<float> starts, float t)
    {
        int found = -1;
        for (int i = 0; i < starts.Count && i < kata.Count; i++)
        {
            if (starts[i] <= t) found = i;
        }
        return found;
    }

    /// <summary>The same clip, or a copy of it loaded from the same file.</summary>
    internal static bool Same(AudioClip? a, AudioClip? b)
        => ReferenceEquals(a, b) || (a != null && b != null && a.Path.Length > 0 && a.Path == b.Path);
}
