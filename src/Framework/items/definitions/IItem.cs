using Kiln.Core;
using Vardel.Item;

namespace Vardel.Util.Item;

/// <summary>What the framework knows of an item. Items are compared by reference, never by identifier or name.</summary>
public interface IItem
{
    string ID { get; }
    ItemInfo Info { get; }
    ItemConvenienceInfo ConvenienceInfo { get; }
    void OnUse(SceneObject playerGO);
    void OnRightClick(SceneObject playerGO);
    /// <summary>The template that shows a stack of this size in the world, or null.</summary>
    SceneObject? GetDropObject(int stackCount);
}
