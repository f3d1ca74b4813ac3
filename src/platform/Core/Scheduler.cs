/*
 * Keeps two lists that are stepped by the frame: method calls made by name after a delay, and
 * enumerators that run until they yield something to wait for. Schedule and StartSequence add
 * records, RunScheduledCalls and RunSequences walk them, and Advance moves one sequence to its
 * next wait. Cancelling or killing only clears a record's Alive flag; the compaction that ends a
 * run pass takes it out of the list and recycles it. That lets game code start or stop things from
 * inside a running call without disturbing the indexes of the walk.
 */
using System.Collections;

namespace Zezura.Platform;

/// <summary>
/// A sequence that yielded an end-of-frame wait is resumed by the EndOfFrame pass; the Normal pass
/// leaves it alone.
/// </summary>
internal enum SequenceResume { Normal, EndOfFrame }

/// <summary>
/// Runs the scheduled calls and the timed sequences of one engine, on game time.
/// Records are pooled: steady-state frames allocate nothing.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-5; // float frame times add up with rounding; never miss a frame by it

    private readonly Engine engine;

    public Scheduler(Engine engine) => this.engine = engine;

    // =====================================================================================
    // Scheduled calls
    // =====================================================================================

    private sealed class Call
    {
        public Behaviour Target = null!;
        public string Method = "";
        public Action<object> Run = null!;
        public double Due;
        public float Interval; // < 0: one-off
        public bool Alive;
    }

    /// <summary>
    /// Dead records stay in here until CompactCalls moves them to freeCalls, so readers must test
    /// Alive.
    /// </summary>
    private readonly List<Call> calls = new();
    private readonly Stack<Call> freeCalls = new();
    private bool callsDirty;

    public int PendingCallCount
    {
        get { int n = 0; foreach (var c in calls) if (c.Alive) n++; return n; }
    }

    internal void Schedule(Behaviour target, string method, float delay, float interval)
    {
        var run = MethodBinder.Get(target.GetType(), method);
        if (run is null)
        {
            engine.Log.Error($"Scheduled call {target.GetType().Name}.{method} couldn't be made: no method of that name without parameters.");
            return;
        }
        var c = freeCalls.Count > 0 ? freeCalls.Pop() : new Call();
        c.Target = target;
        c.Method = method;
        c.Run = run;
        // A negative delay counts as zero, so the call is due at the next pass that sees it.
        c.Due = engine.Time.ElapsedPrecise + Math.Max(0f, delay);
        c.Interval = interval;
        c.Alive = true;
        calls.Add(c);
    }

    /// <summary>
    /// A null method cancels all calls of the target. Records are only flagged, because this may
    /// run from inside RunScheduledCalls.
    /// </summary>
    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var c in calls)
        {
            if (c.Alive && c.Target == target && (method is null || c.Method == method))
            {
                c.Alive = false;
                callsDirty = true;
            }
        }
    }

    internal bool IsPending(Behaviour target, string? method)
    {
        foreach (var c in calls)
            if (c.Alive && c.Target == target && (method is null || c.Method == method)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due. A repeating call runs at most once a frame and keeps its rhythm.</summary>
    internal void RunScheduledCalls()
    {
        double now = engine.Time.ElapsedPrecise + Epsilon;
        int count = calls.Count; // calls scheduled from inside a call wait for the next frame's step
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (!c.Alive || c.Due > now) continue;
            if (c.Target.IsDestroyed) { c.Alive = false; callsDirty = true; continue; }
            // Only a positive interval repeats. Due advances from its old value, not from now: due
            // at 1.0 with interval 0.5 and run at 1.03, the next is 1.5, not 1.53. The record is
            // updated before Run, so the method can cancel its own repetition or schedule itself
            // anew.
            if (c.Interval > 0) c.Due += c.Interval;
            else { c.Alive = false; callsDirty = true; }
            try { c.Run(c.Target); }
            catch (Exception e) { engine.Log.Exception(e, c.Target); }
        }
        if (callsDirty) CompactCalls();
    }

    /// <summary>
    /// Slides live records down over dead ones, which keeps their order, and drops the references
    /// of the dead so the pool does not hold on to destroyed objects.
    /// </summary>
    private void CompactCalls()
    {
        int w = 0;
        for (int r = 0; r < calls.Count; r++)
        {
            var c = calls[r];
            if (c.Alive) calls[w++] = c;
            else { c.Target = null!; c.Run = null!; freeCalls.Push(c); }
        }
        calls.RemoveRange(w, calls.Count - w);
        callsDirty = false;
    }

    // =====================================================================================
    // Timed sequences
    // =====================================================================================

    private sealed class Sequence
    {
        public int Generation;
        public Behaviour Owner = null!;
        public GameObject Object = null!;
        /// <summary>
        /// The innermost routine is last; the ones below it wait for it to finish.
        /// </summary>
        public readonly List<IEnumerator> Stack = new(4);
        public WaitKind? Waiting;          // null = next frame
        /// <summary>
        /// Measured on the unscaled clock for RealSeconds and on game time otherwise.
        /// </summary>
        public double ResumeAt;
        public int YieldFrame;
        public Func<bool>? Condition;
        public SequenceHandle WaitingFor;
        public IAsyncWait? Async;
        public Task? Task;
        public bool Alive;
    }

    private readonly List<Sequence> slots = new() { null! }; // slot 0 is never used: default handles are invalid
    private readonly Stack<int> freeSlots = new();
    /// <summary>
    /// Slot numbers in start order, including killed sequences until CompactSequences runs.
    /// </summary>
    private readonly List<int> running = new();
    private bool sequencesDirty;

    public int RunningSequenceCount => running.Count;

    /// <summary>
    /// Runs the routine's first step before returning, so the handle may already belong to a
    /// finished sequence. An inactive or destroyed owner gets a default handle, and the routine is
    /// not stepped.
    /// </summary>
    internal SequenceHandle StartSequence(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Sequence couldn't be started because the object '{owner.GameObject.Name}' is inactive.");
            return default;
        }
        int slot;
        Sequence s;
        if (freeSlots.Count > 0) { slot = freeSlots.Pop(); s = slots[slot]; }
        else { slot = slots.Count; s = new Sequence(); slots.Add(s); }
        // A new generation makes handles from the slot's earlier use stale: when slot 3 goes from
        // generation 1 to 2, an old handle (3, 1) no longer matches. Zero is skipped when the
        // counter wraps.
        s.Generation++;
        if (s.Generation == 0) s.Generation = 1;
        s.Owner = owner;
        s.Object = owner.GameObject;
        s.Alive = true;
        s.Stack.Clear();
        s.Stack.Add(routine);
        owner.GameObject.sequenceCount++;
        running.Add(slot);
        var handle = new SequenceHandle(slot, s.Generation);
        Advance(s);
        return handle;
    }

    internal void StopSequence(SequenceHandle h)
    {
        if (h.Slot <= 0 || h.Slot >= slots.Count) return;
        var s = slots[h.Slot];
        if (s.Alive && s.Generation == h.Generation) Kill(s);
    }

    public bool IsRunning(SequenceHandle h) =>
        h.Slot > 0 && h.Slot < slots.Count && slots[h.Slot].Alive && slots[h.Slot].Generation == h.Generation;

    /// <summary>
    /// The object's sequenceCount gives a quick way out; StartSequence and Kill must keep it in
    /// balance.
    /// </summary>
    internal void StopSequencesOf(GameObject obj)
    {
        if (obj.sequenceCount == 0) return;
        foreach (int slot in running)
        {
            var s = slots[slot];
            if (s.Alive && s.Object == obj) Kill(s);
        }
    }

    internal void StopSequencesOf(Behaviour owner)
    {
        foreach (int slot in running)
        {
            var s = slots[slot];
            if (s.Alive && s.Owner == owner) Kill(s);
        }
    }

    internal void ForgetComponent(Component c)
    {
        if (c is not Behaviour b) return;
        Cancel(b, null);
        StopSequencesOf(b);
    }

    /// <summary>
    /// Callers must check Alive first, or sequenceCount would drop twice for one sequence. Alive is
    /// cleared before the Dispose calls so that a finally block that stops sequences passes over
    /// this one.
    /// </summary>
    private void Kill(Sequence s)
    {
        s.Alive = false;
        s.Object.sequenceCount--;
        // run the routines' finally blocks (a request in flight is released, say), innermost first
        for (int i = s.Stack.Count - 1; i >= 0; i--)
        {
            if (s.Stack[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { engine.Log.Exception(e, s.Owner); }
        }
        s.Stack.Clear();
        s.Condition = null;
        s.Async = null;
        s.Task = null;
        sequencesDirty = true;
    }

    internal void RunSequences(SequenceResume phase)
    {
        int count = running.Count; // sequences started now ran their first step already
        double now = engine.Time.ElapsedPrecise + Epsilon;
        double realNow = engine.Time.UnscaledElapsedPrecise + Epsilon;
        int frame = engine.Time.FrameCount;
        // Walks by index because Advance can start sequences, which appends to running and would
        // break a foreach.
        for (int i = 0; i < count; i++)
        {
            var s = slots[running[i]];
            if (!s.Alive) continue;
            if (ShouldResume(s, phase, now, realNow, frame)) Advance(s);
        }
        if (sequencesDirty) CompactSequences();
    }

    private bool ShouldResume(Sequence s, SequenceResume phase, double now, double realNow, int frame)
    {
        if (phase == SequenceResume.EndOfFrame) return s.Waiting == WaitKind.EndOfFrame && s.YieldFrame <= frame;
        if (s.WaitingFor.IsValid) return !IsRunning(s.WaitingFor);
        if (s.Async is not null) return s.Async.IsDone;
        // IsCompleted is also true for a faulted or cancelled task, so the sequence resumes and
        // has to inspect the task itself.
        if (s.Task is not null) return s.Task.IsCompleted;
        // The frame test stops a second step in one frame: a sequence started by a scheduled call
        // in frame 10 may be met by this pass in frame 10 too, but goes on only from frame 11.
        return s.Waiting switch
        {
            null => frame > s.YieldFrame,
            WaitKind.Seconds => now >= s.ResumeAt,
            WaitKind.RealSeconds => realNow >= s.ResumeAt,
            WaitKind.Until => Test(s, true),
            WaitKind.While => Test(s, false),
            WaitKind.EndOfFrame => false,
            _ => true,
        };
    }

    /// <summary>
    /// A condition that throws ends its sequence; returning false then keeps the caller from
    /// advancing the dead record.
    /// </summary>
    private bool Test(Sequence s, bool want)
    {
        try { return s.Condition!() == want; }
        catch (Exception e) { engine.Log.Exception(e, s.Owner); Kill(s); return false; }
    }

    /// <summary>Runs the sequence to its next wait.</summary>
    private void Advance(Sequence s)
    {
        s.WaitingFor = default;
        s.Async = null;
        s.Task = null;
        s.Condition = null;
        while (s.Alive && s.Stack.Count > 0)
        {
            // Only the innermost routine is stepped. A nested one pushed below starts in this same
            // loop, without losing a frame.
            var top = s.Stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { engine.Log.Exception(e, s.Owner); if (s.Alive) Kill(s); return; }
            if (!s.Alive) return; // stopped itself (deactivated its own object, say)
            if (!more)
            {
                s.Stack.RemoveAt(s.Stack.Count - 1);
                continue; // the parent resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    s.Waiting = null;
                    s.YieldFrame = engine.Time.FrameCount;
                    return;
                case WaitInstruction w:
                    s.Waiting = w.Kind;
                    s.YieldFrame = engine.Time.FrameCount;
                    s.Condition = w.Condition;
                    // Real-time waits go on while TimeScale is 0; game-time waits stand still. A
                    // 0.5 second wait begun at 2.0 resumes at 2.5 on its clock.
                    s.ResumeAt = w.Kind == WaitKind.RealSeconds
                        ? engine.Time.UnscaledElapsedPrecise + w.Seconds
                        : engine.Time.ElapsedPrecise + w.Seconds;
                    w.Return();
                    if ((w.Kind == WaitKind.Until && Test(s, true)) || (w.Kind == WaitKind.While && Test(s, false)))
                        continue; // already holds: go straight on, as a nested step would
                    return;
                case IEnumerator nested:
                    s.Stack.Add(nested);
                    continue;
                case SequenceHandle other:
                    // A finished or stale handle costs no frame; the loop steps the same routine
                    // again at once.
                    if (!IsRunning(other)) continue;
                    s.WaitingFor = other;
                    return;
                case IAsyncWait op:
                    if (op.IsDone) continue;
                    s.Async = op;
                    return;
                case Task t:
                    if (t.IsCompleted) continue;
                    s.Task = t;
                    return;
                default:
                    // anything else waits one frame
                    s.Waiting = null;
                    s.YieldFrame = engine.Time.FrameCount;
                    return;
            }
        }
        // Reached when the last routine has ended. The stack is empty by now, so Kill disposes
        // nothing and only does the bookkeeping.
        if (s.Alive) Kill(s);
    }

    /// <summary>
    /// Frees slots for reuse only here, after the pass. The Sequence record stays in its slot,
    /// because its Generation must survive for old handles to be told from new ones.
    /// </summary>
    private void CompactSequences()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            int slot = running[r];
            var s = slots[slot];
            if (s.Alive) running[w++] = slot;
            else { s.Owner = null!; s.Object = null!; freeSlots.Push(slot); }
        }
        running.RemoveRange(w, running.Count - w);
        sequencesDirty = false;
    }
}
