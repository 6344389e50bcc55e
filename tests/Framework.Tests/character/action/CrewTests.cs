/*
 * Tests several fighters in one engine, above all what happens when they share weapon definitions,
 * are taken out of action or list targets. Crew.Add builds a character and returns its parts as a
 * Member, Crew.Dummy adds something to hit, and the tests then step the engine. Neither call steps
 * a frame, so most tests step once before using the components directly. Characters given the same
 * WeaponSO share its events, while each hand holds its own weapon object.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Character.Action;
using Vardel.Character.Action.Target;
using Vardel.Character.Animation;
using Vardel.Item.EquippableItem;
using Vardel.Target;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;
using Vardel.Util.Interact.Detect;
using Vardel.Weapon;

namespace Vardel.Tests.Character.Action;

/// <summary>Several fighting characters in one engine, built as the fight yard builds its one hero, sharing weapon definitions.</summary>
internal sealed class Crew
{
    public readonly Engine Engine = new(33);

    /// <summary>
    /// Holds the parts of one character. The fields are filled while Add builds it, so they are set
    /// once Add returns.
    /// </summary>
    public sealed class Member
    {
        public SceneObject Body = null!;
        public Fighter Fighter = null!;
        public TargetController Targets = null!;
        public WeaponController Weapons = null!;
        public Mover Mover = null!;
        public Health Health = null!;

        /// <summary>The blade of the weapon in this member's hand, or null when it holds none.</summary>
        public Collider? Blade => Weapons.rightHand!.Object.GetInChildren<WeaponHitController>(true)?.myCollider;
        public SceneObject? WeaponObject => Weapons.rightHand!.Object.GetInChildren<WeaponHitController>(true)?.Object;
    }

    /// <summary>
    /// The weapon definitions are stored as passed, not copied. Two members given the same axe
    /// therefore share its events, although each call brings its own array.
    /// </summary>
    public Member Add(string name, Vector3 at, params WeaponSO[] weapons)
    {
        var m = new Member();
        Engine.Build(() =>
        {
            var o = Engine.Create(name, at);
            o.Tag = "Player";
            o.Add<Rigidbody>().useGravity = false;
            o.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
            // The rig comes before the mover and the fighter, which log an error when they have no
            // animation holder beside them.
            var rig = FrameworkCharacterRig.Build(o, new HumanoidLook());
            var scheduler = o.Add<ActionScheduler>();
            m.Health = o.Add<Health>();
            m.Targets = o.Add<TargetController>();
            m.Weapons = o.Add<WeaponController>();
            m.Weapons.weapons = weapons;
            m.Weapons.targetController = m.Targets;
            m.Weapons.animator = rig.animator;
            m.Weapons.leftHand = rig.handLeft;
            m.Weapons.rightHand = rig.handRight;
            m.Mover = o.Add<Mover>();
            m.Mover.actionScheduler = scheduler;
            o.Add<AutoAttackGenerator>();
            m.Fighter = o.Add<Fighter>();
            // Mover and fighter of one member get the same scheduler; another member gets its own.
            m.Fighter.actionScheduler = scheduler;
            var reach = o.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            // A dummy's box is 0.4 deep on either side of its centre, so one straight ahead
            // touches this trigger from about 2 units away. Dummies at 1.3 are within reach, those
            // at 30 are not.
            trigger.radius = 1.6f;
            trigger.center = new Vector3(0, 1, 0);
            reach.Add<TargetableDetector>().player = o;
            m.Body = o;
        });
        return m;
    }

    public DummyTarget Dummy(string name, Vector3 at, float health, int level, params WeaponType[] hittable)
    {
        // Assigned inside the callback, which Build has to run before it returns for the result to
        // be usable.
        DummyTarget dummy = null!;
        Engine.Build(() =>
        {
            var o = Engine.Create(name, at);
            var box = o.Add<BoxCollider>();
            box.size = new Vector3(0.8f, 2f, 0.8f);
            box.center = new Vector3(0, 1, 0);
            o.Add<Health>().maxValue = health;
            dummy = o.Add<DummyTarget>();
            dummy.hittableWeaponTypes = hittable;
            dummy.requiredWeaponLevel = level;
        });
        return dummy;
    }

    /// <summary>Steps until <paramref name="done"/> holds, a frame at a time, at most <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // Counts 60 frames to a second, so 2 s allows 120 steps. The condition is tested before
        // each step and once more after the last, so zero seconds still gives an answer without
        // stepping.
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Engine.StepFrames(1);
        }
        return done();
    }
}

/// <summary>
/// Checks that a character taken out of action stops fighting and walking at once, and does both
/// again when brought back.
/// </summary>
public class OutOfActionTests
{
    public enum Way { OneCall, PiecemealSwitches }

    /// <summary>
    /// Runs from the death event in the first test, so the switches are thrown while the killing
    /// damage is still being dealt. Both ways must have the same result for the blade.
    /// </summary>
    private static void TakeOut(Crew.Member m, Way way)
    {
        if (way == Way.OneCall)
        {
            CharacterActivity.TakeOutOfAction(m.Body);
            return;
        }
        // What a scene did by hand: mover and fighter off, body still, in its own order.
        m.Mover.SetStatus(false);
        m.Fighter.SetAttackableStatus(false);
        m.Body.Get<Rigidbody>()!.velocity = Vector3.Zero;
    }

    /// <summary>
    /// Both ways end at 100 health. The piecemeal one revives first, so mover and fighter are
    /// switched on for a living character.
    /// </summary>
    private static void BringBack(Crew.Member m, Way way)
    {
        if (way == Way.OneCall)
        {
            CharacterActivity.BringBack(m.Body, 100f);
            return;
        }
        m.Health.Revive(100f);
        m.Mover.SetStatus(true);
        m.Fighter.SetAttackableStatus(true);
    }

    [Theory]
    [InlineData(Way.OneCall)]
    [InlineData(Way.PiecemealSwitches)]
    public void A_character_killed_mid_blow_has_no_live_blade_while_dead_and_attacks_again_once_back(Way way)
    {
        var crew = new Crew();
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 10f);
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true), axe);
        // 10000 health outlasts every blow in the test, so a pause in the attacks can only come
        // from the hero.
        var tree = crew.Dummy("Tree", new Vector3(0, 0, 1.3f), 10000f, 1, WeaponType.Axe);
        int blows = 0;
        axe.onAutoAttackStart += () => blows++;
        hero.Health.onDead += _ => TakeOut(hero, way);
        crew.Engine.StepFrames(1);

        // Struck down between the blow's start and its end.
        Assert.True(crew.StepUntil(() => hero.Blade is { Enabled: true }, 2f), "the blow never started");
        hero.Health.TakeDamage(1000f, null);
        Assert.True(hero.Health.AmIDead);

        int blowsWhenKilled = blows;
        // 180 frames are three seconds, enough for about three blows on the usual rhythm if the
        // attack went on. Checking each frame catches a blade that is live only briefly.
        for (int i = 0; i < 180; i++)
        {
            crew.Engine.StepFrames(1);
            Assert.False(hero.Blade!.Enabled, $"the blade is live {i} frames after death");
        }
        Assert.Equal(blowsWhenKilled, blows);
        Assert.False(hero.Fighter.autoAttacking);

        BringBack(hero, way);
        Assert.False(hero.Health.AmIDead);
        Assert.Equal(100f, hero.Health.CurrentValue);
        // Read after the return, so the later drop in health proves new hits and not the blow that
        // was cut short.
        float before = tree.Health!.CurrentValue;
        crew.Engine.StepSeconds(3f);
        Assert.True(blows >= blowsWhenKilled + 2, $"blows after coming back: {blows - blowsWhenKilled}");
        Assert.True(tree.Health.CurrentValue < before);
        Assert.Equal(0, crew.Engine.ExceptionCount);
    }

    [Fact]
    public void Out_of_action_a_walking_character_stops_at_once_plays_dead_and_ignores_the_stick_until_back()
    {
        var crew = new Crew();
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true));
        var stick = crew.Engine.Create("Stick").Add<Joystick>();
        hero.Mover.joystick = stick;
        hero.Mover.movementSpeed = 3f;
        // D stays held to the end of the test. The character must ignore it while out of action
        // and walk again on return without a new key press.
        crew.Engine.Input.Feed.SetKey(Key.D, true);
        crew.Engine.StepSeconds(0.5f);
        Assert.True(hero.Mover.AmIMoving);

        // The hero's health is untouched here, so the dead pose comes from this call and not from
        // dying.
        CharacterActivity.TakeOutOfAction(hero.Body);
        var at = hero.Body.Transform.Position;
        crew.Engine.StepSeconds(1f);
        Assert.Equal(at.X, hero.Body.Transform.Position.X, 3);
        Assert.False(hero.Mover.AmIMoving);
        var animator = hero.Weapons.animator!;
        Assert.True(animator.GetBool("isDead"));

        CharacterActivity.BringBack(hero.Body);
        Assert.False(animator.GetBool("isDead"));
        crew.Engine.StepSeconds(1f);
        // A second at speed 3 covers about 3 units, so more than 2 shows real walking.
        Assert.True(hero.Body.Transform.Position.X > at.X + 2f);
    }

    [Fact]
    public void A_mover_switched_off_mid_walk_stops_rather_than_sliding_on()
    {
        var crew = new Crew();
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true));
        var stick = crew.Engine.Create("Stick").Add<Joystick>();
        hero.Mover.joystick = stick;
        hero.Mover.movementSpeed = 3f;
        crew.Engine.Input.Feed.SetKey(Key.D, true);
        crew.Engine.StepSeconds(0.5f);

        // Only the mover is switched off, with the key still down, so it has to clear the body's
        // velocity itself.
        hero.Mover.SetStatus(false);
        var at = hero.Body.Transform.Position;
        crew.Engine.StepSeconds(1f);
        Assert.Equal(at.X, hero.Body.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, hero.Body.Get<Rigidbody>()!.velocity);
        Assert.False(hero.Mover.AmIMoving);
    }
}

public class SharedWeaponTests
{
    /// <summary>
    /// Two characters hold the same axe definition. Their trees stand 30 units off, out of reach,
    /// so no blow starts unless a test calls for it. The first frame comes before equipping and the
    /// second before the hands are checked.
    /// </summary>
    private static (Crew crew, WeaponSO axe, Crew.Member a, Crew.Member b) TwoAxeWielders()
    {
        var crew = new Crew();
        var fist = FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true);
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 10f);
        var a = crew.Add("A", Vector3.Zero, fist, axe);
        var b = crew.Add("B", new Vector3(20, 0, 0), fist, axe);
        var treeA = crew.Dummy("TreeA", new Vector3(0, 0, 30), 100f, 1, WeaponType.Axe);
        var treeB = crew.Dummy("TreeB", new Vector3(20, 0, 30), 100f, 1, WeaponType.Axe);
        crew.Engine.StepFrames(1);
        a.Weapons.EquipWeaponAgainstTarget(treeA);
        b.Weapons.EquipWeaponAgainstTarget(treeB);
        crew.Engine.StepFrames(1);
        Assert.Same(axe, a.Weapons.equippedWeapon);
        Assert.Same(axe, b.Weapons.equippedWeapon);
        return (crew, axe, a, b);
    }

    [Fact]
    public void One_character_s_blow_switches_on_its_own_blade_only()
    {
        var (crew, axe, a, b) = TwoAxeWielders();
        int heard = 0;
        axe.onAutoAttackStart += () => heard++;

        a.Weapons.StartAutoAttack();
        Assert.True(a.Blade!.Enabled);
        Assert.False(b.Blade!.Enabled);
        Assert.Equal(1, heard); // the definition still tells whoever listens to it

        // The two blows overlap on purpose: ending A's while B's is running must leave B's blade
        // on.
        b.Weapons.StartAutoAttack();
        a.Weapons.EndAutoAttack();
        Assert.False(a.Blade.Enabled);
        Assert.True(b.Blade.Enabled);
        Assert.Equal(0, crew.Engine.ExceptionCount);
    }

    [Fact]
    public void One_character_s_weapon_switch_leaves_the_other_s_weapon_in_its_hand()
    {
        var (crew, axe, a, b) = TwoAxeWielders();
        var aAxe = a.WeaponObject!;
        var bAxe = b.WeaponObject!;
        // One definition, but a separate object in each hand; the checks below depend on that.
        Assert.NotSame(aAxe, bAxe);

        a.Weapons.EquipMostValuableWeapon(WeaponType.Unarmed);
        crew.Engine.StepFrames(1);
        // aAxe was kept from before the switch, since WeaponObject now gives the fist.
        Assert.False(aAxe.Exists());
        Assert.True(bAxe.Exists());
        Assert.Same(bAxe, b.Weapons.EquippedObject);
        Assert.Same(axe, b.Weapons.equippedWeapon);

        // The one left holding it still strikes with it.
        b.Weapons.StartAutoAttack();
        Assert.True(b.Blade!.Enabled);

        // Taking out what the other holds goes through the holder: A's removal takes A's fist and leaves B's axe alone.
        var aFist = a.WeaponObject!;
        Assert.Equal(0, a.Weapons.RemoveWeapon(axe));
        crew.Engine.StepFrames(1);
        Assert.False(aFist.Exists());
        Assert.True(bAxe.Exists());
    }
}

public class TargetListTests
{
    [Fact]
    public void A_target_above_every_owned_weapon_s_level_is_not_listed_and_not_swung_at()
    {
        var crew = new Crew();
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 10f, level: 1);
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true), axe);
        int blows = 0;
        axe.onAutoAttackStart += () => blows++;
        // The axe is of the right kind and the oak is within reach, so the level, 1 against a
        // required 3, is the only thing that can keep it off the list.
        var oak = crew.Dummy("Oak", new Vector3(0, 0, 1.3f), 100f, 3, WeaponType.Axe);
        crew.Engine.StepSeconds(3f);
        Assert.False(hero.Targets.DoIHaveTarget);
        Assert.Equal(0, blows);
        Assert.Equal(100f, oak.Health!.CurrentValue);
    }

    [Fact]
    public void A_weaker_weapon_with_the_level_is_taken_over_a_stronger_one_without_it()
    {
        var crew = new Crew();
        var axe = FightYard.Weapon("axe", WeaponType.Axe, 10f, level: 1);
        var oldAxe = FightYard.Weapon("oldAxe", WeaponType.Axe, 4f, level: 3);
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("fist", WeaponType.Unarmed, 1f, unlimited: true), axe, oldAxe);
        var oak = crew.Dummy("Oak", new Vector3(0, 0, 1.3f), 100f, 3, WeaponType.Axe);
        crew.Engine.StepSeconds(3f);
        Assert.Same(oldAxe, hero.Weapons.equippedWeapon);
        // Two blows of 4 bring 100 down to 92, so this asks for at least two hits, while the
        // equipped weapon shows which axe dealt them.
        Assert.True(oak.Health!.CurrentValue <= 92f, $"oak at {oak.Health.CurrentValue}");
    }

    [Fact]
    public void Coming_and_going_fifty_times_leaves_one_death_subscription_at_most_and_none_once_the_character_is_gone()
    {
        var crew = new Crew();
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("axe", WeaponType.Axe, 10f));
        // At 30 units the reach trigger stays out of it, so only the test's own calls list the
        // tree or take it off.
        var tree = crew.Dummy("Tree", new Vector3(30, 0, 0), 100f, 1, WeaponType.Axe);
        crew.Engine.StepFrames(1);
        // An event without handlers is null, which counts as 0.
        static int Subscribers(DummyTarget t) => t.onDead?.GetInvocationList().Length ?? 0;
        // The tests compare with this number and not with zero, as the tree may have handlers of
        // its own.
        int before = Subscribers(tree);

        for (int i = 0; i < 50; i++)
        {
            tree.Interact(hero.Body);
            tree.LeaveInteraction(hero.Body);
        }
        Assert.Equal(before, Subscribers(tree));

        tree.Interact(hero.Body);
        tree.Interact(hero.Body); // listed twice, as two triggers may report it
        Assert.Equal(before + 1, Subscribers(tree));
        // The hero goes while the tree is still listed twice, so its subscription must be dropped
        // by the clean-up. The kill that follows would otherwise call into a destroyed character.
        crew.Engine.Destroy(hero.Body);
        crew.Engine.StepFrames(1);
        Assert.Equal(before, Subscribers(tree));
        tree.TakeDamage(1000f, null);
        Assert.Equal(0, crew.Engine.ExceptionCount);
    }

    [Fact]
    public void A_target_listed_twice_leaves_the_list_whole_when_it_dies()
    {
        var crew = new Crew();
        var hero = crew.Add("Hero", Vector3.Zero, FightYard.Weapon("axe", WeaponType.Axe, 10f));
        var tree = crew.Dummy("Tree", new Vector3(30, 0, 0), 100f, 1, WeaponType.Axe);
        crew.Engine.StepFrames(1);
        hero.Targets.AddTarget(tree);
        hero.Targets.AddTarget(tree);
        // Duplicates are kept as two entries, so a single death has to clear both.
        Assert.Equal(2, hero.Targets.Targets.Count);
        tree.TakeDamage(1000f, null);
        Assert.False(hero.Targets.DoIHaveTarget);
    }
}
