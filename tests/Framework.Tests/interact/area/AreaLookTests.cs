/*
 * Checks that the look object set on an area's plan decides how the area is drawn and how its pad
 * is sized. A recording subclass logs the calls it gets and hangs a named marker under each
 * status's object. Each test assigns it to the plan inside the AreaYard callback, before the plan
 * is added, and then compares the log with the parts that were built. The yard is then stepped
 * through a purchase to show that the area still works with this look.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Area;
using Vardel.UI.Zone;
using Vardel.Util.Timing;

namespace Vardel.Tests.Interact.Area;

public class AreaLookTests
{
    /// <summary>The plain look, with a marker in each status's look and its own pad sizes, writing down what it was asked.</summary>
    private sealed class MarkedLook : AreaLook
    {
        /// <summary>
        /// The first test compares this list as an exact sequence, so it pins the order of the
        /// calls as well as their number.
        /// </summary>
        public readonly List<string> drawn = new();
        public readonly Dictionary<string, SceneObject> markers = new();
        public BuiltArea? coinsFor;
        public override float StandSeconds => 0.25f;
        public override Vector3 PadTrigger => new(3f, 1f, 2f);
        public override float CoinEvery => 0.02f;

        public override void Hidden(SceneObject look, AreaPlan plan) => Mark(look, "hidden");
        public override void Locked(SceneObject look, AreaPlan plan) => Mark(look, "locked");
        public override void ForSale(SceneObject look, AreaPlan plan) => Mark(look, "for sale");
        public override void Bought(SceneObject look, AreaPlan plan) => Mark(look, "bought");

        public override void Coins(BuiltArea area, PriceBoard board)
        {
            coinsFor = area;
            base.Coins(area, board);
        }

        /// <summary>
        /// The canvas from the base is handed on untouched, because the second test expects that
        /// same instance as the area's RequirementList.
        /// </summary>
        public override ZoneRequireCanvas ResourceZone(SceneObject zone, AreaPlan plan)
        {
            drawn.Add("zone " + zone.Name);
            return base.ResourceZone(zone, plan);
        }

        /// <summary>
        /// The marker is a child of the look, so its ActiveInHierarchy turns false as soon as the
        /// look above it is switched off. That is how the test sees which status is showing.
        /// </summary>
        private void Mark(SceneObject look, string status)
        {
            drawn.Add(status + " " + look.Name);
            markers[status] = look.CreateChild("Marker " + status);
        }
    }

    [Fact]
    public void The_plan_s_look_draws_each_status_and_the_builder_puts_the_working_pad_where_the_plan_says()
    {
        var look = new MarkedLook();
        BuiltArea area = null!;
        var padAt = new Vector3(1.5f, 0, -2f);
        var yard = new AreaYard(money: 1000, areas: y =>
        {
            var plan = y.MoneyPlan("Farm", 40, new Vector3(4, 0, 0));
            plan.look = look;
            plan.padAt = padAt;
            area = y.Add(plan);
        });

        Assert.Equal(new[] { "hidden HiddenLook", "locked LockedLook", "for sale ForSaleLook", "bought BoughtLook" }, look.drawn);
        Assert.Same(area, look.coinsFor);
        Assert.Equal(padAt, area.Pad.Transform.LocalPosition);
        // The standing spot is the area's position plus padAt: 4 + 1.5 = 5.5 on X and 0 - 2 = -2
        // on Z.
        Assert.Equal(new Vector3(5.5f, 0, -2f), area.StandAt);
        var trigger = area.Pad.Get<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        // The centre is raised by half the trigger's height of 1, so the box starts at the pad's
        // own level instead of sinking half below it.
        Assert.Equal((new Vector3(3f, 1f, 2f), new Vector3(0, 0.5f, 0)), (trigger.size, trigger.center));
        Assert.Equal(0.25f, area.Pad.Get<PingPongTimer>()!.timeToInteract);
        Assert.Equal(0.02f, area.Cashier!.eachMoneyCollectibleSpawnTime);

        // Only the status the area is in shows its look.
        Assert.True(look.markers["for sale"].ActiveInHierarchy);
        Assert.False(look.markers["locked"].ActiveInHierarchy);
        yard.EnterAndWaitForPaying(area);
        yard.Engine.StepSeconds(2f);
        Assert.True(area.IsBought);
        Assert.True(look.markers["bought"].ActiveInHierarchy);
        Assert.False(look.markers["for sale"].ActiveInHierarchy);
    }

    [Fact]
    public void A_resource_area_s_zone_is_dressed_by_the_look_and_its_list_is_the_one_the_look_made()
    {
        var look = new MarkedLook();
        BuiltArea area = null!;
        var yard = new AreaYard(wood: 3, areas: y =>
        {
            var plan = y.ResourcePlan("Field", Vector3.Zero, wood: 3, stone: 0);
            plan.look = look;
            plan.padAt = new Vector3(0, 0, 1f);
            area = y.Add(plan);
        });

        Assert.Contains("zone ResourceZone", look.drawn);
        Assert.Same(area.RequirementList, area.Pad.GetInChildren<ZoneRequireCanvas>(true));
        Assert.Equal(new Vector3(0, 0, 1f), area.StandAt);
        yard.Enter(area);
        yard.Engine.StepSeconds(3f);
        Assert.True(area.IsBought);
        // The yard starts with three wood and the price is three, so a full payment leaves
        // nothing.
        Assert.Equal(0, yard.Held(yard.Wood));
    }
}
