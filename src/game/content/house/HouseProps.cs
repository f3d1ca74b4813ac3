/*
 * Builds the decorative props under one Props root and wires the two that react to the player. The
 * radio's dial and the doll's voice are created switched off and handed to Near, which puts a
 * trigger zone in front of the prop to switch them on; the fan and the mobile carry a Rotate and
 * need no trigger. The radio, fan and mobile meshes share PropMaterial, while the doll comes from
 * CharacterKit. Sounds may be null: the objects are still made, with audio sources that have no
 * clip.
 */
using Zezura.Game.World;

namespace Zezura.Game.Content;

/// <summary>
/// The house's small living things, where a player meets them: an old radio on the corridor's
/// console table whose dial hunts for a station when someone comes near, a ceiling fan turning
/// in the kitchen beside its bare bulb, a mobile over the bed of the guest room (the nursery) and the doll on the
/// trunk at its foot, who laughs when you come close.
/// </summary>
internal static class HouseProps
{
    public static readonly (Vector3 Position, float Yaw) Radio = (new(-3.35f, 0.8f, 9.3f), 0);
    public static readonly Vector3 Fan = new(9.6f, HouseLayout.GroundCeiling, 3.4f);
    public static readonly Vector3 Mobile = new(13.75f, HouseLayout.GroundCeiling, 20.5f);
    /// <summary>
    /// The height is the seat the doll rests on, not its root, which BuildDoll works out from it.
    /// </summary>
    public static readonly (Vector3 Position, float Yaw) Doll = (new(13.75f, 0.44f, 19.45f), 180);

    /// <summary>
    /// White, so that the colours painted into the meshes show unchanged.
    /// </summary>
    private static readonly Material PropMaterial = new("prop", Color.White) { Glossiness = 0.3f };

    public static void Build(HouseContext h, Sounds? sounds)
    {
        var root = new GameObject("Props", h.Objects).Transform;
        BuildRadio(root, sounds);
        BuildFan(root);
        BuildMobile(root);
        BuildDoll(root, sounds);
    }

    // ---- the radio ---------------------------------------------------------------------------

    private static void BuildRadio(Transform root, Sounds? sounds)
    {
        var (pos, yaw) = Radio;
        var radio = new GameObject("OldRadio", root);
        radio.Transform.SetPositionAndRotation(pos, MathX.FromEuler(0, yaw, 0));
        var wood = new Color(0.36f, 0.2f, 0.1f);
        var cloth = new Color(0.42f, 0.33f, 0.22f);
        var mesh = new MeshBuilder()
            .Paint(wood).Box(new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.24f, 0.16f))
            .Paint(CharacterKit.Darker(wood, 0.7f)).Box(new Vector3(0, 0.245f, 0), new Vector3(0.37f, 0.015f, 0.17f))
            .Paint(cloth).Box(new Vector3(-0.075f, 0.13f, 0.081f), new Vector3(0.17f, 0.17f, 0.004f)) // the speaker's cloth
            .Paint(new Color(0.95f, 0.8f, 0.45f)).Box(new Vector3(0.095f, 0.165f, 0.081f), new Vector3(0.13f, 0.055f, 0.004f)) // the dial's window
            .Paint(new Color(0.7f, 0.55f, 0.3f)).Cylinder(new Vector3(0.06f, 0.07f, 0.08f), 0.018f, 0.018f, 0.02f, 12)
            .Paint(new Color(0.7f, 0.55f, 0.3f)).Cylinder(new Vector3(0.13f, 0.07f, 0.08f), 0.018f, 0.018f, 0.02f, 12);
        // Five slats, 0.03 apart from y 0.07 to 0.19; z 0.084 puts their backs on the cloth's
        // front face at 0.083.
        for (int i = 0; i < 5; i++) mesh.Paint(CharacterKit.Darker(cloth, 0.6f)).Box(new Vector3(-0.075f, 0.07f + i * 0.03f, 0.084f), new Vector3(0.16f, 0.004f, 0.002f));
        Renderer(radio.Transform, "Body", mesh.Build("radio"));

        // the dial: dark until someone comes near, then it counts, flickers and settles
        var dial = new GameObject("RadioDial", radio.Transform);
        dial.Transform.LocalPosition = new Vector3(0.095f, 0.165f, 0.095f);
        var text = dial.AddComponent<WorldText>();
        text.Size = 0.045f;
        text.Color = new Color(1f, 0.72f, 0.3f);
        text.MaxDistance = 7f;
        dial.AddComponent<Number_Display>().numberText = text;
        var hiss = dial.AddComponent<AudioSource>();
        hiss.Clip = sounds?[Sounds.RadioTuning];
        // The hiss starts on activation rather than from a call, so switching the dial on is
        // enough to start it.
        hiss.PlayOnEnable = true;
        Spatial(hiss, 0.7f, 10f);
        dial.SetActive(false);
        // The zone's centre is 1.2 along +Z, on the side the dial faces, not on the radio itself.
        Near(root, "RadioNear", pos + new Vector3(0, 0.2f, 1.2f), new Vector3(3.2f, 2.2f, 2.6f), restart: false, dial);
    }

    // ---- the fan and the mobile ------------------------------------------------------------------

    private static void BuildFan(Transform root)
    {
        var fan = new GameObject("CeilingFan", root);
        fan.Transform.Position = Fan;
        var brass = new Color(0.55f, 0.42f, 0.2f);
        // Cylinders rise from the given point by their height: the mount fills -0.06 to 0 below
        // the ceiling and the rod -0.45 to -0.05, so its top is hidden in the mount and its foot
        // meets the hub.
        Renderer(fan.Transform, "Mount", new MeshBuilder()
            .Paint(brass).Cylinder(new Vector3(0, -0.06f, 0), 0.07f, 0.05f, 0.06f, 14)
            .Paint(brass).Cylinder(new Vector3(0, -0.45f, 0), 0.012f, 0.012f, 0.4f, 8)
            .Build("fan-mount"));
        // A separate child, because Rotate turns its whole object and the mount has to stand
        // still. Its origin lies on the rod's axis, so the blades turn without wobbling.
        var blades = new GameObject("Blades", fan.Transform);
        blades.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var b = new MeshBuilder().Paint(brass).Cylinder(new Vector3(0, -0.05f, 0), 0.09f, 0.08f, 0.1f, 16)
            .Paint(new Color(0.85f, 0.8f, 0.65f)).Sphere(new Vector3(0, -0.09f, 0), 0.05f, 10, 6);
        // Four blades a quarter turn apart. Each reaches from x 0.11 to 0.73, and the brass
        // bracket from 0.07 to 0.17 bridges the gap to the hub, whose radius is 0.08 to 0.09.
        // ResetPlace ends the turn before the next blade.
        for (int i = 0; i < 4; i++)
            b.Place(Vector3.Zero, new Vector3(0, i * 90f, 0)).Paint(new Color(0.3f, 0.18f, 0.1f)).Box(new Vector3(0.42f, 0, 0), new Vector3(0.62f, 0.012f, 0.14f))
             .Paint(brass).Box(new Vector3(0.12f, 0.01f, 0), new Vector3(0.1f, 0.02f, 0.03f)).ResetPlace();
        Renderer(blades.Transform, "Mesh", b.Build("fan-blades"));
        blades.AddComponent<Rotate>().y = 3f; // about 180° a second at 60 frames
    }

    private static void BuildMobile(Transform root)
    {
        var mobile = new GameObject("Mobile", root);
        mobile.Transform.Position = Mobile;
        Renderer(mobile.Transform, "String", new MeshBuilder().Paint(new Color(0.8f, 0.8f, 0.75f)).Cylinder(new Vector3(0, -0.7f, 0), 0.004f, 0.004f, 0.7f, 4).Build("mobile-string"));
        var ring = new GameObject("Ring", mobile.Transform);
        ring.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        var b = new MeshBuilder().Paint(new Color(0.75f, 0.7f, 0.6f));
        Color[] colours = [new(0.85f, 0.75f, 0.35f), new(0.55f, 0.65f, 0.85f), new(0.85f, 0.55f, 0.6f), new(0.6f, 0.8f, 0.6f), new(0.9f, 0.85f, 0.75f)];
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var at = new Vector3(MathF.Cos(a) * 0.22f, 0, MathF.Sin(a) * 0.22f);
            // The arm is centred halfway to the hanging point and turned by -a to lie along it:
            // for i = 1, a is 72° and the point about (0.068, 0, 0.209), so the centre is (0.034,
            // 0, 0.105).
            b.Paint(new Color(0.75f, 0.7f, 0.6f)).Place(at * 0.5f, new Vector3(0, -a * MathX.Rad2Deg, 0)).Box(Vector3.Zero, new Vector3(0.22f, 0.006f, 0.006f)).ResetPlace();
            float drop = 0.12f + 0.08f * (i % 2);
            b.Paint(new Color(0.8f, 0.8f, 0.75f)).Cylinder(at - new Vector3(0, drop, 0), 0.002f, 0.002f, drop, 4);
            // a star, a moon, a ball: little shapes hanging on threads
            var shape = at - new Vector3(0, drop + 0.04f, 0);
            b.Paint(colours[i]);
            // Two square plates, one turned by 45°, make an eight-pointed star; odd places get a
            // ball.
            if (i % 2 == 0) b.Place(shape, new Vector3(0, 0, 45)).Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.015f)).Place(shape).Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.015f)).ResetPlace();
            else b.Sphere(shape, 0.035f, 10, 8);
        }
        Renderer(ring.Transform, "Mesh", b.Build("mobile"));
        // At 60 frames this is about 24° a second, one turn in 15 seconds.
        ring.AddComponent<Rotate>().y = 0.4f;
    }

    // ---- the doll ---------------------------------------------------------------------------------

    private static void BuildDoll(Transform root, Sounds? sounds)
    {
        var (pos, yaw) = Doll;
        var doll = new GameObject("Doll", root);
        // a porcelain doll: a little person of the kit at a quarter of the size, sitting
        const float scale = 0.36f;
        // Sinks the root so that the point 0.92 up the unscaled figure ends 0.035 above the seat:
        // -0.92 * 0.36 + 0.035 is about -0.296, which puts the root at y 0.144. A new scale moves
        // the root with it.
        doll.Transform.SetPositionAndRotation(pos + new Vector3(0, -0.92f * scale + 0.035f, 0), MathX.FromEuler(0, yaw, 0));
        doll.Transform.LocalScale = new Vector3(scale);
        var look = new HumanLook
        {
            Skin = new Color(0.93f, 0.88f, 0.84f), Shirt = new Color(0.62f, 0.66f, 0.78f), Trousers = new Color(0.9f, 0.9f, 0.88f),
            Shoes = new Color(0.15f, 0.1f, 0.1f), Hair = new Color(0.78f, 0.62f, 0.3f), Eyes = new Color(0.25f, 0.35f, 0.55f),
            HairStyle = HairStyle.Long, Skirt = true, Build = 1.15f,
        };
        var rig = CharacterKit.Build(doll.Transform, look);
        // Swings the thighs forward, almost level, and slightly apart; the shins then bend down
        // from there. The angles are local, so they add up along the limb.
        rig.LeftLeg.LocalEulerAngles = new Vector3(-88, 0, -6);
        rig.RightLeg.LocalEulerAngles = new Vector3(-88, 0, 6);
        rig.LeftShin.LocalEulerAngles = new Vector3(15, 0, 0);
        rig.RightShin.LocalEulerAngles = new Vector3(10, 0, 0);
        rig.LeftArm.LocalEulerAngles = new Vector3(-20, 0, -18);
        rig.RightArm.LocalEulerAngles = new Vector3(-35, 0, 14);
        rig.Head.LocalEulerAngles = new Vector3(-16, 0, 14); // looking up at whoever stands there, the head on one side

        // its voice: a giggle or a laugh each time someone comes near (the hum is never picked)
        var voices = new GameObject("Voices", doll.Transform).Transform;
        var entries = new List<GameObject>();
        foreach (var (name, clip) in new[] { ("Giggle", Sounds.DollGiggle), ("Laugh", Sounds.DollLaugh), ("Hum", Sounds.DollHum) })
        {
            var v = new GameObject(name, voices);
            // Local to the scaled doll, so 2 becomes 0.72 above its root.
            v.Transform.LocalPosition = new Vector3(0, 2f, 0);
            var s = v.AddComponent<AudioSource>();
            s.Clip = sounds?[clip];
            s.PlayOnEnable = true;
            Spatial(s, 0.9f, 12f);
            // Off until chosen: with PlayOnEnable set, switching a voice on is what plays it.
            v.SetActive(false);
            entries.Add(v);
        }
        var laugh = new GameObject("DollVoice", doll.Transform);
        laugh.AddComponent<Random_laugh>().randomaudios = entries.ToArray();
        laugh.SetActive(false);
        Near(root, "DollNear", pos + new Vector3(0, 0.6f, -1.2f), new Vector3(3.4f, 2.2f, 3.6f), restart: true, laugh);
    }

    // ---- shared ---------------------------------------------------------------------------------

    private static void Near(Transform root, string name, Vector3 center, Vector3 size, bool restart, params GameObject[] targets)
    {
        var zone = HouseKit.Zone(root, name, GameObject.Untagged, center, size);
        var near = zone.AddComponent<Near_Player_Activator>();
        near.targets = targets;
        near.restart = restart;
        near.cooldown = 8f;
    }

    private static void Spatial(AudioSource s, float volume, float range)
    {
        // The near distance is common to the props; volume and range differ: 0.7 and 10 for the
        // radio, 0.9 and 12 for the doll.
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.MinDistance = 1.5f;
        s.MaxDistance = range;
    }

    private static void Renderer(Transform parent, string name, Mesh mesh) => CharacterKit.Part(parent, name, mesh, PropMaterial);
}
