/*
 * Measures her footsteps from the mixed audio output instead of from her fields. Listen moves the
 * player and steps the engine frame by frame while output is captured, Onsets turns the captured
 * samples into step times, and Median reduces those to a typical interval. The room must be built
 * with sounds, and her moaning is stopped so that it does not mask the steps.
 */
namespace Zezura.Game.Tests.Dozuza;

/// <summary>Her footsteps as the mixer plays them: a heavy drag every 0.5 s walking, a fall every 0.1 s running.</summary>
public class ZezuraSoundTests
{
    /// <summary>Times (s) where the output's level rises through <paramref name="threshold"/>, at least <paramref name="gap"/> apart.</summary>
    private static List<float> Onsets(float[] stereo, int rate, float threshold, float gap)
    {
        const int Block = 110; // 2.5 ms
        var result = new List<float>();
        float prev = 0, last = float.NegativeInfinity;
        // Samples are interleaved stereo, so a block takes 220 values; an incomplete block at the
        // end is dropped.
        for (int b = 0; (b + 1) * Block * 2 <= stereo.Length; b++)
        {
            double sum = 0;
            for (int i = 0; i < Block; i++)
            {
                // Only the first channel of each pair is measured.
                float s = stereo[(b * Block + i) * 2];
                sum += s * s;
            }
            float rms = (float)Math.Sqrt(sum / Block);
            float t = b * Block / (float)rate;
            // An onset needs a rise from at or below the threshold to above it, and enough time
            // since the last one accepted.
            if (rms > threshold && prev <= threshold && t - last >= gap)
            {
                result.Add(t);
                last = t;
            }
            // Updated even when the gap rejected a rise, so a sound that stays loud is not counted
            // once the gap has passed; the level must fall first.
            prev = rms;
        }
        return result;
    }

    private static (List<float> Onsets, float Peak) Listen(ZezuraRoom r, float seconds, float gap, Action perFrame)
    {
        r.Z.moaning_Audio!.Stop();
        r.Engine.Audio.CaptureOutput = true;
        // Throws away what was captured before, so that times start at zero here.
        r.Engine.Audio.TakeCaptured();
        for (float t = 0; t < seconds; t += r.Dt)
        {
            perFrame();
            r.Engine.Step(r.Dt);
        }
        var pcm = r.Engine.Audio.TakeCaptured();
        float peak = pcm.Length == 0 ? 0 : pcm.Max(MathF.Abs);
        // The threshold is 15 % of this recording's own peak, so it adapts to quiet and loud steps
        // alike.
        return (Onsets(pcm, r.Engine.Audio.SampleRate, peak * 0.15f, gap), peak);
    }

    private static float Median(List<float> onsets)
    {
        // Intervals between neighbouring onsets. The median hardly moves if one step is missed: a
        // single 1.0 s among 0.5 s intervals changes nothing. Fewer than two onsets give NaN.
        var d = onsets.Zip(onsets.Skip(1), (a, b) => b - a).OrderBy(x => x).ToList();
        return d.Count == 0 ? float.NaN : d[d.Count / 2];
    }

    [Fact]
    public void Walking_she_is_heard_stepping_every_half_second_and_running_every_tenth()
    {
        using var r = new ZezuraRoom(withSounds: true);
        r.Level.Level.Player.isPlayerHided = true;
        r.PutPlayer(r.Z.Transform.Position + new Vector3(0, 1, 3)); // three metres off, hidden
        r.Step(30);
        // The player is carried along at a fixed offset, so her loudness does not drift as she
        // walks. The 0.3 s gap is below the expected 0.5 s.
        var (walk, walkPeak) = Listen(r, 4f, 0.3f, () => r.PutPlayer(r.Z.Transform.Position + new Vector3(0, 1, 3)));
        Assert.True(walkPeak > 0.02f, $"her steps are too quiet at 3 m: peak {walkPeak}");
        // Four seconds at 0.5 s should give about 8 steps; two may be missed.
        Assert.True(walk.Count >= 6, $"{walk.Count} steps in 4 s");
        Assert.InRange(Median(walk), 0.48f, 0.52f);

        // now she chases the player, who keeps eight metres ahead
        r.Level.Level.Player.isPlayerHided = false;
        var (run, runPeak) = Listen(r, 3f, 0.06f, () =>
        {
            var ahead = MathX.Flat(r.Player.Position - r.Z.Transform.Position);
            // If the two stand on the same spot there is no direction to normalise, so the x axis
            // is used.
            var dir = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitX;
            // Eight units keeps the player inside the default chase range of 8.75 but out of her
            // reach.
            r.PutPlayer(r.Z.Transform.Position + dir * 8f + new Vector3(0, 1, 0));
        });
        Assert.True(r.Z.isChasing);
        Assert.True(runPeak > 0.01f, $"her running steps are too quiet at 8 m: peak {runPeak}");
        // About 30 falls are expected in 3 s at 0.1 s each.
        Assert.True(run.Count >= 20, $"{run.Count} steps in 3 s");
        Assert.InRange(Median(run), 0.09f, 0.11f);
    }
}
