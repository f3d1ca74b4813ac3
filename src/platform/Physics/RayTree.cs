using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>
/// A compact bounding-volume tree over the static solid parts, for ray casts only. Jitter's tree
/// serves the simulation: it is loose (boxes grow for moving bodies) and ray casts over a
/// house-sized scene cost a few microseconds each there. Static geometry hardly ever changes, so
/// it gets a tight tree built once (again when it changes) and walked front to back with the
/// nearest hit so far pruning the walk. What moves (bodies, characters, agents, a door while it
/// swings) is tested one by one beside it.
/// </summary>
internal sealed class RayTree
{
    private const int LeafSize = 2;

    /// <summary>Bounds; the right child's index (the left one follows its parent), or -1 - first part for a leaf.</summary>
    private struct Node
    {
        public Vector3 Min, Max;
        public int Child, Count;
    }

    private Node[] nodes = new Node[64];
    private int nodeCount;
    private RigidBodyShape[] parts = Array.Empty<RigidBodyShape>();
    private Vector3[] centers = Array.Empty<Vector3>();
    private JBoundingBox[] boxes = Array.Empty<JBoundingBox>();
    private Prim[] prims = Array.Empty<Prim>();

    /// <summary>A static part as plain numbers: boxes and spheres are tested here, not through Jitter.</summary>
    private struct Prim
    {
        public byte Kind;          // 0 turned box, 1 sphere, 2 anything else (Jitter's own test), 3 box along the axes, 4 triangle
        public Vector3 Center;
        public Quaternion Inverse; // world to local
        public Quaternion Rotation;
        public Vector3 Half;       // box half extents, or the radius in X
        public Vector3 A, B, C;    // a triangle's corners in world space
    }

    public int PartCount { get; private set; }

    public void Build(List<RigidBodyShape> source)
    {
        int n = source.Count;
        PartCount = n;
        if (parts.Length < n)
        {
            parts = new RigidBodyShape[n];
            centers = new Vector3[n];
            boxes = new JBoundingBox[n];
            prims = new Prim[n];
        }
        for (int i = 0; i < n; i++)
        {
            parts[i] = source[i];
            boxes[i] = source[i].WorldBoundingBox;
            centers[i] = ((Vector3)boxes[i].Min + (Vector3)boxes[i].Max) * 0.5f;
            prims[i] = Describe(source[i]);
        }
        for (int i = n; i < parts.Length; i++) parts[i] = null!;
        nodeCount = 0;
        if (n == 0) return;
        EnsureNodes(2 * n);
        BuildNode(0, n);
    }

    private void EnsureNodes(int needed)
    {
        if (nodes.Length < needed) Array.Resize(ref nodes, Math.Max(needed, nodes.Length * 2));
    }

    /// <summary>Builds the node for parts [start, end): split at the median of the widest spread of centres.</summary>
    private int BuildNode(int start, int end)
    {
        int node = nodeCount++;
        var b = boxes[start];
        Vector3 cmin = centers[start], cmax = centers[start];
        for (int i = start + 1; i < end; i++)
        {
            b = JBoundingBox.CreateMerged(b, boxes[i]);
            cmin = Vector3.Min(cmin, centers[i]);
            cmax = Vector3.Max(cmax, centers[i]);
        }
        nodes[node].Min = b.Min;
        nodes[node].Max = b.Max;
        if (end - start <= LeafSize)
        {
            nodes[node].Child = -1 - start;
            nodes[node].Count = end - start;
            return node;
        }
        int axis, mid;
        if (!SplitBySurface(start, end, cmin, cmax, out axis, out mid))
        {
            var spread = cmax - cmin;
            axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
            mid = (start + end) / 2;
            Select(start, end - 1, mid, axis);
        }
        nodes[node].Count = 0;
        BuildNode(start, mid); // the left child is always node + 1
        nodes[node].Child = BuildNode(mid, end);
        return node;
    }

    private const int Bins = 12;

    /// <summary>
    /// The split of least expected ray cost (surface area × parts on each side), over a few bins
    /// of the centres along each axis; the parts are partitioned at it. False when no split helps.
    /// </summary>
    private bool SplitBySurface(int start, int end, Vector3 cmin, Vector3 cmax, out int bestAxis, out int mid)
    {
        bestAxis = -1;
        mid = 0;
        float bestCost = float.PositiveInfinity;
        int bestBin = 0;
        Span<int> counts = stackalloc int[Bins];
        Span<JBoundingBox> bounds = stackalloc JBoundingBox[Bins];
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(cmin, axis), hi = Axis(cmax, axis);
            if (hi - lo < 1e-5f) continue;
            float scale = Bins / (hi - lo);
            counts.Clear();
            for (int i = start; i < end; i++)
            {
                int bin = Math.Min(Bins - 1, (int)((Axis(centers[i], axis) - lo) * scale));
                bounds[bin] = counts[bin]++ == 0 ? boxes[i] : JBoundingBox.CreateMerged(bounds[bin], boxes[i]);
            }
            for (int split = 1; split < Bins; split++)
            {
                int nl = 0, nr = 0;
                JBoundingBox bl = default, br = default;
                for (int k = 0; k < split; k++) if (counts[k] > 0) { bl = nl == 0 ? bounds[k] : JBoundingBox.CreateMerged(bl, bounds[k]); nl += counts[k]; }
                for (int k = split; k < Bins; k++) if (counts[k] > 0) { br = nr == 0 ? bounds[k] : JBoundingBox.CreateMerged(br, bounds[k]); nr += counts[k]; }
                if (nl == 0 || nr == 0) continue;
                float cost = bl.GetSurfaceArea() * nl + br.GetSurfaceArea() * nr;
                if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestBin = split; }
            }
        }
        if (bestAxis < 0) return false;
        float l0 = Axis(cmin, bestAxis), scale0 = Bins / (Axis(cmax, bestAxis) - l0);
        int w = start;
        for (int i = start; i < end; i++)
        {
            int bin = Math.Min(Bins - 1, (int)((Axis(centers[i], bestAxis) - l0) * scale0));
            if (bin < bestBin) Swap(i, w++);
        }
        mid = w;
        return mid > start && mid < end;
    }

    /// <summary>Partial sort (quickselect) so that the part at <paramref name="k"/> is where a full sort would put it.</summary>
    private void Select(int lo, int hi, int k, int axis)
    {
        while (lo < hi)
        {
            float pivot = Axis(centers[(lo + hi) / 2], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Axis(centers[i], axis) < pivot) i++;
                while (Axis(centers[j], axis) > pivot) j--;
                if (i <= j) { Swap(i, j); i++; j--; }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Swap(int a, int b)
    {
        (parts[a], parts[b]) = (parts[b], parts[a]);
        (centers[a], centers[b]) = (centers[b], centers[a]);
        (boxes[a], boxes[b]) = (boxes[b], boxes[a]);
        (prims[a], prims[b]) = (prims[b], prims[a]);
    }

    private static Prim Describe(RigidBodyShape part)
    {
        var body = part.RigidBody;
        Quaternion rot = body.Orientation;
        var p = new Prim { Kind = 2, Center = body.Position, Rotation = rot, Inverse = Quaternion.Conjugate(rot) };
        switch (part)
        {
            case BoxShape box:
                p.Half = (Vector3)box.Size * 0.5f;
                // most walls and floors are not turned at all (or by quarter turns): then the box is its bounding box
                var b = part.WorldBoundingBox;
                var ext = ((Vector3)b.Max - (Vector3)b.Min) * 0.5f;
                bool axisAligned = MathF.Abs(ext.X * ext.Y * ext.Z - p.Half.X * p.Half.Y * p.Half.Z) <= 1e-4f * MathF.Max(1e-6f, p.Half.X * p.Half.Y * p.Half.Z);
                p.Kind = axisAligned ? (byte)3 : (byte)0;
                if (axisAligned) { p.Center = ((Vector3)b.Min + (Vector3)b.Max) * 0.5f; p.Half = ext; }
                break;
            case SphereShape sphere: p.Kind = 1; p.Half = new Vector3(sphere.Radius); break;
            case TriangleShape tri:
                tri.GetWorldVertices(out var a, out var bb, out var c);
                p.Kind = 4; p.A = a; p.B = bb; p.C = c;
                break;
        }
        return p;
    }

    /// <summary>Ray against a box; false when it misses or starts inside (queries skip what contains their start).</summary>
    internal static bool RayBox(in Vector3 o, in Vector3 d, in Vector3 center, in Quaternion rotation, in Quaternion inverse, in Vector3 half, out float lambda, out Vector3 normal)
    {
        var lo = Vector3.Transform(o - center, inverse);
        var ld = Vector3.Transform(d, inverse);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z;
            float da = a == 0 ? ld.X : a == 1 ? ld.Y : ld.Z;
            float h = a == 0 ? half.X : a == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -h || oa > h) { lambda = 0; normal = default; return false; }
                continue;
            }
            float inv = 1f / da;
            float t1 = (-h - oa) * inv, t2 = (h - oa) * inv;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = a; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { lambda = 0; normal = default; return false; }
        }
        if (tmin < 0 || axis < 0) { lambda = 0; normal = default; return false; }
        lambda = tmin;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, rotation);
        return true;
    }

    /// <summary>Ray against a box along the world axes; false when it misses or starts inside.</summary>
    internal static bool RayAabb(in Vector3 o, in Vector3 inv, in Vector3 center, in Vector3 half, out float lambda, out Vector3 normal)
    {
        var t1 = (center - half - o) * inv;
        var t2 = (center + half - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tmax = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z);
        float tmin;
        if (lo.X >= lo.Y && lo.X >= lo.Z) { tmin = lo.X; normal = new Vector3(inv.X > 0 ? -1 : 1, 0, 0); }
        else if (lo.Y >= lo.Z) { tmin = lo.Y; normal = new Vector3(0, inv.Y > 0 ? -1 : 1, 0); }
        else { tmin = lo.Z; normal = new Vector3(0, 0, inv.Z > 0 ? -1 : 1); }
        lambda = tmin;
        return tmin >= 0 && tmin <= tmax;
    }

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

    /// <summary>Ray against a ball; false when it misses or starts inside.</summary>
    internal static bool RaySphere(in Vector3 o, in Vector3 d, in Vector3 center, float radius, out float lambda, out Vector3 normal)
    {
        var m = o - center;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - radius * radius;
        lambda = 0;
        normal = default;
        if (c <= 0) return false; // inside
        if (b > 0) return false;  // outside and pointing away
        float disc = b * b - c;
        if (disc < 0) return false;
        lambda = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(o + d * lambda - center);
        return true;
    }

    /// <summary>
    /// The nearest part hit by the ray within <paramref name="best"/> (updated) that
    /// <paramref name="accept"/> lets through; the start-inside rule as for all queries.
    /// </summary>
    [System.Runtime.CompilerServices.SkipLocalsInit]
    public bool RayCast(in Vector3 origin, in Vector3 dir, ref float best, ref RigidBodyShape? hitPart, ref Vector3 hitNormal, PhysicsWorld accept)
    {
        if (nodeCount == 0) return false;
        var inv = RayTree.Inverse(dir);
        var o = origin;
        Span<int> stack = stackalloc int[64];
        Span<float> enter = stackalloc float[64];
        var ns = nodes;
        int sp = 0;
        bool found = false;
        if (!Slab(ns[0], o, inv, best, out float t0)) return false;
        stack[sp] = 0; enter[sp] = t0; sp++;
        while (sp > 0)
        {
            sp--;
            if (enter[sp] > best) continue;
            int node = stack[sp];
            ref var nd = ref ns[node];
            int c = nd.Child;
            if (c < 0)
            {
                int first = -1 - c;
                for (int i = first; i < first + nd.Count; i++)
                {
                    ref var prim = ref prims[i];
                    float lambda;
                    Vector3 n;
                    switch (prim.Kind)
                    {
                        case 3:
                            if (!RayAabb(o, inv, prim.Center, prim.Half, out lambda, out n) || lambda >= best) continue;
                            break;
                        case 4:
                            if (!RayTriangle(o, dir, prim.A, prim.B, prim.C, out lambda, out n) || lambda >= best) continue;
                            break;
                        case 0:
                            if (!RayBox(o, dir, prim.Center, prim.Rotation, prim.Inverse, prim.Half, out lambda, out n) || lambda >= best) continue;
                            break;
                        case 1:
                            if (!RaySphere(o, dir, prim.Center, prim.Half.X, out lambda, out n) || lambda >= best) continue;
                            break;
                        default:
                            if (!parts[i].RayCast(o, dir, out var jn, out lambda) || lambda >= best) continue;
                            n = jn;
                            if (lambda <= 0 && n.LengthSquared() < 1e-12f) continue;
                            break;
                    }
                    // the filter runs only for hits that would win
                    if (!accept.AcceptsPart(parts[i])) continue;
                    best = lambda;
                    hitPart = parts[i];
                    hitNormal = n;
                    found = true;
                }
                continue;
            }
            int l = node + 1, r = c;
            bool hl = Slab(ns[l], o, inv, best, out float tl);
            bool hr = Slab(ns[r], o, inv, best, out float tr);
            if (sp + 2 > stack.Length) return found; // deeper than any tree built from a scene
            // the nearer child is walked first (pushed last)
            if (hl && hr)
            {
                if (tl <= tr) { stack[sp] = r; enter[sp++] = tr; stack[sp] = l; enter[sp++] = tl; }
                else { stack[sp] = l; enter[sp++] = tl; stack[sp] = r; enter[sp++] = tr; }
            }
            else if (hl) { stack[sp] = l; enter[sp++] = tl; }
            else if (hr) { stack[sp] = r; enter[sp++] = tr; }
        }
        return found;
    }

    /// <summary>1 / d per axis, with zero components made tiny instead (no 0 × ∞ in the slab tests).</summary>
    internal static Vector3 Inverse(in Vector3 d) => new(
        1f / (d.X == 0 ? 1e-20f : d.X), 1f / (d.Y == 0 ? 1e-20f : d.Y), 1f / (d.Z == 0 ? 1e-20f : d.Z));

    private static bool Slab(in Node node, in Vector3 o, in Vector3 inv, float max, out float tEnter)
    {
        var t1 = (node.Min - o) * inv;
        var t2 = (node.Max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tmin = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0));
        float tmax = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z);
        tEnter = tmin;
        return !(tmax < tmin) && !(tmin > max);
    }
}
