using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × acceleration) applied over the next physics step.</summary>
    Force,
    /// <summary>A change of momentum, at once.</summary>
    Impulse,
    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// Puts its object under physics: the colliders on it and below it (down to another rigid body)
/// become one body. A dynamic body moves its transform after each physics step; a kinematic one
/// follows its transform (also when a parent moves it) and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float linearDamping, angularDamping = 0.005f;
    private bool freezeRotation;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); ApplyMass(); }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces; switching keeps no velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (!value)
            {
                ApplyMass();
                body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body is not null) { body.AffectedByGravity = value; body.SetActivationState(true); } }
    }

    /// <summary>Fraction of linear velocity lost per step (0..1).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathX.Clamp01(value); ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per step (0..1).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathX.Clamp01(value); ApplyDamping(); }
    }

    /// <summary>Keeps the body upright: collisions do not turn it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; ApplyMass(); }
    }

    public Vector3 Velocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.Velocity;
        set
        {
            if (body is null || isKinematic) return;
            body.Velocity = value;
            body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.AngularVelocity;
        set
        {
            if (body is null || isKinematic) return;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (the object's position).</summary>
    public Vector3 Position => body is null ? Transform.Position : (Vector3)body.Position;

    public bool IsSleeping => body is not null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Pushes the body. Impulses change the velocity at once; forces act over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic) return;
        JVector f = force;
        switch (mode)
        {
            case ForceMode.Impulse:
                body.ApplyImpulse(f, true);
                break;
            case ForceMode.VelocityChange:
                body.Velocity += f;
                body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                f *= mass;
                body.AddForce(f, true);
                break;
            default:
                body.AddForce(f, true);
                break;
        }
    }

    /// <summary>Same as <c>AddForce(impulse, ForceMode.Impulse)</c>.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Moves a kinematic body (or teleports a dynamic one) together with its transform.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => attached;

    // ---- internals ------------------------------------------------------------------------

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal readonly List<Collider> attached = new();
    internal int syncedVersion = int.MinValue;
    internal int poseStamp;
    internal int listIndex = -1;
    internal bool driven;
    internal Vector3 driveTarget;
    internal Quaternion driveRotation;

    internal void ApplyMass()
    {
        if (body is null) return;
        if (attached.Count > 0 && body.Shapes.Count > 0) body.SetMassInertia(mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity, mass * 0.1f, false);
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    internal void ApplyDamping()
    {
        if (body is not null) body.Damping = (linearDamping, angularDamping);
    }

    internal void ConfigureBody()
    {
        if (body is null) return;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.Friction = PhysicsWorld.DefaultFriction;
        body.Restitution = 0;
        body.EnableCcd = true; // small tools thrown hard must not pass through thin walls
        ApplyDamping();
        ApplyMass();
    }

    internal override void EngineEnable() => engine.Physics.Register(this);

    internal override void EngineDisable() => world?.Unregister(this);
}
