using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// A tile of the word builder, beside its <see cref="drag_obj"/> (which drags, snaps and glides it). Touching an
/// empty slot that wants its syllable or letter makes that slot its piece's target, so either of two slots of
/// the same syllable ("ku-pu-ku-pu") takes it; released on a slot that does not want it counts as a miss.
/// Listed before the piece on its object, so the target is set before the piece looks at the overlap.
/// </summary>
public sealed class keping : Component, IOverlapBegin, IOverlapEnd, IPointerRelease
{
    public susun_kata? susun;
    /// <summary>The syllable or letter the tile shows now.</summary>
    public string isi = "";

    private SceneObject? _over;

    public void Reset() => _over = null;

    public void OnOverlapBegin(Collider2D other)
    {
        if (susun == null || !susun.IsSlot(other.SceneObject)) return;
        _over = other.SceneObject;
        var piece = GetComponent<drag_obj>();
        if (piece != null && piece.dragging && !piece.on_tempel && susun.Wants(other.SceneObject, isi)) piece.target = other.SceneObject;
    }

    public void OnOverlapEnd(Collider2D other)
    {
        if (other.SceneObject == _over) _over = null;
    }

    public void OnPointerRelease()
    {
        var piece = GetComponent<drag_obj>();
        if (piece == null || piece.on_tempel || susun == null) return;
        if (!piece.on_pos && _over != null) susun.Salah();
    }
}
