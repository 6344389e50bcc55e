/*
 * Provides the scene for the collecting and dropping tests: a floor, a character that detects
 * collectibles around it, and two resource items with drop templates. The constructor makes the
 * items first, builds the scene and steps one frame, so a test receives started components. Tests
 * then lay collectibles or create droppers, move the character and read the result through Held
 * and Collectibles. Item is static because other yards use it for their own resources.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Tests.Support;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Interact.Detect;

namespace Vardel.Tests.Interact.Collect;

/// <summary>A floor, a character with a reach trigger and an inventory, and items whose drop templates fly or stand in slots.</summary>
internal sealed class CollectYard
{
    public readonly Engine Engine = EngineWatch.New(11);
    public readonly PassiveResourceSO Wood;
    public readonly PassiveResourceSO Stone;
    public SceneObject Character = null!;
    public CharacterInventoryController? Inventory;
    public DroppableTarget Target = null!;

    /// <summary>
    /// With the defaults the inventory takes 10 units in each of two slots. Tests of a full
    /// inventory pass one slot, so that a single stack of 10 leaves no room.
    /// </summary>
    public CollectYard(int slots = 2, bool slotKind = false, bool withInventory = true, int maxStack = 10)
    {
        Wood = Item("wood", maxStack, slotKind);
        Stone = Item("stone", maxStack, slotKind);
        Engine.Build(() =>
        {
            var floor = Engine.Create("Floor", new Vector3(0, -0.5f, 0));
            floor.Add<BoxCollider>().size = new Vector3(60, 1, 60);

            Character = Engine.Create("Hero");
            Character.Tag = "Player";
            var body = Character.Add<Rigidbody>();
            body.useGravity = false;
            var capsule = Character.Add<CapsuleCollider>();
            capsule.center = new Vector3(0, 1, 0);
            var reach = Character.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            trigger.center = new Vector3(0, 0.5f, 0);
            reach.Add<CollectibleDetector>().player = Character;
            // Without an inventory the field stays null and the detector still works, which lets a
            // test touch a collectible that nobody can store.
            if (withInventory)
            {
                Inventory = Character.Add<CharacterInventoryController>();
                var uis = new SceneObject?[slots];
                for (int i = 0; i < slots; i++) uis[i] = Character.CreateChild("slot" + i);
                Inventory.slotUIs = uis;
            }
            // Makes the character itself a place that a dropper can aim at.
            Target = Character.Add<DroppableTarget>();
        });
        Engine.StepFrames(1);
    }

    public static PassiveResourceSO Item(string id, int maxStack, bool slotKind)
    {
        var item = TestItems.Resource(id, maxStack);
        // Made directly and not through an engine, so the template is no part of a scene and
        // Collectibles does not count it; only its instances appear there.
        var template = new SceneObject(id + "Drop");
        if (slotKind) template.Add<ItemSlotCollectible>();
        else template.Add<ItemTargetCollectible>().lootSpeed = 4f;
        template.Add<ItemDropMover>();
        template.Add<ItemInteractable>();
        var collider = template.Add<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.3f;
        // Lets an instance know its item without Setup: one placed straight from the template
        // holds a single unit.
        template.Add<ItemLootDetail>().item = item;
        item.dropObjectDatas.Add(new DropObjectData(1000, template));
        return item;
    }

    /// <summary>
    /// Gives 0 when the character has no inventory, so tests can ask without checking first.
    /// </summary>
    public int Held(PassiveResourceSO item) => Inventory?.GetItemsTotalCount(item) ?? 0;

    /// <summary>Lays a collectible of <paramref name="count"/> units on the ground.</summary>
    public ItemCollectible Lay(PassiveResourceSO item, int count, Vector3 at)
    {
        var o = Engine.Instantiate(item.GetDropObject(count)!, at, Quaternion.Identity);
        var c = o.Get<ItemCollectible>()!;
        // Replaces the template's preset of one unit with the count asked for.
        c.Setup(item, count, true);
        return c;
    }

    /// <summary>
    /// With no items given, the dropper's list stays empty, which is how a test gets a dropper that
    /// has nothing to drop.
    /// </summary>
    public T Dropper<T>(Vector3 at, params ItemSO[] items) where T : Dropper, new()
    {
        var d = Engine.Create(typeof(T).Name, at).Add<T>();
        d.droppableItems.AddRange(items);
        return d;
    }

    public int Collectibles() => Engine.FindAll<ItemCollectible>().Length;

    /// <summary>
    /// Moves in one jump, so collectibles lying between the two places are not touched. The frames
    /// afterwards let the detector react to the new position.
    /// </summary>
    public void WalkTo(Vector3 at)
    {
        Character.Transform.Position = at;
        Engine.StepFrames(3);
    }
}
