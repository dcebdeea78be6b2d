using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

/// <summary>The shipped level menu with no progress: no point of a locked level's button reaches the button.</summary>
public class LockedLevelTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    public void No_pixel_of_a_locked_level_button_opens_the_level(int width, int height)
    {
        var host = new HeadlessHost(new MemorySettingsStore(), screen: new FixedScreen(width, height));
        SceneFolder.RegisterAll(host.Engine, Path.Combine(RepoPaths.Root, "content"), GameSetup.ComponentAssemblies());
        Assert.True(host.Start("pilih level"));
        host.Step();
        var cam = host.Engine.Cameras.Main!;
        int buttons = 0;
        foreach (var entry in host.Engine.CurrentScene.FindByPath("/level")!.Children)
        {
            if (entry.GetComponent<open_scene>() == null) continue;
            buttons++;
            cam.ColliderOnScreen(entry.GetComponent<Collider2D>()!, out float left, out float top, out float w, out float h);
            float right = left + w, bottom = top + h;
            // The tree does not change between probes: it is put in drawing order once, by the first.
            Assert.NotSame(entry, host.Engine.Pointer.HitWorld(left, top)?.SceneObject);
            void Probe(float x, float y) => Assert.NotSame(entry, host.Engine.Pointer.HitWorldAsRanked(x, y)?.SceneObject);
            // A grid inside, and a band two pixels wide along each edge, where a cover that falls just short
            // lets a press through. The colliders are rectangles, so a shortfall runs along a whole edge or sits
            // in a corner: every half pixel along each edge, corners included, at nine depths across it.
            for (float x = left; x <= right; x += 4)
                for (float y = top; y <= bottom; y += 4) Probe(x, y);
            int steps = (int)MathF.Ceiling(2 * MathF.Max(right - left, bottom - top));
            for (int i = 0; i <= steps; i++)
                for (float across = -1; across <= 1; across += 0.25f)
                {
                    float along = (float)i / steps;
                    float x = left + (right - left) * along, y = top + (bottom - top) * along;
                    Probe(x, top + across);
                    Probe(x, bottom + across);
                    Probe(left + across, y);
                    Probe(right + across, y);
                }
        }
        // The first page's buttons; the other pages' are switched off until their page is turned.
        Assert.True(buttons >= 20, $"{buttons} level buttons");

        // The press the hostile run found, now on the padlock.
        host.Input.MoveTo(1115.2f * width / 1600, 375.8f * height / 900);
        host.Input.Press();
        host.Step();
        host.Input.Release();
        host.Step(3);
        Assert.Equal("pilih level", host.Engine.CurrentSceneName);
    }
}
