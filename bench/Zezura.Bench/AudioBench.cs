/*
 * Times the software mixer with 32 sources in several set-ups, then the building of the game's
 * sound set. The mixer measurements reuse the same sources and output buffer, and each set-up
 * changes the state left by the one before, so they cannot be reordered freely. The first sound
 * build has to run before any other in the process, since it is meant to include JIT time.
 */
using System.Diagnostics;
using Zezura.Game.Content;

namespace Zezura.Bench;

/// <summary>The software mixer under load, and the start-up cost of the game's synthesized sound set.</summary>
public sealed class AudioBench : IBenchSuite
{
    public void Run(Bench b)
    {
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        var synth = new Synth(3);
        var mono = synth.Noise(2f, NoiseColor.Pink).LowPass(3000).Normalize(0.3f).ToClip("mono");
        var stereo = synth.Noise(2f, NoiseColor.Pink).Reverb(tail: 0f).Normalize(0.3f).ToClip("stereo");
        // Two floats for each sample frame, left and right, so one Mix call fills exactly one
        // second.
        var second = new float[e.Audio.SampleRate * 2];

        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var go = new GameObject("s" + i);
            // Source i sits i radians round the listener at a distance of 2 + i, from 2 to 33,
            // well inside the MaxDistance of 100.
            go.Transform.Position = new Vector3(MathF.Cos(i) * (2 + i), 0, MathF.Sin(i) * (2 + i));
            var s = go.AddComponent<AudioSource>();
            s.Clip = mono;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MaxDistance = 100f;
            s.Play();
            sources.Add(s);
        }

        // Applies a change to each source and calls Play again, so that all 32 are started afresh
        // before the next measurement.
        void Each(Action<AudioSource, int> set) { for (int i = 0; i < sources.Count; i++) { set(sources[i], i); sources[i].Play(); } }

        b.Measure("audio: mix 1 s, 32 looping 3D mono sources", () => e.Audio.Mix(second), rounds: 21, warmup: 150, target: "< 2 ms, 0 B");
        Each((s, i) => s.Pitch = 0.9f + 0.2f * i / 31f);
        b.Measure("audio: mix 1 s, 32 3D mono sources, pitch 0.9..1.1", () => e.Audio.Mix(second), rounds: 21, warmup: 150, target: "< 2 ms, 0 B");
        // Pan runs from -1 at i = 0 through 0 at i = 16 to 0.9375 at i = 31. Pitch goes back to 1
        // here, and the one-shot set-up below relies on that.
        Each((s, i) => { s.Pitch = 1f; s.Clip = stereo; s.SpatialBlend = 0f; s.PanStereo = i / 16f - 1f; });
        b.Measure("audio: mix 1 s, 32 looping 2D stereo sources", () => e.Audio.Mix(second), rounds: 21, warmup: 150, target: "< 2 ms, 0 B");
        Each((s, _) => { s.Clip = mono; s.SpatialBlend = 1f; s.PlayOneShot(mono, 0.5f); });
        b.Measure("audio: mix 1 s, 32 3D sources each with a one-shot", () => e.Audio.Mix(second), rounds: 21, warmup: 150);

        e.Audio.CaptureOutput = false;
        b.Measure("audio: frame with 32 sources, headless (advance only)", () => e.Step(1f / 60f), iterations: 100, target: "0 B");

        // the game's sound set: first build in this process (includes JIT), then warm builds
        var sw = Stopwatch.StartNew();
        new Sounds().BuildAll();
        b.Report("sounds: build the whole set, first time (parallel)", sw.Elapsed.TotalMilliseconds, "ms", "< 300 ms");
        b.Measure("sounds: build the whole set (parallel)", () => new Sounds().BuildAll(), rounds: 5, warmup: 1, target: "< 300 ms");
        b.Measure("sounds: build the whole set (one thread)", () =>
        {
            var set = new Sounds();
            // Asks for the sounds one after another on the calling thread, for comparison with
            // BuildAll.
            foreach (var n in set.Names) set.Get(n);
        }, rounds: 3, warmup: 1);
        b.Measure("sounds: chase music loop alone", () => new Sounds().Get(Sounds.ChaseMusic), rounds: 5, warmup: 1);
    }
}
