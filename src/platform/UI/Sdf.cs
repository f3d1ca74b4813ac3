/*
 * Computes distances from a sample point to 2D shapes with pure functions, in the units of the
 * inputs.
 */
using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>Signed distances of 2D shapes (negative inside), for icons drawn from distance fields.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // The rounding stays within half: with half (4, 3), radius 1 and an offset of (6, 0), q is
        // (3, -2) and the result 3 + 0 - 1 = 2.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// Unsigned, so subtract a half-width to get a stroke with an inside; a and b must differ.
    /// </summary>
    public static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = MathX.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// The angle is in radians, about the origin.
    /// </summary>
    public static Vector2 Rotate(Vector2 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Signed distance to a closed polygon (negative inside).</summary>
    public static float Poly(Vector2 p, params Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathX.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // An edge spanning the point's height on one side flips the sign, so either winding
            // works; the half-open test counts a shared vertex once.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
