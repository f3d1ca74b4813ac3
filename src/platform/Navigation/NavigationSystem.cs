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
        foreach (var a in agents) a.GridChanged();
        return grid;
    }

    /// <summary>The grid, baked now if there is none yet.</summary>
    public NavGrid EnsureBaked() => grid ?? Bake();

    /// <summary>Drops the grid (colliders changed); the next use bakes a new one.</summary>
    public void Invalidate()
    {
        grid = null;
        foreach (var a in agents) a.GridChanged();
    }

    /// <summary>Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/>.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var g = EnsureBaked();
        PathsPlanned++;
        return g.pathfinder.FindPath(from, to, corners);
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
