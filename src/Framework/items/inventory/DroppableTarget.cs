using Kiln.Core;
using Vardel.Storing;
using Vardel.Types;

namespace Vardel.Inventory;

public class DroppableTarget : Component, IDroppableTarget
{
    public Transform? targetDestination;

    protected override void OnCreate()
    {
        targetDestination ??= Transform;
    }

    public Transform GetDestination() => targetDestination ?? Transform;

    /// <summary>The storage or inventory on the same object, if any.</summary>
    public IStorage? GetStorage() => Get<IStorage>();
}
