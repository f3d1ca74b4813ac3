namespace Zezura.Platform;

/// <summary>A named state of an <see cref="AnimationController"/>: a clip (or nothing, which leaves the pose as it is) played at a speed.</summary>
public sealed class AnimState
{
    internal readonly List<AnimTransition> transitions = new();

    public string Name { get; }
    public PoseClip? Clip { get; set; }

    /// <summary>Playback speed of the clip in this state (negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (a walk cycle that follows the walking speed); null = none.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Whether the clip wraps; the clip's own flag unless set.</summary>
    public bool? LoopOverride { get; set; }

    public bool Loops => LoopOverride ?? Clip?.Loop ?? false;
    public float Length => Clip?.Length ?? 0;

    public IReadOnlyList<AnimTransition> Transitions => transitions;

    internal AnimState(string name, PoseClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public override string ToString() => $"AnimState({Name})";
}
