/*
 * Drives bought companions through following, fighting, injury and death, and checks the state
 * they expose after simulated time has passed. Each test builds its own CompanionYard, buys
 * companions through Buy, and then alternates between changing the world (moving the player,
 * adding enemies, setting health or stage) and stepping the engine. Nothing reacts until frames
 * are stepped, so the step between a change and its assertion is part of the test. Enemies made by
 * the yard have their own brain switched off unless asked otherwise, which keeps them still while
 * the companion acts. Many tests close by checking that the engine counted no exceptions.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using static Game.Tests.Town.Companions.CompanionYard;

namespace Game.Tests.Town.Companions;

/// <summary>A bought companion following, fighting, getting hurt and falling, in a small yard.</summary>
public class AnimalCompanionTests
{
    [Theory]
    [InlineData(CompanionKind.Tiger)]
    [InlineData(CompanionKind.Lion)]
    [InlineData(CompanionKind.Spearman)]
    [InlineData(CompanionKind.Shieldman)]
    public void A_companion_walks_up_to_its_stopping_distance_from_the_player_and_stands_there(CompanionKind kind)
    {
        using var y = new CompanionYard();
        // The offset (8, 0, 9) is about 12 units from the player, far enough that half a second
        // later the companion is still running and the Run flag can be caught as true.
        var c = y.Buy(kind, PlayerAt + new Vector3(8, 0, 9));
        Assert.Equal(1, y.Player.companionCount);
        Assert.Equal(CompanionTuning.TagOf(kind), c.Object.Tag);

        y.Engine.StepSeconds(0.5f);
        Assert.True(c.animator!.GetBool("Run"));
        y.Engine.StepSeconds(4f);
        float d = Flat(c.Transform.Position, y.Player.Transform.Position);
        // The band is lopsided: the companion may coast up to 0.6 inside its stopping distance but
        // may end only 0.05 outside it, since stopping short would mean it gave up early.
        Assert.InRange(d, c.stoppingDistFromPlayer - 0.6f, c.stoppingDistFromPlayer + 0.05f);
        Assert.False(c.animator!.GetBool("Run"));
        Assert.False(c.navMeshAgent!.HasPath);
        // It faces the player it stands by.
        var look = Vector3.Normalize(MathX.Flat(y.Player.Transform.Position - c.Transform.Position));
        Assert.True(Vector3.Dot(c.Transform.Forward, look) > 0.95f);

        // The player walks off: it follows again.
        y.Scene.Put(y.Player.Object, PlayerAt + new Vector3(-6, 0, -8));
        y.Engine.StepSeconds(4f);
        // The lower bound is a plain 1.5 here, looser than in the first approach, because this leg
        // only has to show that the companion caught up again without running into the player.
        Assert.InRange(Flat(c.Transform.Position, y.Player.Transform.Position), 1.5f, c.stoppingDistFromPlayer + 0.05f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void Companions_keep_apart_from_each_other_round_the_player()
    {
        using var y = new CompanionYard();
        var all = new List<AnimalCompanion>();
        // Adding the enum value to x gives each kind its own spawn spot, so the companions do not
        // start inside one another.
        foreach (CompanionKind k in Enum.GetValues<CompanionKind>()) all.Add(y.Buy(k, PlayerAt + new Vector3(6 + (int)k, 0, 8)));
        Assert.Equal(4, y.Player.companionCount);
        y.Engine.StepSeconds(6f);
        for (int i = 0; i < all.Count; i++)
        {
            float d = Flat(all[i].Transform.Position, y.Player.Transform.Position);
            // Companions that arrive later find the inner places taken, so the upper bound allows
            // four agent radii, which is two body widths, beyond the stopping distance.
            Assert.InRange(d, 0.8f, all[i].stoppingDistFromPlayer + 4f * all[i].navMeshAgent!.radius);
            // Settled round the player, none of them runs on the spot.
            Assert.False(all[i].animator!.GetBool("Run"), all[i].Name);
            // Starting at i + 1 compares each pair once and never a companion with itself; four
            // companions give six pairs.
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Flat(all[i].Transform.Position, all[j].Transform.Position) >= 0.9f, $"{all[i].Name} and {all[j].Name} overlap");
        }
    }

    [Fact]
    public void With_the_player_in_a_shop_area_it_stands_and_faces_the_player()
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Lion, PlayerAt + new Vector3(9, 0, 0));
        y.Engine.StepSeconds(0.3f);
        y.Player.inNpcArea = true;
        y.Engine.StepFrames(2);
        // The position is recorded two frames after the flag is raised, so the companion has
        // reacted by then and the two seconds that follow measure only drift while it should be
        // standing.
        var at = c.Transform.Position;
        y.Engine.StepSeconds(2f);
        Assert.True(Flat(at, c.Transform.Position) < 0.3f, $"moved from {at} to {c.Transform.Position}");
        Assert.False(c.animator!.GetBool("Run"));
        var look = Vector3.Normalize(MathX.Flat(y.Player.Transform.Position - c.Transform.Position));
        Assert.True(Vector3.Dot(c.Transform.Forward, look) > 0.95f);
    }

    [Fact]
    public void It_takes_the_first_enemy_in_its_box_and_ignores_others_until_that_one_is_dead()
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Tiger, new Vector3(0, 0.05f, 0));
        // Two units in front of the companion puts the enemy inside the box by which it notices
        // targets, while the player is about ten units behind.
        var first = y.Enemy(new Vector3(0, 0.05f, 2f));
        y.Engine.StepFrames(3);
        Assert.Same(first.Object, c.targetEnemy);
        Assert.True(c.detectEnemy);
        // The noticing box is shut while a target is held. That is what keeps the second enemy,
        // placed about 2.1 units away, from replacing the first.
        Assert.False(c.boxCollider!.Enabled);
        Assert.Equal(c.stoppingDistFromEnemy, c.navMeshAgent!.stoppingDistance);

        var second = y.Enemy(new Vector3(1.5f, 0.05f, 1.5f));
        y.Engine.StepSeconds(1f);
        Assert.Same(first.Object, c.targetEnemy);

        // It dies as enemies do: its own death switches its body off.
        first.Get<Enemy>()!.Enabled = true;
        // Zero health only leads to a death while the Enemy component is enabled, and the yard
        // switched it off on creation, so it has to be turned back on before this line.
        first.health = 0f;
        y.Engine.StepFrames(4);
        Assert.False(first.Get<CapsuleCollider>()!.Enabled);
        // The second enemy was standing in range all along, so once the first one's body is off
        // the companion moves on to it within these four frames, without going back to the player
        // first.
        Assert.Same(second.Object, c.targetEnemy);
        Assert.True(c.detectEnemy);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(CompanionKind.Tiger)]
    [InlineData(CompanionKind.Shieldman)]
    public void Its_blows_land_at_the_attack_animation_within_its_damage_range(CompanionKind kind)
    {
        using var y = new CompanionYard();
        var c = y.Buy(kind, new Vector3(0, 0.05f, 0));
        var enemy = y.Enemy(new Vector3(0.5f, 0.05f, 2.5f));
        var blows = new List<float>();
        float last = enemy.health;
        for (int i = 0; i < 360; i++)
        {
            // Health is compared after every single frame so that each drop is recorded as a
            // separate blow; longer steps could merge two blows into one sum and break the range
            // check below.
            y.Engine.StepFrames(1);
            if (enemy.health < last) blows.Add(last - enemy.health);
            last = enemy.health;
        }
        // Six seconds of a looping attack: several blows, each in [min, max).
        Assert.InRange(blows.Count, 4, 12);
        // InRange includes both ends, so the upper end is maxDamage - 1: a whole-number blow may
        // equal minDamage but may not reach maxDamage.
        Assert.All(blows, b => Assert.InRange(b, c.minDamage, c.maxDamage - 1));
        Assert.True(c.animator!.GetBool("Attack"));
        Assert.Equal("Attack", c.animator.CurrentStateName);
        Assert.True(Flat(c.Transform.Position, enemy.Transform.Position) <= c.stoppingDistFromEnemy + 0.1f);
        // Its damage numbers rise over the enemy, as its children.
        Assert.NotEmpty(c.Object.GetAllInChildren<FloatingText>());
    }

    [Fact]
    public void Four_companions_crowding_round_one_enemy_all_land_blows_on_it()
    {
        using var y = new CompanionYard();
        var kinds = new[] { CompanionKind.Tiger, CompanionKind.Lion, CompanionKind.Spearman, CompanionKind.Shieldman };
        // The spawn formula gives x values of -1.8, -0.6, 0.6 and 1.8, a row centred on the enemy,
        // so no companion has a much shorter way than its mirror partner.
        var all = kinds.Select((k, i) => y.Buy(k, new Vector3(i * 1.2f - 1.8f, 0.05f, -2f))).ToArray();
        // A million health keeps the enemy alive for the full eight seconds, so every companion
        // still has the same target when it is checked.
        var enemy = y.Enemy(new Vector3(0, 0.05f, 1f), health: 1e6f);
        y.Engine.StepSeconds(8f);
        foreach (var c in all)
        {
            // The target check comes first: a companion that had picked nothing would otherwise
            // fail below as one that could not get close enough.
            Assert.Same(enemy.Object, c.targetEnemy);
            // Not running on the spot beside it, waiting for a way in.
            Assert.True(c.blowsLanded > 0, $"{c.Object.Name} at {Flat(c.Transform.Position, enemy.Transform.Position):0.00} landed nothing");
        }
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void Enemy_weapons_take_five_to_ten_a_hit_and_the_companion_dies_once_into_its_ragdoll()
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Spearman, new Vector3(0, 0.05f, 0));
        var weapon = y.Weapon(new Vector3(30, 0, 0));
        var hits = new List<float>();
        for (int i = 0; i < 40 && c.isAlive; i++)
        {
            float before = c.health;
            // Each round lays the weapon over the companion and then takes it 30 units away.
            // Leaving it in place would not give a fresh trigger entry, and the hits could not be
            // counted one by one.
            y.Scene.Put(weapon, c.Transform.Position, frames: 2);
            y.Scene.Put(weapon, new Vector3(30, 0, 0), frames: 2);
            if (c.health < before) hits.Add(before - c.health);
        }
        Assert.All(hits, h => Assert.InRange(h, 5f, 10f));
        // At 5 to 10 a hit, eight hits take 80 at the most and sixteen take 80 at the least, so
        // these bounds follow from the damage range and the companion's starting health together.
        Assert.InRange(hits.Count, 8, 16);
        Assert.False(c.isAlive);
        Assert.True(c.oneTimeCheck);
        Assert.Equal(0, y.Player.companionCount);
        Assert.False(c.Enabled);
        Assert.False(c.Object.ActiveSelf);
        // The fallen companion is deactivated but not destroyed, so code that still holds a
        // reference to it can go on reading its state.
        Assert.True(c.Object.Exists());
        Assert.False(c.healthBarGO!.ActiveSelf);
        Assert.True(c.ragdollGo!.ActiveInHierarchy);
        // The ragdoll has to be detached from the companion, because a child of a deactivated
        // object could not be active in the hierarchy.
        Assert.Null(c.ragdollGo.Parent);
        Assert.True(c.deathTrail!.ActiveInHierarchy);
        Assert.Equal("Die", c.ragdollGo.Get<Animator>()!.CurrentStateName);

        // Dead is dead: a later look at the bar counts nothing more off.
        c.HealthBar();
        c.HealthBar();
        Assert.Equal(0, y.Player.companionCount);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_long_fight_reuses_the_companion_blood_and_numbers_and_a_companion_that_goes_takes_its_blood()
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Tiger, new Vector3(0, 0.05f, 0));
        // Both values are raised together so that the share of health stays at one and neither
        // side dies during the long fight.
        c.maxHealth = c.health = 1e6f;
        var enemy = y.Enemy(new Vector3(0.5f, 0.05f, 2.5f), health: 1e6f);
        var weapon = y.Weapon(new Vector3(30, 0, 0));
        void Fight(int rounds)
        {
            for (int i = 0; i < rounds; i++)
            {
                y.Scene.Put(weapon, c.Transform.Position, frames: 2);
                y.Scene.Put(weapon, new Vector3(30, 0, 0), frames: 2);
                y.Engine.StepSeconds(0.5f);
            }
        }

        // The numbers it shows (its children) and the blood bursts standing in the world.
        static bool Blood(ParticleEmitter e) => e.Object.Name.StartsWith("BloodBurst", StringComparison.Ordinal) && e.Object.Parent == null;
        // Inactive objects are included because an effect waiting to be reused is switched off;
        // leaving it out would make its next use look like a new object.
        HashSet<SceneObject> Effects() =>
            c.Object.GetAllInChildren<FloatingText>(includeInactive: true).Select(f => f.Object)
                .Concat(y.Engine.FindAll<ParticleEmitter>(includeInactive: true).Where(Blood).Select(e => e.Object))
                .ToHashSet();

        // The first sixteen rounds give the companion time to make all the effects it needs. The
        // counts taken afterwards are the baseline that the next thirty-two rounds must not
        // exceed.
        Fight(16);
        int objects = y.Engine.LiveObjectCount, blows = c.blowsLanded;
        float health = c.health;
        var made = Effects();
        Fight(32);
        Assert.True(c.blowsLanded > blows + 8, $"{blows} -> {c.blowsLanded} blows");
        // Thirty-two hits of at least 5 would take 160 or more, so asking for over 100 leaves room
        // for a few rounds in which the weapon does not connect.
        Assert.True(c.health < health - 100f, "the weapon kept hurting it");
        Assert.Equal(objects, y.Engine.LiveObjectCount);
        // Every hit since was shown by an effect made before: nothing new.
        Assert.Subset(made, Effects());
        Assert.Contains(Effects(), e => e.ActiveSelf);

        // Its blood stands in the world; it goes with the companion (the enemy keeps its own).
        int bloodBefore = y.Engine.FindAll<ParticleEmitter>(includeInactive: true).Count(Blood);
        y.Engine.Destroy(c.Object);
        y.Engine.StepFrames(2);
        // Only a decrease is asked for, not zero, since bursts belonging to the enemy pass the
        // same name and parent filter.
        Assert.True(y.Engine.FindAll<ParticleEmitter>(includeInactive: true).Count(Blood) < bloodBefore);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    /// <summary>
    /// The rows at 0.7 and 0.4 pin the edges. Yellow starts below 0.7 and red below 0.4, and a fill
    /// of exactly 0.4 falls in neither band, so it shows the full colour.
    /// </summary>
    public static TheoryData<float, Color> BarColours => new()
    {
        // fill: the colour the bar shows (green-blue is its colour while whole)
        { 0.9f, CompanionTuning.BarFull },
        { 0.7f, CompanionTuning.BarFull },
        { 0.55f, new Color(1, 0.92156863f, 0.015686275f, 1) },
        { 0.4f, CompanionTuning.BarFull },
        { 0.2f, new Color(1, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(BarColours))]
    public void The_health_bar_shows_the_share_of_health_left_yellow_below_seven_tenths_and_red_below_four(float fill, Color colour)
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Lion, new Vector3(0, 0.05f, 0));
        // Health is written directly, without a hit, so one stepped frame is enough to show that
        // the bar is redrawn from the current share.
        c.health = c.maxHealth * fill;
        y.Engine.StepFrames(1);
        Assert.Equal(fill, c.healthBar!.FillAmount, 4);
        Assert.Equal(colour, c.healthBar.color);
        Assert.True(c.isAlive);
    }

    [Fact]
    public void It_teleports_with_the_player_and_runs_to_cover_at_the_boss_stage()
    {
        using var y = new CompanionYard();
        var a = y.Buy(CompanionKind.Tiger, PlayerAt + new Vector3(3, 0, 3));
        var b = y.Buy(CompanionKind.Shieldman, PlayerAt + new Vector3(-3, 0, 3));
        y.Player.outOfPortal = true;
        y.Engine.StepFrames(2);
        Assert.True(Flat(a.Transform.Position, TeleportAt) < 0.3f);
        // Both are sent to the same point, so the second is allowed more room, 0.7 against 0.3,
        // for being pushed aside by the first.
        Assert.True(Flat(b.Transform.Position, TeleportAt) < 0.7f);
        // The flag is lowered before the stage changes; left up, it would go on asking for the
        // teleport while the companions should be running to cover.
        y.Player.outOfPortal = false;

        y.Player.stage = AnimalCompanion.BossStage;
        y.Engine.StepSeconds(0.5f);
        Assert.True(a.animator!.GetBool("Run"));
        // Cover is about 48 units from the teleport point in a straight line, hence the long wait
        // before the arrival checks.
        y.Engine.StepSeconds(12f);
        Assert.True(Flat(a.Transform.Position, CoverAt) < a.stoppingDistFromPlayer + 1.2f, $"{a.Transform.Position}");
        Assert.True(Flat(b.Transform.Position, CoverAt) < b.stoppingDistFromPlayer + 1.2f, $"{b.Transform.Position}");
        Assert.False(a.animator.GetBool("Run"));

        // The throw done, they come back to the player.
        y.Player.stage = 6;
        y.Engine.StepSeconds(10f);
        // Two of them round the player: one may settle a body's width further out, standing, not running.
        foreach (var c in new[] { a, b })
        {
            // The extra two radii are one body width, for the companion that finds the nearer
            // place occupied.
            Assert.True(Flat(c.Transform.Position, y.Player.Transform.Position) < c.stoppingDistFromPlayer + 2f * c.navMeshAgent!.radius + 0.1f, $"{c.Transform.Position}");
            Assert.False(c.animator!.GetBool("Run"));
        }
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("teleported")]
    public void A_target_that_vanishes_mid_attack_leaves_the_companion_following_again(string how)
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Lion, PlayerAt + new Vector3(0, 0, 4));
        var enemy = y.Enemy(PlayerAt + new Vector3(0, 0.05f, 6));
        y.Engine.StepSeconds(1f);
        Assert.True(c.detectEnemy);
        switch (how)
        {
            case "destroyed": y.Engine.Destroy(enemy.Object); break;
            case "deactivated": enemy.Object.SetActive(false); break;
            default: enemy.Transform.Position = new Vector3(60, 0.05f, 60); break;
        }
        // Blows that come in between find nothing to hit.
        c.HitEnemy();
        y.Engine.StepFrames(3);
        c.HitEnemy();
        if (how == "teleported")
        {
            // A moved enemy is still the target: the companion runs after it.
            Assert.Same(enemy.Object, c.targetEnemy);
            Assert.True(c.navMeshAgent!.HasPath);
        }
        else
        {
            Assert.False(c.detectEnemy);
            // Losing the target has to open the noticing box again, or the companion could never
            // pick another enemy.
            Assert.True(c.boxCollider!.Enabled);
            y.Engine.StepSeconds(3f);
            Assert.True(Flat(c.Transform.Position, y.Player.Transform.Position) <= c.stoppingDistFromPlayer + 0.1f);
        }
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_player_that_vanishes_leaves_the_companions_standing_without_errors()
    {
        using var y = new CompanionYard();
        var c = y.Buy(CompanionKind.Tiger, PlayerAt + new Vector3(5, 0, 5));
        y.Engine.StepSeconds(0.5f);
        y.Engine.Destroy(y.Player.Object);
        y.Engine.StepSeconds(1f);
        // The enemy is placed relative to the companion because the companion has been moving; a
        // fixed position might lie outside its box.
        var enemy = y.Enemy(c.Transform.Position + new Vector3(0, 0, 1.5f));
        y.Engine.StepSeconds(2f);
        Assert.Same(enemy.Object, c.targetEnemy);
        // 200 is the health the yard gives an enemy by default, so anything lower means the
        // companion struck it although there was no player to follow.
        Assert.True(enemy.health < 200f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }
}
