/*
 * Tests the production corner of the framework scene: ordering at the workbench, the rock, and the
 * quarry's growing stock. The first test lets the bot play and checks the bag at fixed moments of
 * its run, so its steps depend on each other's timing. The second leaves the bot alone and counts
 * blocks against the intervals in CraftShowcase.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Vardel.Character;
using Vardel.Demo;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Ordering.SlotOrdering;
using Vardel.ResourceNode.Craft;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;
using Vardel.UI.Craft;

namespace Vardel.Tests.Demo;

/// <summary>The framework scene's production corner: the workbench, the quarry and its stock, the rock.</summary>
[Collection(ItemLookupCollection.Name)]
public class CraftShowcaseTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static int Held(DemoPlayer p, string id) =>
        p.Engine.FindByName("Character")!.Get<CharacterInventoryController>()!.GetItemsTotalCount(ItemSO.GetFromID(id)!);

    private static Vector3 At(DemoPlayer p) => p.Engine.FindByName("Character")!.Transform.Position;

    [Fact]
    public void The_bot_orders_at_the_bench_with_the_keys_the_products_fly_into_the_bag_and_the_rock_gives_stone()
    {
        var p = new DemoPlayer(folder.Data);
        p.Engine.Module<DemoAutoplay>().Enabled = true;
        var panel = p.Engine.FindByName("Workbench")!.GetInChildren<ItemCraftCanvas>(true)!;
        var order = p.Engine.FindByName("Workbench")!.Get<ItemCrafterOrder>()!;
        var added = 0;
        order.orderAddedEvent.AddListener(() => added++);
        // By this moment the bot stands at the bench with the panel open but has ordered nothing,
        // so the counts read next are the baseline for what the orders cost.
        p.Engine.StepSeconds(42.6f);
        Assert.True(panel.IsOpen, $"the character stands at {At(p)}");
        int wood = Held(p, "wood"), stone = Held(p, "stone");
        Assert.True(wood >= 2 && stone >= 2, $"wood {wood}, stone {stone}");
        Assert.Equal("CRAFT", panel.recipeUIs[0].craftButton!.Object.Transform.Find("Label")!.Object.Get<Kiln.UI.Text>()!.text);

        p.Engine.StepSeconds(1.4f);
        // One order is for a plank, the other for a brick. Together they take two wood and two
        // stone at once; the products arrive during the next four seconds.
        Assert.Equal(2, added);
        Assert.Equal(wood - 2, Held(p, "wood"));
        // The quarry may have sent one stone meanwhile.
        Assert.InRange(Held(p, "stone"), stone - 2, stone - 1);
        p.Engine.StepSeconds(4f);
        Assert.Equal((1, 1), (Held(p, "plank"), Held(p, "brick")));

        // Away along the south wall and into the rock.
        int before = Held(p, "stone");
        p.Engine.StepSeconds(10f);
        Assert.False(panel.IsOpen);
        // Asks for the yield of at least two blows; more blows or stone from the quarry may raise
        // it further.
        Assert.True(Held(p, "stone") >= before + 2 * CraftShowcase.RockDropsPerBlow, $"stone {before} then {Held(p, "stone")} at {At(p)}");
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void The_quarry_stocks_a_block_every_few_seconds_until_its_grid_is_full()
    {
        var p = new DemoPlayer(folder.Data);
        var grid = p.Engine.FindByName("QuarryStock")!.Get<ItemSlotOrderer>()!;
        // Two intervals plus a 0.2 second margin, so the second block has arrived and the third
        // isn't due yet.
        p.Engine.StepSeconds(CraftShowcase.StockEvery * 2 + 0.2f);
        Assert.Equal(2, grid.ItemCount);
        // With the two blocks already there, this wait is two intervals longer than filling needs.
        // A count equal to StockSlots therefore also shows that stocking stops at the last slot.
        p.Engine.StepSeconds(CraftShowcase.StockEvery * CraftShowcase.StockSlots);
        Assert.Equal(CraftShowcase.StockSlots, grid.ItemCount);
        Assert.All(grid.slots, s => Assert.False(s.IsEmpty));
        // The top layer stands on the first.
        Assert.Equal(CraftShowcase.StockOffset.Y, grid.slots[^1].Transform.Position.Y - grid.slots[0].Transform.Position.Y, 3);
    }
}
