namespace Zezura.Platform;

/// <summary>How finely the light is baked.</summary>
public sealed record BakeSettings
{
    /// <summary>Longest triangle edge (metres) a baked surface keeps; longer ones are split.</summary>
    public float MaxEdge { get; init; } = 0.35f;

    /// <summary>Distance between light probes (metres).</summary>
    public float ProbeSpacing { get; init; } = 0.75f;

    /// <summary>Baked lights get slots 1..MaxSlots (the vertex shader's scale array); more lights are baked at a fixed brightness.</summary>
    public int MaxSlots { get; init; } = 63;

    /// <summary>Shadows from <see cref="Renderer.StaticLighting"/> geometry.</summary>
    public bool Shadows { get; init; } = true;

    public static readonly BakeSettings Default = new();
}
