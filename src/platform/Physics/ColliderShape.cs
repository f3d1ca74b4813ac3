using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>A part of a collider in the Jitter world: how queries find their way back to it.</summary>
internal interface IColliderPart
{
    Collider Owner { get; }
}

/// <summary>A primitive placed in its body's space (offset and axis rotation).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderPart
{
    public Collider Owner { get; }
    public RigidBodyShape Inner { get; }

    public ColliderShape(Collider owner, RigidBodyShape inner) : base(inner, JVector.Zero)
    {
        Owner = owner;
        Inner = inner;
    }
}

/// <summary>The primitives of colliders that stand alone: the shape is the part.</summary>
internal sealed class ColliderBox(Collider owner, JVector size) : BoxShape(size), IColliderPart
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderPart
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderPart
{
    public Collider Owner { get; } = owner;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderPart
{
    public Collider Owner { get; }
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
}
