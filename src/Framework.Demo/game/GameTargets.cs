/*
 * Builds the trees and rocks that workers strike for wood and stone. Tree and Rock make the looks,
 * split into a part that goes when the target is spent and a remnant that stays, then hand over to
 * Target, which adds the collider, health, drops, health bar and ResourceLife. The returned
 * ResourceLife is the caller's handle on the finished target. Differences between the two kinds
 * travel as arguments, so a change in Target affects both.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Item;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Collectible;
using Vardel.Resource;
using Vardel.Types;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// Trees and rocks: targets that drop wood and stone, fall and come back.
public static partial class FrameworkGameScene
{
    /// <summary>
    /// The drop is picked by position: items[0] for trees, items[1] for rocks. Reordering the item
    /// array would make trees yield another good while the message still speaks of wood.
    /// </summary>
    private static ResourceLife Tree(Engine engine, Vector3 at, ItemSO[] items, IDroppableTarget catcher, GameHud hud, SceneObject? parent)
    {
        var tree = engine.Create("Tree", at, parent);
        var crown = tree.CreateChild("Standing");
        Primitives.Part(crown, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 0.8f, 0.35f), Color.FromBytes(110, 75, 45));
        Primitives.Part(crown, "Leaves", PrimitiveMesh.Sphere, new Vector3(0, 2.2f, 0), new Vector3(1.6f), Color.FromBytes(60, 130, 60));
        // The stump hangs from the root, not from crown. Only crown is passed on as the shown
        // part, so hiding it leaves the stump in view.
        var stump = tree.CreateChild("Stump");
        Primitives.Part(stump, "Cut", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.15f, 0.4f), Color.FromBytes(150, 110, 70));
        return Target(tree, crown, WeaponType.Axe, T.TreeHealth, T.TreeBackSeconds, items[0], T.WoodPerBlow, T.WoodWhenFelled, catcher, hud, "Timber! Wood is on its way to your bag", 3.4f);
    }

    private static ResourceLife Rock(Engine engine, Vector3 at, ItemSO[] items, IDroppableTarget catcher, GameHud hud, SceneObject parent)
    {
        var rock = engine.Create("Rock", at, parent);
        var whole = rock.CreateChild("Whole");
        Primitives.Part(whole, "Boulder", PrimitiveMesh.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.5f, 1.2f, 1.3f), Color.FromBytes(130, 130, 140));
        Primitives.Part(whole, "Top", PrimitiveMesh.Sphere, new Vector3(0.3f, 1.1f, 0.1f), new Vector3(0.8f, 0.6f, 0.7f), Color.FromBytes(150, 150, 160));
        // Rubble is a child of the root beside whole, for the same reason as the tree's stump.
        Primitives.Part(rock, "Rubble", PrimitiveMesh.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.2f, 0.7f), Color.FromBytes(115, 115, 120));
        return Target(rock, whole, WeaponType.Pickaxe, T.RockHealth, T.RockBackSeconds, items[1], T.StonePerBlow, T.StoneWhenBroken, catcher, hud, "The rock breaks: stone is on its way", 2.2f);
    }

    private static ResourceLife Target(SceneObject root, SceneObject shown, WeaponType kind, float hp, float back, ItemSO drop, int perHit, int whenDead, IDroppableTarget catcher, GameHud hud, string said, float barHeight)
    {
        // Both kinds share this box, whatever their looks: 0.9 wide and, centred at 1 with height
        // 2, reaching from the ground to 2. ResourceLife gets it as body.
        var box = root.Add<BoxCollider>();
        box.size = new Vector3(0.9f, 2f, 0.9f);
        box.center = new Vector3(0, 1f, 0);
        root.Add<Health>().maxValue = hp;
        // Every blow sends its drop towards the one who struck.
        var dropper = root.Add<TargetCatchDropper>();
        dropper.droppableItems.Add(drop);
        var target = root.Add<ResourceTarget>();
        // Only the matching tool type is listed, so an axe is no use on a rock. Tools made by Tool
        // have level 2, which meets the level 1 asked for below.
        target.hittableWeaponTypes = new[] { kind };
        target.requiredWeaponLevel = 1;
        target.dropCount = perHit;
        target.dropper = dropper;
        var bar = root.Add<WorldHealthBar>();
        bar.offset = new Vector3(0, barHeight, 0);
        bar.FillAmount = 1f;
        bar.hideWhenFull = true;
        var life = root.Add<ResourceLife>();
        life.hud = hud;
        life.label = said;
        life.shown = shown;
        life.body = box;
        life.backAfter = back;
        // The same dropper serves the target's blows and the final drop, so both give the same
        // item; only the counts differ, perHit and whenDead.
        life.dropper = dropper;
        life.catcher = catcher;
        life.dropWhenDead = whenDead;
        return life;
    }
}
