using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Navigation of one engine: the walkable grid of the active scene, baked from its static
/// colliders when first needed (or by <see cref="Bake"/>), and the agents walking on it. A scene
/// change drops the grid; the next agent that needs one bakes it again.
/// </summary>
public sealed class NavigationSystem
{
    private readonly Engine engine;
    private readonly List<NavAgent> agents = new();
    private NavGrid? grid;

    public NavigationSystem(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneActivated += _ => Invalidate();
    }

    public NavBakeSettings Settings { get; } = new();

    /// <summary>The baked grid, or null before the first bake (and after a scene change).</summary>
    public NavGrid? Grid => grid;

    /// <summary>Agents that are enabled, on active objects.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Paths planned so far (agents that keep their path do not add to it).</summary>
    public int PathsPlanned { get; internal set; }

    /// <summary>Bakes the grid from the scene's static colliders now.</summary>
    public NavGrid Bake()
    {
        grid = NavGrid.Bake(engine.Physics, Settings);
        if (grid.OpenCount == 0)
            engine.Log.Warning("Navigation grid has no walkable place: agents will stand still.");
        grid.ApplyDoors(doors);
        doorsDirty = false;
        changedDoors = 0;
        foreach (var a in agents) a.GridChanged();
        return grid;
    }

    /// <summary>The grid, baked now if there is none yet, with the doors as they stand.</summary>
    public NavGrid EnsureBaked()
    {
        var g = grid ?? Bake();
        if (doorsDirty || !g.doorsApplied) RefreshDoors(g);
        return g;
    }

    // ---- doors ------------------------------------------------------------------------------

    private readonly List<NavDoor> doors = new();
    private bool doorsDirty;
    private ulong changedDoors; // doors whose change alters what can be planned through them

    /// <summary>The doors on the grid.</summary>
    public IReadOnlyList<NavDoor> Doors => doors;

    /// <summary>
    /// Puts a hinged door on the grid, shut and unlocked: its leaf turns about <paramref name="hinge"/>
    /// from <paramref name="closedDirection"/> to <paramref name="openDirection"/> (flat directions,
    /// the short way round), <paramref name="length"/> from the hinge to its far edge.
    /// </summary>
    public NavDoor AddDoor(Vector3 hinge, Vector3 closedDirection, Vector3 openDirection, float length, float thickness)
    {
        static Vector3 Flat(Vector3 v)
        {
            v.Y = 0;
            return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;
        }
        int id = 0;
        while (doors.Exists(d => d.Id == id)) id++;
        var door = new NavDoor(this, id, hinge, Flat(closedDirection), Flat(openDirection), MathF.Max(0, length), MathF.Max(0, thickness));
        doors.Add(door);
        DoorChanged(door, planning: true);
        return door;
    }

    /// <summary>Takes a door off the grid: its doorway is free again.</summary>
    public void RemoveDoor(NavDoor door)
    {
        if (door.Removed || !doors.Remove(door)) return;
        doorsDirty = true;
        changedDoors |= door.Bit;
        door.Removed = true;
    }

    internal void DoorChanged(NavDoor door, bool planning)
    {
        if (door.Removed) return;
        doorsDirty = true;
        if (planning) changedDoors |= door.Bit;
    }

    /// <summary>Marks the doors on the grid as they stand; agents whose path a change touches plan again.</summary>
    private void RefreshDoors(NavGrid g)
    {
        g.ApplyDoors(doors);
        doorsDirty = false;
        ulong changed = changedDoors;
        changedDoors = 0;
        if (changed != 0)
            foreach (var a in agents) a.DoorsChanged(changed);
    }

    /// <summary>Drops the grid (colliders changed); the next use bakes a new one.</summary>
    public void Invalidate()
    {
        grid = null;
        foreach (var a in agents) a.GridChanged();
    }

    /// <summary>Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/>.</summary>
    /// <remarks>Doors bar the way as <paramref name="access"/> says; by default the rooms alone count.</remarks>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, DoorAccess access = DoorAccess.Any)
    {
        var g = EnsureBaked();
        PathsPlanned++;
        return g.pathfinder.FindPath(from, to, corners, -1, access);
    }

    /// <summary>The walkable place nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        var g = EnsureBaked();
        int n = g.FindNearestNode(position, maxDistance, maxAbove: maxDistance, maxBelow: maxDistance);
        onGrid = n >= 0 ? g.NodePosition(n) : position;
        return n >= 0;
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);
}
