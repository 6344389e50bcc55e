using Kiln.Core;

namespace Vardel.Util.Interact.Target;

/// <summary>
/// Something a weapon may hit. Only the type exists so far, so that weapons can be handed their target list;
/// health, death and the interaction calls come with the detection subsystem.
/// </summary>
public abstract class Targetable : Component
{
}
