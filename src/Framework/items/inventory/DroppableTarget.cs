using Kiln.Core;
using Vardel.Storing;
using Vardel.Types;

namespace Vardel.Inventory;

/// <summary>Makes a scene object a place dropped items can fly to, received by the storage or inventory on it.</summary>
public class DroppableTarget : Component, IDroppableTarget
{
    /// <summary>Where dropped items fly; the object's own transform unless set.</summary>
    public Transform? targetDestination;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        targetDestination ??= Transform;
    }

    /// <inheritdoc />
    public Transform GetDestination() => targetDestination ?? Transform;

    /// <summary>The storage or inventory on the same object, if any.</summary>
    public IStorage? GetStorage() => Get<IStorage>();
}
