using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A card of a reading game: a tap hands its place (<see cref="nomor"/>) to the listening game <see cref="soal"/>;
/// -1 asks that game, or the word builder <see cref="susun"/>, to say the question again.
/// </summary>
public sealed class kartu_pilih : Component, IPointerRelease
{
    public dengar_pilih? soal;
    public susun_kata? susun;
    public int nomor;

    public void OnPointerRelease()
    {
        if (nomor < 0)
        {
            soal?.dengar_lagi();
            susun?.dengar_lagi();
        }
        else soal?.pilih(nomor);
    }
}
