using System.Numerics;
using Kiln.Core;

public enum CompanionKind { Tiger, Lion, Spearman, Shieldman }

/// <summary>One companion kind's numbers: how tough, how hard it bites, how fast it runs.</summary>
public sealed record CompanionStats(string Name, float Health, int MinDamage, int MaxDamage, float Speed, float AttackEventTime);

/// <summary>
/// How a kind is sold: by which shop and in which of its slots (the panel line's place), for how much,
/// where it appears (points of the same name are one point; the second slot's stands further along),
/// whether its slot counts "1/1", and the analytics words of a purchase.
/// </summary>
public sealed record CompanionOffer(int ShopId, int Slot, int Price, ShopLine Line, string SpawnName, float SpawnAlong,
    bool Counted, string ReceivedEvent, string MoneyWord);

/// <summary>A companion kind: the tag its instance carries, its numbers and its place in the shops.</summary>
public sealed record CompanionRow(CompanionKind Kind, string Tag, CompanionStats Stats, CompanionOffer Offer);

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
    /// Every companion kind, one row each, in the order the shops show and the bot weighs them: the cats hit
    /// harder, the shieldman lasts longest, all about as fast as the player (7), so they keep up with it from
    /// ground to ground. A kind's look is its case in <see cref="CompanionTemplates"/>.
    /// </summary>
    public static readonly CompanionRow[] Kinds =
    {
        new(CompanionKind.Tiger, "Companion1", new("Tiger", 70f, 6, 12, 7.6f, 0.45f),
            new(ShopStalls.TamerId, 0, TownTuning.TigerPrice, new("Tiger", "fast, fierce", 1), "TigerSpawn", 0f, true, "Tiger_Companion_Received", "Remaining_money")),
        new(CompanionKind.Lion, "Companion2", new("Lion", 90f, 7, 13, 7.3f, 0.45f),
            new(ShopStalls.TamerId, 1, TownTuning.LionPrice, new("Lion", "tough, hard bite", 1), "LionSpawn", 1f, true, "Lion_Companion_Received", "_Remaining_money")),
        new(CompanionKind.Spearman, "Companion3", new("Spearman", 80f, 6, 11, 7.1f, 0.38f),
            new(ShopStalls.GladiatorSellerId, 0, TownTuning.SpearmanPrice, new("Spearman", "long reach", 1), "FighterSpawn", 0f, true, "Spearman_Companion_Received", "_Remaining_money")),
        // The shieldman appears where the spearman does; his line counts "0/1" and "1/1" as every line does.
        new(CompanionKind.Shieldman, "Companion4", new("Shieldman", 130f, 4, 9, 6.9f, 0.38f),
            new(ShopStalls.GladiatorSellerId, 1, TownTuning.ShieldmanPrice, new("Shieldman", "lasts longest", 1), "FighterSpawn", 0f, true, "Shieldman_Companion_Received", "_Remaining_money_")),
    };

    /// <summary>The row of a kind; a kind without one is a mistake to hear about at once.</summary>
    public static CompanionRow Row(CompanionKind kind) =>
        Array.Find(Kinds, r => r.Kind == kind) ?? throw new InvalidOperationException($"No companion row for {kind}.");

    public static CompanionStats Of(CompanionKind kind) => Row(kind).Stats;

    /// <summary>The tag each kind's instance carries, by which its shop finds it.</summary>
    public static string TagOf(CompanionKind kind) => Row(kind).Tag;

    public static readonly Color AllyMarker = new(0.25f, 0.9f, 1f, 0.5f);
    public static readonly Color BarFull = new(0.3f, 0.95f, 1f, 1f);
}
