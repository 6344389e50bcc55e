using System.Numerics;
using Kiln.Core;

/// <summary>
/// The town's numbers: the field it lies on and where the player starts, the shop plots, what the
/// equipment costs, how big a shop area is, where its ring hangs and how the shop cameras frame the
/// shopkeeper.
/// </summary>
public static class TownTuning
{
    // ---- the whole playing field, which the town shares with the arena; the town lies south (−z)
    public const float FloorMinX = -24f, FloorMaxX = 24f, FloorMinZ = -48f, FloorMaxZ = 132f;

    public static readonly Vector3 PlayerStart = new(0, 0.05f, -30f);

    // ---- shop plots, left and right of the road to the gate
    /// <summary>Which shop (by <see cref="ShopStalls"/> id) stands on which plot, and the name its sign and the map give it.</summary>
    public static readonly ShopPlot[] Shops =
    {
        new(ShopStalls.ArmourerId, "Armourer", new(-13f, 0, -36f)),
        new(ShopStalls.BlacksmithId, "Blacksmith", new(13f, 0, -36f)),
        new(ShopStalls.TamerId, "Animal Tamer", new(-13f, 0, -22f)),
        new(ShopStalls.GladiatorSellerId, "Gladiators", new(13f, 0, -22f)),
    };

    /// <summary>The plot of shop <paramref name="id"/>.</summary>
    public static Vector3 PlotOf(int id) =>
        Array.Find(Shops, s => s.Id == id)?.Plot ?? throw new ArgumentOutOfRangeException(nameof(id), id, "no shop has this id");

    public static readonly Color Grass = Color.FromBytes(120, 160, 90);
    public static readonly Color Road = Color.FromBytes(214, 190, 140);
    public static readonly Color Stone = Color.FromBytes(150, 140, 128);
    public static readonly Color Wood = Color.FromBytes(130, 90, 55);

    // ---- prices
    // Planned against about 500 coins for a first level; measured with the bot (--balance) a level now
    // yields about 1,000 coins at level 1 and about 2,100 at level 10. Each armour line starts at 50
    // coins per point of maximum health it gives, so the four lines are equal value at first and the
    // player picks by taste; every level then costs half as much again as the one before (x1.5), so
    // after a fight there is always a next piece within reach while the top levels ask for saving.
    // The spear about doubles per level: each one lifts every hit by about half. Everything together
    // (about 21,600 coins) is the income of some twelve to fifteen levels, less while companions are
    // bought too; the bot, buying cheapest first, has about 80 of the 100 health by level 10.
    public static readonly int[] HelmetPrices = { 150, 225, 340, 500, 760, 1140 };
    public static readonly int[] ProtectionPrices = { 100, 150, 225, 340, 500, 760 };
    public static readonly int[] BodyArmorPrices = { 250, 375, 560, 840, 1270, 1900 };
    public static readonly int[] ShieldPrices = { 200, 300, 450, 680, 1010, 1520 };
    public static readonly int[] SpearPrices = { 300, 600, 1100, 1900, 3200 };

    // Companions: one of each kind at a time, bought again when it falls, so a price is paid per life.
    // The tiger costs about one early level's earnings, the shieldman, who lasts longest, about one and a
    // half; with the cheapest upgrades bought first, the first companion comes at about the third level.
    public const int TigerPrice = 400, LionPrice = 600, SpearmanPrice = 500, ShieldmanPrice = 750;
    /// <summary>A bought companion appears this far beside its shop's area.</summary>
    public const float CompanionSpawnOffset = 2.4f;

    // ---- shop areas
    /// <summary>Side of the square area in front of a shopkeeper, in metres.</summary>
    public const float AreaSize = 3.2f;
    /// <summary>The progress ring floats this high over the area: above the gladiator's head and clear of the purchase texts that rise from 2.5 m.</summary>
    public const float RingHeight = 3.2f;
    /// <summary>Ring diameter in metres and its thickness as a share of the diameter.</summary>
    public const float RingDiameter = 0.8f;
    public const float RingThickness = 0.2f;
    /// <summary>A shop's name hangs this high over its stall, above the ring as the shop camera sees them.</summary>
    public const float SignHeight = 3.95f;

    // ---- shop cameras: from the gladiator standing in the area, looking at the shopkeeper
    /// <summary>Eye: this far back from the shopkeeper's direction, to the side, and up.</summary>
    public const float CameraBack = 3.8f, CameraSide = 2.2f, CameraUp = 3.1f;
    /// <summary>Aim: this far towards the shopkeeper, to the side (so the keeper stands left of the panel), and up.</summary>
    public const float AimAhead = 2.2f, AimSide = 2.5f, AimUp = 1.3f;
    public const float CameraBlend = 0.7f;
    public static readonly Color AreaMarkerColour = new(1f, 0.85f, 0.35f, 0.35f);
}

public sealed record ShopPlot(int Id, string Name, Vector3 Plot);
