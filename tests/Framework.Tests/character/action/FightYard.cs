/*
 * Builds the stage for the fight tests: one hero with rig, weapons, reach trigger and attack
 * parts, plus dummies to hit. A test makes definitions with Weapon, passes them to the constructor
 * and then adds targets with Dummy. The constructor wires the components, records the start of
 * each blow and steps one frame, so the hero is already running when the test gets it.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character.Action;
using Vardel.Character.Action.Target;
using Vardel.Character.Animation;
using Vardel.Item;
using Vardel.Item.EquippableItem;
using Vardel.Target;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;
using Vardel.Util.Interact.Detect;
using Vardel.Weapon;
using Vardel.Tests.Support;

namespace Vardel.Tests.Character.Action;

/// <summary>A fighting character with a reach trigger, its weapons, and targets to put in front of it.</summary>
internal sealed class FightYard
{
    public readonly Engine Engine = EngineWatch.New(21);
    public SceneObject Hero = null!;
    public Fighter Fighter = null!;
    public TargetController Targets = null!;
    public WeaponController Weapons = null!;
    public Mover Mover = null!;
    public Animator Animator = null!;
    /// <summary>
    /// Engine times in seconds at which blows began, in order; tests read both their number and
    /// their spacing.
    /// </summary>
    public readonly List<float> BlowStarts = new();

    /// <summary>
    /// Makes a definition together with its own model, a blade on a 1.4 unit cube. Maximum
    /// durability is kept at 1 or more, so a durability of 0 still gives a maximum of 1.
    /// </summary>
    public static WeaponSO Weapon(string id, WeaponType type, float damage, int level = 1, int durability = 20, bool unlimited = false)
    {
        var template = new SceneObject(id + "Model");
        var hit = template.Add<WeaponHitController>();
        var blade = template.Add<BoxCollider>();
        blade.isTrigger = true;
        blade.size = new Vector3(1.4f, 1.4f, 1.4f);
        // The blade starts switched off, so a weapon merely held does not hit; it is live only
        // during a blow.
        blade.Enabled = false;
        hit.myCollider = blade;
        return new WeaponSO
        {
            name = id,
            info = new ItemInfo { id = id, name = id },
            convenienceInfo = new ItemConvenienceInfo { stackable = false, maxStack = 1 },
            weaponType = type,
            damage = damage,
            level = level,
            durability = durability,
            maxDurability = Math.Max(durability, 1),
            unlimitedDurability = unlimited,
            weaponGO = template,
        };
    }

    public FightYard(params WeaponSO[] weapons)
    {
        Engine.Build(() =>
        {
            Hero = Engine.Create("Hero");
            Hero.Tag = "Player";
            var body = Hero.Add<Rigidbody>();
            body.useGravity = false;
            Hero.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
            var rig = FrameworkCharacterRig.Build(Hero, new HumanoidLook());
            Animator = rig.animator!;
            var scheduler = Hero.Add<ActionScheduler>();
            Targets = Hero.Add<TargetController>();
            Weapons = Hero.Add<WeaponController>();
            Weapons.weapons = weapons;
            Weapons.targetController = Targets;
            Weapons.animator = Animator;
            Weapons.leftHand = rig.handLeft;
            Weapons.rightHand = rig.handRight;
            Mover = Hero.Add<Mover>();
            Mover.actionScheduler = scheduler;
            Hero.Add<AutoAttackGenerator>();
            Fighter = Hero.Add<Fighter>();
            Fighter.actionScheduler = scheduler;
            var reach = Hero.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.6f;
            trigger.center = new Vector3(0, 1, 0);
            reach.Add<TargetableDetector>().player = Hero;
        });
        // Listens on the definitions and not on the hero, so a blow by anyone else using the same
        // weapon would be recorded too. A weapon passed twice would be recorded twice for one
        // blow.
        foreach (var w in weapons) w.onAutoAttackStart += () => BlowStarts.Add((float)Engine.Time.Precise);
        Engine.StepFrames(1);
    }

    /// <summary>
    /// The box reaches from the ground to a height of 2. The required level is fixed at 1, the
    /// default level in Weapon, so only the weapon kinds decide what can hit it.
    /// </summary>
    public DummyTarget Dummy(string name, Vector3 at, float health, params WeaponType[] hittable)
    {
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
            dummy.requiredWeaponLevel = 1;
        });
        return dummy;
    }
}
