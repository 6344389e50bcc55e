/*
 * Checks two sources of materials: a node that drops items on a timer and a rock that drops them
 * when struck. In both cases the dropper makes flying collectibles, which the character's detector
 * picks up into its inventory, so tests count items both in the bag and still in the air. The node
 * tests use a recording dropper to compare drop times, while the rock tests let a fighter attack
 * by itself or call `TakeDamage` directly. Time moves only when a test steps the engine.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item.Resource;
using Vardel.Resource;
using Vardel.ResourceNode;
using Vardel.Tests.Character.Action;
using Vardel.Tests.Interact.Collect;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Interact.Detect;

namespace Vardel.Tests.Interact.Craft;

/// <summary>
/// Covers the timed node: regular gaps between drops, no catching up after a long frame, and
/// silence while inactive.
/// </summary>
public class PassiveResourceNodeTests
{
    /// <summary>
    /// Returns the dropper's own list, not a snapshot, so drops made later show up in it as the
    /// test steps on. The null-initialised locals are set inside the build callback, before they
    /// are used.
    /// </summary>
    private static (CollectYard y, PassiveResourceNode node, List<float> drops) Node(float productionTime)
    {
        var y = new CollectYard(slots: 4, maxStack: 100);
        PassiveResourceNode node = null!;
        RecordingDropper dropper = null!;
        y.Engine.Build(() =>
        {
            var o = y.Engine.Create("Well", new Vector3(6, 0, 0));
            dropper = o.Add<RecordingDropper>();
            dropper.droppableItems.Add(y.Wood);
            node = o.Add<PassiveResourceNode>();
            node.productionTime = productionTime;
        });
        return (y, node, dropper.times);
    }

    [Fact]
    public void A_node_drops_one_item_every_production_time_towards_the_player_who_stores_it()
    {
        var (y, _, drops) = Node(2f);
        // Drops fall near 2, 4 and 6 seconds. With the tolerances below, the third comes at 2.05 +
        // 2.025 + 2.025 = 6.1 at the latest.
        y.Engine.StepSeconds(6.1f);
        Assert.Equal(3, drops.Count);
        // The node starts a frame in; each gap is the production time, plus at most a frame the reset drops.
        Assert.InRange(drops[0], 2f, 2f + 3f / 60f);
        for (int i = 1; i < drops.Count; i++) Assert.InRange(drops[i] - drops[i - 1], 2f - 1e-3f, 2f + 1.5f / 60f);
        // The extra time lets the third drop reach the player. The node keeps working meanwhile,
        // so the held count may be above three.
        y.Engine.StepSeconds(4f);
        Assert.True(y.Held(y.Wood) >= 3, $"held {y.Held(y.Wood)}");
    }

    [Fact]
    public void A_long_frame_makes_one_drop_and_an_inactive_node_makes_none()
    {
        var (y, node, drops) = Node(2f);
        // One step spans three periods of 2 seconds, but only one drop may follow, and the time
        // left over is thrown away: the timer must be close to zero and not at 5.
        y.Engine.Step(7f);
        y.Engine.StepFrames(1);
        Assert.Single(drops);
        Assert.True(node.productionTimer < 0.1f);

        node.isActive = false;
        // Long enough for two more drops if the node were still active.
        y.Engine.StepSeconds(5f);
        Assert.Single(drops);
    }
}

/// <summary>
/// Covers the rock: drops per blow, the fighter's target list, and blows that have no attacker.
/// </summary>
public class ResourceTargetTests
{
    /// <summary>A fists-only rock beside a fighter that carries a bag and picks up what flies to it.</summary>
    private static (FightYard y, ResourceTarget rock, PassiveResourceSO stone, CharacterInventoryController bag) Quarry(int dropCount, int stackCount)
    {
        var y = new FightYard(FightYard.Weapon("fist", WeaponType.Unarmed, 5f, unlimited: true));
        var stone = CollectYard.Item("stone", 100, false);
        ResourceTarget rock = null!;
        CharacterInventoryController bag = null!;
        y.Engine.Build(() =>
        {
            bag = y.Hero.Add<CharacterInventoryController>();
            bag.slotUIs = new SceneObject?[] { y.Hero.CreateChild("slot0"), y.Hero.CreateChild("slot1") };
            y.Hero.Add<DroppableTarget>();
            // The fighter already has a reach child; adding the collectible detector there lets it
            // pick up drops as well as find targets.
            y.Hero.Transform.Find("Reach")!.Object.Add<CollectibleDetector>().player = y.Hero;

            var o = y.Engine.Create("Rock", new Vector3(0, 0, 1.5f));
            var box = o.Add<BoxCollider>();
            box.size = new Vector3(0.8f, 1f, 0.8f);
            box.center = new Vector3(0, 0.5f, 0);
            o.Add<Health>().maxValue = 1000f;
            o.Add<CharacterDropper>().droppableItems.Add(stone);
            rock = o.Add<ResourceTarget>();
            // Must include the weapon type of the fighter's fist, or its blows would not count
            // against this rock.
            rock.hittableWeaponTypes = new[] { WeaponType.Unarmed };
            rock.requiredWeaponLevel = 1;
            rock.dropCount = dropCount;
            rock.stackCount = stackCount;
        });
        return (y, rock, stone, bag);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 4)]
    public void Every_blow_makes_drop_count_separate_drops_that_fly_into_the_attacker_s_bag(int dropCount, int stackCount)
    {
        var (y, rock, stone, bag) = Quarry(dropCount, stackCount);
        int blows = 0, dropsAtFirstBlow = -1;
        y.Engine.StepFrames(2);
        Assert.True(y.Targets.IsThisOneTarget(rock));
        // Subscribes after the scene has started. The drop count is taken during the first blow
        // only, before later blows or pickups can change it.
        rock.Health!.onTakeDamage += (_, _) =>
        {
            // The rock's own handler ran first: this blow's drops exist now.
            if (++blows == 1) dropsAtFirstBlow = y.Engine.FindAll<ItemCollectible>().Length;
        };
        y.Engine.StepSeconds(4f);
        Assert.True(blows >= 2, $"blows {blows}");
        Assert.Equal(dropCount, dropsAtFirstBlow);
        // Blows may go on during this time, so the sum below uses the final blow count and adds
        // the stacks still flying. With 2 drops of 4, three blows must give 3 * 2 * 4 = 24 stones
        // in all.
        y.Engine.StepSeconds(3f);
        int total = bag.GetItemsTotalCount(stone) + y.Engine.FindAll<ItemCollectible>().Sum(c => c.StackCount);
        Assert.Equal(blows * dropCount * stackCount, total);
        Assert.True(bag.GetItemsTotalCount(stone) >= dropCount * stackCount);
    }

    [Fact]
    public void Leaving_the_rock_takes_it_off_the_target_list()
    {
        var (y, rock, _, _) = Quarry(1, 1);
        y.Engine.StepFrames(2);
        Assert.True(y.Targets.IsThisOneTarget(rock));
        // Jumps far out of reach, then steps frames so that the detector notices the rock is gone
        // and removes it.
        y.Hero.Transform.Position = new Vector3(20, 0, 0);
        y.Engine.StepFrames(3);
        Assert.False(y.Targets.IsThisOneTarget(rock));
    }

    [Fact]
    public void A_blow_from_nobody_drops_where_the_rock_stands_and_zero_drops_make_nothing()
    {
        var (y, rock, _, _) = Quarry(0, 1);
        // Takes the fighter away first, so that the only blows are the two direct calls below.
        y.Hero.Transform.Position = new Vector3(20, 0, 0);
        y.Engine.StepFrames(3);
        rock.TakeDamage(1f, null);
        Assert.Empty(y.Engine.FindAll<ItemCollectible>());
        // The count is read at each blow, so the change applies to the next one without rebuilding
        // the rock.
        rock.dropCount = 2;
        rock.TakeDamage(1f, null);
        Assert.Equal(2, y.Engine.FindAll<ItemCollectible>().Length);
        // The engine counts exceptions, so this shows that the missing attacker raised none along
        // the way.
        Assert.Equal(0, y.Engine.ExceptionCount);
    }
}

/// <summary>A flying dropper that notes the time of every drop.</summary>
internal sealed class RecordingDropper : TargetCatchDropper
{
    public readonly List<float> times = new();

    public override SceneObject? Drop(Vardel.Util.Item.IItem item, int stackCount, Vector3 position, Types.IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        // Notes engine time before handing over to the base dropper, so a call is counted whatever
        // the base returns.
        times.Add((float)Engine.Time.Precise);
        return base.Drop(item, stackCount, position, target, transferableToStorage, onComplete);
    }
}
