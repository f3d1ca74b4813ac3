using Zezura.Game.Dozuza;
using Zezura.Game.Player;

namespace Zezura.Game.Content;

/// <summary>
/// The scene parts of the level's endings: the player's fall and escape walk, the hammer in the
/// hand, the death camera that looks Zezura in the face, and her death sounds.
/// </summary>
internal static class LevelEndSetup
{
    /// <summary>Seconds of the fall to the floor, and of the walk out through the main door.</summary>
    public const float FallSeconds = 0.9f, EscapeWalkSeconds = 3.2f;

    public static void Wire(Level level, Sounds? sounds)
    {
        var player = level.Player;
        AddEndPoses(player.thisAnim!);
        BuildHammer(player, sounds);
        WireZezura(level, sounds);
    }

    /// <summary>"Isdead": the view drops to the floor and rolls over. "Escape": a slow walk out ahead.</summary>
    private static void AddEndPoses(AnimationController anim)
    {
        anim.AddBool(AnimParams.IsDead);
        anim.AddBool(AnimParams.Escape);
        var floor = new Vector3(0, -0.82f, 0.15f);
        anim.AddState("Dead", new PoseClip("Fall")
            .Position("Rig", Interpolation.Ease, (0f, Vector3.Zero), (0.35f, new Vector3(0, -0.3f, 0.05f)), (FallSeconds, floor))
            .Rotation("Rig", Interpolation.Ease, (0f, Vector3.Zero), (0.35f, new Vector3(12, 0, 20)), (FallSeconds, new Vector3(-8, 0, 82))));
        // footsteps in the head's height: a little rise and fall every step
        var walk = new List<(float, Vector3)>();
        const int steps = 6;
        for (int i = 0; i <= steps * 2; i++)
        {
            float t = EscapeWalkSeconds * i / (steps * 2);
            float bob = i % 2 == 0 ? 0f : 0.04f;
            walk.Add((t, new Vector3(0, bob, 4.6f * t / EscapeWalkSeconds)));
        }
        anim.AddState("EscapeWalk", new PoseClip("EscapeWalk").Position("Rig", Interpolation.Ease, walk.ToArray()));
        anim.AddAnyStateTransition("Dead", 0.05f).WhenBool(AnimParams.IsDead, true);
        anim.AddAnyStateTransition("EscapeWalk", 0.2f).WhenBool(AnimParams.Escape, true);
    }

    /// <summary>An old claw hammer held in the right hand; while shown it swings once every 0.75 s, striking 0.1 s into each swing.</summary>
    private static void BuildHammer(PlayerMG player, Sounds? sounds)
    {
        var cam = player.cam!.Transform;
        var grip = new GameObject("BangHammer", cam);
        grip.Transform.LocalPosition = new Vector3(0.1f, -0.3f, 0.45f); // right of the middle, clear of the action buttons
        var swing = new GameObject("Swing", grip.Transform);
        var model = new GameObject("Model", swing.Transform);
        model.Transform.LocalEulerAngles = new Vector3(0, -12, -8);
        var mesh = new MeshBuilder()
            .Paint(new Color(0.42f, 0.28f, 0.17f)).Cylinder(new Vector3(0, -0.06f, 0), 0.017f, 0.014f, 0.36f, 10)
            .Paint(new Color(0.16f, 0.11f, 0.08f)).Cylinder(new Vector3(0, -0.07f, 0), 0.021f, 0.021f, 0.12f, 10) // the worn grip
            .Paint(new Color(0.3f, 0.3f, 0.32f)).Box(new Vector3(0, 0.3f, 0.02f), new Vector3(0.045f, 0.05f, 0.12f))
            .Paint(new Color(0.36f, 0.36f, 0.38f)).Cylinder(new Vector3(0, 0.3f, 0.08f), 0.026f, 0.026f, 0.0f, 12)
            .Place(new Vector3(0, 0.3f, 0.08f), new Vector3(90, 0, 0))
            .Cylinder(Vector3.Zero, 0.025f, 0.022f, 0.05f, 12) // the striking face
            .Place(new Vector3(0, 0.31f, -0.04f), new Vector3(-120, 0, 0))
            .Paint(new Color(0.26f, 0.26f, 0.28f)).Box(new Vector3(-0.011f, 0.05f, 0), new Vector3(0.012f, 0.1f, 0.03f)) // the claw
            .Box(new Vector3(0.011f, 0.05f, 0), new Vector3(0.012f, 0.1f, 0.03f))
            .Build("hammer");
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // a faint glow of its own, so it reads against the dark door outside the torch's cone
        r.Material = new Material("hammer", Color.White) { Glossiness = 0.35f, Emission = new Color(0.09f, 0.08f, 0.07f) };

        var anim = grip.AddComponent<AnimationController>();
        var raised = new Vector3(-55, 0, 8);
        var strike = new Vector3(38, 0, -4);
        anim.AddState("Swing", new PoseClip("HammerSwing", loop: true, length: 0.75f)
            .Rotation("Swing", Interpolation.Ease, (0f, raised), (0.1f, strike), (0.16f, new Vector3(30, 0, -4)), (0.3f, new Vector3(20, 0, 0)), (0.75f, raised))
            .Position("Swing", Interpolation.Ease, (0f, new Vector3(0, 0.05f, -0.06f)), (0.1f, new Vector3(0, -0.04f, 0.08f)), (0.75f, new Vector3(0, 0.05f, -0.06f))));
        anim.DefaultState = "Swing";
        grip.SetActive(false);
        player.bang_Hammer = grip;

        player.hammer_Hit_Wood = Source(player.Transform, "HammerHitWood", sounds?[Sounds.HammerHit]);
        player.door_Break = Source(player.Transform, "DoorBreak", sounds?[Sounds.WoodBreak]);
    }

    /// <summary>
    /// Her face for the catch, her two sounds, and the death camera: a close shot from where the
    /// player stood (she turns to face whoever she catches), looking up into her face.
    /// </summary>
    private static void WireZezura(Level level, Sounds? sounds)
    {
        var z = level.Zezura;
        var root = z.Transform;
        // her model brings its face and her voice; a bare one gets a head and the level's scream
        z.original_Char ??= root.Find("Hips")?.GameObject;
        z.thisFacetransform ??= FindDeep(root, "Head");

        // heard in full wherever the ears are: the death camera is hers, the player's is close
        z.attack_Audio ??= Source(root, "AttackAudio", sounds?[Sounds.Scream]);
        z.laugh_Audio ??= Source(root, "LaughAudio", sounds?[Sounds.EvilLaugh]);
        z.attack_Audio.SpatialBlend = z.laugh_Audio.SpatialBlend = 0f;

        var camObj = new GameObject("DeathCamera", root);
        camObj.Transform.LocalPosition = new Vector3(0.25f, 1.3f, 1.2f);
        var face = z.thisFacetransform?.Position ?? root.Position + new Vector3(0, 1.75f, 0);
        camObj.Transform.LookAt(face + new Vector3(0, -0.05f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Depth = 1; // drawn over the player's camera
        camObj.AddComponent<AudioListener>().Enabled = false;
        // a cold light from below her chin, only while the shot is shown
        var lampObj = new GameObject("DeathLight", camObj.Transform);
        lampObj.Transform.LocalPosition = new Vector3(-0.3f, -0.45f, 0.2f);
        var lamp = lampObj.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(0.85f, 0.32f, 0.26f);
        lamp.Intensity = 1.3f;
        lamp.Range = 3.5f;
        lamp.Enabled = false;
        var follow = camObj.AddComponent<CameraLight>();
        follow.shot = cam;
        follow.lamp = lamp;
        level.Player.fail_Cam = cam;
    }

    private static AudioSource Source(Transform parent, string name, AudioClip? clip)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
