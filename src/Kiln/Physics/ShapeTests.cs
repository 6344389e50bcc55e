/*
 * Tests whether two world shapes touch and how to push the first off the second, and finds nearest
 * points and ray hits on a single shape. Contact chooses a routine by kind: spheres and capsules
 * share the round routines, since both are a core segment with a radius, while boxes are handled
 * along their own axes. Normals run from the second shape to the first, so a pair with the box
 * first is tested swapped and its normal negated. No state is kept between calls. The box code
 * relies on unit, perpendicular axes and half extents that are not negative.
 */
using System.Numerics;

namespace Kiln.Physics;

/// <summary>Result of a shape test: how far and which way to move shape A to separate it from B.</summary>
internal struct ContactInfo
{
    /// <summary>Unit direction from B toward A.</summary>
    internal Vector3 Normal;
    /// <summary>Penetration depth; zero or slightly negative for shapes that only touch.</summary>
    internal float Depth;
    /// <summary>
    /// World position between or on the touching surfaces: the middle of the overlap for round
    /// pairs, a point of the box for round against box, and the mean of two near points for box
    /// pairs.
    /// </summary>
    internal Vector3 Point;
}

/// <summary>Overlap, contact, closest-point and ray tests between world shapes.</summary>
internal static class ShapeTests
{
    /// <summary>Shapes closer than this count as touching, so resting contacts do not flicker.</summary>
    public const float Touch = 1e-4f;

    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 3e-5 is treated as a point.
    /// </summary>
    private const float Eps = 1e-9f;

    public static bool Overlap(in WorldShape a, in WorldShape b) => Contact(a, b, out _);

    /// <summary>
    /// Read info only when the result is true; a miss leaves no usable normal or depth.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out ContactInfo info)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out info);
            // RoundBox needs the round shape first, so its normal points from box to round; here
            // the box is A, hence the negation.
            bool hit = RoundBox(b, a, out info);
            info.Normal = -info.Normal;
            return hit;
        }
        if (b.Kind == ShapeKind.Box) return RoundBox(a, b, out info);
        return RoundRound(a, b, out info);
    }

    // ------------------------------------------------------------ sphere and capsule pairs

    private static bool RoundRound(in WorldShape a, in WorldShape b, out ContactInfo info)
    {
        // A sphere passes the same point twice, so this one call serves sphere and capsule pairs
        // alike.
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float dist2 = d.LengthSquared();
        float rs = a.Radius + b.Radius;
        info = default;
        // Squared values spare the root on a miss. The margin lets through gaps up to Touch, which
        // then give a slightly negative depth.
        if (dist2 > (rs + Touch) * (rs + Touch)) return false;
        float dist = MathF.Sqrt(dist2);
        // Cores that meet or cross leave d with no direction, and dividing by its length would
        // give NaN, so the centres decide instead.
        info.Normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        info.Depth = rs - dist;
        // Halfway through the overlap: with both radii 1 and the cores 1.5 apart, the depth is 0.5
        // and the point lies 0.75 from cb.
        info.Point = cb + info.Normal * (b.Radius - info.Depth * 0.5f);
        return true;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        // a and e are squared lengths used as divisors below, so point-like segments must be
        // sorted out first.
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // falls to zero as they become parallel and cannot be divided by there.
                float denom = a * e - b * b;
                // Parallel segments: any s works; the middle of the overlap keeps contact points centred.
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : ParallelMid(p1, d1, a, p2, d2);
                t = (b * s + f) / e;
                // When t leaves its segment it is pinned to that end and s is solved again,
                // because the earlier s was paired with a point beyond the end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Projects the second segment onto the first and returns the middle of the shared stretch.
    /// With the first from 0 to 10 and the second from 4 to 20, the clamped range is 0.4 to 1 and
    /// the result 0.7. Without a shared stretch both values clamp to the same end.
    /// </summary>
    private static float ParallelMid(Vector3 p1, Vector3 d1, float a, Vector3 p2, Vector3 d2)
    {
        float s0 = Vector3.Dot(p2 - p1, d1) / a;
        float s1 = Vector3.Dot(p2 + d2 - p1, d1) / a;
        float lo = Math.Clamp(MathF.Min(s0, s1), 0f, 1f), hi = Math.Clamp(MathF.Max(s0, s1), 0f, 1f);
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Projects q onto the line and clamps to the ends; a point-like segment returns p0, which
    /// avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 q)
    {
        var d = p1 - p0;
        float len2 = d.LengthSquared();
        if (len2 <= Eps) return p0;
        return p0 + d * Math.Clamp(Vector3.Dot(q - p0, d) / len2, 0f, 1f);
    }

    // ------------------------------------------------------------ sphere or capsule against a box

    /// <summary>A (sphere or capsule) against box B.</summary>
    private static bool RoundBox(in WorldShape a, in WorldShape box, out ContactInfo info)
    {
        info = default;
        // In box coordinates the box spans -h to h on each axis, so clamping finds its nearest
        // point; unit axes keep distances unchanged.
        var l0 = box.ToLocal(a.P0);
        var l1 = box.ToLocal(a.P1);
        var h = box.Half;
        float t = ClosestParamToBox(l0, l1, h);
        var lp = Vector3.Lerp(l0, l1, t);
        var lq = Vector3.Clamp(lp, -h, h);
        var d = lp - lq;
        float dist2 = d.LengthSquared();
        float r = a.Radius;
        if (dist2 > (r + Touch) * (r + Touch)) return false;
        // Above this the core lies outside the box and d gives the normal. Below it d is too short
        // to hold a direction, so a face is chosen instead.
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            info.Normal = box.ToWorldDirection(d / dist);
            info.Depth = r - dist;
            info.Point = box.ToWorld(lq);
            return true;
        }
        // The core segment reaches into the box: leave through the face that needs the shortest push.
        float best = float.MaxValue;
        var bestNormal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float e0 = Component(l0, axis), e1 = Component(l1, axis), ha = Component(h, axis);
            // Push needed for the segment's lower end to clear the positive face; down mirrors it.
            // With half extent 1 and ends at 0.5 and 0.8, up is 0.5 and down 1.8, so up wins, and
            // a radius of 0.25 makes the depth 0.75.
            float up = ha - MathF.Min(e0, e1);
            float down = ha + MathF.Max(e0, e1);
            if (up < best) { best = up; bestNormal = Unit(axis, 1f); }
            if (down < best) { best = down; bestNormal = Unit(axis, -1f); }
        }
        info.Normal = box.ToWorldDirection(bestNormal);
        info.Depth = best + r;
        info.Point = box.ToWorld(lp);
        return true;
    }

    /// <summary>Parameter along l0-l1 (box-local) closest to the box; the distance is convex in it.</summary>
    private static float ClosestParamToBox(Vector3 l0, Vector3 l1, Vector3 h)
    {
        if ((l1 - l0).LengthSquared() <= Eps) return 0f;
        float lo = 0f, hi = 1f;
        // Narrowing search: each round keeps about 0.618 of the range, so the 1e-6 width is
        // reached in roughly 29 rounds and 40 is only a cap. Ties drop the far part, so the search
        // leans toward l0.
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) * 0.382f, m2 = hi - (hi - lo) * 0.382f;
            if (BoxDist2(Vector3.Lerp(l0, l1, m1), h) <= BoxDist2(Vector3.Lerp(l0, l1, m2), h)) hi = m2;
            else lo = m1;
            if (hi - lo < 1e-6f) break;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Good only for ranking points: outside it is a squared distance, inside a plain negative one.
    /// With half extents of 1, x = 3 on the axis gives 4 and x = 0.5 gives -0.5.
    /// </summary>
    private static float BoxDist2(Vector3 p, Vector3 h)
    {
        var d = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        // Inside, distances below zero still rank points, so the search heads for the deepest part.
        if (d.X == 0 && d.Y == 0 && d.Z == 0)
        {
            var inner = Vector3.Abs(p) - h;
            return MathF.Max(inner.X, MathF.Max(inner.Y, inner.Z));
        }
        return d.LengthSquared();
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Unit(int axis, float sign) => axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    // ------------------------------------------------------------ box against box

    private static bool BoxBox(in WorldShape a, in WorldShape b, out ContactInfo info)
    {
        info = default;
        // Separating axis test: one axis with a gap proves the boxes apart, so each failed test
        // returns at once. Otherwise the axis of least overlap gives the shortest push.
        var t = a.Center - b.Center;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        // Face axes of both boxes, then the nine edge cross products.
        if (!TestAxis(a.AxisX, a, b, t, 1f, ref best, ref bestAxis)) return false;
        if (!TestAxis(a.AxisY, a, b, t, 1f, ref best, ref bestAxis)) return false;
        if (!TestAxis(a.AxisZ, a, b, t, 1f, ref best, ref bestAxis)) return false;
        if (!TestAxis(b.AxisX, a, b, t, 1f, ref best, ref bestAxis)) return false;
        if (!TestAxis(b.AxisY, a, b, t, 1f, ref best, ref bestAxis)) return false;
        if (!TestAxis(b.AxisZ, a, b, t, 1f, ref best, ref bestAxis)) return false;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                var axis = Vector3.Cross(ai, bj);
                float len2 = axis.LengthSquared();
                if (len2 < 1e-8f) continue; // parallel edges: the face axes already cover it
                // Edge axes must win clearly, so resting faces do not flip to an edge normal.
                if (!TestAxis(axis / MathF.Sqrt(len2), a, b, t, 1.05f, ref best, ref bestAxis)) return false;
            }
        }
        // Overlaps are measured without regard to the axis sign, so the winner may point either
        // way; it is turned here to run from B to A.
        if (Vector3.Dot(bestAxis, t) < 0) bestAxis = -bestAxis;
        info.Normal = bestAxis;
        info.Depth = best;
        // A single representative point, found by going from A's centre to the nearest point of B
        // and from there to the nearest point of A.
        var onB = ClosestOnBox(b, a.Center);
        var onA = ClosestOnBox(a, onB);
        info.Point = (onA + onB) * 0.5f;
        return true;
    }

    /// <summary>
    /// The axis must have unit length, or overlap is not a distance. The bias affects only the
    /// comparison, and best keeps the true overlap: against a face overlap of 1, an edge overlap of
    /// 0.97 loses (1.0185) and 0.95 wins (0.9975).
    /// </summary>
    private static bool TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, float bias, ref float best, ref Vector3 bestAxis)
    {
        float ra = Radius(a, axis), rb = Radius(b, axis);
        float overlap = ra + rb - MathF.Abs(Vector3.Dot(t, axis));
        if (overlap < -Touch) return false;
        if (overlap * bias < best) { best = overlap; bestAxis = axis; }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis: a cube of half extent 1 gives 1 along a
    /// face axis and about 1.414 along a face diagonal.
    /// </summary>
    private static float Radius(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ------------------------------------------------------------ closest points and rays

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p) => box.ToWorld(Vector3.Clamp(box.ToLocal(p), -box.Half, box.Half));

    /// <summary>The point of the shape nearest <paramref name="p"/>; p itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var c = ClosestOnSegment(s.P0, s.P1, p);
        var d = p - c;
        float len = d.Length();
        // A point on the core has len 0 and takes the first branch, so the division is not reached
        // with zero.
        return len <= s.Radius ? p : c + d / len * s.Radius;
    }

    /// <summary>First hit of a ray (unit direction) within maxDistance; a ray starting inside hits at distance 0.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Box) return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        // A sphere is passed as a capsule of zero length, for which only the end spheres are
        // tested.
        return RayCapsule(s.P0, s.P1, s.Radius, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        // The ray's stretch inside the box, narrowed by each pair of faces. Starting at 0 and
        // maxDistance discards hits behind the origin or too far away.
        float tmin = 0f, tmax = maxDistance;
        int hitAxis = -1;
        float hitSign = 0f;
        distance = 0; normal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), ha = Component(box.Half, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it misses unless it already
                // runs between them.
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (-ha - oa) * inv, t2 = (ha - oa) * inv;
            float sign = -1f;
            // Keeps t1 as the entry. With half extent 1, origin 3 and direction -1, the values 4
            // and 2 are swapped, so the ray enters the positive face at distance 2.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin) { tmin = t1; hitAxis = axis; hitSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        distance = tmin;
        // No axis raised tmin when the ray starts inside, so there is no entry face and the normal
        // faces back along the ray.
        normal = hitAxis < 0 ? -dir : box.ToWorldDirection(Unit(hitAxis, hitSign));
        return true;
    }

    private static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Starts at the largest value so that the first end hit can beat it; after a miss it stays
        // there, so use it only when the result is true.
        distance = float.MaxValue;
        normal = default;
        var c0 = ClosestOnSegment(p0, p1, origin);
        if ((origin - c0).LengthSquared() <= r * r) { distance = 0; normal = -dir; return true; }
        bool hit = false;
        // Cylinder side.
        var axis = p1 - p0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var w = origin - p0;
            // Removing the parts along the axis turns the tube into a circle, and a, b and c form
            // the quadratic for the ray meeting it. A ray along the axis makes a nearly zero and
            // is left to the end spheres.
            var dp = dir - u * Vector3.Dot(dir, u);
            var wp = w - u * Vector3.Dot(w, u);
            float a = dp.LengthSquared(), b = Vector3.Dot(dp, wp), c = wp.LengthSquared() - r * r;
            float disc = b * b - a * c;
            if (a > 1e-12f && disc >= 0)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float along = Vector3.Dot(w + dir * t, u);
                // The quadratic describes an endless tube, so hits beyond either end of the core
                // are refused here.
                if (t >= 0 && t <= maxDistance && along >= 0 && along <= len)
                {
                    distance = t;
                    var hp = origin + dir * t;
                    normal = Vector3.Normalize(hp - (p0 + u * along));
                    hit = true;
                }
            }
        }
        // End spheres.
        for (int k = 0; k < 2; k++)
        {
            var c = k == 0 ? p0 : p1;
            var m = origin - c;
            // The unit direction makes the leading factor 1, so no division is needed. With radius
            // 1 and the centre 5 ahead, b is -5, cc is 24 and the hit is at 4.
            float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
            float disc = b * b - cc;
            if (disc < 0) continue;
            float t = -b - MathF.Sqrt(disc);
            // Requiring t below distance keeps the nearest of the side and end hits.
            if (t >= 0 && t <= maxDistance && t < distance)
            {
                distance = t;
                normal = Vector3.Normalize(origin + dir * t - c);
                hit = true;
            }
        }
        return hit;
    }

    /// <summary>
    /// Gives a unit normal even when the centres coincide too, by falling back to straight up.
    /// </summary>
    private static Vector3 FallbackNormal(Vector3 d)
    {
        float len2 = d.LengthSquared();
        return len2 > 1e-12f ? d / MathF.Sqrt(len2) : Vector3.UnitY;
    }
}
