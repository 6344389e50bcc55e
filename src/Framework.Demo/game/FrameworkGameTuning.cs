using System.Numerics;
using Kiln.Core;

namespace Vardel.Demo.Game;

/// <summary>
/// Every number of the framework's own game in one place: items, recipes, prices, the areas and what they cost,
/// the worker's stats per level, the hazard, and where everything stands.
/// </summary>
public static class FrameworkGameTuning
{
    // --- Items -------------------------------------------------------------------------------------------------

    /// <summary>Identifier, shown name, stack size, colour, market price (0: the market does not buy it).</summary>
    public static readonly (string id, string name, int maxStack, Color colour, int price)[] Items =
    {
        ("wood", "Wood", 10, Color.FromBytes(150, 100, 55), 0),
        ("stone", "Stone", 10, Color.FromBytes(150, 150, 160), 0),
        ("plank", "Plank", 10, Color.FromBytes(225, 180, 110), 40),
        ("brick", "Brick", 10, Color.FromBytes(190, 85, 60), 60),
        ("honey", "Honey", 10, Color.FromBytes(250, 190, 40), 30),
    };

    /// <summary>Recipes of the workbench: id, seconds per product, product, ingredients.</summary>
    public static readonly (int id, float seconds, string product, (string item, int count)[] ingredients)[] Recipes =
    {
        (0, 1.2f, "plank", new[] { ("wood", 2) }),
        (1, 1.6f, "brick", new[] { ("stone", 2) }),
    };

    /// <summary>The keys under the workbench's panel, one line each so they read at the panel's size (about 15 px at 720 lines).</summary>
    public const string CraftHelp = "Up/Down: recipe\nLeft/Right: count\nEnter: craft";
    public const float CraftHelpFontSize = 24f;

    // --- Worker -----------------------------------------------------------------------------------------------

    /// <summary>The player's worker and a helper beside it, each with its own bag and purse.</summary>
    public const int Workers = 2;
    public const int BagSlots = 6;
    /// <summary>The bag's squares on the screen: their size in pixels at 720 lines and how many stand in a row.</summary>
    public const float BagSlotSize = 64f;
    public const int BagSlotsPerRow = 3;
    public const int StartMoney = 0;
    public const float ReachRadius = 1.5f, AttackEvery = 0.8f;
    /// <summary>Stats per level (the level rises by one with each area bought): walking speed and blow damage.</summary>
    public static readonly string[] StatNames = { "Speed", "Damage" };
    public static readonly (int level, float[] values)[] StatsByLevel =
    {
        (1, new[] { 4.2f, 10f }),
        (2, new[] { 4.8f, 14f }),
        (3, new[] { 5.4f, 20f }),
        (4, new[] { 6f, 26f }),
    };
    /// <summary>Injured (health at or below half) the worker limps at this share of its speed.</summary>
    public const float InjuredSpeedShare = 0.55f;
    /// <summary>Health per second regained while out of the hazard for <see cref="RegainAfter"/> seconds.</summary>
    public const float RegainPerSecond = 12f, RegainAfter = 2f;
    public const float DeadSeconds = 3f;
    /// <summary>Dying costs this share of the money held.</summary>
    public const float DeathMoneyShare = 0.2f;

    // --- Targets ----------------------------------------------------------------------------------------------

    public const float TreeHealth = 30f, RockHealth = 40f;
    public const float TreeBackSeconds = 8f, RockBackSeconds = 10f;
    public const int WoodPerBlow = 1, WoodWhenFelled = 2, StonePerBlow = 1, StoneWhenBroken = 2;

    // --- Market -----------------------------------------------------------------------------------------------

    public const float SellEvery = 0.15f;
    /// <summary>The market's stock room per level, for each good it buys; a cart takes the stock away.</summary>
    public static readonly (int level, int room)[] MarketRoomByLevel = { (1, 12), (2, 20), (3, 30), (4, 45) };
    public const float CartEvery = 12f;

    // --- Apiary (passive node) --------------------------------------------------------------------------------

    public const float HoneyEvery = 3.5f;
    public const int HiveJars = 6;
    public const float HarvestEvery = 0.2f;

    // --- Hazard -----------------------------------------------------------------------------------------------

    public const float BrambleDamagePerSecond = 25f;

    // --- Areas ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The areas in the order they open: identifier, shown name, price in coins (0: paid in goods instead), the
    /// goods it asks for; each needs the one before it bought.
    /// </summary>
    public static readonly (string id, string name, int price, (string item, int count)[] goods)[] Areas =
    {
        ("quarry", "Quarry", 300, Array.Empty<(string, int)>()),
        ("apiary", "Apiary", 600, Array.Empty<(string, int)>()),
        ("grove", "Old grove", 0, new[] { ("plank", 8), ("brick", 6) }),
    };

    public const float PurchaseStandSeconds = 1f;

    /// <summary>Seconds of play between two saves besides those at each land bought and at quit.</summary>
    public const float AutosaveSeconds = 30f;

    /// <summary>After a first click on "New game", a second one within this many seconds erases the save.</summary>
    public const float EraseConfirmSeconds = 4f;

    // --- Layout -----------------------------------------------------------------------------------------------

    public static readonly Vector3 WorkerAt = new(0f, 0f, -3f);
    /// <summary>Where the helper starts and comes back to after dying.</summary>
    public static readonly Vector3 HelperAt = new(1.6f, 0f, -3.4f);
    /// <summary>The helper keeps this far to the side of the player's spot at the bench, the stall and the pads.</summary>
    public static readonly Vector3 HelperBeside = new(1.0f, 0f, 0f);
    public static readonly Vector3 CameraOffset = new(0f, 12.5f, -10.5f);
    public static readonly Vector3[] TreesAt = { new(-6f, 0, -1f), new(-4.2f, 0, 2.2f), new(-7f, 0, 2.8f) };
    public static readonly Vector3 WorkbenchAt = new(3.2f, 0, 0.6f);
    public static readonly Vector3 MarketAt = new(5.6f, 0, -4.6f);
    /// <summary>Camp: x -8..8, z -7..5. The quarry lies north, the apiary east, the old grove west.</summary>
    public const float CampHalfWidth = 8f, CampSouth = -7f, CampNorth = 5f;
    public static readonly Vector3[] PurchaseAt = { new(0f, 0, 4f), new(7f, 0, 1.5f), new(-7f, 0, -4.5f) };
    /// <summary>
    /// Each area's gate in the camp fence: the bar's centre and length (x or z), barred until the area is bought,
    /// and the way into the area from its purchase point.
    /// </summary>
    public static readonly (Vector3 centre, Vector3 length, Vector3 inward)[] Gates =
    {
        (new(0f, 0, 5f), new(4f, 0, 0), Vector3.UnitZ),
        (new(8f, 0, 1f), new(0, 0, 4f), Vector3.UnitX),
        (new(-8f, 0, -4.5f), new(0, 0, 4f), -Vector3.UnitX),
    };
    /// <summary>Centre and size (x, z) of each area's ground.</summary>
    public static readonly (Vector3 centre, Vector2 size)[] AreaGround =
    {
        (new(0f, 0, 11.5f), new(16f, 13f)),
        (new(14f, 0, -1f), new(12f, 12f)),
        (new(-14f, 0, -1f), new(12f, 12f)),
    };
    public static readonly Vector3[] RocksAt = { new(-4f, 0, 10f), new(3.5f, 0, 12.5f), new(-1f, 0, 15f), new(5f, 0, 8.5f) };
    public static readonly (Vector3 centre, Vector2 size) Bramble = (new(0f, 0, 9.5f), new(5f, 2.4f));
    public static readonly Vector3 HiveAt = new(15f, 0, 1.5f);
    public static readonly Vector3 HarvestPadAt = new(12f, 0, -2.2f);
    public static readonly Vector3[] GroveTreesAt = { new(-12f, 0, -3f), new(-15f, 0, 0f), new(-13f, 0, 3f), new(-17f, 0, -4f) };

    /// <summary>What stands between the camera and a worker fades to this alpha, at this many alpha units a second.</summary>
    public const float SeeThroughAlpha = 0.3f, SeeThroughSpeed = 4f;
    /// <summary>The heights on a worker's body (head, feet) the camera keeps in sight.</summary>
    public static readonly Vector2 SeeThroughHeights = new(1.7f, 0.2f);

    public static readonly Color Grass = Color.FromBytes(120, 170, 95), LockedGround = Color.FromBytes(70, 75, 70), ForSaleGround = Color.FromBytes(105, 120, 100);
    public static readonly Color Fence = Color.FromBytes(110, 80, 50), Path = Color.FromBytes(190, 170, 130);
}
