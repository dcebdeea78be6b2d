/*
 * Tests small scene components: buttons that open or close a popup or quit on release, a first-run
 * notice remembered in the settings, and markers that hide an object by platform. Each test builds
 * a Stage from a scene-building delegate and steps its host so that the components start, then
 * reads the resulting state, in the button tests after a release. Popup and Release work as a pair
 * and must be given the same Via, since it decides both where the button is and how it is let go.
 * The notice tests carry state from one start to the next only through the settings store.
 */
using Ceria.Components;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Content;

public class PopupExitNoticeTests
{
    /// <summary>
    /// ColliderAway and ElementAway press the button and let go elsewhere, while Element is a plain
    /// tap on it. The first uses a world collider, the other two an interface element.
    /// </summary>
    public enum Via { ColliderAway, Element, ElementAway }

    /// <summary>A popup and a button carrying <paramref name="make"/>(popup): a world collider at the centre, or an interface element at (200, 200).</summary>
    private static (Stage world, SceneObject popup, SceneObject button) Popup(Func<SceneObject, Component> make, bool popupActive, Via via, bool buttonInPopup = false)
    {
        // Filled in by the delegate while the Stage builds its scene, so they hold real objects by
        // the time they are returned.
        SceneObject popup = null!, button = null!;
        var world = new Stage(s =>
        {
            popup = s.CreateObject("popup", active: popupActive);
            if (via is Via.Element or Via.ElementAway)
            {
                var canvas = Stage.Canvas(s);
                // The position is an offset from the screen centre with y upwards: from (640,
                // 360), -440 and 160 lead to the pixel (200, 200) that Release presses.
                button = Stage.Box(s, buttonInPopup ? popup : canvas, "tombol", -440, 160, 100, 100);
                // The popup joins the canvas here, so a button inside it is still an interface
                // element below a canvas.
                if (buttonInPopup) { popup.SetParent(canvas); }
                button.AddComponent<UiImage>();
            }
            else
            {
                button = Stage.Button(s, "tombol");
                if (buttonInPopup) button.SetParent(popup);
            }
            // The component is made inside the delegate because it needs the popup, which exists
            // only from this point on.
            button.AddComponent(make(popup));
        });
        world.Host.Step();
        return (world, popup, button);
    }

    private static void Release(Stage world, Via via)
    {
        if (via == Via.Element) { Stage.Tap(world.Host, 200, 200); return; }
        if (via == Via.ElementAway)
        {
            // Pressed on the element, let go beside it: a release, not a click.
            world.Host.Input.MoveTo(200, 200);
            world.Host.Input.Press();
            world.Host.Step();
            // The move gets a frame of its own before the release, so the pointer is already off
            // the element when it is let go.
            world.Host.Input.MoveTo(600, 500);
            world.Host.Step();
            world.Host.Input.Release();
            world.Host.Step();
            return;
        }
        world.Press();
        world.Host.Input.MoveTo(20, 20);   // slid off the button before letting go
        world.Release();
    }

    [Theory]
    [InlineData(true, false, Via.ColliderAway, true)]    // bukapopup opens
    [InlineData(true, true, Via.ColliderAway, true)]     // already open: stays open
    [InlineData(true, false, Via.Element, true)]
    [InlineData(true, false, Via.ElementAway, true)]
    [InlineData(false, true, Via.ColliderAway, false)]   // tutuppopup closes
    [InlineData(false, false, Via.ColliderAway, false)]  // already closed: stays closed
    [InlineData(false, true, Via.Element, false)]
    [InlineData(false, true, Via.ElementAway, false)]
    public void A_release_opens_or_closes_the_popup(bool open, bool popupActive, Via via, bool after)
    {
        var (world, popup, _) = Popup(p => open ? new bukapopup { obj = p } : new tutuppopup { obj = p }, popupActive, via);
        Release(world, via);
        // In each row the result follows from the component alone, whatever the popup's state
        // before: the buttons set the state and do not toggle it.
        Assert.Equal(after, popup.Active);
    }

    [Theory]
    [InlineData(Via.ColliderAway)]
    [InlineData(Via.Element)]
    public void A_close_button_inside_its_popup_hides_itself_with_it(Via via)
    {
        // The button is a child of the popup it closes, so its own release handler switches off
        // the object it lives under.
        var (world, popup, button) = Popup(p => new tutuppopup { obj = p }, popupActive: true, via, buttonInPopup: true);
        Assert.True(button.ActiveInScene);
        Release(world, via);
        Assert.False(popup.Active);
        // ActiveInScene takes the parents into account, so the button counts as hidden once its
        // popup is inactive.
        Assert.False(button.ActiveInScene);
    }

    [Theory]
    [InlineData("exitapp", true)]
    [InlineData("yes_exit", true)]
    [InlineData("exitapp", false)]
    [InlineData("yes_exit", false)]
    public void Exit_buttons_quit_on_release_or_Quit_and_say_who_asked(string type, bool byRelease)
    {
        Component exit = null!;
        var world = new Stage(s => exit = Stage.Button(s, "keluar").AddComponent(type == "exitapp" ? new exitapp() : new yes_exit()));
        world.Host.Step();
        if (byRelease)
        {
            world.Press();
            // Slides off the button while it is held; the release that follows happens elsewhere
            // and must still quit.
            world.Host.Input.MoveTo(3, 3);
            world.Host.Step();
            Assert.False(world.Engine.QuitRequested);  // a press alone never quits
            world.Release();
        }
        else if (exit is exitapp a) a.Quit();
        else ((yes_exit)exit).Quit();
        Assert.True(world.Engine.QuitRequested);
        // The reason joins the component's type name and its object's path, which tells the two
        // kinds of exit button apart.
        Assert.Equal($"{type} on '/keluar'", world.Engine.QuitReason);
        // Single also fails when one exit logs its request twice.
        Assert.Single(world.Host.Log.Lines, l => l.Contains($"Quit requested by {type} on '/keluar'"));
    }

    /// <summary>One start of a scene holding the notice, on the given store.</summary>
    private static SceneObject Notice(ISettingsStore settings)
    {
        SceneObject notice = null!;
        // Each call builds a new Stage and runs one frame, which is enough for the notice to
        // decide whether it stays visible. What it remembers lies in the store passed in.
        new Stage(s =>
        {
            notice = s.CreateObject("informasi");
            notice.AddComponent<informasi_awal>();
        }, settings: settings).Host.Step();
        return notice;
    }

    [Fact]
    public void The_first_run_notice_shows_once_over_two_runs_on_one_data_folder()
    {
        using var data = new TempFolder();
        // The inner block disposes the first store before the second one opens the same folder, as
        // ending the app and starting it again would.
        using (var first = new FileSettingsStore(data.Path, new MemoryLog()))
        {
            var notice = Notice(first);
            Assert.True(notice.Active);
            Assert.Equal(1, first.GetInt(SettingsKeys.InformasiAwal));
            // A second notice object of the same run shares the key: hidden from its first frame.
            var again = Notice(first);
            Assert.False(again.Active);
        }
        // A new store object with no memory of the first run, so the notice can be hidden only by
        // what was written to disk.
        using (var second = new FileSettingsStore(data.Path, new MemoryLog()))
        {
            var notice = Notice(second);
            Assert.False(notice.Active);
        }
        Assert.Contains("informasi_awal", File.ReadAllText(Path.Combine(data.Path, FileSettingsStore.FileName)));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]      // not written by the app: shown again
    [InlineData(1, false)]
    public void The_notice_shows_unless_the_key_is_1_and_always_stores_1(int? stored, bool shown)
    {
        var settings = new MemorySettingsStore();
        // A null row fails this pattern and leaves the key unset, which is a different case from a
        // stored 0.
        if (stored is int v) settings.SetInt(SettingsKeys.InformasiAwal, v);
        var notice = Notice(settings);
        Assert.Equal(shown, notice.Active);
        // Whatever was there before, the key ends up as 1: a stored 2 shows the notice and is then
        // overwritten.
        Assert.Equal(1, settings.GetInt(SettingsKeys.InformasiAwal));
    }

    [Theory]
    [InlineData("objandroid", true, false)]
    [InlineData("objdesktop", true, true)]
    [InlineData("objhtml", true, true)]
    [InlineData("exitdisable", true, true)]
    [InlineData("objdesktop", false, false)]
    [InlineData("exitdisable", false, false)]
    public void Platform_markers_hide_only_android_objects_before_their_first_frame(string type, bool sceneActive, bool after)
    {
        SceneObject marked = null!;
        var journal = new List<string>();
        new Stage(s =>
        {
            marked = s.CreateObject("penanda", active: sceneActive);
            marked.AddComponent(type switch
            {
                "objandroid" => new objandroid(),
                "objdesktop" => new objdesktop(),
                "objhtml" => new objhtml(),
                _ => new exitdisable(),
            });
            // The recorder sits on the marked object itself, so it would note an update if the
            // object were still active when frames run.
            marked.AddComponent(new Runtime.Recorder { Journal = journal });
        }).Host.Step(2);
        // The rows that start inactive stay inactive: a marker that does not hide its object does
        // not switch it on either.
        Assert.Equal(after, marked.Active);
        // Hidden before the first frame: the object never got an every-frame call.
        if (type == "objandroid") Assert.DoesNotContain(journal, e => e.EndsWith(":update"));
    }
}
