using Zezura.Game.Content;

namespace Zezura.Game.Tests.Characters;

/// <summary>
/// Her sleeves stay closed at the elbow in every pose her animations reach: no rim of cloth near the
/// joint stands off the cloth beside it (two tubes plugged with a ball left their rims a millimetre or
/// more proud of it, a dark slit round the joint), and looked at from all round the elbow, each line
/// of sight to her arm meets the outside of the sleeve first, never its inside or nothing at all.
/// </summary>
public class SleeveTests
{
    private static Engine NewEngine() => new(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });

    /// <summary>Her poses: the level's controller's states and the intro's laugh (arms raised to 80°), at their key moments.</summary>
    public static TheoryData<string, float> Poses => new()
    {
        { "Idle", 0f }, { "Idle", 1.6f },
        { "Walk", 0f }, { "Walk", 0.3f }, { "Walk", 0.6f }, { "Walk", 0.9f },
        { "Run", 0f }, { "Run", 0.19f }, { "Run", 0.375f },
        { "Attack", 0.2f }, { "Attack", 0.35f }, { "Attack", 0.5f }, { "Attack", 0.6f }, { "Attack", 1.1f },
        { "Search", 0f }, { "Search", 2f },
        { ZezuraCutsceneModel.Laugh, 0f }, { ZezuraCutsceneModel.Laugh, 0.18f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_line_of_sight_to_her_elbow_meets_the_outside_of_her_sleeve(string state, float at)
    {
        using var e = NewEngine();
        var root = new GameObject("Zezura");
        AnimationController anim;
        if (state == ZezuraCutsceneModel.Laugh)
        {
            var laughing = ZezuraCutsceneModel.Build(root.Transform, ZezuraCutsceneModel.LaughingName, laughing: true);
            anim = laughing.Root.AddComponent<AnimationController>();
            ZezuraCutsceneModel.AddLaughState(anim, laughing);
        }
        else
        {
            ZezuraModel.Build(root.Transform, ZezuraBuilder.NormalModel, laughing: false);
            anim = root.AddComponent<AnimationController>();
            ZezuraPoses.Build(anim, ZezuraBuilder.NormalModel);
        }
        e.Step(1f / 60f);
        Assert.True(anim.Hold(state, at));
        e.Step(1f / 60f); // the cloth is bent after the pose

        foreach (var side in new[] { "Left", "Right" })
        {
            var arm = root.Transform.FindDeep(side + "Arm")!;
            var fore = root.Transform.FindDeep(side + "Forearm")!;
            var hand = root.Transform.FindDeep(side + "Hand")!;
            Vector3 shoulder = arm.Position, elbow = fore.Position, wrist = hand.Position;
            // what the lines of sight below can reach (none goes further than 24 cm from the elbow)
            var cloth = Triangles(arm).Where(t => MathF.Min(Vector3.Distance(t.A, elbow), MathF.Min(Vector3.Distance(t.B, elbow), Vector3.Distance(t.C, elbow))) < 0.24f).ToList();
            var up = Vector3.Normalize(shoulder - elbow);
            var down = Vector3.Normalize(wrist - elbow);

            // a loose edge of cloth near the elbow (a tube's rim) must lie on the cloth beside it: a rim standing
            // even a millimetre off a cap shows the inside of its tube as a dark slit round the joint
            float loose = LooseRim(cloth, elbow, 0.08f, out var rim);
            Assert.True(loose < 0.0005f, $"{state} at {at} s, {side.ToLowerInvariant()} elbow: a rim of the sleeve at {rim - elbow:0.000} from the elbow is {loose * 1000:0.00} mm off the cloth beside it");

            // points round the bones near the elbow: under the cloth (3 cm from the bone; the sleeve is 3.7 to
            // 4.3 cm) a line of sight must meet it, and just outside it (4.5 cm) one that grazes the sleeve
            // must meet its outside first, not the inside of a tube seen through a gap
            var targets = new List<(Vector3 At, bool Under)>();
            foreach (var (axis, along) in new[] { (up, 0.05f), (up, 0.025f), (up, 0f), (down, 0.025f), (down, 0.05f) })
            {
                var centre = elbow + axis * along;
                targets.Add((centre, true));
                var across = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
                for (int k = 0; k < 12; k++)
                {
                    var outward = Vector3.Transform(across, Quaternion.CreateFromAxisAngle(axis, k * MathF.Tau / 12));
                    targets.Add((centre + outward * 0.03f, true));
                    targets.Add((centre + outward * 0.045f, false));
                }
            }

            int looks = 0;
            var leaks = new List<string>();
            foreach (var eye in Round(elbow, 0.25f, 150))
            {
                // not from inside the sleeve itself (down the tube from beyond the cuff)
                if (MathF.Min(ToSegment(eye, shoulder, elbow), ToSegment(eye, elbow, wrist)) < 0.1f) continue;
                foreach (var (target, under) in targets)
                {
                    looks++;
                    // the line of sight runs on past the point, through the arm and out of the far side
                    const float Past = 1.6f;
                    var (seen, t) = FirstHit(cloth, eye, eye + (target - eye) * Past);
                    bool leak = seen == Hit.Inside || (under && (seen == Hit.Nothing || t * Past > 1));
                    if (leak) leaks.Add($"from {eye - elbow:0.000} to {target - elbow:0.000} (from the elbow): {(seen == Hit.Inside ? "the inside of the cloth" : "nothing on the way")}");
                }
            }
            Assert.True(looks > 8000, $"only {looks} lines of sight");
            Assert.True(leaks.Count == 0, $"{state} at {at} s, {side.ToLowerInvariant()} elbow: {leaks.Count} of {looks} lines of sight see through the sleeve, e.g.\n" +
                string.Join("\n", leaks.Take(5)));
        }
    }

    /// <summary>
    /// While she moves, the cloth is bent in the same frame as her arm: its cuff stays round her wrist
    /// every frame of a lunge and a run, at any frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void The_cuff_keeps_to_her_wrist_every_frame_she_moves(float dt)
    {
        using var e = NewEngine();
        var root = new GameObject("Zezura");
        ZezuraModel.Build(root.Transform, ZezuraBuilder.NormalModel, laughing: false);
        var anim = root.AddComponent<AnimationController>();
        ZezuraPoses.Build(anim, ZezuraBuilder.NormalModel);
        var fore = root.Transform.FindDeep("RightForearm")!;
        var sleeve = root.Transform.FindDeep("RightArm")!.Find("Sleeve")!;
        var mesh = sleeve.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // the cuff's ring, as it was made (the arm straight down, the cuff lowest)
        float lowest = mesh.Positions.Min(p => p.Y);
        // (one vertex per place: the ring's two ends meet at its seam)
        var cuff = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].Y < lowest + 0.001f)
            .DistinctBy(i => (MathF.Round(mesh.Positions[i].X, 4), MathF.Round(mesh.Positions[i].Z, 4))).ToArray();
        Assert.True(cuff.Length >= 8, $"{cuff.Length} vertices at the cuff");

        float worst = 0;
        void Frames(float seconds)
        {
            for (float t = 0; t < seconds; t += dt)
            {
                e.Step(dt);
                var centre = sleeve.TransformPoint(cuff.Aggregate(Vector3.Zero, (sum, i) => sum + mesh.Positions[i]) / cuff.Length);
                worst = MathF.Max(worst, Vector3.Distance(centre, fore.TransformPoint(new Vector3(0, -0.285f, 0))));
            }
        }
        Frames(0.5f);
        anim.SetBool(AnimParams.Attack, true);
        Frames(1.2f);
        anim.SetBool(AnimParams.Attack, false);
        anim.SetBool(AnimParams.Run, true);
        anim.SetFloat(AnimParams.MoveSpeed, 2f);
        Frames(0.8f);
        Assert.True(worst < 0.001f, $"the cuff was {worst * 1000:0.0} mm off her wrist");
    }

    private enum Hit { Outside, Inside, Nothing }

    /// <summary>Every triangle drawn under the arm (sleeve and hand), in world space, with the front it is drawn from.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Transform arm)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var r in arm.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var p = mesh.Positions;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
                list.Add((r.Transform.TransformPoint(p[t[i]]), r.Transform.TransformPoint(p[t[i + 1]]), r.Transform.TransformPoint(p[t[i + 2]])));
        }
        return list;
    }

    /// <summary>What the line from <paramref name="eye"/> to <paramref name="target"/> meets first, and where (0..1 along it): the front of a triangle, its back (the inside of the cloth, seen through a gap), or nothing.</summary>
    private static (Hit, float) FirstHit(List<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        float best = 1f;
        var hit = Hit.Nothing;
        foreach (var (a, b, c) in tris)
        {
            var e1 = b - a;
            var e2 = c - a;
            var pv = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, pv);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var tv = eye - a;
            float u = Vector3.Dot(tv, pv) * inv;
            if (u < 0 || u > 1) continue;
            var qv = Vector3.Cross(tv, e1);
            float v = Vector3.Dot(d, qv) * inv;
            if (v < 0 || u + v > 1) continue;
            float t = Vector3.Dot(e2, qv) * inv;
            if (t <= 0 || t >= best) continue;
            best = t;
            // the meshes face out by the order of their corners (as the hands' closed pieces do)
            hit = Vector3.Dot(Vector3.Cross(e1, e2), d) < 0 ? Hit.Outside : Hit.Inside;
        }
        return (hit, best);
    }

    /// <summary>
    /// How far the loose edges (used by one triangle) within <paramref name="reach"/> of <paramref name="centre"/>
    /// stand off the other pieces of cloth, at the worst corner, which is given in <paramref name="worst"/>.
    /// Corners at the same place are one, so the seam of a tube is no edge of it.
    /// </summary>
    private static float LooseRim(List<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 centre, float reach, out Vector3 worst)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var at = new List<Vector3>();
        int Id(Vector3 p)
        {
            // to a tenth of a millimetre: the two ends of a ring meet there, not to the last bit
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int i)) { ids[key] = i = at.Count; at.Add(p); }
            return i;
        }
        var welded = tris.Select(t => (A: Id(t.A), B: Id(t.B), C: Id(t.C))).Where(t => t.A != t.B && t.B != t.C && t.A != t.C).ToList();
        var parent = Enumerable.Range(0, at.Count).ToArray();
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        var uses = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in welded)
        {
            parent[Root(b)] = Root(a);
            parent[Root(c)] = Root(a);
            foreach (var (x, y) in new[] { (a, b), (b, c), (c, a) })
                uses[(Math.Min(x, y), Math.Max(x, y))] = uses.GetValueOrDefault((Math.Min(x, y), Math.Max(x, y))) + 1;
        }
        float max = 0;
        worst = centre;
        foreach (var ((x, y), n) in uses)
        {
            if (n != 1) continue;
            foreach (int v in new[] { x, y })
            {
                if (Vector3.Distance(at[v], centre) > reach) continue;
                float near = float.MaxValue;
                foreach (var (a, b, c) in welded)
                    if (Root(a) != Root(v)) near = MathF.Min(near, Vector3.Distance(at[v], MathX.ClosestOnTriangle(at[v], at[a], at[b], at[c])));
                if (near > max) { max = near; worst = at[v]; }
            }
        }
        return max;
    }

    /// <summary>Points spread evenly over a sphere.</summary>
    private static IEnumerable<Vector3> Round(Vector3 centre, float radius, int count)
    {
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 0; i < count; i++)
        {
            float y = 1 - 2 * (i + 0.5f) / count, r = MathF.Sqrt(1 - y * y);
            yield return centre + new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r) * radius;
        }
    }

    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }
}
