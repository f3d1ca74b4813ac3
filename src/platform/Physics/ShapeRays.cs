using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zezura.Platform;

/// <summary>A ray against one collider part, where Jitter's own answer is missing (triangles) or not wanted.</summary>
internal static class ShapeRays
{
    /// <summary>Ray against a triangle from either side (Jitter's triangles do not answer rays); the normal faces the ray.</summary>
    internal static bool RayTriangle(in Vector3 o, in Vector3 d, in Vector3 a, in Vector3 b, in Vector3 c, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var t = o - a;
        float u = Vector3.Dot(t, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(t, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        lambda = Vector3.Dot(e2, q) * inv;
        if (lambda < 0) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    /// <summary>Ray against any part in its current place: primitives by hand, the rest through Jitter.</summary>
    internal static bool RayPart(RigidBodyShape part, in Vector3 o, in Vector3 d, out float lambda, out Vector3 normal)
    {
        switch (part)
        {
            case TriangleShape tri:
                tri.GetWorldVertices(out var a, out var b, out var c);
                return RayTriangle(o, d, a, b, c, out lambda, out normal);
            default:
                if (!part.RayCast(o, d, out var n, out lambda)) { normal = default; return false; }
                normal = n;
                return !(lambda <= 0 && normal.LengthSquared() < 1e-12f);
        }
    }
}
