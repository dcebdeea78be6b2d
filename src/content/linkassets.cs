using System.Globalization;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Components;

/// <summary>
/// One credits section, chosen by its object's name ("partner", "ui", "3D", "sound"). Before its first frame
/// the entry shows the first credit of its list and is copied once for every further credit, each copy placed
/// directly after the entry, so the list reads entry, last, ..., second. An empty list hides the entry and the
/// two objects before it (its heading and spacer). The partner section always shows the studio first.
/// A click opens the entry's own address.
/// </summary>
public sealed class linkassets : Component, IUiPointerClick
{
    public string link = "";
    /// <summary>The studio's name (and its web domain in parentheses, once it has one), shown as the partner section's first entry.</summary>
    public string studio = "Studio Ceria";
    /// <summary>The studio's web address, opened by that entry; empty while the studio has none.</summary>
    public string studiolink = "";

    public void setlink(string link) => this.link = link ?? "";

    public void OnUiPointerClick() => Engine.OpenUrl(link ?? "");

    protected override void OnStart()
    {
        var go = SceneObject;
        bool partner = go.Name == "partner";
        if (!partner && go.Name is not ("ui" or "3D" or "sound")) return;
        var config = app_config.Find(Engine);
        if (config == null) return;
        var (texts, links) = go.Name switch
        {
            "partner" => (config.tekspartner, config.linkpartner),
            "ui" => (config.teksuiasset, config.linkuiasset),
            "3D" => (config.teks3dasset, config.link3dasset),
            _ => (config.teksmusicasset, config.linkmusicasset),
        };
        texts ??= new();
        links ??= new();

        if (texts.Count > 0)
        {
            Fill(go, this, texts[0], LinkAt(links, 0));
            for (int j = 1; j < texts.Count; j++)
            {
                var copy = Engine.Copy(go, go);
                copy.SetParent(go.Parent, keepWorld: true);
                copy.SiblingIndex = go.SiblingIndex + 1;
                copy.Name = go.Name + (j + 1).ToString(CultureInfo.InvariantCulture);
                Fill(copy, copy.GetComponent<linkassets>(), texts[j], LinkAt(links, j));
            }
        }
        else
        {
            int index = go.SiblingIndex;
            var siblings = go.Parent?.Children ?? go.Scene.Roots;
            go.Active = false;
            // Fewer than two objects before the entry: only those there are hidden.
            if (index - 1 >= 0) siblings[index - 1].Active = false;
            if (index - 2 >= 0) siblings[index - 2].Active = false;
        }

        if (partner) Fill(go, this, studio ?? "", studiolink ?? "");
    }

    // A credit without its address is still listed; clicking it opens nothing.
    private static string LinkAt(List<string> links, int i) => i < links.Count ? links[i] ?? "" : "";

    private static void Fill(SceneObject entry, linkassets? credit, string text, string address)
    {
        if (entry.ChildCount > 0)
        {
            var label = entry.GetChild(0).GetComponent<ITextLabel>();
            if (label != null) label.Text = text ?? "";
        }
        if (credit != null) credit.link = address;
        // A credit without an address is a plain line: no button face, and the pointer passes through it.
        var face = entry.GetComponent<UiImage>();
        if (face != null)
        {
            bool live = !string.IsNullOrEmpty(address);
            face.PointerTarget = live;
            face.Color = live ? Color4.White : Color4.Clear;
        }
    }
}
