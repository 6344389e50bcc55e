using System.Numerics;
using Kiln.Core;

public enum CompanionKind { Tiger, Lion, Spearman, Shieldman }

/// <summary>One companion kind's numbers: how tough, how hard it bites, how fast it runs.</summary>
public sealed record CompanionStats(string Name, float Health, int MinDamage, int MaxDamage, float Speed, float AttackEventTime);

/// <summary>Every number of the companions in one place.</summary>
public static class CompanionTuning
{
    /// <summary>Physics layer of the companions: pickups fly through them and so does the player.</summary>
    public const int Layer = 11;
    /// <summary>Layer of the box by which an enemy notices companions; it meets the companions' layer only.</summary>
    public const int DetectorLayer = 12;
    /// <summary>Companions keep apart from each other, not from the enemies they close in on.</summary>
    public const int AvoidanceGroup = 1;
    public const float StoppingDistFromPlayer = 2.6f;
    public const float StoppingDistFromEnemy = 1.7f;
    /// <summary>
    /// Once swinging, a companion keeps at it until its enemy is this much farther than the reach that
    /// started the swing: an enemy shuffling on the edge would otherwise break off every other blow.
    /// </summary>
    public const float ReachHold = 0.6f;
    /// <summary>The box in front of a companion that notices enemies.</summary>
    public static readonly Vector3 DetectBox = new(6f, 2f, 6f);
    /// <summary>The box round an enemy that notices companions.</summary>
    public static readonly Vector3 EnemySideBox = new(4.5f, 2f, 4.5f);
    public const float Acceleration = 16f;
    public const float AgentRadius = 0.5f;
    /// <summary>A fallen companion's body lies this many seconds before it goes.</summary>
    public const float RemainsSeconds = 20f;

    /// <summary>Where companions appear when the player comes out of the portal: beside its landing spot.</summary>
    public static readonly Vector3 TeleportPoint = new(2.5f, 0.05f, -15.5f);
    /// <summary>Where companions wait while the boss is fought: a corner of the last ground, out of the throw.</summary>
    public static readonly Vector3 CoverPoint = new(-7.5f, 0.05f, 89f);

    /// <summary>
    /// By <see cref="CompanionKind"/>: the cats hit harder, the shieldman lasts longest. All about as fast
    /// as the player (7), so they keep up with it from ground to ground.
    /// </summary>
    public static readonly CompanionStats[] Kinds =
    {
        new("Tiger", 70f, 6, 12, 7.6f, 0.45f),
        new("Lion", 90f, 7, 13, 7.3f, 0.45f),
        new("Spearman", 80f, 6, 11, 7.1f, 0.38f),
        new("Shieldman", 130f, 4, 9, 6.9f, 0.38f),
    };

    public static CompanionStats Of(CompanionKind kind) => Kinds[(int)kind];

    /// <summary>The tag each kind's instance carries, by which its shop finds it.</summary>
    public static string TagOf(CompanionKind kind) => "Companion" + ((int)kind + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly Color AllyMarker = new(0.25f, 0.9f, 1f, 0.5f);
    public static readonly Color BarFull = new(0.3f, 0.95f, 1f, 1f);
}
