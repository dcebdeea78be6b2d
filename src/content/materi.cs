using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Components;

/// <summary>
/// Pages of learning material: each child of its object is one page and exactly one is shown. It opens on the
/// stored "halaman" page, turns by <see cref="set_halaman"/>, and every frame writes "page / pages" into
/// <see cref="nomor"/> and greys out the previous button on the first page and the next button on the last.
/// </summary>
public sealed class materi : Component, IUpdate
{
    /// <summary>Optional page label.</summary>
    public ITextLabel? nomor;
    /// <summary>The next-page button.</summary>
    public UiButton? kanan;
    /// <summary>The previous-page button.</summary>
    public UiButton? kiri;

    private int urutan;

    // The label text is rebuilt only when what it shows changes, so a steady frame allocates nothing.
    private int _shownPage = -1, _shownCount = -1;
    private string _labelText = "";

    protected override void OnStart() => set_halaman(Engine.Settings.GetInt(SettingsKeys.Halaman));

    /// <summary>
    /// Moves by <paramref name="a"/> pages. Past the last page lands on the first, whatever the step; so does a
    /// step (or a stored page) below the first, so the index always names a page.
    /// </summary>
    public void set_halaman(int a)
    {
        int count = SceneObject.ChildCount;
        long next = (long)urutan + a;
        urutan = next >= count || next < 0 ? 0 : (int)next;
        for (int i = 0; i < count; i++) SceneObject.GetChild(i).Active = false;
        if (urutan < SceneObject.ChildCount) SceneObject.GetChild(urutan).Active = true;
    }

    public void Update()
    {
        int count = SceneObject.ChildCount;
        if (nomor != null)
        {
            if (urutan != _shownPage || count != _shownCount)
            {
                _shownPage = urutan;
                _shownCount = count;
                _labelText = (urutan + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / "
                             + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (!ReferenceEquals(nomor.Text, _labelText)) nomor.Text = _labelText;
        }
        kiri?.Interactable = urutan != 0;
        kanan?.Interactable = urutan != count - 1;
    }
}
