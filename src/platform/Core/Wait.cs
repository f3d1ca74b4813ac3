namespace Zezura.Platform;

/// <summary>
/// What a timed sequence can yield. <c>yield return null</c> waits one frame; an
/// <see cref="System.Collections.IEnumerator"/> runs a nested sequence and waits for it; a
/// <see cref="SequenceHandle"/> waits for another running sequence; an <see cref="IAsyncWait"/>
/// (a scene load, a web request) or a <see cref="Task"/> waits until it is done.
/// </summary>
/// <remarks>
/// The wait objects are pooled: the scheduler reads a wait when it is yielded and takes it back at
/// once, so <c>yield return Wait.Seconds(2)</c> allocates nothing once the pool is warm. Do not
/// keep a wait object after yielding it.
/// </remarks>
public static class Wait
{
    /// <summary>Resume after this many seconds of game time (frozen while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => WaitInstruction.Rent(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after this many seconds of unscaled time (runs on while the game is paused).</summary>
    public static WaitInstruction RealSeconds(float seconds) => WaitInstruction.Rent(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (tested after Update).</summary>
    public static WaitInstruction Until(Func<bool> condition) => WaitInstruction.Rent(WaitKind.Until, 0, condition);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => WaitInstruction.Rent(WaitKind.While, 0, condition);

    /// <summary>Resume at the end of this frame, after physics.</summary>
    public static WaitInstruction EndOfFrame => WaitInstruction.Rent(WaitKind.EndOfFrame, 0, null);

    /// <summary>One frame (the same as yielding null).</summary>
    public static object? Frame => null;
}
