using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The walkable places of a scene on a grid of columns seen from above. A column can hold several
/// walkable floors (a room above a cellar); each is a node with a height. Nodes are linked to
/// their neighbours in eight directions where an agent can step across. "Open" nodes are the
/// walkable ones at least the agent radius away from walls and drops; agents move and plan on
/// open nodes only.
/// </summary>
public sealed partial class NavGrid
{
    // direction d: 0 +x, 1 +z, 2 -x, 3 -z, 4 +x+z, 5 -x+z, 6 -x-z, 7 +x-z
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };

    internal NavGrid(NavBakeSettings settings, float cellSize, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
    }

    public NavBakeSettings Settings { get; }
    public float CellSize { get; }
    /// <summary>World x and z of the grid's corner (cell 0, 0).</summary>
    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Nodes: every walkable floor of every column.</summary>
    public int NodeCount { get; internal set; }

    /// <summary>Open nodes: where agents stand and walk.</summary>
    public int OpenCount { get; internal set; }

    /// <summary>Baking time in milliseconds.</summary>
    public double BakeMilliseconds { get; internal set; }

    internal int[] columnStart = Array.Empty<int>();  // nodes of column c: columnStart[c] .. columnStart[c + 1]
    internal int[] nodeColumn = Array.Empty<int>();
    internal float[] nodeY = Array.Empty<float>();
    internal float[] nodeCeiling = Array.Empty<float>();
    internal bool[] open = Array.Empty<bool>();
    internal int[] links = Array.Empty<int>();        // node * 8 + dir: open neighbour, or -1
    internal int[] region = Array.Empty<int>();       // connected part of the open nodes, -1 if not open
    internal int[] regionStart = Array.Empty<int>();  // nodes of region r: regionNodes[regionStart[r] .. regionStart[r + 1]]
    internal int[] regionNodes = Array.Empty<int>();

    public bool IsOpen(int node) => (uint)node < (uint)NodeCount && open[node];

    /// <summary>The open neighbour of <paramref name="node"/> in direction 0..7, or -1.</summary>
    public int Neighbour(int node, int dir) => links[node * 8 + dir];

    /// <summary>World position of a node: its cell's centre at its floor height.</summary>
    public Vector3 NodePosition(int node)
    {
        int c = nodeColumn[node];
        int cx = c % Width, cz = c / Width;
        return new Vector3(OriginX + (cx + 0.5f) * CellSize, nodeY[node], OriginZ + (cz + 0.5f) * CellSize);
    }

    public float NodeHeight(int node) => nodeY[node];

    internal int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    internal int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    /// <summary>
    /// The open node under <paramref name="p"/>: in its column, the floor nearest to it that is no
    /// more than <paramref name="maxAbove"/> above it and <paramref name="maxBelow"/> below it; -1 if none.
    /// </summary>
    public int FindNode(Vector3 p, float maxAbove = 0.6f, float maxBelow = 2.5f)
    {
        int cx = CellX(p.X), cz = CellZ(p.Z);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return NodeInColumn(cz * Width + cx, p.Y, maxAbove, maxBelow, openOnly: true);
    }

    internal int NodeInColumn(int column, float y, float maxAbove, float maxBelow, bool openOnly)
    {
        int best = -1;
        float bestCost = float.PositiveInfinity;
        for (int n = columnStart[column]; n < columnStart[column + 1]; n++)
        {
            if (openOnly && !open[n]) continue;
            float dy = nodeY[n] - y;
            if (dy > maxAbove || -dy > maxBelow) continue;
            // prefer the floor under the point over one above it
            float cost = dy > 0 ? dy * 2 : -dy;
            if (cost < bestCost) { bestCost = cost; best = n; }
        }
        return best;
    }

    /// <summary>The open node nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (horizontally), or -1.</summary>
    public int FindNearestNode(Vector3 p, float maxDistance, float maxAbove = 0.6f, float maxBelow = 2.5f)
    {
        int found = FindNode(p, maxAbove, maxBelow);
        if (found >= 0) return found;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize);
        int best = -1;
        float bestD = maxDistance * maxDistance;
        for (int ring = 1; ring <= rings; ring++)
        {
            // cells of this ring are at least (ring - 1) cells away: stop once that beats the best
            float ringMin = (ring - 1) * CellSize;
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (int i = -ring; i <= ring; i++)
            {
                Consider(cx + i, cz - ring);
                Consider(cx + i, cz + ring);
                if (i != -ring && i != ring)
                {
                    Consider(cx - ring, cz + i);
                    Consider(cx + ring, cz + i);
                }
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return;
            int n = NodeInColumn(z * Width + x, p.Y, maxAbove, maxBelow, openOnly: true);
            if (n < 0) return;
            var q = NodePosition(n);
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d < bestD) { bestD = d; best = n; }
        }
    }

    /// <summary>The open node of region <paramref name="regionId"/> nearest to <paramref name="p"/> (3D).</summary>
    internal int NearestInRegion(int regionId, Vector3 p)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = regionStart[regionId]; i < regionStart[regionId + 1]; i++)
        {
            int n = regionNodes[i];
            var q = NodePosition(n);
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (on node <paramref name="fromNode"/>) to
    /// <paramref name="to"/> cell by cell over open links; the node reached at its end, or -1 when
    /// the line leaves the open area (or ends on another floor than <paramref name="toNode"/>, if given).
    /// </summary>
    public int Walk(int fromNode, Vector3 from, Vector3 to, int toNode = -1)
    {
        var doors = default(DoorMask);
        return Walk(fromNode, from, to, toNode, 0, ref doors);
    }

    /// <summary>
    /// <see cref="Walk(int, Vector3, Vector3, int)"/> that also fails on a node with any of the
    /// door bits <paramref name="barred"/>, and adds the door bits of the nodes it passes to <paramref name="doors"/>.
    /// </summary>
    internal int Walk(int fromNode, Vector3 from, Vector3 to, int toNode, byte barred, ref DoorMask doors)
    {
        float x0 = (from.X - OriginX) / CellSize, z0 = (from.Z - OriginZ) / CellSize;
        float x1 = (to.X - OriginX) / CellSize, z1 = (to.Z - OriginZ) / CellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int tx = (int)MathF.Floor(x1), tz = (int)MathF.Floor(z1);
        int node = fromNode;
        if (node < 0) return -1;
        doors.Add(this, node);
        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = sx != 0 ? ((sx > 0 ? cx + 1 : cx) - x0) / dx : float.PositiveInfinity;
        float tMaxZ = sz != 0 ? ((sz > 0 ? cz + 1 : cz) - z0) / dz : float.PositiveInfinity;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        int guard = Math.Abs(tx - cx) + Math.Abs(tz - cz) + 2;
        while ((cx != tx || cz != tz) && guard-- > 0)
        {
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                dir = Diagonal(sx, sz);
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                cx += sx; cz += sz;
            }
            else if (tMaxX < tMaxZ)
            {
                dir = sx > 0 ? 0 : 2;
                tMaxX += tDeltaX;
                cx += sx;
            }
            else
            {
                dir = sz > 0 ? 1 : 3;
                tMaxZ += tDeltaZ;
                cz += sz;
            }
            node = links[node * 8 + dir];
            if (node < 0 || (blocked[node] & barred) != 0) return -1;
            doors.Add(this, node);
        }
        if (cx != tx || cz != tz) return -1;
        if (toNode >= 0 && node != toNode) return -1;
        return node;
    }

    internal static int Diagonal(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);

    /// <summary>Connected part of the open area a node belongs to (-1 for a node that is not open).</summary>
    public int RegionOf(int node) => (uint)node < (uint)NodeCount ? region[node] : -1;

    public int RegionCount => Math.Max(0, regionStart.Length - 1);
}
