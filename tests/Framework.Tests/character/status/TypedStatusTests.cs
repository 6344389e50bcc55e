/*
 * Checks the order and the filtering of notifications in two broadcasters that work in opposite
 * directions. A StatusUpdater runs its subclass hook and then goes through its listeners from the
 * last registered to the first, while a condition tells its listeners in the order they
 * registered. Both ignore a second registration of the same listener and stay silent when the new
 * status equals the current one. Receivers write to a shared list, so the sequence can be compared
 * as text.
 */
using Kiln.Core;
using Vardel.Condition;
using Vardel.Status;
using Vardel.Types.Statuses;
using Vardel.Tests.Support;

namespace Vardel.Tests.Character.Status;

public class TypedStatusTests
{
    private sealed class Kind : StatusTypeSO { }

    private sealed class Updater : StatusUpdater<Kind>
    {
        public readonly List<string> Heard = new();
        protected override void OnStatusTypeChanged() => Heard.Add("changed to " + statusType);
    }

    private sealed class Listener : Component, IStatusUpdateListener
    {
        /// <summary>
        /// Must be assigned before the first status update, as the callback writes to it without a
        /// null check. The test points it at the updater's own list, so hook and listeners share
        /// one sequence.
        /// </summary>
        public List<string>? Heard;
        public void OnStatusUpdated(StatusTypeSO newStatusType) => Heard!.Add(Name + " heard " + newStatusType);
    }

    [Fact]
    public void A_new_type_runs_the_subclass_first_then_the_listeners_from_the_last_and_drops_the_gone()
    {
        var engine = EngineWatch.New();
        var updater = engine.Create("Area").Add<Updater>();
        var bought = new Kind { name = "Bought" };
        var a = engine.Create("a").Add<Listener>();
        var b = engine.Create("b").Add<Listener>();
        var c = engine.Create("c").Add<Listener>();
        a.Heard = b.Heard = c.Heard = updater.Heard;
        updater.RegisterStatusUpdateEvent(a);
        updater.RegisterStatusUpdateEvent(b);
        updater.RegisterStatusUpdateEvent(b);
        updater.RegisterStatusUpdateEvent(c);
        // Listener b is destroyed while still registered, and the frame step lets the destruction
        // take effect. The broadcast passes over it and drops it, so unregistering it later
        // returns false, while a returns true.
        engine.Destroy(b.Object);
        engine.StepFrames(1);

        updater.SetStatusType(bought);
        Assert.Equal(new[] { "changed to Bought", "c heard Bought", "a heard Bought" }, updater.Heard);
        Assert.False(updater.UnregisterStatusUpdateEvent(b));
        Assert.True(updater.UnregisterStatusUpdateEvent(a));

        updater.Heard.Clear();
        updater.SetStatusType(bought);
        Assert.Empty(updater.Heard);
    }

    private sealed class Gate : ConditionABS { }

    private sealed class Watcher(string name, List<string> log) : IConditionListener
    {
        public void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType) => log.Add($"{name} {conditionStatusType}");
    }

    [Fact]
    public void A_condition_tells_each_listener_of_each_change_in_registration_order()
    {
        var engine = EngineWatch.New();
        var gate = engine.Create("Gate").Add<Gate>();
        var log = new List<string>();
        var first = new Watcher("first", log);
        gate.RegisterListener(first);
        gate.RegisterListener(new Watcher("second", log));
        // A repeated registration neither adds a second call nor moves "first" behind "second".
        gate.RegisterListener(first);

        // NotActive is the status a new condition already has, so setting it is no change and
        // nobody is told.
        gate.SetConditionStatus(ConditionStatusType.NotActive);
        Assert.Empty(log);
        gate.SetConditionStatus(ConditionStatusType.Active);
        gate.SetConditionStatus(ConditionStatusType.Completed);
        Assert.Equal(new[] { "first Active", "second Active", "first Completed", "second Completed" }, log);

        gate.UnregisterListener(first);
        log.Clear();
        gate.BroadcastToListeners();
        Assert.Equal(new[] { "second Completed" }, log);
    }
}
