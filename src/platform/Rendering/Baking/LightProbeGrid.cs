using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Baked light on a regular grid of points over the still geometry, for what moves (characters,
/// tools, a door swinging). Probes inside solid geometry are marked and left out when sampling.
/// </summary>
public sealed class LightProbeGrid
{
    public Vector3 Origin { get; init; }
    public float Spacing { get; init; }
    public int CountX { get; init; }
    public int CountY { get; init; }
    public int CountZ { get; init; }

    /// <summary>The probes, x fastest, then y, then z.</summary>
    public required ProbeSample[] Probes { get; init; }

    /// <summary>False for a probe inside solid geometry (left out of <see cref="Sample"/>).</summary>
    public required bool[] Valid { get; init; }

    /// <summary>The light at <paramref name="position"/>: the eight probes around it blended (clamped to the grid, invalid ones left out).</summary>
    public ProbeSample Sample(Vector3 position) => throw new NotImplementedException();
}
