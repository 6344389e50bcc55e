using System.Numerics;

namespace Larkspan.Saving;

/// <summary>A position in the form the save file stores it.</summary>
[Serializable]
public struct SerializableVector3
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public SerializableVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z) { }

    public readonly Vector3 GetAsVector() => new(x, y, z);
}
