using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>A choice card of a listening game: a tap hands its place to the game (<see cref="nomor"/>; -1 asks to hear the question again).</summary>
public sealed class kartu_pilih : Component, IPointerRelease
{
    public dengar_pilih? soal;
    public int nomor;

    public void OnPointerRelease()
    {
        if (soal == null) return;
        if (nomor < 0) soal.dengar_lagi();
        else soal.pilih(nomor);
    }
}
