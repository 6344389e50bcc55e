/*
 * Builds a small simulated world for the crafting tests and gives them short calls to drive it.
 * The constructor makes items and recipes, lets the caller alter the recipe sets and the tuning,
 * then builds the scene and steps one frame so the components can start. Tests then put items in
 * the inventory or the storage, order through Craft and read the results back. Time moves only
 * when the engine is stepped: WalkTo, ClickAt and Press do so themselves, while Give and Craft do
 * not.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item.Resource;
using Vardel.ResourceNode.Craft;
using Vardel.Tests.Interact.Collect;
using Vardel.Types;
using Vardel.Types.Item;
using Vardel.UI;
using Vardel.UI.Craft;
using Vardel.Util.Interact.Detect;
using Vardel.Tests.Support;

namespace Vardel.Tests.Interact.Craft;

/// <summary>
/// A station at the origin with a camera in front of its panel, and a character with an inventory, a
/// reach trigger and the node and collectible detectors, standing away from it until a test walks it over.
/// Recipes: plank (id 1) = 2 wood + 1 stone, 6 s; stick (id 2) = 1 wood, 3 s; level 2 adds box (id 3) = 3 plank.
/// </summary>
internal sealed class CraftYard
{
    public static readonly Vector3 Away = new(12, 0, 0);
    /// <summary>
    /// On the camera's side of the station; the reach sphere of radius 1.2 then spans z from -2.6
    /// to -0.2.
    /// </summary>
    public static readonly Vector3 AtStation = new(0, 0, -1.4f);
    public readonly Engine Engine = EngineWatch.New(5);
    public readonly PassiveResourceSO Wood, Stone, Plank, Stick, Box;
    public readonly RecipeSO PlankRecipe, StickRecipe, BoxRecipe;
    public SceneObject Character = null!;
    public CharacterInventoryController Inventory = null!;
    public CraftStation Station = null!;

    public CraftYard(int level = 1, bool automatic = false, int bagSlots = 6, int storageSlots = 8, int maxStack = 50,
        Action<List<ItemCrafterLevelSystem>>? recipes = null, Vector3? start = null, Action<CraftStationTuning>? tune = null)
    {
        Wood = CollectYard.Item("wood", maxStack, false);
        Stone = CollectYard.Item("stone", maxStack, false);
        Plank = CollectYard.Item("plank", maxStack, false);
        Stick = CollectYard.Item("stick", maxStack, false);
        Box = CollectYard.Item("box", maxStack, false);
        int n = 0;
        foreach (var item in new[] { Wood, Stone, Plank, Stick, Box })
        {
            // The red channel runs from 0.1 for wood to 0.5 for box, giving each icon its own
            // colour.
            item.info.icon = new IconSprite { name = item.ID, color = new Color(0.1f * ++n, 0.5f, 0.5f) };
        }
        PlankRecipe = CraftStationBuilder.Recipe(1, 6f, Plank, Row(Wood, 2), Row(Stone, 1));
        StickRecipe = CraftStationBuilder.Recipe(2, 3f, Stick, Row(Wood, 1));
        BoxRecipe = CraftStationBuilder.Recipe(3, 6f, Box, Row(Plank, 3));
        // Both sets hold the same plank and stick objects, so editing one recipe's data changes it
        // at both levels, while replacing one set's array leaves the other alone.
        var sets = new List<ItemCrafterLevelSystem>
        {
            new() { requireLevel = 1, recipeDatas = new[] { PlankRecipe, StickRecipe } },
            new() { requireLevel = 2, recipeDatas = new[] { PlankRecipe, StickRecipe, BoxRecipe } },
        };
        // Must come before the station is built, because the station picks its recipe set once, at
        // start.
        recipes?.Invoke(sets);
        var tuning = new CraftStationTuning { crafterLevel = level, automaticlyCraft = automatic, storageSlots = storageSlots };
        // Runs after the initializer, so it can override the values taken from the constructor's
        // own parameters.
        tune?.Invoke(tuning);
        Engine.Build(() =>
        {
            var floor = Engine.Create("Floor", new Vector3(0, -0.5f, 0));
            // One unit thick and centred at -0.5, so its top lies at height zero.
            floor.Add<BoxCollider>().size = new Vector3(60, 1, 60);
            Engine.Create("MainCamera", new Vector3(0, 3.1f, -6f)).Add<Camera>().fieldOfView = 60f;

            Character = Engine.Create("Hero", start ?? Away);
            Character.Tag = "Player";
            Character.Add<Rigidbody>().useGravity = false;
            Character.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
            Inventory = Character.Add<CharacterInventoryController>();
            var uis = new SceneObject?[bagSlots];
            for (int i = 0; i < bagSlots; i++) uis[i] = Character.CreateChild("slot" + i);
            Inventory.slotUIs = uis;
            // Lets products be delivered to the character; an order for an object that takes no
            // drops is refused.
            Character.Add<DroppableTarget>();
            var reach = Character.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            trigger.center = new Vector3(0, 0.5f, 0);
            reach.Add<NodeDetector>().player = Character;
            reach.Add<CollectibleDetector>().player = Character;

            Station = CraftStationBuilder.Build(Engine.Create("Station"), sets, tuning);
        });
        Engine.StepFrames(1);
    }

    public static ResourceAndCountData Row(PassiveResourceSO item, int count) => new(item, count, 0);

    public int Held(PassiveResourceSO item) => Inventory.GetItemsTotalCount(item);
    public int Stored(PassiveResourceSO item) => Station.Storage.GetItemsTotalCount(item);
    public void Give(PassiveResourceSO item, int count) => Inventory.AddToItemStack(item, count, null);

    public void WalkTo(Vector3 at)
    {
        // Moves in one jump, touching nothing in between; the frames after it let the detectors
        // notice the new place.
        Character.Transform.Position = at;
        Engine.StepFrames(3);
    }

    /// <summary>
    /// Returns how many orders were made, which may be fewer than count.
    /// </summary>
    public int Craft(int recipeId, int count) => Station.Crafter.Craft(Inventory, recipeId, Character, count);

    public RecipeUI Entry(int index) => Station.Panel.recipeUIs[index];

    /// <summary>The test means to make the station log an error holding <paramref name="part"/>.</summary>
    public void ExpectErrors(string part) => EngineWatch.Of(Engine).ExpectErrors(part);

    /// <summary>
    /// Searches the whole log so far, so a message from construction counts too.
    /// </summary>
    public bool Logged(string part) => Engine.LogSink.Entries.Any(e => e.Message.Contains(part, StringComparison.Ordinal));

    public void ClickAt(Vector2 pixel)
    {
        Engine.Input.Feed.PointerPosition = pixel;
        // Press and release each get their own step, so the input is seen down before it is seen
        // up.
        Engine.Input.Feed.SetPointer(PointerButton.Primary, true);
        Engine.StepFrames();
        Engine.Input.Feed.SetPointer(PointerButton.Primary, false);
        Engine.StepFrames();
    }

    /// <summary>Presses at the middle of an element as it was laid out in the last frame.</summary>
    public void Click(UIElement element) => ClickAt(element.ScreenRect.Center);

    public void Press(Key key)
    {
        Engine.Input.Feed.SetKey(key, true);
        Engine.StepFrames();
        Engine.Input.Feed.SetKey(key, false);
        Engine.StepFrames();
    }
}
