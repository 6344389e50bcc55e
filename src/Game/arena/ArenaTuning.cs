using System.Numerics;
using Kiln.Animation;
using Kiln.Core;

/// <summary>
/// The arena's numbers in one place: where the gate, grounds, barriers and boss area stand, how fast and
/// how hard the fighters are, how far the spear reaches, how hits feel and where the camera looks. The
/// arena's grounds run north along +z from the gate.
/// </summary>
public static class ArenaTuning
{
    // ---- the gate between town and arena (triggers are thin slabs across the road)
    public const float GateZ = -6f;
    /// <summary>Physics room reserved at scene load: the busiest fight with hundreds of coins about needs some 1,200 colliders and 560 bodies.</summary>
    public const int ReservedColliders = 2048, ReservedBodies = 1024;
    /// <summary>How far past the gate the player must be, and how far behind it the camera, for the gate to be hidden.</summary>
    public const float GateFadePlayerMargin = 0.8f, GateFadeCameraMargin = 1f;
    public const float GateHalfWidth = 5f;
    public const float WaveTextZ = -10.5f;
    /// <summary>Length of the number painted at the start of each ground, in metres.</summary>
    public const float GroundNumberHeight = 1.6f;
    public const float ExitZ = -8f;
    public const float EntranceZ = -3.5f;

    // ---- four grounds in a row, barriers between them, the boss area last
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
    public const float CorridorMinX = -7f;
    public const float CorridorMaxX = 6f;
    public const float CorridorMinY = 0.5f;
    public const float CorridorMaxY = 5f;
    public const float BossAreaStartZ = 96f;
    public const float BossAreaEndZ = 127f;
    public static readonly Vector3 BossSpawn = new(-0.5f, 0, 117f);
    public static readonly Vector3 PortalPosition = new(-0.5f, 0, 103f);

    // ---- where the arena sends the player back to, in the town
    public static readonly Vector3 RespawnPoint = new(0, 0.05f, -17f);
    public static readonly Vector3 TeleportPoint = new(0, 0.05f, -14f);

    // ---- the player
    public const float PlayerSpeed = 7f;
    /// <summary>How fast a player standing still turns to the nearest enemy in reach: half a turn in a third of a second.</summary>
    public const float PlayerTurnDegreesPerSecond = 540f;
    /// <summary>
    /// Spear damage by level (index = weaponIndex, the blacksmith's levels 0 to 5), both ends included:
    /// about half again per level.
    /// </summary>
    public static readonly (int min, int max)[] SpearDamage = { (4, 6), (6, 9), (9, 13), (13, 18), (18, 25), (25, 34) };
    /// <summary>The colour of each spear's swing trail.</summary>
    public static readonly Color[] SpearColours =
    {
        Color.FromBytes(150, 110, 70), Color.FromBytes(170, 170, 180), Color.FromBytes(90, 160, 220),
        Color.FromBytes(230, 190, 60), Color.FromBytes(200, 60, 220), Color.FromBytes(190, 120, 255),
    };
    /// <summary>Each spear level is this much longer than the one before, and reaches as much further.</summary>
    public const float SpearLengthStep = 0.15f;
    /// <summary>The box in front of the player where an enemy starts the attack: size and centre.</summary>
    public static readonly Vector3 AttackReachSize = new(2.6f, 2f, 2.6f);
    public static readonly Vector3 AttackReachCentre = new(0, 1f, 0.9f);
    /// <summary>When in the attack clip (0..1) the spear's collider switches on and off again.</summary>
    public const float StrikeStart = 0.30f;
    public const float StrikeEnd = 0.50f;

    // ---- how a hit feels
    public static readonly HitFeel PlayerHit = new(ShakeAmplitude: 0.2f, ShakeSeconds: 0.2f, SoundPitch: 0.8f, SoundVolume: 1f, FlashColour: new Color(1f, 0f, 0f, 0.25f), FlashSeconds: 0.15f);
    public static readonly HitFeel EnemyHit = new(ShakeAmplitude: 0.08f, ShakeSeconds: 0.12f, SoundPitch: 1.25f, SoundVolume: 0.7f, FlashColour: default, FlashSeconds: 0f);

    // ---- the enemies
    public const float EnemySpeed = 3.2f;
    public const float EnemyAcceleration = 12f;
    public const float EnemyTurnDegreesPerSecond = 540f;
    /// <summary>Each stage's enemies are this much taller than the last stage's.</summary>
    public const float EnemyGrowthPerStage = 0.05f;

    // ---- the camera
    public static readonly CameraPose[] CameraPoses =
    {
        new("Base Camera", new Vector3(0, 10.5f, -9.5f), new Vector3(0, 1f, 2.5f), 0.8f),
        new("TeleportCamera", new Vector3(0, 16f, -5f), new Vector3(0, 0f, 1f), 0.4f),
        new("Pillum Ready", new Vector3(0.8f, 3.2f, -4.5f), new Vector3(0, 2f, 12f), 0.6f),
        // While the pillum flies its own camera has the view (BossFightBuilder); the rig waits behind the player.
        new("Spear Camera", new Vector3(0.8f, 3.2f, -4.5f), new Vector3(0, 2f, 12f), 0.6f),
        new("BossKillCam", new Vector3(4f, 4f, -6f), new Vector3(0, 2f, 8f), 0.6f),
    };
    public const float CameraFieldOfView = 50f;
    public const float CameraBlendSeconds = 0.6f;

    /// <summary>The three arena layouts: floor, wall, pillar and accent colours.</summary>
    public static readonly ArenaStyle[] Arenas =
    {
        new("Sand Arena", Color.FromBytes(226, 200, 140), Color.FromBytes(196, 160, 104), Color.FromBytes(236, 224, 196), Color.FromBytes(180, 60, 40)),
        new("Clay Arena", Color.FromBytes(196, 112, 76), Color.FromBytes(120, 50, 40), Color.FromBytes(90, 70, 64), Color.FromBytes(240, 150, 40)),
        new("Marble Arena", Color.FromBytes(160, 170, 184), Color.FromBytes(80, 90, 110), Color.FromBytes(235, 238, 245), Color.FromBytes(70, 130, 210)),
    };
}

public sealed record ArenaStyle(string Name, Color Floor, Color Wall, Color Pillar, Color Accent);

/// <summary>A hit's feedback: camera shake, the hit sound's pitch and volume, and a screen flash (none when its duration is 0).</summary>
public sealed record HitFeel(float ShakeAmplitude, float ShakeSeconds, float SoundPitch, float SoundVolume, Color FlashColour, float FlashSeconds)
{
    /// <summary>Adds the feedbacks in the order they play: shake, flash, sound.</summary>
    public void AddTo(Kiln.Rendering.FeedbackPlayer player, Kiln.Audio.AudioClip sound)
    {
        player.feedbacks.Add(new Kiln.Rendering.CameraShakeFeedback { amplitude = ShakeAmplitude, duration = ShakeSeconds });
        if (FlashSeconds > 0f) player.feedbacks.Add(new Kiln.Rendering.ScreenFlashFeedback { color = FlashColour, duration = FlashSeconds });
        player.feedbacks.Add(new Kiln.Rendering.SoundFeedback { clip = sound, pitch = SoundPitch, volume = SoundVolume });
    }
}
