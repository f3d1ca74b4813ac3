/*
 * Recycles wait objects: Rent pops or creates one and overwrites its three properties, and Return
 * pushes it back.
 */
namespace Zezura.Platform;

public enum WaitKind { Seconds, RealSeconds, Until, While, EndOfFrame }

/// <summary>A pooled wait; see <see cref="Wait"/>.</summary>
public sealed class WaitInstruction
{
    /// <summary>
    /// One stack per thread; an initializer would run on one thread only, hence the null checks.
    /// </summary>
    [ThreadStatic] private static Stack<WaitInstruction>? pool;

    public WaitKind Kind { get; private set; }
    public float Seconds { get; private set; }
    public Func<bool>? Condition { get; private set; }

    private WaitInstruction() { }

    internal static WaitInstruction Rent(WaitKind kind, float seconds, Func<bool>? condition)
    {
        pool ??= new Stack<WaitInstruction>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitInstruction();
        w.Kind = kind;
        w.Seconds = seconds;
        w.Condition = condition;
        return w;
    }

    internal void Return()
    {
        // Lets go of the delegate, so an idle pooled wait keeps nothing it captured alive.
        Condition = null;
        (pool ??= new Stack<WaitInstruction>()).Push(this);
    }
}
