using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>Makes any scene object orderable as itself.</summary>
public class OrderableItem : Component, IOrderable
{
    /// <inheritdoc />
    public SceneObject GetGameObject() => Object;
}
