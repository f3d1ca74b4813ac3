namespace Zezura.Platform;

/// <summary>What a pose track moves on its target.</summary>
public enum PoseProperty
{
    LocalPosition,
    /// <summary>Local rotation; keys are given as Euler degrees or as quaternions.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The target's own active flag (on when the value is 0.5 or more).</summary>
    Active,
    /// <summary>A named number handed to a callback: a material parameter, a UI alpha, a blend-shape weight.</summary>
    Float,
}
