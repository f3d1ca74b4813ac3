using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Queries are clamped to this length, so an "endless" ray stays finite inside Jitter.</summary>
    public const float MaxQueryDistance = 10000f;

    // The filters read these fields instead of capturing state, so a query allocates nothing.
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryIgnore;
    private Transform? queryIgnoreRoot;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private readonly List<IDynamicTreeProxy> candidates = new();

    private void CreateQueryDelegates()
    {
        sweepPre = p => Accepts(p);
        // a query that starts inside a volume does not report that volume
        sweepPost = r => !(r.Lambda <= 0 && r.Normal.LengthSquared() < 1e-12f);
        rayPre = RayAccepts;
        rayPost = r => !(r.Lambda <= 0 && r.Normal.LengthSquared() < 1e-12f);
    }

    private bool Accepts(IDynamicTreeProxy p)
    {
        if (p is not IColliderPart part) return false;
        var c = part.Owner;
        if (c.IsTrigger && !queryTriggers) return false;
        if ((queryMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        if (queryIgnore is not null && (c == queryIgnore || IsUnder(c.Transform, queryIgnoreRoot!))) return false;
        return true;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private void BeginQuery(int layerMask, bool triggers, Collider? ignore = null)
    {
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = ignore;
        queryIgnoreRoot = ignore?.Transform;
    }

    private void EndQuery()
    {
        queryIgnore = null;
        queryIgnoreRoot = null;
    }

    /// <summary>The nearest non-trigger collider on the ray within <paramref name="maxDistance"/>, on a layer of <paramref name="layerMask"/>.</summary>
    /// <remarks>Colliders that contain the ray's origin are not reported.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        if (world is null) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        var dir = direction / len;
        BeginQuery(layerMask, false);
        bool found = RaycastCore(origin, dir, MathF.Min(maxDistance, MaxQueryDistance), out var part, out var normal, out float distance);
        EndQuery();
        if (!found || part is not IColliderPart owner) return false;
        hit = new RaycastHit(owner.Owner, origin + dir * distance, MathX.NormalizeSafe(normal), distance);
        return true;
    }

    /// <summary>The ray cast itself, under the filter state of the running query (<paramref name="dir"/> of unit length).</summary>
    /// <remarks>
    /// Through Jitter's own tree: a ray there costs one or two microseconds in the house and the game
    /// casts a few a frame (the look ray, the controllers' ground probes), so a tree of our own for
    /// rays would not pay for itself (the physics benchmark keeps the figure). Jitter's triangles do
    /// not answer rays: the filter tests the triangles the ray passes itself and keeps the nearest.
    /// </remarks>
    internal bool RaycastCore(Vector3 origin, Vector3 dir, float maxDistance, out RigidBodyShape? part, out Vector3 normal, out float distance)
    {
        rayOrigin = origin;
        rayDir = dir;
        triangleHit = null;
        triangleLambda = maxDistance;
        triangleNormal = default;
        bool found = world!.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out var proxy, out var n, out distance);
        part = found ? proxy as RigidBodyShape : null;
        normal = n;
        if (triangleHit is not null && (part is null || triangleLambda < distance))
        {
            part = triangleHit;
            normal = triangleNormal;
            distance = triangleLambda;
        }
        triangleHit = null;
        return part is not null;
    }

    private Vector3 rayOrigin, rayDir, triangleNormal;
    private TriangleShape? triangleHit;
    private float triangleLambda;

    private bool RayAccepts(IDynamicTreeProxy p)
    {
        if (!Accepts(p)) return false;
        if (p is not TriangleShape tri) return true;
        tri.GetWorldVertices(out var a, out var b, out var c);
        if (ShapeRays.RayTriangle(rayOrigin, rayDir, a, b, c, out float lambda, out var n) && lambda < triangleLambda)
        {
            triangleHit = tri;
            triangleLambda = lambda;
            triangleNormal = n;
        }
        return false;
    }

    internal int HotCount => hot.Count;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/>; the nearest non-trigger collider it would touch. Colliders the
    /// sphere overlaps at its start are not reported. <see cref="RaycastHit.Distance"/> is how far
    /// the centre travelled; the normal faces the caster.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        if (world is null) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0) || !(radius > 0) || !IsFinite(origin)) return false;
        JVector dir = direction / len;
        JVector o = origin;
        float max = MathF.Min(maxDistance, MaxQueryDistance);
        BeginQuery(layerMask, false);
        bool found = world.DynamicTree.SweepCastSphere(radius, o, dir, max, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        EndQuery();
        if (!found || proxy is not IColliderPart part || lambda > max) return false;
        hit = new RaycastHit(part.Owner, pointB, -MathX.NormalizeSafe(normal), lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers, bool includeTriggers = false)
    {
        if (world is null || results.Length == 0 || !(radius >= 0) || !IsFinite(position)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var ext = new Vector3(radius);
        return Overlap(ref sphere, JQuaternion.Identity, position, position - ext, position + ext, results, layerMask, includeTriggers);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap the box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = Physics.AllLayers, bool includeTriggers = false)
    {
        if (world is null || results.Length == 0 || !IsFinite(center)) return 0;
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var box = SupportPrimitives.CreateBox(halfExtents);
        // the box's bounding box: the rotated half extents, axis by axis
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(ref box, orientation, center, center - ext, center + ext, results, layerMask, includeTriggers);
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers, bool includeTriggers = false)
    {
        var one = checkResult;
        return OverlapSphere(position, radius, one, layerMask, includeTriggers) > 0;
    }

    private readonly Collider[] checkResult = new Collider[1];

    private int Overlap<T>(ref T support, JQuaternion orientation, JVector position, Vector3 min, Vector3 max,
        Collider[] results, int layerMask, bool includeTriggers) where T : struct, ISupportMappable
    {
        BeginQuery(layerMask, includeTriggers);
        candidates.Clear();
        var box = new JBoundingBox(min, max);
        world!.DynamicTree.Query(candidates, box);
        int count = 0;
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var p = candidates[i];
            if (!Accepts(p)) continue;
            var c = ((IColliderPart)p).Owner;
            if (Array.IndexOf(results, c, 0, count) >= 0) continue;
            var shape = (RigidBodyShape)p;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(support, shape, orientation, body.Orientation, position, body.Position))
                results[count++] = c;
        }
        candidates.Clear();
        EndQuery();
        return count;
    }

    /// <summary>The closest point of <paramref name="c"/>'s volume to <paramref name="point"/>.</summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        if (world is null || c.parts.Count == 0) return point;
        SyncForQuery();
        var p = SupportPrimitives.CreatePoint();
        Vector3 best = point;
        float bestDist = float.PositiveInfinity;
        foreach (var part in c.parts)
        {
            var body = part.RigidBody;
            if (!NarrowPhase.Distance(p, part, JQuaternion.Identity, body.Orientation, point, body.Position,
                    out _, out var onShape, out _, out float d))
                return point; // inside
            if (d < bestDist) { bestDist = d; best = onShape; }
        }
        return best;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
