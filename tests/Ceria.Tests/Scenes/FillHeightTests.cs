using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Scenes;

public class FillHeightTests
{
    // A tiny scene: a camera, a loose button, a group kept whole, a play area whose piece and title move.
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public SceneObject Button = null!, Kept = null!, Area = null!, Piece = null!, Label = null!;
        public drag_obj Drag = null!;

        public Rig(int w, int h)
        {
            Host = new HeadlessHost(new MemorySettingsStore(), screen: new FixedScreen(w, h));
            Host.Register("s", s =>
            {
                var cam = s.CreateObject("kamera");
                cam.AddComponent(new Camera { OrthographicSize = 5f });
                cam.AddComponent<screen>();
                var fill = s.CreateObject("isi layar");
                var isi = new isi_tinggi();
                Button = s.CreateObject("tombol");
                Button.Transform.Position = new Vec3(-7, 4, 0);
                Kept = s.CreateObject("kertas");
                Kept.Transform.Position = new Vec3(0, -2, 0);
                Area = s.CreateObject("game");
                Area.Transform.Position = new Vec3(0, 1, 0);
                Piece = s.CreateObject("potongan", Area);
                Piece.Transform.LocalPosition = new Vec3(2, -4, 0);
                Drag = (drag_obj)Piece.AddComponent(new drag_obj());
                Label = s.CreateObject("label", Piece);
                Label.Transform.LocalPosition = new Vec3(0, -1, 0);
                isi.dalam.Add(Area);
                isi.tetap.Add(Kept);
                fill.AddComponent(isi);
            });
            Assert.True(Host.Start("s"));
            Host.Step();
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2520, 1080, 1f)]
    [InlineData(1024, 768, 6.64f / 5f)]
    [InlineData(768, 1024, 6.64f * 4f / 3f / 0.75f / 5f)]
    public void Taller_windows_spread_what_is_not_kept_about_the_camera_and_wider_ones_change_nothing(int w, int h, float k)
    {
        var rig = new Rig(w, h);
        Assert.Equal(4 * k, rig.Button.Transform.Position.Y, 3);
        Assert.Equal(-2, rig.Kept.Transform.Position.Y, 3);
        // The play area stays; its piece moves, and what the piece holds moves with it.
        Assert.Equal(1, rig.Area.Transform.Position.Y, 3);
        Assert.Equal(-3 * k, rig.Piece.Transform.Position.Y, 3);
        Assert.Equal(-1, rig.Label.Transform.LocalPosition.Y, 3);
        Assert.Equal(-7, rig.Button.Transform.Position.X, 3);
    }

    [Fact]
    public void A_resize_spreads_again_from_where_things_are_and_a_piece_keeps_its_way_home()
    {
        var rig = new Rig(1280, 720);
        Assert.Equal(new Vec3(2, -4, 0), rig.Drag.Trans);
        // The piece is placed somewhere else by the game, then the window becomes 4:3 and 16:9 again.
        rig.Piece.Transform.Position = new Vec3(2, 2, 0);
        rig.Host.Screen.Width = 1024;
        rig.Host.Screen.Height = 768;
        rig.Host.Step();
        Assert.Equal(2 * 6.64f / 5f, rig.Piece.Transform.Position.Y, 3);
        // Home, in the play area's frame: world -3 spread, less the area's own 1.
        Assert.Equal(-3 * 6.64f / 5f - 1, rig.Drag.Trans.Y, 3);
        rig.Host.Screen.Width = 1280;
        rig.Host.Screen.Height = 720;
        rig.Host.Step();
        Assert.Equal(2, rig.Piece.Transform.Position.Y, 3);
        Assert.Equal(-4, rig.Drag.Trans.Y, 3);
        Assert.Equal(4, rig.Button.Transform.Position.Y, 3);
    }
}
