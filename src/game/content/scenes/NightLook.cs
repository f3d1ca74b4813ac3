namespace Zezura.Game.Content;

/// <summary>The look of a dark interior at night: dim ambient light, near-black fog that is also the background, exposure and vignette.</summary>
internal readonly record struct NightLook(Color Ambient, Color Fog, float FogDensity, float Exposure, float Vignette)
{
    public void ApplyTo(Scene scene)
    {
        var s = RenderSettings.Of(scene);
        s.AmbientColor = Ambient;
        s.FogEnabled = true;
        s.FogColor = Fog;
        s.FogDensity = FogDensity;
        s.BackgroundColor = Fog;
        s.Exposure = Exposure;
        s.Vignette = Vignette;
    }
}
