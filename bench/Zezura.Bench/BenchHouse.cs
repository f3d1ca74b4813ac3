/*
 * Builds a repeatable house out of box colliders and fills it with moving agents and a player.
 * Create makes the engine first and then lays out rooms, ramp and tools from fixed tables and one
 * seeded random generator; AddWalkers is a separate call that puts the moving objects into the
 * finished scene. Static geometry goes through Box, which keeps the collider counts that Create
 * resets. Once the engine steps, Wanderer sends agents round the waypoints while Walker moves the
 * player and casts a ray.
 */
namespace Zezura.Bench;

/// <summary>
/// A scene of the house's size for the physics and navigation figures: ten rooms round a corridor
/// and a crypt under two of them reached by a ramp, walls with doorways, ceilings, furniture
/// (about 300 static colliders), 40 trigger zones, 20 loose tools, 10 walking agents and a player
/// that walks and looks about.
/// </summary>
internal static class BenchHouse
{
    public sealed record Room(float X0, float Z0, float X1, float Z1, float Floor, float Ceiling);

    /// <summary>
    /// The order matters: the crypt must stay last because Tool leaves out the last entry, and
    /// BuildRoom recognises the bathroom by its exact corner and floor height. Neighbouring rooms
    /// share their edge coordinates, which Wall compares with the door table.
    /// </summary>
    public static readonly Room[] Rooms =
    {
        new(-4, 0, 4, 9, 0, 3.2f), new(-15, 0, -4, 9, 0, 3.2f), new(4, 0, 15, 9, 0, 3.2f), new(-15, 9, 15, 12, 0, 3.2f),
        new(-15, 12, -8, 22, 0, 3.2f), new(-8, 12, -3, 22, 0, 3.2f), new(-3, 12, 5, 22, 0, 3.2f), new(5, 12, 10, 22, 0, 3.2f),
        new(10, 12, 15, 22, 0, 3.2f), new(5, 12, 15, 22, -3.6f, -0.35f),
    };

    // doorways: x, z, along-x-line (the wall runs along z), width
    private static readonly (float X, float Z, bool OnXLine, float Width)[] Doors =
    {
        (0, 0, false, 1.7f), (-4, 4.5f, true, 1.1f), (4, 4.5f, true, 1.1f), (0, 9, false, 2.4f), (-9.5f, 9, false, 1.8f),
        (9.5f, 9, false, 1.8f), (-11.5f, 12, false, 1.1f), (-8, 19, true, 1.0f), (1, 12, false, 1.1f), (7.5f, 12, false, 1.1f),
        (12.5f, 12, false, 1.1f), (10, 17, true, 1.1f),
    };

    // the ramp from the bathroom floor down into the crypt, running north
    private const float RampX0 = 5.3f, RampX1 = 7.3f, RampZTop = 14.6f, RampZBottom = 21.2f;

    /// <summary>
    /// Wanderer walks this list with a stride of 7, and AddWalkers starts its agents on the first
    /// ten entries. The last point lies on the crypt floor, so a path there has to use the ramp.
    /// </summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0, 0, 4), new(-9.5f, 0, 4.5f), new(-13, 0, 10.5f), new(-5, 0, 10.5f), new(0, 0, 10.5f), new(1, 0, 17),
        new(5, 0, 10.5f), new(12.5f, 0, 17), new(12.5f, 0, 10.5f), new(9.5f, 0, 4.5f), new(-11.5f, 0, 17), new(-5.5f, 0, 17),
        new(12, -3.6f, 15),
    };

    /// <summary>
    /// Counts for the scene built last: Create sets both to zero, Box and Trigger add to them.
    /// Tools, agents and the player do not go through Box and are not counted.
    /// </summary>
    public static int StaticColliders, Triggers;

    public static Engine Create()
    {
        var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        StaticColliders = Triggers = 0;
        // One generator serves all rooms and tools in turn, so the same seed gives the same house.
        // An extra or missing draw anywhere shifts the position of everything placed after it.
        var random = new Random(7);
        foreach (var r in Rooms) BuildRoom(r, random);
        BuildRamp();
        for (int i = 0; i < 20; i++) Tool(random);
        return e;
    }

    private static BoxCollider Box(Vector3 center, Vector3 size, string name, string tag = "Untagged", float yaw = 0, float pitch = 0)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = center;
        if (yaw != 0 || pitch != 0) go.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        StaticColliders++;
        return b;
    }

    /// <summary>
    /// Box has already counted the collider as static, so the count is moved over to Triggers.
    /// </summary>
    private static void Trigger(Vector3 center, Vector3 size, string name, string tag)
    {
        var b = Box(center, size, name, tag);
        b.IsTrigger = true;
        StaticColliders--;
        Triggers++;
    }

    /// <summary>
    /// Builds one room: floor, ceiling, four walls, then furniture and its trigger zones. A side
    /// shared by two rooms is built once by each of them, so both must cut the same gaps; Wall
    /// ensures this by taking them from the one Doors table.
    /// </summary>
    private static void BuildRoom(Room r, Random random)
    {
        float h = r.Ceiling - r.Floor;
        bool bathroom = r.X0 == 5 && r.Z0 == 12 && r.Floor == 0;
        bool crypt = r.Floor < 0;
        // the bathroom floor (and the crypt's ceiling under it) has a hole over the ramp
        Slab(r, r.Floor - 0.1f, bathroom, "floor", "Floor");
        // Slabs are 0.2 thick and centred 0.1 outside the room, so their inner faces lie exactly
        // at Floor and Ceiling.
        Slab(r, r.Ceiling + 0.1f, crypt, "ceiling", "Untagged");

        Wall(r.X0, r.X1, r.Z0, alongX: true, r.Floor, h);
        Wall(r.X0, r.X1, r.Z1, alongX: true, r.Floor, h);
        Wall(r.Z0, r.Z1, r.X0, alongX: false, r.Floor, h);
        Wall(r.Z0, r.Z1, r.X1, alongX: false, r.Floor, h);

        // furniture: tables with legs along the walls (not in front of doorways), shelves
        for (int i = 0; i < 3; i++)
        {
            // Tables 0 and 2 stand at the Z0 wall and table 1 at the Z1 wall, 0.9 in from the wall
            // line.
            float z = i % 2 == 0 ? r.Z0 + 0.9f : r.Z1 - 0.9f;
            float wallZ = i % 2 == 0 ? r.Z0 : r.Z1;
            float x = 0;
            bool free = false;
            for (int attempt = 0; attempt < 8 && !free; attempt++)
            {
                x = r.X0 + 1.2f + (float)random.NextDouble() * MathF.Max(0.1f, r.X1 - r.X0 - 2.4f);
                // Rejects a spot within 1.8 of a doorway's centre on the same wall. In the hall x
                // is drawn from -2.8 to 2.8, and the door at x = 0 leaves only the parts beyond
                // 1.8 on either side. After eight rejected draws the table is left out, together
                // with its legs and hiding zone.
                free = !Doors.Any(d => !d.OnXLine && MathF.Abs(d.Z - wallZ) < 0.01f && MathF.Abs(d.X - x) < 1.8f);
            }
            if (!free) continue;
            Box(new Vector3(x, r.Floor + 0.75f, z), new Vector3(1.4f, 0.06f, 0.8f), "table");
            foreach (var (lx, lz) in new[] { (-0.6f, -0.3f), (0.6f, -0.3f), (-0.6f, 0.3f), (0.6f, 0.3f) })
                Box(new Vector3(x + lx, r.Floor + 0.36f, z + lz), new Vector3(0.06f, 0.72f, 0.06f), "leg");
            Trigger(new Vector3(x, r.Floor + 0.4f, z), new Vector3(1.6f, 0.8f, 1.2f), "HideTrigger", "HideTrigger");
        }
        // a chair near the middle: seat, four legs, back
        {
            float x = (r.X0 + r.X1) / 2 + 1.2f, z = (r.Z0 + r.Z1) / 2 - 0.8f;
            Box(new Vector3(x, r.Floor + 0.45f, z), new Vector3(0.45f, 0.05f, 0.45f), "seat");
            foreach (var (lx, lz) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
                Box(new Vector3(x + lx, r.Floor + 0.22f, z + lz), new Vector3(0.04f, 0.44f, 0.04f), "leg");
            Box(new Vector3(x, r.Floor + 0.75f, z + 0.21f), new Vector3(0.45f, 0.55f, 0.04f), "back");
        }
        for (int i = 0; i < 2; i++)
        {
            float z = r.Z0 + 1 + (float)random.NextDouble() * MathF.Max(0.1f, r.Z1 - r.Z0 - 2);
            Box(new Vector3(r.X0 + 0.35f, r.Floor + 0.9f, z), new Vector3(0.4f, 1.8f, 1.0f), "shelf", yaw: (float)random.NextDouble() * 10 - 5);
        }
        Trigger(new Vector3((r.X0 + r.X1) / 2, r.Floor + 1, (r.Z0 + r.Z1) / 2), new Vector3(1, 2, 1), "InteractionTrigger", "InteractionTrigger");
    }

    /// <summary>
    /// Lays a floor or ceiling, in one piece or as four pieces round the ramp opening. With the
    /// hole, two strips run the full depth at either side and two short ones close the ends. For
    /// the bathroom these cover x 5 to 5.3 and 7.3 to 10, then z 12 to 14.6 and 21.2 to 22 between
    /// them, leaving an opening of 2 by 6.6.
    /// </summary>
    private static void Slab(Room r, float y, bool holed, string name, string tag)
    {
        var size = new Vector3(r.X1 - r.X0, 0.2f, r.Z1 - r.Z0);
        if (!holed || RampX1 > r.X1 || RampX0 < r.X0)
        {
            Box(new Vector3((r.X0 + r.X1) / 2, y, (r.Z0 + r.Z1) / 2), size, name, tag);
            return;
        }
        Box(new Vector3((r.X0 + RampX0) / 2, y, (r.Z0 + r.Z1) / 2), new Vector3(RampX0 - r.X0, 0.2f, r.Z1 - r.Z0), name, tag);
        Box(new Vector3((RampX1 + r.X1) / 2, y, (r.Z0 + r.Z1) / 2), new Vector3(r.X1 - RampX1, 0.2f, r.Z1 - r.Z0), name, tag);
        Box(new Vector3((RampX0 + RampX1) / 2, y, (r.Z0 + RampZTop) / 2), new Vector3(RampX1 - RampX0, 0.2f, RampZTop - r.Z0), name, tag);
        Box(new Vector3((RampX0 + RampX1) / 2, y, (RampZBottom + r.Z1) / 2), new Vector3(RampX1 - RampX0, 0.2f, r.Z1 - RampZBottom), name, tag);
    }

    /// <summary>A wall along one side from <paramref name="a0"/> to <paramref name="a1"/>, with gaps at the doorways on it.</summary>
    private static void Wall(float a0, float a1, float at, bool alongX, float floor, float h)
    {
        var gaps = new List<(float From, float To)>();
        foreach (var d in Doors)
        {
            // Compares with a tolerance because the coordinates are floats. OnXLine doors belong
            // to walls of constant x, the others to walls of constant z.
            bool onThisLine = alongX ? !d.OnXLine && MathF.Abs(d.Z - at) < 0.01f : d.OnXLine && MathF.Abs(d.X - at) < 0.01f;
            float c = alongX ? d.X : d.Z;
            // The floor test keeps the crypt solid: its wall at z = 12 lies directly under two
            // doorways of the storey above.
            if (onThisLine && c > a0 && c < a1 && floor == 0) gaps.Add((c - d.Width / 2, c + d.Width / 2));
        }
        // The door table is not in order along the wall, and the sweep below needs rising gaps.
        gaps.Sort();
        float start = a0;
        // The empty gap appended at a1 makes the loop build the last stretch as well. On the
        // corridor's z = 9 wall the gaps are -10.4 to -8.6, -1.2 to 1.2 and 8.6 to 10.4, which
        // gives four boxes, the first from -15 to -10.4. Stretches of 0.05 or less are dropped.
        foreach (var (from, to) in gaps.Append((a1, a1)))
        {
            if (from - start > 0.05f)
            {
                float mid = (start + from) / 2, len = from - start;
                var center = alongX ? new Vector3(mid, floor + h / 2, at) : new Vector3(at, floor + h / 2, mid);
                var size = alongX ? new Vector3(len, h, 0.2f) : new Vector3(0.2f, h, len);
                Box(center, size, "wall");
            }
            start = to;
        }
        foreach (var (from, to) in gaps)
        {
            var c = alongX ? new Vector3((from + to) / 2, floor + 1, at) : new Vector3(at, floor + 1, (from + to) / 2);
            Trigger(c, alongX ? new Vector3(to - from, 2, 1.2f) : new Vector3(1.2f, 2, to - from), "DoorTrigger", "Untagged");
        }
    }

    /// <summary>
    /// Tilts one slab from the bathroom floor down to the crypt. A drop of 3.6 over a run of 6.6
    /// gives a length of about 7.52 and a pitch of about 28.6 degrees; the extra 0.2 of length
    /// makes the ends overlap the floors. The drop repeats the crypt's floor depth from Rooms, so
    /// the two must change together.
    /// </summary>
    private static void BuildRamp()
    {
        float drop = 3.6f, run = RampZBottom - RampZTop;
        float len = MathF.Sqrt(drop * drop + run * run);
        float pitch = MathF.Atan2(drop, run) * 180 / MathF.PI;
        Box(new Vector3((RampX0 + RampX1) / 2, -drop / 2 - 0.1f, (RampZTop + RampZBottom) / 2), new Vector3(RampX1 - RampX0, 0.2f, len + 0.2f), "ramp", "Floor", pitch: pitch);
    }

    private static void Tool(Random random)
    {
        // The upper bound of Next is exclusive, so this picks any room but the last one, the
        // crypt.
        var r = Rooms[random.Next(Rooms.Length - 1)];
        var go = new GameObject("tool") { Tag = "tool", Layer = Layers.Interactable };
        // Starts 0.3 above the floor, so the rigid body drops and has to settle once the engine
        // steps.
        go.Transform.Position = new Vector3(r.X0 + 1.5f + (float)random.NextDouble() * (r.X1 - r.X0 - 3), r.Floor + 0.3f, (r.Z0 + r.Z1) / 2 + 1);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.15f);
        go.AddComponent<Rigidbody>();
    }

    /// <summary>Walks its agent from waypoint to waypoint, the way the AI players do.</summary>
    public sealed class Wanderer : Behaviour
    {
        public NavAgent Agent = null!;
        public int Next;
        protected override void Update()
        {
            if (!Agent.PathPending && Agent.RemainingDistance <= Agent.StoppingDistance + 0.05f)
            {
                // 7 and the 13 waypoints have no common factor, so an agent visits every point
                // before it repeats one: 0, 7, 1, 8, 2 and so on. With 14 waypoints it would only
                // go back and forth between two.
                Next = (Next + 7) % Waypoints.Length;
                Agent.SetDestination(Waypoints[Next]);
            }
        }
    }

    /// <summary>Walks the player round the hall and casts the look-at ray every frame.</summary>
    public sealed class Walker : Behaviour
    {
        public CharacterController Controller = null!;
        private float angle, fall;
        /// <summary>
        /// Everything except the player's layer, since the ray starts inside the player's own
        /// capsule.
        /// </summary>
        private readonly int mask = ~LayerMask.GetMask("Player");
        public RaycastHit Hit;
        protected override void Update()
        {
            float dt = Time.DeltaTime;
            // Turning 0.8 radians a second at speed 5 describes a circle of radius 6.25, too wide
            // for the 8 by 9 hall, so the controller also meets walls.
            angle += dt * 0.8f;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            // While grounded, the fall speed is put back to -2 so that it does not build up frame
            // after frame, yet still presses the player onto the floor and down slopes.
            if (Controller.IsGrounded && fall < 0) fall = -2;
            Controller.Move(dir * 5 * dt);
            fall -= 9.81f * dt;
            Controller.Move(new Vector3(0, fall * dt, 0));
            Physics.Raycast(Transform.Position + new Vector3(0, 1.6f, 0), dir, out Hit, 50, mask);
        }
    }

    /// <summary>Runs <paramref name="op"/> for a while first, so that the JIT has compiled the final code before timing.</summary>
    public static void Warm(Action op, int milliseconds = 400)
    {
        // The clock is read only between calls, so a slow op can overrun the time by up to one
        // call.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds) op();
    }

    /// <summary>
    /// Adds ten agents and the player to the scene that Create has built.
    /// </summary>
    public static void AddWalkers()
    {
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("agent" + i) { Tag = "AiPlayer", Layer = Layers.AiPlayer };
            go.Transform.Position = Waypoints[i];
            var agent = go.AddComponent<NavAgent>();
            agent.StoppingDistance = 0.3f;
            var zone = go.AddComponent<CapsuleCollider>();
            zone.IsTrigger = true;
            zone.Radius = 0.4f;
            zone.Center = new Vector3(0, 1, 0);
            var w = go.AddComponent<Wanderer>();
            w.Agent = agent;
            // Each agent counts on from its own starting waypoint, so their first destinations, 7
            // to 12 and 0 to 3, are all different.
            w.Next = i;
        }
        var player = new GameObject("player") { Tag = "Player", Layer = Layers.Player };
        player.Transform.Position = new Vector3(0, 0, 4.5f);
        var cc = player.AddComponent<CharacterController>();
        cc.Height = 2;
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0, 1, 0);
        player.AddComponent<Walker>().Controller = cc;
    }
}
