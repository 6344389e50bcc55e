using System.Numerics;
using Kiln.Core;
using Kiln.Platform;
using Kiln.Physics;
using Vardel.Area;
using Vardel.Character;
using Vardel.Item.Resource;
using Vardel.Save;
using Vardel.Tests.Support;
using Vardel.Tests.Interact.Collect;
using Vardel.Tests.Util.Money;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Money;

namespace Vardel.Tests.Interact.Area;

/// <summary>
/// A floor, a character that can pay (a wallet, a bag of wood and stone, a dropper, a zone reach) and the
/// areas a test builds on it with the scene builder. Far from every area until it walks in.
/// </summary>
internal sealed class AreaYard
{
    public static readonly Vector3 Away = new(30, 0, 30);

    public readonly Engine Engine;
    public readonly AreaStatusSet Statuses;
    public readonly PassiveResourceSO Wood;
    public readonly PassiveResourceSO Stone;
    public SceneObject Character = null!;
    public MoneyManager Wallet = null!;
    public Walker Walker = null!;
    public CharacterInventoryController Bag = null!;
    public CharacterDropper Dropper = null!;
    public readonly List<BuiltArea> Areas = new();

    /// <param name="dataDir">Gives the yard a saving system on that data directory; it loads the file at creation, as scenes do.</param>
    public AreaYard(int money = 1000, int wood = 0, int stone = 0, string? dataDir = null, float stepDelay = 0.1f,
        bool withBag = true, bool withDropper = true, Action<AreaYard>? areas = null)
    {
        Engine = EngineWatch.New(5);
        if (dataDir != null) Engine.Module<PlatformServices>().UseDataDirectory(dataDir);
        Statuses = AreaStatusSet.Create(Engine);
        Wood = CollectYard.Item("wood", 50, slotKind: false);
        Stone = CollectYard.Item("stone", 50, slotKind: false);
        Engine.Build(() =>
        {
            if (dataDir != null)
            {
                var saving = Engine.Create("Saving");
                saving.Add<SavingSystem>();
                saving.Add<SavingWrapper>();
            }
            var floor = Engine.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.Add<BoxCollider>().size = new Vector3(100, 1, 100);

            Character = Engine.Create("Hero", Away);
            Character.Tag = "Player";
            Character.Add<Rigidbody>().useGravity = false;
            Character.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
            Walker = Character.Add<Walker>();
            if (withBag)
            {
                Bag = Character.Add<CharacterInventoryController>();
                Bag.slotUIs = new SceneObject?[] { Character.CreateChild("slot0"), Character.CreateChild("slot1") };
            }
            var reach = Character.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.5f;
            trigger.center = new Vector3(0, 0.5f, 0);
            // As scenes equip their characters; a yard without a dropper drops the one it was given.
            Wallet = AreaBuilder.EquipBuyer(Character, reach, money);
            Dropper = Character.Get<CharacterDropper>()!;
            Dropper.jumpDelay = stepDelay;
            if (!withDropper) Engine.Destroy(Dropper);
            areas?.Invoke(this);
        });
        Engine.StepFrames(1);
        if (withBag)
        {
            if (wood > 0) Bag.AddStackableItem(Wood, wood, false, null);
            if (stone > 0) Bag.AddStackableItem(Stone, stone, false, null);
        }
    }

    /// <summary>Builds an area inside the yard's build.</summary>
    public BuiltArea Add(AreaPlan plan)
    {
        var area = AreaBuilder.Build(Engine, Statuses, plan);
        Areas.Add(area);
        return area;
    }

    public AreaPlan MoneyPlan(string name, int price, Vector3 at, BuiltArea? unlockedBy = null, string saveId = "") =>
        new() { name = name, position = at, price = price, unlockedBy = unlockedBy, saveId = saveId, title = name };

    public AreaPlan ResourcePlan(string name, Vector3 at, int wood, int stone, BuiltArea? unlockedBy = null, string saveId = "")
    {
        var plan = new AreaPlan { name = name, position = at, unlockedBy = unlockedBy, saveId = saveId, title = name };
        if (wood > 0) plan.requirements.Add((Wood, wood));
        if (stone > 0) plan.requirements.Add((Stone, stone));
        return plan;
    }

    public int Held(PassiveResourceSO item) => Bag.GetItemsTotalCount(item);

    /// <summary>Stands the character on the area's pad.</summary>
    public void Enter(BuiltArea area)
    {
        Character.Transform.Position = area.StandAt;
        Engine.StepFrames(2);
    }

    public void Leave()
    {
        Character.Transform.Position = Away;
        Engine.StepFrames(2);
    }

    /// <summary>Stands on a purchase point until its fill completes and money begins to flow.</summary>
    public void EnterAndWaitForPaying(BuiltArea area)
    {
        Enter(area);
        for (int i = 0; i < 600 && !area.Cashier!.isActive; i++) Engine.StepFrames(1);
        Assert.True(area.Cashier!.isActive, "the purchase point never started taking money");
    }

    public void Save() => Engine.FindFirst<SavingSystem>()!.Save("Xsave");

    public void Load() => Engine.FindFirst<SavingSystem>()!.Load("Xsave");
}
