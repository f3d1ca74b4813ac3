namespace Zezura.Game.Content;

/// <summary>The house's lights: the lamps and candles the rooms asked for, and a faint cold moonlight.</summary>
/// <remarks>
/// The rooms give their lamps in relative figures (a candle about 0.5, a lamp about 1); light falls
/// off nearly with the square of the distance, so they are scaled up here to reach across a room.
/// </remarks>
internal static class HouseLights
{
    public const float Scale = 3.6f;

    public static void Build(HouseContext h)
    {
        var root = new GameObject("Lights", h.Root).Transform;
        foreach (var lamp in h.Lamps)
        {
            var go = new GameObject(lamp.Name, root);
            go.Transform.Position = lamp.Position;
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = lamp.Color;
            l.Intensity = lamp.Intensity * Scale;
            l.Range = lamp.Range;
            if (lamp.Flicker > 0)
            {
                var f = go.AddComponent<LampFlicker>();
                f.baseIntensity = lamp.Intensity * Scale;
                f.depth = lamp.Flicker;
                f.speed = lamp.Speed;
            }
        }
        var moon = new GameObject("Moonlight", root);
        moon.Transform.Rotation = MathX.LookRotation(new Vector3(0.35f, -0.8f, 0.45f));
        var m = moon.AddComponent<Light>();
        m.Type = LightType.Directional;
        m.Color = new Color(0.45f, 0.55f, 0.85f);
        m.Intensity = 0.06f;
    }
}
