/*
 * Covers two characters or two craft stations in play at once: whom a panel serves, which panel
 * hears the keys, and whose bag pays for and receives the goods. SharedStationYard wraps a
 * CraftYard and adds the second station and the helper in a single Build pass. A test fills the
 * bags, moves the characters, then reads panels, orders and bags. Panels react to physics
 * overlaps, so a move has to be followed by engine frames before an assertion about a panel means
 * anything.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.ResourceNode.Craft;
using Vardel.Types;
using Vardel.Util.Interact.Detect;

namespace Vardel.Tests.Interact.Craft;

/// <summary>
/// The craft yard's station and hero (tagged "Player", the one the keys steer), a second station further on, and a
/// helper worker: not tagged "Player", with a bag unless told otherwise.
/// </summary>
internal sealed class SharedStationYard
{
    public static readonly Vector3 SecondStation = new(8, 0, 0);
    public static readonly Vector3 AtSecond = SecondStation + CraftYard.AtStation;
    public readonly CraftYard Yard;
    public CraftStation Second = null!;
    public SceneObject Helper = null!;
    /// <summary>
    /// Stays null for a helper built without a bag, and HelperHeld then counts 0.
    /// </summary>
    public CharacterInventoryController? HelperBag;

    public SharedStationYard(bool helperHasBag = true)
    {
        Yard = new CraftYard();
        var engine = Yard.Engine;
        var sets = new List<ItemCrafterLevelSystem> { new() { requireLevel = 1, recipeDatas = new[] { Yard.PlankRecipe, Yard.StickRecipe } } };
        // Objects and fields are set up together inside Build, so slotUIs and player are already
        // filled in when the components start.
        engine.Build(() =>
        {
            Second = CraftStationBuilder.Build(engine.Create("Second", SecondStation), sets);
            Helper = engine.Create("Helper", CraftYard.Away + new Vector3(0, 0, 6));
            Helper.Tag = "Worker";
            Helper.Add<Rigidbody>().useGravity = false;
            Helper.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
            if (helperHasBag)
            {
                HelperBag = Helper.Add<CharacterInventoryController>();
                HelperBag.slotUIs = new SceneObject?[] { Helper.CreateChild("slot0"), Helper.CreateChild("slot1") };
            }
            Helper.Add<DroppableTarget>();
            var reach = Helper.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            trigger.center = new Vector3(0, 0.5f, 0);
            // The detector sits on the child but reports Helper, so the station gets the character
            // with the bag and not the Reach object.
            reach.Add<NodeDetector>().player = Helper;
        });
        engine.StepFrames(1);
    }

    /// <summary>
    /// Sets the position outright instead of walking, then steps three frames so the physics can
    /// report both the overlap that ended and the one that began.
    /// </summary>
    public void HelperTo(Vector3 at)
    {
        Helper.Transform.Position = at;
        Yard.Engine.StepFrames(3);
    }

    public int HelperHeld(Vardel.Item.Resource.PassiveResourceSO item) => HelperBag?.GetItemsTotalCount(item) ?? 0;
}

public class SharedStationTests
{
    /// <summary>
    /// Both characters hold 10 wood and 5 stone and stand at open panels, so only who the keys
    /// steer can decide the outcome. A plank costs 2 wood and 1 stone: the hero drops to 8 and 4,
    /// the helper keeps 10 and 5.
    /// </summary>
    [Fact]
    public void One_enter_press_orders_only_at_the_panel_in_front_of_the_character_the_keys_steer()
    {
        var s = new SharedStationYard();
        var y = s.Yard;
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 5);
        s.HelperBag!.AddToItemStack(y.Wood, 10, null);
        s.HelperBag.AddToItemStack(y.Stone, 5, null);
        y.WalkTo(CraftYard.AtStation);
        s.HelperTo(SharedStationYard.AtSecond);
        Assert.True(y.Station.Panel.IsOpen);
        Assert.True(s.Second.Panel.IsOpen);

        y.Press(Key.Enter);
        Assert.Equal(1, y.Station.Order.OrderCount);
        Assert.Equal(0, s.Second.Order.OrderCount);
        Assert.Equal((8, 4), (y.Held(y.Wood), y.Held(y.Stone)));
        Assert.Equal((10, 5), (s.HelperHeld(y.Wood), s.HelperHeld(y.Stone)));

        // The arrow keys too: the helper's panel keeps its choice.
        y.Press(Key.Down);
        Assert.Equal(1, y.Station.Panel.Selected);
        Assert.Equal(0, s.Second.Panel.Selected);
    }

    [Fact]
    public void A_helper_s_open_panel_leaves_the_arrow_keys_to_the_joystick_and_the_player_s_takes_them()
    {
        var s = new SharedStationYard();
        var y = s.Yard;
        var stick = y.Engine.Create("Stick").Add<Kiln.UI.Joystick>();
        y.Engine.StepFrames(1);
        s.HelperTo(SharedStationYard.AtSecond);
        Assert.True(s.Second.Panel.IsOpen);
        Assert.True(stick.useArrowKeys);

        // The helper is not moved again, so the joystick must get its arrow keys back when the
        // hero leaves although another character still stands at a panel.
        y.WalkTo(CraftYard.AtStation);
        Assert.False(stick.useArrowKeys);
        y.WalkTo(CraftYard.Away);
        Assert.True(stick.useArrowKeys);
    }

    /// <summary>
    /// The far station is at x 2.3. At x 0.9 the hero is 1.4 short of it and Enter goes to the
    /// other station; at x 1.5 it is only 0.8 short and the far one takes the next press. Both
    /// panels are open each time, so distance alone decides.
    /// </summary>
    [Fact]
    public void Standing_in_reach_of_two_panels_the_keys_act_at_the_nearer_one()
    {
        var y = new CraftYard();
        var sets = new List<ItemCrafterLevelSystem> { new() { requireLevel = 1, recipeDatas = new[] { y.PlankRecipe, y.StickRecipe } } };
        CraftStation near = y.Station, far = null!;
        y.Engine.Build(() => far = CraftStationBuilder.Build(y.Engine.Create("Far", new Vector3(2.3f, 0, 0)), sets));
        y.Engine.StepFrames(1);
        y.Give(y.Wood, 10);
        y.Give(y.Stone, 5);
        y.WalkTo(new Vector3(0.9f, 0, -1.1f));
        Assert.True(near.Panel.IsOpen);
        Assert.True(far.Panel.IsOpen);

        y.Press(Key.Enter);
        Assert.Equal((1, 0), (near.Order.OrderCount, far.Order.OrderCount));
        y.WalkTo(new Vector3(1.5f, 0, -1.1f));
        Assert.True(near.Panel.IsOpen && far.Panel.IsOpen);
        y.Press(Key.Enter);
        Assert.Equal((1, 1), (near.Order.OrderCount, far.Order.OrderCount));
    }

    [Fact]
    public void When_one_of_two_characters_leaves_the_panel_stays_open_for_the_other()
    {
        var s = new SharedStationYard();
        var y = s.Yard;
        y.Give(y.Wood, 4);
        // Nine against the hero's four, so the slider's maximum further down shows whose bag is
        // being read.
        s.HelperBag!.AddToItemStack(y.Wood, 9, null);
        y.WalkTo(CraftYard.AtStation);
        s.HelperTo(CraftYard.AtStation + new Vector3(0.6f, 0, 0));
        var panel = y.Station.Panel;
        Assert.Same(y.Character, panel.Customer); // the one the keys steer is served first

        s.HelperTo(CraftYard.Away + new Vector3(0, 0, 6));
        Assert.True(panel.IsOpen);
        // Panel and calculator each hold a customer, and both have to follow when someone leaves.
        Assert.Same(y.Character, y.Station.Calculator.Customer);

        s.HelperTo(CraftYard.AtStation + new Vector3(0.6f, 0, 0));
        y.WalkTo(CraftYard.Away);
        Assert.True(panel.IsOpen, "the panel closed on the helper still standing there");
        Assert.Same(s.Helper, panel.Customer);
        Assert.Same(s.HelperBag, y.Station.Calculator.CustomerInventory);
        Assert.Equal(9f, y.Entry(1)._craftSlider!.maxValue); // the stick: one wood a craft, from the helper's nine

        s.HelperTo(CraftYard.Away + new Vector3(0, 0, 6));
        Assert.False(panel.IsOpen);
        Assert.Null(panel.Customer);
    }

    [Fact]
    public void The_craft_button_takes_from_the_bag_of_the_character_at_the_panel()
    {
        var s = new SharedStationYard();
        var y = s.Yard;
        y.Give(y.Wood, 10);
        s.HelperBag!.AddToItemStack(y.Wood, 3, null);
        s.HelperTo(CraftYard.AtStation);
        Assert.Same(s.Helper, y.Station.Panel.Customer);

        y.Engine.StepFrames(1);
        y.Click(y.Entry(1).craftButton!);
        Assert.Equal(1, y.Station.Order.OrderCount);
        Assert.Equal(2, s.HelperHeld(y.Wood));
        Assert.Equal(10, y.Held(y.Wood));

        // The product goes to whoever ordered it.
        y.Engine.StepSeconds(4f);
        // The stick may already be in the helper's bag or still lie about as a collectible, so the
        // two counts are added: exactly one must exist.
        Assert.Equal(1, s.HelperHeld(y.Stick) + y.Engine.FindAll<Vardel.Util.Interact.Collectible.ItemCollecting.ItemCollectible>().Length);
        Assert.Equal(0, y.Held(y.Stick));
    }

    [Fact]
    public void A_character_without_a_bag_is_offered_no_panel_and_crafts_nothing_from_anyone_s_bag()
    {
        var s = new SharedStationYard(helperHasBag: false);
        var y = s.Yard;
        y.Give(y.Wood, 10);
        s.HelperTo(CraftYard.AtStation);
        Assert.False(y.Station.Panel.IsOpen);
        y.Press(Key.Enter);
        Assert.Equal(0, y.Station.Order.OrderCount);
        Assert.Equal(10, y.Held(y.Wood));

        // The hero coming over is served as before.
        y.WalkTo(CraftYard.AtStation + new Vector3(0.6f, 0, 0));
        // The helper still stands there without a bag and must not block the hero from being
        // served.
        Assert.True(y.Station.Panel.IsOpen);
        Assert.Same(y.Character, y.Station.Panel.Customer);
    }

    [Fact]
    public void An_ingredient_the_station_already_holds_does_not_have_to_be_in_the_bag()
    {
        var y = new CraftYard();
        y.Station.Storage.AddToItemStack(y.Stone, 2, null);
        y.Give(y.Wood, 6);
        // Two planks take 4 wood from the bag and 2 stone from the station, which leaves 2 wood
        // and no stone.
        Assert.Equal(2, y.Craft(1, 0));
        Assert.Equal(2, y.Station.Order.OrderCount);
        Assert.Equal((2, 0), (y.Held(y.Wood), y.Stored(y.Stone)));
        // The station's stone is spent; the next pass has nothing to judge it by and the wood goes back.
        Assert.Equal(0, y.Craft(1, 1));
        // Two wood would pay for one more plank, so only the missing stone can have stopped it.
        Assert.Equal(2, y.Held(y.Wood));
        Assert.True(y.Logged("crafted 0 of 1 'plank': the inventory is short of 'stone'"));
    }
}
