/*
 * Checks that queued actions fire once, by due time and then by the order they were added, by
 * running one queue at 0.4, 1.0 and 5.0.
 */
using Ceria.App;

namespace Ceria.Tests.Desktop;

public class TimedActionsTests
{
    [Fact]
    public void Timed_actions_run_once_when_due_in_time_order_keeping_the_given_order_for_equal_times()
    {
        var done = new List<string>();
        var t = new TimedActions();
        t.Add(1.0, () => done.Add("b"));
        t.Add(0.5, () => done.Add("a"));
        t.Add(1.0, () => done.Add("c"));
        t.RunDue(0.4);
        Assert.Empty(done);
        t.RunDue(1.0);
        t.RunDue(5.0);
        Assert.Equal(new[] { "a", "b", "c" }, done);
        Assert.Equal(0, t.Pending);
    }
}
