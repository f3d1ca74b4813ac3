using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Walks its object over the navigation grid to a destination: plans a path, follows its corners
/// at <see cref="Speed"/> (speeding up and braking with <see cref="Acceleration"/>), turns the
/// object about Y towards where it goes, keeps the object on the walkable area and a little apart
/// from other agents. Its object's position is its feet (plus <see cref="BaseOffset"/>).
/// </summary>
/// <remarks>
/// Setting the same destination, or one on the same grid cell, every frame keeps the current
/// path; a destination that drifts (a chased target) is re-planned at most every
/// <see cref="ReplanInterval"/> seconds, with <see cref="PathPending"/> set meanwhile. An
/// unreachable destination gives a path to the reachable place nearest to it
/// (<see cref="PathStatus"/> is then <see cref="NavPathStatus.Partial"/>). A disabled agent forgets
/// its path; enabled again, it starts from wherever its object has been put meanwhile. Doors on the
/// grid (<see cref="NavDoor"/>) bar its way as <see cref="Doors"/> says, and it never steps into a
/// doorway whose leaf is shut or swinging.
/// </remarks>
public sealed class NavAgent : Component
{
    /// <summary>Least time between two plans for a destination that keeps moving a little.</summary>
    public const float ReplanInterval = 0.25f;

    /// <summary>A destination that moves further than this is planned at once.</summary>
    public const float FarChange = 1.5f;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed of the object, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Half the room the agent takes among other agents.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Height of the object's position above the floor it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down before the destination instead of stopping dead on it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Step aside from other agents that come too close.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>
    /// Which shut doors it plans through: by default only open ones. One that opens doors
    /// (<see cref="DoorAccess.Unlocked"/>) still waits before a shut leaf until someone opens it
    /// (see <see cref="PathCrosses"/>).
    /// </summary>
    public DoorAccess Doors
    {
        get => doorAccess;
        set
        {
            if (doorAccess == value) return;
            doorAccess = value;
            if (hasPath) RequestPlan();
        }
    }

    /// <summary>Whether its path goes through the doorway of <paramref name="door"/>.</summary>
    public bool PathCrosses(NavDoor door) => hasPath && !door.Removed && (pathDoors.Doorways & door.Bit) != 0;

    /// <summary>It stands where a door is or is coming, and steps out of the way before anything else.</summary>
    public bool IsClearingDoor => clearing;

    /// <summary>The destination last set.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath => hasPath;

    /// <summary>A newer destination waits to be planned (see the remarks).</summary>
    public bool PathPending => pending;

    public NavPathStatus PathStatus => status;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance => hasPath ? remaining : 0;

    /// <summary>Actual velocity of the last frame.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Velocity the agent wants along its path.</summary>
    public Vector3 DesiredVelocity => desired;

    /// <summary>A stopped agent stays where it is (and keeps its path).</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) { speed = 0; velocity = Vector3.Zero; }
        }
    }

    /// <summary>Whether the agent stands on the grid's walkable area.</summary>
    public bool IsOnGrid => node >= 0;

    /// <summary>The path's corners: where it started, the turns, the end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The corner the agent walks towards.</summary>
    public Vector3 SteeringTarget => hasPath && cornerIndex < corners.Count ? corners[cornerIndex] : Transform.Position;

    /// <summary>Paths this agent planned (for tests: a steady destination plans once).</summary>
    public int PlanCount { get; private set; }

    /// <summary>Sets the destination; false when the agent is off or not on the walkable area.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        if (!IsActiveAndEnabled)
        {
            WarnOnce($"Navigation agent on '{Name}' is switched off: it cannot take a destination.");
            return false;
        }
        var nav = Nav;
        var g = nav.EnsureBaked();
        if (grid != g) GridChanged();
        grid = g;
        var feet = Feet;
        if (!Locate(feet))
        {
            WarnOnce($"Navigation agent on '{Name}' is not on the walkable area at {feet}.");
            hasPath = false;
            return false;
        }
        if (hasPath && !pending && Vector3.DistanceSquared(target, plannedTarget) < 1e-6f) return true;

        int goal = g.FindNearestNode(target, 1.5f, maxAbove: NavPathfinder.GoalAbove, maxBelow: 3f);
        if (hasPath && !mustPlan && status == NavPathStatus.Complete && goal >= 0 && goal == plannedGoal)
        {
            // still the same cell: keep the path, move its end a little
            var end = g.NodePosition(goal);
            if (g.CellX(target.X) == g.CellX(end.X) && g.CellZ(target.Z) == g.CellZ(end.Z)) end = new Vector3(target.X, end.Y, target.Z);
            corners[^1] = end;
            ComputeLengths();
            remaining = RemainingFrom(feet);
            plannedTarget = target;
            pending = false;
            return true;
        }
        float now = Now;
        if (hasPath && now - lastPlanTime < ReplanInterval && Vector3.Distance(target, plannedTarget) < FarChange)
        {
            pending = true;
            return true;
        }
        Plan(target, feet);
        return true;
    }

    /// <summary>Moves the agent (and its object) to the walkable place nearest to <paramref name="position"/>; forgets the path.</summary>
    public bool Warp(Vector3 position)
    {
        var g = Nav.EnsureBaked();
        grid = g;
        int n = g.FindNearestNode(position, 2f, maxAbove: 1f, maxBelow: 3f);
        if (n < 0) return false;
        ResetPath();
        node = n;
        var p = g.NodePosition(n);
        if (g.CellX(position.X) == g.CellX(p.X) && g.CellZ(position.Z) == g.CellZ(p.Z)) p = new Vector3(position.X, p.Y, position.Z);
        Transform.Position = p + new Vector3(0, BaseOffset, 0);
        return true;
    }

    /// <summary>Drops the path: the agent slows to a halt where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        pending = mustPlan = false;
        corners.Clear();
        lengths.Clear();
        remaining = 0;
        plannedGoal = -1;
        pathDoors = default;
        status = NavPathStatus.Complete;
    }

    // ---- internals ------------------------------------------------------------------------

    private Vector3 destination, plannedTarget;
    private bool hasPath, pending, mustPlan, isStopped, warned, clearing;
    private DoorAccess doorAccess = DoorAccess.OpenOnly;
    private DoorMask pathDoors; // the doors whose places its path passes
    private int clearTo = -1; // the node it steps onto out of a door's way, or -1
    private NavPathStatus status = NavPathStatus.Complete;
    private readonly List<Vector3> corners = new(16);
    private readonly List<float> lengths = new(16); // lengths[k]: path length from corner k to the end
    private int cornerIndex;
    private float remaining;
    private int plannedGoal = -1;
    private float lastPlanTime = float.NegativeInfinity;
    private int node = -1;
    private NavGrid? grid;
    private float speed;
    private Vector3 velocity, desired;
    private float surfaceY;

    private Engine E => engine;
    private NavigationSystem Nav => E.Navigation;
    private float Now => E.Time.Elapsed;
    private Vector3 Feet => Transform.Position - new Vector3(0, BaseOffset, 0);

    private void WarnOnce(string text)
    {
        if (warned) return;
        warned = true;
        E.Log.Warning(text);
    }

    /// <summary>The grid was baked again or dropped: find the place again, plan again.</summary>
    internal void GridChanged()
    {
        node = -1;
        clearTo = -1;
        grid = null;
        if (hasPath) RequestPlan();
    }

    /// <summary>Doors of <paramref name="doors"/> changed what can be planned through them: a path across one, or one that fell short, is planned again.</summary>
    internal void DoorsChanged(ulong doors)
    {
        if (hasPath && ((pathDoors.Places & doors) != 0 || status == NavPathStatus.Partial)) RequestPlan();
    }

    /// <summary>Plans again at its next step.</summary>
    private void RequestPlan()
    {
        pending = mustPlan = true;
        lastPlanTime = float.NegativeInfinity;
    }

    private void Plan(Vector3 target, Vector3 feet)
    {
        var g = grid!;
        Nav.PathsPlanned++;
        PlanCount++;
        status = g.pathfinder.FindPath(feet, target, corners, node, doorAccess, out pathDoors);
        lastPlanTime = Now;
        plannedTarget = target;
        pending = mustPlan = false;
        hasPath = status != NavPathStatus.Invalid && corners.Count >= 2;
        plannedGoal = hasPath ? g.FindNearestNode(corners[^1], 0.5f, 0.1f, 0.1f) : -1;
        cornerIndex = 1;
        ComputeLengths();
        remaining = hasPath ? RemainingFrom(feet) : 0;
    }

    private void ComputeLengths()
    {
        lengths.Clear();
        for (int i = 0; i < corners.Count; i++) lengths.Add(0);
        for (int i = corners.Count - 2; i >= 0; i--) lengths[i] = lengths[i + 1] + FlatDistance(corners[i], corners[i + 1]);
        if (cornerIndex >= corners.Count) cornerIndex = Math.Max(0, corners.Count - 1);
    }

    private float RemainingFrom(Vector3 feet) =>
        cornerIndex < corners.Count ? FlatDistance(feet, corners[cornerIndex]) + lengths[cornerIndex] : 0;

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Finds the node under the feet; an agent slightly off the walkable area is put onto it.</summary>
    private bool Locate(Vector3 feet)
    {
        var g = grid!;
        if (node >= 0 && g.nodeColumn[node] == Column(g, feet) && MathF.Abs(g.NodeHeight(node) - feet.Y) < 0.6f) return true;
        int n = g.FindNode(feet, maxAbove: 0.6f, maxBelow: 1.5f);
        if (n < 0)
        {
            n = g.FindNearestNode(feet, 1.0f, maxAbove: 0.6f, maxBelow: 1.5f);
            if (n < 0) { node = -1; return false; }
            var p = g.NodePosition(n);
            Transform.Position = p + new Vector3(0, BaseOffset, 0);
        }
        if (node < 0) surfaceY = g.NodeHeight(n);
        node = n;
        return true;
    }

    private static int Column(NavGrid g, Vector3 p)
    {
        int cx = g.CellX(p.X), cz = g.CellZ(p.Z);
        return (uint)cx < (uint)g.Width && (uint)cz < (uint)g.Depth ? cz * g.Width + cx : -1;
    }

    protected override void Update()
    {
        var e = E;
        float dt = e.Time.DeltaTime;
        if (!(dt > 0)) return;
        var g = e.Navigation.EnsureBaked();
        if (grid != g) { GridChanged(); grid = g; }
        var t = Transform;
        var feet = Feet;
        if (!Locate(feet))
        {
            velocity = Vector3.Zero;
            speed = 0;
            return;
        }
        feet = Feet;
        // where a door stands or is coming it steps out of the way first, onto the middle of the
        // nearest place clear of it, and plans from there
        bool inDoor = !isStopped && g.IsDoorBlocked(node);
        if (inDoor) clearTo = g.pathfinder.NearestClear(node);
        var toClear = clearTo >= 0 ? g.NodePosition(clearTo) - feet : Vector3.Zero;
        toClear.Y = 0;
        if (clearTo >= 0 && !inDoor && (toClear.LengthSquared() < 0.02f * 0.02f || isStopped || g.IsDoorBlocked(clearTo)))
        {
            clearTo = -1;
            if (hasPath) RequestPlan();
        }
        clearing = clearTo >= 0;
        if (pending && Now - lastPlanTime >= ReplanInterval) Plan(destination, feet);

        // what the path asks for
        desired = Vector3.Zero;
        float allowed = float.PositiveInfinity;
        if (clearing)
        {
            float len = toClear.Length();
            if (len > 1e-5f)
            {
                desired = toClear / len * MathF.Max(Speed, 1f);
                allowed = len;
            }
        }
        else if (hasPath && !isStopped)
        {
            float reach = MathF.Max(0.05f, Speed * dt);
            while (cornerIndex < corners.Count - 1 && FlatDistance(feet, corners[cornerIndex]) <= reach) cornerIndex++;
            remaining = RemainingFrom(feet);
            float left = remaining - StoppingDistance;
            if (left > 1e-3f)
            {
                var to = corners[cornerIndex] - feet;
                to.Y = 0;
                float len = to.Length();
                if (len > 1e-5f)
                {
                    float want = Speed;
                    if (AutoBraking) want = MathF.Min(Speed, MathF.Max(MathF.Sqrt(2 * MathF.Max(Acceleration, 0.1f) * left), 0.25f));
                    desired = to / len * want;
                    allowed = MathF.Min(left, cornerIndex == corners.Count - 1 ? len : float.PositiveInfinity);
                }
            }
        }

        // speed ramps with the acceleration; the direction follows the path at once
        float target = desired.Length();
        speed = isStopped ? 0 : MathX.MoveTowards(speed, target, MathF.Max(Acceleration, 0.1f) * dt);
        var move = target > 1e-6f ? desired / target * MathF.Min(speed * dt, allowed) : Vector3.Zero;
        var push = AvoidOthers && !isStopped ? Separation(feet, dt) : Vector3.Zero;

        // keep to the open area and out of the doors: with the push, without it, or along one axis
        byte barred = inDoor ? (byte)0 : NavGrid.MoveBlocked;
        int reached = TryMove(g, feet, move + push, barred, out var next);
        if (reached < 0) reached = TryMove(g, feet, move, barred, out next);
        if (reached < 0) reached = TryMove(g, feet, new Vector3(move.X + push.X, 0, 0), barred, out next);
        if (reached < 0) reached = TryMove(g, feet, new Vector3(0, 0, move.Z + push.Z), barred, out next);
        if (reached < 0) { reached = node; next = feet; }
        node = reached;

        float floor = g.NodeHeight(node);
        // glide over steps and ramps rather than jumping cell by cell
        surfaceY = MathF.Abs(floor - surfaceY) > 1f ? floor : surfaceY + (floor - surfaceY) * MathF.Min(1, 12 * dt);
        var newPos = new Vector3(next.X, surfaceY + BaseOffset, next.Z);
        var old = t.Position;
        t.Position = newPos;
        velocity = new Vector3(newPos.X - old.X, 0, newPos.Z - old.Z) / dt;

        if (UpdateRotation && velocity.LengthSquared() > 0.01f) Turn(t, velocity, dt);
        if (hasPath)
        {
            remaining = RemainingFrom(new Vector3(next.X, floor, next.Z));
            // it halts within a millimetre of the stopping distance: that counts as there, so a
            // "remaining ≤ stopping distance" arrival test holds once it has stopped
            if (remaining - StoppingDistance <= 1e-3f) remaining = MathF.Min(remaining, StoppingDistance);
        }
    }

    private int TryMove(NavGrid g, Vector3 feet, Vector3 move, byte barred, out Vector3 next)
    {
        next = feet + move;
        if (move.LengthSquared() < 1e-12f) return node;
        var doors = default(DoorMask);
        return g.Walk(node, feet, next, -1, barred, ref doors);
    }

    /// <summary>A small push away from agents closer than the two radii (half the overlap each frame).</summary>
    private Vector3 Separation(Vector3 feet, float dt)
    {
        var push = Vector3.Zero;
        var agents = Nav.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.AvoidOthers) continue;
            var op = other.Feet;
            if (MathF.Abs(op.Y - feet.Y) > 1.5f) continue;
            float dx = feet.X - op.X, dz = feet.Z - op.Z;
            float min = Radius + other.Radius;
            float d2 = dx * dx + dz * dz;
            if (d2 >= min * min) continue;
            float d = MathF.Sqrt(d2);
            if (d < 1e-4f)
            {
                // on top of each other: split along a direction fixed by creation order
                float a = (i * 2.399963f) % (2 * MathF.PI);
                dx = MathF.Cos(a); dz = MathF.Sin(a); d = 1;
            }
            push += new Vector3(dx / d, 0, dz / d) * ((min - MathF.Min(d, min)) * 0.5f);
        }
        float max = MathF.Max(Speed, 1f) * dt;
        float len = push.Length();
        return len > max ? push * (max / len) : push;
    }

    private void Turn(Transform t, Vector3 v, float dt)
    {
        float want = MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
        float now = t.EulerAngles.Y;
        float yaw = MathX.MoveTowardsAngle(now, want, MathF.Max(AngularSpeed, 0) * dt);
        t.Rotation = MathX.FromEuler(0, yaw, 0);
    }

    internal override void EngineEnable() => E.Navigation.Register(this);

    internal override void EngineDisable()
    {
        engine.Navigation.Unregister(this);
        ResetPath();
        clearing = false;
        clearTo = -1;
        speed = 0;
        velocity = Vector3.Zero;
        desired = Vector3.Zero;
        node = -1;
    }
}
