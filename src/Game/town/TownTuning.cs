using System.Numerics;
using Kiln.Core;

/// <summary>
/// The town's numbers in one place: the playing field it shares with the arena, where the player starts,
/// and the shop plots left and right of the road to the gate. The town lies south (−z) of the arena.
/// </summary>
public sealed record TownTuning
{
    public static TownTuning Default { get; } = new();

    // ---- the whole playing field
    public float FloorMinX { get; init; } = -24f;
    public float FloorMaxX { get; init; } = 24f;
    public float FloorMinZ { get; init; } = -48f;
    public float FloorMaxZ { get; init; } = 132f;

    public Vector3 PlayerStart { get; init; } = new(0, 0.05f, -30f);

    /// <summary>Four shop plots, left and right of the road to the gate.</summary>
    public Vector3[] ShopPlots { get; init; } =
    {
        new(-13f, 0, -36f), new(13f, 0, -36f), new(-13f, 0, -22f), new(13f, 0, -22f),
    };
    public string[] ShopNames { get; init; } = { "Armourer", "Blacksmith", "Animal Tamer", "Gladiators" };

    public Color Grass { get; init; } = Color.FromBytes(120, 160, 90);
    public Color Road { get; init; } = Color.FromBytes(214, 190, 140);
    public Color Stone { get; init; } = Color.FromBytes(150, 140, 128);
    public Color Wood { get; init; } = Color.FromBytes(130, 90, 55);
}
