using System.Collections;
using System.Numerics;
using Kiln.Core;

namespace Vardel.VDUtility.VDTransform;

/// <summary>Routines that would move and scale a transform together over several frames.</summary>
public static class VDTransform
{
    /// <summary>A placeholder in the toolkit: waits one frame and ends, without moving, scaling or completing.</summary>
    public static IEnumerator DistanceMoveAndScale(Transform currentTS, Transform targetTS, Vector3 targetScale, float speed, SimpleVoidDelegate? onComplete)
    {
        _ = currentTS; _ = targetTS; _ = targetScale; _ = speed; _ = onComplete;
        yield return null;
    }
}
