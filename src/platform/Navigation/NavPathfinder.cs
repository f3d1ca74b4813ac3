using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// A* over a grid's open nodes (eight directions, octile distances), then string pulling: the
/// node path is cut to the corners where a straight walk is no longer possible. All working
/// memory is allocated once per grid, so planning allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavGrid grid;
    private readonly float[] g;
    private readonly float[] f;
    private readonly int[] parent;
    private readonly int[] seen;      // search generation in which the node was reached
    private readonly int[] closed;    // generation in which it was expanded
    private readonly int[] heapIndex;
    private readonly int[] heap;
    private int heapCount;
    private int generation;
    private readonly List<int> nodePath = new(256);

    /// <summary>A destination may lie this far below the floor it means (a dropped tool sunk into it).</summary>
    internal const float GoalAbove = 0.5f;

    /// <summary>
    /// Weight of the distance estimate: above 1 the search heads for the goal more greedily and
    /// expands far fewer nodes; the path may be a little longer than the shortest, which string
    /// pulling straightens out again.
    /// </summary>
    internal const float HeuristicWeight = 1.5f;

    /// <summary>Nodes expanded by the last search (for benchmarks).</summary>
    public int LastExpanded { get; private set; }

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.NodeCount;
        g = new float[n];
        f = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapIndex = new int[n];
        heap = new int[Math.Max(1, n)];
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> and writes the corners (start
    /// first, end last) into <paramref name="corners"/>. An unreachable destination gives the path
    /// to the reachable place nearest to it. Doors bar the way as <paramref name="access"/> says;
    /// from where a door stands (or is coming) the path starts at the nearest place clear of it.
    /// <paramref name="doors"/> gets the door bits of the places the path crosses.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int startNode = -1, DoorAccess access = DoorAccess.Any) =>
        FindPath(from, to, corners, startNode, access, out _);

    internal NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int startNode, DoorAccess access, out DoorMask doors)
    {
        corners.Clear();
        doors = default;
        int start = startNode >= 0 && grid.IsOpen(startNode) ? startNode : grid.FindNearestNode(from, 1.0f);
        if (start < 0) return NavPathStatus.Invalid;
        byte barred = NavGrid.PlanMask(access);
        if ((grid.blocked[start] & NavGrid.MoveBlocked) != 0)
        {
            int clear = NearestClear(start);
            if (clear >= 0) start = clear;
        }

        var status = NavPathStatus.Complete;
        var parts = grid.RegionsFor(access);
        int goal = grid.FindNearestNode(to, 1.5f, maxAbove: GoalAbove, maxBelow: 3f);
        int startPart = parts[start];
        if (startPart < 0) return NavPathStatus.Invalid; // shut in by doors with nowhere clear near
        if (goal < 0 || parts[goal] != startPart)
        {
            // not reachable: head for the reachable place nearest to it
            goal = grid.NearestInPart(parts, grid.region[start], startPart, to);
            status = NavPathStatus.Partial;
        }
        var goalPos = grid.NodePosition(goal);
        var end = status == NavPathStatus.Complete && grid.CellX(to.X) == grid.CellX(goalPos.X) && grid.CellZ(to.Z) == grid.CellZ(goalPos.Z)
            ? new Vector3(to.X, goalPos.Y, to.Z)
            : goalPos;
        var begin = grid.nodeColumn[start] == ColumnOf(from)
            ? new Vector3(from.X, grid.NodeHeight(start), from.Z)
            : grid.NodePosition(start);

        var crossed = default(DoorMask);
        crossed.Add(grid, start);
        if (start == goal || grid.Walk(start, begin, end, goal, barred, ref crossed) == goal)
        {
            corners.Add(begin);
            corners.Add(end);
            doors = crossed;
            return status;
        }
        if (!Search(start, goal, barred)) return NavPathStatus.Invalid; // cannot happen within one part
        StringPull(begin, end, corners, barred);
        doors = DoorsAlong(corners);
        return status;
    }

    private int ColumnOf(Vector3 p)
    {
        int cx = grid.CellX(p.X), cz = grid.CellZ(p.Z);
        return (uint)cx < (uint)grid.Width && (uint)cz < (uint)grid.Depth ? cz * grid.Width + cx : -1;
    }

    private bool Search(int start, int goal, byte barred)
    {
        int gen = NextGeneration();
        int w = grid.Width;
        int goalCol = grid.nodeColumn[goal];
        int gx = goalCol % w, gz = goalCol / w;
        var ys = grid.nodeY;
        goalY = ys[goal];
        float cs = grid.CellSize;
        float diag = cs * MathF.Sqrt(2);
        heapCount = 0;
        LastExpanded = 0;

        g[start] = 0;
        parent[start] = -1;
        seen[start] = gen;
        f[start] = Heuristic(start, gx, gz, w, cs);
        Push(start);
        var links = grid.links;
        var blocked = grid.blocked;
        while (heapCount > 0)
        {
            int a = Pop();
            if (a == goal) return Reconstruct(goal);
            closed[a] = gen;
            LastExpanded++;
            float ga = g[a];
            int baseIndex = a * 8;
            for (int d = 0; d < 8; d++)
            {
                int b = links[baseIndex + d];
                if (b < 0 || closed[b] == gen || (blocked[b] & barred) != 0) continue;
                // climbing counts too, so that a floor above or below the goal looks as far as it is
                float nb = ga + (d < 4 ? cs : diag) + MathF.Abs(ys[b] - ys[a]);
                if (seen[b] == gen)
                {
                    if (nb >= g[b]) continue;
                    g[b] = nb;
                    parent[b] = a;
                    f[b] = nb + Heuristic(b, gx, gz, w, cs);
                    Up(heapIndex[b]);
                }
                else
                {
                    seen[b] = gen;
                    g[b] = nb;
                    parent[b] = a;
                    f[b] = nb + Heuristic(b, gx, gz, w, cs);
                    Push(b);
                }
            }
        }
        return false;
    }

    private float goalY;

    private int NextGeneration()
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        return generation;
    }

    private float Heuristic(int node, int gx, int gz, int w, float cs)
    {
        int c = grid.nodeColumn[node];
        int dx = Math.Abs(c % w - gx), dz = Math.Abs(c / w - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // octile distance plus the height to make up
        return (cs * (hi + 0.41421356f * lo) + MathF.Abs(grid.nodeY[node] - goalY)) * HeuristicWeight;
    }

    private bool Reconstruct(int goal)
    {
        nodePath.Clear();
        for (int n = goal; n >= 0; n = parent[n]) nodePath.Add(n);
        nodePath.Reverse();
        return true;
    }

    /// <summary>Keeps only the nodes where the straight line from the last corner stops being walkable.</summary>
    private void StringPull(Vector3 begin, Vector3 end, List<Vector3> corners, byte barred)
    {
        corners.Add(begin);
        cornerNodes.Clear();
        int anchor = nodePath[0];
        cornerNodes.Add(anchor);
        var anchorPos = begin;
        int last = nodePath.Count - 1;
        var ignored = default(DoorMask);
        for (int k = 1; k <= last; k++)
        {
            int node = nodePath[k];
            var pos = k == last ? end : grid.NodePosition(node);
            if (grid.Walk(anchor, anchorPos, pos, node, barred, ref ignored) == node) continue;
            // the previous node is a corner; from it the current one is a neighbour, so go on from there
            anchor = nodePath[k - 1];
            anchorPos = grid.NodePosition(anchor);
            corners.Add(anchorPos);
            cornerNodes.Add(anchor);
        }
        corners.Add(end);
        cornerNodes.Add(nodePath[last]);
    }

    private readonly List<int> cornerNodes = new(64);

    /// <summary>The door bits of the places the string-pulled path passes.</summary>
    private DoorMask DoorsAlong(List<Vector3> corners)
    {
        var doors = default(DoorMask);
        for (int i = 0; i + 1 < corners.Count; i++) grid.Walk(cornerNodes[i], corners[i], corners[i + 1], -1, 0, ref doors);
        return doors;
    }

    /// <summary>Nodes a search for a place clear of the doors looks at, at most (about two metres round).</summary>
    private const int ClearSearchLimit = 1200;

    /// <summary>
    /// The node nearest to <paramref name="from"/> (in steps over the grid's links) that no door
    /// bars from stepping on; -1 if none is near.
    /// </summary>
    internal int NearestClear(int from)
    {
        if ((grid.blocked[from] & NavGrid.MoveBlocked) == 0) return from;
        int gen = NextGeneration();
        var links = grid.links;
        var blocked = grid.blocked;
        int head = 0, tail = 0;
        heap[tail++] = from;
        seen[from] = gen;
        while (head < tail && head < ClearSearchLimit)
        {
            int a = heap[head++];
            for (int d = 0; d < 8; d++)
            {
                int b = links[a * 8 + d];
                if (b < 0 || seen[b] == gen) continue;
                if ((blocked[b] & NavGrid.MoveBlocked) == 0) return b;
                seen[b] = gen;
                if (tail < heap.Length) heap[tail++] = b;
            }
        }
        return -1;
    }

    // ---- indexed binary heap on f -----------------------------------------------------------

    private void Push(int node)
    {
        heap[heapCount] = node;
        heapIndex[node] = heapCount;
        Up(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapIndex[last] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int node = heap[i];
        float key = f[node];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pn = heap[p];
            if (f[pn] <= key) break;
            heap[i] = pn;
            heapIndex[pn] = i;
            i = p;
        }
        heap[i] = node;
        heapIndex[node] = i;
    }

    private void Down(int i)
    {
        int node = heap[i];
        float key = f[node];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && f[heap[r]] < f[heap[l]] ? r : l;
            int cn = heap[c];
            if (f[cn] >= key) break;
            heap[i] = cn;
            heapIndex[cn] = i;
            i = c;
        }
        heap[i] = node;
        heapIndex[node] = i;
    }
}
