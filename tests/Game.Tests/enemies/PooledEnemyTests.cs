using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.UI;

namespace Game.Tests.Enemies;

/// <summary>
/// A pooled enemy (ENEMYPOOL=1 in the game) killed in the middle of what it does comes back for a later
/// level as a fresh one would: full health and bar, weapon sheathed, agent and body on, counted again by
/// its ground, and dying again with its coins and its loose weapon.
/// </summary>
public class PooledEnemyTests
{
    private static readonly Vector3 Centre = new(0, 0, 40);

    private sealed class Ground : IDisposable
    {
        public readonly SmallScene Scene = new();
        public readonly SceneObject Template;
        public Player Player = null!;
        public EnemyCounter Counter = null!;

        public Ground()
        {
            var templates = new ArenaTemplates();
            Template = templates.Enemies[0, 0][0];
            Template.Add<Pooled>().startsEachLife = true;
            Scene.Build(() =>
            {
                Scene.Floor();
                Player = Scene.Player(new Vector3(0, 0.05f, -10));
                Player.stage = 1;
                ArenaParts.WaveControl(Scene.Engine);
                Counter = ArenaParts.Ground(Scene.Engine, 1, Centre);
            });
        }

        public Enemy Spawn()
        {
            var e = Scene.Engine.Instantiate(Template, Centre + new Vector3(0, 0.05f, 3), Quaternion.Identity).Get<Enemy>()!;
            Scene.Engine.StepFrames(5);
            return e;
        }

        public void Dispose() => Scene.Dispose();
    }

    private static int Loose(Engine e) => e.FindAll<DestroyWeapon>().Length;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_killed_mid_swing_comes_back_whole_for_the_next_level(bool midSwing)
    {
        using var g = new Ground();
        var e = g.Scene.Engine;
        var enemy = g.Spawn();
        var damage = enemy.Get<EnemyDamage>()!;
        float fullHealth = damage.health;
        Assert.Equal(1, g.Counter.enemyCount);
        var blade = enemy.enemyWeapon[0];
        if (midSwing)
        {
            enemy.EnableWeaponCollider();
            Assert.True(blade.Get<CapsuleCollider>()!.Enabled);
        }
        damage.health = 0f;
        e.StepSeconds(2f);
        Assert.Equal(1, Loose(e));
        Assert.False(enemy.Get<NavAgent>()!.Enabled);
        Assert.Equal(2, g.Player.stage);
        e.StepSeconds(14f);
        Assert.False(enemy.Object.Exists());
        Assert.Equal(1, e.PoolFree(g.Template));

        // The next level: the same ground counts it anew.
        g.Player.stage = 1;
        var again = g.Spawn();
        Assert.Same(enemy, again);
        Assert.Equal(fullHealth, damage.health);
        Assert.True(damage.healthBar!.ActiveSelf);
        var fill = damage.healthImage!;
        var templateFill = g.Template.Get<EnemyDamage>()!.healthImage!;
        Assert.Equal(templateFill.FillAmount, fill.FillAmount);
        Assert.Equal(templateFill.color, fill.color);
        Assert.True(blade.ActiveSelf);
        Assert.False(blade.Get<CapsuleCollider>()!.Enabled);
        Assert.True(again.Get<NavAgent>()!.Enabled);
        Assert.True(again.Get<Rigidbody>()!.Enabled);
        Assert.False(again.isDie || again.deathControl || again.stageControl);
        Assert.Equal(Vector3.Zero, again.enemyTrigger!.Transform.LocalPosition with { Y = 0 });
        Assert.Equal(g.Template.Get<Enemy>()!.enemyTrigger!.Transform.LocalPosition, again.enemyTrigger.Transform.LocalPosition);
        Assert.Equal(1, g.Counter.enemyCount);

        // And dies again as the first time: its coins, a loose weapon of its own, the stage rising.
        int coinsBefore = e.FindAll<Coin>().Length;
        damage.health = 0f;
        e.StepSeconds(0.5f);
        Assert.InRange(e.FindAll<Coin>().Length - coinsBefore, 6, 8);
        Assert.Equal(1, Loose(e));
        e.StepSeconds(1.5f);
        Assert.Equal(2, g.Player.stage);
        Assert.Equal(2, g.Player.killcount);
        Assert.Equal(0, e.ExceptionCount);
    }
}
