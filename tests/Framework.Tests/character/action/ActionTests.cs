/*
 * Checks weapon choice, target listing, the attack rhythm, walking and a debug item drop by
 * running a small engine in simulated time. Most tests build a FightYard, place dummies or feed
 * input, step the engine and then read the hero's components. The order matters: listeners and
 * starting values are set before the steps that should use them. Ready and Walker prepare the
 * common starting states, one with a tree within reach and one with a joystick wired to the mover.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Character.Action;
using Vardel.Item.EquippableItem;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Weapon;
using Vardel.Tests.Support;

namespace Vardel.Tests.Character.Action;

public class WeaponChoiceTests
{
    [Fact]
    public void The_most_valuable_usable_weapon_of_the_target_s_kinds_is_chosen_and_a_worn_out_best_is_none()
    {
        var fist = FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true);
        var hatchet = FightYard.Weapon("hatchet", WeaponType.Axe, 5f);
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 8f);
        var pick = FightYard.Weapon("pick", WeaponType.Pickaxe, 20f);
        var y = new FightYard(fist, hatchet, axe, pick);
        // With no target about, the hero holds the fist after the yard's first frame, although it
        // does the least damage of the four.
        Assert.Same(fist, y.Weapons.equippedWeapon);

        Assert.Same(axe, y.Weapons.GetMostValuableWeaponByTypes(new[] { WeaponType.Axe }));
        // Widening the kinds changes the answer: among axes the 8 damage axe wins, but with
        // pickaxes allowed the 20 damage pick does.
        Assert.Same(pick, y.Weapons.GetMostValuableWeaponByTypes(new[] { WeaponType.Axe, WeaponType.Pickaxe }));
        Assert.Same(pick, y.Weapons.GetMostValuableWeaponByTypes(new[] { WeaponType.All }));
        Assert.Null(y.Weapons.GetMostValuableWeaponByTypes(Array.Empty<WeaponType>()));

        // Durability 0 takes a weapon out of the choice, so the answer falls from the axe (8) to
        // the hatchet (5), and to null once both are worn out.
        axe.durability = 0;
        Assert.Same(hatchet, y.Weapons.GetMostValuableWeaponByTypes(new[] { WeaponType.Axe }));
        hatchet.durability = 0;
        Assert.Null(y.Weapons.GetMostValuableWeaponByTypes(new[] { WeaponType.Axe }));
        Assert.False(y.Weapons.DoIHaveAvailableWeaponForType(new[] { WeaponType.Axe }));
        // The fist is still usable, so adding Unarmed to the list is enough to find a weapon.
        Assert.True(y.Weapons.DoIHaveAvailableWeaponForType(new[] { WeaponType.Axe, WeaponType.Unarmed }));
    }

    [Fact]
    public void Equipping_puts_the_weapon_in_the_hand_and_equipping_none_leaves_the_character_unarmed()
    {
        var fist = FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true);
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 8f);
        var y = new FightYard(fist, axe);
        // Ten units away is far outside the reach trigger, so the fighter does not act on the tree
        // and the test alone decides what is equipped.
        var tree = y.Dummy("Tree", new Vector3(10, 0, 0), 50f, WeaponType.Axe);
        y.Engine.StepFrames(1);

        y.Weapons.EquipWeaponAgainstTarget(tree);
        y.Engine.StepFrames(1);
        Assert.Same(axe, y.Weapons.equippedWeapon);
        Assert.NotNull(y.Weapons.rightHand!.Object.GetInChildren<WeaponHitController>(true));
        // Asking to remove the weapon already in the hand answers -1; SharedWeaponTests shows 0
        // when the argument is not the one held.
        Assert.Equal(-1, y.Weapons.RemoveWeapon(axe));

        // The fist cannot hit an Axe target, so a worn-out axe leaves nothing to equip, and the
        // hand must end up empty rather than keep the old weapon.
        axe.durability = 0;
        y.Weapons.EquipWeaponAgainstTarget(tree);
        y.Engine.StepFrames(1);
        Assert.Null(y.Weapons.equippedWeapon);
        Assert.Null(y.Weapons.rightHand.Object.GetInChildren<WeaponHitController>(true));
    }

    [Fact]
    public void A_dead_target_or_one_no_usable_weapon_can_hit_is_not_listed()
    {
        var y = new FightYard(FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true), FightYard.Weapon("axe", WeaponType.Axe, 8f));
        var rock = y.Dummy("Rock", new Vector3(10, 0, 0), 50f, WeaponType.Pickaxe);
        var dead = y.Dummy("Dead", new Vector3(-10, 0, 0), 50f, WeaponType.Axe);
        // 100 damage against 50 health kills it before it is offered to the list.
        dead.TakeDamage(100f, null);
        var tree = y.Dummy("Tree", new Vector3(0, 0, 10), 50f, WeaponType.Axe);
        var heard = new List<string>();
        // Subscribed before the first AddTarget, so a wrongly accepted rock or dead target would
        // show up in the list of names.
        y.Targets.OnTargetDetected += t => heard.Add(t.Name);

        y.Targets.AddTarget(rock);
        y.Targets.AddTarget(dead);
        y.Targets.AddTarget(tree);
        Assert.Equal(new[] { "Tree" }, heard);
        Assert.Same(tree, y.Targets.FirstTarget);

        // No frame is stepped here: the death itself must make the target unavailable.
        tree.TakeDamage(100f, null);
        Assert.False(y.Targets.DoIHaveTarget);
        Assert.Null(y.Targets.FirstTarget);
    }
}

public class FighterTests
{
    /// <summary>
    /// The tree stands 1.3 units ahead, inside the 1.6 reach, so fighting starts without any call
    /// from the test. The axe does 10 damage and starts with a durability of 20, which the expected
    /// numbers below rest on.
    /// </summary>
    private static (FightYard y, WeaponSO axe) Ready(float treeHealth = 100f)
    {
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 10f);
        var y = new FightYard(FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true), axe);
        y.Dummy("Tree", new Vector3(0, 0, 1.3f), treeHealth, WeaponType.Axe);
        return (y, axe);
    }

    [Fact]
    public void A_target_walking_into_reach_is_attacked_at_once_with_the_best_weapon_on_a_steady_rhythm()
    {
        var (y, axe) = Ready();
        // A first blow before 0.6 s and a rhythm of about one second put the third near 2.6 s,
        // well within 4.2 s.
        y.Engine.StepSeconds(4.2f);
        Assert.Same(axe, y.Weapons.equippedWeapon);
        Assert.True(y.BlowStarts.Count >= 3, $"blows: {y.BlowStarts.Count}");
        Assert.True(y.BlowStarts[0] < 0.6f, $"first blow at {y.BlowStarts[0]}");
        // The small tolerance absorbs float rounding in the recorded times; gaps may be longer
        // than a second but not shorter.
        for (int i = 1; i < y.BlowStarts.Count; i++) Assert.True(y.BlowStarts[i] - y.BlowStarts[i - 1] >= 1f - 1e-3f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void Each_blow_deals_the_weapon_s_damage_once_and_wears_the_weapon_down_until_the_target_dies()
    {
        // 30 health at 10 a blow takes three blows, and one durability for each leaves 20 - 3 =
        // 17.
        var (y, axe) = Ready(treeHealth: 30f);
        var tree = y.Engine.FindByName("Tree")!.Get<Vardel.Target.DummyTarget>()!;
        int damaged = 0;
        tree.Health!.onTakeDamage += (d, by) => damaged++;
        y.Engine.StepSeconds(6f);
        Assert.True(tree.AmIDead);
        Assert.Equal(3, damaged);
        Assert.Equal(17, axe.durability);
        Assert.False(y.Targets.DoIHaveTarget);
        // The count is taken after the death, so two further seconds would expose swings at a
        // target that is gone.
        int blows = y.BlowStarts.Count;
        y.Engine.StepSeconds(2f);
        Assert.Equal(blows, y.BlowStarts.Count);
    }

    [Fact]
    public void A_target_touching_the_weapon_with_two_colliders_takes_one_blow_s_damage()
    {
        var (y, _) = Ready(treeHealth: 1000f);
        var treeObject = y.Engine.FindByName("Tree")!;
        // The second box overlaps the first but is shifted 0.2 sideways, so the blade can meet two
        // colliders of one target in one swing. Damage counted per collider would give 980 instead
        // of 990.
        var second = treeObject.Add<BoxCollider>();
        second.size = new Vector3(0.8f, 2f, 0.8f);
        second.center = new Vector3(0.2f, 1f, 0);
        var health = treeObject.Get<Vardel.Util.Action.Health>()!;
        y.Engine.StepSeconds(1.1f);
        Assert.Single(y.BlowStarts);
        Assert.Equal(990f, health.CurrentValue);
    }

    [Fact]
    public void A_target_destroyed_mid_swing_never_throws_and_the_fighter_goes_on_to_the_next()
    {
        var (y, _) = Ready(treeHealth: 1000f);
        // This stops inside the first swing. Destroying the tree now, with health left, means its
        // removal from the target list cannot come from a death.
        y.Engine.StepSeconds(0.45f);
        y.Engine.Destroy(y.Engine.FindByName("Tree"));
        y.Engine.StepSeconds(1.5f);
        Assert.False(y.Targets.DoIHaveTarget);
        Assert.False(y.Fighter.autoAttacking);

        // The next target stands at the hero's side instead of ahead, and must be found and hit
        // without help from the test.
        var next = y.Dummy("Dummy", new Vector3(1.3f, 0, 0), 100f, WeaponType.Axe);
        y.Engine.StepSeconds(2f);
        Assert.True(next.Health!.CurrentValue < 100f);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void Without_an_animation_holder_the_fighter_and_mover_log_their_errors()
    {
        var engine = EngineWatch.New();
        // The expected errors are registered before Build, because the components that log them
        // are added there. Each text is the beginning of the full message checked below.
        EngineWatch.Of(engine).ExpectErrors("Characterin Moverı ile animation component holder");
        EngineWatch.Of(engine).ExpectErrors("Characterin Fighterı ile animation component holder");
        engine.Build(() =>
        {
            var o = engine.Create("Worker");
            o.Add<Mover>();
            o.Add<Fighter>();
        });
        Assert.True(engine.LogSink.Contains(LogLevel.Error, "Characterin Moverı ile animation component holder aynı yerde değil."));
        Assert.True(engine.LogSink.Contains(LogLevel.Error, "Characterin Fighterı ile animation component holder aynı yerde değil."));
        // The missing holder must only be logged; the worker still has to run through frames
        // without an exception.
        engine.StepFrames(3);
        Assert.Equal(0, engine.ExceptionCount);
    }
}

public class MoverTests
{
    /// <summary>
    /// The dead zone is set to zero so that a tilt maps straight to speed: 0.5 of 3 units a second
    /// gives 1.5.
    /// </summary>
    private static (FightYard y, Joystick stick) Walker(float speed)
    {
        var y = new FightYard(FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true));
        var stick = y.Engine.Create("Stick").Add<Joystick>();
        stick.gamepadDeadZone = 0f;
        y.Mover.joystick = stick;
        y.Mover.movementSpeed = speed;
        return (y, stick);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 1.5f)]
    public void The_tilt_scales_the_speed_and_the_character_faces_where_it_goes(float tilt, float perSecond)
    {
        var (y, _) = Walker(3f);
        y.Engine.Input.Feed.SetGamepadAxis(GamepadAxis.LeftX, tilt);
        // Two frames let the new tilt take effect before the start position is read, so the
        // measured distance holds only steady walking.
        y.Engine.StepFrames(2);
        float x0 = y.Hero.Transform.Position.X;
        y.Engine.StepSeconds(2f);
        Assert.Equal(perSecond * 2f, y.Hero.Transform.Position.X - x0, 1);
        Assert.True(y.Mover.AmIMoving);
        // A dot product above 0.99 allows the facing to be off by about eight degrees.
        Assert.True(Vector3.Dot(y.Hero.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(perSecond, y.Animator.GetFloat("speed"), 3);

        y.Engine.Input.Feed.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        y.Engine.StepFrames(2);
        var stopped = y.Hero.Transform.Position;
        y.Engine.StepSeconds(0.5f);
        // Compared without tolerance: once the stick is neutral the character may not drift at
        // all.
        Assert.Equal(stopped, y.Hero.Transform.Position);
        Assert.False(y.Mover.AmIMoving);
        Assert.Equal(0f, y.Animator.GetFloat("speed"));
    }

    [Fact]
    public void After_an_interruption_the_mover_ignores_a_neutral_stick_and_resumes_with_the_next_tilt()
    {
        var (y, _) = Walker(2f);
        y.Engine.Input.Feed.SetKey(Key.W, true);
        y.Engine.StepFrames(3);
        // The reset comes while W is still held. Releasing the key then leaves the stick neutral,
        // which must not give control back.
        y.Mover.ResetAction();
        y.Engine.Input.Feed.SetKey(Key.W, false);
        y.Engine.StepFrames(3);
        Assert.False(y.Mover.IsMoveable);
        Assert.True(y.Mover.AmIMoving); // nothing stopped it: it is held, not idle

        y.Engine.Input.Feed.SetKey(Key.D, true);
        y.Engine.StepFrames(1);
        Assert.True(y.Mover.IsMoveable);
        // One second at speed 2 would cover about 2 units; asking for more than 1.5 leaves room
        // for getting under way.
        float x0 = y.Hero.Transform.Position.X;
        y.Engine.StepSeconds(1f);
        Assert.True(y.Hero.Transform.Position.X - x0 > 1.5f);
    }

    [Fact]
    public void A_switched_off_mover_does_not_walk()
    {
        var (y, _) = Walker(2f);
        y.Mover.SetStatus(false);
        y.Engine.Input.Feed.SetKey(Key.D, true);
        y.Engine.StepSeconds(1f);
        Assert.Equal(0f, y.Hero.Transform.Position.X, 3);
    }
}

public class DebugSpawnerTests
{
    [Fact]
    public void Space_drops_a_random_listed_item_within_a_unit_of_the_spawner()
    {
        var y = new Vardel.Tests.Interact.Collect.CollectYard(maxStack: 3);
        var spawner = y.Engine.Create("Spawner", new Vector3(20, 0, 0)).Add<Vardel.TEST.CharacterItemPickTest>();
        spawner.addingItem.Add(y.Wood);
        // The key is released for a frame in every round, so each round is a new press and five
        // rounds give five drops.
        for (int i = 0; i < 5; i++)
        {
            y.Engine.Input.Feed.SetKey(Key.Space, true);
            y.Engine.StepFrames(1);
            y.Engine.Input.Feed.SetKey(Key.Space, false);
            y.Engine.StepFrames(1);
        }
        var drops = y.Engine.FindAll<Vardel.Util.Interact.Collectible.ItemCollecting.ItemCollectible>();
        Assert.Equal(5, drops.Length);
        foreach (var d in drops)
        {
            Assert.Equal(1, d.StackCount); // a stack of 3 is too small to split by five
            Assert.InRange(d.Transform.Position.X, 19f, 21f);
        }
    }
}
