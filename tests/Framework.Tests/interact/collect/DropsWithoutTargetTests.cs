/*
 * Checks what becomes of a dropped item when nothing is there to receive it: no target given, a
 * target destroyed in flight, a customer destroyed during production, or a node with no player
 * about. Each test builds its own CollectYard or CraftYard, starts the drop, then steps simulated
 * time and looks at the result. AssertOnTheGroundReady holds the end state that three of the tests
 * share.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Inventory;
using Vardel.ResourceNode;
using Vardel.Tests.Interact.Craft;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace Vardel.Tests.Interact.Collect;

public class DropsWithoutTargetTests
{
    /// <param name="floorUpTo">Where something stands below (a table), the drop may come to rest on it.</param>
    private static void AssertOnTheGroundReady(SceneObject drop, float floorUpTo = 0f)
    {
        Assert.True(drop.Exists());
        // The default of 0 demands a drop within 0.01 of floor level; passing 1.2 accepts a rest
        // anywhere from -0.01 to 1.21.
        Assert.InRange(drop.Transform.Position.Y, -0.01f, floorUpTo + 0.01f);
        Assert.True(drop.GetInChildren<Collider>(true)!.Enabled);
        Assert.False(drop.Get<ItemCollectible>()!.Collecting);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void A_character_dropper_aimed_at_no_target_lands_its_drop_on_the_floor_where_a_hand_can_take_it(float fromHeight)
    {
        var y = new CollectYard();
        var dropper = y.Dropper<CharacterDropper>(new Vector3(8, 0, 0), y.Wood);
        int completed = 0;
        var drop = dropper.Drop(y.Wood, 2, new Vector3(8, fromHeight, 0), null, true, () => completed++)!;
        y.Engine.StepSeconds(3f);
        AssertOnTheGroundReady(drop);
        // The callback must have run once by landing alone, since nobody has picked the drop up
        // yet.
        Assert.Equal(1, completed);

        y.WalkTo(new Vector3(drop.Transform.Position.X, 0, drop.Transform.Position.Z));
        y.Engine.StepSeconds(1f);
        Assert.Equal(2, y.Held(y.Wood));
    }

    [Fact]
    public void A_unit_that_stands_for_nothing_to_store_is_counted_and_removed_when_it_has_no_target()
    {
        var y = new CollectYard();
        var dropper = y.Dropper<CharacterDropper>(new Vector3(8, 0, 0), y.Wood);
        int completed = 0;
        // The fifth argument is false here and true in the other direct drops: completion is still
        // reported once, but no object stays behind to collect.
        var drop = dropper.Drop(y.Wood, 1, new Vector3(8, 0, 0), null, false, () => completed++)!;
        y.Engine.StepSeconds(3f);
        Assert.Equal(1, completed);
        Assert.False(drop.Exists());
        Assert.Equal(0, y.Collectibles());
    }

    [Fact]
    public void A_drop_whose_target_is_destroyed_mid_flight_comes_down_instead_of_hanging_in_the_air()
    {
        var y = new CollectYard();
        var other = y.Engine.Create("Other", new Vector3(-20, 0, 0));
        var target = other.Add<DroppableTarget>();
        var dropper = y.Dropper<CharacterDropper>(new Vector3(8, 0, 0), y.Wood);
        var drop = dropper.Drop(y.Wood, 1, new Vector3(8, 0, 0), target, true, null)!;
        y.Engine.StepSeconds(0.3f);
        // Proves the drop is still in the air when its target goes; had it landed already, the
        // rest of the test would show nothing.
        Assert.True(drop.Transform.Position.Y > 0.5f);
        y.Engine.Destroy(other);
        y.Engine.StepSeconds(3f);
        AssertOnTheGroundReady(drop);
    }

    [Fact]
    public void A_product_whose_customer_is_destroyed_during_production_lands_by_the_station_ready_to_collect()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 1);
        Assert.Equal(1, y.Craft(2, 1)); // a stick: one second
        // Half of the one-second order, so the character is destroyed while the product is still
        // being made.
        y.Engine.StepSeconds(0.5f);
        y.Engine.Destroy(y.Character);
        y.Engine.StepSeconds(4f);
        var products = y.Engine.FindAll<ItemCollectible>();
        var stick = Assert.Single(products);
        Assert.Same(y.Stick, stick.Item);
        AssertOnTheGroundReady(stick.Object, floorUpTo: 1.2f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_passive_node_with_nobody_tagged_player_makes_no_drops_and_starts_again_when_someone_comes()
    {
        var y = new CollectYard(slots: 4, maxStack: 100);
        // Untagged before the node is built, so the node has no player from its first frame.
        y.Character.Tag = "Untagged";
        y.Engine.Build(() =>
        {
            var o = y.Engine.Create("Well", new Vector3(6, 0, 0));
            o.Add<TargetCatchDropper>().droppableItems.Add(y.Wood);
            o.Add<PassiveResourceNode>().productionTime = 1f;
        });
        y.Engine.StepSeconds(10f);
        Assert.Equal(0, y.Collectibles());

        y.Character.Tag = "Player";
        y.Engine.StepSeconds(5.5f);
        // At one second per unit, 5.5 seconds allow about five; asking for three leaves time for
        // flight and pickup.
        Assert.True(y.Held(y.Wood) >= 3, $"wood: {y.Held(y.Wood)}");
        Assert.Equal(0, y.Engine.ExceptionCount);
    }
}
