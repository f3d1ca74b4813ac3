/*
 * Times physics work in one bench house, from single queries up to a whole engine frame. One run
 * builds the scene, adds the walkers and lets it run for five seconds, then draws 1,000 random
 * rays that the three query batches share. The measured actions go through BenchHouse.Warm before
 * Bench.Measure times them. They run against the same live scene, so what one leaves behind (moved
 * bodies, a moved player) is the start of the next. A batch figure covers all 1,000 queries,
 * because Measure divides by iterations only.
 */
namespace Zezura.Bench;

/// <summary>Ray casts, sphere casts, physics steps and the whole frame of the house.</summary>
public sealed class PhysicsBench : IBenchSuite
{
    public void Run(Bench b)
    {
        using var e = BenchHouse.Create();
        BenchHouse.AddWalkers();
        e.Run(5f); // the tools come to rest
        var physics = e.Physics;
        b.Report($"house: static colliders / triggers / bodies", BenchHouse.StaticColliders, "", $"{BenchHouse.Triggers} triggers, {physics.Rigidbodies.Count} bodies");

        // rays from eye height in every direction across the house, the look-at mask
        var random = new Random(3);
        var origins = new Vector3[1000];
        var dirs = new Vector3[1000];
        for (int i = 0; i < origins.Length; i++)
        {
            var r = BenchHouse.Rooms[random.Next(BenchHouse.Rooms.Length)];
            // Keeps half a unit clear of the room's edges: with X0 = 2 and X1 = 10 the x lies from
            // 2.5 to 9.5.
            origins[i] = new Vector3(r.X0 + 0.5f + (float)random.NextDouble() * (r.X1 - r.X0 - 1), r.Floor + 1.6f, r.Z0 + 0.5f + (float)random.NextDouble() * (r.Z1 - r.Z0 - 1));
            float a = (float)(random.NextDouble() * Math.PI * 2);
            // The horizontal part has length 1, so the vector is never zero and Normalize is well
            // defined; y lies between -0.3 and 0.3 before that.
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), (float)random.NextDouble() * 0.6f - 0.3f, MathF.Sin(a)));
        }
        int notPlayer = ~LayerMask.GetMask("Player");
        int hits = 0;
        Action rays = () => { for (int i = 0; i < 1000; i++) if (physics.Raycast(origins[i], dirs[i], out _, 50, notPlayer)) hits++; };
        BenchHouse.Warm(rays);
        b.Measure("1,000 ray casts (50 units, layer mask)", rays, iterations: 10, target: "< 2 ms, 0 B (a few a frame in play)");
        // Starts 1.1 below eye height, 0.5 above the floor, so the sphere's lowest point begins
        // 0.2 clear of it.
        Action spheres = () => { for (int i = 0; i < 1000; i++) physics.SphereCast(origins[i] - new Vector3(0, 1.1f, 0), 0.3f, Vector3.UnitY, out _, 1.1f, Physics.AllLayers); };
        BenchHouse.Warm(spheres);
        b.Measure("1,000 sphere casts (r 0.3, 1.1 units up: the headroom test)", spheres, iterations: 5, target: "0 B");
        // Reused by all the overlap calls, so the batch needs no new result array.
        var overlap = new Collider[16];
        Action overlaps = () => { for (int i = 0; i < 1000; i++) physics.OverlapSphere(origins[i], 1, overlap); };
        BenchHouse.Warm(overlaps);
        b.Measure("1,000 overlap spheres (r 1)", overlaps, iterations: 5, target: "0 B");

        float h = e.Time.FixedDeltaTime;
        Action step = () => physics.SubStep(h);
        BenchHouse.Warm(step);
        b.Measure("physics sub-step (tools at rest, agents and player in place)", step, iterations: 100, target: "< 0.5 ms, 0 B");
        Action awake = () =>
        {
            // Waking is inside the timed action, so its cost is part of the figure.
            foreach (var rb in physics.Rigidbodies) rb.WakeUp();
            physics.SubStep(h);
        };
        BenchHouse.Warm(awake);
        b.Measure("physics sub-step (all 20 tools awake)", awake, iterations: 100, target: "< 0.5 ms");

        var player = GameObject.Find("player")!.GetComponent<CharacterController>()!;
        // The horizontal moves cancel out (0.05 - 0.05, 0.02 - 0.02), so repeating them does not
        // walk the player across the house.
        Action moves = () =>
        {
            player.Move(new Vector3(0.05f, 0, 0.02f));
            player.Move(new Vector3(0, -0.03f, 0));
            player.Move(new Vector3(-0.05f, 0, -0.02f));
            player.Move(new Vector3(0, -0.03f, 0));
        };
        BenchHouse.Warm(moves);
        b.Measure("4 × CharacterController.Move (walk, gravity, back, gravity)", moves, iterations: 250, target: "0 B");

        e.Run(5f);
        Action frame = () => e.Step(1f / 60f);
        BenchHouse.Warm(frame, 1000);
        b.Measure("frame: 10 agents walking, player walking and looking", frame, iterations: 300, target: "0 B steady state");
        if (hits == 0) Console.WriteLine("(no ray hit anything: the scene is wrong)");
    }
}
