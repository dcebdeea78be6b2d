using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Components;

/// <summary>
/// Makes the links of the rich-text label on its object usable: while the pointer is on a link, every
/// occurrence of that link's visible text is wrapped in a <see cref="hovercolor"/> colour tag; when the pointer
/// leaves all links the text goes back to what it was when the object was created. A primary-button click on a
/// link opens the link's id as a web address.
/// </summary>
public sealed class openHyperlink : Component, IUpdate, IUiPointerClick
{
    /// <summary>Written into the colour tag: "#rrggbb", "#rrggbbaa" or a colour name.</summary>
    public string hovercolor = "";

    private bool hover;
    private string originaltext = "";

    protected override void OnCreated() => originaltext = GetComponent<UiRichText>()?.Text ?? "";

    public void Update()
    {
        var label = GetComponent<UiRichText>();
        if (label == null) return;
        int link = LinkUnderPointer(label);
        if (link < 0)
        {
            if (!hover) return;
            label.Text = originaltext;
            hover = false;
            return;
        }
        if (hover) return;
        var visible = label.Links[link].Text;
        // A link with no visible text cannot be under the pointer; the guard keeps Replace from throwing.
        if (visible.Length > 0)
            label.Text = ColourVisible(label.Text, visible, "<color=" + hovercolor + ">", "</color>");
        hover = true;
    }

    /// <summary>
    /// Wraps every occurrence of <paramref name="visible"/> in the text between tags, never inside a tag: a link's
    /// address often holds its own visible text ("&lt;link=https://a.org/&gt;a.org&lt;/link&gt;").
    /// </summary>
    internal static string ColourVisible(string text, string visible, string open, string close)
    {
        var sb = new System.Text.StringBuilder(text.Length + 32);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i);
                if (end > i)
                {
                    sb.Append(text, i, end - i + 1);
                    i = end + 1;
                    continue;
                }
            }
            int next = text.IndexOf('<', i + 1);
            if (next < 0) next = text.Length;
            sb.Append(text.AsSpan(i, next - i).ToString().Replace(visible, open + visible + close, StringComparison.Ordinal));
            i = next;
        }
        return sb.ToString();
    }

    public void OnUiPointerClick()
    {
        if (Engine.Pointer.ClickButton != PointerButton.Primary) return;
        var label = GetComponent<UiRichText>();
        if (label == null) return;
        int link = LinkUnderPointer(label);
        if (link >= 0) Engine.OpenUrl(label.Links[link].Id);
    }

    // The label's link regions are laid out in screen pixels, so it is asked at the pointer's own screen point.
    private int LinkUnderPointer(UiRichText label) => label.LinkIndexAt(Engine.Input.X, Engine.Input.Y);
}
