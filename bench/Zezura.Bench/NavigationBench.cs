namespace Zezura.Bench;

/// <summary>Baking the house's walkable grid, planning across it, agents walking on it.</summary>
public sealed class NavigationBench : IBenchSuite
{
    public void Run(Bench b)
    {
        using var e = BenchHouse.Create();
        e.Run(0.5f);
        var nav = e.Navigation;

        nav.Bake(); // a first bake pays for the JIT: the figure below is a bake in a running game
        b.Report("nav grid bake, first (cold)", nav.Grid!.BakeMilliseconds, "ms");
        b.Measure("nav grid bake (house, 0.2 cells, radius 0.3)", () => nav.Bake(), rounds: 7, warmup: 2, target: "< 100 ms");
        var grid = nav.Grid!;
        b.Report("nav grid: columns / nodes / open nodes", (double)grid.Width * grid.Depth, "", $"{grid.NodeCount} nodes, {grid.OpenCount} open, {grid.RegionCount} regions");

        var corners = new List<Vector3>(64);
        // living room's far corner to the guest room's far corner: through two doorways and the corridor
        var from = new Vector3(-14, 0, 1);
        var to = new Vector3(14, 0, 21);
        var status = nav.CalculatePath(from, to, corners);
        b.Report("A* across the house: corners", corners.Count, "", $"{status}, {grid.pathfinder.LastExpanded} nodes expanded");
        Action across = () => grid.pathfinder.FindPath(from, to, corners);
        BenchHouse.Warm(across);
        b.Measure("A* + string pulling across the house", across, iterations: 200, target: "< 0.2 ms, 0 B");
        var down = new Vector3(12, -3.6f, 20);
        Action crypt = () => grid.pathfinder.FindPath(from, down, corners);
        BenchHouse.Warm(crypt);
        b.Measure("A* from the living room down the ramp into the crypt", crypt, iterations: 200, target: "0 B");
        var walledIn = new Vector3(0, 1.5f, 30);
        Action off = () => grid.pathfinder.FindPath(from, walledIn, corners);
        BenchHouse.Warm(off);
        b.Measure("A* to a place off the grid (nearest reachable)", off, iterations: 200);

        BenchHouse.AddWalkers();
        e.Run(3f);
        Action frame = () => e.Step(1f / 60f);
        BenchHouse.Warm(frame, 1000);
        b.Measure("frame: 10 agents walking the house", frame, iterations: 300, target: "0 B steady state");
        b.Report("paths planned in the walk", nav.PathsPlanned, "");
    }
}
