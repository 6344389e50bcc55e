/*
 * Checks areas that are paid in wood and stone carried in a bag. A unit leaves the bag, is
 * reserved on its requirement record while it flies, and becomes part of the record's stack when
 * it lands; the area is bought once its records are full. Most tests place the character in the
 * zone, step the engine and compare the bag, the landed count and the reserved count. Timing
 * matters: stepDelay sets how often a unit leaves, and several checks fall on purpose while one is
 * still in the air.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.UI;
using Vardel.Area;
using Vardel.Area.Controller;
using Vardel.Storing;

namespace Vardel.Tests.Interact.Area;

public class AreaResourceTests
{
    /// <summary>
    /// Counts landed units alone. Records stand in the order wood, stone, so with both required
    /// index 0 is wood and index 1 is stone.
    /// </summary>
    private static int Paid(BuiltArea area, int record) => area.Requirements!.Items[record].StackCount;
    /// <summary>
    /// Units that have left the bag and not landed yet. Paid plus InFlight is what the area has
    /// already claimed.
    /// </summary>
    private static int InFlight(BuiltArea area, int record) => area.Requirements!.Items[record].Stacker!.ReservedValue;

    /// <summary>
    /// The area is captured from the callback that runs inside the yard's constructor, so it is set
    /// by the time the tuple is returned. Turning off the bag or the dropper gives a character that
    /// cannot pay.
    /// </summary>
    private static (AreaYard yard, BuiltArea area) Yard(int wood, int stone, int needWood, int needStone, float stepDelay = 0.1f,
        bool withBag = true, bool withDropper = true)
    {
        BuiltArea area = null!;
        var yard = new AreaYard(wood: wood, stone: stone, stepDelay: stepDelay, withBag: withBag, withDropper: withDropper,
            areas: y => area = y.Add(y.ResourcePlan("Field", Vector3.Zero, needWood, needStone)));
        return (yard, area);
    }

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, noting each unit that leaves the bag.</summary>
    private static void Watch(AreaYard yard, float seconds, List<string> left)
    {
        // Seconds become whole frames at 60 per second, so 3 s is 180 frames.
        int frames = (int)Math.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Counts are taken before the frame and compared after it. Two kinds leaving in the
            // same frame would be noted wood first, so the recorded order is exact only while
            // units leave in different frames.
            int wood = yard.Held(yard.Wood), stone = yard.Held(yard.Stone);
            yard.Engine.StepFrames(1);
            for (int n = yard.Held(yard.Wood); n < wood; n++) left.Add("wood");
            for (int n = yard.Held(yard.Stone); n < stone; n++) left.Add("stone");
        }
    }

    [Fact]
    public void Units_alternate_one_per_step_the_routine_keeps_cycling_and_the_area_is_bought_when_the_last_unit_lands()
    {
        // The bag is one stone short on purpose. The turns go wood, stone, wood, then wood again
        // because no stone is left, and end with two wood in the bag and stone at 1 of 2.
        var (yard, area) = Yard(wood: 5, stone: 1, needWood: 3, needStone: 2);
        Assert.Same(yard.Statuses.ForSale, area.Status);
        var left = new List<string>();

        yard.Character.Transform.Position = area.StandAt;
        Watch(yard, 3f, left);

        Assert.Equal(new[] { "wood", "stone", "wood", "wood" }, left);
        Assert.Equal(2, yard.Held(yard.Wood));
        Assert.Equal(0, yard.Held(yard.Stone));
        Assert.Equal(3, Paid(area, 0));
        Assert.Equal(1, Paid(area, 1));
        Assert.Empty(area.Transferer!.reserveQueue);
        Assert.Same(yard.Statuses.ForSale, area.Status);
        // The requirement list shows required over paid for each record.
        var nodes = area.RequirementList!.nodeDetails;
        Assert.Equal(2, nodes.Count);
        // Despite the names, needResourceTxt shows the paid amount (1) and currentResourceTxt the
        // required amount (2).
        Assert.Equal("1", nodes[1].NodeUI.needResourceTxt!.text);
        Assert.Equal("2", nodes[1].NodeUI.currentResourceTxt!.text);

        // Still standing there: the routine cycles on and takes the stone that arrives.
        yard.Bag.AddStackableItem(yard.Stone, 1, false, null);
        yard.Engine.StepSeconds(3f);
        Assert.Equal(0, yard.Held(yard.Stone));
        Assert.Equal(2, yard.Held(yard.Wood));
        Assert.True(area.IsBought);
        Assert.True(area.Bought.boughtArea!.ActiveSelf);
        Assert.False(area.Buy.buyArea!.ActiveSelf);
        // The purchase also closes the transfer, so the two wood left in the bag are not taken
        // afterwards.
        Assert.False(area.Transferer.transferable);
        Assert.True(area.BuyController!.bought);
        Assert.Equal(0, yard.Engine.ExceptionCount);
    }

    [Fact]
    public void A_unit_in_flight_counts_toward_its_requirement_so_no_more_is_sent_than_is_needed()
    {
        var (yard, area) = Yard(wood: 10, stone: 0, needWood: 3, needStone: 0, stepDelay: 0.05f);
        yard.Enter(area);
        // Three steps: three units leave, none has landed yet (a flight takes longer than the steps).
        yard.Engine.StepSeconds(0.12f);
        // The sum is checked rather than the landed count, because it stays 3 whether or not a
        // unit has landed by now.
        Assert.Equal(3, Paid(area, 0) + InFlight(area, 0));
        Assert.True(InFlight(area, 0) > 0);
        // Another 0.3 s has room for six more steps of 0.05 s. The bag must stay at 10 - 3 = 7,
        // which fails if units in the air are not counted.
        yard.Engine.StepSeconds(0.3f);
        Assert.Equal(7, yard.Held(yard.Wood));

        yard.Engine.StepSeconds(3f);
        Assert.Equal(7, yard.Held(yard.Wood));
        Assert.Equal(3, Paid(area, 0));
        Assert.True(area.IsBought);
    }

    [Fact]
    public void Leaving_stops_the_payment_but_units_in_flight_still_land_and_count_and_coming_back_pays_the_rest()
    {
        var (yard, area) = Yard(wood: 10, stone: 0, needWood: 6, needStone: 0, stepDelay: 0.2f);
        yard.Enter(area);
        yard.Engine.StepSeconds(0.5f);
        yard.Leave();
        int sent = 10 - yard.Held(yard.Wood);
        // The exact number is left open. At least one unit must have gone, and fewer than six, so
        // that something remains to pay on the next visit.
        Assert.InRange(sent, 1, 5);
        Assert.True(InFlight(area, 0) > 0, "a unit should still be in the air when the character walks off");

        yard.Engine.StepSeconds(3f);
        // Nothing more leaves the bag after the exit, yet all units sent have moved from reserved
        // to paid.
        Assert.Equal(10 - sent, yard.Held(yard.Wood));
        Assert.Equal(sent, Paid(area, 0));
        Assert.Equal(0, InFlight(area, 0));
        Assert.Same(yard.Statuses.ForSale, area.Status);

        yard.Enter(area);
        yard.Engine.StepSeconds(5f);
        // Both visits together take the six required: 10 - 6 = 4.
        Assert.Equal(4, yard.Held(yard.Wood));
        Assert.True(area.IsBought);
    }

    [Fact]
    public void A_purchase_completes_once_however_often_the_area_was_offered_and_withdrawn()
    {
        var (yard, area) = Yard(wood: 5, stone: 0, needWood: 2, needStone: 0);
        // Each return to for sale sets the payment up again. If that added another finish handler
        // each time, one purchase would be reported several times.
        for (int i = 0; i < 3; i++)
        {
            area.Controller.SetStatusType(yard.Statuses.Locked);
            Assert.False(area.Transferer!.transferable);
            area.Controller.SetStatusType(yard.Statuses.ForSale);
        }
        // Looks at the delegate's own list of subscribers, so a duplicate is found before any
        // payment runs.
        Assert.Single(area.Transferer!.onTransferFinished!.GetInvocationList());

        int boughtTold = 0;
        area.BoughtListener.onReachedToTargetType += _ => boughtTold++;
        yard.Enter(area);
        yard.Engine.StepSeconds(3f);
        Assert.True(area.IsBought);
        Assert.Equal(1, boughtTold);
    }

    [Fact]
    public void A_locked_area_takes_nothing_and_offered_while_the_character_stands_there_it_starts_taking()
    {
        var (yard, area) = Yard(wood: 5, stone: 0, needWood: 2, needStone: 0);
        area.Controller.SetStatusType(yard.Statuses.Locked);
        yard.Enter(area);
        yard.Engine.StepSeconds(1f);
        Assert.Equal(5, yard.Held(yard.Wood));

        // The zone comes with the for-sale look, so it appears around the character and serves it at once.
        area.Controller.SetStatusType(yard.Statuses.ForSale);
        yard.Engine.StepSeconds(3f);
        Assert.Equal(3, yard.Held(yard.Wood));
        Assert.True(area.IsBought);
    }

    [Fact]
    public void Coming_back_after_the_payment_ended_by_itself_starts_nothing_until_the_character_has_left_once()
    {
        var (yard, area) = Yard(wood: 5, stone: 0, needWood: 2, needStone: 0);
        // Payments closed while the zone stays: the routine the zone runs for the character ends at once.
        area.Transferer!.CloseTransfer();
        yard.Enter(area);
        yard.Engine.StepSeconds(0.5f);
        area.Transferer.OpenTransfer();
        // Reopening does not restart the payment: the character is still inside and the routine
        // started on entry is over. A new one needs an exit followed by an entry.
        yard.Engine.StepSeconds(1f);
        Assert.Equal(5, yard.Held(yard.Wood));

        yard.Leave();
        yard.Enter(area);
        yard.Engine.StepSeconds(3f);
        Assert.Equal(3, yard.Held(yard.Wood));
        Assert.True(area.IsBought);
    }

    [Theory]
    [InlineData("no bag", false, true)]
    [InlineData("no dropper", true, false)]
    public void A_character_without_a_bag_or_a_dropper_pays_nothing(string what, bool withBag, bool withDropper)
    {
        // The yard starts with no wood because one case has no bag to put it in. The case with a
        // bag gets five below, which leaves the missing dropper as the reason for not paying.
        var (yard, area) = Yard(wood: 0, stone: 0, needWood: 2, needStone: 0, withBag: withBag, withDropper: withDropper);
        if (withBag) yard.Bag.AddStackableItem(yard.Wood, 5, false, null);
        yard.Enter(area);
        yard.Engine.StepSeconds(2f);
        Assert.True(Paid(area, 0) == 0, what);
        Assert.Same(yard.Statuses.ForSale, area.Status);
        Assert.Equal(0, yard.Engine.ExceptionCount);
    }

    [Fact]
    public void A_unit_whose_item_has_no_drop_template_is_paid_at_once_rather_than_lost()
    {
        var (yard, area) = Yard(wood: 4, stone: 0, needWood: 2, needStone: 0);
        // Without a drop template no object can fly and report a landing. The unit has to be
        // credited directly, which is why the reserved count ends at 0 and not stuck above it.
        yard.Wood.dropObjectDatas.Clear();
        yard.Enter(area);
        yard.Engine.StepSeconds(1f);
        Assert.Equal(2, yard.Held(yard.Wood));
        Assert.Equal(2, Paid(area, 0));
        Assert.Equal(0, InFlight(area, 0));
        Assert.True(area.IsBought);
    }

    [Fact]
    public void A_landing_unit_is_credited_to_its_own_record_whichever_unit_left_first()
    {
        var (yard, area) = Yard(wood: 0, stone: 0, needWood: 2, needStone: 2);
        var transferer = area.Transferer!;
        var wood = area.Requirements!.Items[0];
        var stone = area.Requirements.Items[1];
        // The queue entries are built by hand so that the landings can be reported in a chosen
        // order without any flight.
        var first = new ResourceQueueData(wood, null, 1);
        var second = new ResourceQueueData(stone, null, 1);
        // Each reserve matches one queued entry, as for a unit in the air. Landing an entry must
        // release its own reserve and no other.
        wood.AddToReserve(1);
        stone.AddToReserve(1);
        transferer.reserveQueue.Enqueue(first);
        transferer.reserveQueue.Enqueue(second);

        // The stone entry lands while the wood entry is at the head of the queue. Taking the head
        // instead of the matching entry would credit wood.
        transferer.OnDropFinish(second);
        Assert.Equal(0, wood.StackCount);
        Assert.Equal(1, stone.StackCount);
        Assert.Equal(new[] { first }, transferer.reserveQueue);
        transferer.OnDropFinish(second); // told twice: nothing more
        Assert.Equal(1, stone.StackCount);
        // The wood unit is still on its way, so its reserve of 1 and its queue entry remain.
        Assert.Equal(1, wood.Stacker!.ReservedValue);
    }

    [Fact]
    public void A_resource_area_unlocked_by_another_shows_its_requirements_then_and_takes_payment()
    {
        BuiltArea farm = null!, field = null!;
        var yard = new AreaYard(money: 1000, wood: 5, areas: y =>
        {
            farm = y.Add(y.MoneyPlan("Farm", 60, new Vector3(-6, 0, 0)));
            field = y.Add(y.ResourcePlan("Field", new Vector3(6, 0, 0), wood: 2, stone: 0, unlockedBy: farm));
        });
        Assert.Same(yard.Statuses.Locked, field.Status);
        // A visit while the field is locked must cost nothing, although the bag holds more than
        // the two wood it will require.
        yard.Enter(field);
        yard.Engine.StepSeconds(1f);
        Assert.Equal(5, yard.Held(yard.Wood));
        yard.Leave();

        yard.EnterAndWaitForPaying(farm);
        yard.Engine.StepSeconds(2f);
        Assert.True(farm.IsBought);
        Assert.Same(yard.Statuses.ForSale, field.Status);
        yard.Engine.StepFrames(1);
        // A requirement of zero stone produces no node, so the list has the wood entry alone.
        var node = Assert.Single(field.RequirementList!.nodeDetails);
        Assert.True(field.RequirementList.Object.ActiveInHierarchy);
        Assert.Equal("2", node.NodeUI.currentResourceTxt!.text);

        yard.Leave();
        yard.Enter(field);
        yard.Engine.StepSeconds(3f);
        Assert.True(field.IsBought);
        Assert.Equal(3, yard.Held(yard.Wood));
        Assert.False(field.RequirementList.Object.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_or_already_full_requirement_starts_no_payment()
    {
        // With nothing required there is nothing to send, and standing there must not drain the
        // bag.
        var (yard, area) = Yard(wood: 5, stone: 0, needWood: 0, needStone: 0);
        yard.Enter(area);
        yard.Engine.StepSeconds(1f);
        Assert.Equal(5, yard.Held(yard.Wood));

        var (full, fullArea) = Yard(wood: 5, stone: 0, needWood: 2, needStone: 0);
        // Fills the record directly, 2 of 2, with no transfer involved. The visit then finds no
        // room and all five wood stay in the bag.
        fullArea.Requirements!.AddToItemStack(full.Wood, 2, null);
        full.Enter(fullArea);
        full.Engine.StepSeconds(1f);
        Assert.Equal(5, full.Held(full.Wood));
    }
}
