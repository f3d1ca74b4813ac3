/*
 * Checks the synth's signals by their samples and levels, without an engine or a mixer. Each test
 * chains generators and effects from a Synth, then compares whole buffers, the RMS before and
 * after a filter, or the two ends of a loop.
 */
namespace Zezura.Platform.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void The_same_seed_makes_the_same_sound_and_another_seed_a_different_one()
    {
        static float[] Make(int seed) => new Synth(seed).Noise(0.2f, NoiseColor.Pink).BandPass(900, 2).Reverb(tail: 0.2f).Left;
        Assert.Equal(Make(5), Make(5));
        Assert.NotEqual(Make(5), Make(6));
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 500f, 100f, true)]
    [InlineData(FilterKind.LowPass, 500f, 6000f, false)]
    [InlineData(FilterKind.HighPass, 2000f, 8000f, true)]
    [InlineData(FilterKind.HighPass, 2000f, 150f, false)]
    [InlineData(FilterKind.BandPass, 1000f, 1000f, true)]
    [InlineData(FilterKind.BandPass, 1000f, 9000f, false)]
    public void Filters_pass_and_cut_the_right_tones(FilterKind kind, float cutoff, float toneHz, bool passes)
    {
        var s = new Synth();
        var tone = s.Tone(Waveform.Sine, 0.5f, toneHz);
        // The result is judged as a ratio to this level, so the tone's own loudness drops out.
        // Passing means 0.7 to 1.3 times the level, cutting means below 0.12.
        float before = tone.Rms;
        float after = tone.Filter(kind, cutoff, cutoff, kind == FilterKind.BandPass ? 2f : 0.707f).Rms;
        if (passes) Assert.InRange(after / before, 0.7f, 1.3f);
        else Assert.True(after / before < 0.12f, $"ratio {after / before}");
    }

    [Fact]
    public void A_folded_loop_has_the_loop_length_and_no_seam()
    {
        var s = new Synth();
        // a ringing tone in time with a one-second loop, plus a reverb tail that runs past it
        var sig = s.Tone(Waveform.Sine, 1.3f, 200f).Decay(0.2f).Reverb(0.6f, tail: 0.5f).FoldLoop(1f);
        // The 1.3 s tone and its reverb tail are longer than the loop, yet exactly one second at
        // 44100 frames must remain.
        Assert.Equal(44100, sig.Frames);
        // the jump from the last sample to the first is no bigger than a normal step between samples
        float seam = MathF.Abs(sig.Left[0] - sig.Left[^1]);
        float typical = 0;
        for (int i = 1; i < sig.Frames; i++) typical = MathF.Max(typical, MathF.Abs(sig.Left[i] - sig.Left[i - 1]));
        Assert.True(seam <= typical, $"seam {seam} typical {typical}");
    }
}
