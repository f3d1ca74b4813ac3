using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Zezura.Platform;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it hits, climbs steps up
/// to <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> and reports
/// whether it stands on ground. It is solid for rigid bodies and queries, and moves only when told.
/// </summary>
/// <remarks>
/// The capsule ignores the object's rotation (it always stands upright) and never collides with
/// triggers or with colliders on its own object and below it.
/// </remarks>
public sealed class CharacterController : Collider
{
    private float height = 2f;
    private float radius = 0.5f;

    /// <summary>Full height, caps included; never less than twice the radius.</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Max(0.01f, value); ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(0.01f, value); ShapeChanged(); }
    }

    /// <summary>Height of a ledge that a grounded move climbs without help.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>Whether the last move ended standing on ground (a walkable surface below).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Velocity of the last move (its actual displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>World position of the capsule's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), colliding with every non-trigger collider.
    /// A disabled controller, or one on an inactive object, does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var w = world;
        if (w is null || !IsActiveAndEnabled) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        if (motion.Length() < MinMoveDistance) return CollisionFlags.None;

        w.SyncForQuery();
        var t = Transform;
        var (r, half) = WorldSize(t.LossyScale);
        var feet = t.Position;
        var offset = t.TransformPoint(Center) - feet;
        var pos = feet + offset;
        var start = pos;

        var e = engine;
        int frame = e.Time.FrameCount;
        var flat = new Vector3(motion.X, 0, motion.Z);
        if (flat.LengthSquared() > 1e-12f)
        {
            walkDirection = Vector3.Normalize(flat);
            walkFrame = frame;
        }
        // the gravity move of a frame still knows which way the character walks
        var walkDir = frame - walkFrame <= 1 ? walkDirection : Vector3.Zero;

        var flags = w.MoveCapsule(this, ref pos, motion, r, half, IsGrounded, walkDir);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;

        t.Position = pos - offset;
        w.PlaceController(this, pos);
        float dt = e.Time.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (units per second, horizontal) for this frame, with gravity. True when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var e = engine;
        float dt = e.Time.DeltaTime;
        fallSpeed = IsGrounded ? 0 : fallSpeed + e.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, MathF.Min(fallSpeed, -0.5f) * dt, 0));
        return IsGrounded;
    }

    private float fallSpeed;
    private Vector3 walkDirection;
    private int walkFrame = int.MinValue / 2;

    // ---- collider plumbing ------------------------------------------------------------------

    internal (float Radius, float HalfLength) WorldSize(Vector3 s)
    {
        s = Abs(s);
        float r = radius * MathF.Max(s.X, s.Z);
        float h = MathF.Max(height * s.Y, 2 * r);
        return (MathF.Max(1e-3f, r), MathF.Max(0, h * 0.5f - r));
    }

    internal override bool CanJoinRigidbody => false;
    internal override MotionType StandaloneMotion => MotionType.Kinematic;

    internal override void GetStandalonePose(out Vector3 position, out Quaternion rotation)
    {
        position = WorldCenter;
        rotation = Quaternion.Identity;
    }

    internal override void BuildParts(Vector3 s, bool standalone)
    {
        var (r, half) = WorldSize(s);
        AddPart(new ColliderCapsule(this, r, 2 * half), standalone: true);
    }

    internal override bool ResizeParts(Vector3 s) => ResizeCapsulePart(WorldSize(s));

    public override ColliderGeometry GetWorldGeometry()
    {
        var (r, half) = WorldSize(Transform.LossyScale);
        return new ColliderGeometry(ColliderKind.Capsule, WorldCenter, Quaternion.Identity,
            new Vector3(2 * r, 2 * (half + r), 2 * r), r, 2 * (half + r));
    }
}
