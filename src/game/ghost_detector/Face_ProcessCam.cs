using Zezura.Platform.UI;

namespace Zezura.Game.GhostDetector;

/// <summary>
/// The face photo: the front camera's picture under a face-mask overlay, zoomed in steps, and a
/// photo saved as "Photo.png" in the game's data folder, replacing the previous one whole.
/// </summary>
/// <remarks>
/// The saved photo is the picture turned a quarter turn counter-clockwise (a 640 × 480 picture
/// gives a 480 × 640 photo): phone cameras deliver their pictures sideways to the upright face.
/// A desktop webcam does not call itself front-facing, so with one only the log line
/// "UNABLE TO FIND BACK CAMERA" and <see cref="noPictureText"/> appear; the synthetic camera has
/// a front camera.
/// </remarks>
public sealed class Face_ProcessCam : Behaviour
{
    public const string PhotoFileName = "Photo.png";
    public const float ScaleStep = 0.05f;

    public bool camAvailable;
    public WebCamTexture? backCam;
    public RawImage? background;
    public AspectRatioFitter? fit;
    public Texture2D? camPhoto;
    public GameObject? webcamUIobj;
    public GameObject? faceMask;
    public int currentCamMode;
    public bool isReturnError;
    public GameObject? errorPrompt;
    public float scale = 1f;

    /// <summary>Shown on the camera screen while there is no picture (no camera, none facing the player). Optional.</summary>
    public GameObject? noPictureText;
    /// <summary>Shown for a moment once a photo is saved; its text names the file. Optional.</summary>
    public GameObject? savedPrompt;
    public Text? savedText;
    /// <summary>The shutter. Optional.</summary>
    public AudioSource? shutterSound;

    private SequenceHandle waiting;

    /// <summary>Where the photo goes.</summary>
    public string PhotoPath => Path.Combine(EngineOf.DataDirectory, PhotoFileName);

    public void OpenCameraBtn() => InitCamera();

    public void InitCamera()
    {
        if (Permission.HasUserAuthorizedPermission(Permission.Camera))
        {
            ShowScreen(true);
            OpenCamera();
        }
        else if (!EngineOf.Scheduler.IsRunning(waiting)) waiting = StartSequence(PermissionCamera());
    }

    public IEnumerator PermissionCamera()
    {
        Permission.RequestUserPermission(Permission.Camera);
        while (!Permission.HasUserAuthorizedPermission(Permission.Camera)) yield return Wait.Frame;
        ShowScreen(true);
        OpenCamera();
    }

    private void ShowScreen(bool shown)
    {
        faceMask?.SetActive(shown);
        webcamUIobj?.SetActive(shown);
    }

    public void OpenCamera()
    {
        var devices = EngineOf.Cameras.Devices;
        if (devices.Count == 0)
        {
            EngineOf.Log.Info("NO CAMERA DETECTED");
            camAvailable = false;
            noPictureText?.SetActive(true);
            return;
        }
        // a picture left running by Return gives its camera back before a new one opens it
        backCam?.Stop();
        backCam = null;
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i].IsFrontFacing == (currentCamMode != 0)) continue;
            // the last front-facing camera wins; earlier pictures are dropped unstarted
            backCam = new WebCamTexture(devices[i].Name, Screen.Width, Screen.Height) { Filtered = true };
        }
        if (backCam is null)
        {
            EngineOf.Log.Info("UNABLE TO FIND BACK CAMERA");
            noPictureText?.SetActive(true);
            return;
        }
        backCam.Start();
        if (background is not null) background.Texture = backCam.Texture;
        camAvailable = true;
        noPictureText?.SetActive(!backCam.IsPlaying);
        if (isReturnError)
        {
            isReturnError = false;
            StartSequence(FlashError());
        }
    }

    public IEnumerator FlashError()
    {
        errorPrompt?.SetActive(true);
        yield return Wait.Seconds(3f);
        errorPrompt?.SetActive(false);
    }

    protected override void Update()
    {
        if (!camAvailable || backCam is null) return;
        float s = scale;
        int angle = backCam.VideoRotationAngle;
        if (fit is not null)
        {
            fit.AspectRatio = (float)backCam.Width / backCam.Height;
            fit.QuarterTurned = ((angle % 180) + 180) % 180 == 90;
        }
        if (background is null) return;
        // An upside-down picture is turned the right way up by a negative height; an upright one
        // keeps a positive one (the other way round would show every upright camera upside down).
        float y = backCam.VideoVerticallyMirrored ? -s : s;
        background.Transform.LocalScale = new Vector3(s, y, s);
        background.Transform.LocalEulerAngles = new Vector3(0, 0, -angle);
    }

    public void ChangeScalePlus() => scale += ScaleStep;

    public void ChangeScaleNeg() => scale -= ScaleStep;

    public void InitPhoto() => StartSequence(TakePhoto());

    public IEnumerator TakePhoto()
    {
        var picture = backCam;
        if (picture is null || !picture.IsPlaying)
        {
            // nothing to take a photo of: the earlier photo stays as it is
            EngineOf.Log.Warning("No camera picture to take a photo of.");
            yield break;
        }
        camPhoto = new Texture2D(picture.Width, picture.Height, "camPhoto");
        yield return Wait.EndOfFrame;
        EngineOf.Log.Info($"{picture.Width} {picture.Height}");
        var pixels = picture.Texture.Pixels;
        if (pixels.Length != camPhoto.Pixels.Length) camPhoto = new Texture2D(picture.Width, picture.Height, "camPhoto");
        pixels.AsSpan().CopyTo(camPhoto.Pixels);
        camPhoto.MarkChanged();
        EngineOf.Log.Info(camPhoto.Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        camPhoto = rotateTexture(camPhoto, clockwise: false);
        shutterSound?.Play();
        string path = PhotoPath;
        try
        {
            ImageFile.WritePng(path, camPhoto);
            EngineOf.Log.Info($"Photo saved to {path}");
            if (savedText is not null) savedText.Value = "Photo saved";
            if (savedPrompt is not null) StartSequence(ShowSaved());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineOf.Log.Error($"The photo could not be saved to {path}: {e.Message}. The earlier photo is kept.");
            if (savedText is not null) savedText.Value = "The photo could not be saved";
            if (savedPrompt is not null) StartSequence(ShowSaved());
        }
        picture.Stop();
        ShowScreen(false);
    }

    private IEnumerator ShowSaved()
    {
        savedPrompt?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        savedPrompt?.SetActive(false);
    }

    /// <summary>
    /// A copy of <paramref name="originalTexture"/> turned by a quarter turn: counter-clockwise,
    /// or clockwise when <paramref name="clockwise"/> is set. Rows are counted from the bottom here,
    /// as the rule is written; the texture itself keeps its top row first.
    /// </summary>
    public Texture2D rotateTexture(Texture2D originalTexture, bool clockwise)
    {
        int w = originalTexture.Width, h = originalTexture.Height, n = w * h;
        var source = originalTexture.Pixels;
        var rotated = new Color32[n];
        for (int r = 0; r < h; r++)
        {
            for (int c = 0; c < w; c++)
            {
                int from = clockwise ? n - 1 - (r * w + c) : r * w + c;
                int to = c * h + (h - 1 - r);
                // both indices count rows from the bottom: the result is h wide and w tall
                rotated[FromBottom(to, h, w)] = source[FromBottom(from, w, h)];
            }
        }
        var result = new Texture2D(h, w, originalTexture.Name);
        result.Replace(h, w, rotated);
        return result;
    }

    /// <summary>The top-row-first index of pixel <paramref name="index"/> counted from the bottom row.</summary>
    private static int FromBottom(int index, int width, int height) => (height - 1 - index / width) * width + index % width;

    public void Return() => ShowScreen(false);
}
