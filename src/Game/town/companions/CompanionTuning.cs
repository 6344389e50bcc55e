using System.Numerics;
using Kiln.Core;

public enum CompanionKind { Tiger, Lion, Spearman, Shieldman }

/// <summary>One companion kind's numbers: how tough, how hard it bites, how fast it runs.</summary>
public sealed record CompanionStats(string Name, float Health, int MinDamage, int MaxDamage, float Speed, float AttackEventTime);

/// <summary>Every number of the companions in one place.</summary>
public sealed record CompanionTuning
{
    public static readonly CompanionTuning Default = new();

    /// <summary>Physics layer of the companions: pickups fly through them and so does the player.</summary>
    public int Layer { get; init; } = 11;
    /// <summary>Companions keep apart from each other, not from the enemies they close in on.</summary>
    public int AvoidanceGroup { get; init; } = 1;
    public float StoppingDistFromPlayer { get; init; } = 2.6f;
    public float StoppingDistFromEnemy { get; init; } = 1.7f;
    /// <summary>The box in front of a companion that notices enemies.</summary>
    public Vector3 DetectBox { get; init; } = new(6f, 2f, 6f);
    /// <summary>The box round an enemy that notices companions.</summary>
    public Vector3 EnemySideBox { get; init; } = new(4.5f, 2f, 4.5f);
    public float Acceleration { get; init; } = 16f;
    public float AgentRadius { get; init; } = 0.5f;
    /// <summary>A fallen companion's body lies this many seconds before it goes.</summary>
    public float RemainsSeconds { get; init; } = 20f;

    /// <summary>By <see cref="CompanionKind"/>: the cats hit harder, the shieldman lasts longest.</summary>
    public IReadOnlyList<CompanionStats> Kinds { get; init; } = new[]
    {
        new CompanionStats("Tiger", 70f, 6, 12, 6.6f, 0.45f),
        new CompanionStats("Lion", 90f, 7, 13, 6.2f, 0.45f),
        new CompanionStats("Spearman", 80f, 6, 11, 5.8f, 0.38f),
        new CompanionStats("Shieldman", 130f, 4, 9, 5.4f, 0.38f),
    };

    public CompanionStats Of(CompanionKind kind) => Kinds[(int)kind];

    /// <summary>The tag each kind's instance carries, by which its shop finds it.</summary>
    public static string TagOf(CompanionKind kind) => "Companion" + ((int)kind + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly Color AllyMarker = new(0.25f, 0.9f, 1f, 0.5f);
    public static readonly Color BarFull = new(0.3f, 0.95f, 1f, 1f);
}
