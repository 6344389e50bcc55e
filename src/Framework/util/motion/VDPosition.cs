using System.Collections;
using System.Numerics;
using Kiln.Core;

namespace Vardel.VDUtility.VDTransform;

/// <summary>Routines that move a transform over several frames, then call their completion callback.</summary>
public static class VDPosition
{
    /// <summary>Puts <paramref name="trans"/> back at the origin with no rotation and unit scale at once, then calls <paramref name="onComplete"/>; a destroyed transform is left alone but the callback still runs.</summary>
    public static void ResetTransformation(Transform trans, SimpleVoidDelegate? onComplete)
    {
        if (trans != null && trans.Object.Exists())
        {
            trans.Position = Vector3.Zero;
            trans.LocalRotation = Quaternion.Identity;
            trans.LocalScale = Vector3.One;
        }
        onComplete?.Invoke();
    }

    /// <summary>
    /// Chases <paramref name="target"/> + <paramref name="offset"/> at a speed that grows by one unit per second
    /// every second. Completion is judged against the target itself, so an offset longer than 1 never completes.
    /// </summary>
    public static IEnumerator MoveToTarget(Transform currentTS, Transform target, Vector3 offset, float speed, SimpleVoidDelegate? onComplete)
    {
        while (true)
        {
            if (IsGone(currentTS) || target == null || Vector3.Distance(currentTS.Position, target.Position) <= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
            float dt = currentTS.Object.Engine.Time.Delta;
            currentTS.Position = MathX.MoveTowards(currentTS.Position, target.Position + offset, speed * dt);
            speed += dt;
            yield return null;
        }
    }

    /// <summary>
    /// Goes from where it starts to the target (+ offset) in 1 / <paramref name="speed"/> seconds whatever the
    /// distance; the end point is read every frame, so a moving target is followed.
    /// </summary>
    public static IEnumerator DistanceMoveToTarget(Transform currentTS, Transform target, Vector3 offset, float speed, SimpleVoidDelegate? onComplete)
    {
        if (IsGone(currentTS) || target == null)
        {
            onComplete?.Invoke();
            yield break;
        }
        var start = currentTS.Position;
        float timer = 0f;
        while (true)
        {
            if (IsGone(currentTS))
            {
                onComplete?.Invoke();
                yield break;
            }
            timer += currentTS.Object.Engine.Time.Delta * speed;
            currentTS.Position = Lerp(start, target.Position + offset, timer);
            yield return null;
            if (timer >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>
    /// A hop without physics: the arc comes from interpolating spherically about the world origin between the start
    /// and the start + <paramref name="floorHeight"/>.
    /// </summary>
    public static IEnumerator JumpWithoutPhysic(Transform currentTS, Vector3 floorHeight, float speed, SimpleVoidDelegate? onComplete)
    {
        if (IsGone(currentTS))
        {
            onComplete?.Invoke();
            yield break;
        }
        var start = currentTS.Position;
        var end = start + floorHeight;
        float timer = 0f;
        while (true)
        {
            if (IsGone(currentTS))
            {
                onComplete?.Invoke();
                yield break;
            }
            timer += currentTS.Object.Engine.Time.Delta * speed;
            currentTS.Position = SlerpAboutOrigin(start, end, timer);
            yield return null;
            if (timer >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    internal static bool IsGone(Transform? t) => t == null || !t.Object.Exists();

    /// <summary>Linear interpolation with the factor clamped; 1 lands exactly on the end.</summary>
    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        if (!(t > 0f)) return a;
        if (t >= 1f) return b;
        return a + (b - a) * t;
    }

    /// <summary>Turns the direction through the angle between the two vectors while the length changes linearly.</summary>
    internal static Vector3 SlerpAboutOrigin(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f) return b;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Normalize(Lerp(da, db, t)) * length;
        var axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles to the start will do.
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }
}
