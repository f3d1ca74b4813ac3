namespace Zezura.Platform;

/// <summary>Names a running timed sequence. Stale handles (finished, stopped) are harmless.</summary>
public readonly record struct SequenceHandle(int Slot, int Generation)
{
    public bool IsValid => Generation != 0;
}
