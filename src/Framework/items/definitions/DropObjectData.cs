using Kiln.Core;

namespace Vardel.Item;

/// <summary>One row of a drop table: the template that stands for stacks up to <see cref="stackCount"/> units.</summary>
[Serializable]
public struct DropObjectData
{
    /// <summary>The largest stack this row's template stands for.</summary>
    public int stackCount;
    /// <summary>The template shown in the world for such a stack.</summary>
    public SceneObject? dropObject;

    /// <summary>Makes a row for stacks up to <paramref name="stackCount"/> units shown by <paramref name="dropObject"/>.</summary>
    public DropObjectData(int stackCount, SceneObject? dropObject)
    {
        this.stackCount = stackCount;
        this.dropObject = dropObject;
    }
}
