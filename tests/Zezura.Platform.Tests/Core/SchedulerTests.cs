/*
 * Checks the scheduler's two services: sequences, which are enumerators that yield waits, and
 * calls scheduled by method name. Make supplies an engine and a Timeline component, whose methods
 * record what happened and at what game time. The tests then run frames of a chosen length and
 * compare those events. Between them they cover pausing, the owner being disabled or destroyed,
 * cancelling, and sequences that wait for or stop one another.
 */
using System.Collections;

namespace Zezura.Platform.Tests.Core;

public class SchedulerTests
{
    private sealed class Timeline : Behaviour
    {
        public readonly List<(string What, float At)> Events = new();
        public bool Flag;
        public void Mark(string what) => Events.Add((what, Engine.Current.Time.Elapsed));
        public void Ping() => Mark("ping");
        public void Tick() => Mark("tick");
        /// <summary>
        /// Private, so nameof can't reach it from the test class and the test schedules it by a
        /// plain string.
        /// </summary>
        private void Hidden() => Mark("hidden");

        /// <summary>
        /// Passes through four kinds of wait in turn: game time, a single frame, a condition and a
        /// nested sequence. The mark after each one shows when it let go.
        /// </summary>
        public IEnumerator Waits()
        {
            Mark("start");
            yield return Wait.Seconds(1f);
            Mark("1s");
            yield return null;
            Mark("frame");
            yield return Wait.Until(() => Flag);
            Mark("flag");
            yield return Inner();
            Mark("after inner");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            Mark("inner");
        }

        /// <summary>
        /// Has no end of its own, so it runs until something stops it. The wait in each round hands
        /// control back to the frame.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Mark("beat");
            }
        }
    }

    private static (Engine, Timeline) Make()
    {
        var e = TestEngine.Create();
        var t = new GameObject("t").AddComponent<Timeline>();
        return (e, t);
    }

    [Fact]
    public void A_sequence_runs_its_waits_in_order_on_game_time()
    {
        var (e, t) = Make();
        // Make hands over ownership of the engine, and this disposes it at the end of the test.
        using var _ = e;
        const float dt = 0.1f;
        t.StartSequence(t.Waits());
        // No frame has run yet: StartSequence itself runs the code up to the first wait.
        Assert.Equal("start", t.Events.Single().What);
        e.Run(1.0f, dt);
        Assert.Equal(new[] { "start", "1s" }, t.Events.Select(x => x.What));
        Assert.Equal(1.0f, t.Events[1].At, 3);
        e.Step(dt);
        Assert.Equal("frame", t.Events[^1].What);
        e.Run(1f, dt);
        Assert.Equal("frame", t.Events[^1].What); // still waiting for the flag
        t.Flag = true;
        e.Step(dt);
        Assert.Equal("flag", t.Events[^1].What);
        e.Run(0.5f, dt);
        // Both marks come within the same 0.5 s, so the outer sequence goes on without a long
        // delay once the inner one ends.
        Assert.Equal(new[] { "inner", "after inner" }, t.Events.TakeLast(2).Select(x => x.What));
        Assert.Equal(0, e.Scheduler.RunningSequenceCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_calls_and_sequences_and_they_resume_exactly()
    {
        var (e, t) = Make();
        using var _ = e;
        const float dt = 0.05f;
        t.Invoke(nameof(Timeline.Ping), 1f);
        t.StartSequence(t.Forever());
        e.Run(0.5f, dt);                      // game time 0.5: two beats, no ping
        e.Time.TimeScale = 0;
        e.Run(10f, dt);                       // nothing moves while paused
        Assert.Equal(2, t.Events.Count(x => x.What == "beat"));
        Assert.DoesNotContain(t.Events, x => x.What == "ping");
        e.Time.TimeScale = 1;
        e.Run(0.5f, dt);
        var ping = t.Events.Single(x => x.What == "ping");
        Assert.Equal(1f, ping.At, 3);
        // Half of the ping's delay had passed before the pause, so it fires 0.5 s of game time
        // after it. The beats keep to their quarters, as though the 10 s had not happened.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1.0f }, t.Events.Where(x => x.What == "beat").Select(x => MathF.Round(x.At, 3)));
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_sequences_but_not_its_scheduled_calls()
    {
        var (e, t) = Make();
        using var _ = e;
        t.StartSequence(t.Forever());
        t.Invoke(nameof(Timeline.Ping), 1f);
        // Long enough for the one beat at 0.25 s. The count of 1 at the end shows that
        // reactivating the object doesn't bring the sequence back.
        e.Run(0.3f);
        t.GameObject.SetActive(false);
        e.Run(2f);
        t.GameObject.SetActive(true);
        e.Run(1f);
        Assert.Equal(1, t.Events.Count(x => x.What == "beat"));
        Assert.Single(t.Events, x => x.What == "ping");
        Assert.Equal(0, e.Scheduler.RunningSequenceCount);
    }

    [Fact]
    public void A_scheduled_call_runs_on_after_its_component_is_disabled_and_ends_when_it_is_destroyed()
    {
        var (e, t) = Make();
        using var _ = e;
        t.Invoke(nameof(Timeline.Ping), 0.5f);
        t.InvokeRepeating(nameof(Timeline.Tick), 0.5f, 0.5f);
        t.Enabled = false;
        // Slightly over a second, so that the tick due at 1.0 s has run as well as the one at 0.5
        // s.
        e.Run(1.01f);
        Assert.Single(t.Events, x => x.What == "ping");
        Assert.Equal(2, t.Events.Count(x => x.What == "tick"));
        GameObject.Destroy(t.GameObject);
        e.Run(2f);
        Assert.Equal(2, t.Events.Count(x => x.What == "tick"));
        Assert.Equal(0, e.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_pending_reports_it()
    {
        var (e, t) = Make();
        using var _ = e;
        t.Invoke(nameof(Timeline.Ping), 1f);
        t.Invoke(nameof(Timeline.Tick), 1f);
        t.Invoke("Hidden", 1f); // private methods can be scheduled too
        Assert.True(t.IsInvoking(nameof(Timeline.Ping)));
        t.CancelInvoke(nameof(Timeline.Ping));
        Assert.False(t.IsInvoking(nameof(Timeline.Ping)));
        // Without a name, IsInvoking reports whether any call is pending, and two still are.
        Assert.True(t.IsInvoking());
        e.Run(1.2f);
        // Both calls were due at the same time and ran in the order they were scheduled.
        Assert.Equal(new[] { "tick", "hidden" }, t.Events.Select(x => x.What));
        Assert.False(t.IsInvoking());
    }

    // Times are relative to the moment of the call, which is made between frames: a call due
    // "at once" runs in the next frame's scheduled-call step.
    [Theory]
    [InlineData(0f, 1f, 0.1f, new[] { 0.1f, 1f, 2f, 3f })]
    [InlineData(0.5f, 1f, 0.1f, new[] { 0.5f, 1.5f, 2.5f })]
    [InlineData(0f, 0.75f, 0.05f, new[] { 0.05f, 0.75f, 1.5f, 2.25f, 3.0f })]
    public void A_repeating_call_keeps_its_interval(float delay, float interval, float dt, float[] expected)
    {
        var (e, t) = Make();
        using var _ = e;
        // Moves the clock off zero, so due times counted from the engine's start instead of from
        // the call would show up as wrong.
        e.Step(dt);
        float t0 = e.Time.Elapsed;
        t.InvokeRepeating(nameof(Timeline.Tick), delay, interval);
        // The extra half frame keeps rounding from losing the call due at 3.0 s.
        e.Run(3.0f + dt / 2, dt);
        var at = t.Events.Where(x => x.What == "tick").Select(x => MathF.Round(x.At - t0, 3)).ToArray();
        // In the third case the call due at once runs at 0.05 s, yet the next comes at 0.75 s and
        // not 0.80 s. Due times are counted from the moment of scheduling, so a late run doesn't
        // push back those that follow.
        Assert.Equal(expected, at);
    }

    [Fact]
    public void An_unknown_method_name_logs_an_error_and_nothing_runs()
    {
        var (e, t) = Make();
        using var _ = e;
        t.Invoke("NoSuchMethod", 0.1f);
        e.Run(0.5f);
        Assert.Contains(e.Log.Errors, l => l.Text.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Stopping_by_handle_and_waiting_for_another_sequence()
    {
        var (e, t) = Make();
        using var _ = e;
        var beat = t.StartSequence(t.Forever());
        IEnumerator Waiter()
        {
            // Yielding a sequence's handle waits until that sequence is over, and being stopped
            // counts as over.
            yield return beat;
            t.Mark("beat stopped");
        }
        t.StartSequence(Waiter());
        e.Run(0.6f);
        Assert.True(e.Scheduler.IsRunning(beat));
        t.StopSequence(beat);
        // Gives the waiting sequence a frame in which to notice the stop and go on.
        e.Step(TestEngine.Dt);
        Assert.False(e.Scheduler.IsRunning(beat));
        Assert.Equal("beat stopped", t.Events[^1].What);
    }

    [Fact]
    public void Realtime_waits_run_while_the_game_is_paused()
    {
        var (e, t) = Make();
        using var _ = e;
        IEnumerator Ui()
        {
            yield return Wait.RealSeconds(0.5f);
            t.Mark("ui");
        }
        e.Time.TimeScale = 0;
        t.StartSequence(Ui());
        // Game time stands still at scale 0, so the 0.5 s wait can run out within these 0.6 s by
        // unscaled time alone.
        e.Run(0.6f);
        Assert.Single(t.Events, x => x.What == "ui");
    }

    [Fact]
    public void A_stopped_sequence_runs_its_finally_blocks_and_one_that_stops_itself_is_safe()
    {
        var (e, t) = Make();
        using var _ = e;
        IEnumerator Guarded()
        {
            try { yield return Wait.Seconds(10f); }
            finally { t.Mark("released"); }
        }
        // Puts the guarded block one level down, so stopping the outer sequence must also dispose
        // of the nested one for its finally block to run.
        IEnumerator Outer()
        {
            yield return Guarded();
        }
        IEnumerator SelfStopping()
        {
            yield return null;
            // Stops the outer sequence too, as both belong to this object, and its release is
            // recorded before SetActive returns. The running code carries on to its next yield and
            // isn't resumed after that.
            t.GameObject.SetActive(false); // stops this very sequence from inside
            t.Mark("after self-stop");
            yield return null;
            t.Mark("never");
        }
        t.StartSequence(Outer());
        t.StartSequence(SelfStopping());
        e.Run(0.5f);
        Assert.Equal(new[] { "released", "after self-stop" }, t.Events.Select(x => x.What));
        Assert.Equal(0, e.Scheduler.RunningSequenceCount);
    }
}
