using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The still triangles that cast baked shadows, in a bounding-volume tree for ray tests. A triangle
/// blocks a ray that meets its front (the side its winding faces) unless it is two-sided: a ray that
/// starts inside a wall, at the foot of a floor under it, leaves through the wall's back faces and
/// is not shadowed by them.
/// </summary>
internal sealed class TriangleBvh
{
    /// <summary>
    /// A node with this many triangles or fewer stays a leaf. It is no upper limit: Split also
    /// leaves larger leaves at MaxDepth or when the centres nearly coincide.
    /// </summary>
    private const int LeafSize = 4;
    /// <summary>
    /// Twelve bins along the split axis give eleven candidate planes between them.
    /// </summary>
    private const int Bins = 12;
    /// <summary>
    /// Bounds the recursion in Split and also sizes the fixed stack in Trace, so the two stay in
    /// step.
    /// </summary>
    private const int MaxDepth = 60;

    private struct Node
    {
        public Vector3 Min;
        public int Start;   // leaf: first triangle; inner: first of the two children
        public Vector3 Max;
        public int Count;   // triangles of a leaf; 0 for an inner node
    }

    /// <summary>
    /// One corner and the two edges leaving it, the form Intersect works with; the other corners
    /// are V0 + E1 and V0 + E2.
    /// </summary>
    private struct Tri
    {
        public Vector3 V0, E1, E2;
        public bool TwoSided;
    }

    private Node[] nodes = [];
    private Tri[] tris = [];
    private int nodeCount;

    public int TriangleCount => tris.Length;
    /// <summary>
    /// The root's box encloses every triangle; an empty tree reports a zero box at the origin, so
    /// check IsEmpty to tell the two apart.
    /// </summary>
    public Vector3 BoundsMin => nodeCount > 0 ? nodes[0].Min : Vector3.Zero;
    public Vector3 BoundsMax => nodeCount > 0 ? nodes[0].Max : Vector3.Zero;
    public bool IsEmpty => tris.Length == 0;

    /// <summary>Builds the tree over the occluders' triangles in world space.</summary>
    public static TriangleBvh Build(IReadOnlyList<BakeOccluder> occluders)
    {
        var corners = new List<Vector3>();
        var twoSided = new List<bool>();
        foreach (var o in occluders)
        {
            var p = o.Data.Positions;
            var world = new Vector3[p.Length];
            for (int i = 0; i < p.Length; i++) world[i] = Vector3.Transform(p[i], o.World);
            // A negative determinant means the transform mirrors, which reverses the winding.
            // Swapping the last two corners below restores it, so the front stays the front in the
            // ray tests.
            bool mirrored = o.World.GetDeterminant() < 0;
            var t = o.Data.Triangles;
            for (int s = 0; s < o.Data.SubMeshes.Length; s++)
            {
                // 0 leaves the submesh out, 2 makes it block from both sides, and other values
                // block from the front only. A submesh without an entry counts as 1.
                byte sides = s < o.Sides.Length ? o.Sides[s] : (byte)1;
                if (sides == 0) continue;
                var sm = o.Data.SubMeshes[s];
                // Indices left over after the last full triple are dropped: with 7 indices the
                // loop takes two triangles and ignores the seventh.
                for (int k = sm.IndexStart; k + 2 < sm.IndexStart + sm.IndexCount; k += 3)
                {
                    corners.Add(world[t[k]]);
                    corners.Add(world[t[mirrored ? k + 2 : k + 1]]);
                    corners.Add(world[t[mirrored ? k + 1 : k + 2]]);
                    twoSided.Add(sides == 2);
                }
            }
        }
        return Build(corners, twoSided);
    }

    /// <summary>Builds the tree over triangles given as three corners each.</summary>
    public static TriangleBvh Build(List<Vector3> corners, List<bool> twoSided)
    {
        var bvh = new TriangleBvh();
        // The count comes from twoSided, so corners must hold at least three entries for each of
        // its elements.
        int n = twoSided.Count;
        if (n == 0) return bvh;
        var lo = new Vector3[n];
        var hi = new Vector3[n];
        var centre = new Vector3[n];
        // Split rearranges only these triangle numbers; lo, hi and centre stay indexed by the
        // input number.
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 a = corners[3 * i], b = corners[3 * i + 1], c = corners[3 * i + 2];
            lo[i] = Vector3.Min(a, Vector3.Min(b, c));
            hi[i] = Vector3.Max(a, Vector3.Max(b, c));
            centre[i] = (lo[i] + hi[i]) * 0.5f;
            order[i] = i;
        }
        // Every split gives both children at least one triangle, so n triangles need at most 2n -
        // 1 nodes and Split never has to grow the array.
        bvh.nodes = new Node[Math.Max(1, 2 * n)];
        bvh.nodeCount = 1;
        bvh.Split(0, 0, n, 0, order, lo, hi, centre);
        Array.Resize(ref bvh.nodes, bvh.nodeCount);
        bvh.tris = new Tri[n];
        for (int i = 0; i < n; i++)
        {
            // Position i in the tree holds input triangle j. Indices seen by callers are therefore
            // tree positions, valid for this tree only, not input positions.
            int j = order[i];
            Vector3 a = corners[3 * j], b = corners[3 * j + 1], c = corners[3 * j + 2];
            bvh.tris[i] = new Tri { V0 = a, E1 = b - a, E2 = c - a, TwoSided = twoSided[j] };
        }
        return bvh;
    }

    private void Split(int node, int start, int count, int depth, int[] order, Vector3[] lo, Vector3[] hi, Vector3[] centre)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            min = Vector3.Min(min, lo[t]);
            max = Vector3.Max(max, hi[t]);
            cmin = Vector3.Min(cmin, centre[t]);
            cmax = Vector3.Max(cmax, centre[t]);
        }
        // The node is first written as a complete leaf, so each early return below leaves a valid
        // tree. Only a successful split turns it into an inner node.
        nodes[node].Min = min;
        nodes[node].Max = max;
        nodes[node].Start = start;
        nodes[node].Count = count;
        if (count <= LeafSize || depth >= MaxDepth) return;

        var extent = cmax - cmin;
        // The widest spread of the centres decides the axis, not the box, since the centres are
        // what gets divided. Ties prefer X, then Y.
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float a0 = Axis(cmin, axis), span = Axis(extent, axis);
        // Centres this close cannot be told apart by bins, and the division for scale would blow
        // up, so the triangles stay together in one leaf.
        if (span <= 1e-6f) return;

        // binned surface-area split
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        binCount.Clear();
        binMin.Fill(new Vector3(float.MaxValue));
        binMax.Fill(new Vector3(float.MinValue));
        float scale = Bins / span;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            // The largest centre can land exactly on the end, hence the clamp. With a0 = 0 and
            // span = 6, scale is 2: a centre at 2.6 goes to bin 5, while one at 6 gives 12 and is
            // clamped to 11.
            int b = Math.Min(Bins - 1, (int)((Axis(centre[t], axis) - a0) * scale));
            binCount[b]++;
            binMin[b] = Vector3.Min(binMin[b], lo[t]);
            binMax[b] = Vector3.Max(binMax[b], hi[t]);
        }
        Span<float> leftCost = stackalloc float[Bins];
        var lmin = new Vector3(float.MaxValue);
        var lmax = new Vector3(float.MinValue);
        int ln = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            ln += binCount[b];
            if (binCount[b] > 0) { lmin = Vector3.Min(lmin, binMin[b]); lmax = Vector3.Max(lmax, binMax[b]); }
            // leftCost[b] is the cost of bins 0 to b together. With no triangles yet the box is
            // still inverted and its area meaningless, so MaxValue marks the plane as unusable.
            leftCost[b] = ln == 0 ? float.MaxValue : ln * Area(lmin, lmax);
        }
        var rmin = new Vector3(float.MaxValue);
        var rmax = new Vector3(float.MinValue);
        int rn = 0, best = -1;
        float bestCost = float.MaxValue;
        // Sweeping from the right, plane b puts bins b and up on the right and pairs them with
        // leftCost[b - 1]. The cost is triangle count times box area on each side, so small boxes
        // around many triangles win.
        for (int b = Bins - 1; b > 0; b--)
        {
            rn += binCount[b];
            if (binCount[b] > 0) { rmin = Vector3.Min(rmin, binMin[b]); rmax = Vector3.Max(rmax, binMax[b]); }
            if (rn == 0 || leftCost[b - 1] == float.MaxValue) continue;
            float cost = leftCost[b - 1] + rn * Area(rmin, rmax);
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        if (best < 0) return;

        // partition: bins below `best` to the left
        int iL = start, iR = start + count - 1;
        while (iL <= iR)
        {
            int t = order[iL];
            // This must be the same formula as in the binning loop, or triangles would land on
            // another side than the one the cost was computed for.
            int b = Math.Min(Bins - 1, (int)((Axis(centre[t], axis) - a0) * scale));
            // After a swap iL stays put, because the triangle brought in from the right end has
            // not been looked at yet.
            if (b < best) iL++;
            else { (order[iL], order[iR]) = (order[iR], order[iL]); iR--; }
        }
        int leftCount = iL - start;
        if (leftCount == 0 || leftCount == count)
        {
            // every centre in one bin: halve by order along the axis
            Array.Sort(order, start, count, Comparer<int>.Create((x, y) => Axis(centre[x], axis).CompareTo(Axis(centre[y], axis))));
            leftCount = count / 2;
        }
        // The children take two neighbouring slots, reserved before recursing, so Start alone
        // locates both: Start and Start + 1.
        int child = nodeCount;
        nodeCount += 2;
        nodes[node].Start = child;
        nodes[node].Count = 0;
        Split(child, start, leftCount, depth + 1, order, lo, hi, centre);
        Split(child + 1, start + leftCount, count - leftCount, depth + 1, order, lo, hi, centre);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Half the surface of the box. The factor of two is left out because costs are only compared
    /// with each other.
    /// </summary>
    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>
    /// Components near zero are replaced by 1e-30, keeping the inverse finite. An infinite inverse
    /// times a zero distance, for an origin exactly on a box plane, would give NaN in Enters.
    /// </summary>
    private static Vector3 Inverse(Vector3 dir) => new(
        1f / (MathF.Abs(dir.X) > 1e-30f ? dir.X : 1e-30f),
        1f / (MathF.Abs(dir.Y) > 1e-30f ? dir.Y : 1e-30f),
        1f / (MathF.Abs(dir.Z) > 1e-30f ? dir.Z : 1e-30f));

    /// <summary>Where the ray enters the node's box, or infinity when it misses it within <paramref name="maxT"/>.</summary>
    private static float Enters(in Node n, Vector3 origin, Vector3 inv, float maxT)
    {
        var t0 = (n.Min - origin) * inv;
        var t1 = (n.Max - origin) * inv;
        var tmin = Vector3.Min(t0, t1);
        var tmax = Vector3.Max(t0, t1);
        // Entry is clamped to 0, so an origin inside the box enters at once, and exit is capped at
        // maxT. Slabs crossed at 2..5, 1..4 and 3..9 give 3..4, a hit; with maxT = 2.5 the exit
        // comes first and the box is missed.
        float enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>True when a triangle's front (or either side of a two-sided one) lies on the ray within <paramref name="maxT"/>; <paramref name="dir"/> is a unit vector.</summary>
    public bool Occluded(Vector3 origin, Vector3 dir, float maxT, HashSet<int>? ignore = null) =>
        Trace(origin, dir, maxT, firstBlocker: true, ignore, out _, out _);

    /// <summary>The nearest triangle on the ray within <paramref name="maxT"/>, either side; <paramref name="backFace"/> tells which it showed the ray.</summary>
    public bool Closest(Vector3 origin, Vector3 dir, float maxT, out float distance, out bool backFace) =>
        Trace(origin, dir, maxT, firstBlocker: false, null, out distance, out backFace);

    /// <summary>Walks the tree along the ray: to the first triangle that blocks it, or to the nearest of any side.</summary>
    private bool Trace(Vector3 origin, Vector3 dir, float maxT, bool firstBlocker, HashSet<int>? ignore, out float distance, out bool backFace)
    {
        // On a miss, distance keeps maxT and backFace stays false.
        distance = maxT;
        backFace = false;
        if (nodeCount == 0 || maxT <= 0) return false;
        bool hit = false;
        var inv = Inverse(dir);
        if (float.IsInfinity(Enters(nodes[0], origin, inv, maxT))) return false;
        // Each inner node replaces itself with at most two children, so the stack grows by one per
        // level and holds at most MaxDepth + 1 entries.
        Span<int> stack = stackalloc int[MaxDepth + 8];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref readonly var n = ref nodes[stack[--sp]];
            if (n.Count == 0)
            {
                // the nearer child first: a close hit shortens the ray for the other
                float a = Enters(nodes[n.Start], origin, inv, distance), b = Enters(nodes[n.Start + 1], origin, inv, distance);
                // The child pushed last is popped first. A missed child is infinity and is not
                // pushed; when a > b, b must be finite and needs no check. If both are missed,
                // neither is pushed.
                if (a > b)
                {
                    if (!float.IsInfinity(a)) stack[sp++] = n.Start;
                    stack[sp++] = n.Start + 1;
                }
                else
                {
                    if (!float.IsInfinity(b)) stack[sp++] = n.Start + 1;
                    if (!float.IsInfinity(a)) stack[sp++] = n.Start;
                }
                continue;
            }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                // Passing the current distance makes later hits count only when nearer, which is
                // how Closest ends up with the minimum. The ignore set is consulted only for
                // triangles the ray really meets.
                if (!Intersect(tris[i], origin, dir, distance, out float t, out bool back) || ignore?.Contains(i) == true) continue;
                bool blocks = !back || tris[i].TwoSided;
                if (firstBlocker)
                {
                    // A one-sided back face is passed through without shortening the ray, so a
                    // front behind it can still block.
                    if (!blocks) continue;
                    distance = t;
                    return true;
                }
                hit = true;
                distance = t;
                // A two-sided triangle blocks from both sides, so it is never reported as a back
                // face.
                backFace = !blocks;
            }
        }
        return hit;
    }

    /// <summary>The triangles (by index) that come within <paramref name="radius"/> of <paramref name="centre"/> and have no edge longer than <paramref name="maxEdge"/>.</summary>
    public HashSet<int> SmallNear(Vector3 centre, float radius, float maxEdge)
    {
        var found = new HashSet<int>();
        if (nodeCount == 0) return found;
        var stack = new Stack<int>();
        stack.Push(0);
        float r2 = radius * radius, e2 = maxEdge * maxEdge;
        while (stack.Count > 0)
        {
            ref readonly var n = ref nodes[stack.Pop()];
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, n.Min, n.Max), centre) > r2) continue;
            if (n.Count == 0) { stack.Push(n.Start); stack.Push(n.Start + 1); continue; }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                ref readonly var t = ref tris[i];
                if (t.E1.LengthSquared() > e2 || t.E2.LengthSquared() > e2 || (t.E2 - t.E1).LengthSquared() > e2) continue;
                if (Vector3.DistanceSquared(MathX.ClosestOnTriangle(centre, t.V0, t.V0 + t.E1, t.V0 + t.E2), centre) <= r2) found.Add(i);
            }
        }
        return found;
    }

    /// <summary>Möller–Trumbore. The winding's front faces the ray when the determinant is positive.</summary>
    private static bool Intersect(in Tri tri, Vector3 origin, Vector3 dir, float maxT, out float t, out bool backFace)
    {
        t = 0;
        var p = Vector3.Cross(dir, tri.E2);
        float det = Vector3.Dot(tri.E1, p);
        backFace = det < 0;
        // Rejects rays almost parallel to the triangle's plane and triangles with almost no area,
        // before dividing by det.
        if (MathF.Abs(det) < 1e-12f) return false;
        float invDet = 1f / det;
        var s = origin - tri.V0;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, tri.E1);
        float v = Vector3.Dot(dir, q) * invDet;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(tri.E2, q) * invDet;
        // The lower limit keeps a ray from hitting the surface it starts on. t counts in lengths
        // of dir, so it is a distance only for a unit vector.
        return t > 1e-5f && t < maxT;
    }
}
