namespace Zezura.Platform;

public enum FilterKind { LowPass, HighPass, BandPass }

public sealed partial class Signal
{
    // ---- filters (two-pole biquads) ----------------------------------------------------------

    public Signal LowPass(float hz, float q = 0.707f) => Filter(FilterKind.LowPass, _ => hz, q);
    public Signal HighPass(float hz, float q = 0.707f) => Filter(FilterKind.HighPass, _ => hz, q);
    /// <summary>Band pass with 0 dB at the centre; a high <paramref name="q"/> rings like a resonant body.</summary>
    public Signal BandPass(float hz, float q = 1f) => Filter(FilterKind.BandPass, _ => hz, q);

    /// <summary>A filter whose cutoff glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over the signal.</summary>
    public Signal Filter(FilterKind kind, float fromHz, float toHz, float q = 0.707f)
    {
        float len = MathF.Max(Seconds, 1e-6f);
        float ratio = MathF.Log(MathF.Max(toHz, 1f) / MathF.Max(fromHz, 1f));
        return Filter(kind, t => fromHz * MathF.Exp(ratio * MathF.Min(1f, t / len)), q);
    }

    /// <summary>A filter whose cutoff follows <paramref name="hzAt"/> (seconds → Hz).</summary>
    public Signal Filter(FilterKind kind, Func<float, float> hzAt, float q = 0.707f)
    {
        ForEachChannel(c => RunBiquad(c, kind, hzAt, q));
        return this;
    }

    private void RunBiquad(float[] c, FilterKind kind, Func<float, float> hzAt, float q)
    {
        const int Refresh = 16; // samples between coefficient updates of a sweep
        float b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        float inv = 1f / SampleRate;
        float lastHz = float.NaN;
        q = MathF.Max(0.05f, q);
        for (int i = 0; i < c.Length; i++)
        {
            if (i % Refresh == 0)
            {
                float hz = Math.Clamp(hzAt(i * inv), 10f, SampleRate * 0.45f);
                if (hz != lastHz)
                {
                    lastHz = hz;
                    Coefficients(kind, hz, q, SampleRate, out b0, out b1, out b2, out a1, out a2);
                }
            }
            float x = c[i];
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            c[i] = y;
        }
    }

    // The well-known cookbook forms, normalised by a0.
    private static void Coefficients(FilterKind kind, float hz, float q, int rate,
        out float b0, out float b1, out float b2, out float a1, out float a2)
    {
        float w0 = 2 * MathF.PI * hz / rate;
        float cos = MathF.Cos(w0);
        float alpha = MathF.Sin(w0) / (2 * q);
        float a0 = 1 + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    /// <summary>Parallel band passes (formants of a voice, modes of a wooden panel), each (Hz, Q, gain), summed.</summary>
    public Signal Resonate(params (float Hz, float Q, float Gain)[] bands)
    {
        var dry = Clone();
        ForEachChannel(c => Array.Clear(c));
        foreach (var (hz, q, g) in bands) Mix(dry.Clone().BandPass(hz, q), g);
        return this;
    }

    // ---- time effects ----------------------------------------------------------------------------

    /// <summary>Echoes every <paramref name="seconds"/>, each <paramref name="feedback"/> as loud as the last; <paramref name="wet"/> is the echo level. The tail is added to the length.</summary>
    public Signal Delay(float seconds, float feedback = 0.35f, float wet = 0.3f)
    {
        int d = Math.Max(1, Frame(seconds));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        // enough room for the echoes to fall by 60 dB
        int repeats = feedback <= 0 ? 1 : (int)MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(feedback));
        Pad(Math.Min(repeats, 40) * seconds);
        ForEachChannel(c =>
        {
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < c.Length; i++)
            {
                float echo = line[p];
                line[p] = c[i] + echo * feedback;
                c[i] += echo * wet;
                if (++p == d) p = 0;
            }
        });
        return this;
    }

    /// <summary>
    /// A small room: four damped comb filters in parallel into two all-pass filters, a slightly
    /// different set per side so the result is stereo. <paramref name="room"/> 0..1 sets the decay
    /// (a cupboard to a stairwell), <paramref name="damping"/> 0..1 dulls the tail, <paramref name="wet"/>
    /// is the reverb level, and <paramref name="tail"/> seconds are added so the tail is not cut.
    /// </summary>
    public Signal Reverb(float room = 0.5f, float damping = 0.4f, float wet = 0.25f, float tail = 0.8f)
    {
        Pad(tail);
        var src = right is null ? left : Downmix();
        float scale = SampleRate / 44100f;
        float feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        float damp = Math.Clamp(damping, 0f, 1f) * 0.6f;
        var wetL = RoomPass(src, [1116, 1188, 1277, 1356], [556, 441], scale, feedback, damp);
        var wetR = RoomPass(src, [1139, 1211, 1300, 1379], [579, 464], scale, feedback, damp);
        ToStereo();
        var r = right!;
        for (int i = 0; i < left.Length; i++)
        {
            left[i] += wetL[i] * wet;
            r[i] += wetR[i] * wet;
        }
        return this;
    }

    private static float[] RoomPass(float[] input, int[] combs, int[] allpasses, float scale, float feedback, float damp)
    {
        var outBuf = new float[input.Length];
        foreach (int len0 in combs)
        {
            var line = new float[Math.Max(1, (int)(len0 * scale))];
            int p = 0;
            float store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                float y = line[p];
                store = y * (1 - damp) + store * damp;
                line[p] = input[i] * 0.25f + store * feedback;
                outBuf[i] += y;
                if (++p == line.Length) p = 0;
            }
        }
        foreach (int len0 in allpasses)
        {
            var line = new float[Math.Max(1, (int)(len0 * scale))];
            int p = 0;
            for (int i = 0; i < outBuf.Length; i++)
            {
                float b = line[p];
                float x = outBuf[i];
                line[p] = x + b * 0.5f;
                outBuf[i] = b - x;
                if (++p == line.Length) p = 0;
            }
        }
        return outBuf;
    }
}
