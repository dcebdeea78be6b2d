/*
 * Checks how link buttons, credits rows and rich-text links get their address and open it, by
 * building small scenes in memory and reading back what the host recorded. Config supplies the
 * address store, and each test sets up its objects inside a scene builder, steps the host so the
 * components react, then presses, taps or moves the pointer. Credits and Rich build the scenes for
 * credits sections and rich text, while On, MoveTo and C serve the hover tests. Results are read
 * from OpenedUrls, from ParentsGate.Asked and from the text or active state of the objects.
 */
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Content;

public class LinksAndCreditsTests
{
    /// <summary>
    /// Own is the address the scene itself puts on a component; the other three come only from the
    /// store. Because all four differ, the opened address shows which source was used.
    /// </summary>
    private const string Rating = "https://example.org/nilai", More = "https://example.org/lainnya", Web = "https://example.org/", Own = "https://example.org/tombol";

    /// <summary>
    /// Text and link lists pair up by index. Index 0 of the partner lists is never expected on
    /// screen, because the studio's own text and link take that row. The 3D lists are empty so that
    /// one section has nothing to show.
    /// </summary>
    private static app_config Config(Scene s) => (app_config)s.CreateObject(app_config.ObjectName).AddComponent(new app_config
    {
        linkrating = Rating,
        linkmoregame = More,
        linkweb = Web,
        tekspartner = new() { "(tidak tampil)", "Mitra Satu", "Mitra Dua" },
        linkpartner = new() { "https://example.org/p0", "https://example.org/p1", "https://example.org/p2" },
        teksuiasset = new() { "Ikon A", "Ikon B", "Ikon C" },
        linkuiasset = new() { "https://example.org/u0", "https://example.org/u1", "https://example.org/u2" },
        teks3dasset = new(),
        link3dasset = new(),
        teksmusicasset = new() { "Lagu A" },
        linkmusicasset = new() { "https://example.org/m0" },
    });

    /// <summary>
    /// A store address is taken only when the object's name matches exactly: a capital letter or a
    /// doubled space is enough to leave the button with Own.
    /// </summary>
    [Theory]
    [InlineData("review", true, Rating)]
    [InlineData("rate", true, Rating)]
    [InlineData("more game", true, More)]
    [InlineData("more apps", true, More)]
    [InlineData("web", true, Web)]
    [InlineData("Rate", true, Own)]       // names compare exactly
    [InlineData("more  apps", true, Own)]
    [InlineData("tombol", true, Own)]
    [InlineData("web", false, Own)]       // no store: the scene's own address
    public void Bukalink_takes_its_address_by_name_and_opens_it_on_release(string name, bool withConfig, string opened)
    {
        var world = new Stage(s =>
        {
            if (withConfig) Config(s);
            Stage.Button(s, name).AddComponent(new bukalink { link = Own });
        });
        // One frame has to pass before the press, so that the component is running with its
        // address settled.
        world.Host.Step();
        world.Press();
        // The pointer moves between press and release, and the address is still expected to open
        // exactly once.
        world.Host.Input.MoveTo(10, 10);
        world.Release();
        Assert.Equal(new[] { opened }, world.Host.OpenedUrls);
    }

    /// <summary>
    /// Covers both ways of ending up without an address: a store name whose store entry is blank,
    /// and a button the scene gave nothing.
    /// </summary>
    [Theory]
    [InlineData("web", true)]
    [InlineData("rate", true)]
    [InlineData("more apps", true)]
    [InlineData("web", false)]      // no store, and the scene gave it no address either
    [InlineData("tombol", false)]
    public void A_link_button_left_without_an_address_hides(string name, bool store)
    {
        SceneObject button = null!;
        var world = new Stage(s =>
        {
            if (store)
            {
                var config = Config(s);
                config.linkweb = config.linkrating = config.linkmoregame = "";
            }
            button = Stage.Button(s, name);
            // In the store rows the component still carries Own, so a hidden button proves that
            // Own is not used as a fallback for a name the store serves.
            button.AddComponent(new bukalink { link = store ? Own : "" });
        });
        world.Host.Step();
        Assert.False(button.Active);
        // Tapping where the button was must neither open an address nor reach the parents' gate.
        world.Tap();
        Assert.Empty(world.Host.OpenedUrls);
        Assert.Empty(world.Host.ParentsGate.Asked);
    }

    [Fact]
    public void Bukalink_on_an_interface_element_opens_on_its_release()
    {
        var host = Stage.Start(s =>
        {
            Config(s);
            var button = Stage.Box(s, Stage.Canvas(s), "more apps", 0, 0, 200, 100);
            button.AddComponent<UiImage>();
            // No link is set here, so the opened address can only have come from the store,
            // through the object's name "more apps".
            button.AddComponent<bukalink>();
        });
        Stage.Tap(host, 640, 360);
        Assert.Equal(new[] { More }, host.OpenedUrls);
    }

    [Fact]
    public void The_store_outlives_its_scene_and_serves_the_next_one()
    {
        bukalink later = null!;
        var host = new HeadlessHost();
        host.Register("loading", s => Config(s));
        // This builder runs when "menu" is loaded, so later stays null until then. The scene adds
        // no store, which means Web can only come from the one created in "loading".
        host.Register("menu", s => later = (bukalink)s.CreateObject("web").AddComponent(new bukalink { link = Own }));
        Assert.True(host.Start("loading"));
        host.Step();
        host.Engine.LoadScene("menu");
        host.Step(2);
        Assert.Equal(Web, later.link);
        // The store survives the scene change because its object lives in the engine's keep-alive
        // scene and not in "loading".
        Assert.Same(host.Engine.KeepAliveScene, host.Engine.Find(app_config.ObjectName)!.Scene);
    }

    /// <summary>
    /// A list holding <paramref name="before"/> objects, the credits entry named <paramref name="name"/> (its first
    /// child a text label) and one object after it; returns each child of the list as "name text link", inactive ones in brackets.
    /// </summary>
    private static (List<string> list, Stage world) Credits(string name, int before = 2, Action<app_config>? change = null)
    {
        SceneObject list = null!;
        var world = new Stage(s =>
        {
            var config = Config(s);
            // The change has to be made before the frame below, in which the sections read the
            // lists.
            change?.Invoke(config);
            list = s.CreateObject("kredit");
            // The offset and the scale of 2 make a copy placed without regard to its parent land
            // somewhere visibly different.
            list.Transform.LocalPosition = new Vec3(3, 4, 0);
            list.Transform.LocalScale = new Vec3(2, 2, 1);
            // Counting down puts sebelum1 right before the entry: with before = 2 the order is
            // sebelum2, sebelum1, entry.
            for (int i = before; i > 0; i--) s.CreateObject("sebelum" + i, list);
            var entry = s.CreateObject(name, list);
            entry.Transform.LocalPosition = new Vec3(1, -2, 0);
            s.CreateObject("teks", entry).AddComponent(new UiText { text = "(isi)" });
            entry.AddComponent<UiImage>();
            // The studio fields show up only in the "partner" section; the other sections are
            // given them too and must ignore them.
            entry.AddComponent(new linkassets { link = Own, studio = "Studio Ceria (ceria.example)", studiolink = "https://ceria.example/" });
            s.CreateObject("sesudah", list);
        });
        world.Host.Step();
        // Children are read in sibling order, so the result checks where copies were inserted as
        // well as what they hold. Objects without a linkassets component give only their name.
        var rows = list.Children.Select(c =>
        {
            var credit = c.GetComponent<linkassets>();
            var row = credit == null ? c.Name : $"{c.Name} {c.GetChild(0).GetComponent<UiText>()!.Text} {credit.link}";
            return c.Active ? row : $"[{row}]";
        }).ToList();
        return (rows, world);
    }

    /// <summary>
    /// Copies are numbered from 2 and each goes directly after the entry, pushing earlier ones
    /// down: for three "ui" items, ui2 is inserted first, then ui3 before it, giving ui, ui3, ui2.
    /// An empty section hides itself and up to two objects before it, but never the one after. A
    /// name that is no section, such as "Ui" or "lain", is left alone.
    /// </summary>
    public static TheoryData<string, int, string[]> Sections => new()
    {
        { "ui", 2, new[] { "sebelum2", "sebelum1", "ui Ikon A https://example.org/u0", "ui3 Ikon C https://example.org/u2", "ui2 Ikon B https://example.org/u1", "sesudah" } },
        { "sound", 2, new[] { "sebelum2", "sebelum1", "sound Lagu A https://example.org/m0", "sesudah" } },
        { "3D", 2, new[] { "[sebelum2]", "[sebelum1]", $"[3D (isi) {Own}]", "sesudah" } },
        // Fewer than two objects before an empty section: those there are hidden.
        { "3D", 1, new[] { "[sebelum1]", $"[3D (isi) {Own}]", "sesudah" } },
        { "3D", 0, new[] { $"[3D (isi) {Own}]", "sesudah" } },
        { "partner", 2, new[] { "sebelum2", "sebelum1", "partner Studio Ceria (ceria.example) https://ceria.example/", "partner3 Mitra Dua https://example.org/p2", "partner2 Mitra Satu https://example.org/p1", "sesudah" } },
        { "Ui", 2, new[] { "sebelum2", "sebelum1", $"Ui (isi) {Own}", "sesudah" } },
        { "lain", 2, new[] { "sebelum2", "sebelum1", $"lain (isi) {Own}", "sesudah" } },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_credits_section_fills_copies_after_itself_or_hides_itself_when_empty(string name, int before, string[] expected)
    {
        Assert.Equal(expected, Credits(name, before).list);
    }

    /// <summary>
    /// The row for one partner leaves out the two objects before the entry, which the assertion
    /// puts in front. The row for none lists them in brackets because the empty section hides them,
    /// and its hidden entry still carries the studio's text and link.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "partner Studio Ceria (ceria.example) https://ceria.example/", "sesudah" })]
    [InlineData(0, new[] { "[sebelum2]", "[sebelum1]", "[partner Studio Ceria (ceria.example) https://ceria.example/]", "sesudah" })]
    public void The_partner_section_always_starts_with_the_studio_and_hides_with_an_empty_list(int partners, string[] expected)
    {
        var (list, _) = Credits("partner", change: c =>
        {
            // Both lists are cut to the same length so that their indexes keep matching. With one
            // partner, only the index replaced by the studio is left, so no copy is made.
            c.tekspartner = c.tekspartner.Take(partners).ToList();
            c.linkpartner = c.linkpartner.Take(partners).ToList();
        });
        Assert.Equal(partners == 1 ? new[] { "sebelum2", "sebelum1" }.Concat(expected) : expected, list);
    }

    [Fact]
    public void Each_copy_of_a_credit_keeps_the_screen_place_it_was_made_at_under_the_entry_when_moved_beside_it()
    {
        var (_, world) = Credits("ui");
        var entry = world.Engine.Find("ui")!;
        // The entry's local position is applied a second time, as for a child of the entry holding
        // the same local position. The list at (3, 4) with scale 2 puts the entry at (3 + 2, 4 -
        // 4) = (5, 0), and transforming (1, -2) from there gives (7, -4).
        var madeAt = entry.Transform.TransformPoint(entry.Transform.LocalPosition);
        foreach (var copy in new[] { "ui2", "ui3" }.Select(n => world.Engine.Find(n)!))
        {
            Assert.Same(entry.Parent, copy.Parent);
            VecAssert.Near(madeAt, copy.Transform.Position);
            VecAssert.Near(new Vec3(2, 2, 1), copy.Transform.WorldScale);
        }
    }

    [Fact]
    public void A_credit_without_an_address_is_listed_and_its_click_opens_nothing()
    {
        // Three texts now face a single link, so the rows at index 1 and 2 have no partner in the
        // link list. They must still be listed; the space at the end of their expected rows comes
        // from the row format.
        var (list, world) = Credits("ui", change: c => c.linkuiasset = new() { "https://example.org/u0" });
        Assert.Equal(new[] { "sebelum2", "sebelum1", "ui Ikon A https://example.org/u0", "ui3 Ikon C ", "ui2 Ikon B ", "sesudah" }, list);
        // Only the row with an address looks and reacts like a button.
        Assert.Equal(new[] { true, false, false }, new[] { "ui", "ui3", "ui2" }.Select(n => world.Engine.Find(n)!.GetComponent<UiImage>()!.PointerTarget));
        // The handler is called directly, bypassing the pointer, so the row itself must refuse to
        // open and must not ask the parents' gate. The single question counted below belongs to
        // "ui".
        world.Engine.Find("ui3")!.GetComponent<linkassets>()!.OnUiPointerClick();
        world.Engine.Find("ui")!.GetComponent<linkassets>()!.OnUiPointerClick();
        Assert.Equal(new[] { "https://example.org/u0" }, world.Host.OpenedUrls);
        Assert.Single(world.Host.ParentsGate.Asked);
    }

    [Fact]
    public void A_credit_click_opens_its_address_and_setlink_changes_it()
    {
        // "lain" is not a section name, so the credit keeps Own until setlink replaces it.
        var (_, world) = Credits("lain");
        var credit = world.Engine.Find("lain")!.GetComponent<linkassets>()!;
        credit.OnUiPointerClick();
        credit.setlink("https://example.org/baru");
        credit.OnUiPointerClick();
        Assert.Equal(new[] { Own, "https://example.org/baru" }, world.Host.OpenedUrls);
    }

    [Fact]
    public void Without_a_store_a_section_stays_as_the_scene_made_it()
    {
        SceneObject entry = null!;
        var world = new Stage(s =>
        {
            entry = s.CreateObject("ui");
            s.CreateObject("teks", entry).AddComponent(new UiText { text = "(isi)" });
            entry.AddComponent(new linkassets { link = Own });
        });
        world.Host.Step();
        // The count of roots starting with "ui" would exceed 1 if the section had made copies
        // beside its entry.
        Assert.Equal(("(isi)", Own, 1), (entry.GetChild(0).GetComponent<UiText>()!.Text, entry.GetComponent<linkassets>()!.link, world.Engine.CurrentScene.Roots.Count(r => r.Name.StartsWith("ui"))));
    }

    // ---- rich-text links

    private const string Hover = "#ff8800";

    private static (HeadlessHost host, UiRichText label) Rich(string text)
    {
        UiRichText label = null!;
        var host = Stage.Start(s =>
        {
            var go = Stage.Box(s, Stage.Canvas(s), "teks", 0, 0, 1200, 80);
            // Wrapping and shrinking are off so that colour tags added on hover cannot reflow or
            // resize the text under the pointer.
            label = (UiRichText)go.AddComponent(new UiRichText { text = text, FontSize = 32, Wrap = false, ShrinkToFit = false });
            go.AddComponent(new openHyperlink { hovercolor = Hover });
        });
        return (host, label);
    }

    /// <summary>A screen point on link <paramref name="index"/>, found by scanning the label.</summary>
    private static (float X, float Y) On(UiRichText label, int index)
    {
        // Scans row by row from the top left, 2 units across and 4 down, and returns the first
        // point that hits the link. A link that is not laid out throws, so a test cannot go on
        // with a meaningless point.
        var r = label.LaidOutRect;
        for (float y = r.Y + 1; y < r.Bottom; y += 4)
            for (float x = r.X + 1; x < r.Right; x += 2)
                if (label.LinkIndexAt(x, y) == index) return (x, y);
        throw new InvalidOperationException($"link {index} is not drawn");
    }

    /// <summary>
    /// The frame is part of the move: the label's text reacts to the pointer only when the host
    /// steps.
    /// </summary>
    private static void MoveTo(HeadlessHost host, (float X, float Y) p) { host.Input.MoveTo(p.X, p.Y); host.Step(); }

    private static string C(string v) => $"<color={Hover}>{v}</color>";

    [Fact]
    public void Every_occurrence_of_the_hovered_links_text_is_coloured_and_leaving_restores_the_text()
    {
        // The word "situs" stands once inside the link and once in plain text, and hovering
        // colours both.
        const string text = "Kunjungi <link=https://example.org/a>situs</link> kami; situs ini aman";
        var (host, label) = Rich(text);
        MoveTo(host, On(label, 0));
        Assert.Equal($"Kunjungi <link=https://example.org/a>{C("situs")}</link> kami; {C("situs")} ini aman", label.Text);
        MoveTo(host, (5, 5));
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void A_link_whose_address_holds_its_text_stays_a_link_while_the_pointer_rests_on_it()
    {
        // The address contains the visible text, so a replacement that also touched the tag would
        // break the link's id.
        const string text = "Lihat <link=https://openmoji.org/>openmoji.org</link> ya";
        var (host, label) = Rich(text);
        var on = On(label, 0);
        // Resting for several frames shows that the colour is applied once and not wrapped again
        // around text already coloured.
        for (int frame = 0; frame < 4; frame++)
        {
            MoveTo(host, on);
            Assert.Equal($"Lihat <link=https://openmoji.org/>{C("openmoji.org")}</link> ya", label.Text);
            Assert.Equal(("https://openmoji.org/", "openmoji.org"), (label.Links.Single().Id, label.Links[0].Text));
        }
        MoveTo(host, (5, 5));
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Moving_from_one_link_straight_to_another_keeps_the_first_coloured_until_all_links_are_left()
    {
        const string text = "<link=https://example.org/a>satu</link> dan <link=https://example.org/b>dua</link>";
        var (host, label) = Rich(text);
        var first = On(label, 0);
        var second = On(label, 1);
        MoveTo(host, first);
        var coloured = label.Text;
        Assert.Contains(C("satu"), coloured);
        MoveTo(host, second);
        // Going straight from link to link changes nothing: "satu" stays coloured and "dua" plain.
        // Only after a frame off all links does hovering the second one colour it.
        Assert.Equal(coloured, label.Text);
        MoveTo(host, (5, 5));
        MoveTo(host, second);
        Assert.Equal($"<link=https://example.org/a>satu</link> dan <link=https://example.org/b>{C("dua")}</link>", label.Text);
    }

    [Fact]
    public void Leaving_a_link_undoes_changes_made_to_the_text_after_creation()
    {
        var (host, label) = Rich("<link=https://example.org/a>satu</link>");
        var on = On(label, 0);
        // The text is changed after the component was created, and leaving the link brings back
        // the creation text, so " diubah" is lost. The link still begins the label, so the point
        // found earlier still hits it.
        label.Text = "<link=https://example.org/a>satu</link> diubah";
        MoveTo(host, on);
        MoveTo(host, (5, 5));
        Assert.Equal("<link=https://example.org/a>satu</link>", label.Text);
        // Off every link and not hovering: frames leave the text alone.
        label.Text = "diubah lagi";
        host.Step(2);
        Assert.Equal("diubah lagi", label.Text);
    }

    [Fact]
    public void A_primary_click_on_a_link_opens_its_id_and_a_secondary_click_or_a_click_beside_links_does_nothing()
    {
        var (host, label) = Rich("Baca <link=https://example.org/cerita>cerita</link> lain");
        var on = On(label, 0);
        host.Input.MoveTo(on.X, on.Y);
        // The pointer is on the link here, so only the kind of click can explain why nothing
        // opens.
        host.Input.SecondaryClick();
        host.Step();
        Assert.Empty(host.OpenedUrls);
        Assert.Empty(host.ParentsGate.Asked);
        var r = label.LaidOutRect;
        // A primary tap inside the label but off the link separates hitting the label from hitting
        // a link.
        Stage.Tap(host, r.X + 2, r.Y + r.H / 2);
        Assert.Empty(host.OpenedUrls);
        Stage.Tap(host, on.X, on.Y);
        Assert.Equal(new[] { "https://example.org/cerita" }, host.OpenedUrls);
    }

    [Fact]
    public void Steady_frames_on_or_off_a_link_allocate_nothing()
    {
        var (host, label) = Rich("Kunjungi <link=https://example.org/a>situs</link> kami");
        foreach (var at in new[] { On(label, 0), (5f, 5f) })
        {
            // The move and two more frames let the hover change finish, since building the new
            // text may allocate. Only the 50 steady frames after it are measured, and they must
            // add exactly 0 bytes on this thread.
            MoveTo(host, at);
            host.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(50);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void A_secondary_click_does_not_press_interface_buttons()
    {
        int clicks = 0;
        var host = Stage.Start(s =>
        {
            var go = Stage.Box(s, Stage.Canvas(s), "tombol", 0, 0, 200, 100);
            var button = go.AddComponent<UiButton>();
            button.OnClick.Add(() => clicks++, button);
        });
        host.Input.MoveTo(640, 360);
        host.Input.SecondaryClick();
        host.Step();
        Assert.Equal(0, clicks);
        // The primary tap at the same point proves the button can be reached there, so the zero
        // above is not a missed click.
        Stage.Tap(host, 640, 360);
        Assert.Equal(1, clicks);
    }
}
