using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The software mixer: sums every playing <see cref="AudioSource"/> into interleaved stereo floats
/// at <see cref="SampleRate"/>, with distance attenuation and panning from the active
/// <see cref="AudioListener"/>, a master volume, a peak limiter and the global pause.
/// </summary>
/// <remarks>
/// <para>Time base. Source positions advance only by what is mixed. With <see cref="AutoAdvance"/>
/// (the default, for headless runs and tests) the engine's end of frame mixes the frame's unscaled
/// time worth of samples itself — into <see cref="TakeCaptured"/> when <see cref="CaptureOutput"/>
/// is on, otherwise just moving the sources on — so a clip stops playing on time with nobody
/// listening. The desktop host turns <see cref="AutoAdvance"/> off and calls <see cref="Mix"/> from
/// the engine's thread, between frames, as its audio stream asks for data.</para>
/// <para>Mixing runs in blocks of <see cref="BlockFrames"/>; per source the level and pan are worked
/// out once a block and ramped across it, so moving sources do not click. Steady-state mixing
/// allocates nothing.</para>
/// </remarks>
public sealed class AudioMixer
{
    public const int BlockFrames = 512;
    private const float Ceiling = 0.98f;

    private readonly Engine engine;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly float[] accL = new float[BlockFrames], accR = new float[BlockFrames];
    private readonly float[] tmpL = new float[BlockFrames];
    private readonly float release;
    private float limiterGain = 1f;
    private double frameDebt;
    private float[] capture = Array.Empty<float>();
    private int captureLength;
    private float masterVolume = 1f;

    public int SampleRate { get; }

    /// <summary>Scales the whole mix, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the sources on <see cref="AudioBus.Music"/>, 0..1.</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    /// <summary>Volume of the sources on <see cref="AudioBus.Effects"/>, 0..1.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    private float musicVolume = 1f, effectsVolume = 1f;

    /// <summary>
    /// A source started a sound (<see cref="AudioSource.Play"/> or a one-shot), with the clip it
    /// started. Captions listen here; the caption text is the source's or else the clip's.
    /// </summary>
    public event Action<AudioSource, AudioClip>? SoundStarted;

    internal void NotifyStarted(AudioSource source, AudioClip clip) => SoundStarted?.Invoke(source, clip);

    /// <summary>The global pause: the output is silent and every source keeps its position (and stays "playing") until it is lifted. It outlives scene changes.</summary>
    public bool Paused { get; set; }

    /// <summary>The end of each frame mixes that frame's unscaled time itself. The desktop host turns this off and pulls <see cref="Mix"/>.</summary>
    public bool AutoAdvance { get; set; } = true;

    /// <summary>With <see cref="AutoAdvance"/>, keep what each frame mixes for <see cref="TakeCaptured"/> (tests and recordings).</summary>
    public bool CaptureOutput { get; set; }

    /// <summary>Sample frames mixed since the engine started (by <see cref="Mix"/> or the end of frame).</summary>
    public long FramesMixed { get; private set; }

    /// <summary>How far the limiter is holding the mix down right now (1 = not at all).</summary>
    public float LimiterGain => limiterGain;

    public AudioMixer(Engine engine, int sampleRate)
    {
        this.engine = engine;
        SampleRate = sampleRate > 0 ? sampleRate : 44100;
        release = 1f - MathF.Exp(-1f / (0.15f * SampleRate));
    }

    /// <summary>The listener the mix is heard through: the one enabled last, or null.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Enabled sources on active objects.</summary>
    public int SourceCount => sources.Count;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var s in sources) if (s.IsPlaying) n++;
            return n;
        }
    }

    // ---- output ----------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, …) with the next samples of the
    /// mix, −1..1, and moves every playing source on by as many frames. Silence while paused.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        if ((interleavedStereo.Length & 1) != 0) interleavedStereo[^1] = 0;
        if (Paused)
        {
            interleavedStereo.Clear();
            return;
        }
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(n);
            WriteOut(interleavedStereo.Slice(done * 2, n * 2), n);
            done += n;
        }
        FramesMixed += frames;
    }

    /// <summary>What the frames mixed with <see cref="CaptureOutput"/> on produced since the last call (interleaved stereo).</summary>
    public float[] TakeCaptured()
    {
        var r = capture.AsSpan(0, captureLength).ToArray();
        captureLength = 0;
        return r;
    }

    internal void EndFrame()
    {
        if (!AutoAdvance) return;
        frameDebt += engine.Time.UnscaledDeltaTime * (double)SampleRate;
        int frames = (int)frameDebt;
        frameDebt -= frames;
        if (frames <= 0) return;
        if (CaptureOutput)
        {
            // a paused frame records silence, so the recording keeps the frames' timing
            int need = captureLength + frames * 2;
            if (need > capture.Length) Array.Resize(ref capture, Math.Max(need, capture.Length * 2));
            Mix(capture.AsSpan(captureLength, frames * 2));
            captureLength = need;
        }
        else if (!Paused)
        {
            // nobody hears it: move the sources on without working out samples
            foreach (var s in sources)
            {
                if (!s.IsPlaying) continue;
                Skip(ref s.main, s.Loop, s.Pitch, frames);
                for (int i = 0; i < s.shotCount; i++) Skip(ref s.shots[i], false, s.Pitch, frames);
                s.CompactShots();
            }
            FramesMixed += frames;
        }
    }

    // ---- registration (engine hooks of sources and listeners) ---------------------------------

    internal void AddSource(AudioSource s)
    {
        if (s.inMixer) return;
        s.inMixer = true;
        sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        if (!s.inMixer) return;
        s.inMixer = false;
        sources.Remove(s);
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    // ---- mixing --------------------------------------------------------------------------------

    private void MixBlock(int n)
    {
        Array.Clear(accL, 0, n);
        Array.Clear(accR, 0, n);
        var listener = ActiveListener;
        Vector3 ears = default, right = Vector3.UnitX;
        if (listener is not null)
        {
            ears = listener.Transform.Position;
            right = listener.Transform.Right;
        }

        for (int si = 0; si < sources.Count; si++)
        {
            var s = sources[si];
            if (!s.IsPlaying) continue;
            s.busGain = s.Bus == AudioBus.Music ? musicVolume : effectsVolume;
            TargetGains(s, listener is not null, ears, right, out float gl, out float gr);
            if (!s.gainsPrimed)
            {
                s.lastLeft = gl;
                s.lastRight = gr;
                s.gainsPrimed = true;
            }
            float l0 = s.lastLeft, r0 = s.lastRight;
            bool downmix = s.SpatialBlend > 0;
            if (s.main.Active)
                RenderVoice(ref s.main, s.Loop, s.Pitch, downmix, n, l0, r0, gl, gr);
            if (s.shotCount > 0)
            {
                for (int i = 0; i < s.shotCount; i++)
                {
                    float v = s.shots[i].VolumeScale;
                    RenderVoice(ref s.shots[i], false, s.Pitch, downmix, n, l0 * v, r0 * v, gl * v, gr * v);
                }
                s.CompactShots();
            }
            s.lastLeft = gl;
            s.lastRight = gr;
        }
    }

    /// <summary>Left and right gain of a source for this block: volume, distance, equal-power pan (centre = 1 on both sides).</summary>
    private static void TargetGains(AudioSource s, bool hasListener, Vector3 ears, Vector3 right, out float gl, out float gr)
    {
        float amp = s.Mute ? 0f : s.Volume * s.busGain;
        float pan = s.PanStereo;
        float blend = hasListener ? s.SpatialBlend : 0f;
        if (blend > 0 && amp > 0)
        {
            var d = s.WorldPosition - ears;
            float dist = d.Length();
            float pan3 = dist > 1e-4f ? Math.Clamp(Vector3.Dot(d / dist, right), -1f, 1f) : 0f;
            amp *= 1f + (s.Attenuation(dist) - 1f) * blend;
            pan += (pan3 - pan) * blend;
        }
        float th = (pan + 1f) * (MathF.PI / 4f);
        gl = MathF.Cos(th) * MathF.Sqrt(2f) * amp;
        gr = MathF.Sin(th) * MathF.Sqrt(2f) * amp;
    }

    private void RenderVoice(ref Voice v, bool loop, float pitch, bool downmix, int n, float l0, float r0, float l1, float r1)
    {
        var clip = v.Clip!;
        double step = pitch * (double)clip.SampleRate / SampleRate;
        if (l0 == 0 && r0 == 0 && l1 == 0 && r1 == 0)
        {
            Skip(ref v, loop, pitch, n);
            return;
        }
        float dl = (l1 - l0) / n, dr = (r1 - r0) / n;
        int fc = clip.FrameCount;
        bool mono = clip.Channels == 1;

        if (step == 1.0 && v.Position == Math.Floor(v.Position))
        {
            // the common case: the clip plays at the output rate, read straight from its arrays
            int pos = (int)v.Position;
            int done = 0;
            while (done < n)
            {
                if (pos >= fc)
                {
                    if (!loop) break;
                    pos = 0;
                }
                int m = Math.Min(fc - pos, n - done);
                float gl = l0 + dl * done, gr = r0 + dr * done;
                var dstL = accL.AsSpan(done, m);
                var dstR = accR.AsSpan(done, m);
                if (mono) MixKernels.Mono(clip.left.AsSpan(pos, m), dstL, dstR, gl, gr, dl, dr);
                else if (downmix)
                {
                    MixKernels.Average(clip.left.AsSpan(pos, m), clip.right.AsSpan(pos, m), tmpL.AsSpan(0, m));
                    MixKernels.Mono(tmpL.AsSpan(0, m), dstL, dstR, gl, gr, dl, dr);
                }
                else MixKernels.Stereo(clip.left.AsSpan(pos, m), clip.right.AsSpan(pos, m), dstL, dstR, gl, gr, dl, dr);
                pos += m;
                done += m;
            }
            v.Position = pos;
            if (!loop && pos >= fc) v.Active = false;
            return;
        }

        Resample(ref v, loop, step, n, mono ? 0 : downmix ? 2 : 1, l0, r0, dl, dr);
    }

    /// <summary>
    /// Reads <paramref name="n"/> frames at <paramref name="step"/> clip frames per output frame
    /// (linear interpolation) straight into the sums. Runs between the clip's ends go through a
    /// tight fixed-point kernel; only the frames that straddle the end or the loop point are done one by one.
    /// </summary>
    /// <param name="mode">0 mono, 1 stereo, 2 stereo clip heard as mono.</param>
    private void Resample(ref Voice v, bool loop, double step, int n, int mode, float l0, float r0, float dl, float dr)
    {
        var clip = v.Clip!;
        var L = clip.left;
        var R = clip.right;
        int fc = clip.FrameCount;
        double pos = v.Position;
        // the step in whole 1/65536ths of a frame, so the vector and scalar kernels agree exactly
        long inc = (long)Math.Max(1, Math.Round(step * 65536.0)) << 16;
        int done = 0;
        while (done < n)
        {
            if (pos >= fc)
            {
                if (!loop) break;
                pos -= fc * Math.Floor(pos / fc);
            }
            float gl = l0 + dl * done, gr = r0 + dr * done;
            // frames whose right-hand neighbour is still inside the clip, counted in fixed point
            // so the kernel can never read past the end
            long fixedPos = (long)(pos * 4294967296.0);
            long room = ((long)(fc - 1) << 32) - fixedPos;
            int run = room > 0 ? (int)Math.Min(n - done, (room + inc - 1) / inc) : 0;
            if (run > 0)
            {
                var dstL = accL.AsSpan(done, run);
                var dstR = accR.AsSpan(done, run);
                if (mode == 1) MixKernels.ResampleStereo(L, R, fixedPos, inc, dstL, dstR, gl, gr, dl, dr);
                else MixKernels.ResampleMono(L, mode == 2 ? R : null, fixedPos, inc, dstL, dstR, gl, gr, dl, dr);
                pos = (fixedPos + run * inc) / 4294967296.0;
                done += run;
                continue;
            }
            // the last frame before the end: its neighbour is the loop's first frame, or itself
            int i0 = Math.Min((int)pos, fc - 1);
            int i1 = i0 + 1 < fc ? i0 + 1 : loop ? 0 : i0;
            float f = (float)(pos - i0);
            float a = L[i0] + (L[i1] - L[i0]) * f;
            float b = mode == 0 ? a : R[i0] + (R[i1] - R[i0]) * f;
            if (mode == 2) a = b = 0.5f * (a + b);
            accL[done] += a * gl;
            accR[done] += b * gr;
            pos += step;
            done++;
        }
        v.Position = pos;
        if (!loop && pos >= fc) v.Active = false;
    }

    private void Skip(ref Voice v, bool loop, float pitch, int n)
    {
        if (!v.Active) return;
        var clip = v.Clip!;
        int fc = clip.FrameCount;
        double step = pitch * (double)clip.SampleRate / SampleRate;
        double pos = v.Position + step * n;
        if (pos >= fc)
        {
            if (loop && fc > 0) pos -= fc * Math.Floor(pos / fc);
            else
            {
                pos = fc;
                v.Active = false;
            }
        }
        v.Position = pos;
    }

    private void WriteOut(Span<float> dst, int n)
    {
        float master = masterVolume;
        float g = limiterGain;
        for (int i = 0; i < n; i++)
        {
            float l = accL[i] * master, r = accR[i] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // instant attack, smooth release: the output never passes the ceiling
            if (peak * g > Ceiling) g = Ceiling / peak;
            dst[2 * i] = l * g;
            dst[2 * i + 1] = r * g;
            g += (1f - g) * release;
        }
        limiterGain = g;
    }
}
