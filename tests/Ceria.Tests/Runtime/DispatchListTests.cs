using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

/// <summary>The every-frame list changed while a frame walks it: what that walk and the next one visit.</summary>
public class DispatchListTests
{
    private static List<string?> Walk(DispatchList<string> list, Action<int>? during = null)
    {
        var seen = new List<string?>();
        int n = list.BeginWalk();
        for (int i = 0; i < n; i++) { during?.Invoke(i); seen.Add(list[i]); }
        list.EndWalk();
        return seen;
    }

    [Fact]
    public void Additions_wait_for_the_next_walk_and_removals_leave_a_hole_until_the_walk_ends()
    {
        var list = new DispatchList<string>();
        list.Add("a");
        list.Add("b");
        list.Add("c");
        var seen = Walk(list, i =>
        {
            if (i != 0) return;
            list.Add("d");        // joins the next walk
            list.Remove("b");     // not yet visited: a hole now
            list.Add("e");
            list.Remove("e");     // added and removed within the walk: never visited
        });
        Assert.Equal(new[] { "a", null, "c" }, seen);
        Assert.Equal(3, list.Count);
        Assert.Equal(new[] { "a", "c", "d" }, Walk(list));
    }

    [Fact]
    public void A_walk_inside_a_walk_keeps_the_holes_until_the_outer_one_ends()
    {
        var list = new DispatchList<string>();
        list.Add("a");
        list.Add("b");
        int outer = list.BeginWalk();
        Assert.Equal(2, outer);
        list.Add("c");
        Assert.Equal(2, list.BeginWalk());   // the inner walk does not take the pending item in
        list.Remove("a");
        list.EndWalk();
        Assert.Null(list[0]);                // still a hole: the outer walk goes on by index
        Assert.Equal("b", list[1]);
        list.EndWalk();
        Assert.Equal(new[] { "b", "c" }, Walk(list));
        list.Remove("b");                    // outside a walk: gone at once
        Assert.Equal(new[] { "c" }, Walk(list));
    }
}
