namespace Zezura.Platform;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when all its conditions hold
/// and, if it has an <see cref="ExitTime"/>, once the state has played that far. A transition with
/// no condition and no exit time is taken at once. <see cref="Duration"/> seconds of cross-fade
/// blend the pose on screen into the new state.
/// </summary>
public sealed class AnimTransition
{
    internal readonly List<Condition> conditions = new();
    internal AnimState? target;

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public string? From { get; }
    public string To { get; }

    /// <summary>Cross-fade length in (controller) seconds; 0 = jump.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time (1 = one pass of the clip) the state must have reached; null = any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Normalized time the new state starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For an any-state transition: may it restart the state it leads to while in it? Off by default.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal AnimTransition(string? from, string to, float duration)
    {
        From = from;
        To = to;
        Duration = MathF.Max(0, duration);
    }

    public AnimTransition WhenBool(string parameter, bool value = true) => Add(parameter, ConditionKind.BoolIs, value ? 1 : 0);

    /// <summary>Needs the trigger set; taking the transition uses the trigger up.</summary>
    public AnimTransition WhenTrigger(string parameter) => Add(parameter, ConditionKind.Trigger, 1);

    /// <summary>A float or int parameter above <paramref name="value"/>.</summary>
    public AnimTransition WhenAbove(string parameter, float value) => Add(parameter, ConditionKind.Above, value);

    /// <summary>A float or int parameter below <paramref name="value"/>.</summary>
    public AnimTransition WhenBelow(string parameter, float value) => Add(parameter, ConditionKind.Below, value);

    public AnimTransition WhenEquals(string parameter, int value) => Add(parameter, ConditionKind.EqualTo, value);
    public AnimTransition WhenNotEquals(string parameter, int value) => Add(parameter, ConditionKind.NotEqualTo, value);

    public AnimTransition AtExitTime(float normalizedTime)
    {
        ExitTime = MathF.Max(0, normalizedTime);
        return this;
    }

    private AnimTransition Add(string parameter, ConditionKind kind, float value)
    {
        conditions.Add(new Condition { Parameter = parameter, Kind = kind, Value = value });
        return this;
    }

    public override string ToString() => $"AnimTransition({From ?? "Any"} -> {To})";
}

internal enum ConditionKind { BoolIs, Trigger, Above, Below, EqualTo, NotEqualTo }

internal sealed class Condition
{
    public string Parameter = "";
    public ConditionKind Kind;
    public float Value;
    public int Index = -1; // parameter slot, found on first use
}
