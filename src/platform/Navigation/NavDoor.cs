using System.Numerics;

namespace Zezura.Platform;

/// <summary>Which shut doors an agent (or a planned path) may go through.</summary>
public enum DoorAccess
{
    /// <summary>Only open ones: it cannot open a door.</summary>
    OpenOnly,
    /// <summary>Shut ones too, unless they are locked: it opens them as it comes.</summary>
    Unlocked,
    /// <summary>Every doorway, whatever its door does (a plan of the rooms alone).</summary>
    Any,
}

/// <summary>
/// A hinged door on the walkable grid, made by <see cref="NavigationSystem.AddDoor"/> and kept up
/// to date by whoever moves the door. Its leaf turns about <see cref="Hinge"/> from
/// <see cref="ClosedDirection"/> to <see cref="OpenDirection"/> (the short way round).
/// </summary>
/// <remarks>
/// Three places of the grid belong to it: the doorway (within an agent's radius of the shut leaf),
/// the quarter the leaf sweeps, and the leaf's resting place when open. Shut, the doorway is closed
/// to agents that cannot open it (and to all when it is locked) and nobody steps into it; while it
/// swings, nobody steps into the swept quarter; open, the leaf's resting place is kept clear. An
/// agent already standing where the door comes steps out of the way first. When what can be planned
/// through the door changes, the agents whose path crosses it (and those whose destination was out
/// of reach) plan again.
/// </remarks>
public sealed class NavDoor
{
    private readonly NavigationSystem nav;
    private bool isOpen, isLocked, isSwinging;

    internal NavDoor(NavigationSystem nav, int id, Vector3 hinge, Vector3 closedDirection, Vector3 openDirection, float length, float thickness)
    {
        this.nav = nav;
        Id = id;
        Hinge = hinge;
        ClosedDirection = closedDirection;
        OpenDirection = openDirection;
        Length = length;
        Thickness = thickness;
    }

    /// <summary>Where the leaf turns (its foot).</summary>
    public Vector3 Hinge { get; }

    /// <summary>Along the shut leaf from the hinge, flat and of unit length.</summary>
    public Vector3 ClosedDirection { get; }

    /// <summary>Along the open leaf from the hinge, flat and of unit length.</summary>
    public Vector3 OpenDirection { get; }

    /// <summary>From the hinge to the leaf's far edge.</summary>
    public float Length { get; }

    public float Thickness { get; }

    /// <summary>Whatever the game keeps the door as (its door component).</summary>
    public object? Owner { get; set; }

    /// <summary>It is open, or opening (a door on its way open is planned through).</summary>
    public bool IsOpen
    {
        get => isOpen;
        set { if (isOpen != value) { isOpen = value; nav.DoorChanged(this, planning: true); } }
    }

    /// <summary>Shut, it opens for nobody. An open door lets everyone through, locked or not.</summary>
    public bool IsLocked
    {
        get => isLocked;
        set { if (isLocked != value) { isLocked = value; nav.DoorChanged(this, planning: !isOpen); } }
    }

    /// <summary>The leaf is on its way, open or shut: nobody steps where it sweeps.</summary>
    public bool IsSwinging
    {
        get => isSwinging;
        set { if (isSwinging != value) { isSwinging = value; nav.DoorChanged(this, planning: false); } }
    }

    /// <summary>Whether an agent with <paramref name="access"/> may plan through the doorway now.</summary>
    public bool Lets(DoorAccess access) => access switch
    {
        DoorAccess.Any => true,
        DoorAccess.Unlocked => isOpen || !isLocked,
        _ => isOpen,
    };

    internal readonly int Id;

    /// <summary>Its bit in the door masks of nodes and paths (doors past the 63rd share the last bit).</summary>
    internal ulong Bit => 1UL << Math.Min(Id, 63);

    internal bool Removed;

    // its nodes on the grid it was last marked on
    internal NavGrid? markedOn;
    internal int[] doorway = Array.Empty<int>(), sweep = Array.Empty<int>(), rest = Array.Empty<int>();

    /// <summary>
    /// Finds its nodes on <paramref name="grid"/>: the open nodes near the shut leaf, the swept
    /// quarter and the open leaf: within an agent's radius of the leaf's face, and half a cell more,
    /// since an agent stands anywhere on its node's cell.
    /// </summary>
    internal void Mark(NavGrid grid)
    {
        markedOn = grid;
        float reach = grid.Settings.AgentRadius + Thickness * 0.5f + grid.CellSize * 0.5f;
        float outer = Length + reach;
        var doorwayList = new List<int>();
        var sweepList = new List<int>();
        var restList = new List<int>();
        float swing = Turn(ClosedDirection, OpenDirection); // signed, radians
        int x0 = Math.Max(0, grid.CellX(Hinge.X - outer)), x1 = Math.Min(grid.Width - 1, grid.CellX(Hinge.X + outer));
        int z0 = Math.Max(0, grid.CellZ(Hinge.Z - outer)), z1 = Math.Min(grid.Depth - 1, grid.CellZ(Hinge.Z + outer));
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int column = cz * grid.Width + cx;
                for (int n = grid.columnStart[column]; n < grid.columnStart[column + 1]; n++)
                {
                    if (!grid.open[n]) continue;
                    var p = grid.NodePosition(n);
                    // a floor above or below the door's is none of its business
                    if (p.Y < Hinge.Y - grid.Settings.MaxClimb || p.Y > Hinge.Y + grid.Settings.AgentHeight) continue;
                    var d = new Vector2(p.X - Hinge.X, p.Z - Hinge.Z);
                    float toShut = SegmentDistance(d, ClosedDirection);
                    float toOpen = SegmentDistance(d, OpenDirection);
                    bool inDoorway = toShut <= reach, inRest = toOpen <= reach;
                    bool inSweep = inDoorway || inRest || (InSector(d, swing) && d.Length() <= outer);
                    if (inDoorway) doorwayList.Add(n);
                    if (inRest) restList.Add(n);
                    if (inSweep) sweepList.Add(n);
                }
            }
        doorway = doorwayList.ToArray();
        sweep = sweepList.ToArray();
        rest = restList.ToArray();
    }

    private bool InSector(Vector2 d, float swing)
    {
        if (d.LengthSquared() < 1e-8f) return true;
        float a = Turn(ClosedDirection, new Vector3(d.X, 0, d.Y));
        return swing >= 0 ? a >= 0 && a <= swing : a <= 0 && a >= swing;
    }

    /// <summary>Distance from <paramref name="d"/> (relative to the hinge) to the leaf lying along <paramref name="dir"/>.</summary>
    private float SegmentDistance(Vector2 d, Vector3 dir)
    {
        var u = new Vector2(dir.X, dir.Z);
        float t = Math.Clamp(Vector2.Dot(d, u), 0, Length);
        return Vector2.Distance(d, u * t);
    }

    /// <summary>Signed angle about +Y from <paramref name="a"/> to <paramref name="b"/> (the way a yaw turns), radians.</summary>
    private static float Turn(Vector3 a, Vector3 b) => MathF.Atan2(a.Z * b.X - a.X * b.Z, a.X * b.X + a.Z * b.Z);

    public override string ToString() =>
        $"NavDoor({Owner}, {(isOpen ? "open" : isLocked ? "locked" : "shut")}{(isSwinging ? ", swinging" : "")})";
}
