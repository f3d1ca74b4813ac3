namespace Zezura.Game.Content;

/// <summary>
/// Her animation controller: "Idle", "Walk" (a slow, dragging shuffle), "Run" (bent low, arms
/// reaching), "Attack" (arms up over her head, then a lunge) and "Search" (stands and turns her
/// head from side to side), driven by the bools "Walk", "Run", "Attack" and "Search" and blended.
/// The float "MoveSpeed" (metres a second) paces the walk and the run.
/// </summary>
internal static class ZezuraPoses
{
    private const string Hips = "Hips", Spine = "Hips/Spine", Neck = "Hips/Spine/Neck", Head = "Hips/Spine/Neck/Head";
    private static string Arm(int s) => s < 0 ? "Hips/Spine/LeftArm" : "Hips/Spine/RightArm";
    private static string Fore(int s) => Arm(s) + (s < 0 ? "/LeftForearm" : "/RightForearm");
    private static string Hand(int s) => Fore(s) + (s < 0 ? "/LeftHand" : "/RightHand");
    private static string Side(int s) => s < 0 ? "Left" : "Right";

    /// <summary>The three bending joints of digit <paramref name="d"/> (see <see cref="HandShape"/>), base first.</summary>
    private static string[] Digit(int s, int d)
    {
        string name = Side(s) + HandShape.Digits[d];
        string j1 = Hand(s) + "/" + name + "/" + name + "1", j2 = j1 + "/" + name + "2";
        return [j1, j2, j2 + "/" + name + "3"];
    }

    private static string Leg(int s) => s < 0 ? "Hips/LeftLeg" : "Hips/RightLeg";
    private static string Knee(int s) => Leg(s) + (s < 0 ? "/LeftKnee" : "/RightKnee");

    public const float HipHeight = 0.98f;

    /// <summary>Her fingers when nothing moves them: curled a little, like claws at rest.</summary>
    public static readonly Curl RestHand = new(16, 24, 16, Thumb: 10, Spread: 2);

    public const string IdleState = "Idle", WalkState = "Walk", RunState = "Run", AttackState = "Attack", SearchState = "Search";

    /// <summary>The controller on her object; <paramref name="models"/> are the model roots it poses (their paths from her object).</summary>
    public static void Build(AnimationController anim, params string[] models)
    {
        anim.AddBool(AnimParams.Walk).AddBool(AnimParams.Run).AddBool(AnimParams.Attack).AddBool(AnimParams.Search).AddFloat(AnimParams.MoveSpeed);
        anim.AddState(IdleState, Clip(IdleState, true, models, Idle));
        var walk = anim.AddState(WalkState, Clip(WalkState, true, models, Walk));
        walk.SpeedParameter = AnimParams.MoveSpeed; // a cycle is made for 1 m/s
        var run = anim.AddState(RunState, Clip(RunState, true, models, Run));
        run.SpeedParameter = AnimParams.MoveSpeed;
        run.Speed = 0.5f;                            // ... and a run cycle for 2 m/s
        anim.AddState(AttackState, Clip(AttackState, false, models, Attack));
        anim.AddState(SearchState, Clip(SearchState, true, models, Search));
        anim.DefaultState = IdleState;

        anim.AddAnyStateTransition(AttackState, 0.12f).WhenBool(AnimParams.Attack);
        anim.AddTransition(AttackState, IdleState, 0.4f).WhenBool(AnimParams.Attack, false);
        foreach (var from in new[] { IdleState, WalkState, SearchState })
            anim.AddTransition(from, RunState, 0.25f).WhenBool(AnimParams.Run);
        anim.AddTransition(IdleState, SearchState, 0.4f).WhenBool(AnimParams.Search).WhenBool(AnimParams.Run, false);
        anim.AddTransition(WalkState, SearchState, 0.4f).WhenBool(AnimParams.Search).WhenBool(AnimParams.Run, false).WhenBelow(AnimParams.MoveSpeed, 0.15f);
        anim.AddTransition(SearchState, WalkState, 0.35f).WhenAbove(AnimParams.MoveSpeed, 0.3f);
        anim.AddTransition(SearchState, IdleState, 0.4f).WhenBool(AnimParams.Search, false);
        anim.AddTransition(IdleState, WalkState, 0.3f).WhenBool(AnimParams.Walk).WhenAbove(AnimParams.MoveSpeed, 0.1f);
        anim.AddTransition(WalkState, IdleState, 0.4f).WhenBelow(AnimParams.MoveSpeed, 0.05f);
        anim.AddTransition(RunState, WalkState, 0.3f).WhenBool(AnimParams.Run, false).WhenAbove(AnimParams.MoveSpeed, 0.1f);
        anim.AddTransition(RunState, IdleState, 0.3f).WhenBool(AnimParams.Run, false).WhenBelow(AnimParams.MoveSpeed, 0.1f);
    }

    /// <summary>The rest of her pose: a stoop, the neck pushed forward, the head raised to look ahead, arms hanging a little forward.</summary>
    private sealed class Pose
    {
        public readonly Dictionary<string, List<(float, Vector3)>> Rot = new();
        public readonly List<(float, Vector3)> HipPos = new();

        public void R(string path, params (float T, Vector3 V)[] keys)
        {
            if (!Rot.TryGetValue(path, out var l)) Rot[path] = l = new();
            l.AddRange(keys);
        }

        /// <summary>Keys every finger joint of the hand on side <paramref name="s"/>.</summary>
        public void Fingers(int s, params (float T, Curl C)[] keys)
        {
            for (int d = 0; d < 5; d++)
            {
                var joints = Digit(s, d);
                for (int j = 0; j < 3; j++) R(joints[j], keys.Select(k => (k.T, k.C.Joint(d, j, s))).ToArray());
            }
        }
    }

    private static PoseClip Clip(string name, bool loop, string[] models, Action<Pose> make)
    {
        var pose = new Pose();
        make(pose);
        var clip = new PoseClip(name, loop);
        foreach (var m in models)
        {
            foreach (var (path, keys) in pose.Rot) clip.Rotation(m + "/" + path, Interpolation.Ease, keys.ToArray());
            if (pose.HipPos.Count > 0) clip.Position(m + "/" + Hips, Interpolation.Ease, pose.HipPos.ToArray());
        }
        return clip;
    }

    private static Vector3 V(float x, float y = 0, float z = 0) => new(x, y, z);

    private static void Idle(Pose p)
    {
        p.HipPos.AddRange([(0f, V(0, HipHeight)), (1.6f, V(0, HipHeight - 0.012f)), (3.2f, V(0, HipHeight))]);
        p.R(Spine, (0, V(24)), (1.6f, V(27)), (3.2f, V(24)));
        p.R(Neck, (0, V(28)), (3.2f, V(28)));
        p.R(Head, (0, V(-46, 0, 4)), (1.6f, V(-42, -8, 10)), (3.2f, V(-46, 0, 4)));
        foreach (int s in new[] { -1, 1 })
        {
            p.R(Arm(s), (0, V(-22, 0, 6 * s)), (1.6f, V(-25, 0, 7 * s)), (3.2f, V(-22, 0, 6 * s)));
            p.R(Fore(s), (0, V(-28)), (3.2f, V(-28)));
            p.R(Hand(s), (0, V(18)), (3.2f, V(18)));
            // the fingers twitch now and then
            p.Fingers(s, (0, RestHand), (1.6f, RestHand with { Base = 20, Tip = 24, Spread = 4 }), (3.2f, RestHand));
            p.R(Leg(s), (0, V(-4)), (3.2f, V(-4)));
            p.R(Knee(s), (0, V(8)), (3.2f, V(8)));
        }
    }

    private static void Walk(Pose p)
    {
        // one cycle = two steps, 1.2 m at 1 m/s
        const float T = 1.2f, h = T / 2, q = T / 4;
        p.HipPos.AddRange([(0f, V(0, HipHeight - 0.03f)), (q, V(0, HipHeight)), (h, V(0, HipHeight - 0.03f)), (h + q, V(0, HipHeight)), (T, V(0, HipHeight - 0.03f))]);
        p.R(Hips, (0, V(0, -6, 3)), (h, V(0, 6, -3)), (T, V(0, -6, 3)));
        p.R(Spine, (0, V(28, 4, -2)), (q, V(25)), (h, V(28, -4, 2)), (h + q, V(25)), (T, V(28, 4, -2)));
        p.R(Neck, (0, V(26)), (T, V(26)));
        p.R(Head, (0, V(-48, 6, 8)), (h, V(-48, -6, -4)), (T, V(-48, 6, 8)));
        foreach (int s in new[] { -1, 1 })
        {
            float a = s < 0 ? 0 : h; // the legs half a cycle apart
            (float, Vector3)[] Cycle(Vector3 fwd, Vector3 back) => [(0, s < 0 ? fwd : back), (h, s < 0 ? back : fwd), (T, s < 0 ? fwd : back)];
            p.R(Leg(s), Cycle(V(-22), V(18)));
            p.R(Knee(s), (0, V(s < 0 ? 6 : 28)), (q, V(s < 0 ? 4 : 12)), (h, V(s < 0 ? 28 : 6)), (h + q, V(s < 0 ? 12 : 4)), (T, V(s < 0 ? 6 : 28)));
            // arms reach ahead and sway against the legs, claws hanging
            p.R(Arm(s), Cycle(V(-30, 0, 8 * s), V(-44, 0, 6 * s)));
            p.R(Fore(s), (0, V(-30)), (T, V(-30)));
            p.R(Hand(s), (0, V(22)), (T, V(22)));
            p.Fingers(s, (0, RestHand with { Middle = 28, Tip = 20 }), (T, RestHand with { Middle = 28, Tip = 20 }));
            _ = a;
        }
    }

    private static void Run(Pose p)
    {
        const float T = 0.75f, h = T / 2, q = T / 4;
        p.HipPos.AddRange([(0f, V(0, HipHeight - 0.08f)), (q, V(0, HipHeight - 0.02f)), (h, V(0, HipHeight - 0.08f)), (h + q, V(0, HipHeight - 0.02f)), (T, V(0, HipHeight - 0.08f))]);
        p.R(Hips, (0, V(0, -8, 4)), (h, V(0, 8, -4)), (T, V(0, -8, 4)));
        p.R(Spine, (0, V(42, 6)), (h, V(42, -6)), (T, V(42, 6)));
        p.R(Neck, (0, V(20)), (T, V(20)));
        p.R(Head, (0, V(-60, 0, 6)), (h, V(-60, 0, -6)), (T, V(-60, 0, 6)));
        foreach (int s in new[] { -1, 1 })
        {
            (float, Vector3)[] Cycle(Vector3 fwd, Vector3 back) => [(0, s < 0 ? fwd : back), (h, s < 0 ? back : fwd), (T, s < 0 ? fwd : back)];
            p.R(Leg(s), Cycle(V(-42), V(30)));
            p.R(Knee(s), (0, V(s < 0 ? 20 : 60)), (h, V(s < 0 ? 60 : 20)), (T, V(s < 0 ? 20 : 60)));
            // both arms thrown forward, clawing at what she chases
            p.R(Arm(s), Cycle(V(-88, 0, 10 * s), V(-70, 0, 14 * s)));
            p.R(Fore(s), (0, V(-12)), (h, V(-22)), (T, V(-12)));
            p.R(Hand(s), (0, V(-10)), (T, V(-10)));
            // fingers spread out, the claws hooked
            var reach = new Curl(-4, 14, 20, Thumb: 2, Spread: 12);
            p.Fingers(s, (0, reach), (h, reach with { Base = 4, Middle = 20 }), (T, reach));
        }
    }

    private static void Attack(Pose p)
    {
        p.HipPos.AddRange([(0f, V(0, HipHeight)), (0.35f, V(0, HipHeight + 0.03f, -0.05f)), (0.6f, V(0, HipHeight - 0.06f, 0.12f)), (1.1f, V(0, HipHeight - 0.05f, 0.1f))]);
        p.R(Spine, (0, V(26)), (0.35f, V(6)), (0.6f, V(46)), (1.1f, V(40)));
        p.R(Neck, (0, V(26)), (0.35f, V(10)), (0.6f, V(30)), (1.1f, V(28)));
        p.R(Head, (0, V(-46)), (0.35f, V(-28, 0, 10)), (0.6f, V(-66)), (1.1f, V(-60, 0, -6)));
        foreach (int s in new[] { -1, 1 })
        {
            p.R(Arm(s), (0, V(-30, 0, 8 * s)), (0.35f, V(-165, 0, 18 * s)), (0.6f, V(-70, 0, 4 * s)), (1.1f, V(-82, 0, 6 * s)));
            p.R(Fore(s), (0, V(-28)), (0.35f, V(-40)), (0.6f, V(-6)), (1.1f, V(-14)));
            p.R(Hand(s), (0, V(18)), (0.35f, V(-30)), (0.6f, V(10)), (1.1f, V(-5)));
            // claws raised and hooked, then thrown open as she lunges and reaching for the face
            p.Fingers(s, (0, RestHand), (0.35f, new Curl(24, 44, 36, Thumb: 20, Spread: 14)), (0.6f, new Curl(-8, 8, 16, Thumb: 0, Spread: 18)),
                (1.1f, new Curl(2, 16, 24, Thumb: 6, Spread: 14)));
            p.R(Leg(s), (0, V(-4)), (0.6f, V(s < 0 ? -28 : 16)), (1.1f, V(s < 0 ? -24 : 14)));
            p.R(Knee(s), (0, V(8)), (0.6f, V(s < 0 ? 30 : 10)), (1.1f, V(s < 0 ? 26 : 10)));
        }
    }

    private static void Search(Pose p)
    {
        const float T = 4f;
        p.HipPos.AddRange([(0f, V(0, HipHeight - 0.02f)), (T / 2, V(0, HipHeight - 0.04f)), (T, V(0, HipHeight - 0.02f))]);
        p.R(Spine, (0, V(30, -22)), (T / 2, V(34, 22)), (T, V(30, -22)));
        p.R(Neck, (0, V(24)), (T, V(24)));
        // she peers left and right, her head cocked, sniffing low
        p.R(Head, (0, V(-36, -45, 14)), (T * 0.3f, V(-28, -40, 10)), (T / 2, V(-38, 45, -14)), (T * 0.8f, V(-30, 40, -10)), (T, V(-36, -45, 14)));
        p.R(Arm(-1), (0, V(-60, 0, -18)), (T / 2, V(-38, 0, -8)), (T, V(-60, 0, -18)));
        p.R(Arm(1), (0, V(-38, 0, 8)), (T / 2, V(-62, 0, 18)), (T, V(-38, 0, 8)));
        foreach (int s in new[] { -1, 1 })
        {
            p.R(Fore(s), (0, V(-35)), (T, V(-35)));
            p.R(Hand(s), (0, V(-15)), (T / 2, V(20)), (T, V(-15)));
            p.Fingers(s, (0, RestHand with { Base = 8, Spread = 6 }), (T / 2, RestHand with { Base = 22, Middle = 34 }), (T, RestHand with { Base = 8, Spread = 6 }));
            p.R(Leg(s), (0, V(s < 0 ? -10 : 4)), (T, V(s < 0 ? -10 : 4)));
            p.R(Knee(s), (0, V(14)), (T, V(14)));
        }
    }
}
