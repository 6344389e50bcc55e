using Kiln.Core;
using Kiln.Physics;
using Kiln.Platform;

/// <summary>
/// The arena's templates: the enemies of every stage and layout, the pickups, the damage number, the
/// effects they share and the boss. Made once per scene build; every instance is a clone.
/// </summary>
public sealed class ArenaTemplates
{
    public const int PickupLayer = 8;
    public const int PlayerLayer = 9;
    public const int EnemyLayer = 10;

    public SceneObject Coin { get; }
    public SceneObject HealOrb { get; }
    public SceneObject DamageNumber { get; }
    public SceneObject Blood { get; }
    public SceneObject HealBurst { get; }
    public SceneObject TeleportFlash { get; }
    public SceneObject Boss { get; }
    /// <summary>The boss's reward chest, full of coins.</summary>
    public SceneObject Chest { get; }
    /// <summary>The pulse every enemy hit sends.</summary>
    public HapticClip HitHaptic { get; } = new() { name = "enemy hit" };
    /// <summary>The loose weapon each kind drops, by kind name.</summary>
    public Dictionary<string, SceneObject> DroppedWeapons { get; } = new();

    public SceneObject DroppedWeapon(EnemyKind kind)
    {
        if (!DroppedWeapons.TryGetValue(kind.Name, out var t)) DroppedWeapons[kind.Name] = t = EnemyBuilder.DroppedWeapon(kind);
        return t;
    }

    /// <summary>[arena][stage 0..3] → one template per kind of <see cref="EnemyKinds.All"/>.</summary>
    public List<SceneObject>[,] Enemies { get; }

    /// <summary>Whether the enemy templates carry <see cref="Pooled"/>, so a level reuses enemies of three levels back.</summary>
    public bool PoolEnemies { get; }

    /// <param name="poolEnemies">Enemy templates are pooled (see <see cref="EnemyPoolSwitch"/>).</param>
    public ArenaTemplates(bool poolEnemies = false)
    {
        PoolEnemies = poolEnemies;
        Blood = Effects.BloodBurst();
        HealBurst = Effects.HealingGlow();
        TeleportFlash = Effects.Sparks();
        Coin = PickupTemplates.Coin();
        HealOrb = PickupTemplates.HealOrb(HealBurst);
        DamageNumber = PickupTemplates.DamageNumber();
        Boss = BossBuilder.Template();
        Chest = PickupTemplates.Chest(Coin);
        int layouts = EnemyKinds.Palettes.Length;
        Enemies = new List<SceneObject>[layouts, 4];
        for (int a = 0; a < layouts; a++)
        {
            for (int s = 0; s < 4; s++)
            {
                var kinds = new List<SceneObject>();
                foreach (var kind in EnemyKinds.All) kinds.Add(EnemyBuilder.Template(kind, EnemyKinds.Palettes[a], s + 1, this));
                Enemies[a, s] = kinds;
            }
        }
    }

    /// <summary>Pickups fly through people and each other; enemies and pickups ignore each other too.</summary>
    public static void SetLayerRules(PhysicsWorld physics)
    {
        physics.SetLayerCollision(PickupLayer, PlayerLayer, false);
        physics.SetLayerCollision(PickupLayer, PickupLayer, false);
        physics.SetLayerCollision(PickupLayer, EnemyLayer, false);
    }
}
