namespace Zezura.Platform;

/// <summary>How finely the light is baked.</summary>
public sealed record BakeSettings
{
    /// <summary>Longest triangle edge (metres) a baked surface keeps where a lamp reaches it; longer ones are split.</summary>
    public float MaxEdge { get; init; } = 0.35f;

    /// <summary>Distance between light probes (metres).</summary>
    public float ProbeSpacing { get; init; } = 0.75f;

    /// <summary>Most probes a grid holds; a larger space gets a wider spacing.</summary>
    public int MaxProbes { get; init; } = 32768;

    /// <summary>Baked lights get slots 1..MaxSlots (the vertex shader's scale array); more lights are baked at a fixed brightness.</summary>
    public int MaxSlots { get; init; } = 63;

    /// <summary>Shadows from <see cref="Renderer.StaticLighting"/> geometry.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>
    /// Directional lights are shadowed too. Off by default: a house's ceilings and shutters would
    /// black out the moon everywhere, while it stands for the night's glow coming in at the windows.
    /// </summary>
    public bool DirectionalShadows { get; init; }

    public static readonly BakeSettings Default = new();
}
