using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Town.Companions;

/// <summary>
/// A flat yard with the player, the companions' teleport and cover points, and real companion and enemy
/// templates (each enemy with the box by which it notices companions).
/// </summary>
public sealed class CompanionYard : IDisposable
{
    public readonly SmallScene Scene;
    public readonly CompanionTemplates Companions = new();
    public readonly ArenaTemplates Arena = new();
    public Player Player = null!;
    public SceneObject TeleportPoint = null!;
    public SceneObject CoverPoint = null!;

    public static readonly Vector3 PlayerAt = new(0, 0.05f, -10f);
    public static readonly Vector3 TeleportAt = new(-12f, 0.05f, -20f);
    public static readonly Vector3 CoverAt = new(15f, 0.05f, 20f);

    public CompanionYard(int seed = 3)
    {
        Scene = new SmallScene(seed);
        CompanionTemplates.LayerRules(Scene.Engine.Module<PhysicsWorld>());
        Scene.Build(() =>
        {
            Scene.Floor();
            Player = Scene.Player(PlayerAt);
            ArenaParts.WaveControl(Scene.Engine);
            TeleportPoint = Engine.Create("CompanionTeleportPoint", TeleportAt);
            TeleportPoint.Tag = "CompanionTeleportPoint";
            CoverPoint = Engine.Create("CoverPoint", CoverAt);
            CoverPoint.Tag = "CoverPoint";
        });
        Engine.StepFrames(2);
    }

    public Engine Engine => Scene.Engine;

    public AnimalCompanion Buy(CompanionKind kind, Vector3 at)
    {
        var c = Engine.Instantiate(Companions[kind], at, Quaternion.Identity).Get<AnimalCompanion>()!;
        Engine.StepFrames(1);
        return c;
    }

    /// <summary>An arena enemy of ground 1 with plenty of health; <paramref name="still"/> keeps its own brain off.</summary>
    public EnemyDamage Enemy(Vector3 at, bool still = true, float health = 200f, int kind = 0)
    {
        var e = Engine.Instantiate(Arena.Enemies[0, 0][kind], at, Quaternion.Identity);
        if (still) e.Get<Enemy>()!.Enabled = false;
        Engine.StepFrames(1);
        var d = e.Get<EnemyDamage>()!;
        d.health = d.maxHealth = health;
        return d;
    }

    /// <summary>The player fighting on ground 1, so ground-1 enemies chase their targets.</summary>
    public void Fight()
    {
        Player.stage = 1;
        Player.areaId = 1;
        Player.fightMode = true;
    }

    /// <summary>A loose enemy weapon: a tagged trigger on a kinematic body, as in an enemy's hand.</summary>
    public SceneObject Weapon(Vector3 at)
    {
        var w = Engine.Create("EnemySword", at);
        w.Tag = "Enemyweapon";
        var c = w.Add<CapsuleCollider>();
        c.isTrigger = true;
        c.radius = 0.3f;
        c.height = 1.2f;
        c.center = new Vector3(0, 1f, 0);
        var b = w.Add<Rigidbody>();
        b.isKinematic = true;
        b.useGravity = false;
        return w;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(MathX.Flat(a), MathX.Flat(b));

    public void Dispose() => Scene.Dispose();
}
