/*
 * Forwards static calls to the physics world of the engine that is current, keeping no state here.
 * Casts leave out one layer by default and report the nearest hit, while overlap queries default
 * to every layer and fill an array up to its length. The world brings itself up to date before it
 * runs a query.
 */
using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Queries and settings of the current engine's physics (<see cref="Engine.Physics"/>). Queries
/// never see triggers (overlaps may ask for them) and skip colliders that contain their start.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on every call; a cached world would go stale once Engine.Current changes.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The direction need not be of unit length: the world normalises it, so (0, 0, 5) with
    /// maxDistance 2 reaches 2 units. A zero direction returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>The colliders overlapping the sphere (a new array; prefer <see cref="OverlapSphereNonAlloc"/> every frame).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        // Caps the result: with 70 colliders overlapping, 64 come back, in tree order rather than
        // nearest first.
        var buffer = new Collider[64];
        int n = World.OverlapSphere(position, radius, buffer, layerMask, includeTriggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// Slots past the returned count keep their old contents, so read only that many.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.OverlapSphere(position, radius, results, layerMask, includeTriggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.OverlapBox(center, halfExtents, orientation, results, layerMask, includeTriggers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.CheckSphere(position, radius, layerMask, includeTriggers);
}
