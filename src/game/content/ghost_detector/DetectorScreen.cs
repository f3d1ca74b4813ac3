/*
 * Builds the scanning screen as a tree of UI objects and hands the parts that change during a scan
 * to the controller. Build runs once from back to front, because later siblings are drawn over
 * earlier ones: camera picture, tint, ghost, viewfinder, scanner, texts and buttons. The private
 * helpers each make one piece and return it, mostly already hidden, and Build stores it in a field
 * of gc. Nothing here runs the scan: buttons are bound to gc's methods, and the looping clips stay
 * disabled until something enables their controllers. The final pop-up is built under a separate
 * parent, so it does not depend on the screen object being active.
 */
using Zezura.Game.FrontEnd;
using Zezura.Game.GhostDetector;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The ghost detector's screen (<c>WebCam</c> of the front end): the back camera's picture
/// full-screen under a night-vision tint and a viewfinder, the scanner's animations, the prompts
/// and texts of the scan, the ghost, the alert and not-found sounds, the start and stop controls
/// and the final pop-up. Everything is wired into <paramref name="gc"/>.
/// </summary>
internal static class DetectorScreen
{
    /// <summary>
    /// The scanner's green, shared by the title, the faint reading, the moving parts and the
    /// pop-up's heading; WithAlpha derives the see-through variants, so one change here recolours
    /// them together.
    /// </summary>
    private static readonly Color Scan = Color.FromHex("#5CFF8A");
    private static readonly Color Card = new(0.03f, 0.05f, 0.04f, 0.88f);

    /// <summary>
    /// Returns the screen's root and leaves gc filled in. The buttons take gc's methods as
    /// handlers, so gc has to exist before this is called. bcs receives the large picture and its
    /// fitter. A null photo only leaves out the Photo button.
    /// </summary>
    public static GameObject Build(Transform root, Transform popups, Ghost_Controller gc, Back_Camera_Script bcs, Face_ProcessCam? photo)
    {
        var screen = UiFactory.Container(root, "WebCam").GameObject;
        // An opaque black layer at the very back, which shows wherever the camera picture's shape
        // leaves part of the screen uncovered. Like the other full-screen layers that set
        // RaycastTarget to false, it must not catch presses.
        var black = UiFactory.Image(screen.Transform, "Backdrop", Color.Black);
        black.RectTransform.Stretch();
        black.RaycastTarget = false;

        var picture = UiFactory.RawImage(screen.Transform, "CameraPicture");
        picture.RaycastTarget = false;
        bcs.rawImage = picture;
        // The fitter is looked up on the raw image rather than added here, and the next line uses
        // it without a null check, so UiFactory.RawImage has to supply one in its default mode.
        bcs.aspectRatioFitter = picture.GetComponent<AspectRatioFitter>();
        bcs.aspectRatioFitter!.AspectRatio = 4f / 3f;

        var tint = UiFactory.Image(screen.Transform, "NightTint", new Color(0.05f, 0.3f, 0.14f, 0.22f));
        tint.RectTransform.Stretch();
        tint.RaycastTarget = false;
        var vignette = UiFactory.Icon(screen.Transform, "Vignette", DetectorPictures.Vignette());
        // The vignette's texture is 256 by 144. Keeping that shape on a screen of other
        // proportions would stop the dark rim short of the borders, so it is stretched instead.
        vignette.PreserveAspect = false;
        vignette.RectTransform.Stretch();

        // Made after the tint and vignette but before the viewfinder and scanner, so the ghost is
        // not darkened by the former and appears behind the latter, as if seen through the device.
        gc.Ghost = GhostFigure(screen.Transform);
        Viewfinder(screen.Transform);
        var overlay = Scanner(screen.Transform, gc);

        var title = UiFactory.Text(screen.Transform, "DetectorTitle", "GHOST DETECTOR", 44, Scan, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Place(UiAnchor.TopLeft, new Vector2(110, -95), new Vector2(700, 60));
        title.Shadow = true;

        gc.popup_detected = Reading(screen.Transform, "Popup_Detected", "PRESENCE: STRONG", ScreenLook.Blood);
        gc.Popup_notdetected = Reading(screen.Transform, "Popup_NotDetected", "PRESENCE: FAINT", Scan);
        // Both readings occupy the same spot, so at most one should be active at a time. Reading
        // returns its chip active, unlike Prompt and Shout, so the two are hidden here.
        gc.popup_detected.SetActive(false);
        gc.Popup_notdetected.SetActive(false);

        gc.WalkAround = Prompt(screen.Transform, "WalkAround", "Walk around slowly and keep the camera steady", 250);
        gc.Exploretxt = Prompt(screen.Transform, "Exploretxt", "Explore the room: point the camera into the dark corners", 250);
        gc.GhostDetectedText = Shout(screen.Transform, "GhostDetectedText", "GHOST DETECTED!", ScreenLook.Blood);
        gc.GhostNotDetectedtxt = Shout(screen.Transform, "GhostNotDetectedtxt", "NO GHOST HERE", ScreenLook.Bone);

        gc.Alertsound = Sound(screen.Transform, "Alertsound", Sounds.Shared[Sounds.AlertSting]);
        gc.Notfoundsound = Sound(screen.Transform, "Notfoundsound", Sounds.Shared[Sounds.NotFound]);

        var start = UiFactory.Button(screen.Transform, "StartDetectionbtn", "Start scan", gc.GhostDetectedEnable, Key.Enter, Palette.Primary, IconKind.Play);
        start.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 90), new Vector2(460, 120));
        gc.StartDetectionbtn = start.GameObject;
        // Stop has the same place and size as Start and begins hidden, so the pair acts as one
        // control: whoever shows one has to hide the other.
        var stop = UiFactory.Button(screen.Transform, "StopDetectionbtn", "Stop scan", gc.CheckingGhostDone, Key.Space, ButtonStyle.Secondary, IconKind.Close);
        stop.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 90), new Vector2(460, 120));
        gc.StopDetectionbtn = stop.GameObject;
        stop.GameObject.SetActive(false);

        var home = UiFactory.Button(screen.Transform, "HomeButton", "Home", gc.RestartApp, Key.Escape, ButtonStyle.Secondary, IconKind.Home);
        home.RectTransform.Place(UiAnchor.TopRight, new Vector2(-110, -90), new Vector2(280, 96));
        if (photo is not null)
        {
            // Shares Home's anchor and width. The offsets differ by 300 and the buttons are 280
            // wide, which leaves a gap of 20; widening either one means moving this one too.
            var face = UiFactory.Button(screen.Transform, "PhotoButton", "Photo", photo.OpenCameraBtn, Key.P, ButtonStyle.Secondary, IconKind.Camera);
            face.RectTransform.Place(UiAnchor.TopRight, new Vector2(-410, -90), new Vector2(280, 96));
        }

        // Parented to popups rather than to the screen, so its visibility is controlled through
        // gc.finalpopup alone and not by switching the screen off.
        gc.finalpopup = FinalPopup(popups, gc);
        gc.ghostdetectoranims = overlay.watched;
        return screen;
    }

    // ---- the ghost ------------------------------------------------------------------------------

    private static GameObject GhostFigure(Transform parent)
    {
        var ghost = UiFactory.Icon(parent, "Ghost", DetectorPictures.Ghost(), new Color(1, 1, 1, 0.8f));
        ghost.RectTransform.Place(UiAnchor.Center, new Vector2(-300, -70), new Vector2(420, 550));
        // GhostFloat works on the icon it is given here, so the picture is assigned before the
        // object is switched off and handed back.
        var f = ghost.GameObject.AddComponent<GhostFloat>();
        f.picture = ghost;
        ghost.GameObject.SetActive(false);
        return ghost.GameObject;
    }

    // ---- the viewfinder: corner marks and a centre cross --------------------------------------------

    private static void Viewfinder(Transform parent)
    {
        var frame = UiFactory.Container(parent, "Viewfinder").Transform;
        var mark = new Color(1, 1, 1, 0.7f);
        // sx and sy point from each corner towards the middle, with y growing upwards: the
        // top-left corner uses (1, -1), so its bars lie at (102, -60) and (60, -102). Swapping the
        // two distances turns the horizontal bar's position into the vertical one's.
        foreach (var (anchor, sx, sy) in new[] { (UiAnchor.TopLeft, 1, -1), (UiAnchor.TopRight, -1, -1), (UiAnchor.BottomLeft, 1, 1), (UiAnchor.BottomRight, -1, 1) })
        {
            var h = UiFactory.Image(frame, "Corner", mark);
            h.RaycastTarget = false;
            h.RectTransform.Place(anchor, new Vector2(sx * 102, sy * 60), new Vector2(90, 6));
            var v = UiFactory.Image(frame, "Corner", mark);
            v.RaycastTarget = false;
            v.RectTransform.Place(anchor, new Vector2(sx * 60, sy * 102), new Vector2(6, 90));
        }
        var across = UiFactory.Image(frame, "CrossH", new Color(1, 1, 1, 0.35f));
        across.RaycastTarget = false;
        across.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(60, 3));
        var down = UiFactory.Image(frame, "CrossV", new Color(1, 1, 1, 0.35f));
        down.RaycastTarget = false;
        down.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(3, 60));
    }

    // ---- the scanner: sweep line, radar, pulse rings, blinking label ----------------------------------

    private static ScannerOverlay Scanner(Transform parent, Ghost_Controller gc)
    {
        var scanner = UiFactory.Container(parent, "Scanner");
        var rt = scanner.Transform;
        var group = scanner.GameObject.AddComponent<CanvasGroup>();
        // The scanner is hidden by transparency, not by deactivation, so its components stay in
        // place. The clips below animate the alpha of single graphics, which leaves the group's
        // alpha free for fading the whole scanner at once.
        group.Alpha = 0;
        group.BlocksRaycasts = false;

        var line = UiFactory.Image(rt, "SweepLine", Scan.WithAlpha(0f));
        line.RaycastTarget = false;
        line.Gradient = GradientDirection.Vertical;
        line.GradientColor = Scan.WithAlpha(0.55f);
        line.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(1920, 46));
        // A child of the band, so the clip that moves the band carries this bright edge along with
        // it.
        var edge = UiFactory.Image(line.Transform, "Edge", Scan.WithAlpha(0.9f));
        edge.RaycastTarget = false;
        edge.RectTransform.Place(UiAnchor.Bottom, Vector2.Zero, new Vector2(1920, 3));
        // Falls from 470 to -470 in 1.6 seconds and climbs back by 3.2. The first and last keys
        // are equal, so the loop restarts without a jump.
        var sweep = Looping(line.GameObject, new PoseClip("Sweep", loop: true)
            .Position("", Interpolation.Ease, (0f, new Vector3(0, 470, 0)), (1.6f, new Vector3(0, -470, 0)), (3.2f, new Vector3(0, 470, 0))));

        var radar = UiFactory.Image(rt, "Radar", new Color(0.02f, 0.12f, 0.05f, 0.55f), ImageShape.Circle);
        radar.RaycastTarget = false;
        radar.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(220, 230), new Vector2(300, 300));
        // The circles are 100, 200 and 300 wide. Ring paints its line at 0.94 of the half width,
        // so they appear at radii of about 47, 94 and 141, the outermost just inside the disc's
        // edge at 150.
        for (int i = 1; i <= 3; i++)
        {
            var range = UiFactory.Icon(radar.Transform, "Range", DetectorPictures.Ring(), Scan.WithAlpha(0.45f));
            range.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(100 * i, 100 * i));
        }
        var arm = UiFactory.Icon(radar.Transform, "RadarSweep", DetectorPictures.RadarSweep());
        arm.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 300));
        // One turn takes two seconds, and -360 is the same pose as 0, so the loop has no seam. The
        // direction matters: the sweep picture's tail lies anticlockwise of its bright edge, so
        // the arm must turn clockwise for the tail to trail.
        var turn = Looping(arm.GameObject, new PoseClip("Turn", loop: true)
            .Rotation("", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 0, -180)), (2f, new Vector3(0, 0, -360))));
        // A child of the radar, not of the arm, so it stays put while the sweep turns. At (-55,
        // 48) it is about 73 from the centre, between the inner and middle circles.
        var blip = UiFactory.Image(radar.Transform, "Blip", ScreenLook.Blood.WithAlpha(0.9f), ImageShape.Circle);
        blip.RaycastTarget = false;
        blip.RectTransform.Place(UiAnchor.Center, new Vector2(-55, 48), new Vector2(16, 16));

        var pulse = UiFactory.Icon(rt, "Pulse", DetectorPictures.Ring(), Scan.WithAlpha(0.6f));
        pulse.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(360, 360));
        // The ring grows from 144 to 540 wide (360 times 0.4 and 1.5) while its alpha drops from
        // 0.8 to 0. It is invisible when the loop snaps back to the small size. Once running, the
        // clip's alpha replaces the 0.6 set above.
        var beat = Looping(pulse.GameObject, new PoseClip("Pulse", loop: true)
            .Scale("", (0f, new Vector3(0.4f)), (1.2f, new Vector3(1.5f)))
            .Float("", "alpha", SetAlpha, (0f, 0.8f), (1.2f, 0f)));

        var label = UiFactory.Text(rt, "ScanningText", "SCANNING...", 40, Scan, TextAnchor.MiddleLeft, bold: true);
        label.RectTransform.Place(UiAnchor.TopLeft, new Vector2(110, -160), new Vector2(600, 50));
        // Stepped keys make the label jump between full and quarter strength every 0.6 seconds
        // instead of fading.
        var blink = Looping(label.GameObject, new PoseClip("Blink", loop: true)
            .Float("", "alpha", SetAlpha, Interpolation.Step, (0f, 1f), (0.6f, 0.25f), (1.2f, 1f)));

        var overlay = scanner.GameObject.AddComponent<ScannerOverlay>();
        overlay.group = group;
        // Build passes this same set on to gc.ghostdetectoranims. A new looping animation has to
        // be added here as well, since Looping returns it disabled.
        overlay.watched = [sweep, turn, beat, blink];
        var hum = scanner.GameObject.AddComponent<AudioSource>();
        hum.Clip = Sounds.Shared[Sounds.ScannerLoop];
        hum.Loop = true;
        hum.Volume = 0.55f;
        overlay.hum = hum;
        // A second source, apart from the hum, so a one-off sound does not disturb the loop's clip
        // or volume. It gets no clip of its own here; the start and stop clips are given to the
        // overlay separately.
        var cue = scanner.GameObject.AddComponent<AudioSource>();
        cue.Volume = 0.8f;
        overlay.cue = cue;
        overlay.startClip = Sounds.Shared[Sounds.ScanStart];
        overlay.stopClip = Sounds.Shared[Sounds.ScanStop];
        return overlay;
    }

    /// <summary>
    /// The setter behind the alpha tracks of the pulse and the label. It keeps the graphic's colour
    /// and replaces only its alpha; an object without a Graphic is left alone.
    /// </summary>
    private static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<Graphic>() is { } g) g.Color = g.Color.WithAlpha(a);
    }

    /// <summary>A controller that plays <paramref name="clip"/> for ever, off until a scan enables it.</summary>
    private static AnimationController Looping(GameObject go, PoseClip clip)
    {
        var c = go.AddComponent<AnimationController>();
        // Runs on unscaled time, so slowing or pausing the game's time scale does not freeze the
        // scanner.
        c.UnscaledTime = true;
        c.AddState(clip.Name, clip);
        // Must match the name of the state added above; both come from the clip, so they cannot
        // drift apart.
        c.DefaultState = clip.Name;
        c.Enabled = false;
        return c;
    }

    // ---- texts ------------------------------------------------------------------------------------

    private static GameObject Reading(Transform parent, string name, string value, Color color)
    {
        var chip = UiFactory.Panel(parent, name, Card, 18);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(UiAnchor.TopLeft, new Vector2(110, -225), new Vector2(420, 64));
        var t = UiFactory.Text(chip.Transform, "Text", value, 30, color, bold: true);
        t.RectTransform.Stretch(16, 0, 16, 0);
        return chip.GameObject;
    }

    /// <summary>
    /// Returns the card hidden. Both prompts pass a y of 250, which clears the Start and Stop
    /// buttons at 90, and since they share that place only one should be shown at a time.
    /// </summary>
    private static GameObject Prompt(Transform parent, string name, string value, float y)
    {
        var card = UiFactory.Panel(parent, name, Card, 24);
        card.RaycastTarget = false;
        card.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, y), new Vector2(1200, 84));
        var t = UiFactory.Text(card.Transform, "Text", value, 36, ScreenLook.Bone);
        t.RectTransform.Stretch(24, 0, 24, 0);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// Large text with no card behind it, so the outline and shadow keep it legible over a bright
    /// camera picture. It is returned hidden, and both shouts use the same place.
    /// </summary>
    private static GameObject Shout(Transform parent, string name, string value, Color color)
    {
        var t = UiFactory.Text(parent, name, value, 110, color, bold: true);
        t.RectTransform.Place(UiAnchor.Top, new Vector2(0, -250), new Vector2(1500, 140));
        t.OutlineWidth = 4;
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.85f);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>An object that plays its clip each time it is shown.</summary>
    private static GameObject Sound(Transform parent, string name, AudioClip clip)
    {
        var go = new GameObject(name, parent);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        // Activating the object is what triggers the sound, so gc needs no call to the source. To
        // hear it again the object must first be deactivated, as activating an active object
        // enables nothing.
        s.PlayOnEnable = true;
        go.SetActive(false);
        return go;
    }

    // ---- the final pop-up ----------------------------------------------------------------------------

    private static GameObject FinalPopup(Transform popups, Ghost_Controller gc)
    {
        // The root of the pop-up, so switching it shows or hides everything below. Its
        // RaycastTarget is not turned off as it is for the decorative layers, which lets it take
        // presses meant for whatever lies behind.
        var shade = UiFactory.Image(popups, "finalpopup", new Color(0, 0, 0, 0.55f));
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(shade.Transform, "Card", Card, 30);
        card.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(1040, 640));
        var title = UiFactory.Text(card.Transform, "Title", "SCAN COMPLETE", 64, Scan, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -70), new Vector2(900, 80));
        title.Shadow = true;

        // 360 by 270 is 4:3, the ratio Build first gives the main picture. A feed of that shape
        // fills the frame; any other is fitted inside, with the black frame showing as bars.
        var frame = UiFactory.Image(card.Transform, "Thumbnail", Color.Black, ImageShape.Rounded, 10);
        frame.RectTransform.Place(UiAnchor.TopLeft, new Vector2(70, -170), new Vector2(360, 270));
        var live = UiFactory.RawImage(frame.Transform, "LiveFeed", AspectMode.FitInParent);
        live.RaycastTarget = false;
        // The thumbnail has its own feed component, independent of the large picture that bcs
        // holds.
        var feed = live.GameObject.AddComponent<Camera_Feed>();
        feed.rwimg = live;

        // The wording is fixed and has to suit both outcomes; the result itself is told by the
        // readings and shouts on the screen.
        var body = UiFactory.Text(card.Transform, "Body",
            "The scanner has gone quiet. Whatever was here may still be close: scan again, or look around first.",
            34, ScreenLook.Bone, TextAnchor.UpperLeft);
        body.RectTransform.Place(UiAnchor.TopLeft, new Vector2(470, -175), new Vector2(520, 270));

        // The two buttons sit 200 either side of the centre and are 360 wide, leaving 40 between
        // them. Their handlers belong to gc, so closing the pop-up is left to gc too.
        var again = UiFactory.Button(card.Transform, "ScanAgainButton", "Scan again", gc.ScanAgainBtnActn, Key.Enter, Palette.Primary, IconKind.Retry);
        again.RectTransform.Place(UiAnchor.Bottom, new Vector2(-200, 50), new Vector2(360, 104));
        var close = UiFactory.Button(card.Transform, "CloseButton", "Close", gc.CloseFinalPopupBtnActn, Key.Escape, ButtonStyle.Secondary, IconKind.Close);
        close.RectTransform.Place(UiAnchor.Bottom, new Vector2(200, 50), new Vector2(360, 104));
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }
}
