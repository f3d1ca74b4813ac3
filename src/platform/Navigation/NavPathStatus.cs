namespace Zezura.Platform;

/// <summary>Whether a planned path reaches the destination.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached: the path ends at the nearest reachable place.</summary>
    Partial,
    /// <summary>No path: the start is not on the grid.</summary>
    Invalid,
}
