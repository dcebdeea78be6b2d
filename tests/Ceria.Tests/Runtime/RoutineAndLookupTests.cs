using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator<Wait> Steps(string name, float seconds)
        {
            Log.Add($"{name}:begin@{Engine.Frame}");
            yield return Wait.For(seconds);
            Log.Add($"{name}:end@{Engine.Frame}");
        }
    }

    private static (HeadlessHost, Waiter, SceneObject) Make()
    {
        var host = new HeadlessHost { FixedDeltaTime = 0.25f };
        Waiter w = null!;
        SceneObject go = null!;
        host.Register("s", s => { go = s.CreateObject("w"); w = go.AddComponent<Waiter>(); });
        host.Start("s");
        return (host, w, go);
    }

    [Fact]
    public void Resumes_in_the_first_frame_at_or_after_the_wait_and_a_zero_wait_resumes_next_frame()
    {
        var (host, w, _) = Make();
        host.Step();                      // frame 1, t = 0.25
        w.StartRoutine(w.Steps("one", 0.5f));
        w.StartRoutine(w.Steps("zero", 0f));
        host.Step(3);
        Assert.Equal(new[] { "one:begin@1", "zero:begin@1", "zero:end@2", "one:end@3" }, w.Log);
    }

    [Fact]
    public void Several_routines_wait_at_once_and_none_cancels_another()
    {
        var (host, w, _) = Make();
        w.StartRoutine(w.Steps("a", 1f));
        w.StartRoutine(w.Steps("b", 0.5f));
        var c = w.StartRoutine(w.Steps("c", 0.5f));
        w.StopRoutine(c);
        host.Step(4);
        Assert.Equal(new[] { "a:begin@0", "b:begin@0", "c:begin@0", "b:end@2", "a:end@4" }, w.Log);
    }

    [Fact]
    public void Routines_stop_with_their_owner_without_running_remaining_steps()
    {
        var (host, w, go) = Make();
        w.StartRoutine(w.Steps("a", 0.5f));
        host.Step();
        go.Active = false;
        host.Step(4);
        go.Active = true;
        host.Step(4);
        Assert.Equal(new[] { "a:begin@0" }, w.Log);
        w.StartRoutine(w.Steps("b", 0.25f));
        go.Remove();
        host.Step(4);
        Assert.DoesNotContain("b:end", string.Join(",", w.Log));
    }
}

public class LookupTests
{
    [Fact]
    public void Finds_active_objects_only_through_activation_renames_removal_and_loads()
    {
        var host = new HeadlessHost();
        SceneObject panel = null!, child = null!;
        host.Register("one", s =>
        {
            panel = s.CreateObject("selesai", active: false);
            child = s.CreateObject("inner", panel);
        });
        host.Register("two", s => s.CreateObject("other"));
        host.Start("one");
        var e = host.Engine;
        Assert.Null(e.Find("selesai"));
        Assert.Null(e.Find("inner"));
        panel.Active = true;
        Assert.Same(panel, e.Find("selesai"));
        Assert.Same(child, e.Find("inner"));
        panel.Name = "done";
        Assert.Null(e.Find("selesai"));
        Assert.Same(panel, e.Find("done"));
        child.Remove();
        Assert.Null(e.Find("inner"));
        e.LoadScene("two");
        host.Step();
        Assert.Null(e.Find("done"));
        Assert.NotNull(e.Find("other"));
    }
}

public class BackActionTests
{
    [Fact]
    public void Escape_raises_the_latest_active_back_action_and_nothing_without_one()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        SceneObject popup = null!;
        host.Register("s", s =>
        {
            var scene = s.CreateObject("scene");
            var a = scene.AddComponent<BackAction>();
            a.OnBack.Add(() => calls.Add("scene"), a);
            popup = s.CreateObject("popup", active: false);
            var b = popup.AddComponent<BackAction>();
            b.OnBack.Add(() => calls.Add("popup"), b);
        });
        host.Register("empty", s => s.CreateObject("x"));
        host.Start("s");
        host.Input.Back();
        host.Step();
        popup.Active = true;
        host.Input.Back();
        host.Step();
        popup.Active = false;
        host.Input.Back();
        host.Step();
        Assert.Equal(new[] { "scene", "popup", "scene" }, calls);
        host.Engine.LoadSceneNow("empty");
        host.Input.Back();
        host.Step();
        Assert.Equal(3, calls.Count);
    }
}
