/*
 * Builds the photo screen's objects in code and hands them to one Face_ProcessCam, which it
 * returns for GhostDetectorParts to pass on to the detector screen. That component is made first
 * because the buttons bind straight to its methods. It sits on its own holder beside the panel, so
 * hiding the panel does not switch off the component or its shutter sound. Everything that should
 * vanish with the screen is a child of the panel, and the panel, mask, prompts and notes all start
 * hidden.
 */
using Zezura.Game.GhostDetector;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The face photo's screen: the front camera's picture under the face mask, zoom controls, the
/// photo control and the back control, the error prompt, and the "photo saved" note that stays a
/// moment after the screen closes.
/// </summary>
internal static class PhotoScreen
{
    private static readonly Color Card = new(0.04f, 0.035f, 0.045f, 0.88f);

    public static Face_ProcessCam Build(Transform canvasRoot)
    {
        var holder = new GameObject("Face_ProcessCam", canvasRoot);
        holder.AddComponent<RectTransform>().Stretch();
        var photo = holder.AddComponent<Face_ProcessCam>();
        photo.scale = 1f;
        var shutter = holder.AddComponent<AudioSource>();
        shutter.Clip = Sounds.Shared[Sounds.CameraShutter];
        photo.shutterSound = shutter;

        var screen = UiFactory.Container(canvasRoot, "PhotoScreen").GameObject;
        var black = UiFactory.Image(screen.Transform, "Backdrop", Color.Black);
        black.RectTransform.Stretch();
        var picture = UiFactory.RawImage(screen.Transform, "FacePicture");
        picture.RaycastTarget = false;
        photo.background = picture;
        // The fitter is not added here: it has to come with the object that UiFactory.RawImage
        // makes.
        photo.fit = picture.GetComponent<AspectRatioFitter>();

        var mask = UiFactory.Icon(screen.Transform, "FaceMask", DetectorPictures.FaceMask());
        // With the aspect released, the mask stretches to the canvas's own shape, so its oval
        // widens or narrows with the window.
        mask.PreserveAspect = false;
        mask.RectTransform.Stretch();
        photo.faceMask = mask.GameObject;
        // A child of the mask, so the hint shows and hides with it.
        var hint = UiFactory.Text(mask.Transform, "Hint", "Put your face inside the oval", 38, ScreenLook.Bone);
        hint.RectTransform.Place(UiAnchor.Top, new Vector2(0, -60), new Vector2(1200, 60));
        hint.Shadow = true;

        var none = UiFactory.Text(screen.Transform, "NoPictureText", "No camera faces you: the photo needs a front camera.", 40, ScreenLook.Bone);
        none.RectTransform.Place(UiAnchor.Center, new Vector2(0, 0), new Vector2(1300, 80));
        none.GameObject.SetActive(false);
        photo.noPictureText = none.GameObject;

        var back = UiFactory.Button(screen.Transform, "PhotoBackButton", "Back", photo.Return, Key.Escape, ButtonStyle.Secondary, IconKind.Home);
        back.RectTransform.Place(UiAnchor.TopLeft, new Vector2(60, -50), new Vector2(280, 96));
        var take = UiFactory.Button(screen.Transform, "TakePhotoButton", "Take photo", photo.InitPhoto, Key.Enter, Palette.Primary, IconKind.Camera);
        // PadButtons looks only at ShortcutKey, so this control gets the pad's South through
        // Enter; Space adds a second key but no West button.
        take.AltShortcutKey = Key.Space;
        take.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 80), new Vector2(440, 116));
        var zoomOut = UiFactory.Button(screen.Transform, "ZoomOutButton", "Zoom out", photo.ChangeScaleNeg, Key.Minus, ButtonStyle.Secondary);
        // Half of 440 is 220 and the zoom buttons' inner edges lie at 420 - 150 = 270, which
        // leaves 50 units either side of the photo control.
        zoomOut.RectTransform.Place(UiAnchor.Bottom, new Vector2(-420, 86), new Vector2(300, 100));
        var zoomIn = UiFactory.Button(screen.Transform, "ZoomInButton", "Zoom in", photo.ChangeScalePlus, Key.Equals, ButtonStyle.Secondary);
        zoomIn.RectTransform.Place(UiAnchor.Bottom, new Vector2(420, 86), new Vector2(300, 100));

        var error = UiFactory.Panel(screen.Transform, "ErrorPrompt", Card, 24);
        error.RectTransform.Place(UiAnchor.Top, new Vector2(0, -170), new Vector2(1100, 100));
        var errorText = UiFactory.Text(error.Transform, "Text", "The camera did not answer last time. If the picture stays dark, try again.", 32, ScreenLook.Bone);
        errorText.RectTransform.Stretch(24, 0, 24, 0);
        error.GameObject.SetActive(false);
        photo.errorPrompt = error.GameObject;
        screen.SetActive(false);
        // The mask has its own switch besides the panel's: activating the panel alone shows
        // neither mask nor hint.
        mask.GameObject.SetActive(false);
        photo.webcamUIobj = screen;

        // Parented to the canvas, not the panel, so it can outlast the closed screen; with
        // raycasts off it does not catch presses meant for what lies beneath.
        var saved = UiFactory.Panel(canvasRoot, "SavedPrompt", Card, 24);
        saved.RaycastTarget = false;
        saved.RectTransform.Place(UiAnchor.Top, new Vector2(0, -170), new Vector2(700, 90));
        var savedText = UiFactory.Text(saved.Transform, "Text", "Photo saved", 36, ScreenLook.Bone, bold: true);
        savedText.RectTransform.Stretch(20, 0, 20, 0);
        saved.GameObject.SetActive(false);
        photo.savedPrompt = saved.GameObject;
        photo.savedText = savedText;
        return photo;
    }
}
