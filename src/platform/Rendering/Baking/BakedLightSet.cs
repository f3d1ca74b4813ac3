using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The baked light of one scene: per-vertex light for the renderers that stand still, a probe
/// grid for what moves, and the lights it was made from. Made by <see cref="LightBake"/>.
/// </summary>
public sealed class BakedLightSet
{
    /// <summary>The baked lights; <see cref="BakedLightInfo.Slot"/> is the index + 1 (slot 0 = none).</summary>
    public IReadOnlyList<BakedLightInfo> Lights => throw new NotImplementedException();

    public LightProbeGrid Probes => throw new NotImplementedException();

    /// <summary>True when the bake came from the cache file (the house had not changed).</summary>
    public bool CacheHit { get; internal set; }

    /// <summary>Milliseconds the bake took (reading the cache included).</summary>
    public double BakeMilliseconds { get; internal set; }

    /// <summary>
    /// The baked surface of <paramref name="renderer"/> as it stands now (its mesh, version and
    /// placement). When there is none yet for this pose one is queued on a worker and false is
    /// returned; ask again on a later frame. False for ever when the renderer can't be baked
    /// (no mesh, a dynamic mesh, a transparent material).
    /// </summary>
    public bool TryGet(Renderer renderer, out BakedSurface surface) => throw new NotImplementedException();

    /// <summary>
    /// Fills <paramref name="scales"/> (index = slot, 0 stays 1) with each baked light's brightness
    /// now against its baked brightness: 0 when it is switched off, inactive, destroyed or moved
    /// away from where it was baked.
    /// </summary>
    public void CurrentScales(Span<float> scales) => throw new NotImplementedException();

    /// <summary>True while <paramref name="light"/> is baked here and still stands where it was baked (then it is not lit per pixel).</summary>
    public bool Covers(Light light) => throw new NotImplementedException();
}
