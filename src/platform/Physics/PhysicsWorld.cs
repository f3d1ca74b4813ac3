using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>
/// The physics of one engine: a Jitter2 world holding the colliders and rigid bodies of the loaded
/// scenes, fixed sub-steps on game time, trigger zones and collision reports, and the queries
/// (<see cref="Physics"/> is the static facade over the current engine's world).
/// </summary>
/// <remarks>
/// Each frame, after <c>LateUpdate</c>, <see cref="Step"/> runs whole sub-steps of
/// <see cref="GameTime.FixedDeltaTime"/> from an accumulator of game time (a time scale of 0 holds
/// physics). A sub-step: colliders and kinematic bodies that moved follow their transforms →
/// Jitter step → dynamic bodies write their transforms → trigger enter/stay/exit → collision
/// enter/exit. The Jitter world is created when the first collider or body appears, so engines
/// without physics cost nothing.
/// <para>
/// Queries see the world as it is: colliders moved lately (and kinematic bodies as of the last
/// step) are brought up to date before each query. Rays, sweeps and overlaps use Jitter's tree.
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private World? world;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> hot = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> scratchColliders = new();
    private Vector3 gravity = new(0, -9.81f, 0);
    private double accumulator;
    private int stepCount;
    private int nextId;
    private bool disposed;

    /// <summary>Friction of every body: things thrown on the floor slide a little, not across the room.</summary>
    internal const float DefaultFriction = 0.6f;

    /// <summary>A collider that has not moved for this many sub-steps leaves the list that queries re-check.</summary>
    private const int HotSteps = 90;

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        CreateQueryDelegates();
        CreateContactDelegates();
    }

    /// <summary>Most sub-steps run in one frame; time beyond them is dropped (the frame time is capped anyway).</summary>
    public int MaxSubSteps { get; set; } = 6;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is null) return;
            world.Gravity = value;
            // a sleeping body would not notice the change
            foreach (var rb in bodies) rb.body?.SetActivationState(true);
        }
    }

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Rigidbodies => bodies;

    /// <summary>Sub-steps run so far.</summary>
    public int StepCount => stepCount;

    internal World JitterWorld => world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World { Gravity = gravity };
        var defaultFilter = w.DynamicTree.Filter;
        // trigger parts never make contacts: they are only overlap-tested
        w.DynamicTree.Filter = (a, b) => defaultFilter(a, b) && !IsTriggerPart(a) && !IsTriggerPart(b);
        return w;
    }

    private static bool IsTriggerPart(IDynamicTreeProxy p) => p is IColliderPart c && c.Owner.IsTrigger;

    // ---- registration ----------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (disposed || c.world is not null) return;
        var w = JitterWorld;
        c.world = this;
        // the id stays with the collider: switched off and on within a step, its pairs carry on
        if (c.id == 0) c.id = ++nextId;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger) triggers.Add(c);
        Attach(c, w);
        MarkHot(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        int i = c.listIndex;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].listIndex = i;
        colliders.RemoveAt(last);
        c.listIndex = -1;
        if (c.hot) { hot.Remove(c); c.hot = false; }
        triggers.Remove(c);
        c.world = null;
    }

    /// <summary>Drops and re-creates a collider's parts (trigger flag, capsule axis or mesh changed).</summary>
    internal void Rebuild(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        triggers.Remove(c);
        if (c.IsTrigger) triggers.Add(c);
        Attach(c, JitterWorld);
        MarkHot(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.world is not null) return;
        var w = JitterWorld;
        rb.world = this;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        var body = w.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.body = body;
        rb.syncedVersion = rb.Transform.Version;
        rb.ConfigureBody();
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;

        // colliders already in the world below this body join it
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders, includeInactive: false);
        foreach (var c in scratchColliders)
        {
            if (c.world != this || !c.CanJoinRigidbody || FindOwner(c) != rb) continue;
            Detach(c);
            Attach(c, w);
        }
        scratchColliders.Clear();
        rb.ApplyMass();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this) return;
        var members = rb.attached.ToArray();
        foreach (var c in members) Detach(c);
        var body = rb.body!;
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
        world!.Remove(body);
        rb.body = null;
        int i = rb.listIndex;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].listIndex = i;
        bodies.RemoveAt(last);
        rb.listIndex = -1;
        rb.world = null;
        // its colliders fall back to a body higher up, or stand alone
        foreach (var c in members) if (c.world == this) { Attach(c, world); MarkHot(c); }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        if (!c.CanJoinRigidbody) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.world == this) return rb;
        }
        return null;
    }

    private void Attach(Collider c, World w)
    {
        var rb = FindOwner(c);
        var scale = c.Transform.LossyScale;
        c.syncedScale = scale;
        c.shapeDirty = false;
        c.parts.Clear();
        c.BuildParts(scale, standalone: rb is null);
        c.owner = rb;
        if (rb is not null)
        {
            c.body = rb.body;
            PlaceInBody(c, rb, scale);
            foreach (var p in c.parts) rb.body!.AddShape(p, MassInertiaUpdateMode.Preserve);
            rb.attached.Add(c);
            rb.ApplyMass();
            rb.body!.SetActivationState(true);
        }
        else
        {
            var body = w.CreateRigidBody();
            body.Tag = c;
            c.body = body;
            c.GetStandalonePose(out var pos, out var rot);
            body.Position = pos;
            body.Orientation = rot;
            foreach (var p in c.parts) body.AddShape(p, MassInertiaUpdateMode.Preserve);
            body.MotionType = c.StandaloneMotion;
            body.AffectedByGravity = false;
            body.Friction = DefaultFriction;
            body.Restitution = 0;
            if (!c.IsTrigger) WakeAround(c);
        }
        foreach (var p in c.parts) shapeOwners[p.ShapeId] = c;
        c.syncedVersion = c.Transform.Version;
        c.poseStamp++;
    }

    private void Detach(Collider c)
    {
        if (c.body is null) return;
        EndContactsOf(c);
        foreach (var p in c.parts) shapeOwners.Remove(p.ShapeId);
        if (c.owner is { } rb)
        {
            foreach (var p in c.parts) rb.body!.RemoveShape(p, MassInertiaUpdateMode.Preserve);
            rb.attached.Remove(c);
            rb.ApplyMass();
            rb.body!.SetActivationState(true);
        }
        else
        {
            if (!c.IsTrigger) WakeAround(c);
            world!.Remove(c.body);
        }
        c.parts.Clear();
        c.body = null;
        c.owner = null;
        c.poseStamp++;
    }

    /// <summary>Places a collider's parts in the space of the rigid body it joins.</summary>
    private static void PlaceInBody(Collider c, Rigidbody rb, Vector3 scale)
    {
        var bt = rb.Transform;
        var ct = c.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        var relPos = Vector3.Transform(ct.Position - bt.Position, inv);
        var offset = relPos + Vector3.Transform(c.Center * scale, relRot);
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(relRot * c.PartRotation));
        foreach (var p in c.parts)
        {
            if (p is not ColliderShape cs) continue;
            cs.Translation = offset;
            cs.Transformation = m;
        }
    }

    /// <summary>Static geometry changed near sleeping bodies: wake them so they notice.</summary>
    private void WakeAround(Collider c)
    {
        if (bodies.Count == 0 || c.parts.Count == 0) return;
        var box = c.parts[0].WorldBoundingBox;
        for (int i = 1; i < c.parts.Count; i++) { var b = c.parts[i].WorldBoundingBox; box = JBoundingBox.CreateMerged(box, b); }
        foreach (var rb in bodies)
        {
            var body = rb.body;
            if (body is null || body.IsActive || rb.IsKinematic) continue;
            for (int i = 0; i < body.Shapes.Count; i++)
            {
                var sb = body.Shapes[i].WorldBoundingBox;
                if (!JBoundingBox.Disjoint(box, sb)) { body.SetActivationState(true); break; }
            }
        }
    }

    internal void MarkHot(Collider c)
    {
        c.lastMovedStep = stepCount;
        if (c.hot || c.world != this) return;
        c.hot = true;
        hot.Add(c);
    }

    // ---- following transforms --------------------------------------------------------------

    /// <summary>Brings moved colliders and kinematic bodies up to date before a query (recently moved ones only).</summary>
    internal void SyncForQuery()
    {
        if (world is null) return;
        for (int i = 0; i < hot.Count; i++) SyncCollider(hot[i]);
        SyncBodies(forStep: false);
    }

    /// <summary>Every collider up to date with its transform, now (before baking navigation from them).</summary>
    internal void SyncEverything()
    {
        if (world is null) return;
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        SyncBodies(forStep: false);
    }

    /// <summary>Checks every collider and body against its transform (each physics sub-step).</summary>
    private void SyncAll()
    {
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        SyncBodies(forStep: true);
        // colliders that stopped moving stop costing anything per query
        for (int i = hot.Count - 1; i >= 0; i--)
        {
            var c = hot[i];
            if (stepCount - c.lastMovedStep <= HotSteps) continue;
            c.hot = false;
            hot[i] = hot[^1];
            hot.RemoveAt(hot.Count - 1);
        }
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        int v = t.Version;
        if (v == c.syncedVersion && !c.shapeDirty) return;
        bool moved = v != c.syncedVersion;
        c.syncedVersion = v;
        if (c.body is null) return;
        var scale = t.LossyScale;
        if (c.shapeDirty || scale != c.syncedScale)
        {
            c.shapeDirty = false;
            if (!c.ResizeParts(scale)) { Rebuild(c); return; }
            c.syncedScale = scale;
            if (c.owner is { } rb) { PlaceInBody(c, rb, scale); rb.ApplyMass(); }
        }
        if (c.owner is null)
        {
            var body = c.body;
            c.GetStandalonePose(out var pos, out var rot);
            body.Position = pos;
            body.Orientation = rot;
            if (body.MotionType == MotionType.Static && !c.IsTrigger) WakeAround(c);
        }
        c.poseStamp++;
        MarkHot(c);
    }

    private void SyncBodies(bool forStep)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // a kinematic body catches up with its transform during the next step (queries see it as of the last one)
            if (rb.IsKinematic && !forStep) continue;
            var t = rb.Transform;
            int v = t.Version;
            if (v == rb.syncedVersion) continue;
            rb.syncedVersion = v;
            var body = rb.body!;
            rb.poseStamp++;
            body.SetActivationState(true);
            Vector3 target = t.Position;
            var targetRot = t.Rotation;
            if (rb.IsKinematic && DriveKinematic(rb, body, target, targetRot)) continue;
            // moved by hand: a dynamic body is teleported and keeps its velocity
            body.Position = target;
            body.Orientation = targetRot;
            if (rb.IsKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
    }

    /// <summary>
    /// Moves a kinematic body to its transform over the coming step by velocity, so that what it
    /// meets is pushed (and woken) rather than found overlapping. Far jumps are teleports.
    /// </summary>
    private bool DriveKinematic(Rigidbody rb, RigidBody body, Vector3 target, Quaternion targetRot)
    {
        float h = engine.Time.FixedDeltaTime;
        Vector3 delta = target - (Vector3)body.Position;
        Quaternion current = body.Orientation;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(current));
        if (dq.W < 0) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        float angle = 2 * MathF.Acos(MathX.Clamp(dq.W, -1, 1));
        if (!(h > 0) || delta.Length() > 2f || angle > 1.5f) return false;
        float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
        var axis = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s : Vector3.Zero;
        body.Velocity = delta / h;
        body.AngularVelocity = axis * (angle / h);
        rb.driveTarget = target;
        rb.driveRotation = targetRot;
        rb.driven = true;
        driven.Add(rb);
        return true;
    }

    private readonly List<Rigidbody> driven = new();

    /// <summary>Kinematic bodies driven this step land exactly on their transforms and stop.</summary>
    private void FinishDriven()
    {
        for (int i = 0; i < driven.Count; i++)
        {
            var rb = driven[i];
            if (!rb.driven || rb.body is not { } body) continue;
            rb.driven = false;
            body.Position = rb.driveTarget;
            body.Orientation = rb.driveRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        driven.Clear();
    }

    /// <summary>Dynamic bodies that moved write their pose back to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.IsKinematic || !body.IsActive) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.syncedVersion = t.Version;
            rb.poseStamp++;
        }
    }

    /// <summary>A character controller moved itself: its body follows at once.</summary>
    internal void PlaceController(CharacterController cc, Vector3 center)
    {
        if (cc.body is null) return;
        cc.body.Position = center;
        cc.syncedVersion = cc.Transform.Version;
        cc.poseStamp++;
        MarkHot(cc);
    }

    // ---- stepping --------------------------------------------------------------------------

    /// <summary>Advances physics by the frame's game time in fixed sub-steps and reports contacts.</summary>
    internal void Step(float deltaTime)
    {
        if (world is null || disposed || !(deltaTime > 0)) return;
        float h = engine.Time.FixedDeltaTime;
        if (!(h > 0)) return;
        accumulator += deltaTime;
        int n = 0;
        // a small tolerance: 60 frames of 1/60 s must make 60 sub-steps, not 59
        while (accumulator >= h - 1e-6 && n < MaxSubSteps)
        {
            accumulator -= h;
            if (accumulator < 0) accumulator = 0;
            SubStep(h);
            n++;
        }
        if (n == MaxSubSteps && accumulator > h) accumulator = 0;
    }

    /// <summary>One fixed step: follow transforms, simulate, write back, report.</summary>
    internal void SubStep(float h)
    {
        if (world is null) return;
        stepCount++;
        SyncAll();
        world.Step(h, multiThread: false);
        FinishDriven();
        WriteBack();
        FinishContacts();
        UpdateTriggers();
        DispatchContactEvents();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world?.Dispose();
        world = null;
    }
}
