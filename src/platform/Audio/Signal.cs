namespace Zezura.Platform;

/// <summary>
/// A sound being built: one (mono) or two (stereo) channels of float samples. Every operation
/// changes the signal in place and returns it, so a sound reads as one chain of steps; call
/// <see cref="Clone"/> to branch. Filters and effects are in <c>Signal.Effects.cs</c>.
/// </summary>
public sealed partial class Signal
{
    private float[] left;
    private float[]? right;

    public int SampleRate { get; }
    public bool IsStereo => right is not null;
    public int Frames => left.Length;
    public float Seconds => left.Length / (float)SampleRate;

    public float[] Left => left;
    /// <summary>The right channel; the left one for a mono signal.</summary>
    public float[] Right => right ?? left;

    public Signal(int sampleRate, float[] mono)
    {
        SampleRate = sampleRate;
        left = mono;
    }

    public Signal(int sampleRate, float[] left, float[] right)
    {
        if (left.Length != right.Length) throw new ArgumentException("Both channels need the same length.");
        SampleRate = sampleRate;
        this.left = left;
        this.right = right;
    }

    public Signal Clone() => right is null
        ? new Signal(SampleRate, (float[])left.Clone())
        : new Signal(SampleRate, (float[])left.Clone(), (float[])right.Clone());

    public AudioClip ToClip(string name) => right is null
        ? new AudioClip(name, left, SampleRate)
        : new AudioClip(name, left, right, SampleRate);

    private int Frame(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    private void ForEachChannel(Action<float[]> op)
    {
        op(left);
        if (right is not null) op(right);
    }

    // ---- level -----------------------------------------------------------------------------

    public Signal Gain(float gain)
    {
        ForEachChannel(c => { for (int i = 0; i < c.Length; i++) c[i] *= gain; });
        return this;
    }

    public Signal GainDb(float db) => Gain(MathF.Pow(10f, db / 20f));

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>. Silence stays silence.</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        float p = Peak;
        return p < 1e-9f ? this : Gain(peak / p);
    }

    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in left) p = MathF.Max(p, MathF.Abs(s));
            if (right is not null) foreach (var s in right) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    public float Rms
    {
        get
        {
            double sum = 0;
            foreach (var s in left) sum += s * s;
            if (right is not null) foreach (var s in right) sum += s * s;
            int n = left.Length * (right is null ? 1 : 2);
            return n == 0 ? 0 : (float)Math.Sqrt(sum / n);
        }
    }

    /// <summary>Soft saturation: a warm growl at 2–4, a rasp above.</summary>
    public Signal Drive(float amount)
    {
        if (amount <= 0) return this;
        float norm = 1f / MathF.Tanh(amount);
        ForEachChannel(c => { for (int i = 0; i < c.Length; i++) c[i] = MathF.Tanh(c[i] * amount) * norm; });
        return this;
    }

    /// <summary>Passes every sample through <paramref name="curve"/> (a waveshaper: abs, clip, fold).</summary>
    public Signal Shape(Func<float, float> curve)
    {
        ForEachChannel(c => { for (int i = 0; i < c.Length; i++) c[i] = curve(c[i]); });
        return this;
    }

    // ---- envelopes -------------------------------------------------------------------------

    /// <summary>Multiplies by <paramref name="gainAt"/> (seconds → gain).</summary>
    public Signal Envelope(Func<float, float> gainAt)
    {
        float inv = 1f / SampleRate;
        var r = right;
        for (int i = 0; i < left.Length; i++)
        {
            float g = gainAt(i * inv);
            left[i] *= g;
            if (r is not null) r[i] *= g;
        }
        return this;
    }

    /// <summary>Attack, decay to the sustain level, hold, and release over the last <paramref name="release"/> seconds.</summary>
    public Signal Adsr(float attack, float decay, float sustain, float release)
    {
        float len = Seconds;
        float relStart = MathF.Max(0, len - release);
        return Envelope(t =>
        {
            float g;
            if (t < attack) g = t / attack;
            else if (t < attack + decay) g = 1f + (sustain - 1f) * ((t - attack) / decay);
            else g = sustain;
            if (t > relStart && release > 0) g *= MathF.Max(0, 1f - (t - relStart) / release);
            return g;
        });
    }

    /// <summary>An exponential fall with time constant <paramref name="tau"/> (−8.7 dB per tau), after a short linear attack that avoids a click.</summary>
    public Signal Decay(float tau, float attack = 0.001f, float delay = 0f) => Envelope(t =>
    {
        t -= delay;
        if (t < 0) return 0;
        float a = attack > 0 && t < attack ? t / attack : 1f;
        return a * MathF.Exp(-(t - MathF.Min(t, attack)) / tau);
    });

    public Signal FadeIn(float seconds)
    {
        int n = Math.Min(Frame(seconds), left.Length);
        ForEachChannel(c => { for (int i = 0; i < n; i++) c[i] *= i / (float)n; });
        return this;
    }

    public Signal FadeOut(float seconds)
    {
        int n = Math.Min(Frame(seconds), left.Length);
        int start = left.Length - n;
        ForEachChannel(c => { for (int i = 0; i < n; i++) c[start + i] *= 1f - (i + 1) / (float)n; });
        return this;
    }

    /// <summary>Amplitude wobble: gain swings between 1 − depth and 1 at <paramref name="hz"/>.</summary>
    public Signal Tremolo(float hz, float depth, float phase = 0f)
    {
        double p = phase - Math.Floor(phase) + 0.25; // start at the top of the swing (a cosine)
        double dp = hz / (double)SampleRate;
        var r = right;
        for (int i = 0; i < left.Length; i++)
        {
            p -= Math.Floor(p);
            float g = 1f - depth * 0.5f * (1f - Synth.FastSin((float)p));
            left[i] *= g;
            if (r is not null) r[i] *= g;
            p += dp;
        }
        return this;
    }

    // ---- combining ---------------------------------------------------------------------------

    /// <summary>Adds <paramref name="other"/> × <paramref name="gain"/> starting at <paramref name="at"/> seconds, growing this signal if needed. A stereo partner makes this one stereo.</summary>
    public Signal Mix(Signal other, float gain = 1f, float at = 0f)
    {
        int start = Frame(at);
        int end = start + other.Frames;
        if (end > left.Length) Resize(end);
        if (other.IsStereo && right is null) right = (float[])left.Clone();
        var ol = other.left;
        var orr = other.Right;
        for (int i = 0; i < ol.Length; i++) left[start + i] += ol[i] * gain;
        if (right is not null)
            for (int i = 0; i < orr.Length; i++) right[start + i] += orr[i] * gain;
        return this;
    }

    /// <summary>Sample-by-sample product (ring modulation, or an envelope made as a signal). The shorter length wins.</summary>
    public Signal Multiply(Signal other)
    {
        int n = Math.Min(Frames, other.Frames);
        if (n < Frames) Resize(n);
        if (other.IsStereo && right is null) right = (float[])left.Clone();
        var ol = other.left;
        var orr = other.Right;
        for (int i = 0; i < n; i++) left[i] *= ol[i];
        if (right is not null) for (int i = 0; i < n; i++) right[i] *= orr[i];
        return this;
    }

    // ---- length ------------------------------------------------------------------------------

    /// <summary>Adds silence at the end (room for a reverb tail).</summary>
    public Signal Pad(float seconds) { Resize(left.Length + Frame(seconds)); return this; }

    /// <summary>Starts the sound <paramref name="seconds"/> later.</summary>
    public Signal Offset(float seconds)
    {
        int n = Frame(seconds);
        left = Shift(left, n);
        if (right is not null) right = Shift(right, n);
        return this;

        static float[] Shift(float[] c, int n)
        {
            var r = new float[c.Length + n];
            Array.Copy(c, 0, r, n, c.Length);
            return r;
        }
    }

    /// <summary>Keeps the first <paramref name="seconds"/> (with a 5 ms fade so the cut does not click).</summary>
    public Signal Trim(float seconds)
    {
        int n = Math.Min(Frame(seconds), left.Length);
        if (n == left.Length) return this;
        Resize(n);
        return FadeOut(MathF.Min(0.005f, seconds));
    }

    /// <summary>Keeps the part from <paramref name="from"/> to <paramref name="to"/> seconds, as is (no fades).</summary>
    public Signal Slice(float from, float to)
    {
        int a = Math.Clamp(Frame(from), 0, left.Length);
        int b = Math.Clamp(Frame(to), a, left.Length);
        left = left[a..b];
        if (right is not null) right = right[a..b];
        return this;
    }

    public Signal Reverse()
    {
        ForEachChannel(c => Array.Reverse(c));
        return this;
    }

    /// <summary>
    /// Makes the signal loop without a seam at <paramref name="loopSeconds"/>: whatever rings on past
    /// that point (reverb, decays) is folded back onto the start, where the next pass plays it.
    /// Build the material a little longer than the loop, in time with it.
    /// </summary>
    public Signal FoldLoop(float loopSeconds)
    {
        int n = Frame(loopSeconds);
        if (n <= 0 || n >= left.Length) { if (n > left.Length) Resize(n); return this; }
        ForEachChannel(c => { for (int i = n; i < c.Length; i++) c[(i - n) % n] += c[i]; });
        Resize(n);
        return this;
    }

    // ---- stereo --------------------------------------------------------------------------------

    /// <summary>Places a mono signal in the stereo field (−1 left … 1 right) with an equal-power law; centred it keeps its level on both sides.</summary>
    public Signal Pan(float pan)
    {
        var src = right is null ? left : Downmix();
        float th = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(th) * MathF.Sqrt(2f), gr = MathF.Sin(th) * MathF.Sqrt(2f);
        var l = new float[src.Length];
        var r = new float[src.Length];
        for (int i = 0; i < src.Length; i++) { l[i] = src[i] * gl; r[i] = src[i] * gr; }
        left = l;
        right = r;
        return this;
    }

    /// <summary>Makes both channels the same signal (stereo).</summary>
    public Signal ToStereo()
    {
        right ??= (float[])left.Clone();
        return this;
    }

    public Signal ToMono()
    {
        if (right is null) return this;
        left = Downmix();
        right = null;
        return this;
    }

    private float[] Downmix()
    {
        var m = new float[left.Length];
        var r = right!;
        for (int i = 0; i < m.Length; i++) m[i] = 0.5f * (left[i] + r[i]);
        return m;
    }

    private void Resize(int frames)
    {
        Array.Resize(ref left, frames);
        if (right is not null) Array.Resize(ref right, frames);
    }
}
