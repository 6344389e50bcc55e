/*
 * Builds a choppable tree and runs its cycle of falling and growing back. Tree.Build puts health,
 * the hit target, the dropper and the collider on one object, with trunk and leaves on a child
 * that can be hidden separately. Regrowth listens for the death of that health, hides the child,
 * switches the collider off and sends the last wood to the worker, then counts game time until it
 * brings the tree back.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Vardel.Inventory;
using Vardel.Types;
using Vardel.Util.Action;
using Vardel.Item;
using Vardel.Resource;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Interact.Collectible;

namespace VardelIdle;

/// <summary>The tree: every axe blow sends wood to the worker; felled, it grows back after a while.</summary>
public static class Tree
{
    public const float MaxHealth = 100f, GrowsBackAfter = 6f;
    public const int WoodPerBlow = 1, WoodWhenFelled = 3;

    public static Regrowth Build(Engine engine, Vector3 at, ItemSO wood, SceneObject worker)
    {
        var tree = engine.Create("Tree", at);
        var standing = tree.CreateChild("Standing");
        Primitives.Part(standing, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 0.8f, 0.35f), Color.FromBytes(110, 75, 45));
        Primitives.Part(standing, "Leaves", PrimitiveMesh.Sphere, new Vector3(0, 2.2f, 0), new Vector3(1.6f), Color.FromBytes(60, 130, 60));
        Primitives.Part(tree, "Stump", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.15f, 0.4f), Color.FromBytes(150, 110, 70));

        var body = tree.Add<BoxCollider>();
        body.size = new Vector3(0.9f, 2f, 0.9f);
        body.center = new Vector3(0, 1f, 0);
        tree.Add<Health>().maxValue = MaxHealth;
        // Each blow drops wood that flies to whoever struck.
        var dropper = tree.Add<TargetCatchDropper>();
        dropper.droppableItems.Add(wood);
        var target = tree.Add<ResourceTarget>();
        target.hittableWeaponTypes = new[] { WeaponType.Axe };
        target.requiredWeaponLevel = 1;
        target.dropCount = WoodPerBlow;
        target.dropper = dropper;

        var regrowth = tree.Add<Regrowth>();
        regrowth.standing = standing;
        regrowth.body = body;
        regrowth.dropper = dropper;
        // The catcher is looked up once here, so the worker has to be built, with its
        // DroppableTarget, before the tree.
        regrowth.catcher = worker.Get<DroppableTarget>();
        return regrowth;
    }
}

/// <summary>A felled tree's last wood, its stump, and its return: while it is down its collider is off.</summary>
public sealed class Regrowth : Component
{
    public SceneObject? standing;
    public Collider? body;
    public Dropper? dropper;
    public IDroppableTarget? catcher;
    private Health? health;
    /// <summary>
    /// Both state and timer: negative while the tree stands, otherwise the seconds since it fell.
    /// </summary>
    private float downFor = -1f;

    public bool Down => downFor >= 0f;
    public int Felled { get; private set; }

    protected override void OnCreate()
    {
        health = Get<Health>();
        if (health != null) health.onDead += OnFelled;
    }

    protected override void OnUpdate()
    {
        if (!Down) return;
        downFor += Time.Delta;
        // With 5.99 s counted, a 0.02 s frame gives 6.01 and the tree returns in that frame.
        if (downFor < Tree.GrowsBackAfter) return;
        downFor = -1f;
        health?.Revive(100f);
        standing?.SetActive(true);
        if (body != null) body.Enabled = true;
    }

    private void OnFelled(Health _)
    {
        downFor = 0f;
        Felled++;
        // The stump is a part of the tree object itself, so it stays in view, and this component
        // keeps counting because it does not sit on the hidden child.
        standing?.SetActive(false);
        if (body != null) body.Enabled = false;
        dropper?.MultipleDrop(Tree.WoodWhenFelled, 1, Transform.Position + new Vector3(0, 1f, 0), catcher, true, null);
    }
}
