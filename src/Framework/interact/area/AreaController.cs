using Kiln.Core;

namespace Vardel.Area;

/// <summary>Marks an area's root object.</summary>
public class AreaController : Component
{
}
