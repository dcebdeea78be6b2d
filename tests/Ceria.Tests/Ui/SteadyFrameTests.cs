/*
 * Guards the interface's frame loop against managed allocations, once with a mixed screen whose
 * text stays the same and once with a label whose text keeps changing. Both tests run a local
 * Frame function twice to warm up, read the thread's allocation counter, run many more frames and
 * expect the counter not to have moved. What Frame needs is made beforehand, since anything it
 * created itself would be counted.
 */
using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_the_interface_allocates_nothing()
    {
        UiRichText rich = null!;
        UiText score = null!;
        var host = Start(s =>
        {
            var c = Canvas(s);
            Box(s, c, "bg", 0, 0, 1280, 720).AddComponent(new UiImage());
            score = (UiText)Box(s, c, "score", 0, 300, 300, 60).AddComponent(new UiText { Text = "Skor: 10 bintang untuk kamu" });
            var view = Box(s, c, "view", 0, 0, 400, 300);
            var content = Element(s, view, "content", V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 900));
            view.AddComponent(new UiScrollView { Content = content });
            rich = (UiRichText)Element(s, content, "credits", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0))
                .AddComponent(new UiRichText { Text = "Musik oleh <link=https://a.id><color=red>Studio A</color></link> dan teman-teman" });
            var b = Box(s, c, "button", 300, -300, 200, 80);
            b.AddComponent(new UiImage());
            // Disabled, so that drawing the dimmed button is measured as well.
            b.AddComponent(new UiButton { Interactable = false });
        });
        var list = new DrawList();
        var ui = host.Engine.Ui;
        // The same state is passed on every frame: a pointer held down and still over the scroll
        // view, so the held press is covered too.
        var pointer = new PointerState { X = 640, Y = 360, Down = true };

        int frame = 0;
        // The list is cleared and reused, so its storage can last from frame to frame.
        void Frame()
        {
            score.Text = score.Text;  // set every frame, unchanged
            // A pulsing label: its size changes every frame, its lines do not.
            score.SceneObject.Transform.LocalScale = new Vec3(1 + 0.01f * (frame % 5), 1 + 0.01f * (frame % 5), 1);
            frame++;
            ui.Step(pointer);
            ui.HitTest(640, 360);
            rich.LinkAt(640, 360);
            list.Clear();
            ui.CollectDraw(list);
        }

        // The first frames may allocate while caches and buffers grow. They use only the first two
        // of the five scales, so the other three are first met while counting and must cost
        // nothing either.
        Frame();
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames really drew something; an empty interface would pass the
        // check above for free.
        Assert.True(list.Count > 5);
    }

    [Fact]
    public void A_plain_label_whose_text_changes_lays_out_again_without_allocating()
    {
        UiText countdown = null!;
        var host = Start(s => countdown = (UiText)Box(s, Canvas(s), "countdown", 0, 0, 600, 60).AddComponent(new UiText()));
        var list = new DrawList();
        // A countdown's texts, made once as the ad SDK makes them: each change is a new layout.
        string[] texts = { "Tutup dalam 3 detik", "Tutup dalam 2 detik", "Tutup dalam 1 detik" };
        int frame = 0;
        void Frame()
        {
            countdown.Text = texts[frame++ % texts.Length];
            list.Clear();
            host.Engine.Ui.CollectDraw(list);
        }

        // Warming up shows two of the three texts. The third is first laid out inside the measured
        // loop, so even a text not seen before must not allocate.
        Frame();
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Frame has already moved the counter on, so the last text shown is at frame - 1: after 62
        // calls that is 61 % 3 = 1. A label that skipped the new layout would show an older text.
        Assert.Equal(texts[(frame - 1) % texts.Length], list[0].Text);
    }
}
