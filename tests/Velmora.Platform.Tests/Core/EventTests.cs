/*
 * Checks which listeners an event calls when the list changes during or between raises, and that
 * the argument reaches them.
 */
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

public class EventTests
{
    [Fact]
    public void A_listener_added_while_raising_runs_on_the_next_raise_only()
    {
        var e = new VEvent();
        var calls = new List<string>();
        // Each run adds one more listener, so the second raise logs "added" once and a third would
        // log it twice.
        e.AddListener(() => { calls.Add("first"); e.AddListener(() => calls.Add("added")); });
        e.Invoke();
        Assert.Equal(new[] { "first" }, calls);
        e.Invoke();
        Assert.Equal(new[] { "first", "first", "added" }, calls);
    }

    [Fact]
    public void Removed_listeners_stop_and_arguments_pass_through()
    {
        var e = new VEvent<int>();
        int sum = 0;
        // Kept in a variable because removal needs an equal delegate; the same lambda written
        // twice would not match.
        Action<int> add = v => sum += v;
        e.AddListener(add);
        e.Invoke(3);
        e.RemoveListener(add);
        e.Invoke(4);
        Assert.Equal(3, sum);
    }
}
