/*
 * Runs enemies made from the arena's templates on one ground of a small scene and checks how they
 * are counted, hurt, chased with and cleaned up. Ground builds the scene, the player, the stage's
 * counter and the enemies; a test then changes health, positions or fields directly and steps the
 * engine so that the components react. Time passes only through those steps, Put's frames
 * included, so the waits are chosen against the game's own delays. Several tests end by checking
 * that the engine caught no exception, since a failing component would otherwise go unseen.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

namespace Game.Tests.Enemies;

/// <summary>Real enemy templates on a real ground: counted off once, the stage rising at exactly 0, the hit blink.</summary>
[Collection(AllocationCounts.Name)]
public class EnemyTests
{
    /// <summary>
    /// Owns the scene of one test, so it must be disposed, which the tests do with a using
    /// declaration.
    /// </summary>
    private sealed class Ground : IDisposable
    {
        public readonly SmallScene Scene = new();
        public Player Player = null!;
        public EnemyCounter Counter = null!;
        public readonly List<EnemyDamage> Enemies = new();

        /// <summary>
        /// The counter and the player must exist before the enemies arrive, as the count is made
        /// when an enemy meets the ground's trigger. The stage is used both for the player and for
        /// the ground, so the two match at the start.
        /// </summary>
        public Ground(int stage, int enemies)
        {
            var templates = new ArenaTemplates();
            var centre = new Vector3(0, 0, 40);
            Scene.Build(() =>
            {
                Scene.Floor();
                Player = Scene.Player(new Vector3(0, 0.05f, -10));
                Player.stage = stage;
                ArenaParts.WaveControl(Scene.Engine);
                Counter = ArenaParts.Ground(Scene.Engine, stage, centre);
            });
            // Spawned while the scene runs, at one point inside the ground's trigger, as the generator does.
            for (int i = 0; i < enemies; i++)
            {
                // Stages count from 1 and the template table from 0, hence stage - 1. The
                // remainder cycles through three kinds: three enemies take kinds 0, 1 and 2.
                var kind = templates.Enemies[0, stage - 1][i % 3];
                Enemies.Add(Scene.Engine.Instantiate(kind, centre + new Vector3(0, 0.05f, 3), Quaternion.Identity).Get<EnemyDamage>()!);
            }
            // Gives physics a few frames to report the new bodies to the ground's trigger; before
            // that the counter cannot be relied on.
            Scene.Engine.StepFrames(5);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Each array needs one entry per enemy, since the test reads it by the index of the kill.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Countings => new()
    {
        // stage, enemies, bodies counted beyond them (negative: fewer), the stage after each kill
        { 1, 1, 0, new[] { 2 } },
        { 1, 3, 0, new[] { 1, 1, 2 } },
        { 4, 2, 0, new[] { 4, 5 } },
        // A ground that counted a body too many never opens; one that counted too few opens once, early.
        { 2, 2, 1, new[] { 2, 2 } },
        { 3, 2, -1, new[] { 4, 4 } },
    };

    [Theory]
    [MemberData(nameof(Countings))]
    public void Each_enemy_counts_off_once_and_the_stage_rises_only_when_the_ground_reaches_exactly_zero(int stage, int enemies, int extra, int[] stageAfterKill)
    {
        using var g = new Ground(stage, enemies);
        Assert.Equal(enemies, g.Counter.enemyCount);
        Assert.All(g.Enemies, e => Assert.Equal(10f, e.health));
        // Shifts the count away from the real number of bodies. With 2 enemies and +1 it goes 3,
        // 2, 1 and never meets zero, so stage 2 stays. With -1 it goes 1, 0, -1: the first kill
        // raises stage 3 to 4 and the second, going past zero, changes nothing.
        g.Counter.enemyCount += extra;

        for (int i = 0; i < enemies; i++)
        {
            // No weapon is involved: the enemy has to notice by itself, in the steps that follow,
            // that its health is gone.
            g.Enemies[i].health = 0f;
            // Lying dead for two seconds is still one kill.
            g.Scene.Engine.StepSeconds(2f);
            Assert.Equal(stageAfterKill[i], g.Player.stage);
            Assert.Equal(enemies + extra - i - 1, g.Counter.enemyCount);
        }
        Assert.Equal(enemies, g.Player.killcount);
        // The number in the event name starts at 0, so it is the kill count before that kill.
        // Comparing whole lists also fails on a repeated, missing or foreign event.
        var expected = new List<string>();
        for (int i = 0; i < enemies; i++) expected.Add("Enemy_Kill_Count" + i);
        Assert.Equal(expected, g.Scene.Events);
        Assert.Equal(0, g.Scene.Engine.ExceptionCount);
    }

    [Fact]
    public void An_enemy_is_counted_once_on_its_own_ground_however_often_it_crosses_the_edge()
    {
        using var g = new Ground(2, 2);
        var centre = new Vector3(0, 0.05f, 40);
        // Out over the edge and back in, twice: a wandering enemy at the side of its ground does this.
        for (int i = 0; i < 2; i++)
        {
            // Fourteen units along z lies outside the ground's trigger. The four frames at each
            // place let the exit and the new entry be reported; without them the crossing might go
            // unnoticed and the test would prove nothing.
            g.Scene.Put(g.Enemies[0].Object, centre + new Vector3(0, 0, 14), frames: 4);
            g.Scene.Put(g.Enemies[0].Object, centre + new Vector3(2, 0, 0), frames: 4);
        }
        // An enemy of the next stage that strays onto this ground belongs to its own ground's count.
        var stranger = g.Scene.Engine.Instantiate(new ArenaTemplates().Enemies[0, 2][0], centre + new Vector3(-3, 0, 0), Quaternion.Identity);
        g.Scene.Engine.StepFrames(4);
        Assert.Equal(3, stranger.Get<Enemy>()!.EnemyStage);
        Assert.Equal(2, g.Counter.enemyCount);

        foreach (var e in g.Enemies)
        {
            e.health = 0f;
            g.Scene.Engine.StepSeconds(1f);
        }
        Assert.Equal(0, g.Counter.enemyCount);
        // Two kills bring the count from 2 to 0 and open stage 3. Had a crossing or the stranger
        // been counted, it would have stopped above zero.
        Assert.Equal(3, g.Player.stage);
    }

    [Fact]
    public void A_dead_enemy_drops_six_to_eight_coins_a_tenth_of_a_second_later_and_goes_after_fifteen_seconds()
    {
        using var g = new Ground(1, 1);
        var enemy = g.Enemies[0];
        enemy.health = 0f;
        // Three frames are about 0.05 s, still short of the tenth of a second after which the
        // coins drop. The next wait brings the total to about 0.2 s.
        g.Scene.Engine.StepFrames(3);
        Assert.Empty(g.Scene.Engine.FindAll<Coin>());

        g.Scene.Engine.StepSeconds(0.15f);
        int coins = g.Scene.Engine.FindAll<Coin>().Length;
        Assert.InRange(coins, 6, 8);
        Assert.False(enemy.healthBar!.ActiveSelf);

        // Together with the 0.2 s already passed this makes about 15.2 s, just beyond the fifteen
        // after which the body is removed.
        g.Scene.Engine.StepSeconds(15f);
        Assert.False(enemy.Object.Exists());
        Assert.Equal(0, g.Scene.Engine.ExceptionCount);
    }

    [Fact]
    public void A_hit_blinks_the_body_collider_off_for_half_a_second_so_a_second_touch_in_between_does_nothing()
    {
        using var g = new Ground(1, 1);
        var enemy = g.Enemies[0];
        var body = enemy.Get<CapsuleCollider>()!;
        // The equal limits 3 and 3 leave the damage roll no choice, so health goes 10, 7, 4. The
        // spear waits at x 30, far from the enemy.
        var spear = ArenaParts.Spear(g.Scene.Engine, new Vector3(30, 0, 0), 3, 3);
        // The spear is taken away again so that the next call is a fresh contact and not the same
        // one continued.
        void Touch()
        {
            g.Scene.Put(spear.Object, enemy.Transform.Position, frames: 2);
            g.Scene.Put(spear.Object, new Vector3(30, 0, 0), frames: 2);
        }

        Touch();
        Assert.Equal(7f, enemy.health);
        Assert.False(body.Enabled);

        Touch();
        Assert.Equal(7f, enemy.health);

        // The second touch and the end of the first have already used about 0.1 s, so this wait
        // passes the half second counted from the first hit. It also shows that the touch in
        // between did not restart the blink.
        g.Scene.Engine.StepSeconds(0.45f);
        Assert.True(body.Enabled);
        Touch();
        Assert.Equal(4f, enemy.health);
        Assert.False(body.Enabled);

        // The newest damage number reads the spear's roll, in red for the spear's maximum.
        var labels = new List<WorldText>();
        // A number stays up for three seconds, so both hits' labels are still active; the touch
        // that did nothing must not have added a third.
        enemy.Object.GetAllInChildren(labels, includeInactive: false);
        Assert.Equal(2, labels.Count);
        // The spear rolls before the enemy reacts, so even the first number is this hit's damage.
        Assert.Equal("3", labels[0].text);
        Assert.Equal("3", labels[^1].text);
        Assert.Equal(new Color(1, 0, 0, 1), labels[^1].color);
    }

    [Fact]
    public void Hit_after_hit_the_blood_and_the_numbers_are_reused_so_a_long_fight_makes_no_new_objects()
    {
        using var g = new Ground(1, 1);
        var enemy = g.Enemies[0];
        // Enough health to outlast the 36 hits below, which take 108 in all; a death would remove
        // the enemy and change the object count.
        enemy.maxHealth = enemy.health = 1e6f;
        var engine = g.Scene.Engine;
        var spear = ArenaParts.Spear(engine, new Vector3(30, 0, 0), 3, 3);
        // Lasts four frames and half a second, about 0.57 s, so the body collider is on again
        // before the next hit.
        void Hit()
        {
            g.Scene.Put(spear.Object, enemy.Transform.Position, frames: 2);
            g.Scene.Put(spear.Object, new Vector3(30, 0, 0), frames: 2);
            engine.StepSeconds(0.5f);
        }

        // Twelve hits take nearly seven seconds, more than twice the time a number is shown. By
        // then the earliest have been given back, so the counts taken next are those of a settled
        // pool.
        for (int i = 0; i < 12; i++) Hit();
        int objects = engine.LiveObjectCount;
        var labels = new List<WorldText>();
        enemy.Object.GetAllInChildren(labels, includeInactive: true);
        int made = labels.Count;
        for (int i = 0; i < 24; i++) Hit();
        // Guards against an empty pass: if the hits missed, the object count would stay the same
        // too. 36 hits of 3 make 108, over the 100 asked for.
        Assert.True(enemy.health < 1e6f - 100f, "the hits landed");
        Assert.Equal(objects, engine.LiveObjectCount);
        labels.Clear();
        enemy.Object.GetAllInChildren(labels, includeInactive: true);
        Assert.Equal(made, labels.Count);
        // A number is shown for three seconds: about six at a time at two hits a second.
        Assert.InRange(made, 5, 8);

        // Three seconds after the last hit no number is showing any more.
        engine.StepSeconds(3.1f);
        labels.Clear();
        enemy.Object.GetAllInChildren(labels, includeInactive: false);
        Assert.Empty(labels);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void An_enemy_that_goes_leaves_its_blood_to_the_next_and_none_piles_up()
    {
        using var g = new Ground(1, 2);
        var engine = g.Scene.Engine;
        // Inactive emitters are included because a finished burst is switched off and kept, not
        // destroyed.
        List<ParticleEmitter> Blood() => engine.FindAll<ParticleEmitter>(includeInactive: true).Where(e => e.Object.Name.StartsWith("BloodBurst", StringComparison.Ordinal)).ToList();
        Assert.Empty(Blood());
        g.Enemies[0].CreateParticle(0, 1, 40);
        g.Enemies[0].CreateParticle(0, 1, 40);
        engine.StepFrames(1);
        int made = Blood().Count;
        Assert.True(made > 0);
        // Destroyed while its blood is still showing, so the bursts must outlive the enemy and
        // still be ended on time.
        engine.Destroy(g.Enemies[0].Object);
        engine.StepSeconds(HitEffectPool.BloodSeconds + 0.5f);
        // Its time is up though its enemy has gone: nothing is left showing.
        Assert.All(Blood(), e => Assert.False(e.IsActiveAndEnabled));
        g.Enemies[1].CreateParticle(0, 1, 40);
        g.Enemies[1].CreateParticle(0, 1, 40);
        engine.StepFrames(1);
        // The total is unchanged while two are active, so the second enemy's bursts came from
        // those the first one left.
        Assert.Equal(made, Blood().Count);
        Assert.Equal(2, Blood().Count(e => e.IsActiveAndEnabled));
    }

    [Fact]
    public void An_enemy_that_goes_leaves_its_numbers_to_the_next_whose_first_hits_then_make_and_allocate_nothing()
    {
        using var g = new Ground(1, 2);
        var engine = g.Scene.Engine;
        var (gone, next) = (g.Enemies[0], g.Enemies[1]);
        // Templates are left out, as they are the patterns that numbers are copied from and never
        // shown numbers themselves.
        List<FloatingText> Numbers() => engine.FindAll<FloatingText>(includeInactive: true).Where(n => !n.Object.IsTemplate).ToList();
        List<WorldText> Under(EnemyDamage e)
        {
            var labels = new List<WorldText>();
            e.Object.GetAllInChildren(labels, includeInactive: false);
            return labels;
        }
        gone.ShowFloatingText(5);
        gone.ShowFloatingText(6);
        engine.StepFrames(1);
        int made = Numbers().Count;
        // At least two, not exactly two, as the pool may hold more numbers than are on show.
        Assert.True(made >= 2);
        Assert.Equal(2, Under(gone).Count);
        // Its numbers' time runs out; then it is taken away, and the waiting numbers stay.
        engine.StepSeconds(HitEffectPool.NumberSeconds + 0.5f);
        Assert.Empty(Under(gone));
        engine.Destroy(gone.Object);
        engine.StepFrames(2);
        Assert.Equal(made, Numbers().Count);

        int objects = engine.LiveObjectCount;
        // The counter covers the current thread only and counts all it allocates, so nothing but
        // the calls under test and their steps may stand between the two readings. Assertions and
        // the label lists come after.
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.ShowFloatingText(7);
        next.ShowFloatingText(8);
        engine.StepFrames(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(objects, engine.LiveObjectCount);
        var shown = Under(next);
        // Sorted before comparing, since the order of the labels under the enemy is not part of
        // what is promised.
        Assert.Equal(new[] { "7", "8" }, shown.Select(l => l.text).OrderBy(t => t, StringComparer.Ordinal));
        // Shown over the enemy as a fresh number would be, and rising with it.
        Assert.All(shown, l => Assert.Equal(next.Transform.Position.X, l.Transform.Position.X, 3));
        Assert.All(shown, l => Assert.Equal(Vector3.One, l.Transform.LocalScale));
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 2, true, false)]  // on its stage, but the player stands on another ground
    [InlineData(2, 1, true, false)]  // the player's stage is another one
    [InlineData(1, 1, false, false)] // out of fight mode
    public void An_enemy_chases_the_player_only_on_its_own_ground_and_stage_in_fight_mode(int playerStage, int areaId, bool fightMode, bool chases)
    {
        using var g = new Ground(1, 1);
        var enemy = g.Enemies[0];
        // The move comes first because Put steps the scene; the stage, area and mode are written
        // afterwards, so the timed run starts from exactly the values of the case.
        g.Scene.Put(g.Player.Object, enemy.Transform.Position + new Vector3(0, 0, -6f));
        g.Player.stage = playerStage;
        g.Player.areaId = areaId;
        g.Player.fightMode = fightMode;
        float before = Vector3.Distance(enemy.Transform.Position, g.Player.Transform.Position);

        g.Scene.Engine.StepSeconds(1.5f);
        float after = Vector3.Distance(enemy.Transform.Position, g.Player.Transform.Position);
        var agent = enemy.Get<Kiln.Navigation.NavAgent>()!;
        // The agent's radius tells the two modes apart: 7 while chasing, 0.2 otherwise. The cases
        // without a chase rest on this alone, as their distance is not checked.
        Assert.Equal(chases ? 7f : 0.2f, agent.radius);
        if (chases) Assert.True(after < before - 2f, $"{before} -> {after}");
    }

    [Fact]
    public void One_swing_hurts_the_player_once_however_often_the_blade_and_the_body_meet_in_it()
    {
        using var g = new Ground(1, 1);
        var enemy = g.Enemies[0].Get<Enemy>()!;
        var blade = enemy.enemyWeapon[0];
        var player = g.Player;
        // Enough health for the player to survive every touch, each of which may take 1 to 2.
        player.maxHealth = player.health = 100f;
        var away = new Vector3(20, 0.05f, 0);
        void ThroughTheBlade(int times)
        {
            for (int i = 0; i < times; i++)
            {
                // The blade's position is read anew on each pass, as the enemy may have moved it.
                // Only x and z are taken, so the player stays at floor height.
                var at = blade.Transform.Position;
                g.Scene.Put(player.Object, new Vector3(at.X, 0.05f, at.Z), frames: 2);
                g.Scene.Put(player.Object, away, frames: 2);
            }
        }
        int Numbers()
        {
            var labels = new List<WorldText>();
            player.Object.GetAllInChildren(labels, includeInactive: false);
            return labels.Count;
        }

        // The swing is opened and closed by direct calls, so its length does not depend on the
        // attack animation.
        enemy.EnableWeaponCollider();
        ThroughTheBlade(3);
        float afterOne = player.health;
        Assert.InRange(100f - afterOne, 1f, 2f);
        Assert.Equal(1, Numbers());

        // The next swing may hurt again, once.
        enemy.DisableWeaponCollider();
        enemy.EnableWeaponCollider();
        // Closing and reopening the collider is what makes this a new swing. Its damage is
        // measured from afterOne, and the first number is still up, which makes two.
        ThroughTheBlade(2);
        Assert.InRange(afterOne - player.health, 1f, 2f);
        Assert.Equal(2, Numbers());
        Assert.Equal(0, g.Scene.Engine.ExceptionCount);
    }

    [Fact]
    public void A_swing_cut_short_by_the_player_stepping_away_leaves_no_live_blade_behind()
    {
        using var g = new Ground(1, 1);
        var enemy = g.Enemies[0].Get<Enemy>()!;
        var blade = enemy.enemyWeapon[0].Get<CapsuleCollider>()!;
        var player = g.Player;
        player.maxHealth = player.health = 100f;
        g.Scene.Put(player.Object, enemy.Transform.Position + new Vector3(0, 0, -1f));
        player.fightMode = true;
        // The area is not set by hand here: it has to be 1 for the enemy to attack at all.
        Assert.Equal(1, player.areaId);
        // Waits frame by frame, for three seconds at most, and stops as soon as the blade goes
        // live, so that the step away falls inside the strike.
        for (int f = 0; f < 180 && !blade.Enabled; f++) g.Scene.Engine.StepFrames(1);
        Assert.True(blade.Enabled, "the enemy swung");

        // Mid-strike the player steps out of reach: the enemy runs after it with its blade sheathed.
        g.Scene.Put(player.Object, enemy.Transform.Position + new Vector3(0, 0, -5f), frames: 1);
        g.Scene.Engine.StepFrames(2);
        Assert.False(enemy.animator!.GetBool("Attack"));
        // The attack ended before its animation could close the swing, so the collider and the
        // trail have to be switched off on the way out of the attack. A collider left on would
        // hurt the player during the chase.
        Assert.False(blade.Enabled);
        Assert.False(enemy.weaponTrailEffect!.ActiveSelf);
    }
}
