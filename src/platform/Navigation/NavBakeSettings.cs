namespace Zezura.Platform;

/// <summary>How the walkable grid is baked. Change before baking (<see cref="NavigationSystem.Bake"/>).</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge length of a grid cell, in units.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Walkable places keep at least this distance from walls and drops.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Free height above a walkable place.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Highest step between neighbouring cells that an agent walks up or down.</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>A larger scene bakes with coarser cells rather than running out of memory.</summary>
    public int MaxColumns { get; set; } = 2_000_000;
}
