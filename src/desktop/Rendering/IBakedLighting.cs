namespace Zezura.Desktop.Rendering;

/// <summary>
/// The baked light a scene is drawn with (<see cref="BakedLightSet"/> through
/// <see cref="BakedLightSetView"/>): the surfaces of still renderers, the probes for the rest,
/// how bright each baked lamp is now, and which lamps need no per-pixel light.
/// </summary>
internal interface IBakedLighting
{
    /// <summary>The renderer's baked surface as it stands now; false while it is being baked or when it cannot be.</summary>
    bool TryGet(Renderer renderer, out BakedSurface surface);

    /// <summary>Each slot's brightness against its baked one (index = slot; slot 0 stays 1).</summary>
    void CurrentScales(Span<float> scales);

    /// <summary>True when the light's share is baked and it still stands where it was baked.</summary>
    bool Covers(Light light);

    /// <summary>The probes' light at a point, at the lamps' baked brightness.</summary>
    ProbeSample SampleProbes(Vector3 position);
}

/// <summary>The engine's bake of the active scene as the renderer reads it.</summary>
internal sealed class BakedLightSetView(BakedLightSet set) : IBakedLighting
{
    public BakedLightSet Set { get; } = set;

    public bool TryGet(Renderer renderer, out BakedSurface surface) => Set.TryGet(renderer, out surface);

    public void CurrentScales(Span<float> scales) => Set.CurrentScales(scales);

    public bool Covers(Light light) => Set.Covers(light);

    public ProbeSample SampleProbes(Vector3 position) => Set.Probes.Sample(position);
}
