namespace Zezura.Game.Player;

/// <summary>Copies the parent's yaw onto this object after every frame, keeping its own pitch and roll.</summary>
public sealed class Sync_Rotation : Behaviour
{
    public bool IsAiChar;
    public float rotationSpeed;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var own = Transform.EulerAngles;
        float yaw = parent.EulerAngles.Y;
        if (IsAiChar) Transform.EulerAngles = new Vector3(own.X, yaw * rotationSpeed, own.Z);
        Transform.EulerAngles = new Vector3(own.X, yaw, own.Z);
    }
}
