using System.Numerics;
using Kiln.Animation;
using Kiln.Core;

/// <summary>
/// The arena's numbers in one place: where the gate, grounds, barriers and boss area stand, how fast and
/// how hard the fighters are, how far the spear reaches, how hits feel and where the camera looks. The
/// arena's grounds run north along +z from the gate; <see cref="Default"/> is what the game plays.
/// </summary>
public sealed record ArenaTuning
{
    public static ArenaTuning Default { get; } = new();

    // ---- the gate between town and arena (triggers are thin slabs across the road)
    public float GateZ { get; init; } = -6f;
    public float GateHalfWidth { get; init; } = 5f;
    public float WaveTextZ { get; init; } = -10.5f;
    public float ExitZ { get; init; } = -8f;
    public float EntranceZ { get; init; } = -3.5f;

    // ---- four grounds in a row, barriers between them, the boss area last
    public float ArenaHalfWidth { get; init; } = 11f;
    public float GroundSize { get; init; } = 20f;
    public float GroundStep { get; init; } = 24f;
    public float FirstGroundCenterZ { get; init; } = 10f;
    public float GroundCenterZ(int ground) => FirstGroundCenterZ + (ground - 1) * GroundStep;
    /// <summary>Barrier N stands in front of ground N + 1 (N = 4: in front of the boss area).</summary>
    public float BarrierZ(int barrier) => GroundCenterZ(barrier) + GroundSize / 2f + (GroundStep - GroundSize) / 2f;
    public float BarrierHeight { get; init; } = 2f;
    public float BarrierUpY { get; init; } = 1f;

    // The pillum flies in x −7..6 and y 0.5..5; the boss area and its walls sit inside that corridor.
    public float CorridorMinX { get; init; } = -7f;
    public float CorridorMaxX { get; init; } = 6f;
    public float BossAreaStartZ { get; init; } = 96f;
    public float BossAreaEndZ { get; init; } = 127f;
    public Vector3 BossSpawn { get; init; } = new(-0.5f, 0, 117f);
    public Vector3 PortalPosition { get; init; } = new(-0.5f, 0, 103f);

    // ---- where the arena sends the player back to, in the town
    public Vector3 RespawnPoint { get; init; } = new(0, 0.05f, -17f);
    public Vector3 TeleportPoint { get; init; } = new(0, 0.05f, -14f);

    // ---- the player
    public float PlayerSpeed { get; init; } = 7f;
    /// <summary>Spear damage by level (index = weaponIndex), both ends included.</summary>
    public (int min, int max)[] SpearDamage { get; init; } = { (4, 6), (6, 9), (9, 13), (13, 18), (18, 25) };
    public Color[] SpearColours { get; init; } =
    {
        Color.FromBytes(150, 110, 70), Color.FromBytes(170, 170, 180), Color.FromBytes(90, 160, 220),
        Color.FromBytes(230, 190, 60), Color.FromBytes(200, 60, 220),
    };
    /// <summary>Each spear level is this much longer than the one before, and reaches as much further.</summary>
    public float SpearLengthStep { get; init; } = 0.15f;
    /// <summary>The box in front of the player where an enemy starts the attack: size and centre.</summary>
    public Vector3 AttackReachSize { get; init; } = new(2.6f, 2f, 2.6f);
    public Vector3 AttackReachCentre { get; init; } = new(0, 1f, 0.9f);
    /// <summary>When in the attack clip (0..1) the spear's collider switches on and off again.</summary>
    public float StrikeStart { get; init; } = 0.30f;
    public float StrikeEnd { get; init; } = 0.50f;

    // ---- how a hit feels
    public HitFeel PlayerHit { get; init; } = new(ShakeAmplitude: 0.2f, ShakeSeconds: 0.2f, SoundPitch: 0.8f, SoundVolume: 1f, FlashColour: new Color(1f, 0f, 0f, 0.25f), FlashSeconds: 0.15f);
    public HitFeel EnemyHit { get; init; } = new(ShakeAmplitude: 0.08f, ShakeSeconds: 0.12f, SoundPitch: 1.25f, SoundVolume: 0.7f, FlashColour: default, FlashSeconds: 0f);

    // ---- the enemies
    public float EnemySpeed { get; init; } = 3.2f;
    public float EnemyAcceleration { get; init; } = 12f;
    public float EnemyTurnDegreesPerSecond { get; init; } = 540f;
    /// <summary>Each stage's enemies are this much taller than the last stage's.</summary>
    public float EnemyGrowthPerStage { get; init; } = 0.05f;

    // ---- the camera
    public CameraPose[] CameraPoses { get; init; } =
    {
        new("Base Camera", new Vector3(0, 10.5f, -9.5f), new Vector3(0, 1f, 2.5f), 0.8f),
        new("TeleportCamera", new Vector3(0, 16f, -5f), new Vector3(0, 0f, 1f), 0.4f),
        new("Pillum Ready", new Vector3(0.8f, 3.2f, -4.5f), new Vector3(0, 2f, 12f), 0.6f),
        new("BossKillCam", new Vector3(4f, 4f, -6f), new Vector3(0, 2f, 8f), 0.6f),
    };
    public float CameraFieldOfView { get; init; } = 50f;
    public float CameraBlendSeconds { get; init; } = 0.6f;

    /// <summary>The three arena layouts: floor, wall, pillar and accent colours.</summary>
    public ArenaStyle[] Arenas { get; init; } =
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
