/*
 * Builds the scene behind the menus in one call. Build sets the fog and exposure, has Hall batch
 * the static room, then creates the camera, its anchors, the two Zezuras, the four players and
 * finally the preview lights. It hands back a Set of the objects the menus need, while the hall's
 * furniture and lamps stay behind a HouseContext local to Hall. PreviewSpot ties the parts
 * together: the customisation Zezura, the players, the key light and the rim light are placed from
 * it, but the camera anchors and their targets are separate literals, so moving the spot means
 * adjusting them too.
 */
using Zezura.Game.FrontEnd;

namespace Zezura.Game.Content;

/// <summary>
/// The front end's 3D set: the house's entrance hall at night (a locked door, a clock, portraits,
/// two guttering sconces, moonlight through a window), the camera and its three anchors, and the
/// preview models: Zezura twice (by the door for the launch screen, and on the lit spot for her
/// customisation) and the four player looks.
/// </summary>
internal static class FrontEndSet
{
    /// <summary>Where the previews stand, in the pool of the key light.</summary>
    public static readonly Vector3 PreviewSpot = new(1.6f, 0, -1.2f);

    /// <summary>
    /// Only the eye points are kept here; Build pairs each with its own look-at target. The select
    /// and expression cameras look straight down −z past the figure, not at it: from x 0.45 to the
    /// spot's 1.6 over a depth of 2.65 is about 23° off axis.
    /// </summary>
    public static readonly Vector3 LaunchCamera = new(-0.2f, 1.55f, 2.8f);
    public static readonly Vector3 SelectCamera = new(0.45f, 1.2f, 1.45f);
    public static readonly Vector3 ExpressionCamera = new(1.05f, 1.62f, 0.35f);

    /// <summary>
    /// Handles filled in by Build; a Set created any other way holds nulls. Players and
    /// PlayerRenderers run in parallel, with the look number as index in both.
    /// </summary>
    public sealed class Set
    {
        public GameObject Camera = null!, LaunchAnchor = null!, SelectAnchor = null!, ExpressionAnchor = null!;
        public ZezuraPreview Display = null!, Customisation = null!;
        public GameObject[] Players = null!;
        public Renderer[] PlayerRenderers = null!;
        public Material DressDown = null!, DressUp = null!;
    }

    /// <summary>
    /// The scene argument is used only to reach its render settings; the objects are created
    /// without it. Each call makes a full new set.
    /// </summary>
    public static Set Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.AmbientColor = new Color(0.07f, 0.07f, 0.09f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.012f, 0.013f, 0.02f);
        settings.FogDensity = 0.06f;
        // Background and fog share one colour, so distant geometry fades into the backdrop without
        // an edge.
        settings.BackgroundColor = settings.FogColor;
        settings.Exposure = 1.6f;
        settings.Vignette = 0.55f;

        var set = new Set();
        Hall();

        // The camera is left at its default transform; it takes a view only when moved to one of
        // the anchors.
        set.Camera = new GameObject("MenuCamera");
        var cam = set.Camera.AddComponent<Camera>();
        cam.FieldOfView = 55;
        set.Camera.AddComponent<AudioListener>();
        set.LaunchAnchor = Anchor("Launchcampos", LaunchCamera, new Vector3(-0.35f, 1.25f, -4.5f));
        set.SelectAnchor = Anchor("hairselectcampos", SelectCamera, new Vector3(0.45f, 1.05f, -1.2f));
        set.ExpressionAnchor = Anchor("Expressioncampos", ExpressionCamera, new Vector3(1.05f, 1.52f, -1.2f));

        // the dress materials are shared: a colour chosen holds for both Zezuras
        set.DressDown = new Material("Zezura dress (skirt)", Color.White, shader: Material.CharacterShader) { Glossiness = 0.12f };
        // ZezuraPreview puts this material on the Torso renderer and the skirt one on Dress, after
        // repainting both meshes to a single light grey, so the tint shows evenly.
        set.DressUp = new Material("Zezura dress (bodice)", Color.White, shader: Material.CharacterShader) { Glossiness = 0.12f };
        set.Display = ZezuraPreview.Build("LaunchCharacter", new Vector3(-1.05f, 0, -3.7f), 8f, set.DressDown, set.DressUp);
        set.Customisation = ZezuraPreview.Build("MainCharacter", PreviewSpot, -10f, set.DressDown, set.DressUp);

        // Four matches the entries in PlayerLooks; a larger count would index past its table and
        // throw.
        set.Players = new GameObject[4];
        set.PlayerRenderers = new Renderer[4];
        var playersRoot = new GameObject("Players");
        for (int look = 0; look < 4; look++)
        {
            var p = new GameObject($"Player{look}", playersRoot.Transform);
            p.Transform.Position = PreviewSpot;
            p.Transform.Rotation = MathX.FromEuler(0, -12, 0);
            set.PlayerRenderers[look] = PlayerLooks.Build(p.Transform, look);
            set.Players[look] = p;
            p.SetActive(false); // the selection screen shows the one chosen
        }

        Lights();
        return set;
    }

    /// <summary>
    /// Turns a target point into a rotation, so the two points must differ. For the launch anchor
    /// the direction is (−0.15, −0.3, −7.3): almost straight down the hall, tilted about 2°
    /// downwards.
    /// </summary>
    private static GameObject Anchor(string name, Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.LookRotation(lookAt - at);
        return go;
    }

    /// <summary>Floor, walls and ceiling of the hall, its door, furniture and the lamps' fittings.</summary>
    private static void Hall()
    {
        var h = new HouseContext();
        var m = h.M;
        var b = h.Batch("Hall");
        // Inner faces of the room. The floor's top is y = 0, where the furniture and figures
        // stand, and the walls thicken outwards, so these bounds stay clear.
        const float x0 = -4.2f, x1 = 4.2f, z0 = -5f, z1 = 3.6f, top = 3.3f;
        var paper = new Color(0.55f, 0.42f, 0.4f);
        b.Slab(m.Planks, new Color(0.7f, 0.56f, 0.5f), x0, z0, x1, z1, -0.1f, 0f, 1.3f);
        b.Slab(m.Plaster, new Color(0.5f, 0.48f, 0.45f), x0, z0, x1, z1, top, top + 0.1f, 1f);
        // back wall with the main door's opening
        b.Slab(m.Wallpaper, paper, x0, z0 - 0.15f, -0.75f, z0, 0, top);
        b.Slab(m.Wallpaper, paper, 0.75f, z0 - 0.15f, x1, z0, 0, top);
        // The lintel starts at 2.35 and the side pieces stop at ±0.75, leaving a 1.5 by 2.35
        // opening, the exact size of the door leaf below. Change them together.
        b.Slab(m.Wallpaper, paper, -0.75f, z0 - 0.15f, 0.75f, z0, 2.35f, top);
        b.Slab(m.Wallpaper, paper, x0 - 0.15f, z0, x0, z1, 0, top);
        b.Slab(m.Wallpaper, paper, x1, z0, x1 + 0.15f, z1, 0, top);
        b.Slab(m.Wallpaper, paper, x0, z1, x1, z1 + 0.15f, 0, top);
        // dado rail and skirting
        var dark = new Color(0.45f, 0.3f, 0.24f);
        // Two runs, broken at the doorway. The wall at z1 gets no panelling; all three anchors
        // face away from it.
        foreach (var (a0, a1, c0, c1) in new[] { (x0, -0.75f, z0, z0 + 0.04f), (0.75f, x1, z0, z0 + 0.04f) })
        {
            b.Slab(m.Wood, dark, a0, c0, a1, c1, 0, 0.95f, 0.8f);
            b.Slab(m.Wood, dark * 1.2f, a0, c0, a1, c1 + 0.02f, 0.95f, 1.0f, 0.8f);
        }
        b.Slab(m.Wood, dark, x0, z0, x0 + 0.04f, z1, 0, 0.95f, 0.8f);
        b.Slab(m.Wood, dark, x1 - 0.04f, z0, x1, z1, 0, 0.95f, 0.8f);

        // the main door: heavy panels, iron studs, a keyhole plate
        var door = Furniture.Mahogany * 0.75f;
        // Boxes are given by centre and size, so a centre at 1.175 rests the 2.35 leaf on the
        // floor. The four panels sink 5 mm into its front, which leaves no gap.
        b.Box(m.Wood, door * 0.8f, new(0, 1.175f, z0 - 0.1f), new(1.5f, 2.35f, 0.08f), 0.7f);
        foreach (float x in new[] { -0.36f, 0.36f })
        foreach (float y in new[] { 0.6f, 1.65f })
            b.Box(m.Wood, door, new(x, y, z0 - 0.05f), new(0.5f, 0.8f, 0.03f), 0.7f);
        b.Box(m.Wood, dark, new(0, 2.4f, z0 + 0.03f), new(1.7f, 0.12f, 0.08f));
        b.Box(m.Metal, Color.White, new(0.58f, 1.1f, z0 - 0.03f), new(0.08f, 0.2f, 0.02f));
        b.Sphere(m.Brass, Color.White, new(0.58f, 1.14f, z0 - 0.01f), 0.035f, 10, 6);

        // a window on the left wall: the night outside, bars of the frame
        b.Box(m.Window, Color.White, new(x0 + 0.02f, 1.7f, -1.8f), new(0.02f, 1.4f, 1.0f));
        b.Box(m.Wood, dark, new(x0 + 0.04f, 1.7f, -1.8f), new(0.05f, 1.45f, 0.05f));
        b.Box(m.Wood, dark, new(x0 + 0.04f, 1.7f, -1.8f), new(0.05f, 0.05f, 1.05f));
        b.Box(m.Wood, dark, new(x0 + 0.06f, 0.98f, -1.8f), new(0.12f, 0.05f, 1.15f));

        // Each At moves the batch's origin for the length of its using, so pieces are described
        // relative to where they stand.
        using (b.At(new Vector3(-2.6f, 0, z0 + 0.25f))) Furniture.GrandfatherClock(h, b);
        using (b.At(new Vector3(2.4f, 0, z0 + 0.35f))) Furniture.CoatRack(h, b);
        using (b.At(new Vector3(3.9f, 0, -1.2f), -90)) Furniture.Bookcase(h, b, 1.6f, 2.3f, 0.4f, Furniture.Walnut, 7);
        using (b.At(new Vector3(0, 0, -2.4f))) Furniture.Rug(h, b, Vector3.Zero, new Vector2(2.2f, 3.6f), new Color(0.55f, 0.2f, 0.2f));
        using (b.At(new Vector3(-1.8f, 0, z0)))
        {
            Furniture.Portrait(h, b, new Vector3(0, 1.85f, 0.02f), new Vector2(0.6f, 0.8f), 1);
        }
        using (b.At(new Vector3(1.9f, 0, z0))) Furniture.Portrait(h, b, new Vector3(0, 1.9f, 0.02f), new Vector2(0.5f, 0.7f), 4);
        using (b.At(new Vector3(-1.1f, 0, z0)))
        {
            var flame = Furniture.Sconce(h, b, new Vector3(0, 1.75f, 0.02f));
            // The lamp is added inside the same using as its sconce, because the flame's position
            // belongs to that placement. The offset lifts the light and brings it off the wall.
            h.Lamp(b, "SconceLeft", flame + new Vector3(0, 0.05f, 0.05f), new Color(1f, 0.62f, 0.32f), 0.55f, 6f, 0.35f, 4f);
        }
        using (b.At(new Vector3(1.1f, 0, z0)))
        {
            var flame = Furniture.Sconce(h, b, new Vector3(0, 1.75f, 0.02f));
            h.Lamp(b, "SconceRight", flame + new Vector3(0, 0.05f, 0.05f), new Color(1f, 0.6f, 0.3f), 0.5f, 6f, 0.7f, 2.5f);
        }
        using (b.At(new Vector3(-3.5f, 0, 1.2f), 90))
        {
            Furniture.Table(h, b, 1.0f, 0.5f, 0.8f, Furniture.Walnut);
            var flame = Furniture.Candle(h, b, new Vector3(0.25f, 0.8f, 0));
            h.Lamp(b, "Candle", flame, new Color(1f, 0.65f, 0.35f), 0.35f, 4f, 0.2f, 5f);
        }
        // Both calls come last: the geometry must be complete before it is emitted, and the lamps
        // registered before their lights are built.
        h.EmitBatches();
        HouseLights.Build(h);
    }

    /// <summary>The key light on the preview spot and a cold rim from the window, so the previews read against the dark.</summary>
    private static void Lights()
    {
        var key = new GameObject("PreviewKeyLight");
        key.Transform.Position = PreviewSpot + new Vector3(-1.4f, 2.6f, 2.2f);
        // Aims at 1.1 above the floor, the figure's body rather than its feet, from about 3 units
        // away.
        key.Transform.Rotation = MathX.LookRotation(PreviewSpot + new Vector3(0, 1.1f, 0) - key.Transform.Position);
        var l = key.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = new Color(1f, 0.85f, 0.7f);
        l.Intensity = 3.2f;
        l.Range = 9f;
        l.SpotAngle = 40;
        l.InnerSpotAngle = 22;

        var rim = new GameObject("PreviewRimLight");
        // Behind the figure as the cameras see it, and on the opposite side from the key light, so
        // it catches the outline.
        rim.Transform.Position = PreviewSpot + new Vector3(1.8f, 2.0f, -1.2f);
        var r = rim.AddComponent<Light>();
        r.Type = LightType.Point;
        r.Color = new Color(0.45f, 0.55f, 1f);
        r.Intensity = 1.3f;
        r.Range = 4f;

        // Serves the Zezura by the door, who stands about 45° off the key light's axis and so
        // outside its cone.
        var door = new GameObject("DoorLight");
        door.Transform.Position = new Vector3(-1.0f, 2.4f, -2.6f);
        var d = door.AddComponent<Light>();
        d.Type = LightType.Point;
        d.Color = new Color(0.55f, 0.6f, 0.9f);
        d.Intensity = 0.9f;
        d.Range = 3.5f;
    }
}
