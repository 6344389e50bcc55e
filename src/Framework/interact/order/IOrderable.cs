using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>Something an orderer can place in a slot: the scene object that stands for it.</summary>
public interface IOrderable
{
    /// <summary>The scene object the orderer moves into a slot.</summary>
    SceneObject GetGameObject();
}
