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
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Item.EquippableItem;
using Vardel.Save;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Money;
using Vardel.Weapon;

namespace VardelIdle;

/// <summary>The worker: walks with the joystick (or the arrow keys), swings its axe at what it stands beside, carries a bag and a purse.</summary>
public static class Worker
{
    public const string SaveId = "worker";
    public const int BagSlots = 4;
    public const float Reach = 1.6f;

    public static SceneObject Build(Engine engine, Vector3 at, Joystick stick)
    {
        var worker = engine.Create("Worker", at);
        // Zones and purchase points serve what carries this tag.
        worker.Tag = "Player";
        var rig = FrameworkCharacterRig.Build(worker, new HumanoidLook { tunic = Color.FromBytes(60, 110, 200), headGear = HeadGear.Hood, gear = Color.FromBytes(40, 70, 140) });
        worker.Add<Rigidbody>().useGravity = false;
        var capsule = worker.Add<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;

        // Walking and swinging take turns through the scheduler; the target list says what to swing at.
        var scheduler = worker.Add<ActionScheduler>();
        var targets = worker.Add<TargetController>();
        var weapons = worker.Add<WeaponController>();
        weapons.weapons = new[] { Axe(engine) };
        weapons.targetController = targets;
        weapons.animator = rig.animator;
        weapons.leftHand = rig.handLeft;
        weapons.rightHand = rig.handRight;
        var mover = worker.Add<Mover>();
        mover.joystick = stick;
        mover.actionScheduler = scheduler;
        mover.movementSpeed = 4f;
        worker.Add<AutoAttackGenerator>();
        var fighter = worker.Add<Fighter>();
        fighter.actionScheduler = scheduler;
        fighter.autoAttackTime = 0.8f;

        // The bag the wood flies into, and the purse the market pays into; the purse is saved.
        var bag = worker.Add<CharacterInventoryController>();
        bag.slotUIs = new SceneObject?[BagSlots];
        for (int i = 0; i < BagSlots; i++) bag.slotUIs[i] = worker.CreateChild("BagSlot" + i);
        worker.Add<DroppableTarget>();
        worker.Add<MoneyManager>().currentMoney = 0;
        worker.Add<SaveableEntity>().uniqueIdentifier = SaveId;

        // A trigger around the worker: trees in it become targets, the market's zone starts trading.
        var reach = worker.CreateChild("Reach");
        var trigger = reach.Add<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = Reach;
        trigger.center = new Vector3(0, 0.9f, 0);
        reach.Add<TargetableDetector>().player = worker;
        reach.Add<ZoneDetector>().player = worker;
        return worker;
    }

    private static WeaponSO Axe(Engine engine)
    {
        // The axe's head carries a trigger that the swing's animation events switch on and off.
        var model = new SceneObject("AxeModel");
        Primitives.Part(model, "Handle", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0.1f), new Vector3(0.06f, 0.4f, 0.06f), Color.FromBytes(120, 85, 50));
        Primitives.Part(model, "Head", PrimitiveMesh.Cube, new Vector3(0, -0.65f, 0.2f), new Vector3(0.08f, 0.22f, 0.3f), Color.FromBytes(180, 185, 195));
        var edge = model.Add<BoxCollider>();
        edge.isTrigger = true;
        edge.size = new Vector3(1f, 1.3f, 1f);
        edge.center = new Vector3(0, -0.5f, 0.2f);
        edge.Enabled = false;
        model.Add<WeaponHitController>().myCollider = edge;
        var axe = new WeaponSO
        {
            name = "Axe",
            info = new ItemInfo { id = "axe", name = "Axe" },
            convenienceInfo = new ItemConvenienceInfo { stackable = false, maxStack = 1 },
            weaponType = WeaponType.Axe,
            damage = 25f,
            weaponGO = model,
            unlimitedDurability = true,
        };
        engine.Assets.Register(axe);
        return axe;
    }
}
