namespace Vardel.VDUtility.VDTransform;

/// <summary>Reserved for rotation routines; none exist yet.</summary>
public static class VDRotation
{
}
