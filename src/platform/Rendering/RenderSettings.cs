using System.Runtime.CompilerServices;

namespace Zezura.Platform;

/// <summary>
/// The light and air of one scene: ambient light, fog and the background colour. A scene builder
/// sets them with <c>RenderSettings.Of(scene)</c>; the host draws with the active scene's.
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<Scene, RenderSettings> byScene = new();

    /// <summary>Light that reaches every surface from everywhere (keep it low in a dark house).</summary>
    public Color AmbientColor { get; set; } = new(0.08f, 0.08f, 0.1f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.02f, 0.02f, 0.03f);

    /// <summary>Density of the exponential-squared fog: about 1.7 / density metres are half hidden.</summary>
    public float FogDensity { get; set; } = 0.08f;

    /// <summary>What the cameras clear to; with fog on, the fog colour usually looks best.</summary>
    public Color BackgroundColor { get; set; } = new(0.01f, 0.01f, 0.015f);

    /// <summary>Overall brightness of the picture before it is mapped to the screen.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Darkening towards the corners of the picture, 0..1.</summary>
    public float Vignette { get; set; } = 0.35f;

    /// <summary>The settings of <paramref name="scene"/> (made with the defaults on first use).</summary>
    public static RenderSettings Of(Scene scene) => byScene.GetValue(scene, static _ => new RenderSettings());

    /// <summary>The settings of the current engine's active scene.</summary>
    public static RenderSettings Current => Of(Engine.Current.Scenes.ActiveScene);
}
