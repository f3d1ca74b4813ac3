namespace Zezura.Platform;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// Makes the raw material of procedural sounds: noise, oscillators with pitch sweeps and pulse
/// trains. Everything it makes is a <see cref="Signal"/> that is then shaped (envelopes, filters,
/// reverb) and turned into an <see cref="AudioClip"/>. The same seed gives the same samples.
/// </summary>
/// <example><code>
/// var s = new Synth(seed: 3);
/// var thump = s.Sweep(Waveform.Sine, 0.3f, 110, 45).Decay(0.06f);
/// var clip = s.Noise(0.3f).BandPass(700, 1.2f).Decay(0.03f).Mix(thump).Normalize(0.8f).ToClip("step");
/// </code></example>
public sealed class Synth
{
    private ulong state;

    public int SampleRate { get; }

    public Synth(int seed = 1, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;
        if (state == 0) state = 1;
        for (int i = 0; i < 4; i++) Next();
    }

    // ---- random numbers (xorshift64*, the same on every runtime) --------------------------

    private ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>0 (included) to 1 (excluded).</summary>
    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>−1..1, uniform.</summary>
    public float Bipolar() => NextFloat() * 2f - 1f;

    public int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    // ---- generators ------------------------------------------------------------------------

    public Signal Silence(float seconds) => new(SampleRate, new float[Frames(seconds)]);

    /// <summary>Noise of roughly unit peak: white (flat), pink (−3 dB/octave, "rain") or brown (−6 dB/octave, "rumble").</summary>
    public Signal Noise(float seconds, NoiseColor color = NoiseColor.White)
    {
        var buf = new float[Frames(seconds)];
        switch (color)
        {
            case NoiseColor.White:
                for (int i = 0; i < buf.Length; i++) buf[i] = Bipolar();
                break;
            case NoiseColor.Pink:
            {
                // Kellet's filter: a handful of one-pole sections whose sum falls at 3 dB per octave.
                float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
                for (int i = 0; i < buf.Length; i++)
                {
                    float w = Bipolar();
                    b0 = 0.99886f * b0 + w * 0.0555179f;
                    b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f;
                    b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f;
                    b5 = -0.7616f * b5 - w * 0.0168980f;
                    buf[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.2f;
                    b6 = w * 0.115926f;
                }
                break;
            }
            case NoiseColor.Brown:
            {
                float b = 0;
                for (int i = 0; i < buf.Length; i++)
                {
                    // a leaky integrator, so it wanders without drifting away
                    b = (b + 0.02f * Bipolar()) / 1.02f;
                    buf[i] = b * 3.5f;
                }
                break;
            }
        }
        return new Signal(SampleRate, buf);
    }

    /// <summary>A steady tone.</summary>
    public Signal Tone(Waveform wave, float seconds, float hz) => Oscillate(wave, seconds, hz, hz, null, true);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears pitch, unless <paramref name="exponential"/> is false).</summary>
    public Signal Sweep(Waveform wave, float seconds, float fromHz, float toHz, bool exponential = true) =>
        Oscillate(wave, seconds, fromHz, toHz, null, exponential);

    /// <summary>A tone whose frequency follows <paramref name="hzAt"/> (seconds → Hz): vibrato, contours.</summary>
    public Signal Tone(Waveform wave, float seconds, Func<float, float> hzAt) => Oscillate(wave, seconds, 0, 0, hzAt, true);

    private Signal Oscillate(Waveform wave, float seconds, float f0, float f1, Func<float, float>? hzAt, bool exponential)
    {
        int n = Frames(seconds);
        var buf = new float[n];
        double inv = 1.0 / SampleRate;
        bool expo = exponential && f0 > 0 && f1 > 0;
        int span = Math.Max(1, n - 1);
        // glides move the frequency by a fixed factor (or amount) per sample, no exp per sample
        double mul = expo ? Math.Exp(Math.Log(f1 / (double)f0) / span) : 1.0;
        double add = expo ? 0.0 : (f1 - f0) / (double)span;
        double hz = f0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double f = hzAt is not null ? hzAt((float)(i * inv)) : hz;
            float dp = (float)(Math.Max(0.0, f) * inv);
            float p = (float)phase;
            buf[i] = wave switch
            {
                Waveform.Sine => FastSin(p),
                Waveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, dp) - PolyBlep(Frac(p + 0.5f), dp),
                Waveform.Saw => 2f * p - 1f - PolyBlep(p, dp),
                _ => 1f - 4f * MathF.Abs(p - 0.5f),
            };
            phase += dp;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            hz = expo ? hz * mul : hz + add;
        }
        return new Signal(SampleRate, buf);
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) for 0 ≤ cycles &lt; 1, good to a few millionths: the synth calls it millions of times.</summary>
    internal static float FastSin(float cycles)
    {
        float y = cycles - 0.5f;                 // −0.5..0.5, sin(2πp) = −sin(2πy)
        if (y > 0.25f) y = 0.5f - y;             // fold into −0.25..0.25 (sin(π − x) = sin x)
        else if (y < -0.25f) y = -0.5f - y;
        float x = y * (2f * MathF.PI);
        float x2 = x * x;
        return -x * (1f + x2 * (-1f / 6f + x2 * (1f / 120f + x2 * (-1f / 5040f + x2 * (1f / 362880f)))));
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // Smooths the jump of a square or saw so high notes do not alias into a hiss.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0;
    }

    /// <summary>
    /// Clicks at a rate of <paramref name="rateAt"/> (seconds → clicks per second), each of random
    /// strength and slightly jittered in time: run through resonant filters it makes creaks, rattles
    /// and crackle.
    /// </summary>
    public Signal Pulses(float seconds, Func<float, float> rateAt, float jitter = 0.2f, float minStrength = 0.5f)
    {
        var buf = new float[Frames(seconds)];
        float t = 0;
        while (true)
        {
            float rate = MathF.Max(0.5f, rateAt(t));
            t += (1f / rate) * (1f + jitter * Bipolar());
            int i = (int)(t * SampleRate);
            if (i >= buf.Length) break;
            float a = Range(minStrength, 1f) * (NextFloat() < 0.5f ? -1 : 1);
            buf[i] += a;
        }
        return new Signal(SampleRate, buf);
    }

    /// <summary>Random clicks at an average <paramref name="perSecond"/> (a Poisson stream): splinters, dust, static.</summary>
    public Signal Crackle(float seconds, float perSecond)
    {
        var buf = new float[Frames(seconds)];
        float p = perSecond / SampleRate;
        for (int i = 0; i < buf.Length; i++)
            if (NextFloat() < p) buf[i] = Bipolar();
        return new Signal(SampleRate, buf);
    }
}
