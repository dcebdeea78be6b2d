using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Scenes;

public class LevelButtonTests
{
    /// <summary>A level scene whose finished panel is already shown, with the next-level button at the centre of the screen.</summary>
    private static HeadlessHost LevelWithNextButton(string name, params string[] others)
    {
        var host = new Stage(s =>
        {
            s.CreateObject("selesai");
            var b = Stage.Button(s, "next");
            b.AddComponent<SpriteRenderer>();
            b.AddComponent<lanjut_level>();
        }, scene: name, frameTime: null, camera: "kamera").Host;
        foreach (var o in others) host.Register(o, s => s.CreateObject("level"));
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("puzzle level 9", "puzzle level 10")]
    [InlineData("puzzle level 09", "puzzle level 10")]
    [InlineData("puzzle level 1", "puzzle level 2")]
    [InlineData("puzzle level 3 bonus", "puzzle level 4")]
    [InlineData("puzzle level +9", "puzzle level 10")]
    [InlineData("puzzle level 2147483647", "puzzle level 2147483648")]
    [InlineData("puzzle level", null)]
    [InlineData("puzzle", null)]
    [InlineData("puzzle level x", null)]
    [InlineData("puzzle level 2.5", null)]
    [InlineData("puzzle level ", null)]
    [InlineData("puzzle level  3", null)]   // two spaces: the third word is empty
    [InlineData("puzzle level 3a", null)]
    public void Next_level_rule(string current, string? expected)
    {
        var host = LevelWithNextButton(current, expected is null ? Array.Empty<string>() : new[] { expected });
        Stage.Tap(host, Stage.CentreX, Stage.CentreY);
        Assert.Equal(expected ?? current, host.Engine.CurrentSceneName);
        // When the rule gives no name, nothing is asked of the scene loader at all.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Both_buttons_follow_the_two_panels_every_frame()
    {
        var host = new HeadlessHost();
        SceneObject selesai = null!, habis = null!, next = null!, replay = null!;
        SceneObject Button(Scene s, string name, Vec3 at)
        {
            var b = s.CreateObject(name);
            b.Transform.LocalPosition = at;
            b.AddComponent<SpriteRenderer>();
            b.AddComponent<BoxCollider2D>();
            return b;
        }
        host.Register("puzzle level 1", s =>
        {
            s.CreateObject("kamera").AddComponent<Camera>();
            selesai = s.CreateObject("selesai", active: false);
            habis = s.CreateObject("waktu habis", active: false);
            next = Button(s, "next", new Vec3(2, 1, 0));
            next.AddComponent<lanjut_level>();
            replay = Button(s, "replay", new Vec3(3, -1, -2));
            replay.AddComponent<main_lagi>();
        });
        host.Start("puzzle level 1");
        string State() => $"{Shown(next)} {Shown(replay)} {replay.Transform.LocalPosition}";

        host.Step();
        Assert.Equal("False False (3, -1, -2)", State());
        selesai.Active = true;
        host.Step();
        Assert.Equal("True True (3, -1, -2)", State());
        habis.Active = true;          // both panels: the finished one wins and the button stays put
        host.Step();
        Assert.Equal("True True (3, -1, -2)", State());
        selesai.Active = false;
        host.Step();
        Assert.Equal("False True (-4.21, -1, -2)", State());
        habis.Active = false;
        host.Step();
        Assert.Equal("False False (-4.21, -1, -2)", State());
    }

    private static bool Shown(SceneObject b) => b.GetComponent<Collider2D>()!.Enabled && b.GetComponent<SpriteRenderer>()!.Visible;
}
