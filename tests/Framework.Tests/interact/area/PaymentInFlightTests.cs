/*
 * Checks that a resource payment stays consistent when something is destroyed halfway through it,
 * either a unit on its way to the zone or the paying character. Yard builds the zone and the
 * character apart from each other, starts them, opens the transfer and then fills the bag. Each
 * test calls WalkIn to begin paying, destroys an object while units are moving, and compares the
 * bag with what the storage holds as stacked or reserved.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Area.Resource;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item.Resource;
using Vardel.Tests.Interact.Collect;
using Vardel.Tests.Support;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Interact.Zone;

namespace Vardel.Tests.Interact.Area;

/// <summary>
/// A resource payment zone made by hand (requirement storage, transfer, zone, drop target) and a character with a
/// bag of wood, a dropper and a zone reach, standing away until it walks in.
/// </summary>
public class PaymentInFlightTests
{
    private sealed class Yard
    {
        public readonly Engine Engine = new(9);
        public readonly PassiveResourceSO Wood = CollectYard.Item("wood", 50, slotKind: false);
        public SceneObject Character = null!;
        public CharacterInventoryController Bag = null!;
        public TestStorage Required = null!;
        public AreaResourceTransferer Transfer = null!;
        public ZoneInteractor Zone = null!;
        /// <summary>
        /// Counts onTransferFinished, so a test can tell a payment that finished once from one that
        /// finished twice or not at all.
        /// </summary>
        public int Finished;

        public Yard(int required, int wood)
        {
            Engine.Build(() =>
            {
                var floor = Engine.Create("Floor", new Vector3(0, -0.5f, 0));
                floor.Add<BoxCollider>().size = new Vector3(60, 1, 60);

                var zone = Engine.Create("Zone", new Vector3(0, 0, 0));
                var box = zone.Add<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(2, 2, 2);
                // The requirement starts at zero paid out of the required amount, and the transfer
                // below is pointed at this same storage.
                Required = zone.Add<TestStorage>().Record(Wood, 0, required);
                zone.Add<DroppableTarget>();
                Transfer = zone.Add<AreaResourceTransferer>();
                Transfer.storage = Required;
                Zone = zone.Add<ZoneInteractor>();

                Character = Engine.Create("Hero", new Vector3(20, 0, 0));
                Character.Tag = "Player";
                Character.Add<Rigidbody>().useGravity = false;
                Character.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
                Bag = Character.Add<CharacterInventoryController>();
                Bag.slotUIs = new SceneObject?[] { Character.CreateChild("slot0") };
                Character.Add<CharacterDropper>().jumpDelay = 0.1f;
                var reach = Character.CreateChild("Reach");
                var trigger = reach.Add<SphereCollider>();
                trigger.isTrigger = true;
                trigger.radius = 0.5f;
                trigger.center = new Vector3(0, 0.5f, 0);
                reach.Add<ZoneDetector>().player = Character;
            });
            Engine.StepFrames(1);
            // These calls come after the starting frame, so they act on started components. The
            // transfer is open before the character arrives, and walking in is enough to start the
            // payment.
            Transfer.OpenTransfer();
            Transfer.onTransferFinished += () => Finished++;
            Bag.AddStackableItem(Wood, wood, false, null);
        }

        public void WalkIn()
        {
            // The character is placed in the zone at once instead of walking there; the two frames
            // give the triggers time to notice the overlap.
            Character.Transform.Position = Vector3.Zero;
            Engine.StepFrames(2);
        }
    }

    [Fact]
    public void A_paid_unit_destroyed_in_flight_still_counts_and_the_payment_completes()
    {
        var y = new Yard(required: 3, wood: 10);
        y.WalkIn();
        // Stops at the first reserved unit, so exactly one is in flight. The limit of 120 frames
        // turns a payment that never starts into a failed assertion instead of an endless loop.
        for (int i = 0; i < 120 && y.Transfer.reserveQueue.Count == 0; i++) y.Engine.StepFrames(1);
        var unit = Assert.Single(y.Transfer.reserveQueue);
        Assert.True(unit.dropObject.Exists());
        y.Engine.Destroy(unit.dropObject!);

        y.Engine.StepSeconds(5f);
        Assert.Equal(3, y.Required.Stack(0));
        Assert.Equal(0, y.Required.Reserve(0));
        Assert.Empty(y.Transfer.reserveQueue);
        Assert.Equal(1, y.Finished);
        // Of 10 wood exactly 3 are gone, so the destroyed unit was neither refunded nor charged a
        // second time.
        Assert.Equal(7, y.Bag.GetItemsTotalCount(y.Wood));
    }

    [Fact]
    public void A_character_destroyed_in_the_zone_pays_no_more_and_is_no_longer_served()
    {
        var y = new Yard(required: 20, wood: 20);
        y.WalkIn();
        // Long enough for a few units at a jump delay of 0.1, yet far too short to pay all 20, so
        // the character is destroyed in the middle of paying.
        y.Engine.StepSeconds(0.35f);
        Assert.True(y.Zone.IsServing(y.Character));
        // Held in a local because the bag is still read after its character has been destroyed.
        var bag = y.Bag;
        y.Engine.Destroy(y.Character);
        y.Engine.StepFrames(2);
        int left = bag.GetItemsTotalCount(y.Wood);
        Assert.True(left < 20 && left > 10, $"wood left {left}");

        y.Engine.StepSeconds(3f);
        Assert.Equal(left, bag.GetItemsTotalCount(y.Wood));
        Assert.False(y.Zone.IsServing(y.Character));
        // Every unit that left the bag must be either stacked or still reserved. With 17 left, for
        // example, the two must add up to 3.
        Assert.Equal(20 - left, y.Required.Stack(0) + y.Required.Reserve(0));
        Assert.Equal(0, y.Engine.ExceptionCount);
    }
}
