namespace Zezura.Game.Content;

/// <summary>
/// The child of the house's cut-scene: a small figure in a hooded jumper and shorts, on a rig of
/// joints under one "Body" joint that its clips turn and pose, and the clips the cut-scene plays.
/// </summary>
public static class ChildModel
{
    /// <summary>A boy of about eight: the kit's person at child size, in a green hooded jumper and shorts.</summary>
    public static readonly HumanLook Look = HumanLook.Boy with
    {
        Height = 0.62f, Build = 0.78f, Shirt = Color.FromHex("#5B6E3A"), Trousers = Color.FromHex("#33302C"),
        Hair = HumanLook.HairColours[1], HairStyle = HairStyle.Short, Stripe = null, ShortSleeves = false,
    };

    public const string OpenDoor = "OpenDoor", LookIntoRoom = "LookIntoRoom", ThiefWalk = "ThiefWalk", WalkBack = "WalkBack",
        RunAway = "RunAway", OpenDesk = "OpenDesk", Crawl = "Crawl";

    private const string Body = "Body", Hips = "Body/Hips", Spine = "Body/Hips/Spine", Head = "Body/Hips/Spine/Head",
        LArm = "Body/Hips/Spine/LeftArm", RArm = "Body/Hips/Spine/RightArm", LLeg = "Body/Hips/LeftLeg", RLeg = "Body/Hips/RightLeg";

    private static readonly float HipHeight = 0.92f * Look.Height;

    /// <summary>Builds the figure under <paramref name="root"/>; returns the right hand (where a taken key goes).</summary>
    public static Transform Build(Transform root)
    {
        var body = new GameObject("Body", root).Transform;
        var rig = CharacterKit.Build(body, Look);
        var hand = new GameObject("Hand", rig.RightForearm).Transform;
        hand.LocalPosition = new Vector3(0, -0.3f * Look.Height, 0.02f);
        return hand;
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
}
