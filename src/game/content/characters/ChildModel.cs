namespace Zezura.Game.Content;

/// <summary>
/// The child of the house's cut-scene: a small figure in a hooded jumper and shorts, on a rig of
/// joints under one "Body" joint that its clips turn and pose, and the clips the cut-scene plays.
/// </summary>
public static class ChildModel
{
    private static readonly Color Skin = new(0.9f, 0.72f, 0.6f);
    private static readonly Color Jumper = Color.FromHex("#5B6E3A");
    private static readonly Color Shorts = Color.FromHex("#33302C");
    private static readonly Color HairColor = Color.FromHex("#3A2414");

    public const string OpenDoor = "OpenDoor", LookIntoRoom = "LookIntoRoom", ThiefWalk = "ThiefWalk", WalkBack = "WalkBack",
        RunAway = "RunAway", OpenDesk = "OpenDesk", Crawl = "Crawl";

    private const string Body = "Body", Hips = "Body/Hips", Spine = "Body/Hips/Spine", Head = "Body/Hips/Spine/Head",
        LArm = "Body/Hips/Spine/LeftArm", RArm = "Body/Hips/Spine/RightArm", LLeg = "Body/Hips/LeftLeg", RLeg = "Body/Hips/RightLeg";

    private const float HipHeight = 0.58f;

    private static Material? material;
    private static Material BodyMaterial => material ??= new Material("child", Color.White) { Glossiness = 0.12f };

    /// <summary>Builds the figure under <paramref name="root"/>; returns the right hand (where a taken key goes).</summary>
    public static Transform Build(Transform root)
    {
        var body = Joint(root, "Body", Vector3.Zero);
        var hips = Joint(body, "Hips", new Vector3(0, HipHeight, 0));
        foreach (var s in new[] { -1f, 1f })
        {
            var leg = Joint(hips, s < 0 ? "LeftLeg" : "RightLeg", new Vector3(0.07f * s, 0, 0));
            Part(leg, "Mesh", new MeshBuilder()
                .Paint(Shorts).Cylinder(new Vector3(0, -0.22f, 0), 0.055f, 0.065f, 0.22f, 10)
                .Paint(Skin).Cylinder(new Vector3(0, -0.53f, 0), 0.04f, 0.045f, 0.32f, 8)
                .Paint(new Color(0.75f, 0.72f, 0.68f)).Box(new Vector3(0, -0.55f, 0.03f), new Vector3(0.08f, 0.05f, 0.17f))
                .Build("child-leg"));
        }
        var spine = Joint(hips, "Spine", new Vector3(0, 0.02f, 0));
        Part(spine, "Torso", new MeshBuilder()
            .Paint(Jumper).Lathe(Vector3.Zero, new[] { new Vector2(0.12f, 0), new Vector2(0.14f, 0.2f), new Vector2(0.14f, 0.33f), new Vector2(0.07f, 0.4f) }, 14)
            .Paint(Jumper * 0.8f).Lathe(new Vector3(0, 0.3f, -0.07f), new[] { new Vector2(0.01f, 0), new Vector2(0.1f, 0.04f), new Vector2(0.11f, 0.12f), new Vector2(0.02f, 0.16f) }, 12) // the hood down its back
            .Build("child-torso"));
        var head = Joint(spine, "Head", new Vector3(0, 0.52f, 0));
        Part(head, "Mesh", new MeshBuilder()
            .Paint(Skin).Sphere(Vector3.Zero, 0.105f, 16, 12)
            .Paint(Color.White).Sphere(new Vector3(-0.035f, 0.015f, 0.088f), 0.02f, 8, 6)
            .Paint(Color.White).Sphere(new Vector3(0.035f, 0.015f, 0.088f), 0.02f, 8, 6)
            .Paint(new Color(0.12f, 0.08f, 0.05f)).Sphere(new Vector3(-0.035f, 0.015f, 0.104f), 0.009f, 6, 4)
            .Paint(new Color(0.12f, 0.08f, 0.05f)).Sphere(new Vector3(0.035f, 0.015f, 0.104f), 0.009f, 6, 4)
            .Paint(new Color(0.55f, 0.28f, 0.25f)).Box(new Vector3(0, -0.05f, 0.095f), new Vector3(0.035f, 0.008f, 0.01f))
            .Paint(HairColor).Place(new Vector3(0, 0.03f, -0.012f), default, new Vector3(1.07f, 0.85f, 1.08f)).Sphere(Vector3.Zero, 0.108f, 14, 10)
            .Build("child-head"));
        Transform? hand = null;
        foreach (var s in new[] { -1f, 1f })
        {
            var arm = Joint(spine, s < 0 ? "LeftArm" : "RightArm", new Vector3(0.17f * s, 0.34f, 0));
            Part(arm, "Mesh", new MeshBuilder()
                .Paint(Jumper).Cylinder(new Vector3(0, -0.38f, 0), 0.035f, 0.045f, 0.38f, 8)
                .Paint(Skin).Sphere(new Vector3(0, -0.41f, 0), 0.038f, 8, 6)
                .Build("child-arm"));
            if (s > 0) hand = Joint(arm, "Hand", new Vector3(0, -0.42f, 0.02f));
        }
        return hand!;
    }

    /// <summary>The cut-scene's clips for a <see cref="ClipPlayer"/> on the object above "Body".</summary>
    public static void AddClips(ClipPlayer player)
    {
        player.AddClip(Pose(OpenDoor, false, 1.4f, t => t < 0.5f ? Stand() : Reach(MathX.Clamp01((t - 0.5f) / 0.5f), 0.9f)));
        player.AddClip(Pose(LookIntoRoom, true, 3f, t => Reach(1f, 0.9f) with { Lean = 22, HeadYaw = 35 * MathF.Sin(t / 3f * MathF.Tau), HeadPitch = 8 }));
        player.AddClip(Cycle(ThiefWalk, 1.1f, 24, crouch: 0.1f, lean: 18, arms: 35, yaw: 0));
        player.AddClip(Cycle(WalkBack, 0.8f, -22, crouch: 0.02f, lean: -12, arms: 70, yaw: 0));
        player.AddClip(Cycle(RunAway, 0.46f, 50, crouch: 0.03f, lean: 20, arms: 45, yaw: 165));
        player.AddClip(Pose(OpenDesk, false, 2f, t => t < 0.4f ? Stand() : Reach(MathX.Clamp01((t - 0.4f) / 0.5f), 0.55f) with { Lean = 28 * MathX.Clamp01((t - 0.4f) / 0.5f) }));
        player.AddClip(CrawlClip());
        player.DefaultClip = ThiefWalk;
    }

    private readonly record struct P(float Drop = 0, float Lean = 0, float HeadYaw = 0, float HeadPitch = 0,
        float LArm = 0, float RArm = 0, float LLeg = 0, float RLeg = 0, float Yaw = 0, float ArmOut = 6);

    private static P Stand() => new();

    /// <summary>The right arm up and forward toward a handle at <paramref name="height"/> (0.9 a door's, 0.55 a drawer's).</summary>
    private static P Reach(float k, float height) => new(RArm: -k * (height > 0.7f ? 85 : 60), Lean: 6 * k);

    private static PoseClip Cycle(string name, float period, float legSwing, float crouch, float lean, float arms, float yaw)
    {
        return Pose(name, true, period, t =>
        {
            float s = MathF.Sin(t / period * MathF.Tau);
            return new P(Drop: crouch + 0.015f * MathF.Abs(s), Lean: lean, LLeg: legSwing * s, RLeg: -legSwing * s,
                LArm: -arms * s * 0.6f - (legSwing < 0 ? arms : 0), RArm: arms * s * 0.6f - (legSwing < 0 ? arms : 0), Yaw: yaw, HeadPitch: legSwing < 0 ? -10 : 0);
        });
    }

    private static PoseClip CrawlClip()
    {
        const float period = 1.2f;
        return Pose(Crawl, true, period, t =>
        {
            float s = MathF.Sin(t / period * MathF.Tau);
            return new P(Drop: 0.44f, Lean: 78, HeadPitch: -60, LArm: -150 + 20 * s, RArm: -150 - 20 * s, LLeg: -85 - 10 * s, RLeg: -85 + 10 * s, ArmOut: 14);
        });
    }

    /// <summary>A clip sampled from a pose function at a few keys (loops close on their first key).</summary>
    private static PoseClip Pose(string name, bool loop, float length, Func<float, P> at)
    {
        const int Keys = 12;
        var times = Enumerable.Range(0, Keys + 1).Select(i => i * length / Keys).ToArray();
        var poses = times.Select(at).ToArray();
        (float, Vector3)[] K(Func<P, Vector3> f) => times.Select((t, i) => (t, f(poses[i]))).ToArray();
        var clip = new PoseClip(name, loop, length)
            .Rotation(Body, Interpolation.Smooth, K(p => new Vector3(0, p.Yaw, 0)))
            .Position(Hips, Interpolation.Smooth, K(p => new Vector3(0, HipHeight - p.Drop, 0)))
            .Rotation(Spine, Interpolation.Smooth, K(p => new Vector3(p.Lean, 0, 0)))
            .Rotation(Head, Interpolation.Smooth, K(p => new Vector3(p.HeadPitch - p.Lean * 0.5f, p.HeadYaw, 0)))
            .Rotation(LArm, Interpolation.Smooth, K(p => new Vector3(p.LArm, 0, -p.ArmOut)))
            .Rotation(RArm, Interpolation.Smooth, K(p => new Vector3(p.RArm, 0, p.ArmOut)))
            .Rotation(LLeg, Interpolation.Smooth, K(p => new Vector3(-p.LLeg, 0, 0)))
            .Rotation(RLeg, Interpolation.Smooth, K(p => new Vector3(-p.RLeg, 0, 0)));
        return clip;
    }

    private static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    private static void Part(Transform joint, string name, Mesh mesh)
    {
        var r = new GameObject(name, joint).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = BodyMaterial;
    }
}
