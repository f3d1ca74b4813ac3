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
