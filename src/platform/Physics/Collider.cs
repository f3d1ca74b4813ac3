namespace Zezura.Platform;

/// <summary>A physical volume on an object. (Placeholder until the Jitter2 adapter lands.)</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is not solid: it only reports what enters, stays in and leaves it.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision report carries.</summary>
public sealed class Collision
{
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Collision(Collider collider) => Collider = collider;
}
