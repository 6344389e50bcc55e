using System.Numerics;

namespace Vardel.VDUtility.BasicMath;

/// <summary>Small vector helpers for projections and curves.</summary>
public static class VDVectorMath
{
    /// <summary>Projects <paramref name="point"/> onto the axis through the origin; a zero direction gives the origin.</summary>
    public static Vector3 NearestPointOnAxis(Vector3 axisDirection, Vector3 point, bool isNormalized)
    {
        // Skipping this for a direction that is not unit length would scale the result by the
        // length squared.
        if (!isNormalized) axisDirection = Normalize(axisDirection);
        return axisDirection * Vector3.Dot(point, axisDirection);
    }

    /// <summary>Projects <paramref name="point"/> onto the line through <paramref name="pointOnLine"/>; a zero direction gives that point.</summary>
    public static Vector3 NearestPointOnLine(Vector3 lineDirection, Vector3 point, Vector3 pointOnLine, bool isNormalized)
    {
        if (!isNormalized) lineDirection = Normalize(lineDirection);
        return pointOnLine + lineDirection * Vector3.Dot(point - pointOnLine, lineDirection);
    }

    /// <summary>
    /// Samples the Bezier curve whose control points are <paramref name="arrayToCurve"/> at
    /// count × round(smoothness) evenly spaced parameters (de Casteljau). An empty input gives an empty list.
    /// </summary>
    public static List<Vector3> MakeSmoothCurve(List<Vector3> arrayToCurve, float smoothness)
    {
        if (arrayToCurve == null || arrayToCurve.Count == 0) return new List<Vector3>();
        // Written as a negation so that NaN also becomes 1.
        if (!(smoothness >= 1f)) smoothness = 1f;
        // Halves go to the even number: 2.5 gives 2, so 3 control points yield 6 samples.
        int k = (int)Math.Round(smoothness, MidpointRounding.ToEven);
        int count = arrayToCurve.Count;
        int n = count * k;
        var result = new List<Vector3>(n - 1);
        var work = new Vector3[count];
        for (int i = 0; i < n; i++)
        {
            // A single sample would otherwise divide 0 by 0.
            float t = n - 1 == 0 ? 0f : Math.Clamp(i / (float)(n - 1), 0f, 1f);
            // Blending overwrites the work array, so each sample starts from a fresh copy.
            arrayToCurve.CopyTo(work);
            for (int length = count - 1; length > 0; length--)
            {
                for (int j = 0; j < length; j++) work[j] = (1f - t) * work[j] + t * work[j + 1];
            }
            result.Add(work[0]);
        }
        return result;
    }

    private static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
