using System.Collections;

namespace Zezura.Platform;

/// <summary>
/// A component of the game's own: besides the life cycle of <see cref="Component"/> it can start
/// timed sequences, schedule calls of its methods by name, and hear trigger and collision contacts.
/// </summary>
/// <remarks>
/// Trigger and collision calls reach every behaviour of the collider's object (and of the object
/// whose rigid body the collider belongs to) while that object is active, enabled or not, so that
/// a contact can switch a behaviour on.
/// </remarks>
public abstract class Behaviour : Component
{
    // ---- timed sequences -----------------------------------------------------------------

    /// <summary>
    /// Starts a timed sequence owned by this behaviour's object. It runs to its first wait at once,
    /// then resumes between frames; it stops when the object is deactivated or destroyed.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator routine) => EngineOf.Scheduler.StartSequence(this, routine);

    public void StopSequence(SequenceHandle handle) => EngineOf.Scheduler.StopSequence(handle);

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => EngineOf.Scheduler.StopSequencesOf(this);

    // ---- scheduled calls -----------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => EngineOf.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds (0 = in this frame's scheduled-call step), then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f)
        {
            EngineOf.Log.Error($"InvokeRepeating of {GetType().Name}.{methodName}: the interval must be positive.");
            return;
        }
        EngineOf.Scheduler.Schedule(this, methodName, delay, interval);
    }

    /// <summary>Cancels the pending calls of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => EngineOf.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => EngineOf.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => EngineOf.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => EngineOf.Scheduler.IsPending(this, null);

    // ---- contacts ------------------------------------------------------------------------

    /// <summary>Another collider entered a trigger volume that this object (or its body) takes part in.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    // ---- delivery (the physics calls these) -------------------------------------------------

    internal void SendTriggerEnter(Collider other) => Deliver(this, 0, other, null);
    internal void SendTriggerStay(Collider other) => Deliver(this, 1, other, null);
    internal void SendTriggerExit(Collider other) => Deliver(this, 2, other, null);
    internal void SendCollisionEnter(Collision c) => Deliver(this, 3, null, c);
    internal void SendCollisionExit(Collision c) => Deliver(this, 4, null, c);

    private static void Deliver(Behaviour b, int kind, Collider? other, Collision? c)
    {
        if (b.IsDestroyed) return;
        try
        {
            switch (kind)
            {
                case 0: b.OnTriggerEnter(other!); break;
                case 1: b.OnTriggerStay(other!); break;
                case 2: b.OnTriggerExit(other!); break;
                case 3: b.OnCollisionEnter(c!); break;
                case 4: b.OnCollisionExit(c!); break;
            }
        }
        catch (Exception e) { b.engine.Log.Exception(e, b); }
    }
}
