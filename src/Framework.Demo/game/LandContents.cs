/*
 * Fills the inside of three lands: rocks and a thorn patch, a hive with its shelf and harvest pad,
 * and trees. Each builder hangs what it makes under the land's inside object, so that object must
 * exist before the call. Places, counts and rates come mostly from the tuning class, while shapes
 * and offsets are set here. Rocks, trees and the harvester are also recorded in the world object,
 * through which other code can reach them.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Item;
using Vardel.Ordering;
using Vardel.Ordering.SlotOrdering;
using Vardel.Util.Interact;
using Vardel.Types;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// What each land holds once bought: the quarry's rocks and thorns, the apiary's hive, the grove's trees.
public static partial class FrameworkGameScene
{
    private static void BuildQuarry(Engine engine, World world, Land land, ItemSO[] items, IDroppableTarget catcher, GameHud hud)
    {
        var inside = land.inside!;
        // Appends in table order and never clears the list, so a second call would add the same
        // rocks again.
        for (int i = 0; i < T.RocksAt.Length; i++) world.rocks.Add(Rock(engine, T.RocksAt[i], items, catcher, hud, inside));
        var (centre, size) = T.Bramble;
        var thorns = engine.Create("Bramble", centre, inside);
        for (int i = 0; i < 9; i++)
        {
            // Spreads five columns evenly, with the outer ones 0.3 inside the patch's edges. For a
            // width of 5 the step is 4.4 / 4 = 1.1, giving x = -2.2, -1.1, 0, 1.1, 2.2.
            float x = -size.X * 0.5f + 0.3f + (i % 5) * (size.X - 0.6f) / 4f;
            // Bushes 0 to 4 form one row and 5 to 8 the other. These depths are fixed, so a change
            // to size.Y alters the trigger but not the bushes.
            float z = i < 5 ? -0.5f : 0.5f;
            // The second row is shifted by 0.6 to stagger it: at width 5 its four bushes stand at
            // -1.6, -0.5, 0.6 and 1.7.
            Primitives.Part(thorns, "Bush" + i, PrimitiveMesh.Sphere, new Vector3(x + (i < 5 ? 0 : 0.6f), 0.35f, z), new Vector3(0.9f, 0.7f, 0.9f), Color.FromBytes(90, 60, 90));
        }
        var zone = thorns.Add<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(size.X, 1.5f, size.Y);
        // Half the height of 1.5, so the trigger starts at ground level.
        zone.center = new Vector3(0, 0.75f, 0);
        thorns.Add<Bramble>().damagePerSecond = T.BrambleDamagePerSecond;
        var warn = thorns.Add<WorldLabel>();
        warn.offset = new Vector3(0, 1.5f, 0);
        warn.text = "Thorns! They hurt";
        warn.fontSize = 0.3f;
        warn.color = Color.FromBytes(255, 170, 200);
    }

    private static void BuildApiary(Engine engine, World world, Land land)
    {
        var inside = land.inside!;
        var hive = engine.Create("Hive", T.HiveAt, inside);
        Primitives.Part(hive, "Stand", PrimitiveMesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 1.2f), Color.FromBytes(120, 90, 60));
        Primitives.Part(hive, "Box1", PrimitiveMesh.Cube, new Vector3(0, 0.9f, 0), new Vector3(1.1f, 0.6f, 1.1f), Color.FromBytes(240, 200, 90));
        Primitives.Part(hive, "Box2", PrimitiveMesh.Cube, new Vector3(0, 1.5f, 0), new Vector3(1.1f, 0.6f, 1.1f), Color.FromBytes(230, 185, 70));
        Primitives.Part(hive, "Roof", PrimitiveMesh.Cube, new Vector3(0, 1.9f, 0), new Vector3(1.3f, 0.15f, 1.3f), Color.FromBytes(120, 90, 60));
        Solid(hive, new Vector3(0, 1f, 0), new Vector3(1.2f, 2f, 1.2f));
        var hiveLabel = hive.Add<WorldLabel>();
        hiveLabel.offset = new Vector3(0, 2.6f, 0);
        hiveLabel.text = "Hive: fills its shelf with honey";
        hiveLabel.fontSize = 0.3f;

        // The shelf: a grid the hive fills by itself, one jar every few seconds while there is room.
        var shelf = engine.Create("Shelf", T.HiveAt + new Vector3(-1.6f, 0, -1.8f), inside);
        Primitives.Part(shelf, "Board", PrimitiveMesh.Cube, new Vector3(0.45f, 0.25f, 0.3f), new Vector3(1.6f, 0.5f, 1.1f), Color.FromBytes(140, 100, 60));
        Solid(shelf, new Vector3(0.45f, 0.25f, 0.3f), new Vector3(1.6f, 0.5f, 1.1f));
        // Given no parent here; it only carries the slot component that the grid takes as its
        // prefab.
        var slotTemplate = new SceneObject("JarSlot");
        slotTemplate.Add<OrderGOSlot>();
        var grid = shelf.Add<HiveGrid>();
        grid.slotOrderPrefab = slotTemplate.Get<OrderGOSlot>();
        grid.maxLimit = T.HiveJars;
        grid.limitX = 3;
        grid.limitZ = 2;
        grid.offset = new Vector3(0.45f, 0.4f, 0.6f);
        var alarm = shelf.Add<Alarm>();
        alarm.timeGapToTrigger = T.HoneyEvery;
        // The orderer is given just the item. Nothing here links it to the grid or the alarm
        // except the shelf object they share, so keep the three together.
        shelf.Add<PassiveResourceOrderer>().itemSO = world.Item("honey");
        var gridLift = shelf.CreateChild("Lift");
        gridLift.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        var pad = engine.Create("HarvestPad", T.HarvestPadAt, inside);
        Primitives.Part(pad, "Mat", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.5f, 0.03f, 1.5f), Color.FromBytes(250, 200, 60));
        var padZone = pad.Add<BoxCollider>();
        padZone.isTrigger = true;
        padZone.size = new Vector3(1.4f, 1.5f, 1.4f);
        padZone.center = new Vector3(0, 0.75f, 0);
        pad.Add<BasicInteractor>();
        var harvester = pad.Add<HiveHarvester>();
        // The same grid the shelf fills, which is why the shelf is built before the pad.
        harvester.grid = grid;
        var padLabel = pad.Add<WorldLabel>();
        padLabel.offset = new Vector3(0, 1.2f, 0);
        padLabel.text = "Stand here to take the honey";
        padLabel.fontSize = 0.28f;
        // A single reference, not a list: building another apiary would replace it.
        world.harvester = harvester;
    }

    private static void BuildGrove(Engine engine, World world, Land land, ItemSO[] items, IDroppableTarget catcher, GameHud hud)
    {
        var inside = land.inside!;
        for (int i = 0; i < T.GroveTreesAt.Length; i++) world.trees.Add(Tree(engine, T.GroveTreesAt[i], items, catcher, hud, inside));
    }
}
