using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Tests.Puzzle;

public class ShuffleTests
{
    /// <summary>Hands out the given draws in order and notes the ranges asked for.</summary>
    private sealed class Draws : IRandomSource
    {
        private readonly Queue<float> _values;
        public readonly List<(float, float)> Asked = new();
        public Draws(params float[] values) { _values = new Queue<float>(values); }
        public float Range(float min, float max) { Asked.Add((min, max)); return _values.Dequeue(); }
        public int Range(int min, int maxExclusive) => throw new InvalidOperationException("integer draw");
    }

    private static (HeadlessHost, SceneObject[]) Shuffle(Draws draws, int n, int inactive = -1)
    {
        var host = new HeadlessHost(random: draws);
        var pieces = new SceneObject[n];
        host.Register("s", s =>
        {
            var parent = s.CreateObject("pieces");
            for (int i = 0; i < n; i++)
            {
                pieces[i] = s.CreateObject($"p{i}", parent, active: i != inactive);
                pieces[i].Transform.LocalPosition = new Vec3(i, 10 * i, -i);
                pieces[i].Transform.LocalScale = new Vec3(1 + i, 1, 1);
                pieces[i].AddComponent<drag_obj>();
            }
            parent.AddComponent<random_puzzle>();
        });
        host.Start("s");
        host.Step();
        return (host, pieces);
    }

    [Fact]
    public void Draws_from_zero_to_n_minus_0_6_truncates_and_redraws_used_places()
    {
        // 2.4 takes the last place; drawn again it is used, so the next draw decides; 1.999 truncates to 1.
        var draws = new Draws(2.4f, 2.4f, 0f, 1.999f);
        var (_, p) = Shuffle(draws, 3, inactive: 1);
        Assert.Equal(new Vec3(2, 20, -2), p[0].Transform.Position);
        Assert.Equal(new Vec3(0, 0, 0), p[1].Transform.Position);
        Assert.Equal(new Vec3(1, 10, -1), p[2].Transform.Position);
        Assert.All(draws.Asked, r => Assert.Equal((0f, 2.4f), r));
        Assert.Equal(4, draws.Asked.Count);
        // All active (the one hidden in the scene too), sizes untouched, and the new place is each one's home.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(p[i].Active);
            Assert.Equal(new Vec3(1 + i, 1, 1), p[i].Transform.LocalScale);
            Assert.Equal(p[i].Transform.LocalPosition, p[i].GetComponent<drag_obj>()!.Trans);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_piece_draws_nothing_and_one_piece_draws_up_to_0_4(int n)
    {
        var draws = new Draws(0.4f);
        var (_, p) = Shuffle(draws, n);
        Assert.Equal(n == 0 ? 0 : 1, draws.Asked.Count);
        if (n == 1)
        {
            Assert.Equal((0f, 1 - 0.6f), draws.Asked[0]);
            Assert.Equal(Vec3.Zero, p[0].Transform.Position);
        }
    }
}

public class CompletionTests
{
    private static (HeadlessHost host, SceneObject[] slots, SceneObject game, SceneObject selesai) Make(int slots, bool withGame = true)
    {
        var host = new HeadlessHost();
        SceneObject[] s = new SceneObject[slots];
        SceneObject game = null!, selesai = null!;
        host.Register("s", sc =>
        {
            game = sc.CreateObject("game");
            var parent = sc.CreateObject("slots");
            for (int i = 0; i < slots; i++) s[i] = sc.CreateObject($"slot {i}", parent);
            selesai = sc.CreateObject("selesai", active: false);
            parent.AddComponent(new puzzle_cek { game = withGame ? game : null, selesai = selesai });
        });
        host.Start("s");
        return (host, s, game, selesai);
    }

    [Fact]
    public void Complete_when_every_slot_holds_a_piece_however_many_one_slot_holds()
    {
        var (host, slots, game, selesai) = Make(2);
        host.Step();
        host.Engine.CreateObject("a", slots[0]);
        host.Engine.CreateObject("b", slots[0]);
        host.Step();
        Assert.False(selesai.Active);
        host.Engine.CreateObject("c", slots[1], active: false);   // an inactive child fills a slot as well
        host.Step();
        Assert.True(selesai.Active);
        Assert.False(game.Active);

        // Never hidden again, even if a slot empties.
        slots[1].GetChild(0).Remove();
        host.Step();
        Assert.Equal(0, slots[1].ChildCount);
        Assert.True(selesai.Active);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_slots_is_complete_at_the_first_frame_and_the_play_area_is_optional(bool withGame)
    {
        var (host, _, game, selesai) = Make(0, withGame);
        host.Step();
        Assert.True(selesai.Active);
        Assert.Equal(!withGame, game.Active);
    }
}
