using Kiln.Core;
using Vardel.Item;

namespace Vardel.Util.Item;

/// <summary>What the framework knows of an item. Items are compared by reference, never by identifier or name.</summary>
public interface IItem
{
    /// <summary>The identifier the class-wide lookup finds the definition by.</summary>
    string ID { get; }
    /// <summary>Display data: name, description, icon and kind.</summary>
    ItemInfo Info { get; }
    /// <summary>Whether the item stacks, and how far.</summary>
    ItemConvenienceInfo ConvenienceInfo { get; }
    /// <summary>Called when <paramref name="playerGO"/> uses the item; what it does is the item class's own.</summary>
    void OnUse(SceneObject playerGO);
    /// <summary>Called when <paramref name="playerGO"/> right-clicks the item in a view.</summary>
    void OnRightClick(SceneObject playerGO);
    /// <summary>The template that shows a stack of this size in the world, or null.</summary>
    SceneObject? GetDropObject(int stackCount);
}
