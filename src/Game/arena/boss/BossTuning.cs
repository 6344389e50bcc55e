using System.Numerics;
using Kiln.Animation;
using Kiln.Core;

/// <summary>
/// The boss fight's own numbers: how the boss looks and where its body can be struck, the pillum of each
/// spear level, where the chest, the crosshair and the fight's cameras stand, and how the bot throws.
/// </summary>
public sealed record BossTuning
{
    public static BossTuning Default { get; } = new();

    // ---- the boss: a head taller than anyone in the arena, in crimson and black, with a great axe
    public HumanoidLook Look { get; init; } = new()
    {
        height = 3.4f, build = 1.7f, headSize = 0.85f,
        tunic = Color.FromBytes(140, 18, 24), legs = Color.FromBytes(40, 30, 30), trim = Color.FromBytes(230, 180, 60),
        headGear = HeadGear.CrestedHelmet, gear = Color.FromBytes(25, 25, 28), skin = Color.FromBytes(140, 95, 70),
    };
    public Color AxeHaft { get; init; } = Color.FromBytes(70, 45, 30);
    public Color AxeBlade { get; init; } = Color.FromBytes(215, 215, 225);
    public Color Aura { get; init; } = new(0.9f, 0.15f, 0.1f, 0.35f);
    public Color LabelColour { get; init; } = Color.FromBytes(255, 80, 50);
    /// <summary>The body a pillum can strike ("Boss"): radius and height of its capsule, from the feet.</summary>
    public float BodyRadius { get; init; } = 0.95f;
    public float BodyHeight { get; init; } = 3.4f;

    // ---- the pillum of each spear level (index = weaponIndex, one per spear the blacksmith sells): colours, length, whether it spins
    public PillumLook[] Pillums { get; init; } =
    {
        new(Color.FromBytes(120, 85, 50), Color.FromBytes(150, 110, 70), 2.0f, Spins: false),
        new(Color.FromBytes(120, 85, 50), Color.FromBytes(170, 170, 180), 2.15f, Spins: false),
        new(Color.FromBytes(90, 70, 50), Color.FromBytes(90, 160, 220), 2.3f, Spins: true),
        new(Color.FromBytes(70, 50, 40), Color.FromBytes(230, 190, 60), 2.45f, Spins: true),
        new(Color.FromBytes(40, 30, 40), Color.FromBytes(200, 60, 220), 2.6f, Spins: true),
        // The top spear: a gold shaft and a violet head, as the blacksmith's last level wears it.
        new(GladiatorGear.Tiers[4], Color.FromBytes(190, 120, 255), 2.75f, Spins: true),
    };
    /// <summary>Degrees per second of a spinning pillum's tumble, and how fast it settles point first by the boss (the last few frames before the strike).</summary>
    public float PillumSpin { get; init; } = 540f;
    public float PillumSettle { get; init; } = 40f;
    public float PillumRadius { get; init; } = 0.18f;
    public Color WindColour { get; init; } = new(1f, 1f, 1f, 0.22f);
    /// <summary>Brighter than the boss's crimson tunic, or the blood of a hit would vanish against it.</summary>
    public Color BloodColour { get; init; } = new(0.95f, 0.08f, 0.06f, 1f);

    // ---- the scene round the fight (world positions; the grounds run along +z)
    /// <summary>Between the boss area's mouth and the portal, so the coins meet the player on the way out.</summary>
    public Vector3 ChestSpawn { get; init; } = new(-0.5f, 0.05f, 99f);
    /// <summary>The crosshair stands in the boss's plane, a little in front of it.</summary>
    public float CrosshairZ { get; init; } = 115.5f;
    public float CrosshairSize { get; init; } = 1.6f;
    /// <summary>Pale gold: it must stand out against the boss's crimson and the sand alike.</summary>
    public Color CrosshairColour { get; init; } = new(1f, 0.92f, 0.35f, 0f);
    /// <summary>
    /// Where the pillum's camera sits behind it, in world axes: above and to the right, so that as the
    /// pillum leaves the hand the view passes the gladiator a couple of metres clear instead of through his head.
    /// </summary>
    public Vector3 PillumCameraOffset { get; init; } = new(0.9f, 1.9f, -4.2f);
    /// <summary>
    /// The kill camera's watch post beside the boss, the point it looks at, and where it glides once the
    /// shot is over: straight behind and above the player, never out past the arena's side walls.
    /// </summary>
    public Vector3 KillCameraPost { get; init; } = new(4.5f, 3.6f, 108f);
    public Vector3 KillCameraLook { get; init; } = ArenaTuning.BossSpawn + new Vector3(0, 1.8f, 0);
    public Vector3 KillCameraFollowOffset { get; init; } = new(0f, 5f, -7f);
    public float KillCameraDamping { get; init; } = 1.2f;
    /// <summary>Seconds into the throw clip at which the pillum leaves the hand (the arm's whip is over).</summary>
    public float ReleaseSeconds { get; init; } = 0.35f;

    // ---- the bot's throw: a short look before the tap, a reaction delay, and an aim a little off the centre
    public float BotAimSeconds { get; init; } = 0.6f;
    public float BotReactionSeconds { get; init; } = 0.35f;
    /// <summary>The bot aims at a point drawn once per throw this far (at most) from the boss's middle, sideways.</summary>
    public float BotAimSpread { get; init; } = 1.25f;
    public float BotAimHeight { get; init; } = 1.9f;
}

public sealed record PillumLook(Color Shaft, Color Tip, float Length, bool Spins);
