using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Lights a cell of the syllable table while the voice says it: while the voice player plays <see cref="klip"/>
/// the face <see cref="wajah"/> takes <see cref="sorot"/> and the glow <see cref="cahaya"/> shows; otherwise
/// the face is <see cref="warna"/>. So a tapped cell and each cell of a row said in turn light alike. The player
/// is <see cref="sumber"/>, or else the active "tombol audio". Colours change only when the state does.
/// </summary>
public sealed class nyala : Component, IUpdate
{
    public AudioSource? sumber;
    public AudioClip? klip;
    public SpriteRenderer? wajah;
    public SceneObject? cahaya;
    public Color4 warna = Color4.White;
    public Color4 sorot = new(1f, 0.93f, 0.5f, 1f);

    private int _shown = -1;

    public bool Menyala => _shown == 1;

    protected override void OnActivated() => _shown = -1;

    public void Update()
    {
        var player = sumber ?? Engine.Find(ucap.VoiceName)?.GetComponent<AudioSource>();
        int lit = player != null && player.IsPlaying && sorot_kata.Same(player.Clip, klip) ? 1 : 0;
        if (lit == _shown) return;
        _shown = lit;
        wajah?.Color = lit == 1 ? sorot : warna;
        cahaya?.Active = lit == 1;
    }
}
