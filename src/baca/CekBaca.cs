using Ceria.Platform.SceneFiles;

namespace Ceria.Components;

/// <summary>
/// What the reading games need of their scenes, checked by <c>validate</c>: every tile of a word builder knows
/// its builder, which lists it and starts it aimed at one of its own slots; every card of a listening game knows
/// its game; a game has the cards, items and round panel it asks for.
/// </summary>
public sealed class CekBaca : ISceneContentCheck
{
    public void Check(SceneContentCheck s)
    {
        foreach (var o in s.Objects)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case keping k:
                        if (k.susun == null) s.Problem(o, c, "susun is not set: a tile needs its word builder");
                        else if (!k.susun.keping_list.Contains(o)) s.Problem(o, c, $"its word builder \"{k.susun.SceneObject.Path}\" does not list it in keping_list");
                        else if (o.GetComponent<drag_obj>() is { } piece && (piece.target == null || !k.susun.slot_list.Contains(piece.target)))
                            s.Problem(o, c, "its drag_obj's target is not one of the word builder's slots");
                        break;
                    case kartu_pilih k:
                        if (k.soal == null && k.susun == null) s.Problem(o, c, "neither soal nor susun is set: the card would do nothing");
                        else if (k.nomor >= 0 && (k.soal == null || k.nomor >= k.soal.pilihan.Count || k.soal.pilihan[k.nomor] != o))
                            s.Problem(o, c, $"nomor {k.nomor} is not this card's place in its game's pilihan");
                        break;
                    case dengar_pilih d:
                        if (d.pilihan.Count < 3) s.Problem(o, c, $"{d.pilihan.Count} cards in pilihan; a question shows 3 or 4");
                        if (d.huruf.Count != d.huruf_suara.Count || d.suku.Count != d.suku_suara.Count
                            || d.kata.Count != d.kata_suara.Count || d.kata.Count != d.kata_gambar.Count)
                            s.Problem(o, c, "the item lists and their clips or pictures differ in length");
                        if (d.selesai == null) s.Problem(o, c, "selesai is not set: the round would end without its panel");
                        break;
                    case susun_kata z:
                        if (z.kata.Count != z.kata_suku.Count || z.kata.Count != z.kata_suara.Count || z.kata.Count != z.kata_gambar.Count)
                            s.Problem(o, c, "the word lists and their syllables, clips or pictures differ in length");
                        if (z.keping_list.Count < 3 || z.slot_list.Count < 2) s.Problem(o, c, "too few tiles or slots to build a word");
                        if (z.selesai == null) s.Problem(o, c, "selesai is not set: the round would end without its panel");
                        break;
                }
            }
        }
    }
}
