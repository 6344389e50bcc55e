using System.Collections;
using System.Numerics;
using Kiln.Core;

namespace Vardel.VDUtility.VDTransform;

/// <summary>Routines that scale a transform over several frames, then call their completion callback.</summary>
public static class VDScale
{
    /// <summary>Goes from the current local scale to <paramref name="targetScale"/> in 1 / <paramref name="speed"/> seconds.</summary>
    public static IEnumerator ScaleTo(Transform currentTS, Vector3 targetScale, float speed, SimpleVoidDelegate? onComplete)
    {
        if (VDPosition.IsGone(currentTS))
        {
            onComplete?.Invoke();
            yield break;
        }
        var start = currentTS.LocalScale;
        float timer = 0f;
        while (true)
        {
            if (VDPosition.IsGone(currentTS))
            {
                onComplete?.Invoke();
                yield break;
            }
            timer += currentTS.Object.Engine.Time.Delta * speed;
            currentTS.LocalScale = VDPosition.Lerp(start, targetScale, timer);
            yield return null;
            if (timer >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>
    /// Eases the scale toward <paramref name="targetScale"/> by a ratio that grows with the distance to
    /// <paramref name="target"/>; the speed falls by one per second, and from 0 on the scale stops changing.
    /// Completes only when the scale is exactly the target scale.
    /// </summary>
    public static IEnumerator DistanceScaleTo(Transform currentTS, Transform target, Vector3 targetScale, float speed, SimpleVoidDelegate? onComplete)
    {
        while (true)
        {
            if (VDPosition.IsGone(currentTS) || currentTS.LocalScale == targetScale)
            {
                onComplete?.Invoke();
                yield break;
            }
            float dt = currentTS.Object.Engine.Time.Delta;
            float r = 0f;
            // A spent speed gives no ratio; dividing by zero would turn the scale into NaN.
            if (speed > 0f && target != null)
            {
                r = Math.Clamp(Vector3.Distance(currentTS.Position, target.Position) / speed * dt, 0f, 1f);
            }
            currentTS.LocalScale = VDPosition.Lerp(currentTS.LocalScale, targetScale, r);
            speed -= dt;
            yield return null;
        }
    }
}
