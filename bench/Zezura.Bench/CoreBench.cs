/*
 * Times whole engine frames over a mixed scene of 2,000 objects below or beside one root. Every
 * second object moves itself, and every fourth is a root object that also has a repeating call and
 * an endless sequence.
 */
using System.Collections;

namespace Zezura.Bench;

/// <summary>A frame of a scene of the level's size: 2,000 objects, 500 scheduled calls, running sequences.</summary>
public sealed class CoreBench : IBenchSuite
{
    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;
        protected override void Update() => Transform.LocalPosition += new Vector3(0, 0, Speed * Time.DeltaTime);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
        private Func<bool>? ready;
        public IEnumerator Pulse()
        {
            // The condition holds from the start, so this wait costs a check but no real delay.
            ready ??= () => Ticks >= 0; // a lambda that captures allocates: make it once
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return null;
                yield return Wait.Until(ready);
            }
        }
    }

    public void Run(Bench b)
    {
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        var rootObj = new GameObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"obj{i}", i % 4 == 0 ? null : rootObj.Transform);
            if (i % 2 == 0) go.AddComponent<Mover>();
            if (i % 4 == 0)
            {
                var t = go.AddComponent<Ticker>();
                // Delays from 0 to 0.48 s and seven slightly different periods keep the calls from
                // all falling in the same frame.
                t.InvokeRepeating(nameof(Ticker.Tick), 0.01f * (i % 50), 0.05f + 0.001f * (i % 7));
                t.StartSequence(t.Pulse());
            }
        }
        // One second outlasts the longest delay, so all calls and sequences are already running
        // when timing starts.
        e.Run(1f);
        b.Measure("frame: 2,000 objects, 500 repeating calls, 500 sequences", () => e.Step(1f / 60f), iterations: 200,
            target: "< 0.5 ms, 0 B");
    }
}
