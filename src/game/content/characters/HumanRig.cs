namespace Zezura.Game.Content;

/// <summary>The joints of a built person, for poses and for things held in a hand.</summary>
public sealed record HumanRig(Transform Hips, Transform Spine, Transform Head, Transform LeftArm, Transform RightArm,
    Transform LeftForearm, Transform RightForearm, Transform LeftLeg, Transform RightLeg, Transform LeftShin, Transform RightShin);
