/*
 * Drives the crafting panel and the order badge through a CraftYard, which supplies the engine,
 * station, character and bag. Tests walk the character into reach, change the bag, act by mouse,
 * key or slider, and compare an entry with the text that Look makes of it. The expected numbers
 * rest on two recipes: entry 0 makes a plank from 2 wood and 1 stone, entry 1 a stick from 1 wood.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.UI;
using Vardel.Tests.Interact.Craft;
using Vardel.UI;
using Vardel.UI.Craft;
using static Vardel.Tests.Interact.Craft.CraftYard;

namespace Vardel.Tests.UI.Panels;

public class CraftPanelTests
{
    private static readonly Color Enough = Color.White;

    /// <summary>An entry as a player reads it: each node's count and whether it is in the enough colour, the button and the slider.</summary>
    private static string Look(RecipeUI e)
    {
        // A trailing ! marks a count not drawn in the enough colour, so 2 wood without stone reads
        // 2 1! = 0!, button off, no slider.
        static string Node(NodeUI n) => n.currentResourceTxt!.text + (n.currentResourceTxt.color == Enough ? "" : "!");
        var nodes = string.Join(" ", e.nodesSingleCraftUI.Select(Node));
        var slider = e._craftSlider!;
        string shown = slider.Object.ActiveSelf ? $"slider {slider.minValue}..{slider.maxValue}" : "no slider";
        return $"{nodes} = {Node(e.singleCraftResult!)}, button {(e.craftButton!.interactable ? "on" : "off")}, {shown}";
    }

    [Fact]
    public void Each_recipe_builds_its_ingredient_nodes_and_result_node_on_its_button_in_order_and_the_panel_starts_hidden()
    {
        var y = new CraftYard();
        var panel = y.Station.Panel;
        Assert.Equal(2, panel.recipeUIs.Count);
        var plank = y.Entry(0);
        Assert.Equal(new[] { y.Wood.Icon, y.Stone.Icon }, plank.nodesSingleCraftUI.Select(n => n.Sprite));
        Assert.Equal(new[] { 2, 1 }, plank.requireCount);
        Assert.Same(y.Plank.Icon, plank.singleCraftResult!.Sprite);
        Assert.All(plank.nodesSingleCraftUI.Append(plank.singleCraftResult), n => Assert.Same(plank.craftButton!.Object, n.Object.Parent));
        Assert.Equal(new[] { "2", "1" }, plank.nodesSingleCraftUI.Select(n => n.currentResourceTxt!.text));
        Assert.Single(y.Entry(1).nodesSingleCraftUI);
        Assert.False(panel.IsOpen);

        // The entries stand one under another, the nodes side by side: nothing covers anything else.
        y.WalkTo(AtStation);
        var rects = plank.nodesSingleCraftUI.Append(plank.singleCraftResult).Select(n => n.Get<UIRect>()!.ScreenRect).ToList();
        // Each node must begin at or after the right edge of the one before it; the half unit
        // tolerates rounding.
        for (int i = 1; i < rects.Count; i++) Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width - 0.5f);
        var first = plank.craftButton!.ScreenRect;
        var second = y.Entry(1).craftButton!.ScreenRect;
        Assert.True(second.Y >= first.Y + first.Height, $"{first} then {second}");
    }

    [Fact]
    public void The_panel_opens_for_the_character_in_reach_and_closes_when_it_leaves()
    {
        var y = new CraftYard();
        y.WalkTo(AtStation);
        Assert.True(y.Station.Panel.IsOpen);
        y.WalkTo(Away);
        Assert.False(y.Station.Panel.IsOpen);
        // Gone, the character's bag no longer rewrites the panel.
        y.Give(y.Wood, 10);
        // 10 wood and 10 stone would pay for five planks, so an entry still following the bag
        // would switch its button on.
        y.Give(y.Stone, 10);
        Assert.False(y.Entry(0).craftButton!.interactable);
    }

    [Fact]
    public void A_character_already_standing_at_a_new_station_finds_its_panel_open_and_following_the_bag()
    {
        // The character starts in reach, so no walking in can open the panel; the station has to
        // notice it within two frames.
        var y = new CraftYard(start: AtStation);
        y.Engine.StepFrames(2);
        Assert.True(y.Station.Panel.IsOpen);
        Assert.Equal(2, y.Station.Panel.recipeUIs.Count);
        y.Give(y.Wood, 2);
        y.Give(y.Stone, 1);
        Assert.True(y.Entry(0).craftButton!.interactable);
    }

    [Theory]
    // Short of a craft, the nodes ask for one craft's worth, in the not-enough colour where the bag falls short.
    [InlineData(0, 0, "2! 1! = 0!, button off, no slider")]
    [InlineData(2, 0, "2 1! = 0!, button off, no slider")]
    [InlineData(2, 1, "2 1 = 1, button on, no slider")]
    [InlineData(5, 3, "2 1 = 1, button on, no slider")]
    [InlineData(6, 3, "2 1 = 1, button on, slider 1..3")]
    [InlineData(11, 5, "2 1 = 1, button on, slider 1..5")]
    public void Counts_colours_button_and_slider_follow_what_the_bag_pays_for(int wood, int stone, string plank)
    {
        var y = new CraftYard();
        y.WalkTo(AtStation);
        // Reached by way of other amounts first: every change rewrites the entry, also a loss.
        y.Give(y.Wood, 9);
        y.Give(y.Stone, 9);
        Assert.Equal("2 1 = 1, button on, slider 1..4", Look(y.Entry(0)));
        y.Inventory.RemoveFromItemStack(y.Wood, 9, null);
        y.Inventory.RemoveFromItemStack(y.Stone, 9, null);
        y.Give(y.Wood, wood);
        y.Give(y.Stone, stone);
        // The affordable count is the smaller of wood / 2 and stone, rounded down: 5 and 3 give 2,
        // where the slider is still hidden, while 6 and 3 give 3, where it appears.
        Assert.Equal(plank, Look(y.Entry(0)));
        Assert.Equal(wood >= 1, y.Entry(1).craftButton!.interactable);
    }

    [Fact]
    public void Moving_the_slider_shows_what_the_chosen_crafts_consume_and_the_button_crafts_that_many()
    {
        var y = new CraftYard();
        y.WalkTo(AtStation);
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 4);
        var entry = y.Entry(0);
        // Three crafts at 2 wood and 1 stone each make the nodes read 6 and 3; the click then
        // leaves 10 - 6 = 4 wood and 4 - 3 = 1 stone.
        entry._craftSlider!.Value = 3f;
        Assert.Equal("6 3 = 3, button on, slider 1..4", Look(entry));

        y.Click(entry.craftButton!);
        Assert.Equal(3, y.Station.Order.OrderCount);
        Assert.Equal((4, 1), (y.Held(y.Wood), y.Held(y.Stone)));
        // The crafts took the bag down to one affordable plank: the slider went away and back to its minimum.
        Assert.Equal("2 1 = 1, button on, no slider", Look(entry));
    }

    [Fact]
    public void The_mouse_drags_the_slider_and_a_disabled_button_ignores_clicks()
    {
        var y = new CraftYard();
        y.WalkTo(AtStation);
        y.Give(y.Wood, 20);
        y.Give(y.Stone, 5);
        var entry = y.Entry(0);
        // The slider has only just appeared, so a frame runs before its screen rectangle is read
        // for the click positions.
        y.Engine.StepFrames(1);
        var track = entry._craftSlider!.ScreenRect;
        // One unit inside the right end must give exactly 5, so the value lands on whole crafts;
        // 20 wood and 5 stone pay for min(10, 5) = 5.
        y.ClickAt(new Vector2(track.X + track.Width - 1f, track.Center.Y));
        Assert.Equal(5f, entry._craftSlider.Value);
        Assert.Equal("10 5 = 5, button on, slider 1..5", Look(entry));
        y.ClickAt(new Vector2(track.X + 1f, track.Center.Y));
        Assert.Equal(1f, entry._craftSlider.Value);

        // Without stone the plank is unaffordable and its button disabled, so the click must
        // neither queue an order nor take any of the 20 wood.
        y.Inventory.RemoveFromItemStack(y.Stone, 5, null);
        y.Click(entry.craftButton!);
        Assert.Equal(0, y.Station.Order.OrderCount);
        Assert.Equal(20, y.Held(y.Wood));
    }

    [Fact]
    public void Keys_choose_an_entry_and_its_count_and_craft_it()
    {
        var y = new CraftYard();
        y.WalkTo(AtStation);
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 5);
        var panel = y.Station.Panel;
        Assert.Equal(0, panel.Selected);
        // Each press adds one craft, from the minimum 1 to 3. Enter then takes 6 wood and 3 stone,
        // leaving 4 and 2.
        y.Press(Key.Right);
        y.Press(Key.Right);
        Assert.Equal("6 3 = 3, button on, slider 1..5", Look(y.Entry(0)));
        y.Press(Key.Enter);
        Assert.Equal(3, y.Station.Order.OrderCount);
        Assert.Equal((4, 2), (y.Held(y.Wood), y.Held(y.Stone)));

        // Down picks the stick, wrapping past the end comes back to the plank; Left stops at the minimum.
        y.Press(Key.Down);
        Assert.Equal(1, panel.Selected);
        y.Press(Key.Left);
        Assert.Equal(1f, y.Entry(1)._craftSlider!.Value);
        y.Press(Key.Enter);
        Assert.Equal(4, y.Station.Order.OrderCount);
        Assert.Equal(3, y.Held(y.Wood));
        y.Press(Key.Down);
        Assert.Equal(0, panel.Selected);

        // Away from the station the keys do nothing.
        y.WalkTo(Away);
        // The plank is selected, and 3 wood and 2 stone would pay for it, so only being out of
        // reach keeps Enter from crafting.
        y.Press(Key.Enter);
        Assert.Equal(3, y.Held(y.Wood));
    }

    [Fact]
    public void With_a_slider_minimum_of_zero_the_nodes_show_zero_and_the_button_crafts_all_the_bag_pays_for()
    {
        var y = new CraftYard(tune: t => t.panel.sliderMinimum = 0f);
        y.WalkTo(AtStation);
        y.Give(y.Wood, 4);
        y.Give(y.Stone, 2);
        // The result node shows whether a craft is affordable, not the slider's 0.
        Assert.Equal("0! 0! = 1, button on, no slider", Look(y.Entry(0)));
        // With the slider at 0 the button falls back to the whole affordable count, min(4 / 2, 2 /
        // 1) = 2, which empties the bag.
        y.Click(y.Entry(0).craftButton!);
        Assert.Equal(2, y.Station.Order.OrderCount);
        Assert.Equal((0, 0), (y.Held(y.Wood), y.Held(y.Stone)));
    }
}

public class OrderBadgeTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void The_badge_shows_the_queued_count_and_hides_when_the_queue_is_empty(int orders, bool shown)
    {
        var y = new CraftYard();
        var badge = y.Station.Badge;
        // Starting from 5 makes the 0 row check that a badge already in use is hidden; its text
        // must still change to 0.
        badge.SetOrderStack(5);
        badge.SetOrderStack(orders);
        Assert.Equal(orders.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.orderText!.text);
        Assert.Equal(shown, badge.orderCanvas!.Object.ActiveSelf);
    }

    [Fact]
    public void The_loading_ring_fills_while_an_order_is_made_and_empties_when_it_is_done()
    {
        var y = new CraftYard();
        y.Give(y.Wood, 1);
        y.Craft(2, 1); // a stick: one second
        y.Engine.StepSeconds(0.5f);
        // Half of the one second craft should fill about half the ring; the margin of 0.05 allows
        // for time advancing in frames.
        Assert.InRange(y.Station.Badge.loadingImage!.FillAmount, 0.45f, 0.55f);
        Assert.True(y.Station.Badge.orderCanvas!.Object.ActiveSelf);
        // 0.5 + 0.55 = 1.05 seconds is past the end of the craft, and with no further order queued
        // the ring empties and the badge hides.
        y.Engine.StepSeconds(0.55f);
        Assert.Equal(0f, y.Station.Badge.loadingImage.FillAmount);
        Assert.False(y.Station.Badge.orderCanvas.Object.ActiveSelf);
    }
}
