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
        public string Hips = "", Spine = "", Head = "", LeftArm = "", RightArm = "";
        public Vector3 HipsRest;
    }

    public static Parts Build(Transform parent, string name, bool laughing)
    {
        var root = new GameObject(name, parent);
        var hips = Characters.ZezuraModel(root.Transform);
        _ = laughing;
        var p = new Parts { Root = root, HipsRest = hips.LocalPosition };
        p.Hips = PathTo(root.Transform, "Hips");
        p.Spine = PathTo(root.Transform, "Spine");
        p.Head = PathTo(root.Transform, "Head");
        p.LeftArm = PathTo(root.Transform, "LeftArm");
        p.RightArm = PathTo(root.Transform, "RightArm");
        return p;
    }

    /// <summary>Asleep in the chair → on "GetUp" she rises → on "Search" she turns round and looks about.</summary>
    public static void AddCutsceneStates(AnimationController anim, Parts p)
    {
        anim.AddBool(Dozuza.ChildMG.GetUp);
        anim.AddBool(Dozuza.ChildMG.Search);
        var sit = new Pose(HipsDrop: 0.48f, HipsPitch: -18, Spine: 8, Head: 38, Arms: 40);
        var stand = new Pose(Spine: 18, Head: -6, Arms: 10);
        anim.AddState(Sit, Clip(Sit, p, true, (0f, sit), (2.5f, sit with { Head = 34 }), (5f, sit)));
        anim.AddState(GetUp, Clip(GetUp, p, false, (0f, sit), (0.35f, sit with { Head = -10 }), (1.6f, stand with { Arms = 30 }), (2.2f, stand)));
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
        var a = new Pose(Spine: 6, Head: -28, Arms: 55);
        anim.AddState(Laugh, Clip(Laugh, p, true, (0f, a), (0.18f, a with { Head = -20, Spine = 10 }), (0.36f, a)));
    }

    private readonly record struct Pose(float HipsDrop = 0, float HipsPitch = 0, float Spine = 14, float Head = 0, float Arms = 20, float Yaw = 0, float HeadYaw = 0);

    private static PoseClip Clip(string name, Parts p, bool loop, params (float T, Pose P)[] keys)
    {
        (float, Vector3)[] K(Func<Pose, Vector3> f) => keys.Select(k => (k.T, f(k.P))).ToArray();
        var clip = new PoseClip(name, loop)
            .Position(p.Hips, Interpolation.Smooth, K(x => p.HipsRest - new Vector3(0, x.HipsDrop, 0)))
            .Rotation(p.Hips, Interpolation.Smooth, K(x => new Vector3(x.HipsPitch, x.Yaw, 0)))
            .Rotation(p.Spine, Interpolation.Smooth, K(x => new Vector3(x.Spine, 0, 0)))
            .Rotation(p.Head, Interpolation.Smooth, K(x => new Vector3(x.Head, x.HeadYaw, 0)))
            .Rotation(p.LeftArm, Interpolation.Smooth, K(x => new Vector3(-x.Arms, 0, -6)))
            .Rotation(p.RightArm, Interpolation.Smooth, K(x => new Vector3(-x.Arms, 0, 6)));
        return clip;
    }

    /// <summary>The path of child names from <paramref name="root"/> to the first joint called <paramref name="name"/>.</summary>
    private static string PathTo(Transform root, string name)
    {
        var found = Find(root, name) ?? throw new InvalidOperationException($"Zezura's model has no joint '{name}'.");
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
