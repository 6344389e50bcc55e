using Kiln.Core;

namespace Vardel.Item;

/// <summary>One row of a drop table: the template that stands for stacks up to <see cref="stackCount"/> units.</summary>
[Serializable]
public struct DropObjectData
{
    public int stackCount;
    public SceneObject? dropObject;

    public DropObjectData(int stackCount, SceneObject? dropObject)
    {
        this.stackCount = stackCount;
        this.dropObject = dropObject;
    }
}
