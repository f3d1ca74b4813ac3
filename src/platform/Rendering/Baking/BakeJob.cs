namespace Zezura.Platform;

/// <summary>A light bake under way (see <see cref="LightBake.Start"/>).</summary>
public sealed class BakeJob : IAsyncWait
{
    /// <summary>0..1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The bake, once done; null when baking is off or it failed (the failure is logged; the scene is then lit per pixel).</summary>
    public BakedLightSet? Result { get; internal set; }
}
