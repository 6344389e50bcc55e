using Kiln.Core;

namespace Vardel.Ordering.SlotOrdering;

/// <summary>The slot of a grid of scene objects; its template is instantiated once per slot.</summary>
public class OrderGOSlot : OrderSlotType<SceneObject>
{
}
