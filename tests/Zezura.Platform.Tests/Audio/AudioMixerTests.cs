/*
 * Plays clips through a test engine and judges the mixer by the samples that come out. Most tests
 * build a speaker with Source, advance the engine, then take the captured stereo output and
 * measure its loudness with Rms. A test that expects silence takes the capture once beforehand and
 * drops it, so that earlier sound isn't measured. The pitch test captures nothing: it turns
 * AutoAdvance off, calls Mix itself and compares each sample with its own interpolation. Each test
 * creates its engine before its game objects.
 */
namespace Zezura.Platform.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// A sine with a peak of 0.5 has an RMS of about 0.35, which leaves room above the 0.2 that the
    /// tests take as clearly sounding.
    /// </summary>
    private static AudioClip Tone(float seconds, float hz = 440f) =>
        new Synth(1, Rate).Tone(Waveform.Sine, seconds, hz).Gain(0.5f).ToClip("tone");

    private static Engine Capturing()
    {
        var e = TestEngine.Create();
        e.Audio.CaptureOutput = true;
        return e;
    }

    /// <summary>
    /// With the default spatial of 0 the position plays no part. The distance range of 1 to 40
    /// matters to the 3D test, which places speakers inside and beyond it.
    /// </summary>
    private static AudioSource Source(AudioClip clip, Vector3 at = default, bool loop = false, float spatial = 0f)
    {
        var go = new GameObject("speaker");
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatial;
        s.MinDistance = 1f;
        s.MaxDistance = 40f;
        return s;
    }

    /// <summary>
    /// Samples alternate left and right, so a frame number is doubled to get an index. A lone
    /// sample at the end is left out, and a range without frames gives zeros instead of dividing by
    /// zero.
    /// </summary>
    private static (float Left, float Right) Rms(float[] interleaved, int fromFrame = 0)
    {
        double l = 0, r = 0;
        int n = 0;
        for (int i = fromFrame * 2; i + 1 < interleaved.Length; i += 2, n++)
        {
            l += interleaved[i] * interleaved[i];
            r += interleaved[i + 1] * interleaved[i + 1];
        }
        return n == 0 ? (0, 0) : ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    [Fact]
    public void A_looping_source_sounds_past_its_length_and_the_global_pause_silences_it_in_place()
    {
        using var e = Capturing();
        var s = Source(Tone(0.25f), loop: true);
        s.Play();
        e.Advance(1f);
        var played = e.Audio.TakeCaptured();
        // The length counts samples, two to a frame. One second must give 44100 frames within 2%,
        // so 43218 to 44982.
        Assert.InRange(played.Length / 2, Rate * 0.98, Rate * 1.02);
        // the last half second is well past the 0.25 s clip: the loop must still be sounding
        Assert.True(Rms(played, Rate / 2).Left > 0.2f);
        Assert.True(s.IsPlaying);

        e.Audio.Paused = true;
        float heldAt = s.Time;
        e.Advance(0.5f);
        var paused = e.Audio.TakeCaptured();
        Assert.NotEmpty(paused);
        Assert.All(paused, v => Assert.Equal(0f, v));
        Assert.Equal(heldAt, s.Time);
        Assert.True(s.IsPlaying);

        // Filling the buffer with ones first shows that a paused Mix writes zeros over it, rather
        // than leaving it untouched or adding to it.
        var direct = new float[1024];
        direct.AsSpan().Fill(1f);
        e.Audio.Mix(direct);
        Assert.All(direct, v => Assert.Equal(0f, v));

        e.Audio.Paused = false;
        e.Advance(0.2f);
        Assert.True(Rms(e.Audio.TakeCaptured()).Left > 0.2f);
    }

    /// <summary>
    /// The end time is the clip's 0.5 s divided by the pitch: 0.25 s at pitch 2, 1.0 s at pitch
    /// 0.5. Each case looks 0.05 s before that moment and 0.02 s after it. With capture off the
    /// source must still end on time.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(1f, true, 0.5f)]
    [InlineData(2f, false, 0.25f)]
    [InlineData(0.5f, true, 1.0f)]
    public void A_clip_stops_playing_on_time_with_nobody_pulling_samples(float pitch, bool capture, float endsAt)
    {
        using var e = TestEngine.Create();
        e.Audio.CaptureOutput = capture;
        var s = Source(Tone(0.5f));
        s.Pitch = pitch;
        s.Play();
        e.Advance(endsAt - 0.05f);
        Assert.True(s.IsPlaying);
        e.Advance(0.07f);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]   // listener faces +Z: +X is its right
    [InlineData(180f)] // turned round: +X is on its left
    public void Three_d_sources_fade_with_distance_and_pan_to_their_side_of_the_listener(float listenerYaw)
    {
        using var e = Capturing();
        var ears = new GameObject("ears");
        ears.Transform.LocalEulerAngles = new Vector3(0, listenerYaw, 0);
        ears.AddComponent<AudioListener>();
        var clip = Tone(0.5f);

        // Listens to 0.3 s of a 0.5 s clip, so the clip doesn't run out during the measurement.
        // Taking the capture and stopping the source keep one measurement out of the next.
        float Measure(Vector3 at, out float left, out float right)
        {
            var s = Source(clip, at, spatial: 1f);
            s.Play();
            e.Advance(0.3f);
            (left, right) = Rms(e.Audio.TakeCaptured());
            s.Stop();
            return left + right;
        }

        // With a maximum distance of 40, the speaker at 20 is faint but audible, while the one at
        // 60 must be practically silent.
        float near = Measure(new Vector3(2, 0, 0), out float nl, out float nr);
        float far = Measure(new Vector3(20, 0, 0), out _, out _);
        float beyond = Measure(new Vector3(60, 0, 0), out _, out _);
        Assert.True(near > 3f * far, $"near {near} far {far}");
        Assert.True(beyond < 1e-4f);
        // The facing also decides where straight ahead lies for the last measurement: +2 on Z at
        // yaw 0, -2 at yaw 180.
        bool onRight = listenerYaw == 0f;
        Assert.True(onRight ? nr > 4f * nl : nl > 4f * nr, $"left {nl} right {nr}");

        // straight ahead: centred
        Measure(new Vector3(0, 0, onRight ? 2 : -2), out float cl, out float cr);
        Assert.Equal(cl, cr, 2);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source_and_play_on_enable_starts_it_again()
    {
        using var e = Capturing();
        var s = Source(Tone(2f));
        s.Play();
        e.Advance(0.2f);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        e.Audio.TakeCaptured();
        e.Advance(0.2f);
        Assert.True(Rms(e.Audio.TakeCaptured()).Left < 1e-6f);

        s.GameObject.SetActive(true);
        Assert.False(s.IsPlaying);
        // The flag acts at the moment of enabling, so the object has to go off and on once more.
        // The time of 0 then shows that the clip starts over instead of resuming 0.2 s in.
        s.PlayOnEnable = true;
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        // switching the component off stops it just the same
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_stop_ends_both()
    {
        using var e = Capturing();
        var s = Source(Tone(1f));
        // The clip itself isn't started here, so IsPlaying is true for the one-shot alone and
        // turns false once its 0.2 s are over.
        s.PlayOneShot(Tone(0.2f, 660f), 0.5f);
        Assert.True(s.IsPlaying);
        e.Advance(0.3f);
        Assert.False(s.IsPlaying);
        s.Play();
        s.PlayOneShot(Tone(0.5f, 660f));
        e.Advance(0.1f);
        // Both the 1 s clip and the 0.5 s one-shot still have sound left at 0.1 s, so the silence
        // below must come from Stop.
        s.Stop();
        Assert.False(s.IsPlaying);
        e.Audio.TakeCaptured();
        e.Advance(0.1f);
        Assert.True(Rms(e.Audio.TakeCaptured()).Left < 1e-6f);
    }

    [Fact]
    public void The_listener_enabled_last_is_heard_and_the_one_before_takes_over_when_it_goes()
    {
        using var e = TestEngine.Create();
        var cam = new GameObject("cam").AddComponent<AudioListener>();
        var failCam = new GameObject("failCam").AddComponent<AudioListener>();
        Assert.True(failCam.IsActiveListener);
        failCam.Enabled = false;
        Assert.True(cam.IsActiveListener);
        // Turning cam off first leaves failCam as the sole candidate, so deactivating its object
        // must leave no listener at all.
        cam.Enabled = false;
        failCam.Enabled = true;
        Assert.Same(failCam, e.Audio.ActiveListener);
        failCam.GameObject.SetActive(false);
        Assert.Null(e.Audio.ActiveListener);
    }

    [Theory]
    [InlineData(1.37f, false, 0f)]  // mono, vector window path
    [InlineData(0.63f, true, 0f)]   // stereo into stereo
    [InlineData(1.2f, true, 1f)]    // stereo clip heard in 3D: averaged to mono
    [InlineData(3.1f, false, 0f)]   // big step: gathers
    [InlineData(5.3f, true, 1f)]
    public void Pitched_playback_matches_plain_linear_interpolation_across_the_loop_point(float pitch, bool stereoClip, float spatial)
    {
        using var e = TestEngine.Create();
        // With AutoAdvance off, the Mix call below is what moves the playhead, so output frame 0
        // is clip frame 0.
        e.Audio.AutoAdvance = false;
        // The listener and the source both sit at the origin, so the 3D cases have no fading or
        // panning that would upset the comparison.
        new GameObject("ears").AddComponent<AudioListener>();
        var synth = new Synth(4, Rate);
        // an odd length, so the loop point falls in the middle of the kernels' runs
        var l = synth.Tone(Waveform.Sine, 0.0731f, 310f).Gain(0.4f).Left;
        var r = synth.Tone(Waveform.Triangle, 0.0731f, 170f).Gain(0.4f).Left;
        var clip = stereoClip ? new AudioClip("c", l, r, Rate) : new AudioClip("c", l, Rate);
        var s = Source(clip, loop: true, spatial: spatial);
        s.Pitch = pitch;
        s.Play();
        // Even the slowest pitch, 0.63, covers about 7560 clip frames in 12000 output frames,
        // which is more than two rounds of a clip of some 3220 frames.
        var outBuf = new float[2 * 12000];
        e.Audio.Mix(outBuf);

        // Pitch 1.37 becomes 89784/65536, slightly less than 1.37. Using the raw pitch would put
        // the expected position about 0.06 of a frame off by the last output frame.
        double step = Math.Round(pitch * 65536.0) / 65536.0; // the mixer's step resolution
        int fc = l.Length;
        // Wraps both the position and the right-hand neighbour, so the last frame blends into the
        // first. In a clip of 100 frames, position 99.25 gives three quarters of frame 99 and one
        // quarter of frame 0.
        float At(float[] c, double pos)
        {
            pos %= fc;
            int i0 = (int)pos;
            int i1 = (i0 + 1) % fc;
            float f = (float)(pos - i0);
            return c[i0] + (c[i1] - c[i0]) * f;
        }
        for (int k = 0; k < 12000; k++)
        {
            // Multiplying afresh for each frame keeps rounding errors from adding up over the run.
            double pos = k * step;
            float el = At(l, pos), er = stereoClip ? At(r, pos) : el;
            if (spatial > 0) el = er = 0.5f * (el + er);
            Assert.True(MathF.Abs(outBuf[2 * k] - el) < 2e-4f && MathF.Abs(outBuf[2 * k + 1] - er) < 2e-4f,
                $"frame {k}: got ({outBuf[2 * k]}, {outBuf[2 * k + 1]}), want ({el}, {er})");
        }
    }

    [Fact]
    public void The_limiter_keeps_a_loud_pile_up_inside_full_scale()
    {
        using var e = Capturing();
        var loud = new Synth(2, Rate).Tone(Waveform.Square, 0.5f, 110f).ToClip("loud");
        // Twelve copies of the same square wave start together, so their peaks add up far beyond
        // full scale. The RMS check below makes sure the limiter doesn't meet the range by muting
        // the mix.
        for (int i = 0; i < 12; i++) { var s = Source(loud); s.Volume = 1f; s.Play(); }
        e.Advance(0.4f);
        var mix = e.Audio.TakeCaptured();
        Assert.All(mix, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Rms(mix).Left > 0.5f);
    }
}
