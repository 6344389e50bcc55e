using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Vardel.Storing.Adapt;
using Vardel.Types;
using Vardel.UI.Craft;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Node;

namespace Vardel.ResourceNode.Craft;

/// <summary>Every number of a crafting station that a scene may want to change.</summary>
public sealed class CraftStationTuning
{
    /// <summary>The station's level; chooses which recipe set it offers.</summary>
    public int crafterLevel = 1;
    /// <summary>Whether the station orders by itself whatever its storage can make.</summary>
    public bool automaticlyCraft;
    /// <summary>Divides each recipe's production time.</summary>
    public float productionTimer = 3f;
    /// <summary>Records of the station's storage; each holds one stack of an ingredient.</summary>
    public int storageSlots = 8;
    /// <summary>Size of the work table and its solid collider, in world units.</summary>
    public Vector3 tableSize = new(1.6f, 0.9f, 1f);
    /// <summary>Colour of the table's body.</summary>
    public Color tableColor = Color.FromBytes(140, 95, 60);
    /// <summary>Colour of the table top.</summary>
    public Color topColor = Color.FromBytes(95, 65, 40);
    /// <summary>How the station's panel and order badge look.</summary>
    public CraftPanelTuning panel = CraftPanelTuning.Default;

    /// <summary>A fresh set of the default values on each read.</summary>
    public static CraftStationTuning Default => new();
}

/// <summary>What a built station is made of, for the scene and the tests to reach.</summary>
public sealed record CraftStation(
    SceneObject Root, ItemCrafter Crafter, ItemCrafterOrder Order, ItemCrafterCalculator Calculator,
    ItemCrafterApply Apply, AdaptableStorage Storage, CharacterDropper Dropper, ItemCraftCanvas Panel, ItemCraftOrderUI Badge);

/// <summary>
/// Puts a crafting station on an object: a work table with a solid collider that a character's node detector
/// reaches, its storage, crafter, order queue, calculator, panel, order badge and the dropper of its products.
/// Works on live objects and on templates.
/// </summary>
public static class CraftStationBuilder
{
    /// <summary>Builds the station on <paramref name="root"/>; it works once the object becomes active.</summary>
    /// <param name="root">Object to build on, live or a template.</param>
    /// <param name="sets">The recipe sets by level; the set matching the tuning's level is offered.</param>
    /// <param name="tuning">Numbers and colours; none: <see cref="CraftStationTuning.Default"/>.</param>
    public static CraftStation Build(SceneObject root, List<ItemCrafterLevelSystem> sets, CraftStationTuning? tuning = null)
    {
        var t = tuning ?? CraftStationTuning.Default;
        var size = t.tableSize;
        Primitives.Part(root, "Table", PrimitiveMesh.Cube, new Vector3(0, size.Y * 0.5f, 0), size, t.tableColor);
        Primitives.Part(root, "Top", PrimitiveMesh.Cube, new Vector3(0, size.Y + 0.04f, 0), new Vector3(size.X + 0.1f, 0.08f, size.Z + 0.1f), t.topColor);
        var box = root.Add<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0, size.Y * 0.5f, 0);

        var storage = root.Add<AdaptableStorage>();
        storage.MaxSlotCount = t.storageSlots;
        var dropper = root.Add<CharacterDropper>();
        var badge = CraftPanelBuilder.Badge(root, t.panel);
        var order = root.Add<ItemCrafterOrder>();
        order.productionTimer = t.productionTimer;
        var crafter = root.Add<ItemCrafter>();
        crafter.crafterLevel = t.crafterLevel;
        crafter.automaticlyCraft = t.automaticlyCraft;
        crafter.itemCrafterSystems.AddRange(sets);
        var apply = root.Add<ItemCrafterApply>();
        int offered = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            if (sets[i].requireLevel == t.crafterLevel) { offered = sets[i].recipeDatas.Length; break; }
        }
        var panel = CraftPanelBuilder.Panel(root, offered, t.panel);
        var calculator = root.Add<ItemCrafterCalculator>();
        root.Add<ItemCrafterInteractor>();
        return new CraftStation(root, crafter, order, calculator, apply, storage, dropper, panel, badge);
    }

    /// <summary>A recipe asset.</summary>
    public static RecipeSO Recipe(int id, float productionTime, Item.ItemSO product, params Types.Item.ResourceAndCountData[] ingredients) =>
        new() { name = product.ID + " recipe", recipeData = new RecipeData(id, productionTime, product, ingredients) };
}
