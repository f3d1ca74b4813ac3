namespace Zezura.Platform;

/// <summary>The doors whose places a walk or a path passes: anywhere they come, and their doorways.</summary>
internal struct DoorMask
{
    public ulong Places, Doorways;

    public void Add(NavGrid g, int node)
    {
        Places |= g.doorBits[node];
        Doorways |= g.doorwayBits[node];
    }
}

// What the doors do to the grid: per node, whether planning (for each kind of agent) and stepping
// are barred, and which doors' places it lies in; and the open area split by the shut doors.
public sealed partial class NavGrid
{
    /// <summary>Bits of <see cref="blocked"/>: planning barred for agents that only pass open doors, for agents that open unlocked ones; stepping barred.</summary>
    internal const byte PlanOpenOnly = 1, PlanUnlocked = 2, MoveBlocked = 4;

    internal byte[] blocked = Array.Empty<byte>();
    internal ulong[] doorBits = Array.Empty<ulong>();     // the doors whose places (doorway, swing, rest) hold the node
    internal ulong[] doorwayBits = Array.Empty<ulong>();  // the doors whose doorway holds it
    private readonly List<int> marked = new();         // nodes with a door bit, to clear them again

    /// <summary>Set once the doors have been put on this grid.</summary>
    internal bool doorsApplied;

    /// <summary>Grows whenever the doors' marks change.</summary>
    internal int doorVersion;

    private readonly bool[] planBarred = new bool[2];
    private readonly int[]?[] subRegion = new int[2][];
    private readonly int[] subVersion = { -1, -1 };
    private int[]? fillStack;

    internal static byte PlanMask(DoorAccess access) => access switch
    {
        DoorAccess.OpenOnly => PlanOpenOnly,
        DoorAccess.Unlocked => PlanUnlocked,
        _ => 0,
    };

    /// <summary>Whether nothing may step onto <paramref name="node"/> now (a door is there or on its way).</summary>
    public bool IsDoorBlocked(int node) => (uint)node < (uint)NodeCount && (blocked[node] & MoveBlocked) != 0;

    /// <summary>Marks what <paramref name="doors"/> bar, as they stand now.</summary>
    internal void ApplyDoors(IReadOnlyList<NavDoor> doors)
    {
        foreach (int n in marked)
        {
            blocked[n] = 0;
            doorBits[n] = 0;
            doorwayBits[n] = 0;
        }
        marked.Clear();
        planBarred[0] = planBarred[1] = false;
        for (int i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            if (d.markedOn != this) d.Mark(this);
            // the swept quarter holds the doorway and the resting place
            foreach (int n in d.sweep)
            {
                if (doorBits[n] == 0) marked.Add(n);
                doorBits[n] |= d.Bit;
            }
            foreach (int n in d.doorway) doorwayBits[n] |= d.Bit;
            if (d.IsOpen)
            {
                Bar(d.rest, PlanOpenOnly | PlanUnlocked);
            }
            else
            {
                Bar(d.doorway, PlanOpenOnly);
                if (d.IsLocked) Bar(d.doorway, PlanUnlocked);
            }
            Bar(d.IsSwinging ? d.sweep : d.IsOpen ? d.rest : d.doorway, MoveBlocked);
        }
        doorVersion++;
        doorsApplied = true;
    }

    private void Bar(int[] nodes, byte bits)
    {
        if (nodes.Length == 0) return;
        foreach (int n in nodes) blocked[n] |= bits;
        if ((bits & PlanOpenOnly) != 0) planBarred[0] = true;
        if ((bits & PlanUnlocked) != 0) planBarred[1] = true;
    }

    /// <summary>
    /// The connected parts of the open area for planning with <paramref name="access"/>: the static
    /// regions, cut where doors bar that access (barred nodes are in none, -1).
    /// </summary>
    internal int[] RegionsFor(DoorAccess access)
    {
        int k = access switch { DoorAccess.OpenOnly => 0, DoorAccess.Unlocked => 1, _ => -1 };
        if (k < 0 || !planBarred[k]) return region;
        if (subVersion[k] == doorVersion) return subRegion[k]!;
        byte mask = PlanMask(access);
        var sub = subRegion[k] ??= new int[NodeCount];
        var stack = fillStack ??= new int[Math.Max(1, NodeCount)];
        Array.Fill(sub, -1);
        int id = 0;
        for (int a = 0; a < NodeCount; a++)
        {
            if (!open[a] || sub[a] >= 0 || (blocked[a] & mask) != 0) continue;
            int top = 0;
            sub[a] = id;
            stack[top++] = a;
            while (top > 0)
            {
                int x = stack[--top];
                for (int d = 0; d < 8; d++)
                {
                    int y = links[x * 8 + d];
                    if (y < 0 || sub[y] >= 0 || (blocked[y] & mask) != 0) continue;
                    sub[y] = id;
                    stack[top++] = y;
                }
            }
            id++;
        }
        subVersion[k] = doorVersion;
        return sub;
    }

    /// <summary>The node of part <paramref name="part"/> of <paramref name="regions"/> nearest to <paramref name="p"/> (3D), within static region <paramref name="regionId"/>.</summary>
    internal int NearestInPart(int[] regions, int regionId, int part, System.Numerics.Vector3 p)
    {
        if (ReferenceEquals(regions, region)) return NearestInRegion(regionId, p);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = regionStart[regionId]; i < regionStart[regionId + 1]; i++)
        {
            int n = regionNodes[i];
            if (regions[n] != part) continue;
            float d = System.Numerics.Vector3.DistanceSquared(p, NodePosition(n));
            if (d < bestD) { bestD = d; best = n; }
        }
        return best;
    }
}
