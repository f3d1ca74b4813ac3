namespace Zezura.Game.Content;

/// <summary>
/// The animation states of a person of the <see cref="CharacterKit"/>: "Idle", "Run", "Confuse",
/// "OpenDoor", "PickKey", "Jump", "CrawlPos", "Wave", "Shocked" and "Die", as key poses of the
/// rig's joints. Every clip keys every joint, so a cross-fade between any two states is whole.
/// </summary>
/// <remarks>
/// Angles in degrees about the joints' own axes; the person faces +Z. For a limb that hangs down,
/// a negative X swings it forward and a positive one back; for the spine a positive X leans it
/// forward. An arm is lifted sideways by Z (outwards: negative on the left, positive on the right).
/// </remarks>
public static class HumanPoses
{
    private const float RunCycle = HumanStates.RunCycle;

    /// <summary>Adds the ten states of <see cref="HumanStates"/> to <paramref name="anim"/>, for the joints of <paramref name="rig"/>; "Idle" is the default.</summary>
    public static void AddStates(AnimationController anim, HumanRig rig)
    {
        const string Idle = HumanStates.Idle, Run = HumanStates.Run, Confuse = HumanStates.Confuse, OpenDoor = HumanStates.OpenDoor,
            PickKey = HumanStates.PickKey, Jump = HumanStates.Jump, CrawlPos = HumanStates.CrawlPos, Wave = HumanStates.Wave,
            Shocked = HumanStates.Shocked, Die = HumanStates.Die;
        var paths = new Paths(anim.Transform, rig);
        anim.AddState(Idle, paths.Clip(Idle, true, IdleKeys()));
        anim.AddState(Run, paths.Clip(Run, true, RunKeys()));
        anim.AddState(Confuse, paths.Clip(Confuse, true, ConfuseKeys()));
        anim.AddState(OpenDoor, paths.Clip(OpenDoor, true, OpenDoorKeys()));
        anim.AddState(PickKey, paths.Clip(PickKey, true, PickKeyKeys()));
        anim.AddState(Jump, paths.Clip(Jump, false, JumpKeys()));
        anim.AddState(CrawlPos, paths.Clip(CrawlPos, true, CrawlKeys()));
        anim.AddState(Wave, paths.Clip(Wave, true, WaveKeys()));
        anim.AddState(Shocked, paths.Clip(Shocked, false, ShockedKeys()));
        anim.AddState(Die, paths.Clip(Die, false, DieKeys()));
        anim.DefaultState = Idle;
    }

    /// <summary>A whole-body pose: the hips' offset from standing and every joint's turn.</summary>
    private sealed record Pose
    {
        public Vector3 HipsOffset, Hips, Spine, Head, LArm, RArm, LFore, RFore, LLeg, RLeg, LShin, RShin;

        public static Pose Stand => new()
        {
            LArm = new(0, 0, -7), RArm = new(0, 0, 7), LFore = new(-12, 0, 0), RFore = new(-12, 0, 0), Spine = new(2, 0, 0),
        };

        /// <summary>The same pose with left and right swapped (for the second step of a stride).</summary>
        public Pose Mirror() => this with
        {
            Hips = Flip(Hips), Spine = Flip(Spine), Head = Flip(Head),
            LArm = Flip(RArm), RArm = Flip(LArm), LFore = Flip(RFore), RFore = Flip(LFore),
            LLeg = Flip(RLeg), RLeg = Flip(LLeg), LShin = Flip(RShin), RShin = Flip(LShin),
            HipsOffset = HipsOffset with { X = -HipsOffset.X },
        };

        private static Vector3 Flip(Vector3 e) => new(e.X, -e.Y, -e.Z);
    }

    private sealed class Paths(Transform root, HumanRig rig)
    {
        private readonly string hips = PathOf(root, rig.Hips), spine = PathOf(root, rig.Spine), head = PathOf(root, rig.Head);
        private readonly string lArm = PathOf(root, rig.LeftArm), rArm = PathOf(root, rig.RightArm);
        private readonly string lFore = PathOf(root, rig.LeftForearm), rFore = PathOf(root, rig.RightForearm);
        private readonly string lLeg = PathOf(root, rig.LeftLeg), rLeg = PathOf(root, rig.RightLeg);
        private readonly string lShin = PathOf(root, rig.LeftShin), rShin = PathOf(root, rig.RightShin);
        private readonly Vector3 rest = rig.Hips.LocalPosition;

        public PoseClip Clip(string name, bool loop, (float T, Pose P)[] keys)
        {
            var clip = new PoseClip(name, loop);
            var how = loop ? Interpolation.Smooth : Interpolation.Ease;
            clip.Position(hips, how, keys.Select(k => (k.T, rest + k.P.HipsOffset)).ToArray());
            void R(string path, Func<Pose, Vector3> of) => clip.Rotation(path, how, keys.Select(k => (k.T, of(k.P))).ToArray());
            R(hips, p => p.Hips); R(spine, p => p.Spine); R(head, p => p.Head);
            R(lArm, p => p.LArm); R(rArm, p => p.RArm); R(lFore, p => p.LFore); R(rFore, p => p.RFore);
            R(lLeg, p => p.LLeg); R(rLeg, p => p.RLeg); R(lShin, p => p.LShin); R(rShin, p => p.RShin);
            return clip;
        }

        private static string PathOf(Transform root, Transform joint)
        {
            var names = new List<string>();
            for (var t = joint; t is not null && t != root; t = t.Parent) names.Add(t.Name);
            names.Reverse();
            return string.Join('/', names);
        }
    }

    private static readonly Pose S = Pose.Stand;

    private static (float, Pose)[] IdleKeys() =>
    [
        (0f, S),
        (1.5f, S with { Spine = new(4, 0, 0), Head = new(-3, 8, 0), LArm = new(0, 0, -9), RArm = new(0, 0, 9), HipsOffset = new(0, -0.008f, 0) }),
        (3f, S with { Head = new(0, -4, 0) }),
    ];

    private static (float, Pose)[] RunKeys()
    {
        // contact: left foot forward, right arm forward; passing: the right leg tucked under
        var contact = S with
        {
            HipsOffset = new(0, -0.035f, 0), Hips = new(0, 7, 0), Spine = new(13, -6, 0), Head = new(-8, 0, 0),
            LLeg = new(-40, 0, 0), LShin = new(12, 0, 0), RLeg = new(28, 0, 0), RShin = new(62, 0, 0),
            LArm = new(38, 0, -8), LFore = new(-70, 0, 0), RArm = new(-46, 0, 8), RFore = new(-82, 0, 0),
        };
        var passing = S with
        {
            HipsOffset = new(0, 0.035f, 0), Spine = new(12, 0, 0), Head = new(-7, 0, 0),
            LLeg = new(8, 0, 0), LShin = new(22, 0, 0), RLeg = new(-22, 0, 0), RShin = new(100, 0, 0),
            LArm = new(6, 0, -8), LFore = new(-72, 0, 0), RArm = new(-6, 0, 8), RFore = new(-76, 0, 0),
        };
        float q = RunCycle / 4;
        return [(0f, contact), (q, passing), (2 * q, contact.Mirror()), (3 * q, passing.Mirror()), (RunCycle, contact)];
    }

    private static (float, Pose)[] ConfuseKeys()
    {
        // one hand scratches the head, the other on the hip; the head looks left, then right
        var a = S with
        {
            Spine = new(3, 0, 4), Head = new(-5, 32, 6),
            RArm = new(-125, 0, 38), RFore = new(-115, 0, 0), LArm = new(5, 0, -38), LFore = new(-95, 0, 0),
            LLeg = new(0, 0, -4), RLeg = new(0, 0, 3),
        };
        var b = a with { Head = new(-2, -30, -5), Spine = new(3, 0, -3), RFore = new(-125, 0, 0) };
        return [(0f, a), (1.2f, b), (2.4f, a)];
    }

    private static (float, Pose)[] OpenDoorKeys()
    {
        // reach for the handle, pull it down, push: the weight goes onto the front foot
        var reach = S with
        {
            Spine = new(8, -10, 0), Head = new(6, -5, 0), RArm = new(-62, 0, 6), RFore = new(-55, 0, 0),
            LLeg = new(-16, 0, 0), LShin = new(10, 0, 0), RLeg = new(8, 0, 0),
        };
        var push = reach with { Spine = new(14, -6, 0), RArm = new(-86, 0, 4), RFore = new(-8, 0, 0), HipsOffset = new(0, -0.02f, 0.06f) };
        return [(0f, reach), (0.55f, push), (1.0f, push with { RArm = new(-82, 0, 4) }), (1.5f, reach)];
    }

    private static (float, Pose)[] PickKeyKeys()
    {
        // crouch, reach down, take it and bring it up to the chest to look at it
        var down = S with
        {
            HipsOffset = new(0, -0.3f, -0.05f), Spine = new(48, 0, 0), Head = new(-20, 0, 0),
            LLeg = new(-62, 0, 0), LShin = new(95, 0, 0), RLeg = new(-48, 0, 0), RShin = new(100, 0, 0),
            RArm = new(-55, 0, 10), RFore = new(-15, 0, 0), LArm = new(-10, 0, -18), LFore = new(-40, 0, 0),
        };
        var look = S with { Head = new(22, 0, 0), RArm = new(-35, 0, 12), RFore = new(-115, 0, 0), Spine = new(6, 0, 0) };
        return [(0f, S), (0.45f, down), (0.8f, down with { RFore = new(-25, 0, 0) }), (1.2f, look), (1.5f, look with { Head = new(18, 6, 0) })];
    }

    private static (float, Pose)[] JumpKeys()
    {
        var crouch = S with
        {
            HipsOffset = new(0, -0.2f, 0), Spine = new(24, 0, 0), Head = new(-14, 0, 0),
            LLeg = new(-42, 0, 0), LShin = new(78, 0, 0), RLeg = new(-42, 0, 0), RShin = new(78, 0, 0),
            LArm = new(45, 0, -10), RArm = new(45, 0, 10), LFore = new(-20, 0, 0), RFore = new(-20, 0, 0),
        };
        var up = S with
        {
            HipsOffset = new(0, 0.48f, 0), Spine = new(10, 0, 0), Head = new(-6, 0, 0),
            LLeg = new(-78, 0, 0), LShin = new(105, 0, 0), RLeg = new(-55, 0, 0), RShin = new(95, 0, 0),
            LArm = new(-140, 0, -15), RArm = new(-140, 0, 15), LFore = new(-20, 0, 0), RFore = new(-20, 0, 0),
        };
        var land = crouch with { HipsOffset = new(0, -0.16f, 0), LArm = new(-40, 0, -30), RArm = new(-40, 0, 30) };
        return [(0f, S), (0.15f, crouch), (0.42f, up), (0.7f, up with { HipsOffset = new(0, 0.52f, 0) }), (0.98f, S with { HipsOffset = new(0, 0.04f, 0), LLeg = new(-25, 0, 0), LShin = new(35, 0, 0) }),
            (1.1f, land), (1.5f, S)];
    }

    private static (float, Pose)[] CrawlKeys()
    {
        // on hands and knees, the back flat, the head up to look out from under the table
        var on = S with
        {
            HipsOffset = new(0, -0.42f, -0.1f), Spine = new(80, 0, 0), Head = new(-62, 0, 0),
            LLeg = new(0, 0, 0), LShin = new(88, 0, 0), RLeg = new(-4, 0, 0), RShin = new(90, 0, 0),
            LArm = new(-82, 0, -4), RArm = new(-82, 0, 4), LFore = new(-6, 0, 0), RFore = new(-6, 0, 0),
        };
        return [(0f, on), (1.2f, on with { Spine = new(78, 0, 0), Head = new(-60, 14, 0), HipsOffset = new(0, -0.43f, -0.1f) }), (2.4f, on)];
    }

    private static (float, Pose)[] WaveKeys()
    {
        var a = S with
        {
            Spine = new(0, 0, -3), Head = new(-4, 0, 6), RArm = new(0, 0, 148), RFore = new(0, 0, 28),
            LArm = new(0, 0, -8), LFore = new(-15, 0, 0),
        };
        var b = a with { RFore = new(0, 0, -22), Head = new(-4, 0, 2) };
        return [(0f, a), (0.3f, b), (0.6f, a), (0.9f, b), (1.2f, a)];
    }

    private static Pose Flinch => S with
    {
        HipsOffset = new(0, -0.05f, -0.04f), Spine = new(-14, 0, 0), Head = new(-12, 0, 0),
        LArm = new(-105, 0, -22), RArm = new(-105, 0, 22), LFore = new(-70, 0, 0), RFore = new(-70, 0, 0),
        RLeg = new(16, 0, 0), RShin = new(12, 0, 0), LLeg = new(-6, 0, 0),
    };

    private static (float, Pose)[] ShockedKeys() =>
        [(0f, S), (0.12f, Flinch with { HipsOffset = new(0, 0.03f, -0.02f) }), (0.35f, Flinch), (1.0f, Flinch with { Head = new(-16, 4, 0) })];

    private static (float, Pose)[] DieKeys()
    {
        float floor = 0.13f - 0.92f; // the hips come down onto the floor
        var buckle = Flinch with
        {
            HipsOffset = new(0, -0.3f, -0.1f), Spine = new(10, 0, 0), LLeg = new(-35, 0, 0), LShin = new(60, 0, 0),
            RLeg = new(-15, 0, 0), RShin = new(55, 0, 0), LArm = new(-60, 0, -30), RArm = new(-40, 0, 40),
        };
        var falling = buckle with { Hips = new(-50, 0, 0), HipsOffset = new(0, -0.62f, -0.4f), Head = new(20, 0, 0), LArm = new(-20, 0, -60), RArm = new(-30, 0, 70) };
        var lying = S with
        {
            Hips = new(-88, 0, 4), HipsOffset = new(0, floor, -0.55f), Spine = new(-2, 0, 0), Head = new(-4, 32, 0),
            LLeg = new(-6, 0, -6), LShin = new(14, 0, 0), RLeg = new(4, 0, 8), RShin = new(6, 0, 0),
            LArm = new(0, 0, -75), RArm = new(-20, 0, 95), LFore = new(-30, 0, 0), RFore = new(-10, 0, 0),
        };
        return [(0f, Flinch), (0.3f, buckle), (0.75f, falling), (1.05f, lying with { HipsOffset = new(0, floor + 0.05f, -0.55f) }), (1.25f, lying), (1.6f, lying)];
    }
}
