using Zezura.Game.FrontEnd;
using Zezura.Game.GhostDetector;
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// Adds the ghost detector to a scene with a <see cref="Ghost_Controller"/>: the back-camera
/// component, the detector screen (hidden until the camera opens), the camera-refused prompt, the
/// final pop-up and the face photo's screen, each on a canvas above the scene's own.
/// </summary>
internal static class GhostDetectorParts
{
    private static readonly Color Card = new(0.04f, 0.035f, 0.045f, 0.9f);

    public static void Add(Ghost_Controller gc)
    {
        var camera = new GameObject("Back_Camera_Script", gc.Transform);
        var bcs = camera.AddComponent<Back_Camera_Script>();
        gc.bcs = bcs;

        var detector = UiFactory.Canvas("GhostDetectorCanvas", sortOrder: 5);
        var popups = UiFactory.Canvas("GhostDetectorPopups", sortOrder: 15);
        var photos = UiFactory.Canvas("FacePhotoCanvas", sortOrder: 20);
        // the arrow keys and a gamepad's pad move between the controls, Enter presses
        detector.KeyboardNavigation = popups.KeyboardNavigation = photos.KeyboardNavigation = true;
        var photo = PhotoScreen.Build(photos.Transform);
        gc.WebCam = DetectorScreen.Build(detector.Transform, popups.Transform, gc, bcs, photo);
        gc.WebCam.SetActive(false);
        RefusedPrompt(popups.Transform, bcs);
        foreach (var c in new[] { detector, popups, photos })
        {
            PadButtons(c.Transform);
            c.GameObject.AddComponent<PadBadges>();
        }
    }

    /// <summary>The front end's ghost-detector control, on <paramref name="panel"/> (G).</summary>
    public static Button AddEntry(Transform panel, Ghost_Controller gc)
    {
        var open = UiFactory.Button(panel, "GhostDetectorButton", "Ghost detector", gc.GhostDetectorBtnActn, Key.G, ButtonStyle.Secondary, IconKind.Camera);
        open.RectTransform.Place(UiAnchor.TopRight, new Vector2(-400, -50), new Vector2(400, 96));
        open.GamepadButton = "North";
        return open;
    }

    /// <summary>The pad's buttons for the detector's keys: A forward, B back, X stops a scan, Y the photo, the shoulders zoom.</summary>
    private static readonly Dictionary<Key, string> Pad = new()
    {
        [Key.Enter] = "South", [Key.Escape] = "East", [Key.Space] = "West", [Key.P] = "North",
        [Key.Minus] = "LeftShoulder", [Key.Equals] = "RightShoulder",
    };

    private static void PadButtons(Transform root)
    {
        foreach (var s in root.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
            if (Pad.TryGetValue(s.ShortcutKey, out var button)) s.GamepadButton = button;
    }

    /// <summary>Says why the camera cannot be used while the detector waits for it.</summary>
    private static void RefusedPrompt(Transform popups, Back_Camera_Script bcs)
    {
        var card = UiFactory.Panel(popups, "CameraRefusedPrompt", Card, 24);
        card.RaycastTarget = false;
        card.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 60), new Vector2(1300, 150));
        var title = UiFactory.Text(card.Transform, "Title", "The ghost detector is waiting for the camera", 36, ScreenLook.Blood, bold: true);
        title.RectTransform.Place(UiAnchor.Top, new Vector2(0, -36), new Vector2(1240, 50));
        var reason = UiFactory.Text(card.Transform, "Reason", "", 30, ScreenLook.Bone);
        reason.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 30), new Vector2(1240, 60));
        card.GameObject.SetActive(false);
        bcs.permissionPrompt = card.GameObject;
        bcs.permissionReason = reason;
    }
}
