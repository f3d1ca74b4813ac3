namespace Zezura.Game.Content;

// Zezura's voice and steps.
public sealed partial class Sounds
{
    private static Signal BuildZezuraStep(Synth s)
    {
        // a heavy bare foot dragged along the boards, then set down: the scrape of the sole, a
        // dull thud with the floor's ring, the hem of the dress brushing after it
        var step = s.Noise(0.3f, NoiseColor.Pink).BandPass(700f, 0.8f).Envelope(t => MathF.Min(1f, t / 0.12f) * MathF.Exp(-MathF.Max(0, t - 0.16f) / 0.04f)).Gain(0.45f);
        step.Mix(Knock(s, 120f, 0.06f, 0.24f), 1.1f, at: 0.15f);
        step.Mix(s.Sweep(Waveform.Sine, 0.2f, 70f, 40f).Decay(0.05f), 0.9f, at: 0.15f);
        step.Mix(s.Noise(0.14f, NoiseColor.Pink).HighPass(1800f).Adsr(0.04f, 0.04f, 0.5f, 0.06f), 0.12f, at: 0.2f);
        // shorter than the walking pace (0.5 s), so a step is never cut off by the next
        return step.LowPass(4200f).Reverb(room: 0.4f, damping: 0.5f, wet: 0.14f, tail: 0.05f).Slice(0f, 0.46f).Normalize(0.9f);
    }

    private static Signal BuildZezuraRunStep(Synth s)
    {
        // a running footfall: short and heavy, no drag (shorter than the quickest step, so none is cut short)
        var thud = Knock(s, 105f, 0.025f, 0.085f);
        thud.Mix(s.Sweep(Waveform.Sine, 0.085f, 80f, 45f).Decay(0.03f), 1f);
        thud.Mix(s.Noise(0.03f).BandPass(1400f, 0.9f).Decay(0.008f), 0.3f);
        return thud.LowPass(3500f).Slice(0f, 0.085f).Normalize(0.9f);
    }

    private static Signal BuildZezuraMoanLoop(Synth s)
    {
        // 9 s: two long moans of an old throat, a wet rattling breath between, folded into a seamless loop
        const float L = 9f;
        var loop = s.Silence(L + 2f);
        Func<float, float> low = t => (150f + 30f * MathF.Sin(MathF.PI * t / 2.6f) - 18f * t / 2.6f) * (1f + 0.025f * MathF.Sin(Tau * 4.8f * t));
        loop.Mix(Voice(s, 2.6f, low, rough: 0.03f, breath: 0.35f, (380f, 6f, 1f), (760f, 7f, 0.5f), (2400f, 10f, 0.1f))
            .Adsr(0.5f, 0.4f, 0.8f, 1f).Drive(1.6f), 0.9f, at: 0.4f);
        Func<float, float> high = t => (200f - 55f * t / 3f) * (1f + 0.03f * MathF.Sin(Tau * 5.5f * t));
        loop.Mix(Voice(s, 3f, high, rough: 0.04f, breath: 0.4f, (430f, 6f, 1f), (820f, 7f, 0.55f), (2600f, 10f, 0.12f))
            .Adsr(0.6f, 0.4f, 0.75f, 1.2f).Drive(1.8f), 0.8f, at: 4.6f);
        // breathing in through the teeth, a rattle in the chest
        var rattle = s.Pulses(1.1f, t => 26f + 8f * MathF.Sin(Tau * t), jitter: 0.3f).Resonate((220f, 6f, 1f), (540f, 7f, 0.4f));
        var breath = s.Noise(1.1f, NoiseColor.Pink).BandPass(1600f, 1.2f).Mix(rattle, 0.7f).Adsr(0.3f, 0.2f, 0.6f, 0.4f);
        loop.Mix(breath, 0.35f, at: 3.2f).Mix(breath, 0.3f, at: 8.1f);
        return loop.LowPass(4500f).Reverb(room: 0.75f, damping: 0.45f, wet: 0.35f, tail: 0f).FoldLoop(L).Normalize(0.75f);
    }

    private static Signal BuildZezuraGruntLoop(Synth s)
    {
        // 3 s of the chase: panting growls and grunts, hard and quick
        const float L = 3f;
        var loop = s.Silence(L + 1f);
        float[] at = [0f, 0.55f, 1.05f, 1.7f, 2.25f];
        for (int i = 0; i < at.Length; i++)
        {
            float len = i % 2 == 0 ? 0.42f : 0.3f;
            float f0 = 115f + 20f * MathF.Sin(i * 2.1f);
            var g = Voice(s, len, t => f0 - 35f * t / len, rough: 0.06f, breath: 0.5f, (560f, 5f, 1f), (980f, 6f, 0.5f), (2300f, 8f, 0.15f))
                .Envelope(t => MathF.Min(1f, t / 0.025f) * MathF.Exp(-t / (len * 0.45f))).Drive(3.2f);
            loop.Mix(g, 0.9f, at[i]);
            loop.Mix(s.Noise(0.22f, NoiseColor.Pink).BandPass(1300f, 1f).Adsr(0.05f, 0.06f, 0.5f, 0.1f), 0.22f, at[i] + len + 0.02f); // the breath in
        }
        return loop.LowPass(4000f).Reverb(room: 0.45f, wet: 0.2f, tail: 0f).FoldLoop(L).Normalize(0.8f);
    }

    private static Signal BuildZezuraAttack(Synth s)
    {
        // she lunges: a snarl that tears up into a shriek, over a low roar
        const float len = 1.4f;
        Func<float, float> pitch = t =>
            (t < 0.25f ? 180f + 420f * (t / 0.25f) : 600f + 200f * MathF.Sin(MathF.PI * Math.Min(1f, (t - 0.25f) / 0.9f)) - 260f * MathF.Max(0, t - 1.1f) / 0.3f)
            * (1f + 0.05f * MathF.Sin(Tau * 9f * t));
        var shriek = Voice(s, len, pitch, rough: 0.05f, breath: 0.55f, (900f, 4f, 1f), (1400f, 5f, 0.8f), (3000f, 7f, 0.4f));
        shriek.Adsr(0.03f, 0.1f, 0.9f, 0.3f).Drive(3f);
        var roar = Voice(s, len, t => 85f - 20f * t, rough: 0.08f, breath: 0.4f, (420f, 4f, 1f), (800f, 5f, 0.5f)).Adsr(0.02f, 0.2f, 0.7f, 0.4f).Drive(4f);
        return shriek.Mix(roar, 0.6f).HighPass(120f).Reverb(room: 0.65f, damping: 0.4f, wet: 0.28f, tail: 0.8f).Normalize(0.9f);
    }
}
