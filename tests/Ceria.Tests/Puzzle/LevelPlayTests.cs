using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Puzzle;

public class LevelPlayTests
{
    // Touchable and drawn, apart: a hidden button that is still drawn is as wrong as one still touchable.
    private static (bool Touchable, bool Drawn) State(SceneObject button)
        => (button.GetComponent<Collider2D>()!.Enabled, button.GetComponent<SpriteRenderer>()!.Visible);

    private static readonly (bool, bool) Hidden = (false, false), Shown = (true, true);

    [Fact]
    public void A_whole_level_played_by_pointer_from_load_to_the_next_level()
    {
        var play = new Play(seed: 7, levels: new[] { "puzzle level 1", "puzzle level 2" });
        play.Settings.SetInt("skor", 40);
        play.Host.Start("puzzle level 1");
        var level = play.Level;
        var homes = level.Piece.Select(p => p.Transform.Position).ToArray();

        play.Host.Step();

        // Shuffled: the pieces hold the starting places between them, and each took its new place as home.
        var shuffled = level.Piece.Select(p => p.Transform.Position).ToArray();
        Assert.Equal(homes.OrderBy(v => v.X), shuffled.OrderBy(v => v.X));
        Assert.NotEqual(homes, shuffled);
        for (int i = 0; i < 3; i++) Assert.Equal(level.Piece[i].Transform.LocalPosition, level.Drag[i].Trans);
        Assert.Equal(Hidden, State(level.Next));
        Assert.Equal(Hidden, State(level.Replay));

        // The hidden next-level button cannot be touched.
        play.Tap(play.ScreenOf(Level.NextAt));
        Assert.Equal("puzzle level 1", play.Engine.CurrentSceneName);

        // Released over another piece's slot: back home with the return sound; that slot stays empty.
        play.DragOnto(level.Piece[0], level.Slot[1]);
        Assert.Equal(1, play.Sounds.Count("kembali"));
        Assert.Equal(0, level.Slot[1].ChildCount);
        play.Host.Step(60);
        VecAssert.NearXY(shuffled[0], level.Piece[0].Transform.Position, 1e-3f);
        VecAssert.NearXY(Vec3.One, level.Piece[0].Transform.LocalScale, 1e-3f);

        // Released over its own slot: becomes the slot's child, the hint goes, the success sound plays.
        play.DragOnto(level.Piece[0], level.Slot[0]);
        Assert.Same(level.Slot[0], level.Piece[0].Parent);
        Assert.Equal("", level.Slot[0].GetComponent<TextRenderer>()!.Text);
        Assert.Equal(1, play.Sounds.Count("benar"));
        play.Host.Step(30);
        var placed = level.Piece[0].Transform.Position;
        VecAssert.NearXY(new Vec3(Level.SlotX(0), 2.1f, 0), placed, 1e-3f);
        Assert.Equal(-1f, placed.Z, 4);

        // Tapped after placement: the success sound again, and the piece stays on its slot.
        play.Tap(level.Piece[0]);
        play.Host.Step(30);
        Assert.Equal(2, play.Sounds.Count("benar"));
        Assert.Same(level.Slot[0], level.Piece[0].Parent);
        VecAssert.NearXY(placed, level.Piece[0].Transform.Position, 1e-3f);
        Assert.False(level.Selesai.Active);

        play.DragOnto(level.Piece[1], level.Slot[1]);
        play.DragOnto(level.Piece[2], level.Slot[2]);

        // Complete in the frame of the last release, before the piece has glided onto its slot.
        Assert.True(level.Selesai.Active);
        Assert.False(level.Game.Active);
        play.Host.Step();
        Assert.Equal("50", level.SkorObj.GetComponent<TextRenderer>()!.Text);
        Assert.Equal(50, play.Settings.GetInt("skor"));
        Assert.Equal(1, play.Settings.GetInt("level 2"));
        Assert.Equal(Shown, State(level.Next));
        Assert.Equal(Shown, State(level.Replay));
        Assert.Equal(Level.ReplayAt, level.Replay.Transform.LocalPosition);

        // The countdown stopped with the play area.
        var clockAfter = level.ClockText;
        play.Host.Step(120);
        Assert.Equal(clockAfter, level.ClockText);

        play.Tap(level.Next);
        Assert.Equal("puzzle level 2", play.Engine.CurrentSceneName);
        Assert.NotSame(level, play.Level);
        Assert.Equal(50, play.Settings.GetInt("skor"));
    }

    [Fact]
    public void Running_out_of_time_moves_the_replay_button_left_and_replay_starts_the_level_over()
    {
        var play = new Play(seed: 3);
        play.Host.Start("puzzle level 1");
        var level = play.Level;
        play.Host.StepSeconds(59);
        Assert.False(level.WaktuHabis.Active);
        Assert.Equal(Hidden, State(level.Replay));
        play.DragOnto(level.Piece[0], level.Slot[0]);

        play.Host.StepSeconds(3);
        Assert.True(level.WaktuHabis.Active);
        Assert.False(level.Game.Active);
        Assert.Equal("00 : 00", level.ClockText);
        Assert.Equal(Shown, State(level.Replay));
        Assert.Equal(Hidden, State(level.Next));
        Assert.Equal(new Vec3(-4.21f, Level.ReplayAt.Y, Level.ReplayAt.Z), level.Replay.Transform.LocalPosition);
        Assert.Equal(0, play.Settings.GetInt("skor"));
        Assert.Equal(0, play.Settings.GetInt("level 2"));

        play.Tap(level.Replay);
        Assert.Equal("puzzle level 1", play.Engine.CurrentSceneName);
        var again = play.Level;
        Assert.NotSame(level, again);
        Assert.True(again.Game.ActiveInScene);
        Assert.Equal(0, again.Slot[0].ChildCount);
        play.Host.Step();
        Assert.Equal("01 : 00", again.ClockText);
    }
}
