using Zezura.Game.Content;

namespace Zezura.Game.Tests.Characters;

/// <summary>
/// Her sleeves stay closed at the elbow in every pose her animations reach: looked at from all
/// round the elbow, each line of sight to her arm meets the outside of the cloth before it gets
/// there. A slit between two pieces lets some of them through to the inside of a tube (drawn from
/// outside only), so the room behind shows through her arm.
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
            var cloth = Triangles(arm);
            Vector3 shoulder = arm.Position, elbow = fore.Position, wrist = hand.Position;
            var up = Vector3.Normalize(shoulder - elbow);
            var down = Vector3.Normalize(wrist - elbow);
            // points of her arm under the cloth: on the bones near the elbow and round them, short of the sleeve's 3.7 to 4 cm
            var targets = new List<Vector3>();
            foreach (var (axis, along) in new[] { (up, 0.05f), (up, 0.025f), (up, 0f), (down, 0.025f), (down, 0.05f) })
            {
                var centre = elbow + axis * along;
                targets.Add(centre);
                var across = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
                for (int k = 0; k < 8; k++)
                    targets.Add(centre + Vector3.Transform(across, Quaternion.CreateFromAxisAngle(axis, k * MathF.Tau / 8)) * 0.03f);
            }

            int looks = 0;
            var leaks = new List<string>();
            foreach (var eye in Round(elbow, 0.25f, 200))
            {
                // not from inside the sleeve itself (down the tube from beyond the cuff)
                if (MathF.Min(ToSegment(eye, shoulder, elbow), ToSegment(eye, elbow, wrist)) < 0.1f) continue;
                foreach (var target in targets)
                {
                    looks++;
                    var seen = FirstHit(cloth, eye, target);
                    if (seen != Hit.Outside) leaks.Add($"from {eye - elbow:0.000} to {target - elbow:0.000} (from the elbow): {seen}");
                }
            }
            Assert.True(looks > 5000, $"only {looks} lines of sight");
            Assert.True(leaks.Count == 0, $"{state} at {at} s, {side.ToLowerInvariant()} elbow: {leaks.Count} of {looks} lines of sight see through the sleeve, e.g.\n" +
                string.Join("\n", leaks.Take(5)));
        }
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

    /// <summary>What the line from <paramref name="eye"/> to <paramref name="target"/> meets first: the front of a triangle, its back (culled: see-through), or nothing.</summary>
    private static Hit FirstHit(List<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 eye, Vector3 target)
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
        return hit;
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
