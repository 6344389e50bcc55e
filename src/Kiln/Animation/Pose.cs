using System.Numerics;
using Kiln.Core;

namespace Kiln.Animation;

/// <summary>
/// Local positions and rotations of a rig's bones, filled by clip samplers. Before a sampler runs every
/// bone holds its rest pose (as the rig was built), so clips describe motion relative to that: the same
/// clip fits a tall gladiator and a short villager.
/// </summary>
public sealed class Pose
{
    internal Pose(int count)
    {
        positions = new Vector3[count];
        rotations = new Quaternion[count];
        restPositions = new Vector3[count];
        restRotations = new Quaternion[count];
        for (int i = 0; i < count; i++) { rotations[i] = Quaternion.Identity; restRotations[i] = Quaternion.Identity; }
    }

    /// <summary>Local position of each bone, by bone index; starts each sample at the rest position.</summary>
    public readonly Vector3[] positions;
    /// <summary>Local rotation of each bone, by bone index; starts each sample at the rest rotation.</summary>
    public readonly Quaternion[] rotations;
    internal readonly Vector3[] restPositions;
    internal readonly Quaternion[] restRotations;

    /// <summary>Number of bones.</summary>
    public int Count => positions.Length;

    /// <summary>The local position of <paramref name="bone"/> as the rig was built.</summary>
    public Vector3 RestPosition(int bone) => restPositions[bone];

    /// <summary>Turns a bone from its rest rotation by Euler degrees (x pitch, y yaw, z roll).</summary>
    public void Rotate(int bone, float x, float y, float z)
    {
        if ((uint)bone >= (uint)positions.Length) return;
        rotations[bone] = restRotations[bone] * MathX.Euler(x, y, z);
    }

    /// <summary>Moves a bone from its rest position, in its parent's space.</summary>
    public void Offset(int bone, Vector3 delta)
    {
        if ((uint)bone >= (uint)positions.Length) return;
        positions[bone] = restPositions[bone] + delta;
    }

    /// <summary>Sets a bone's local position outright, ignoring its rest position; an index out of range is ignored.</summary>
    public void SetPosition(int bone, Vector3 local)
    {
        if ((uint)bone >= (uint)positions.Length) return;
        positions[bone] = local;
    }

    /// <summary>Sets a bone's local rotation outright, ignoring its rest rotation; an index out of range is ignored.</summary>
    public void SetRotation(int bone, Quaternion local)
    {
        if ((uint)bone >= (uint)positions.Length) return;
        rotations[bone] = local;
    }

    internal void ResetToRest()
    {
        Array.Copy(restPositions, positions, positions.Length);
        Array.Copy(restRotations, rotations, rotations.Length);
    }
}
