using Kiln.Core;

namespace Vardel.ResourceNode;

/// <summary>Base of the things that produce resources by themselves.</summary>
public abstract class ResourceNodeABS : Component
{
}
