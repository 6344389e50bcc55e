using System.Numerics;

namespace Larkspan.Saving;

/// <summary>A position in the form the save file stores it.</summary>
[Serializable]
public struct SerializableVector3
{
    /// <summary>X, in world units.</summary>
    public float x;
    /// <summary>Y, in world units.</summary>
    public float y;
    /// <summary>Z, in world units.</summary>
    public float z;

    /// <summary>The position (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>).</summary>
    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>The stored form of <paramref name="vector"/>.</summary>
    public SerializableVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z) { }

    /// <summary>Back to a vector.</summary>
    public readonly Vector3 GetAsVector() => new(x, y, z);
}
