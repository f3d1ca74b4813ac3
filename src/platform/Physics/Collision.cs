using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// What a collision report carries: the other side of the contact. The physics reuses these
/// objects from one report to the next: read what you need during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of the other side relative to this one when they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A contact point in world space (the other side's centre when no contact point was known).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    public Collision(Collider collider) => Collider = collider;
}
