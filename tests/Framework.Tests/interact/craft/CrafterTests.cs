/*
 * Tests crafting at the station, from a single order up to automatic production. A craft by hand
 * moves ingredients from the inventory into the storage, the order takes them out of the storage,
 * and the finished product flies to the character as a collectible. Automatic production skips the
 * first step and orders from what the storage already holds. Each test builds its own CraftYard
 * and steps its engine; recipe times are divided by the default divisor 3, so a plank takes 2
 * seconds and a stick 1. Refusals are recognised by their log text, so rewording a message breaks
 * the tests that look for it.
 */
using Kiln.Core;
using Vardel.ResourceNode.Craft;
using Vardel.Types;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using static Vardel.Tests.Interact.Craft.CraftYard;
using Vardel.Tests.Support;

namespace Vardel.Tests.Interact.Craft;

public class OrderTests
{
    /// <summary>
    /// Lists the collectibles present in the world, so a product shows up here only between leaving
    /// the station and being picked up.
    /// </summary>
    private static List<string> Dropped(CraftYard y) =>
        y.Engine.FindAll<ItemCollectible>().Select(c => c.Item!.ID).ToList();

    [Fact]
    public void An_order_takes_its_ingredients_at_once_and_its_product_flies_to_the_character_after_the_time_over_the_divisor()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 5);
        y.Give(y.Stone, 2);

        Assert.Equal(1, y.Craft(1, 1));
        // One plank costs 2 wood and 1 stone: 5 - 2 = 3 and 2 - 1 = 1. The storage reads zero
        // because the order has already used the deposit.
        Assert.Equal((3, 1), (y.Held(y.Wood), y.Held(y.Stone)));
        Assert.Equal((0, 0), (y.Stored(y.Wood), y.Stored(y.Stone)));
        Assert.Equal(1, y.Station.Order.OrderCount);
        Assert.True(y.Station.Order.IsProducing);

        // 6 seconds of production over the default divisor 3.
        y.Engine.StepSeconds(1.9f);
        Assert.Empty(Dropped(y));
        // 1.9 of 2 seconds is a fill of about 0.95.
        Assert.InRange(y.Station.Badge.loadingImage!.FillAmount, 0.9f, 1f);
        // Brings the total to 2.05 seconds, just past completion, so the plank is caught while it
        // is still flying.
        y.Engine.StepSeconds(0.15f);
        Assert.Equal(new[] { "plank" }, Dropped(y));
        Assert.Equal(0, y.Station.Order.OrderCount);
        Assert.False(y.Station.Order.IsProducing);
        Assert.Equal(0f, y.Station.Badge.loadingImage!.FillAmount);

        y.Engine.StepSeconds(4f);
        Assert.Equal(1, y.Held(y.Plank));
        Assert.Empty(Dropped(y));
    }

    [Fact]
    public void Orders_are_made_first_in_first_out_and_the_badge_counts_the_queue_after_each_addition_and_completion()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 5);
        var badge = y.Station.Badge;
        var shown = new List<string>();
        // Reads the badge at the moment an event fires, so the badge must already show the new
        // count when these listeners run.
        void Look() => shown.Add(badge.orderText!.text + (badge.orderCanvas!.Object.ActiveSelf ? "" : " hidden"));
        y.Station.Order.orderAddedEvent.AddListener(Look);
        y.Station.Order.orderCompletedEvent.AddListener(Look);
        Assert.False(badge.orderCanvas!.Object.ActiveSelf);

        y.Craft(1, 1); // plank, 2 s
        y.Craft(2, 1); // stick, 1 s: waits behind the plank
        // The count includes the order in production, not just those waiting behind it.
        Assert.Equal(new[] { "1", "2" }, shown);
        y.Engine.StepSeconds(2.05f);
        Assert.Equal(new[] { "plank" }, Dropped(y));
        y.Engine.StepSeconds(1f);
        // The stick is out now; the plank is on its way or already held.
        Assert.Contains("stick", Dropped(y));
        // The sum allows for either place but still demands exactly one plank, neither lost nor
        // doubled.
        Assert.Equal(1, y.Held(y.Plank) + Dropped(y).Count(id => id == "plank"));
        // Two additions give 1 and 2, the plank's completion gives 1, and the stick's gives 0 and
        // hides the canvas.
        Assert.Equal(new[] { "1", "2", "1", "0 hidden" }, shown);
    }

    [Fact]
    public void An_order_of_no_time_completes_in_the_step_that_reaches_it()
    {
        // Index 1 is the stick. The time is changed on the asset itself before the station is
        // built.
        var y = new CraftYard(recipes: sets => sets[0].recipeDatas[1].recipeData.productionTime = 0f);
        y.Give(y.Wood, 1);
        y.Craft(2, 1);
        // No frame is stepped after Craft, so the order has to start and finish inside that call.
        Assert.Equal(0, y.Station.Order.OrderCount);
        Assert.Equal(new[] { "stick" }, Dropped(y));
    }

    [Fact]
    public void An_order_is_refused_with_nothing_taken_when_the_storage_falls_short_or_nobody_takes_the_product()
    {
        var y = new CraftYard();
        var storage = y.Station.Storage;
        // MakeAnOrder is paid from the storage and not from the inventory, so the test fills the
        // storage directly: enough wood for a plank, but no stone.
        storage.AddToItemStack(y.Wood, 2, null);
        Assert.False(y.Station.Order.MakeAnOrder(y.Character, y.PlankRecipe.RecipeData, storage));
        Assert.True(y.Logged("the storage holds 0 of 1 'stone'"));

        storage.AddToItemStack(y.Stone, 1, null);
        var floor = y.Engine.FindByName("Floor");
        // The storage can now pay for the plank, so the receiver is the one thing left to refuse;
        // the floor has no DroppableTarget.
        Assert.False(y.Station.Order.MakeAnOrder(floor, y.PlankRecipe.RecipeData, storage));
        Assert.True(y.Logged("'Floor' takes no drops"));
        Assert.Equal((2, 1), (y.Stored(y.Wood), y.Stored(y.Stone)));
        Assert.Equal(0, y.Station.Order.OrderCount);

        // The same recipe and storage succeed once the character is the receiver, and only now are
        // the ingredients taken.
        Assert.True(y.Station.Order.MakeAnOrder(y.Character, y.PlankRecipe.RecipeData, storage));
        Assert.Equal((0, 0), (y.Stored(y.Wood), y.Stored(y.Stone)));
    }

    [Fact]
    public void A_divisor_of_zero_is_replaced_so_orders_still_finish()
    {
        var y = new CraftYard();
        var engine = EngineWatch.New();
        var order = y.Station.Order;
        Assert.Equal(3f, order.productionTimer);
        order.productionTimer = 0f;
        // Started again on a fresh object with the bad value.
        ItemCrafterOrder? fresh = null;
        y.Engine.Build(() => fresh = y.Engine.Create("Second").Add<ItemCrafterOrder>());
        // Set before the new component's first frame, since the replacement is made as that frame
        // runs.
        fresh!.productionTimer = 0f;
        y.Engine.StepFrames(1);
        // The replacement is 1 and not the default 3, so orders then take their full listed time.
        Assert.Equal(1f, fresh.productionTimer);
        Assert.True(y.Logged("productionTimer 0 is not a speed"));
        GC.KeepAlive(engine);
    }
}

public class CraftTests
{
    /// <summary>
    /// Stock is 10 wood and 5 stone, which pays for min(10 / 2, 5 / 1) = 5 planks. Asking for 3
    /// leaves 10 - 6 = 4 wood and 5 - 3 = 2 stone; zero or a negative count means as many as
    /// possible; asking for 10 stops at 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 2)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(-2, 5, 0, 0)]
    [InlineData(10, 5, 0, 0)]
    public void Craft_makes_the_count_asked_or_as_many_as_the_inventory_pays_for(int count, int orders, int woodLeft, int stoneLeft)
    {
        var y = new CraftYard();
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 5);
        Assert.Equal(orders, y.Craft(1, count));
        Assert.Equal(orders, y.Station.Order.OrderCount);
        Assert.Equal((woodLeft, stoneLeft), (y.Held(y.Wood), y.Held(y.Stone)));
        Assert.Equal((0, 0), (y.Stored(y.Wood), y.Stored(y.Stone)));
        // Only the row asking for 10 falls short of a stated number. Wood and stone run out
        // together there, and the message names wood, the recipe's first row.
        Assert.Equal(count >= 10, y.Logged("crafted 5 of 10 'plank': the inventory is short of 'wood'"));
    }

    [Fact]
    public void A_missing_second_ingredient_takes_nothing_from_the_inventory_and_says_so()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 10);
        // The wood would cover all three planks, so the missing stone alone must stop the craft
        // before any wood is left in the storage.
        Assert.Equal(0, y.Craft(1, 3));
        Assert.Equal(10, y.Held(y.Wood));
        Assert.Equal(0, y.Stored(y.Wood));
        Assert.Equal(0, y.Station.Order.OrderCount);
        Assert.True(y.Logged("crafted 0 of 3 'plank': the inventory is short of 'stone'"));
    }

    [Fact]
    public void A_deposit_the_station_cannot_hold_whole_goes_back_and_the_passes_end()
    {
        // One record: the wood fits, the stone has no room.
        var y = new CraftYard(storageSlots: 1);
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 5);
        // A count of 0 asks for as many as possible, so this also proves that a failed pass ends
        // the repetition instead of trying again for ever.
        Assert.Equal(0, y.Craft(1, 0));
        Assert.Equal((10, 5), (y.Held(y.Wood), y.Held(y.Stone)));
        Assert.Equal((0, 0), (y.Stored(y.Wood), y.Stored(y.Stone)));
        Assert.True(y.Logged("recipe 1 was not ordered; the deposit went back"));
    }

    [Fact]
    public void What_the_station_already_holds_counts_and_a_deposit_tops_it_up()
    {
        var y = new CraftYard();
        y.Station.Storage.AddToItemStack(y.Stone, 1, null);
        y.Give(y.Wood, 2);
        y.Give(y.Stone, 1);
        // The deposit is the recipe's full 2 wood and 1 stone, not just what the storage lacks.
        // That makes 2 stone stored, of which the order uses 1.
        Assert.True(y.Station.Crafter.SingleCraft(y.Inventory, y.PlankRecipe.RecipeData, y.Character));
        // The order took one stone; the deposit's other stone stays for the next craft.
        Assert.Equal(1, y.Stored(y.Stone));
        Assert.Equal(0, y.Held(y.Stone));
    }

    [Fact]
    public void A_recipe_identifier_the_station_does_not_offer_crafts_nothing()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 10);
        y.Give(y.Plank, 3);
        Assert.Equal(0, y.Craft(3, 1)); // the box is a level 2 recipe
        Assert.Equal(0, y.Craft(99, 1));
        // Three planks would pay for a box, so the refusal comes from the station's recipe set and
        // not from a shortage.
        Assert.Equal((10, 3), (y.Held(y.Wood), y.Held(y.Plank)));
        Assert.True(y.Logged("there is no recipe 99; nothing crafted"));
    }

    [Fact]
    public void The_panel_button_crafts_for_the_character_tagged_player()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 4);
        // The arguments are recipe identifier, then count. No character is passed, so the button
        // has to find one by its tag; three sticks cost 3 of the 4 wood.
        y.Station.Apply.CraftButton(2, 3);
        Assert.Equal(1, y.Held(y.Wood));
        Assert.Equal(3, y.Station.Order.OrderCount);

        y.Character.Tag = "Untagged";
        y.Station.Apply.CraftButton(2, 1);
        // The last wood would pay for this stick, so its staying put shows that the missing tag
        // stopped the craft.
        Assert.Equal(1, y.Held(y.Wood));
        Assert.True(y.Logged("no \"Player\" with an inventory"));
    }
}

public class RecipeTests
{
    /// <summary>
    /// There is no set for level 3, which leaves the station with an empty offer, an empty panel
    /// and a log entry.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2 })]
    [InlineData(2, new[] { 1, 2, 3 })]
    [InlineData(3, new int[0])]
    public void The_station_level_chooses_its_recipe_set_once_at_start(int level, int[] ids)
    {
        var y = new CraftYard(level: level);
        Assert.Equal(ids, y.Station.Crafter.CurrentRecipeData.Select(r => r.recipeID));
        Assert.Equal(ids.Length, y.Station.Panel.recipeUIs.Count);
        Assert.Equal(ids.Length == 0, y.Logged($"no recipes for level {level}"));

        // Changing the level after start must not choose again: a station started at level 2 keeps
        // the box, and one started at level 3 stays empty.
        y.Station.Crafter.crafterLevel = 1;
        y.Engine.StepFrames(2);
        Assert.Equal(ids, y.Station.Crafter.CurrentRecipeData.Select(r => r.recipeID));
    }

    /// <summary>
    /// Each row pairs a fault with the text the log must give for it. Ingredient positions in the
    /// messages count from one.
    /// </summary>
    [Theory]
    [InlineData("zero", "ingredient 'wood' has count 0")]
    [InlineData("negative", "ingredient 'wood' has count -2")]
    [InlineData("no item", "ingredient 2 names no item")]
    [InlineData("twice", "ingredient 'wood' is listed twice")]
    [InlineData("no product", "it makes no item")]
    [InlineData("no template", "its product 'bare' has no drop template")]
    public void A_faulty_recipe_is_not_offered_crafts_nothing_and_the_log_says_why(string fault, string reason)
    {
        RecipeSO? bad = null;
        var y = new CraftYard(recipes: sets =>
        {
            // The callback runs inside the CraftYard constructor, before y is assigned, so the
            // items are taken from the recipes already in the set.
            var wood = (Item.ItemSO)sets[0].recipeDatas[0].recipeData.resourceAndCounts[0].item!;
            var stone = sets[0].recipeDatas[0].recipeData.resourceAndCounts[1].item!;
            var product = sets[0].recipeDatas[1].recipeData.craftItem!;
            // In the "twice" case stone stands between the two wood rows, so a repeat has to be
            // found even when the rows are not neighbours. The product faults fall to the last
            // arm, whose single row is sound.
            var rows = fault switch
            {
                "zero" => new[] { new Types.Item.ResourceAndCountData(wood, 0, 0) },
                "negative" => new[] { new Types.Item.ResourceAndCountData(wood, -2, 0) },
                "no item" => new[] { new Types.Item.ResourceAndCountData(wood, 1, 0), new Types.Item.ResourceAndCountData(null, 1, 0) },
                "twice" => new[] { new Types.Item.ResourceAndCountData(wood, 1, 0), new Types.Item.ResourceAndCountData(stone, 1, 0), new Types.Item.ResourceAndCountData(wood, 2, 0) },
                _ => new[] { new Types.Item.ResourceAndCountData(wood, 1, 0) },
            };
            var made = fault switch
            {
                "no product" => null,
                "no template" => Support.TestItems.Resource("bare"),
                _ => product,
            };
            bad = new RecipeSO { name = "bad", recipeData = new RecipeData(7, 1f, made, rows) };
            // The faulty recipe takes the stick's place beside a sound plank, to show that one bad
            // recipe does not remove the others.
            sets[0].recipeDatas = new[] { sets[0].recipeDatas[0], bad };
        });
        Assert.Equal(new[] { 1 }, y.Station.Crafter.CurrentRecipeData.Select(r => r.recipeID));
        Assert.True(y.Logged($"recipe 7 (bad) is not offered: {reason}"));
        // The error was logged while the yard was being built, so it can be declared as expected
        // only afterwards.
        y.ExpectErrors($"recipe 7 (bad) is not offered: {reason}");

        // Enough of both ingredients, so a shortage in the inventory cannot be why Craft returns
        // 0.
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 10);
        Assert.Equal(0, y.Craft(7, 1));
        Assert.False(y.Station.Order.MakeAnOrder(y.Character, bad!.RecipeData, y.Station.Storage));
        Assert.Equal((10, 10), (y.Held(y.Wood), y.Held(y.Stone)));
        Assert.Equal(0, y.Station.Order.OrderCount);
    }

    [Fact]
    public void A_missing_recipe_asset_is_left_out_and_the_rest_are_offered()
    {
        var y = new CraftYard(recipes: sets => sets[0].recipeDatas = new[] { sets[0].recipeDatas[0], null!, sets[0].recipeDatas[1] });
        Assert.Equal(new[] { 1, 2 }, y.Station.Crafter.CurrentRecipeData.Select(r => r.recipeID));
        Assert.Equal(2, y.Station.Panel.recipeUIs.Count);
        // The 2 is the position in the set, counted from one, and not an identifier: the stick,
        // whose identifier is 2, is still offered.
        Assert.True(y.Logged("recipe 2 of level 1 is missing; not offered"));
        y.ExpectErrors("recipe 2 of level 1 is missing; not offered");
    }

    [Fact]
    public void Recipe_queries_match_items_by_identity_and_take_the_first_row()
    {
        var y = new CraftYard();
        var plank = y.PlankRecipe.RecipeData;
        // Has the same identifier as the yard's wood but is a separate object, so it must not
        // match.
        var lookalike = Support.TestItems.Resource("wood");
        Assert.True(plank.CanIUseResource(y.Wood));
        Assert.False(plank.CanIUseResource(lookalike));
        Assert.Equal(2, plank.GetResourceAndCountData(y.Wood)!.Value.count);
        Assert.Null(plank.GetResourceAndCountData(y.Plank));
        // The plank's wood row asks for 2: an amount of 2 is enough and 1 is not. An item outside
        // the recipe is never enough, even at 100.
        Assert.True(plank.EnoughToProduct(y.Wood, 2));
        Assert.False(plank.EnoughToProduct(y.Wood, 1));
        Assert.False(plank.EnoughToProduct(y.Plank, 100));
        Assert.Equal(0, plank.GetMaxCount(y.Plank));
        Assert.True(y.Station.Crafter.IsRecipeContainsItem(y.Stone, plank));
    }

    [Fact]
    public void The_asset_hands_out_copies_that_cannot_change_it()
    {
        var y = new CraftYard();
        // The RecipeData property hands out a copy that reaches down to the ingredient rows. The
        // recipeData field is the asset's live data, which is why the recipes callbacks edit that
        // one.
        var copy = y.PlankRecipe.RecipeData;
        copy.resourceAndCounts[0].count = 0;
        copy.productionTime = 99f;
        Assert.Equal(2, y.PlankRecipe.RecipeData.resourceAndCounts[0].count);
        Assert.Equal(6f, y.PlankRecipe.RecipeData.productionTime);
    }
}

public class AutomaticProductionTests
{
    [Fact]
    public void Every_makeable_recipe_is_ordered_once_in_the_same_frame_then_the_station_waits_for_an_idle_queue()
    {
        var y = new CraftYard(automatic: true);
        var storage = y.Station.Storage;
        // The plank takes 2 wood and 1 stone, leaving 1 wood for the stick, so one pass empties
        // the storage.
        storage.AddToItemStack(y.Wood, 3, null);
        storage.AddToItemStack(y.Stone, 1, null);
        y.Engine.StepFrames(1);
        Assert.Equal(2, y.Station.Order.OrderCount); // a plank, then a stick from the wood left
        Assert.Equal((0, 0), (y.Stored(y.Wood), y.Stored(y.Stone)));

        // Arrives while the queue is busy and must lie untouched until both orders are done, 2 + 1
        // = 3 seconds after the start.
        storage.AddToItemStack(y.Wood, 2, null);
        y.Engine.StepSeconds(2.9f);
        Assert.Equal(1, y.Station.Order.OrderCount);
        Assert.Equal(2, y.Stored(y.Wood));
        // Passes the 3-second mark. With no stone stored, the stick is the only recipe that can be
        // made.
        y.Engine.StepSeconds(0.2f);
        // Idle again: one stick ordered in that pass, the other wood waits for the next idle queue.
        Assert.Equal(1, y.Station.Order.OrderCount);
        Assert.Equal(1, y.Stored(y.Wood));
    }

    [Fact]
    public void Automatic_production_does_nothing_while_inactive()
    {
        var y = new CraftYard(automatic: true);
        y.Station.Crafter.isActive = false;
        y.Station.Storage.AddToItemStack(y.Wood, 3, null);
        y.Engine.StepFrames(3);
        Assert.Equal(0, y.Station.Order.OrderCount);
        y.Station.Crafter.isActive = true;
        y.Engine.StepFrames(1);
        // The 3 wood would pay for three sticks, but a pass orders each recipe once.
        Assert.Equal(1, y.Station.Order.OrderCount);
    }

    [Fact]
    public void A_recipe_of_no_ingredients_is_offered_without_limit_and_ordered_whenever_the_queue_is_idle()
    {
        RecipeSO? free = null;
        var y = new CraftYard(automatic: true, recipes: sets =>
        {
            // No ingredient rows are given, so nothing in the storage limits how often it can be
            // made.
            free = CraftStationBuilder.Recipe(20, 3f, (Item.ItemSO)sets[0].recipeDatas[1].recipeData.craftItem!);
            sets[0].recipeDatas = new[] { free };
        });
        y.Engine.StepFrames(1);
        Assert.Equal(1, y.Station.Order.OrderCount);
        y.Engine.StepSeconds(3.05f);
        // Ordered at once and again after each one-second order: four sticks made or in the making.
        Assert.Equal(3, y.Engine.FindAll<ItemCollectible>().Length + y.Held(y.Stick));
        // The fourth order is in production: each is placed when the one before it leaves the
        // queue idle.
        Assert.Equal(1, y.Station.Order.OrderCount);

        y.Station.Calculator.ResourceCalculatorUI(y.Character);
        var entry = y.Entry(0);
        // The slider holds a float: int.MaxValue as near as a float gets.
        Assert.Equal((float)int.MaxValue, entry._craftSlider!.maxValue);
        Assert.True(entry.craftButton!.interactable);
        // A craft by hand of a recipe without ingredients makes nothing, even for a count of 1.
        Assert.Equal(0, y.Craft(20, 1));
        Assert.True(y.Logged("only automatic production makes it"));
    }

    [Fact]
    public void Without_a_character_to_deliver_to_the_ingredients_wait_and_the_log_says_so_once()
    {
        var y = new CraftYard(automatic: true);
        y.Character.Tag = "Untagged";
        y.Station.Storage.AddToItemStack(y.Wood, 1, null);
        // Several frames, so that a message repeated on each pass would show up in the count
        // below.
        y.Engine.StepFrames(5);
        Assert.Equal(0, y.Station.Order.OrderCount);
        // The wood is not spent on an order that has no receiver; it stays in the storage.
        Assert.Equal(1, y.Stored(y.Wood));
        Assert.Equal(1, y.Engine.LogSink.Entries.Count(e => e.Message.Contains("automatic production waits")));
    }
}
