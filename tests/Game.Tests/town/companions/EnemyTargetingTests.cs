/*
 * Checks how an enemy chooses between the player and a companion that enters its box, and what it
 * does when that companion is lost; the later tests cover a lighter companion and a list of tagged
 * objects. The enemy tests start from Meet, which stages the encounter and repeats the draw until
 * the wanted target is picked. They then remove the companion by zero health or by destroying it,
 * step a few frames, and compare the enemy's target with the state of the detector's box. A shut
 * box means a choice is being held, and an open one means the enemy can meet another companion.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.UI;
using static Game.Tests.Town.Companions.CompanionYard;

namespace Game.Tests.Town.Companions;

/// <summary>The enemy's side: a companion walks into an enemy's box, the enemy picks whom to fight, and lets go.</summary>
public class EnemyTargetingTests
{
    /// <summary>A fighting enemy with a companion about to walk into its box; the pick is forced to <paramref name="choose"/>.</summary>
    private static (CompanionYard y, AnimalCompanion c, Enemy enemy, CompanionDetector detector) Meet(int choose, int companions = 1)
    {
        // The yard is handed back undisposed, so each caller takes ownership of it with a using
        // declaration.
        var y = new CompanionYard();
        y.Fight();
        // The enemy keeps its brain here, unlike the yard's default, because it has to chase and
        // strike the target it picks.
        var enemyDamage = y.Enemy(PlayerAt + new Vector3(0, 0, 8), still: false);
        var enemy = enemyDamage.Get<Enemy>()!;
        var detector = enemy.Object.GetInChildren<CompanionDetector>()!;
        AnimalCompanion c = null!;
        for (int i = 0; i < companions; i++) c = y.Buy(CompanionKind.Shieldman, PlayerAt + new Vector3(i * 1.2f, 0, 5));
        y.Engine.StepFrames(4);
        // A shut box shows that the meeting has taken place; without that, the redraw below would
        // start from no choice at all.
        Assert.False(detector.boxCollider!.Enabled);
        Assert.NotNull(detector.targetEnemy);
        // If the first draw picked the player, the detector no longer names the companion it met,
        // so the last one bought stands in for it. With a single companion the two are the same.
        var met = detector.targetEnemy!.CompareTag("Player") ? c.Object : detector.targetEnemy!;
        // Draw again until the pick is the one this case is about.
        while (detector.choose != choose) detector.Target(met);
        return (y, met.Get<AnimalCompanion>()!, enemy, detector);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_enemy_that_meets_a_companion_fights_whom_it_picked_and_the_player_once_the_companion_falls(int choose)
    {
        var (y, c, enemy, detector) = Meet(choose);
        using var _ = y;
        var expected = choose == 1 ? y.Player.Object : c.Object;
        Assert.Same(expected, enemy.targetEnemy);
        Assert.Same(expected, detector.targetEnemy);

        y.Engine.StepSeconds(2f);
        // Only the enemy that chose the companion is expected beside it; one that chose the player
        // has no reason to be near.
        if (choose == 0) Assert.True(Flat(enemy.Transform.Position, c.Transform.Position) < 2f, $"enemy {enemy.Transform.Position} companion {c.Transform.Position}");

        c.health = 0f;
        y.Engine.StepFrames(3);
        Assert.False(c.isAlive);
        Assert.Equal(0, y.Player.companionCount);
        Assert.Same(y.Player.Object, enemy.targetEnemy);
        // Only a release opens the box again; an enemy that picked the player keeps it shut.
        Assert.Equal(choose == 0, detector.boxCollider!.Enabled);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void With_other_companions_alive_an_enemy_whose_companion_fell_waits_for_the_next_one_to_come_near()
    {
        var (y, c, enemy, detector) = Meet(choose: 0, companions: 2);
        using var _ = y;
        Assert.Equal(2, y.Player.companionCount);
        c.health = 0f;
        y.Engine.StepFrames(2);
        Assert.Equal(1, y.Player.companionCount);
        // Released with a companion still standing, the box is open for it; it is near, so it is picked at once.
        y.Engine.StepFrames(4);
        Assert.NotNull(enemy.targetEnemy);
        // The fallen companion is deactivated rather than destroyed, so its object could still be
        // referenced; this rules out that the enemy simply kept its old target.
        Assert.NotSame(c.Object, enemy.targetEnemy);
        Assert.False(detector.boxCollider!.Enabled);
    }

    [Fact]
    public void A_companion_met_by_a_fighting_enemy_is_hurt_by_its_weapon()
    {
        var (y, c, enemy, _) = Meet(choose: 0);
        using var __ = y;
        // The starting health is read after the meeting, so only damage from the six seconds that
        // follow is judged.
        float start = c.health;
        y.Engine.StepSeconds(6f);
        Assert.True(c.health < start, "the enemy never struck the companion it chose");
        // The companion fought back.
        Assert.True(enemy.Get<EnemyDamage>()!.health < 200f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_companion_that_is_destroyed_outright_counts_as_fallen_for_the_enemy()
    {
        var (y, c, enemy, detector) = Meet(choose: 0);
        using var _ = y;
        // A destroyed companion does not go through the death by zero health that lowers the
        // count, so the test lowers it by hand. With none left, the enemy should turn to the
        // player instead of waiting for another.
        y.Player.companionCount = 0;
        y.Engine.Destroy(c.Object);
        y.Engine.StepFrames(3);
        Assert.Same(y.Player.Object, enemy.targetEnemy);
        Assert.True(detector.boxCollider!.Enabled);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }
}

/// <summary>The lighter companion and the companion list.</summary>
public class CompanionHumanTests
{
    [Fact]
    public void The_lighter_companion_follows_fights_for_four_to_nine_a_blow_and_is_not_counted()
    {
        using var y = new CompanionYard();
        // Built from the spearman's rig and body, with the lighter controller in place of the full one.
        var template = y.Companions.Spearman;
        var helper = y.Engine.Instantiate(template, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var full = helper.Get<AnimalCompanion>()!;
        // The full controller is switched off before it is destroyed, so that it takes no part
        // beside the lighter one; the count of 0 checked below shows that it left no trace.
        full.Enabled = false;
        y.Engine.Destroy(full);
        var h = helper.Add<CompanionHuman>();
        h.floatingTextPrefab = y.Companions.DamageNumber;
        y.Engine.StepFrames(2);
        Assert.Equal(0, y.Player.companionCount);

        var enemy = y.Enemy(new Vector3(0, 0.05f, 2.5f));
        var bar = enemy.healthImage!;
        var blows = new List<float>();
        float last = enemy.health;
        for (int i = 0; i < 300; i++)
        {
            y.Engine.StepFrames(1);
            if (enemy.health < last) blows.Add(last - enemy.health);
            last = enemy.health;
        }
        Assert.Same(enemy.Object, h.targetEnemy);
        Assert.NotEmpty(blows);
        Assert.All(blows, b => Assert.InRange(b, 4f, 9f));

        enemy.health = 0f;
        y.Engine.StepFrames(2);
        Assert.False(h.detectEnemy);
        y.Engine.StepSeconds(5f);
        Assert.True(Flat(h.Transform.Position, y.Player.Transform.Position) <= h.stoppingDistFromPlayer + 0.1f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_blow_of_the_lighter_companion_takes_its_share_off_the_enemy_bar_at_once()
    {
        using var y = new CompanionYard();
        var enemy = y.Enemy(new Vector3(0, 0.05f, 2.5f), health: 100f);
        // This helper has no body, agent or number prefab, so the test covers HitEnemy alone, with
        // the target assigned by hand.
        var h = y.Engine.Create("Helper", new Vector3(0, 0.05f, 0)).Add<CompanionHuman>();
        y.Engine.StepFrames(1);
        h.targetEnemy = enemy.Object;
        enemy.healthImage!.FillAmount = 1f;
        h.HitEnemy();
        float dealt = 100f - enemy.health;
        Assert.InRange(dealt, 4f, 9f);
        // The bar is expected to drop at once, before another frame: a blow of 6 on 100 health
        // leaves a fill of 0.94.
        Assert.Equal(1f - dealt / 100f, enemy.healthImage.FillAmount, 4);
    }

    [Fact]
    public void The_companion_list_gathers_the_objects_tagged_companion_when_it_starts()
    {
        using var y = new CompanionYard();
        var a = y.Engine.Create("A");
        a.Tag = "Companion";
        var b = y.Engine.Create("B");
        b.Tag = "Companion";
        y.Engine.Create("C").Tag = "Companion1";
        var list = y.Engine.Create("List").Add<CompanionList>();
        y.Engine.StepFrames(1);
        // The tag must match exactly, so the object tagged Companion1 is left out.
        Assert.Equal(new[] { a, b }, list.companion);
        Assert.Equal(2, list.companionObject.Length);
    }
}
