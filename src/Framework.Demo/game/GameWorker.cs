/*
 * Assembles a worker from a rig, a body, tools, a bag, money, stats and a reach that senses what
 * is near, for the player and the helper alike. Index 0 gets the joystick's Mover, any other index
 * a HelperMover; nearly everything else is common to both. Each worker is added to world.crew, and
 * the player's parts are also copied to the World's own fields, which the market and the report
 * use. Tool definitions are made once, by the first worker built, and shared through world.tools.
 * Build the player first, since the crew list is expected to start with it.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Character.Action;
using Vardel.Character.Action.Target;
using Vardel.Character.Animation;
using Vardel.Item;
using Vardel.Item.EquippableItem;
using Vardel.Save;
using Vardel.Stats.Character;
using Vardel.TEST;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Money;
using Vardel.Weapon;
using Vardel.Area;
using Vardel.Inventory;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// The worker and its tools.
public static partial class FrameworkGameScene
{
    /// <summary>
    /// A worker: the player's (index 0) walks with the joystick; a helper walks where its mind sends it. Both are
    /// tagged "Player", which the framework's detectors, points and stations look for.
    /// </summary>
    private static SceneObject BuildWorker(Engine engine, World world, Joystick? stick, (CharacterStatTypeSO speed, CharacterStatTypeSO damage, CharacterBaseStatContainerSO table) stats, GameHud hud, int index = 0)
    {
        // Decides the start point, name, look, mover and save id. The index itself is otherwise
        // only recorded in the Crew entry.
        bool player = index == 0;
        var campAt = player ? T.WorkerAt : T.HelperAt;
        var worker = engine.Create(player ? "Worker" : "Helper", campAt);
        worker.Tag = "Player";
        var look = player
            ? new HumanoidLook { tunic = Color.FromBytes(200, 120, 50), legs = Color.FromBytes(70, 60, 50), headGear = HeadGear.Hood, gear = Color.FromBytes(140, 80, 40) }
            : new HumanoidLook { tunic = Color.FromBytes(70, 130, 200), legs = Color.FromBytes(50, 55, 70), headGear = HeadGear.Hood, gear = Color.FromBytes(40, 80, 140) };
        var rig = FrameworkCharacterRig.Build(worker, look);
        var body = worker.Add<Rigidbody>();
        // Walking is flat: HelperMover zeroes the direction's Y and sets the velocity outright, so
        // height is not left to gravity.
        body.useGravity = false;
        var capsule = worker.Add<CapsuleCollider>();
        // Half the height of 1.8, which puts the capsule's foot at the worker's origin.
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;

        // Mover and fighter must hold this same scheduler, as it is where walking and fighting
        // take turns; HelperMover claims it in each frame it walks.
        var scheduler = worker.Add<ActionScheduler>();
        var targets = worker.Add<TargetController>();
        var weapons = worker.Add<WeaponController>();
        // One definition of each tool for the whole crew, as a game holds its assets; each worker gets its own copy
        // of the tool in hand from it.
        world.tools ??= new[] { Tool(engine, "Axe", WeaponType.Axe), Tool(engine, "Pickaxe", WeaponType.Pickaxe) };
        // The clone copies the array, not the tools in it. A worker can swap an entry without
        // changing another's list, but a change to a WeaponSO itself reaches the whole crew.
        weapons.weapons = (WeaponSO[])world.tools.Clone();
        weapons.targetController = targets;
        weapons.animator = rig.animator;
        weapons.leftHand = rig.handLeft;
        weapons.rightHand = rig.handRight;
        HelperMover? walker = null;
        if (player)
        {
            var mover = worker.Add<Mover>();
            mover.joystick = stick;
            mover.actionScheduler = scheduler;
        }
        else
        {
            walker = worker.Add<HelperMover>();
            walker.actionScheduler = scheduler;
        }
        worker.Add<AutoAttackGenerator>();
        var fighter = worker.Add<Fighter>();
        fighter.actionScheduler = scheduler;
        fighter.autoAttackTime = T.AttackEvery;

        var bag = worker.Add<CharacterInventoryController>();
        // The slots are bare child objects without any drawing of their own; T.BagSlots sets how
        // many the bag has.
        bag.slotUIs = new SceneObject?[T.BagSlots];
        for (int i = 0; i < T.BagSlots; i++) bag.slotUIs[i] = worker.CreateChild("BagSlot" + i);
        worker.Add<DroppableTarget>();
        // Development aid: Space drops a random raw good beside the player's worker.
        if (player) worker.Add<CharacterItemPickTest>().addingItem.AddRange(new[] { world.Item("wood"), world.Item("stone") });

        var money = worker.Add<MoneyManager>();
        money.currentMoney = T.StartMoney;
        // The ids must differ between player and helper, and stay the same from run to run, for
        // each to get its own saved state back.
        worker.Add<SaveableEntity>().uniqueIdentifier = player ? WorkerSaveId : HelperSaveId;

        var health = StatusStation.Equip(worker);
        var container = worker.Add<CharacterStatContainer>();
        // The level controller and the stat table are shared, so the crew levels up together.
        container.levelController = world.level;
        container.baseStatContainer = stats.table;
        var life = worker.Add<WorkerLife>();
        life.hud = hud;
        // The same point the worker was created at, kept so that WorkerLife knows its camp.
        life.campAt = campAt;
        life.who = player ? "you" : "your helper";
        life.speedStat = stats.speed;
        life.damageStat = stats.damage;

        // Reach is a child with its own trigger, kept apart from the solid capsule on the worker.
        // Since the detectors sit on this child, each is told which worker it acts for.
        var reach = worker.CreateChild("Reach");
        // Paying for a land in goods: the units hop from the worker one by one.
        AreaBuilder.EquipBuyer(worker, reach, T.StartMoney);
        var trigger = reach.Add<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = T.ReachRadius;
        trigger.center = new Vector3(0, 0.9f, 0);
        reach.Add<TargetableDetector>().player = worker;
        reach.Add<CollectibleDetector>().player = worker;
        reach.Add<BasicDetector>().player = worker;
        reach.Add<ZoneDetector>().player = worker;
        reach.Add<NodeDetector>().player = worker;

        world.crew.Add(new Crew { index = index, worker = worker, bag = bag, money = money, health = health, life = life, walker = walker, world = world });
        // The helper stops here. Going on would overwrite the World's worker, bag and money, and
        // the player's figures and the market's coins would then follow the helper.
        if (!player) return worker;
        world.worker = worker;
        world.bag = bag;
        world.money = money;
        world.health = health;
        world.life = life;
        return worker;
    }

    /// <summary>
    /// Makes one tool definition with its model, and registers it with the engine's assets.
    /// BuildWorker calls this only while world.tools is null, so each tool is registered once per
    /// world.
    /// </summary>
    private static WeaponSO Tool(Engine engine, string name, WeaponType type)
    {
        var model = new SceneObject(name + "Model");
        Primitives.Part(model, "Handle", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0.1f), new Vector3(0.06f, 0.4f, 0.06f), Color.FromBytes(120, 85, 50));
        var head = type == WeaponType.Axe ? new Vector3(0.08f, 0.22f, 0.3f) : new Vector3(0.08f, 0.1f, 0.5f);
        Primitives.Part(model, "Head", PrimitiveMesh.Cube, new Vector3(0, -0.65f, 0.2f), head, type == WeaponType.Axe ? Color.FromBytes(180, 185, 195) : Color.FromBytes(110, 110, 120));
        var box = model.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 1.3f, 1f);
        box.center = new Vector3(0, -0.5f, 0.2f);
        // Starts switched off, so a tool merely carried touches nothing; the hit controller holds
        // the collider that has to be enabled for a blow.
        box.Enabled = false;
        model.Add<WeaponHitController>().myCollider = box;
        // The id is the name in lower case, so "Pickaxe" becomes "pickaxe". Damage is the second
        // value of the first row in StatsByLevel, so that row needs at least two values.
        var w = new WeaponSO
        {
            name = name,
            info = new ItemInfo { id = name.ToLowerInvariant(), name = name },
            convenienceInfo = new ItemConvenienceInfo { stackable = false, maxStack = 1 },
            weaponType = type,
            damage = T.StatsByLevel[0].values[1],
            level = 2,
            weaponGO = model,
            unlimitedDurability = true,
        };
        engine.Assets.Register(w);
        return w;
    }
}
