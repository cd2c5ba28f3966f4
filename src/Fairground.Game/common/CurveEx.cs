using System.Numerics;

namespace Talvo.Common;

public static class CurveEx
{
    /// <summary>
    /// Resamples a polyline with <paramref name="smooth"/> points per segment. The first point appears twice and
    /// the last one not at all (1 + (count − 1) × smooth points); the walkers built on it expect exactly that.
    /// </summary>
    public static Vector3[] MakeSmoothCurve(IReadOnlyList<Vector3> points, int smooth)
    {
        if (points.Count == 0) return Array.Empty<Vector3>();
        if (points.Count == 1) return new[] { points[0] };
        smooth = Math.Max(0, smooth);
        var result = new Vector3[1 + (points.Count - 1) * smooth];
        result[0] = points[0];
        int k = 1;
        for (int i = 1; i < points.Count; i++)
            for (int j = 0; j < smooth; j++)
                result[k++] = Vector3.Lerp(points[i - 1], points[i], Math.Clamp((float)j / smooth, 0f, 1f));
        return result;
    }
}
