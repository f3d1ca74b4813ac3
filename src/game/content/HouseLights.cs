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
            if (lamp.Flicker > 0) SceneLights.Flicker(l, lamp.Flicker, lamp.Speed);
        }
        SceneLights.Moonlight(root, new Vector3(0.35f, -0.8f, 0.45f), 0.06f);
    }
}

/// <summary>
/// A lamp or candle that will not burn steadily. A small depth breathes like a flame; a large one
/// (a failing bulb) holds and then drops out for a moment, now and then.
/// </summary>
public sealed class LampFlicker : Behaviour
{
    public float baseIntensity = 1f;

    /// <summary>0..1: how far the light dips. Above 0.5 the lamp also cuts out briefly.</summary>
    public float depth = 0.2f;

    public float speed = 3f;

    private Light? lamp;
    private float phase;
    private float outUntil, nextOut;

    protected override void Start()
    {
        lamp = GetComponent<Light>();
        var p = Transform.Position;
        phase = p.X * 7.3f + p.Z * 3.1f;
        nextOut = 2f + Frac(phase) * 4f;
    }

    protected override void Update()
    {
        if (lamp is null) return;
        float t = Time.Elapsed;
        float s = t * speed + phase;
        float wave = 0.5f + 0.5f * MathF.Sin(s) * MathF.Sin(s * 2.7f + 1.3f);
        float k = 1f - MathF.Min(depth, 0.5f) * wave;
        if (depth > 0.5f)
        {
            if (t >= nextOut)
            {
                // a stutter: off for a tenth of a second or two, then a wait of a few seconds
                outUntil = t + 0.06f + Frac(s * 0.37f) * 0.18f;
                nextOut = t + 1.5f + Frac(s * 1.91f) * 5f;
            }
            if (t < outUntil) k = 0.05f + 0.1f * Frac(s * 13f);
        }
        lamp.Intensity = baseIntensity * k;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
