using Zezura.Game.FrontEnd;
using Zezura.Platform.UI;

namespace Zezura.Game.GhostDetector;

/// <summary>
/// The ghost detector's camera: obtains the camera permission, picks the back camera, shows its
/// picture full-screen on a raw image, keeps it upright and in proportion every frame, stops it
/// when the detector goes away, then has the front end lay out the detector screen.
/// </summary>
/// <remarks>
/// A desktop webcam does not say which way it looks, so it is listed as not front-facing and the
/// only webcam serves as the back camera. On the desktop the permission is refused only when the
/// camera cannot be opened (busy, no rights); the wait then goes on and <see cref="permissionPrompt"/>
/// tells the player why, until the camera can be opened.
/// </remarks>
public sealed class Back_Camera_Script : Behaviour
{
    public WebCamTexture? webcamTexture;
    public CameraDevice backCam;
    public bool camAvailable;
    public RawImage? rawImage;
    public AspectRatioFitter? aspectRatioFitter;

    /// <summary>Shown while the permission is refused; its text says why. Optional.</summary>
    public GameObject? permissionPrompt;
    public Text? permissionReason;

    private SequenceHandle waiting;

    public void OpenCameraBtn() => InitCamera();

    public void InitCamera()
    {
        if (Permission.HasUserAuthorizedPermission(Permission.Camera))
        {
            OpenCamera();
            Ghost_Controller.gcs?.GhostDetectionUI();
        }
        // one wait is enough: a second would open a second picture when the permission comes
        else if (!EngineOf.Scheduler.IsRunning(waiting)) waiting = StartSequence(PermissionCamera());
    }

    /// <summary>Asks for the permission and waits, a frame at a time and for as long as it takes, until it is granted.</summary>
    public IEnumerator PermissionCamera()
    {
        Permission.RequestUserPermission(Permission.Camera);
        while (!Permission.HasUserAuthorizedPermission(Permission.Camera))
        {
            ShowRefusal(Permission.RefusalReason(Permission.Camera));
            yield return Wait.Frame;
        }
        permissionPrompt?.SetActive(false);
        OpenCamera();
        Ghost_Controller.gcs?.GhostDetectionUI();
    }

    private void ShowRefusal(string reason)
    {
        if (permissionReason is not null) permissionReason.Value = reason;
        permissionPrompt?.SetActive(true);
    }

    public void OpenCamera()
    {
        bool found = false;
        foreach (var device in EngineOf.Cameras.Devices)
        {
            if (device.IsFrontFacing) continue;
            backCam = device;
            camAvailable = true;
            found = true;
            break;
        }
        if (!found && !camAvailable)
        {
            EngineOf.Log.Error("No back camera found!");
            return;
        }
        // A second opening replaces the first picture: a webcam is opened by one picture at a time.
        webcamTexture?.Stop();
        webcamTexture = new WebCamTexture(backCam.Name, Screen.Width, Screen.Height) { Filtered = true };
        webcamTexture.Start();
        if (rawImage is not null) rawImage.Texture = webcamTexture.Texture;
        TurnUpright();
        UpdateRawImageSize();
    }

    /// <summary>Turns the raw image about the view axis against the camera's video rotation.</summary>
    private void TurnUpright()
    {
        if (rawImage is null || webcamTexture is null) return;
        int angle = webcamTexture.VideoRotationAngle;
        rawImage.Transform.LocalEulerAngles = new Vector3(0, 0, -angle);
        if (aspectRatioFitter is not null) aspectRatioFitter.QuarterTurned = ((angle % 180) + 180) % 180 == 90;
    }

    /// <summary>
    /// Keeps the raw image at the picture's own proportions (width / height). A sideways picture is
    /// turned by <see cref="TurnUpright"/>, and the fitter then covers the screen with its sides
    /// swapped, so the picture is upright and undistorted whatever the rotation.
    /// </summary>
    /// <remarks>
    /// Taking 1 / r whenever the picture is narrower than the screen would squash an unturned
    /// picture (a 4:3 webcam on a 16:9 window would be drawn three quarters as wide as it is tall).
    /// </remarks>
    public void UpdateRawImageSize()
    {
        if (aspectRatioFitter is null || webcamTexture is null) return;
        aspectRatioFitter.AspectRatio = (float)webcamTexture.Width / webcamTexture.Height;
    }

    protected override void Update()
    {
        if (webcamTexture is null) return;
        TurnUpright();
        UpdateRawImageSize();
    }

    public void StopRecording() => webcamTexture?.Stop();

    protected override void OnDisable() => webcamTexture?.Stop();
}
