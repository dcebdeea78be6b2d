/*
 * Checks three content components: materi, which treats its object's children as pages,
 * random_feed, which picks a sprite by a random draw, and profil, which resets its child views.
 * Open builds a book with its label and two buttons, steps one frame and returns the parts as a
 * Material. Feed builds a sprite object whose draws come from the random source passed in. Page
 * tests step the host before reading the label and buttons, while the feed and profil tests switch
 * an object off and on and read the result without a frame.
 */
using Ceria.Components;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

public class PagedMaterialTests
{
    /// <summary>
    /// The fields are filled inside the scene builder in Open and must not be read before it has
    /// run.
    /// </summary>
    private sealed class Material
    {
        public Stage World = null!;
        public materi Pages = null!;
        public SceneObject Book = null!;
        public UiText Label = null!;
        public UiButton Next = null!, Previous = null!;

        /// <summary>
        /// Single throws when no page or more than one is active, so each read also checks that
        /// exactly one page is showing.
        /// </summary>
        public int Shown => Enumerable.Range(0, Book.ChildCount).Single(i => Book.GetChild(i).Active);
        public (string, bool, bool) State() => (Label.Text, Previous.Interactable, Next.Interactable);
    }

    private static Material Open(int pages, int? halaman = null, bool label = true)
    {
        var settings = new MemorySettingsStore();
        // The page has to be stored before the stage is built, because materi picks its opening
        // page from the settings. With halaman null nothing is stored.
        if (halaman is int h) settings.SetInt(SettingsKeys.Halaman, h);
        var m = new Material();
        m.World = new Stage(s =>
        {
            m.Label = s.CreateObject("nomor").AddComponent<UiText>();
            m.Next = s.CreateObject("kanan").AddComponent<UiButton>();
            m.Previous = s.CreateObject("kiri").AddComponent<UiButton>();
            m.Book = s.CreateObject("materi");
            for (int i = 0; i < pages; i++) s.CreateObject("halaman " + i, m.Book);
            // The pages are created before the component is added. Without a label, materi gets
            // null for nomor, while m.Label still exists in the scene and can show that nothing
            // wrote to it.
            m.Pages = (materi)m.Book.AddComponent(new materi { nomor = label ? m.Label : null, kanan = m.Next, kiri = m.Previous });
        }, settings: settings);
        m.World.Host.Step();
        return m;
    }

    /// <summary>
    /// The stored page counts from 0 and the label from 1, so a stored 2 of 5 reads "3 / 5".
    /// Previous is off on the first page and Next on the last, so a single page has both off.
    /// </summary>
    [Theory]
    [InlineData(1, null, 0, "1 / 1", false, false)]
    [InlineData(5, null, 0, "1 / 5", false, true)]
    [InlineData(5, 2, 2, "3 / 5", true, true)]
    [InlineData(5, 4, 4, "5 / 5", true, false)]
    [InlineData(5, 5, 0, "1 / 5", false, true)]    // stored page past the end: the first
    [InlineData(5, 99, 0, "1 / 5", false, true)]
    [InlineData(5, -1, 0, "1 / 5", false, true)]   // negative stored page: the first as well
    [InlineData(5, int.MinValue, 0, "1 / 5", false, true)]
    public void Opens_on_the_stored_page_with_label_and_buttons(int pages, int? halaman, int shown, string label, bool previous, bool next)
    {
        var m = Open(pages, halaman);
        Assert.Equal(shown, m.Shown);
        Assert.Equal((label, previous, next), m.State());
    }

    /// <summary>
    /// Steps add to the current index, and any result outside the pages becomes 0 in both
    /// directions. For example, 1 then -5 goes 0, 1, -4 and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1 }, 2)]           // through the pages
    [InlineData(3, new[] { 1, 1, 1 }, 0)]        // a step past the last page lands on the first
    [InlineData(3, new[] { 3 }, 0)]              // index 3 is not below 3
    [InlineData(3, new[] { 2, -1 }, 1)]
    [InlineData(3, new[] { -1 }, 0)]             // below the first page: the first, not the last
    [InlineData(3, new[] { 1, -5 }, 0)]
    [InlineData(3, new[] { int.MaxValue }, 0)]   // no overflow into a negative index
    public void Steps_keep_the_index_on_a_page(int pages, int[] steps, int shown)
    {
        var m = Open(pages);
        // The steps run back to back with no frame between them, so each must build on the index
        // left by the one before. The label and buttons are checked only after the frame that
        // follows.
        foreach (var a in steps) m.Pages.set_halaman(a);
        m.World.Host.Step();
        Assert.Equal(shown, m.Shown);
        Assert.Equal($"{shown + 1} / {pages}", m.Label.Text);
        Assert.Equal((shown != 0, shown != pages - 1), (m.Previous.Interactable, m.Next.Interactable));
    }

    [Fact]
    public void Bound_buttons_turn_pages_and_the_refresh_follows_a_change_in_pages_at_the_next_frame()
    {
        var m = Open(3);
        m.Next.OnClick.Add(() => m.Pages.set_halaman(1), m.Pages, "set_halaman");
        m.Previous.OnClick.Add(() => m.Pages.set_halaman(-1), m.Pages, "set_halaman");
        m.Next.OnUiPointerClick();
        m.Next.OnUiPointerClick();
        // This frame refreshes the buttons and switches Next off on the last page. Without it the
        // next click would still count and wrap round to the first page.
        m.World.Host.Step();
        Assert.Equal(("3 / 3", true, false), m.State());
        m.Next.OnUiPointerClick();                     // not interactable on the last page
        m.Previous.OnUiPointerClick();
        m.World.Host.Step();
        Assert.Equal(("2 / 3", true, true), m.State());

        // The new page is created inactive so that only one page stays active. The total is
        // expected to follow the child count, from 3 to 4.
        m.World.Engine.CreateObject("halaman baru", m.Book, active: false);
        m.World.Host.Step();
        Assert.Equal("2 / 4", m.Label.Text);
        // Whatever else writes the label is overwritten at the next frame.
        m.Label.Text = "x";
        m.World.Host.Step();
        Assert.Equal("2 / 4", m.Label.Text);
    }

    [Fact]
    public void Without_a_label_pages_and_buttons_still_work()
    {
        // The label stays in the scene but is not handed to materi, so its text must remain
        // untouched while the page and buttons change.
        var m = Open(2, label: false);
        m.Pages.set_halaman(1);
        m.World.Host.Step();
        Assert.Equal(1, m.Shown);
        Assert.Equal(("", true, false), m.State());
    }

    [Fact]
    public void A_steady_page_writes_the_label_without_allocating()
    {
        var m = Open(12);
        m.Pages.set_halaman(2);
        m.World.Host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly so that only the page refresh is measured and not the rest of
        // a frame. The three frames before it let the page change settle first.
        for (int i = 0; i < 50; i++) m.Pages.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("3 / 12", m.Label.Text);
    }

    /// <summary>Returns the given draws in turn.</summary>
    private sealed class Draws(params float[] values) : IRandomSource
    {
        /// <summary>
        /// Advances with each draw and wraps by the array's length, so a single value is returned
        /// for every draw.
        /// </summary>
        private int _next;
        public float Range(float min, float max)
        {
            // The bounds are checked inside the draw, so a component asking for another range
            // fails here and not through a puzzling picture.
            Assert.Equal((0f, 1.4f), (min, max));
            return values[_next++ % values.Length];
        }
        public int Range(int min, int maxExclusive) => min;
    }

    private static (Stage world, SceneObject feed, SpriteRenderer renderer, Sprite[] pictures) Feed(IRandomSource random, int count = 3)
    {
        SceneObject feed = null!;
        SpriteRenderer renderer = null!;
        var pictures = Enumerable.Range(0, count).Select(i => Sprite.Image($"images/gambar{i}.png")).ToArray();
        var world = new Stage(s =>
        {
            feed = s.CreateObject("feed");
            renderer = feed.AddComponent<SpriteRenderer>();
            // ToList gives the component its own list, while the returned array stays as the
            // reference for finding a sprite's index.
            feed.AddComponent(new random_feed { gambar = pictures.ToList() });
        }, random: random);
        return (world, feed, renderer, pictures);
    }

    [Fact]
    public void Random_feed_truncates_draws_from_0_to_1_4_and_draws_anew_each_time_it_is_shown()
    {
        var (_, feed, renderer, pictures) = Feed(new Draws(0f, 0.9999f, 1.0f, 1.4f));
        // The first picture is read without stepping a frame, so it must already be drawn when the
        // scene starts. The draws 0, 0.9999, 1.0 and 1.4 truncate to 0, 0, 1 and 1.
        var shown = new List<int> { Array.IndexOf(pictures, renderer.Sprite) };
        for (int i = 0; i < 3; i++)
        {
            feed.Active = false;
            feed.Active = true;
            shown.Add(Array.IndexOf(pictures, renderer.Sprite));
        }
        Assert.Equal(new[] { 0, 0, 1, 1 }, shown);
    }

    [Fact]
    public void Random_feed_with_three_pictures_never_shows_the_third_over_a_seeded_draw()
    {
        var (_, feed, renderer, pictures) = Feed(new SystemRandomSource(seed: 20));
        var counts = new int[3];
        for (int i = 0; i < 7000; i++)
        {
            feed.Active = false;
            feed.Active = true;
            counts[Array.IndexOf(pictures, renderer.Sprite)]++;
        }
        Assert.Equal(0, counts[2]);
        // Index 0 covers 1.0 of the 1.4 range, so about 7000 / 1.4 = 5000 of the showings are
        // expected, with 300 allowed either way. Index 2 would need a draw of at least 2, which
        // the range cannot give.
        Assert.InRange(counts[0], 4700, 5300); // about five in seven
    }

    [Fact]
    public void Random_feed_with_one_picture_shows_it_and_with_none_leaves_the_sprite()
    {
        // A draw of 1.4 truncates to 1, past the only index 0, yet the single picture must be
        // shown. With no pictures the same draw must leave the sprite unset.
        var (_, _, renderer, pictures) = Feed(new Draws(1.4f), count: 1);
        Assert.Same(pictures[0], renderer.Sprite);
        var (_, _, untouched, _) = Feed(new Draws(1.4f), count: 0);
        Assert.Null(untouched.Sprite);
    }

    [Fact]
    public void Profil_shows_child_0_hides_child_2_and_leaves_the_others_each_time_it_is_shown()
    {
        SceneObject panel = null!;
        SceneObject[] views = null!;
        new Stage(s =>
        {
            // The panel starts inactive so that the views can be arranged before profil first
            // reacts to being shown.
            panel = s.CreateObject("profil", active: false);
            views = Enumerable.Range(0, 4).Select(i => s.CreateObject("view " + i, panel)).ToArray();
            panel.AddComponent<profil>();
        });
        views[0].Active = false; views[1].Active = false; views[2].Active = true; views[3].Active = false;
        panel.Active = true;
        Assert.Equal(new[] { true, false, false, false }, views.Select(v => v.Active));

        // The second round sets views 1 and 3 on, where the first had them off. Together the
        // rounds show that both states are kept, while child 0 is turned on and child 2 off each
        // time.
        views[0].Active = false; views[1].Active = true; views[2].Active = true; views[3].Active = true;
        panel.Active = false;
        panel.Active = true;
        Assert.Equal(new[] { true, true, false, true }, views.Select(v => v.Active));
    }
}
