using Zezura.Game.Dozuza;
using Zezura.Game.Scenes;
using Zezura.Game.World;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The intro: the house at night, and in its bedroom the cut-scene of the child and Zezura. The
/// child opens her door and peeks in at her asleep in the rocking chair, slips in toward the desk,
/// she gets up and it runs; later it comes back while she stands with her back to the room, takes
/// the key from the desk drawer, crawls away, and she turns round to search, and laughs.
/// </summary>
/// <remarks>
/// Times are seconds from the scene's first frame. The child's walk (its parent's controller) runs
/// from the first frame; the camera and Zezura's moves between shots (the intro's own animation)
/// start 2.2 s in, so their clip times are these minus <see cref="IntroSceneMG.AnimationDelay"/>.
/// </remarks>
public sealed class IntroSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.IntroScene;

    // when the child's walk reaches the two volumes (the chains' timetables follow from these)
    public const float DoorChainAt = 2.75f, DeskChainAt = 20.75f;
    /// <summary>When the cut-scene's last black gives way to the desk shot.</summary>
    public const float DeskShotAt = 21.5f;
    /// <summary>When the laughing model takes her place, close up.</summary>
    public const float LaughAt = 39.0f;

    private const float Glide = 11.5f, GlideEnds = 15f, Pause = GlideEnds - Glide;

    private static readonly Vector3 DoorFront = new(1.0f, 0, 10.9f);
    private static readonly Vector3 DeskFront = new(-1.75f, 0, 15.6f);
    private static readonly Vector3 GlideTarget = new(-1.1f, 0, 15.4f);
    private static readonly Vector3 Chair = new(-2.05f, 0, 13.05f);
    private static readonly Vector3 Window = new(2.9f, 0, 19.0f);
    private const float ChairYaw = 40, WindowYaw = 60, SearchTurn = -200;

    /// <summary>The objects of the last build (tests look at them).</summary>
    public IntroParts? LastParts { get; private set; }

    public override IEnumerable<float> BuildSteps(Scene scene)
    {
        new NightLook(new Color(0.075f, 0.07f, 0.085f), new Color(0.01f, 0.011f, 0.015f), FogDensity: 0.07f, Exposure: 1.6f, Vignette: 0.6f).ApplyTo(scene);
        // the textures are shared with the level: made once per program, on a worker thread
        var prepare = HouseBuilder.PrepareAhead();
        if (scene.BuiltInBackground && !Engine.Current.Options.WaitForWorkers)
            while (!prepare.IsCompleted) yield return 0.05f;
        else ((IAsyncResult)prepare).AsyncWaitHandle.WaitOne();
        if (!prepare.IsCompletedSuccessfully)
            throw new InvalidOperationException("the house's textures couldn't be made", prepare.Exception?.GetBaseException());
        yield return 0.15f;

        var h = new HouseContext();
        HouseShell.Build(h);
        yield return 0.35f;
        FurnitureRooms.South(h);
        FurnitureRooms.North(h);
        yield return 0.55f;
        var doors = new GameObject("Doors", h.Objects).Transform;
        int index = HouseObjects.FirstDoorDeskIndex;
        GameObject? bedroomDoor = null;
        foreach (var d in HouseLayout.Doors)
        {
            if (d.Kind == DoorKind.Archway) continue;
            if (d.Kind == DoorKind.Main) { index++; continue; }
            var door = HouseObjects.HingedDoor(h, doors, d, index++);
            if (d.Name == "BedroomDoor") bedroomDoor = door;
        }
        HouseObjects.Desks(h);
        HouseLights.Build(h);
        h.EmitBatches();
        yield return 0.75f;

        var parts = Cutscene(h, bedroomDoor!);
        LastParts = parts;
        yield return 1f;
    }

    private static IntroParts Cutscene(HouseContext h, GameObject door)
    {
        var p = new IntroParts();
        var sounds = Sounds.Shared;

        // ---- the screen: fades, the skip prompt --------------------------------------------------
        var fades = UiFactory.Canvas("IntroFades", 5);
        var childFades = UiFactory.Canvas("ChildFades", 4);
        var childFadeIn = UiFactory.Fade(childFades.Transform, "FadeIn", Color.Black);
        childFadeIn.UseUnscaledTime = false;
        childFadeIn.FadeInOnEnable = 0.4f;
        childFadeIn.GameObject.SetActive(false);
        var childFadeOut = FromBlack(childFades.Transform, "FadeOut", 1.2f);
        childFadeOut.SetActive(false);
        var cutFade = UiFactory.Fade(fades.Transform, "CutFade", Color.Black);
        var fadeIn = FromBlack(fades.Transform, "fadeIn", 2.0f);
        fadeIn.SetActive(false);
        var fadeOut = UiFactory.Fade(fades.Transform, "fadeOut", Color.Black);
        fadeOut.UseUnscaledTime = false;
        fadeOut.FadeInOnEnable = 0.9f;
        fadeOut.GameObject.SetActive(false);
        Letterbox(fades.Transform);

        // ---- Zezura: asleep in her rocking chair; her laughing model for the last shot -----------
        var cut = new GameObject("Cutscene");
        var zezuraSpot = new GameObject("ZezuraSpot", cut.Transform);
        zezuraSpot.Transform.SetPositionAndRotation(Chair, MathX.FromEuler(0, ChairYaw, 0));
        var normal = ZezuraCutsceneModel.Build(zezuraSpot.Transform, ZezuraCutsceneModel.NormalName, laughing: false);
        var zAnim = normal.Root.AddComponent<AnimationController>();
        ZezuraCutsceneModel.AddCutsceneStates(zAnim, normal);
        var grunt = normal.Root.AddComponent<AudioSource>();
        grunt.Clip = sounds[Sounds.Grunt];
        grunt.SpatialBlend = 0.6f;
        grunt.Volume = 1.2f;
        var laughSpot = new GameObject("LaughSpot", cut.Transform);
        laughSpot.Transform.SetPositionAndRotation(Window, MathX.FromEuler(0, WindowYaw + SearchTurn, 0));
        var laughing = ZezuraCutsceneModel.Build(laughSpot.Transform, ZezuraCutsceneModel.LaughingName, laughing: true);
        ZezuraCutsceneModel.AddLaughState(laughing.Root.AddComponent<AnimationController>(), laughing);
        laughSpot.SetActive(false);
        p.Normal = normal;
        p.Laughing = laughing;

        // a faint cold light on her chair, so she reads as a shape in the dark
        var chairLight = new GameObject("ChairLight", cut.Transform);
        chairLight.Transform.Position = Chair + new Vector3(1.2f, 2.4f, 0.9f);
        var cl = chairLight.AddComponent<Light>();
        cl.Type = LightType.Point;
        cl.Color = new Color(0.55f, 0.62f, 0.9f);
        cl.Intensity = 1.4f;
        cl.Range = 4.5f;

        // ---- the door, the drawer and the key --------------------------------------------------
        var doorSound = new GameObject("DoorSound", door.Transform).AddComponent<AudioSource>();
        doorSound.Clip = sounds[Sounds.DoorCreakOpen];
        doorSound.SpatialBlend = 0.5f;
        var drawer = h.Named["ChestKeyDrawer"].GetComponent<My_Door>()!;
        drawer.isDesk = false; // the cut-scene's drawer keeps nothing in the player's progress
        var deskSound = new GameObject("DeskSound", drawer.Transform).AddComponent<AudioSource>();
        deskSound.Clip = sounds[Sounds.DrawerOpen];
        deskSound.SpatialBlend = 0.5f;
        var keyInDesk = KeyModel(drawer.Transform, "KeyInDesk");
        keyInDesk.Transform.LocalPosition = new Vector3(0.02f, -0.04f, 0);
        keyInDesk.Transform.LocalEulerAngles = new Vector3(90, 30, 0);

        var cube = HouseKit.Zone(null, ChildMG.DoorVolume, GameObject.Untagged, DoorFront + new Vector3(0, 0.6f, 0), new Vector3(0.12f, 0.4f, 0.12f));
        var desk = HouseKit.Zone(null, ChildMG.DeskVolume, GameObject.Untagged, DeskFront + new Vector3(0, 0.6f, 0), new Vector3(0.12f, 0.4f, 0.12f));
        var target = new GameObject("MoveTarget");
        target.Transform.Position = GlideTarget;

        // ---- the child, carried by its walk --------------------------------------------------
        var walk = new GameObject("ChildWalk");
        var child = new GameObject("Child", walk.Transform);
        var hand = ChildModel.Build(child.Transform);
        var keyInHand = KeyModel(hand, "KeyInHand");
        keyInHand.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        keyInHand.SetActive(false);
        var clips = child.AddComponent<ClipPlayer>();
        ChildModel.AddClips(clips);
        var zone = child.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.08f;
        zone.Center = new Vector3(0, 0.6f, 0);
        var walkAnim = walk.AddComponent<AnimationController>();
        walkAnim.KeepStateOnDisable = true; // it stands still while the child glides, then walks on
        walkAnim.AddState("Walk", ChildWalk());

        var mg = child.AddComponent<ChildMG>();
        mg._anim = clips;
        mg._dozuzaAnim = zAnim;
        mg.Door = door;
        mg.FadeIn = childFadeIn.GameObject;
        mg.FadeOut = childFadeOut;
        mg.DoorSound = doorSound.GameObject;
        mg.move_Target = target.Transform;
        mg.Desk = drawer.GameObject;
        mg.DeskSound = deskSound.GameObject;
        mg.KeyInDesk = keyInDesk;
        mg.KeyInHand = keyInHand;
        p.Child = mg;
        p.DoorVolume = cube;
        p.DeskVolume = desk;

        // ---- the camera and the intro's own animation --------------------------------------------
        var camObj = new GameObject("Main Camera", cut.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52;
        cam.NearClipPlane = 0.05f;
        camObj.AddComponent<AudioListener>();
        var shots = Shots();
        camObj.Transform.SetPositionAndRotation(shots[0].From, Look(shots[0].From, shots[0].At));
        var cues = cut.AddComponent<IntroCues>();
        cues.laugh = cut.AddComponent<AudioSource>();
        cues.laugh.Clip = sounds[Sounds.EvilLaugh];
        cues.laugh.Volume = 1.3f;
        cues.sting = camObj.AddComponent<AudioSource>();
        cues.sting.Clip = sounds[Sounds.AlertSting];
        cues.drone = camObj.AddComponent<AudioSource>();
        cues.drone.Clip = sounds[Sounds.Moan];
        cues.drone.Volume = 0.35f;
        var thisAnim = cut.AddComponent<AnimationController>();
        thisAnim.AddState("Intro", Timeline(shots, cutFade, childFades.GameObject));
        thisAnim.Enabled = false;

        var skipCanvas = UiFactory.Canvas("SkipCanvas", 10);
        var intro = new GameObject("IntroSceneMG").AddComponent<IntroSceneMG>();
        intro.thisAnim = thisAnim;
        intro.fadeIn = fadeIn;
        intro.fadeOut = fadeOut.GameObject;
        intro.main_Expression_BlendShape_Controllers.AddRange(normal.Expressions);
        intro.laughChar_Expression_Blendshape_Controllers.AddRange(laughing.Expressions);
        intro.DozuzaBlendShapeControllers.AddRange(normal.EyeExpressions);
        intro.laughChar_DozuzaBlendShapeControllers.AddRange(laughing.EyeExpressions);
        intro.plain_Hair = normal.PlainHair;
        intro.scary_Hair = normal.ScaryHair;
        // the intro shows the laughing model's two hair slots the other way round to the normal model's,
        // so her hair goes into them crosswise: she laughs in the hair chosen on the front end
        intro.laughChar_Plain_Hair = laughing.ScaryHair;
        intro.laughChar_Scary_Hair = laughing.PlainHair;
        intro.hair_Blend_Controller = normal.HairStyle;
        intro.laughChar_Hair_Blend_Controller = laughing.HairStyle;
        SkipPrompt(skipCanvas.Transform, intro);
        p.Intro = intro;
        p.Camera = cam;
        return p;
    }

    // ---- the child's walk ------------------------------------------------------------------------

    /// <summary>
    /// The walk of the child's parent on its own clock, which stands still while the child glides
    /// (from <see cref="Glide"/> to <see cref="GlideEnds"/> after the door chain starts). After the
    /// glide the child sits off the parent by how far it glided, so those keys are the child's
    /// place minus that offset, turned with the parent.
    /// </summary>
    private static PoseClip ChildWalk()
    {
        float d = DoorChainAt;
        var keys = new List<(float T, Vector3 At, float Yaw)>
        {
            (0f, DoorFront + new Vector3(2.4f, 0, 0), -90), (0.45f, DoorFront + new Vector3(2.4f, 0, 0), -90),
            (2.9f, DoorFront, -90), (3.3f, DoorFront, 0),
            // under the first black: through the door into her room
            (d + 4.8f, DoorFront, 0), (d + 6.8f, new Vector3(1.0f, 0, 12.9f), -40),
            // the thief's walk, then the glide toward the desk takes over (the clock stops)
            (d + 8.0f, new Vector3(1.0f, 0, 12.9f), -40), (d + 11.2f, GlideFrom, -40), (d + Glide + 0.1f, GlideFrom, -40),
        };
        var after = new List<(float T, Vector3 At, float Yaw)>
        {
            // the clock runs again Pause seconds behind the scene: she is getting up; back off, then run
            (d + Glide + 0.1f, GlideTarget, -40), (d + Glide + 1.5f, new Vector3(-0.3f, 0, 14.45f), -40),
            (d + Glide + 2.3f, new Vector3(0.95f, 0, 12.6f), -18), (17.05f, new Vector3(0.95f, 0, 12.6f), -18),
            // under the last black: at the desk, where the desk chain starts
            (17.1f, DeskFront + new Vector3(0.25f, 0, -0.1f), -90), (17.5f, DeskFront, -90),
            // the crawl toward the door (turning the short way round), and lying still
            (DeskChainAt - Pause + 6.7f, DeskFront, -90), (DeskChainAt - Pause + 7.1f, DeskFront + new Vector3(0.1f, 0, -0.1f), -217),
            (DeskChainAt - Pause + 11.7f, new Vector3(-0.4f, 0, 13.7f), -217), (60f, new Vector3(-0.4f, 0, 13.7f), -217),
        };
        // the child's offset from its parent after the glide, in the parent's axes
        var offset = Vector3.Transform(GlideTarget - GlideFrom, Quaternion.Inverse(MathX.FromEuler(0, -40, 0)));
        var pos = keys.Select(k => (k.T, k.At)).ToList();
        var rot = keys.Select(k => (k.T, new Vector3(0, k.Yaw, 0))).ToList();
        foreach (var k in after.Skip(1))
        {
            var turn = MathX.FromEuler(0, k.Yaw, 0);
            pos.Add((k.T, k.At - Vector3.Transform(offset, turn)));
            rot.Add((k.T, new Vector3(0, k.Yaw, 0)));
        }
        // keys at one time (a cut under black) jump
        return new PoseClip("Walk").Position("", Interpolation.Linear, pos.ToArray()).Rotation("", Interpolation.Linear, rot.ToArray());
    }

    private static Vector3 GlideFrom => new(0.2f, 0, 13.85f);

    // ---- the camera's shots ----------------------------------------------------------------------

    private readonly record struct Shot(float Start, Vector3 From, Vector3 To, Vector3 At, Vector3 AtEnd);

    private static Shot[] Shots() =>
    [
        new(0f, new(4.6f, 1.5f, 9.75f), new(3.9f, 1.45f, 9.9f), new(1.0f, 0.95f, 11.5f), new(1.0f, 1.0f, 11.7f)),
        new(7.6f, new(3.4f, 1.75f, 16.6f), new(2.8f, 1.7f, 16.1f), new(-0.6f, 0.8f, 14.0f), new(-0.8f, 0.85f, 14.3f)),
        new(17.8f, new(1.5f, 1.5f, 14.3f), new(1.3f, 1.55f, 14.2f), new(-2.0f, 1.0f, 13.9f), new(-2.0f, 1.3f, 13.8f)),
        new(DeskShotAt - 0.6f, new(0.25f, 1.45f, 14.1f), new(-0.2f, 1.35f, 14.55f), new(-2.3f, 0.75f, 15.6f), new(-2.35f, 0.7f, 15.65f)),
        new(27.6f, new(1.2f, 0.9f, 12.6f), new(1.1f, 0.85f, 12.8f), new(-0.5f, 0.45f, 16.0f), new(-0.5f, 0.4f, 15.4f)),
        new(33.8f, new(0.1f, 0.6f, 13.6f), new(0.7f, 0.95f, 14.9f), new(2.9f, 1.25f, 19.0f), new(2.9f, 1.35f, 19.0f)),
        new(LaughAt, new(1.85f, 1.6f, 17.8f), new(2.05f, 1.6f, 18.0f), new(2.9f, 1.5f, 19.0f), new(2.9f, 1.5f, 19.0f)),
    ];

    private static Quaternion Look(Vector3 from, Vector3 at) => MathX.LookRotation(Vector3.Normalize(at - from));

    /// <summary>The intro's animation: the camera's shots, Zezura moved between them, the black between the two chains, the laugh.</summary>
    private static PoseClip Timeline(Shot[] shots, Fade cutFade, GameObject childFades)
    {
        const float t0 = IntroSceneMG.AnimationDelay;
        float end = IntroSceneMG.AnimationDelay + IntroSceneMG.AnimationLength + IntroSceneMG.FadeOutLength;
        var pos = new List<(float, Vector3)>();
        var rot = new List<(float, Quaternion)>();
        for (int i = 0; i < shots.Length; i++)
        {
            var s = shots[i];
            float a = MathF.Max(0, s.Start - t0) + (i == 0 ? 0 : 0.001f);
            float b = (i + 1 < shots.Length ? shots[i + 1].Start : end) - t0;
            pos.Add((a, s.From));
            pos.Add((b, s.To));
            rot.Add((a, Look(s.From, s.At)));
            rot.Add((b, Look(s.To, s.AtEnd)));
        }
        float black = DeskShotAt - t0;
        var clip = new PoseClip("Intro", loop: false, length: end)
            .Position("Main Camera", Interpolation.Linear, pos.ToArray())
            .Rotation("Main Camera", Interpolation.Linear, rot.ToArray())
            // she is moved to the window under the black, with her back to the desk
            .Position("ZezuraSpot", Interpolation.Step, (0f, Chair), (black - 0.5f, Window))
            .Rotation("ZezuraSpot", Interpolation.Step, (0f, new Vector3(0, ChairYaw, 0)), (black - 0.5f, new Vector3(0, WindowYaw, 0)))
            .Active("ZezuraSpot", (0f, true), (LaughAt - t0, false))
            .Active("LaughSpot", (0f, false), (LaughAt - t0, true))
            // the child's fades give way to the intro's own black, which lifts on the desk shot
            .Float("", "childFades", (_, v) => childFades.SetActive(v > 0.5f), Interpolation.Step, (0f, 1f), (black, 0f))
            .Float("", "cutFade", (_, v) => cutFade.SetAlpha(v), Interpolation.Linear, (0f, 0f), (black - 0.01f, 0f), (black, 1f), (black + 1.1f, 0f))
            .Event(17.9f - t0, nameof(IntroCues.Sting))
            .Event(LaughAt - t0, nameof(IntroCues.Laugh))
            .Event(0.2f, nameof(IntroCues.Drone))
            .Event(DeskShotAt + 9 - t0, nameof(IntroCues.Drone));
        return clip;
    }

    // ---- small parts ------------------------------------------------------------------------------

    /// <summary>A black curtain that clears over <paramref name="seconds"/> each time it is shown.</summary>
    private static GameObject FromBlack(Transform parent, string name, float seconds)
    {
        var f = UiFactory.Fade(parent, name, Color.Black, 1f);
        f.UseUnscaledTime = false;
        var anim = f.GameObject.AddComponent<AnimationController>();
        anim.AddState("Clear", new PoseClip("Clear").Float("", "alpha", (go, v) => go.GetComponent<Fade>()!.SetAlpha(v), Interpolation.Ease, (0f, 1f), (seconds, 0f)));
        return f.GameObject;
    }

    /// <summary>Black bars above and below: the cut-scene is a film.</summary>
    private static void Letterbox(Transform parent)
    {
        foreach (var (anchor, name) in new[] { (UiAnchor.Top, "BarTop"), (UiAnchor.Bottom, "BarBottom") })
        {
            var bar = UiFactory.Image(parent, name, Color.Black);
            bar.RectTransform.Place(anchor, Vector2.Zero, new Vector2(4000, 110));
            bar.RaycastTarget = false;
        }
    }

    private static void SkipPrompt(Transform parent, IntroSceneMG intro)
    {
        var text = UiFactory.Text(parent, "SkipPrompt", "Hold Space or Esc to skip", 28, ScreenLook.Bone.WithAlpha(0.6f), TextAnchor.MiddleRight);
        text.RectTransform.Place(UiAnchor.BottomRight, new Vector2(-60, 38), new Vector2(600, 40));
        var track = UiFactory.Image(parent, "SkipTrack", new Color(1, 1, 1, 0.12f), ImageShape.Rounded, 4);
        track.RectTransform.Place(UiAnchor.BottomRight, new Vector2(-60, 24), new Vector2(300, 8));
        var fill = UiFactory.Image(track.Transform, "SkipFill", ScreenLook.Blood, ImageShape.Rounded, 4);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var skip = intro.GameObject.AddComponent<IntroSkip>();
        skip.intro = intro;
        skip.holdBar = fill;
        skip.prompt = text;
    }

    private static GameObject KeyModel(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Paint(new Color(0.85f, 0.7f, 0.35f))
            .Place(Matrix4x4.CreateRotationX(MathF.PI / 2))
            .Cylinder(new Vector3(0, -0.02f, 0), 0.022f, 0.022f, 0.006f, 14)
            .Place(Matrix4x4.Identity)
            .Box(new Vector3(0, 0, 0.055f), new Vector3(0.008f, 0.008f, 0.07f))
            .Box(new Vector3(0, -0.01f, 0.085f), new Vector3(0.006f, 0.02f, 0.008f))
            .Build("cutscene-key");
        r.Material = new Material("cutscene-key", Color.White) { Glossiness = 0.7f, Emission = new Color(0.12f, 0.09f, 0.03f) };
        return go;
    }
}

/// <summary>What the intro's build made, for tests and tools.</summary>
public sealed class IntroParts
{
    public IntroSceneMG Intro = null!;
    public ChildMG Child = null!;
    public GameObject DoorVolume = null!, DeskVolume = null!;
    public ZezuraCutsceneModel.Parts Normal = null!, Laughing = null!;
    public Camera Camera = null!;
}
