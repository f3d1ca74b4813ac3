namespace Zezura.Game.Player;

/// <summary>Lets automation scripts jump the player to an object and turn the view (a debug aid).</summary>
public sealed class PlayerAutomation : Behaviour, IScriptedPlayer
{
    public CameraRotation? look;

    private const float Eye = 0.7f;

    /// <summary>
    /// Stands the player <paramref name="distance"/> from the object, preferring the side it faces:
    /// the first spot round it with floor underfoot, room for the body and a clear view of the
    /// object (or of the drawer or chest it lies in), then turns the view onto it. <paramref name="bearing"/>
    /// turns the preferred side that many degrees round the object.
    /// </summary>
    public void GoTo(GameObject target, float distance = 1f, float bearing = 0f)
    {
        var to = AimPoint(target);
        var forward = MathX.Flat(Vector3.Transform(target.Transform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathX.Deg2Rad)));
        if (forward.LengthSquared() < 1e-6f) forward = MathX.Flat(Transform.Position - to);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var cc = GetComponent<CharacterController>();
        float half = cc?.Height / 2 ?? 1f, radius = cc?.Radius ?? 0.35f;
        int solid = ~LayerMask.GetMask(LayerNames.Player, LayerNames.AiPlayer, LayerNames.Enemy);
        // a zone (a hiding place, a door zone) is never seen by a ray: being at it is enough
        var colliders = target.GetComponentsInChildren<Collider>(includeInactive: true);
        bool zone = colliders.Count > 0 && colliders.TrueForAll(c => c.IsTrigger);

        Vector3? fallback = null, chosen = null;
        // about the distance asked for; a little further back when the object is only seen from there
        for (int n = 0; n < 48 && chosen is null; n++)
        {
            int k = n % 16;
            float reach = distance * (1f + 0.6f * (n / 16));
            // 0, +22.5, -22.5, +45, ... degrees from the object's facing
            float angle = ((k + 1) / 2) * 22.5f * (k % 2 == 0 ? 1 : -1);
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathX.Deg2Rad));
            var spot = to + dir * reach;
            if (!Physics.Raycast(new Vector3(spot.X, to.Y + 1.2f, spot.Z), -Vector3.UnitY, out var floor, 6f, solid)) continue;
            var center = new Vector3(spot.X, floor.Point.Y + half + 0.03f, spot.Z);
            fallback ??= center;
            bool blocked = Physics.CheckSphere(center + Vector3.UnitY * (half - radius), radius * 0.9f, solid)
                           || Physics.CheckSphere(center - Vector3.UnitY * (half - radius - 0.1f), radius * 0.9f, solid);
            if (blocked) continue;
            var eye = center + Vector3.UnitY * Eye;
            var view = to - eye;
            float len = view.Length();
            if (!zone && len > 1e-3f && Physics.Raycast(eye, view / len, out var hit, len + 0.5f, solid) && !Related(hit.GameObject, target)) continue;
            chosen = center;
        }
        Transform.Position = chosen ?? fallback ?? to + forward * distance;
        FaceTowards(to);
    }

    /// <summary>The middle of the object's colliders (a door's origin is its hinge at the floor), else its position.</summary>
    private static Vector3 AimPoint(GameObject target)
    {
        var colliders = target.GetComponentsInChildren<Collider>(includeInactive: true);
        if (colliders.Count == 0) return target.Transform.Position;
        var (min, max) = colliders[0].WorldBounds;
        foreach (var c in colliders)
        {
            var (a, b) = c.WorldBounds;
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return (min + max) / 2;
    }

    /// <summary>The hit is the object itself, something it lies in, or a part of it.</summary>
    private static bool Related(GameObject hit, GameObject target) =>
        hit.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(hit.Transform);

    private void FaceTowards(Vector3 to)
    {
        var dir = to - (Transform.Position + new Vector3(0, Eye, 0));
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
