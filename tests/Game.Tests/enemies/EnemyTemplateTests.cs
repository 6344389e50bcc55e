/*
 * Checks the enemy templates that ArenaTemplates holds, indexed by arena, stage and then kind. The
 * theory spawns a copy of each chosen template on a small floor, steps the engine and inspects
 * body, head, health bar and weapon; the other two tests read speed, height and tunic colour
 * straight from the templates. They share one static ArenaTemplates, so a test must not alter a
 * template.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;

namespace Game.Tests.Enemies;

/// <summary>The enemy templates built from the kinds table, as a ground spawns them.</summary>
public class EnemyTemplateTests
{
    private static readonly ArenaTemplates Templates = new();

    public static IEnumerable<object[]> EveryTemplate()
    {
        // The first and last ground of every layout: the stages between differ only in height.
        for (int a = 0; a < 3; a++)
            foreach (int s in new[] { 0, 3 })
                for (int k = 0; k < EnemyKinds.All.Length; k++) yield return new object[] { a, s, k };
    }

    [Theory]
    [MemberData(nameof(EveryTemplate))]
    public void EachEnemyStandsOnTheFloorArmedButHarmlessUntilItStrikes(int arena, int stage, int kind)
    {
        using var scene = new SmallScene();
        SceneObject enemy = null!;
        scene.Build(() =>
        {
            var floor = scene.Engine.Create("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().size = new Vector3(12, 1, 12);
            // The floor box is 1 thick and centred at -0.5, so its top lies at height 0 and the
            // enemy starts just above it.
            enemy = scene.Engine.Instantiate(Templates.Enemies[arena, stage][kind], new Vector3(0, 0.05f, 0), Quaternion.Identity);
        });
        scene.Engine.StepFrames(10);

        Assert.StartsWith("Enemy " + EnemyKinds.All[kind].Name, enemy.Name);
        // The table counts stages from 0 and EnemyStage from 1, so index 3 must read 4.
        Assert.Equal(stage + 1, enemy.Get<Enemy>()!.EnemyStage);
        var body = enemy.Get<CapsuleCollider>()!;
        Assert.Equal(0f, body.center.Y - body.height / 2f, 3); // feet on the ground
        var head = enemy.Get<Rig>()!.head!;
        Assert.InRange(head.Position.Y, body.height * 0.6f, body.height);
        Assert.True(enemy.Transform.Find("HealthBar")!.Position.Y > head.Position.Y + 0.3f, "the bar floats over the head");

        var weapons = enemy.GetAllInChildren<EnemyWeapon>(includeInactive: true);
        var weapon = Assert.Single(weapons).Object;
        Assert.Equal("Enemyweapon", weapon.Tag);
        var hit = weapon.Get<CapsuleCollider>()!;
        Assert.True(hit.isTrigger);
        // The trigger is there but switched off, so an enemy that hasn't struck can't hurt by mere
        // touch.
        Assert.False(hit.Enabled);
        Assert.Equal(0, scene.Engine.ExceptionCount);
    }

    [Fact]
    public void BrutesAreSlowerAndLaterGroundsBringTallerFoes()
    {
        // Templates stand in the order of EnemyKinds.All, so a kind's index there finds its
        // template.
        float Speed(EnemyKind k) => Templates.Enemies[0, 0][Array.IndexOf(EnemyKinds.All, k)].Get<NavAgent>()!.speed;
        float Height(int stage, int k) => Templates.Enemies[1, stage][k].Get<CapsuleCollider>()!.height;

        Assert.True(Speed(EnemyKinds.Brute) < Speed(EnemyKinds.Swordsman));
        Assert.True(Speed(EnemyKinds.Brute) < Speed(EnemyKinds.Spearman));
        Assert.Equal(ArenaTuning.EnemySpeed, Speed(EnemyKinds.Swordsman));
        for (int k = 0; k < EnemyKinds.All.Length; k++) Assert.True(Height(3, k) > Height(0, k) * 1.1f);
    }

    [Fact]
    public void EachArenaDressesItsFoesInItsOwnColours()
    {
        // Equal colours merge in the set, so a count of 3 proves that no two arenas share a torso
        // colour.
        var tunics = new HashSet<Color>();
        for (int a = 0; a < 3; a++)
        {
            var torso = Templates.Enemies[a, 0][0].Transform.FindDeep("Torso")!.Object.Get<Kiln.Rendering.MeshRenderer>()!;
            tunics.Add(torso.color);
        }
        Assert.Equal(3, tunics.Count);
    }
}
