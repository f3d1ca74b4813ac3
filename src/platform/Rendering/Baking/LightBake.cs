namespace Zezura.Platform;

/// <summary>
/// Bakes a scene's light on a worker thread and keeps the result for the renderer: per-vertex light
/// for still geometry and a probe grid, cached on disk under the cache folder keyed by what went
/// into it (a changed house bakes again and replaces the file).
/// </summary>
public sealed class LightBake
{
    /// <summary>The bake service of <paramref name="engine"/>.</summary>
    public static LightBake Of(Engine engine) => throw new NotImplementedException();

    /// <summary>
    /// Takes what the bake needs from <paramref name="scene"/> (on the calling thread: the
    /// <see cref="Light.Baked"/> lights, the renderers, their placements) and bakes on a worker.
    /// The job is done at once, with no set, when the engine's <see cref="EngineOptions.BakeLighting"/> is off.
    /// </summary>
    public BakeJob Start(Scene scene, BakeSettings? settings = null) => throw new NotImplementedException();

    /// <summary>The finished bake of the active scene, or null (none asked for, not finished, or another scene is active).</summary>
    public BakedLightSet? Current => throw new NotImplementedException();
}
