using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes the grid from the static solid colliders of <paramref name="physics"/>: every collider
    /// becomes solid spans in the columns it covers (upright boxes exactly and conservatively, other
    /// shapes by vertical rays at the cell centres); the tops of the spans with free height above
    /// and a gentle enough slope are the walkable nodes; neighbours within a climb are linked; the
    /// nodes nearer than the agent radius to an edge are not open.
    /// </summary>
    internal static NavGrid Bake(PhysicsWorld physics, NavBakeSettings settings)
    {
        var clock = Stopwatch.StartNew();
        physics.SyncEverything();

        var sources = new List<Collider>();
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var c in physics.Colliders)
        {
            if (!IsSource(c)) continue;
            sources.Add(c);
            foreach (var part in c.parts)
            {
                var b = part.WorldBoundingBox;
                minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Z);
                maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Z);
            }
        }
        float cs = MathF.Max(0.02f, settings.CellSize);
        if (sources.Count == 0 || !(maxX > minX) || !(maxZ > minZ))
        {
            var empty = new NavGrid(settings, cs, 0, 0, 1, 1) { columnStart = new int[2] };
            empty.Finish(Array.Empty<int>(), Array.Empty<float>(), Array.Empty<float>(), new int[2]);
            empty.BakeMilliseconds = clock.Elapsed.TotalMilliseconds;
            return empty;
        }
        int width, depth;
        while (true)
        {
            width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
            depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
            if ((long)width * depth <= settings.MaxColumns) break;
            cs *= 1.25f;
        }
        var grid = new NavGrid(settings, cs, minX - cs, minZ - cs, width, depth);
        var spans = new SpanBuffer(width * depth);
        foreach (var c in sources)
            foreach (var part in c.parts)
                if (!grid.RasterUprightBox(c, part, spans)) grid.RasterByRays(part, spans);
        grid.BuildNodes(spans);
        grid.BakeMilliseconds = clock.Elapsed.TotalMilliseconds;
        return grid;
    }

    /// <summary>Static solid geometry shapes the floor; bodies, triggers, characters and doors that opt out do not.</summary>
    internal static bool IsSource(Collider c) =>
        !c.IsTrigger && c.AttachedRigidbody is null && c is not CharacterController && c.AffectsNavigation
        && c.parts.Count > 0 && c.GetComponentInParent<NavAgent>() is null;

    // ---- rasterising ------------------------------------------------------------------------

    /// <summary>Marks a span of a box that overlaps the cell without covering its centre.</summary>
    private const float PartialCover = -1f;

    /// <summary>Solid height intervals per column, as linked lists in flat arrays.</summary>
    private sealed class SpanBuffer
    {
        public readonly int[] Head;
        public float[] Min = new float[1024], Max = new float[1024], Up = new float[1024];
        public int[] Next = new int[1024];
        public int Count;

        public SpanBuffer(int columns)
        {
            Head = new int[columns];
            Array.Fill(Head, -1);
        }

        public void Add(int column, float min, float max, float up)
        {
            if (Count == Min.Length)
            {
                int n = Count * 2;
                Array.Resize(ref Min, n); Array.Resize(ref Max, n); Array.Resize(ref Up, n); Array.Resize(ref Next, n);
            }
            Min[Count] = min; Max[Count] = max; Up[Count] = up;
            Next[Count] = Head[column];
            Head[column] = Count++;
        }
    }

    /// <summary>A box with one axis vertical: its footprint is a (turned) rectangle, its span exact.</summary>
    private bool RasterUprightBox(Collider c, RigidBodyShape part, SpanBuffer spans)
    {
        // navigation sources stand alone: their parts are bare primitives placed by their bodies
        if (part is not BoxShape box || part is not IColliderPart) return false;
        var body = part.RigidBody;
        var rot = Quaternion.Normalize(body.Orientation);
        Vector3 center = body.Position;
        Vector3 half = (Vector3)box.Size * 0.5f;

        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = Vector3.Transform(Vector3.UnitX, rot);
        axes[1] = Vector3.Transform(Vector3.UnitY, rot);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rot);
        Span<float> halves = stackalloc float[] { half.X, half.Y, half.Z };
        int up = -1;
        for (int i = 0; i < 3; i++) if (MathF.Abs(axes[i].Y) > 0.9999f) up = i;
        if (up < 0) return false;
        int ia = (up + 1) % 3, ib = (up + 2) % 3;
        var u = Flat(axes[ia]); float hu = halves[ia];
        var w = Flat(axes[ib]); float hw = halves[ib];
        float hy = halves[up];
        float bottom = center.Y - hy, top = center.Y + hy;

        float h = CellSize * 0.5f;
        float extX = MathF.Abs(u.X) * hu + MathF.Abs(w.X) * hw;
        float extZ = MathF.Abs(u.Z) * hu + MathF.Abs(w.Z) * hw;
        // a cell counts when its square overlaps the rectangle (so thin walls are never missed)
        float cellOnU = h * (MathF.Abs(u.X) + MathF.Abs(u.Z));
        float cellOnW = h * (MathF.Abs(w.X) + MathF.Abs(w.Z));
        int x0 = Math.Max(0, CellX(center.X - extX - h)), x1 = Math.Min(Width - 1, CellX(center.X + extX + h));
        int z0 = Math.Max(0, CellZ(center.Z - extZ - h)), z1 = Math.Min(Depth - 1, CellZ(center.Z + extZ + h));
        for (int cz = z0; cz <= z1; cz++)
        {
            float pz = OriginZ + (cz + 0.5f) * CellSize - center.Z;
            if (MathF.Abs(pz) >= extZ + h) continue;
            for (int cx = x0; cx <= x1; cx++)
            {
                float px = OriginX + (cx + 0.5f) * CellSize - center.X;
                if (MathF.Abs(px) >= extX + h) continue;
                float a = MathF.Abs(px * u.X + pz * u.Z), b = MathF.Abs(px * w.X + pz * w.Z);
                if (a >= hu + cellOnU || b >= hw + cellOnW) continue;
                // a cell only partly covered is not floored by the box, but may be blocked by it
                bool centreInside = a <= hu && b <= hw;
                spans.Add(cz * Width + cx, bottom, top, centreInside ? 1f : PartialCover);
            }
        }
        return true;

        static Vector3 Flat(Vector3 v)
        {
            var f = new Vector3(v.X, 0, v.Z);
            float l = f.Length();
            return l > 1e-6f ? f / l : Vector3.UnitX;
        }
    }

    /// <summary>Any other shape (ramps, spheres, mesh triangles): vertical rays at the cell centres it covers.</summary>
    private void RasterByRays(RigidBodyShape part, SpanBuffer spans)
    {
        var b = part.WorldBoundingBox;
        int x0 = Math.Max(0, CellX(b.Min.X)), x1 = Math.Min(Width - 1, CellX(b.Max.X));
        int z0 = Math.Max(0, CellZ(b.Min.Z)), z1 = Math.Min(Depth - 1, CellZ(b.Max.Z));
        float height = b.Max.Y - b.Min.Y + 0.2f;
        bool thin = part is TriangleShape;
        for (int cz = z0; cz <= z1; cz++)
        {
            float z = OriginZ + (cz + 0.5f) * CellSize;
            for (int cx = x0; cx <= x1; cx++)
            {
                float x = OriginX + (cx + 0.5f) * CellSize;
                var above = new Vector3(x, b.Max.Y + 0.1f, z);
                if (!ShapeRays.RayPart(part, above, -Vector3.UnitY, out float l, out var n) || l > height) continue;
                float top = above.Y - l;
                float bottom = top - 0.05f;
                if (!thin)
                {
                    var below = new Vector3(x, b.Min.Y - 0.1f, z);
                    if (ShapeRays.RayPart(part, below, Vector3.UnitY, out float lb, out _) && lb <= height) bottom = below.Y + lb;
                }
                float ny = MathF.Abs(n.Y / MathF.Max(1e-6f, n.Length()));
                spans.Add(cz * Width + cx, MathF.Min(bottom, top), top, ny);
            }
        }
    }

    // ---- nodes, links, clearance, regions ---------------------------------------------------

    private void BuildNodes(SpanBuffer spans)
    {
        var s = Settings;
        float cosSlope = MathF.Cos(MathX.Clamp(s.MaxSlope, 0, 89.9f) * MathX.Deg2Rad);
        int columns = Width * Depth;
        columnStart = new int[columns + 1];
        var ys = new List<float>();
        var ceilings = new List<float>();
        var cols = new List<int>();
        var mins = new List<float>();
        var maxs = new List<float>();
        var ups = new List<float>();
        var partMin = new List<float>();
        var partMax = new List<float>();
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = ys.Count;
            if (spans.Head[c] < 0) continue;
            mins.Clear(); maxs.Clear(); ups.Clear(); partMin.Clear(); partMax.Clear();
            for (int i = spans.Head[c]; i >= 0; i = spans.Next[i])
            {
                if (spans.Up[i] == PartialCover)
                {
                    partMin.Add(spans.Min[i]);
                    partMax.Add(spans.Max[i]);
                    continue;
                }
                // insertion by bottom height: columns hold a handful of spans
                int at = mins.Count;
                while (at > 0 && mins[at - 1] > spans.Min[i]) at--;
                mins.Insert(at, spans.Min[i]); maxs.Insert(at, spans.Max[i]); ups.Insert(at, spans.Up[i]);
            }
            // merge touching and overlapping solids
            int k = 0;
            for (int i = 1; i < mins.Count; i++)
            {
                if (mins[i] <= maxs[k] + 0.01f)
                {
                    // the highest top decides the surface; at one height, a floor beats an edge
                    if (maxs[i] > maxs[k] + 1e-3f) { maxs[k] = maxs[i]; ups[k] = ups[i]; }
                    else if (maxs[i] >= maxs[k] - 1e-3f) { maxs[k] = MathF.Max(maxs[k], maxs[i]); ups[k] = MathF.Max(ups[k], ups[i]); }
                }
                else
                {
                    k++;
                    mins[k] = mins[i]; maxs[k] = maxs[i]; ups[k] = ups[i];
                }
            }
            int merged = mins.Count == 0 ? 0 : k + 1;
            for (int i = 0; i < merged; i++)
            {
                float floor = maxs[i];
                float ceiling = i + 1 < merged ? mins[i + 1] : float.PositiveInfinity;
                if (ups[i] < cosSlope - 1e-4f || ceiling - floor < s.AgentHeight) continue;
                // the edge of a wall (or anything taller than a step) in the cell blocks it;
                // the edge of the next stair does not
                bool blocked = false;
                for (int j = 0; j < partMin.Count && !blocked; j++)
                    blocked = partMax[j] > floor + s.MaxClimb && partMin[j] < floor + s.AgentHeight;
                if (blocked) continue;
                ys.Add(floor);
                ceilings.Add(ceiling);
                cols.Add(c);
            }
        }
        columnStart[columns] = ys.Count;
        Finish(cols.ToArray(), ys.ToArray(), ceilings.ToArray(), columnStart);
    }

    private void Finish(int[] cols, float[] ys, float[] ceilings, int[] starts)
    {
        var s = Settings;
        int n = ys.Length;
        NodeCount = n;
        nodeColumn = cols;
        nodeY = ys;
        nodeCeiling = ceilings;
        columnStart = starts;
        blocked = new byte[n];
        doorBits = new ulong[n];
        doorwayBits = new ulong[n];

        // where an agent can step between neighbouring columns (four directions)
        var step = new int[n * 4];
        Array.Fill(step, -1);
        for (int a = 0; a < n; a++)
        {
            int c = nodeColumn[a];
            int cx = c % Width, cz = c / Width;
            for (int d = 0; d < 4; d++)
            {
                int nx = cx + DirX[d], nz = cz + DirZ[d];
                if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                int nc = nz * Width + nx;
                int best = -1;
                float bestDy = float.PositiveInfinity;
                for (int b = columnStart[nc]; b < columnStart[nc + 1]; b++)
                {
                    float dy = MathF.Abs(nodeY[b] - nodeY[a]);
                    if (dy > s.MaxClimb || dy >= bestDy) continue;
                    float room = MathF.Min(nodeCeiling[a], nodeCeiling[b]) - MathF.Max(nodeY[a], nodeY[b]);
                    if (room < s.AgentHeight) continue;
                    best = b;
                    bestDy = dy;
                }
                step[a * 4 + d] = best;
            }
        }

        // clearance: distance to the nearest edge of the walkable area, over the step links
        var dist = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        float cs = CellSize;
        for (int a = 0; a < n; a++)
        {
            if (step[a * 4] < 0 || step[a * 4 + 1] < 0 || step[a * 4 + 2] < 0 || step[a * 4 + 3] < 0)
            {
                dist[a] = cs * 0.5f;
                queue.Enqueue(a, dist[a]);
            }
        }
        float diag = cs * MathF.Sqrt(2);
        while (queue.TryDequeue(out int a, out float da))
        {
            if (da > dist[a]) continue;
            if (da >= s.AgentRadius + cs) continue; // far enough: nothing beyond needs an exact value
            for (int d = 0; d < 8; d++)
            {
                int b = d < 4 ? step[a * 4 + d] : DiagonalStep(step, a, d);
                if (b < 0) continue;
                float nd = da + (d < 4 ? cs : diag);
                if (nd < dist[b]) { dist[b] = nd; queue.Enqueue(b, nd); }
            }
        }
        open = new bool[n];
        int openCount = 0;
        for (int a = 0; a < n; a++)
            if (dist[a] >= s.AgentRadius - 1e-4f) { open[a] = true; openCount++; }
        OpenCount = openCount;

        // links between open nodes; a diagonal needs both sides open (no cutting corners)
        links = new int[n * 8];
        Array.Fill(links, -1);
        for (int a = 0; a < n; a++)
        {
            if (!open[a]) continue;
            for (int d = 0; d < 8; d++)
            {
                int b = d < 4 ? step[a * 4 + d] : DiagonalStep(step, a, d, open);
                if (b >= 0 && open[b]) links[a * 8 + d] = b;
            }
        }

        // connected regions of the open area
        region = new int[n];
        Array.Fill(region, -1);
        var counts = new List<int>();
        var stack = new Stack<int>();
        for (int a = 0; a < n; a++)
        {
            if (!open[a] || region[a] >= 0) continue;
            int id = counts.Count;
            int size = 0;
            region[a] = id;
            stack.Push(a);
            while (stack.Count > 0)
            {
                int x = stack.Pop();
                size++;
                for (int d = 0; d < 8; d++)
                {
                    int y = links[x * 8 + d];
                    if (y >= 0 && region[y] < 0) { region[y] = id; stack.Push(y); }
                }
            }
            counts.Add(size);
        }
        regionStart = new int[counts.Count + 1];
        for (int r = 0; r < counts.Count; r++) regionStart[r + 1] = regionStart[r] + counts[r];
        regionNodes = new int[regionStart[^1]];
        var fill = (int[])regionStart.Clone();
        for (int a = 0; a < n; a++) if (region[a] >= 0) regionNodes[fill[region[a]]++] = a;

        pathfinder = new NavPathfinder(this);
    }

    /// <summary>The diagonal neighbour reached both ways round (x then z, and z then x), or -1.</summary>
    private static int DiagonalStep(int[] step, int a, int d, bool[]? openNodes = null)
    {
        int dx = DirX[d] > 0 ? 0 : 2, dz = DirZ[d] > 0 ? 1 : 3;
        int viaX = step[a * 4 + dx], viaZ = step[a * 4 + dz];
        if (viaX < 0 || viaZ < 0) return -1;
        if (openNodes is not null && (!openNodes[viaX] || !openNodes[viaZ])) return -1;
        int b1 = step[viaX * 4 + dz], b2 = step[viaZ * 4 + dx];
        return b1 >= 0 && b1 == b2 ? b1 : -1;
    }

    internal NavPathfinder pathfinder = null!;
}
