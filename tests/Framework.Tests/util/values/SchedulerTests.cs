/*
 * Checks the order in which Scheduler swaps its current object, using a subclass that logs each
 * removal. SetNew asks IsEqual first, then RemoveCurrent, and only then stores the new object.
 */
using Vardel.Util;

namespace Vardel.Tests.Util.Values;

public class SchedulerTests
{
    private sealed class LogScheduler : Scheduler<string>
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Logs the object held at the time of the call, so "remove walk" proves the old one was
        /// still in place.
        /// </summary>
        protected override void RemoveCurrent() => Calls.Add("remove " + (currentObject ?? "none"));
        protected override bool IsEqual(string newObject) => newObject == currentObject;
    }

    [Fact]
    public void A_new_object_first_removes_the_current_one()
    {
        var s = new LogScheduler();
        s.SetNew("walk");
        s.SetNew("attack");
        Assert.Equal("attack", s.CurrentObject);
        Assert.Equal(new[] { "remove none", "remove walk" }, s.Calls);
    }

    [Fact]
    public void The_same_object_again_changes_nothing()
    {
        var s = new LogScheduler();
        s.SetNew("walk");
        s.SetNew("walk");
        Assert.Single(s.Calls);
    }

    [Fact]
    public void Reset_only_asks_the_subclass_to_remove()
    {
        var s = new LogScheduler();
        s.SetNew("walk");
        s.Reset();
        // Reset does not clear the object itself; a subclass that wants it gone must do so in
        // RemoveCurrent.
        Assert.Equal("walk", s.CurrentObject);
        Assert.Equal("remove walk", s.Calls[^1]);
    }
}
