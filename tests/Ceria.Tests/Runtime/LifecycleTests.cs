using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

public class LifecycleTests
{
    private static (HeadlessHost host, List<string> journal) Make(Action<Scene, List<string>> build)
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        host.Register("s", s => build(s, journal));
        Assert.True(host.Start("s"));
        return (host, journal);
    }

    private static Recorder Rec(SceneObject go, List<string> j) => (Recorder)go.AddComponent(new Recorder { Journal = j });

    [Fact]
    public void Inactive_parent_gets_nothing_until_activated_then_created_active_start_update()
    {
        SceneObject parent = null!;
        var (host, j) = Make((s, j) =>
        {
            parent = s.CreateObject("p", active: false);
            Rec(s.CreateObject("c", parent), j);
        });
        host.Step(2);
        Assert.Empty(j);
        parent.Active = true;
        Assert.Equal(new[] { "c:created", "c:active" }, j);
        host.Step();
        Assert.Equal(new[] { "c:created", "c:active", "c:start", "c:update" }, j);
    }

    [Fact]
    public void Deactivate_and_reactivate_fires_each_moment_once_and_start_only_once()
    {
        SceneObject a = null!;
        var (host, j) = Make((s, j) => { a = s.CreateObject("a"); Rec(a, j); });
        host.Step();
        a.Active = false;
        a.Active = false;
        host.Step();
        a.Active = true;
        a.Active = true;
        host.Step();
        Assert.Equal(new[] { "a:created", "a:active", "a:start", "a:update", "a:inactive", "a:active", "a:update" }, j);
    }

    [Fact]
    public void Deactivated_before_its_start_it_starts_only_once_active_again_and_only_once()
    {
        SceneObject b = null!;
        var (host, j) = Make((s, j) =>
        {
            b = s.CreateObject("b", active: false);
            Rec(b, j);
            Rec(s.CreateObject("a"), j).OnUpdate = r =>
            {
                // Frame 1: on and off again before the frame's starts run; frame 2: on, twice.
                if (r.Engine.Frame == 1) { b.Active = true; b.Active = false; }
                if (r.Engine.Frame == 2) { b.Active = true; b.Active = false; b.Active = true; }
            };
        });
        host.Step();
        Assert.DoesNotContain("b:start", j);
        host.Step(2);
        Assert.Equal(1, j.Count(x => x == "b:start"));
        Assert.Equal(1, j.Count(x => x == "b:update"));
    }

    [Fact]
    public void Object_activated_from_another_update_starts_at_the_end_of_that_frame_and_updates_from_the_next()
    {
        SceneObject b = null!;
        var (host, j) = Make((s, j) =>
        {
            var a = s.CreateObject("a");
            b = s.CreateObject("b", active: false);
            Rec(b, j);
            var ra = Rec(a, j);
            ra.OnUpdate = r => b.Active = true;
        });
        host.Step();
        Assert.Equal(new[] { "a:created", "a:active", "a:start", "a:update", "b:created", "b:active", "b:start" }, j);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "a:update", "b:update" }, j);
    }

    [Fact]
    public void Object_removed_mid_frame_gets_no_more_calls_and_its_children_go_with_it()
    {
        SceneObject victim = null!;
        var (host, j) = Make((s, j) =>
        {
            var killer = s.CreateObject("k");
            victim = s.CreateObject("v");
            Rec(s.CreateObject("vc", victim), j);
            Rec(victim, j);
            Rec(killer, j).OnUpdate = r => { if (r.Engine.Frame == 2) victim.Remove(); };
        });
        host.Step();
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "k:update", "v:inactive", "vc:inactive", "v:removed", "vc:removed" }, j);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "k:update" }, j);
        Assert.Null(host.Engine.Find("v"));
        Assert.True(victim.IsRemoved);
    }

    [Fact]
    public void Copy_gets_a_fresh_lifecycle_and_references_into_the_copied_tree_are_remapped()
    {
        SceneObject original = null!;
        var (host, j) = Make((s, j) =>
        {
            original = s.CreateObject("o");
            var child = s.CreateObject("oc", original);
            var r = Rec(original, j);
            r.Tag = "orig";
            r.Target = child;
        });
        host.Step();
        j.Clear();
        var copy = host.Engine.Copy(original);
        var rc = copy.GetComponent<Recorder>()!;
        // Lists are copied, not shared: the copy keeps its own journal.
        Assert.Empty(j);
        Assert.Equal(new[] { "orig:created", "orig:active" }, rc.Journal);
        Assert.Same(copy.GetChild(0), rc.Target);
        Assert.NotSame(original.GetComponent<Recorder>(), rc);
        host.Step();
        Assert.Equal(new[] { "orig:update" }, j);
        Assert.Equal(new[] { "orig:created", "orig:active", "orig:start", "orig:update" }, rc.Journal);
    }

    [Fact]
    public void Keep_alive_object_survives_two_loads_and_the_rest_is_removed()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        SceneObject keeper = null!;
        host.Register("one", s =>
        {
            keeper = s.CreateObject("keeper");
            Rec(keeper, journal).OnStarted = r => r.Engine.KeepAlive(r.SceneObject);
            Rec(s.CreateObject("local1"), journal);
        });
        host.Register("two", s => Rec(s.CreateObject("local2"), journal));
        host.Start("one");
        host.Step();
        Assert.True(host.Engine.LoadScene("two"));
        host.Step();
        Assert.Equal("two", host.Engine.CurrentSceneName);
        Assert.True(host.Engine.LoadScene("two"));
        host.Step();
        Assert.Same(keeper, host.Engine.Find("keeper"));
        Assert.Equal(1, journal.Count(x => x == "keeper:start"));
        Assert.DoesNotContain("keeper:inactive", journal);
        Assert.Contains("local1:removed", journal);
        Assert.Equal(2, journal.Count(x => x == "local2:created"));
        Assert.Equal(1, journal.Count(x => x == "local2:removed"));
    }

    [Fact]
    public void Loads_with_no_frame_between_let_the_old_scenes_go_and_only_the_last_one_starts()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        host.Register("one", s => Rec(s.CreateObject("a"), journal));
        host.Register("two", s => Rec(s.CreateObject("b"), journal));
        host.Start("one");
        var first = Held(host.Engine, "a");
        Assert.True(host.Engine.LoadSceneNow("two"));
        Assert.True(host.Engine.LoadSceneNow("two"));
        // A blocking full collection frees whatever nothing reaches; nothing in this frame can, since only the
        // weak reference left the out-of-line helper. So this fails only when the engine still holds the old scene.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        Assert.False(first.IsAlive);
        host.Step();
        Assert.Equal(1, journal.Count(x => x == "b:start"));
        Assert.DoesNotContain("a:start", journal);
        Assert.Equal(2, journal.Count(x => x == "b:created"));
    }

    // Out of line, so no local of the test keeps the component reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Held(Engine engine, string name) => new(engine.Find(name)!.Components[0]);

    [Fact]
    public void Unknown_scene_keeps_the_current_one_and_logs()
    {
        var (host, _) = Make((s, j) => s.CreateObject("x"));
        Assert.False(host.Engine.LoadScene("nowhere"));
        host.Step();
        Assert.Equal("s", host.Engine.CurrentSceneName);
        Assert.NotNull(host.Engine.Find("x"));
        Assert.True(host.Log.Contains("\"nowhere\" does not exist"));
    }

    [Fact]
    public void Component_added_to_an_active_object_gets_its_moments_at_once()
    {
        SceneObject a = null!;
        var (host, j) = Make((s, j) => a = s.CreateObject("a"));
        host.Step();
        Rec(a, j);
        Assert.Equal(new[] { "a:created", "a:active" }, j);
        host.Step();
        Assert.Equal(new[] { "a:created", "a:active", "a:start", "a:update" }, j);
    }

    [Fact]
    public void Object_activated_by_a_start_moment_starts_and_updates_in_the_same_frame()
    {
        SceneObject b = null!;
        var (host, j) = Make((s, j) =>
        {
            b = s.CreateObject("b", active: false);
            Rec(b, j);
            Rec(s.CreateObject("a"), j).OnStarted = r => b.Active = true;
        });
        host.Step();
        Assert.Equal(new[] { "a:created", "a:active", "a:start", "b:created", "b:active", "b:start", "a:update", "b:update" }, j);
    }
}
