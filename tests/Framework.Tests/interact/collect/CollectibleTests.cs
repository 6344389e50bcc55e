/*
 * Checks how units get from collectibles into an inventory or a storage, and that none are lost or
 * counted twice on the way. TouchTests lays collectibles and moves the character onto them, while
 * DropperTests sends them off with droppers, towards a target or to the ground. Each test makes
 * its own CollectYard and steps simulated time between its asserts, so the moments of storing,
 * arriving and disappearing can be told apart.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace Vardel.Tests.Interact.Collect;

public class TouchTests
{
    [Fact]
    public void A_touch_puts_the_units_in_the_inventory_at_once_then_the_collectible_flies_in_shrinks_and_disappears()
    {
        var y = new CollectYard();
        // The reach has a radius of 1.2 and the collectible one of 0.3, so they touch within 1.5.
        // From the origin it is about 4 away and stays untouched; from x 3.5 it is about 0.7 away.
        var c = y.Lay(y.Wood, 4, new Vector3(4, 0, 0));
        int caught = 0;
        c.onCatch += () => caught++;
        y.Engine.StepFrames(2);
        Assert.Equal(0, y.Held(y.Wood));

        y.WalkTo(new Vector3(3.5f, 0, 0));
        // The units are stored before the flight begins, and the flight that follows is only for
        // show.
        Assert.Equal(4, y.Held(y.Wood));
        Assert.True(c.Collecting);
        y.Engine.StepSeconds(0.15f);
        Assert.True(c.Transform.LocalScale.X < 1f);
        y.Engine.StepSeconds(0.3f);
        Assert.Equal(1, caught);
        Assert.False(c.Object.Exists());
        // Still 4 after the catch, so arriving does not store the units a second time.
        Assert.Equal(4, y.Held(y.Wood));
    }

    [Fact]
    public void A_full_inventory_leaves_the_collectible_in_the_world_until_there_is_room()
    {
        var y = new CollectYard(slots: 1);
        // Ten stones fill the only slot, and wood cannot share a slot with stone.
        y.Inventory!.AddToItemStack(y.Stone, 10, null);
        var c = y.Lay(y.Wood, 3, new Vector3(4, 0, 0));
        y.WalkTo(new Vector3(3.5f, 0, 0));
        y.Engine.StepSeconds(1f);
        Assert.True(c.Object.Exists());
        Assert.False(c.Collecting);
        Assert.Equal(3, c.StackCount);
        Assert.Equal(0, y.Held(y.Wood));

        y.Inventory.RemoveFromItemStack(y.Stone, 10, null);
        // Steps out of reach first, so that coming back counts as a new touch.
        y.WalkTo(new Vector3(-5, 0, 0));
        y.WalkTo(new Vector3(3.5f, 0, 0));
        Assert.Equal(3, y.Held(y.Wood));
    }

    [Fact]
    public void What_does_not_fit_stays_on_the_collectible()
    {
        var y = new CollectYard(slots: 1);
        y.Inventory!.AddToItemStack(y.Wood, 7, null);
        var c = y.Lay(y.Wood, 5, new Vector3(4, 0, 0));
        y.WalkTo(new Vector3(3.5f, 0, 0));
        // Of the 5 units 3 fit, since 7 and 3 make the full stack of 10, and the other 2 remain on
        // the collectible.
        Assert.Equal(10, y.Held(y.Wood));
        Assert.Equal(2, c.StackCount);
        y.Engine.StepSeconds(1f);
        Assert.True(c.Object.Exists());
    }

    [Fact]
    public void A_character_without_an_inventory_collects_nothing_and_nothing_is_lost()
    {
        var y = new CollectYard(withInventory: false);
        var c = y.Lay(y.Wood, 3, new Vector3(4, 0, 0));
        y.WalkTo(new Vector3(3.5f, 0, 0));
        y.Engine.StepSeconds(1f);
        Assert.True(c.Object.Exists());
        Assert.Equal(3, c.StackCount);
        Assert.False(c.Collecting);
    }

    [Fact]
    public void A_slot_collectible_is_collected_once_and_stays_touchable_while_the_inventory_is_full()
    {
        var y = new CollectYard(slots: 1, slotKind: true);
        y.Inventory!.AddToItemStack(y.Stone, 10, null);
        var c = (ItemSlotCollectible)y.Lay(y.Wood, 2, new Vector3(4, 0, 0));
        y.WalkTo(new Vector3(3.5f, 0, 0));
        // The refused touch must not use the collectible up, or it could never be taken once there
        // is room.
        Assert.True(c.interactable);
        y.Inventory.RemoveFromItemStack(y.Stone, 10, null);

        // Called directly instead of walking away and back, so the test does not depend on the
        // detector here.
        c.Interact(y.Character);
        Assert.Equal(2, y.Held(y.Wood));
        Assert.False(c.interactable);
        // With the collider off no detector can find it again, and the second Interact below shows
        // that a direct call adds nothing either.
        Assert.False(c.Get<SphereCollider>()!.Enabled);
        c.Interact(y.Character);
        Assert.Equal(2, y.Held(y.Wood));
        Assert.Same(c.Object, c.GetGameObject());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_collectible_set_up_with_no_units_removes_itself(int count)
    {
        var y = new CollectYard();
        // Laid 9 units away, well out of reach, so its disappearance can only come from the Setup
        // call and not from being collected.
        var c = y.Lay(y.Wood, 1, new Vector3(9, 0, 0));
        c.Setup(y.Wood, count, true);
        y.Engine.StepFrames(1);
        Assert.False(c.Object.Exists());
    }

    [Fact]
    public void A_template_with_a_loot_detail_presets_itself_when_placed_in_a_scene()
    {
        var y = new CollectYard();
        // Setup is deliberately left out here: the item, the count and the transferable flag must
        // come from the template's loot detail.
        var o = y.Engine.Instantiate(y.Wood.GetDropObject(1)!, new Vector3(4, 0, 0), System.Numerics.Quaternion.Identity);
        var c = o.Get<ItemCollectible>()!;
        Assert.Same(y.Wood, c.Item);
        Assert.Equal(1, c.StackCount);
        Assert.True(c.TransferableToStorage);
    }
}

public class DropperTests
{
    [Fact]
    public void A_target_catch_drop_flies_to_the_character_and_is_stored_exactly_once()
    {
        var y = new CollectYard();
        var dropper = y.Dropper<TargetCatchDropper>(new Vector3(3, 0, 0), y.Wood);
        int completed = 0, caught = 0;
        var drop = dropper.Drop(0, 4, new Vector3(3, 0.5f, 0), y.Target, true, () => completed++)!;
        // Subscribing after Drop is early enough, because the catch happens only on arrival, in a
        // later frame.
        drop.Get<ItemCollectible>()!.onCatch += () => caught++;
        y.Engine.StepSeconds(3f);
        Assert.Equal(4, y.Held(y.Wood));
        Assert.Equal(1, completed);
        Assert.Equal(1, caught);
        Assert.False(drop.Exists());
    }

    [Fact]
    public void A_character_drop_to_a_buy_area_hops_flies_untouchable_and_stores_nothing_when_not_transferable()
    {
        var y = new CollectYard();
        var area = y.Engine.Create("Area", new Vector3(-6, 0, 0));
        var areaStorage = area.Add<Vardel.Tests.Support.TestStorage>().Record(y.Wood, 0, 20);
        var areaTarget = area.Add<Vardel.Inventory.DroppableTarget>();
        var dropper = y.Dropper<CharacterDropper>(Vector3.Zero, y.Wood);
        int completed = 0;
        var drop = dropper.Drop(y.Wood, 3, new Vector3(0, 1, 0), areaTarget, false, () => completed++)!;
        // The collider is off during the flight, so the character standing beside the drop cannot
        // pick it up again.
        Assert.False(drop.Get<SphereCollider>()!.Enabled);
        y.Engine.StepSeconds(0.2f);
        Assert.Equal(0, completed);
        Assert.True(drop.Transform.Position.Y > 2f); // still hopping
        y.Engine.StepSeconds(3f);
        Assert.Equal(1, completed);
        // The drop passes false for transferable, so arriving completes the flight and removes the
        // object while the storage stays at 0. The storage has room for 20, so lack of space is
        // not the reason.
        Assert.Equal(0, areaStorage.Stack(0));
        Assert.Equal(0, y.Held(y.Wood));
        Assert.False(drop.Exists()); // caught on arrival
    }

    [Fact]
    public void A_character_drop_that_is_transferable_fills_the_area_storage_on_arrival()
    {
        var y = new CollectYard();
        var area = y.Engine.Create("Area", new Vector3(-6, 0, 0));
        var areaStorage = area.Add<Vardel.Tests.Support.TestStorage>().Record(y.Wood, 0, 20);
        var areaTarget = area.Add<Vardel.Inventory.DroppableTarget>();
        var dropper = y.Dropper<CharacterDropper>(Vector3.Zero, y.Wood);
        // Three drops of two units each: 3 collectibles appear at once, and 6 units are in the
        // storage after they arrive.
        dropper.MultipleDrop(3, 2, new Vector3(0, 1, 0), areaTarget, true, null);
        Assert.Equal(3, y.Collectibles());
        y.Engine.StepSeconds(4f);
        Assert.Equal(6, areaStorage.Stack(0));
    }

    [Fact]
    public void A_flight_without_a_target_comes_down_after_the_hop_and_completes_on_the_ground()
    {
        var y = new CollectYard();
        var dropper = y.Dropper<TargetCatchDropper>(new Vector3(-8, 0, 0), y.Wood);
        int completed = 0;
        // With a null target there is nobody to catch the drop, so it must remain in the world
        // after completing.
        var drop = dropper.Drop(y.Wood, 2, new Vector3(-8, 0, 0), null, true, () => completed++)!;
        y.Engine.StepSeconds(0.5f);
        Assert.Equal(0, completed);
        y.Engine.StepSeconds(1.5f);
        Assert.Equal(1, completed);
        Assert.True(drop.Exists());
        Assert.Equal(0f, drop.Transform.Position.Y, 3);
        y.Engine.StepSeconds(1f);
        // Another second on the ground must not complete the flight again.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_arrival_the_inventory_refuses_stays_in_the_world_at_the_character_s_feet()
    {
        var y = new CollectYard(slots: 1);
        y.Inventory!.AddToItemStack(y.Stone, 10, null);
        var dropper = y.Dropper<CharacterDropper>(new Vector3(5, 0, 0), y.Wood);
        var drop = dropper.Drop(y.Wood, 2, new Vector3(5, 1, 0), y.Target, true, null)!;
        y.Engine.StepSeconds(4f);
        Assert.True(drop.Exists());
        Assert.Equal(0f, drop.Transform.Position.Y, 3);
        // The collider is on again after the refusal, so the drop can be touched later, and both
        // of its units are still there.
        Assert.True(drop.Get<SphereCollider>()!.Enabled);
        Assert.Equal(2, drop.Get<ItemCollectible>()!.StackCount);
    }

    [Fact]
    public void A_ground_drop_lands_on_the_floor_and_cannot_be_touched_for_the_first_second()
    {
        var y = new CollectYard();
        var dropper = y.Dropper<GroundDropper>(new Vector3(1f, 0, 0), y.Wood);
        dropper.jumpForce = new Vector3(0.2f, 2f, 0.2f);
        var drop = dropper.Drop(0, 3, new Vector3(1f, 0.5f, 0), null, true, null)!;
        // The drop starts within the character's reach, so only its untouchable time keeps it out
        // of the inventory at 0.8 seconds. At 1.4 seconds that time is over and the 3 units are
        // stored.
        y.Engine.StepSeconds(0.8f);
        Assert.Equal(0, y.Held(y.Wood));
        y.Engine.StepSeconds(0.6f);
        Assert.Equal(3, y.Held(y.Wood));
        Assert.InRange(drop.Transform.Position.Y, -0.05f, 1.5f);

        var far = dropper.Drop(0, 1, new Vector3(12, 0.5f, 0), null, true, null)!;
        y.Engine.StepSeconds(3f);
        Assert.InRange(far.Transform.Position.Y, 0.2f, 0.45f); // resting on the floor, its radius above it
    }

    [Fact]
    public void A_random_drop_picks_each_listed_item_and_a_single_item_always()
    {
        var y = new CollectYard();
        var pair = y.Dropper<TargetCatchDropper>(new Vector3(-20, 0, 0), y.Wood, y.Stone);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            var o = pair.Drop(pair.droppableItems.Count == 2 ? -1 : 0, 1, Vector3.Zero, null, true, null);
            Assert.Null(o); // an index outside the list drops nothing
        }
        // This overload takes no index and picks an item itself. If both are equally likely, 30
        // picks miss one of them about twice in a billion runs.
        for (int i = 0; i < 30; i++) pair.Drop(1, new Vector3(-20, 0, 0), null, true, null);
        foreach (var c in y.Engine.FindAll<ItemCollectible>()) seen.Add(c.Item!.ID);
        // Sorted before comparing, because a HashSet promises no order.
        Assert.Equal(new[] { "stone", "wood" }, seen.OrderBy(s => s));

        var single = y.Dropper<TargetCatchDropper>(new Vector3(20, 0, 0), y.Stone);
        Assert.Same(y.Stone, single.Drop(0, 1, Vector3.Zero, null, true, null)!.Get<ItemCollectible>()!.Item);
    }

    [Fact]
    public void Bad_drops_create_nothing()
    {
        var y = new CollectYard();
        // Has no items, so the overload that picks, the multiple drop and the drop by index must
        // all cope with an empty list.
        var empty = y.Dropper<TargetCatchDropper>(Vector3.Zero);
        empty.Drop(2, Vector3.Zero, y.Target, true, null);
        empty.MultipleDrop(3, 2, Vector3.Zero, y.Target, true, null);
        Assert.Null(empty.Drop(0, 2, Vector3.Zero, y.Target, true, null));

        var dropper = y.Dropper<CharacterDropper>(Vector3.Zero, y.Wood);
        Assert.Null(dropper.Drop(y.Wood, 0, Vector3.Zero, y.Target, true, null));
        Assert.Null(dropper.Drop(y.Wood, -4, Vector3.Zero, y.Target, true, null));
        dropper.MultipleDrop(-2, 1, Vector3.Zero, y.Target, true, null);
        // Unlike the yard's items, this one is given no drop template, so there is nothing to
        // instantiate.
        var bare = Vardel.Tests.Support.TestItems.Resource("bare");
        Assert.Null(dropper.Drop(bare, 1, Vector3.Zero, y.Target, true, null));
        // Covers the calls above that return nothing, where a stray collectible would otherwise go
        // unnoticed.
        Assert.Equal(0, y.Collectibles());
    }
}
