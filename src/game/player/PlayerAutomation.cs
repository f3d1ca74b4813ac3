namespace Zezura.Game.Player;

/// <summary>Lets automation scripts jump the player to an object and turn the view (a debug aid).</summary>
public sealed class PlayerAutomation : Behaviour, IScriptedPlayer
{
    public CameraRotation? look;

    public void GoTo(GameObject target, float distance = 1f)
    {
        var t = target.Transform;
        var to = t.Position;
        // "in front": along the object's own facing, else on the side the player is on
        var side = MathX.Flat(t.Forward);
        if (side.LengthSquared() < 1e-6f) side = MathX.Flat(Transform.Position - to);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitZ;
        side = Vector3.Normalize(side);
        var spot = to + side * distance;
        float half = GetComponent<CharacterController>()?.Height / 2 ?? 1f;
        float floor = Physics.Raycast(new Vector3(spot.X, to.Y + 1.5f, spot.Z), -Vector3.UnitY, out var hit, 6f, ~LayerMask.GetMask("Player"))
            ? hit.Point.Y : to.Y;
        Transform.Position = new Vector3(spot.X, floor + half + 0.02f, spot.Z);

        var dir = to - (Transform.Position + new Vector3(0, 0.7f, 0));
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z)) * MathX.Rad2Deg;
        Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        if (look is null) return;
        look.targetYRotation = look.currentYRotation = yaw;
        look.targetRotationX = look.currentRotationX = MathX.Clamp(pitch, look.minYAngle, look.maxYAngle);
        look.SmoothRotate();
    }

    public void Look(Vector2 pixels) => look?.AddLookDelta(pixels);
}
