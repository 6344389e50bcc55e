using System.Numerics;
using Kiln.Core;

/// <summary>
/// Every number of the main scene in one place: where things stand, how big they are, how fast and how
/// hard they are. The town lies south (−z) of the arena; the arena's grounds run north along +z.
/// </summary>
public static class MainLayout
{
    // ---- the whole playing field
    public const float FloorMinX = -24f, FloorMaxX = 24f, FloorMinZ = -48f, FloorMaxZ = 132f;

    // ---- town side
    public static readonly Vector3 PlayerStart = new(0, 0.05f, -30f);
    public static readonly Vector3 RespawnPoint = new(0, 0.05f, -17f);
    public static readonly Vector3 TeleportPoint = new(0, 0.05f, -14f);
    /// <summary>Four shop plots, left and right of the road to the gate.</summary>
    public static readonly Vector3[] ShopPlots =
    {
        new(-13f, 0, -36f), new(13f, 0, -36f), new(-13f, 0, -22f), new(13f, 0, -22f),
    };
    public static readonly string[] ShopNames = { "Armourer", "Blacksmith", "Animal Tamer", "Gladiators" };

    // ---- the gate between town and arena (triggers are thin slabs across the road)
    public const float GateZ = -6f;
    public const float GateHalfWidth = 5f;
    public const float WaveTextZ = -10.5f;
    public const float ExitZ = -8f;
    public const float EntranceZ = -3.5f;

    // ---- arena: four grounds in a row, barriers between them, the boss area last
    public const float ArenaHalfWidth = 11f;
    public const float GroundSize = 20f;
    public const float GroundStep = 24f;
    public const float FirstGroundCenterZ = 10f;
    public static float GroundCenterZ(int ground) => FirstGroundCenterZ + (ground - 1) * GroundStep;
    /// <summary>Barrier N stands in front of ground N + 1 (N = 4: in front of the boss area).</summary>
    public static float BarrierZ(int barrier) => GroundCenterZ(barrier) + GroundSize / 2f + (GroundStep - GroundSize) / 2f;
    public const float BarrierHeight = 2f;
    public const float BarrierUpY = 1f;

    // The pillum flies in x −7..6 and y 0.5..5; the boss area and its walls sit inside that corridor.
    public const float CorridorMinX = -7f, CorridorMaxX = 6f;
    public const float BossAreaStartZ = 96f;
    public const float BossAreaEndZ = 127f;
    public static readonly Vector3 BossSpawn = new(-0.5f, 0, 117f);
    public static readonly Vector3 PortalPosition = new(-0.5f, 0, 103f);

    // ---- tuning
    public const float PlayerSpeed = 7f;
    /// <summary>Spear damage by level (index = weaponIndex), both ends included.</summary>
    public static readonly (int min, int max)[] SpearDamage = { (4, 6), (6, 9), (9, 13), (13, 18), (18, 25) };
    public static readonly Color[] SpearColours =
    {
        Color.FromBytes(150, 110, 70), Color.FromBytes(170, 170, 180), Color.FromBytes(90, 160, 220),
        Color.FromBytes(230, 190, 60), Color.FromBytes(200, 60, 220),
    };
    public const float EnemySpeed = 3.2f;
    public const float EnemyAcceleration = 12f;

    /// <summary>The three arena layouts: floor, wall, pillar and accent colours.</summary>
    public static readonly ArenaStyle[] Arenas =
    {
        new("Sand Arena", Color.FromBytes(226, 200, 140), Color.FromBytes(196, 160, 104), Color.FromBytes(236, 224, 196), Color.FromBytes(180, 60, 40)),
        new("Clay Arena", Color.FromBytes(196, 112, 76), Color.FromBytes(120, 50, 40), Color.FromBytes(90, 70, 64), Color.FromBytes(240, 150, 40)),
        new("Marble Arena", Color.FromBytes(160, 170, 184), Color.FromBytes(80, 90, 110), Color.FromBytes(235, 238, 245), Color.FromBytes(70, 130, 210)),
    };

    public sealed record ArenaStyle(string Name, Color Floor, Color Wall, Color Pillar, Color Accent);
}
