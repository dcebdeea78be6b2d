using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// A text label with markup: colour tags (<c>&lt;color=#rrggbb&gt;</c>, <c>#rrggbbaa</c> or a colour name), which
/// nest, and link regions (<c>&lt;link=id&gt;visible text&lt;/link&gt;</c>) that can be found under a screen point.
/// Other tags are shown as written; a tag left open runs to the end. The parse is kept until the text changes.
/// </summary>
public sealed class UiRichText : UiTextLabel
{
    /// <summary>Takes the pointer by default, so its links can be clicked.</summary>
    public UiRichText() { PointerTarget = true; }

    private protected override bool Markup => true;

    /// <summary>The text as shown: tags removed.</summary>
    public string VisibleText => Block.Document(text ?? "", true).Visible;

    /// <summary>The link regions in order of their opening tags.</summary>
    public IReadOnlyList<RichTextLink> Links => Block.Document(text ?? "", true).Links;

    /// <summary>Index (into <see cref="Links"/>) of the innermost link drawn under a screen point, or -1.</summary>
    public int LinkIndexAt(float screenX, float screenY)
    {
        if (!IsActive) return -1;
        Engine.Ui.EnsureLayout();
        if (!LaidOut || !ClipContains(screenX, screenY)) return -1;
        var b = Refresh();
        var r = LaidOutRect;
        var runs = b.Document(text ?? "", true).Runs;
        var segs = b.Segments;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            if (s.Run < 0) continue;
            int link = runs[s.Run].Link;
            if (link < 0) continue;
            if (new ScreenRect(r.X + s.X, r.Y + s.Y, s.W, s.H).Contains(screenX, screenY)) return link;
        }
        return -1;
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? LinkAt(float screenX, float screenY)
    {
        int i = LinkIndexAt(screenX, screenY);
        return i < 0 ? null : Links[i].Id;
    }
}
