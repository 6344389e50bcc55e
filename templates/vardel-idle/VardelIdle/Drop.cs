using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Vardel.Item;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace VardelIdle;

/// <summary>What a dropped item looks like on its way: a small block of its colour that flies into the catcher.</summary>
public static class Drop
{
    public static SceneObject Template(ItemSO item, Color colour)
    {
        var t = new SceneObject(item.info.name + "Drop");
        var collectible = t.Add<ItemTargetCollectible>();
        collectible.lootMinimumScale = new Vector3(0.4f);
        collectible.lootSpeed = 4f;
        t.Add<ItemDropMover>();
        t.Add<ItemInteractable>();
        var collider = t.Add<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.3f;
        collider.center = new Vector3(0, 0.2f, 0);
        t.Add<ItemLootDetail>().item = item;
        Primitives.Part(t, "Block", PrimitiveMesh.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.34f), colour);
        return t;
    }
}
