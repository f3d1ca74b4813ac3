using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>
/// A physical volume on an object. It follows its object's transform (scale included) and belongs
/// to the nearest <see cref="Rigidbody"/> above it, or stands alone as static geometry. A disabled
/// collider, or one whose object is inactive, is not in the world at all.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger is not solid: it only reports what enters, stays in and leaves it. Queries never see it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.Rebuild(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Whether the navigation grid treats this collider as floor or obstacle (doors usually opt out).</summary>
    public bool AffectsNavigation { get; set; } = true;

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => owner;

    /// <summary>World-space bounding box of the volume (empty when the collider is not in the world).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (parts.Count == 0) return (Transform.Position, Transform.Position);
            world?.SyncForQuery();
            var box = parts[0].WorldBoundingBox;
            for (int i = 1; i < parts.Count; i++)
            {
                var b = parts[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, b);
            }
            return (box.Min, box.Max);
        }
    }

    /// <summary>The closest point of the volume to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => world?.ClosestPoint(this, point) ?? point;

    /// <summary>The volume's shape and placement in world space, for drawing and debugging.</summary>
    public abstract ColliderGeometry GetWorldGeometry();

    // ---- internals ------------------------------------------------------------------------

    internal PhysicsWorld? world;    // set while registered
    internal int id;                 // unique within its world
    internal int listIndex = -1;     // index in the world's collider list
    internal Rigidbody? owner;       // the rigid body it is part of
    /// <summary>Resizes a capsule collider's one part in place (capsules and the character's capsule).</summary>
    internal bool ResizeCapsulePart((float Radius, float HalfLength) size)
    {
        if (parts.Count != 1 || Primitive(parts[0]) is not CapsuleShape cap) return false;
        cap.Radius = size.Radius;
        cap.Length = 2 * size.HalfLength;
        return true;
    }

    internal RigidBody? body;        // the Jitter body that holds its parts (its own or its owner's)
    internal readonly List<RigidBodyShape> parts = new(1);
    internal int syncedVersion = int.MinValue;
    internal Vector3 syncedScale;
    internal bool shapeDirty;
    internal bool hot;               // in the world's list of recently moved colliders
    internal int lastMovedStep;
    internal int poseStamp;          // grows whenever its parts may have moved or changed

    /// <summary>Pose stamp of the parts in the world: own changes plus those of the owning body.</summary>
    internal int PoseStamp => poseStamp + (owner?.poseStamp ?? 0);

    /// <summary>Mesh colliders and character controllers always stand alone.</summary>
    internal virtual bool CanJoinRigidbody => true;

    /// <summary>Motion type of the Jitter body of a collider that stands alone.</summary>
    internal virtual MotionType StandaloneMotion => MotionType.Static;

    /// <summary>
    /// Creates the parts for the given world scale of the object (added to <see cref="parts"/>). A
    /// collider standing alone gets plain primitives placed by its body (the fast case for queries);
    /// one in a rigid body gets primitives offset inside the body's space.
    /// </summary>
    internal abstract void BuildParts(Vector3 lossyScale, bool standalone);

    /// <summary>The primitive of a part (the part itself, or the shape it offsets).</summary>
    internal static RigidBodyShape Primitive(RigidBodyShape part) => part is ColliderShape cs ? cs.Inner : part;

    /// <summary>Adds a primitive: bare when standing alone, offset inside a rigid body otherwise.</summary>
    internal void AddPart(RigidBodyShape primitive, bool standalone) =>
        parts.Add(standalone ? primitive : new ColliderShape(this, primitive));

    /// <summary>Resizes the existing parts in place; false asks for a rebuild.</summary>
    internal virtual bool ResizeParts(Vector3 lossyScale) => false;

    /// <summary>Rotation of the part relative to the collider's object (capsule axis).</summary>
    internal virtual Quaternion PartRotation => Quaternion.Identity;

    /// <summary>Pose of a stand-alone collider's body: the object's pose moved to the centre and turned to the part's axis.</summary>
    internal virtual void GetStandalonePose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        position = center == Vector3.Zero ? t.Position : t.Position + Vector3.Transform(center * t.LossyScale, rot);
        rotation = PartRotation.IsIdentity ? rot : Quaternion.Normalize(rot * PartRotation);
    }

    protected void ShapeChanged()
    {
        if (world is null) return;
        shapeDirty = true;
        world.MarkHot(this);
    }

    internal override void EngineEnable() => engine.Physics.Register(this);

    internal override void EngineDisable() => world?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

/// <summary>Kinds of collider volume.</summary>
public enum ColliderKind { Box, Sphere, Capsule, Mesh }

/// <summary>
/// A collider's volume in world space: <see cref="Center"/> and <see cref="Rotation"/> place it;
/// <see cref="Size"/> is the full box extent, <see cref="Radius"/> and <see cref="Height"/> (full,
/// caps included, along the rotated Y axis) describe spheres and capsules.
/// </summary>
public readonly record struct ColliderGeometry(ColliderKind Kind, Vector3 Center, Quaternion Rotation, Vector3 Size, float Radius, float Height);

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

/// <summary>A solid or trigger box. <see cref="Size"/> is the full extent in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void BuildParts(Vector3 s, bool standalone) =>
        AddPart(standalone ? new ColliderBox(this, Extent(s)) : new BoxShape(Extent(s)), standalone);

    internal override bool ResizeParts(Vector3 s)
    {
        if (parts.Count != 1 || Primitive(parts[0]) is not BoxShape box) return false;
        box.Size = Extent(s);
        return true;
    }

    private JVector Extent(Vector3 s)
    {
        var e = Vector3.Max(Abs(size * s), new Vector3(1e-3f));
        return e;
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        var s = t.LossyScale;
        return new ColliderGeometry(ColliderKind.Box, t.TransformPoint(Center), t.Rotation, Abs(size * s), 0, 0);
    }
}

/// <summary>A solid or trigger ball; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal float WorldRadius(Vector3 s) => MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));

    internal override void BuildParts(Vector3 s, bool standalone) =>
        AddPart(standalone ? new ColliderSphere(this, WorldRadius(s)) : new SphereShape(WorldRadius(s)), standalone);

    internal override bool ResizeParts(Vector3 s)
    {
        if (parts.Count != 1 || Primitive(parts[0]) is not SphereShape sphere) return false;
        sphere.Radius = WorldRadius(s);
        return true;
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        float r = WorldRadius(t.LossyScale);
        return new ColliderGeometry(ColliderKind.Sphere, t.TransformPoint(Center), t.Rotation, new Vector3(2 * r), r, 2 * r);
    }
}

/// <summary>Axis of a capsule in its object's space.</summary>
public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A solid or trigger capsule; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public CapsuleAxis Direction { get => direction; set { direction = value; world?.Rebuild(this); } }

    internal override Quaternion PartRotation => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal (float Radius, float HalfLength) WorldSize(Vector3 s)
    {
        s = Abs(s);
        float axis = direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        float across = direction switch
        {
            CapsuleAxis.X => MathF.Max(s.Y, s.Z),
            CapsuleAxis.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * across);
        float half = MathF.Max(0, MathF.Abs(height) * axis * 0.5f - r);
        return (r, half);
    }

    internal override void BuildParts(Vector3 s, bool standalone)
    {
        var (r, half) = WorldSize(s);
        AddPart(standalone ? new ColliderCapsule(this, r, 2 * half) : new CapsuleShape(r, 2 * half), standalone);
    }

    internal override bool ResizeParts(Vector3 s) => ResizeCapsulePart(WorldSize(s));

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        var (r, half) = WorldSize(t.LossyScale);
        return new ColliderGeometry(ColliderKind.Capsule, t.TransformPoint(Center), t.Rotation * PartRotation,
            new Vector3(2 * r, 2 * (half + r), 2 * r), r, 2 * (half + r));
    }
}

/// <summary>
/// Static triangle geometry (stairs, odd-shaped floors). It never joins a rigid body: it is
/// static geometry that follows its object.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private TriangleMesh? mesh;
    private Vector3 meshScale;

    /// <summary>Local-space vertices and a triangle list (three indices per triangle).</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        vertices = meshVertices;
        indices = triangleIndices;
        mesh = null;
        world?.Rebuild(this);
    }

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    internal override bool CanJoinRigidbody => false;

    internal override void BuildParts(Vector3 s, bool standalone)
    {
        if (indices.Length < 3) return;
        if (mesh is null || meshScale != s)
        {
            var scaled = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * s;
            try
            {
                mesh = new TriangleMesh(scaled, indices.AsSpan(0, indices.Length / 3 * 3), ignoreDegenerated: true);
            }
            catch (Exception e)
            {
                engine.Log.Error($"Mesh collider on '{Name}' has unusable triangles: {e.Message}");
                mesh = null;
                return;
            }
            meshScale = s;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) parts.Add(new MeshTriangleShape(this, mesh, i));
    }

    internal override void GetStandalonePose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        return new ColliderGeometry(ColliderKind.Mesh, t.Position, t.Rotation, t.LossyScale, 0, 0);
    }
}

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

/// <summary>The nearest hit of a ray or sphere cast; filled only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }
}
