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
            // the root sits at the origin: local positions are the world's
            var l = SceneLights.Point(root, lamp.Name, lamp.Position, lamp.Color, lamp.Intensity * Scale, lamp.Range);
            // the lamps stand still: their light on the house is baked at load (flicker scales it)
            l.Baked = true;
            if (lamp.Flicker > 0) SceneLights.Flicker(l, lamp.Flicker, lamp.Speed);
        }
        SceneLights.Moonlight(root, new Vector3(0.35f, -0.8f, 0.45f), 0.06f).Baked = true;
    }
}
