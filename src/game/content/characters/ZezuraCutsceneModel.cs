using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>Zezura's models in the intro, and her cut-scene poses: asleep in the chair, getting up, searching, laughing.</summary>
public static class ZezuraCutsceneModel
{
    public const string NormalName = "Original_Char", LaughingName = "Laugh_Char";

    /// <summary>Her states in the cut-scene (the bools of the same names lead into them).</summary>
    public const string Sit = "Sit", GetUp = "GetUp", Search = "Search", Laugh = "Laugh";

    public sealed class Parts
    {
        public GameObject Root = null!;
        /// <summary>Joint paths from the model's root ("" when the model has no such joint).</summary>
        public string Hips = "", Spine = "", Head = "", LeftArm = "", RightArm = "", LeftLeg = "", RightLeg = "", LeftKnee = "", RightKnee = "";
        public Vector3 HipsRest;
        /// <summary>The joints' own rotations (Euler degrees) the poses add to.</summary>
        public readonly Dictionary<string, Vector3> Rest = new();
        /// <summary>The bending joints of her fingers: path, digit (0..4, the thumb last), joint (0..2) and side (−1 left).</summary>
        public readonly List<(string Path, int Digit, int Joint, int Side)> Fingers = new();
        public My_Blend_Shape_[] Expressions = [], EyeExpressions = [];
        public GameObject PlainHair = null!, ScaryHair = null!;
        public Hair_Style_Blend_Shape HairStyle = null!;
    }

    /// <summary>
    /// One of her models, with the look drivers the front end's previews have: a weight holder per
    /// expression and per eye expression, the bun ("plain") and the long old hair ("scary") with its
    /// hair-style driver.
    /// </summary>
    public static Parts Build(Transform parent, string name, bool laughing)
    {
        var look = ZezuraPreview.Build(name, parent.Position, 0);
        var root = look.Root;
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        // the preview stands her in her idle pose; the intro poses her with its own controller
        if (root.GetComponent<AnimationController>() is { } idle) { idle.Enabled = false; Component.Destroy(idle); }
        _ = laughing; // both models wear the same look and the same hair; the laughing one differs by its pose
        var p = Rig(root, Find(root.Transform, "Hips")!);
        p.Expressions = look.Expressions;
        p.EyeExpressions = look.EyeExpressions;
        p.PlainHair = look.NormalHair;
        p.ScaryHair = look.OldHair;
        p.HairStyle = look.Hair;
        return p;
    }

    private static Parts Rig(GameObject root, Transform hips)
    {
        var p = new Parts { Root = root, HipsRest = hips.LocalPosition };
        string Joint(string joint)
        {
            var path = PathTo(root.Transform, joint);
            if (path.Length > 0) p.Rest[path] = root.Transform.Find(path)!.LocalEulerAngles;
            return path;
        }
        p.Hips = Joint("Hips");
        p.Spine = Joint("Spine");
        p.Head = Joint("Head");
        p.LeftArm = Joint("LeftArm");
        p.RightArm = Joint("RightArm");
        p.LeftLeg = Joint("LeftLeg");
        p.RightLeg = Joint("RightLeg");
        p.LeftKnee = Joint("LeftKnee");
        p.RightKnee = Joint("RightKnee");
        foreach (int side in new[] { -1, 1 })
            for (int d = 0; d < 5; d++)
                for (int j = 0; j < 3; j++)
                {
                    var path = PathTo(root.Transform, (side < 0 ? "Left" : "Right") + HandShape.Digits[d] + (j + 1));
                    if (path.Length > 0) p.Fingers.Add((path, d, j, side));
                }
        return p;
    }

    /// <summary>Asleep in the chair → on "GetUp" she rises → on "Search" she turns round and looks about.</summary>
    public static void AddCutsceneStates(AnimationController anim, Parts p)
    {
        anim.AddBool(Dozuza.ChildMG.GetUp);
        anim.AddBool(Dozuza.ChildMG.Search);
        var sit = new Pose(HipsDrop: 0.5f, HipsPitch: -14, Spine: -8, Head: 32, Arms: 38, Thigh: 85, Knee: 85);
        var stand = new Pose(Spine: 4, Head: -6, Arms: 10);
        anim.AddState(Sit, Clip(Sit, p, true, (0f, sit), (2.5f, sit with { Head = 28 }), (5f, sit)));
        anim.AddState(GetUp, Clip(GetUp, p, false, (0f, sit), (0.35f, sit with { Head = -10 }), (1.0f, sit with { HipsDrop = 0.3f, Thigh = 50, Knee = 50, Spine = 20, Head = -10 }),
            (1.6f, stand with { Arms = 30 }), (2.2f, stand)));
        var look = stand with { Arms = 35 };
        anim.AddState(Search, Clip(Search, p, true,
            (0f, stand), (1.6f, look with { Yaw = -200 }), (3.0f, look with { Yaw = -200, HeadYaw = 35 }),
            (4.5f, look with { Yaw = -200, HeadYaw = -35 }), (6f, look with { Yaw = -200 })));
        anim.DefaultState = Sit;
        anim.AddTransition(Sit, GetUp).WhenBool(Dozuza.ChildMG.GetUp, true);
        anim.AddTransition(GetUp, Search, 0.3f).WhenBool(Dozuza.ChildMG.Search, true);
    }

    /// <summary>The laughing model's close-up: head thrown back, arms spread, shaking.</summary>
    public static void AddLaughState(AnimationController anim, Parts p)
    {
        var a = new Pose(Spine: -8, Head: -24, Arms: 80); // her claws come up into the shot
        var clip = Clip(Laugh, p, true, (0f, a), (0.18f, a with { Head = -16, Spine = -4 }), (0.36f, a));
        // her fingers spread and hooked, trembling with the laugh
        var claws = new Curl(6, 30, 28, Thumb: 10, Spread: 14);
        foreach (var (path, d, j, side) in p.Fingers)
            clip.Rotation(path, Interpolation.Smooth, (0f, claws.Joint(d, j, side)), (0.18f, (claws with { Middle = 38, Tip = 34 }).Joint(d, j, side)), (0.36f, claws.Joint(d, j, side)));
        anim.AddState(Laugh, clip);
    }

    /// <summary>Turns from her rest pose, in degrees (the thigh forward, the knee bent back).</summary>
    private readonly record struct Pose(float HipsDrop = 0, float HipsPitch = 0, float Spine = 0, float Head = 0, float Arms = 10, float Yaw = 0, float HeadYaw = 0, float Thigh = 0, float Knee = 0);

    private static PoseClip Clip(string name, Parts p, bool loop, params (float T, Pose P)[] keys)
    {
        var clip = new PoseClip(name, loop);
        void Turn(string path, Func<Pose, Vector3> delta)
        {
            if (path.Length == 0) return;
            var rest = p.Rest[path];
            clip.Rotation(path, Interpolation.Smooth, keys.Select(k => (k.T, rest + delta(k.P))).ToArray());
        }
        clip.Position(p.Hips, Interpolation.Smooth, keys.Select(k => (k.T, p.HipsRest - new Vector3(0, k.P.HipsDrop, 0))).ToArray());
        Turn(p.Hips, x => new Vector3(x.HipsPitch, x.Yaw, 0));
        Turn(p.Spine, x => new Vector3(x.Spine, 0, 0));
        Turn(p.Head, x => new Vector3(x.Head, x.HeadYaw, 0));
        Turn(p.LeftArm, x => new Vector3(-x.Arms, 0, 0));
        Turn(p.RightArm, x => new Vector3(-x.Arms, 0, 0));
        Turn(p.LeftLeg, x => new Vector3(-x.Thigh, 0, 0));
        Turn(p.RightLeg, x => new Vector3(-x.Thigh, 0, 0));
        Turn(p.LeftKnee, x => new Vector3(x.Knee, 0, 0));
        Turn(p.RightKnee, x => new Vector3(x.Knee, 0, 0));
        return clip;
    }

    /// <summary>The path of child names from <paramref name="root"/> to the first joint called <paramref name="name"/>, or "".</summary>
    private static string PathTo(Transform root, string name)
    {
        var found = Find(root, name);
        if (found is null) return "";
        var names = new List<string>();
        for (var t = found; t is not null && t != root; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } hit) return hit;
        return null;
    }
}
