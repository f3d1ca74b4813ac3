namespace Zezura.Game.Content;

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
