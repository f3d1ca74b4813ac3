namespace Zezura.Platform;

/// <summary>
/// A live camera picture: opened for a device name, started and stopped, shown through its
/// <see cref="Texture"/> (a UI raw image takes it as it is). The camera's pictures arrive on its
/// own thread; the engine moves the latest whole one into the texture at the start of each frame.
/// </summary>
/// <remarks>
/// A camera that cannot be opened, or that goes away while running, stops the picture with one
/// log line and leaves the reason in <see cref="Failure"/>; nothing throws.
/// </remarks>
public sealed class WebCamTexture
{
    private readonly Engine engine;
    private ICameraStream? stream;
    private FrameExchange? exchange;
    private long framesShown;

    /// <summary>A picture for the camera called <paramref name="deviceName"/>, asking for a size (0 = the camera's own).</summary>
    public WebCamTexture(string deviceName, int requestedWidth = 0, int requestedHeight = 0)
    {
        engine = Engine.Current;
        DeviceName = deviceName;
        RequestedWidth = Math.Max(0, requestedWidth);
        RequestedHeight = Math.Max(0, requestedHeight);
        Texture = new Texture2D(16, 16, "camera:" + deviceName) { Repeat = false };
    }

    public string DeviceName { get; }
    public int RequestedWidth { get; }
    public int RequestedHeight { get; }

    /// <summary>What the picture is drawn from; its size follows the camera's pictures.</summary>
    public Texture2D Texture { get; }

    /// <summary>Smooth sampling (the camera's "trilinear" filtering) or nearest pixel.</summary>
    public bool Filtered { get => Texture.Filtered; set => Texture.Filtered = value; }

    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Degrees clockwise the picture must turn to stand upright.</summary>
    public int VideoRotationAngle => stream?.RotationAngle ?? 0;

    public bool VideoVerticallyMirrored => stream?.VerticallyMirrored ?? false;

    public bool IsPlaying => stream is not null;

    /// <summary>A new picture reached the texture at the start of this frame.</summary>
    public bool DidUpdateThisFrame { get; private set; }

    /// <summary>Pictures shown since the last start.</summary>
    public long FramesShown => framesShown;

    /// <summary>Why the picture is not running (could not open, went away), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Opens the camera and starts the picture; does nothing while it runs.</summary>
    public void Start()
    {
        if (stream is not null) return;
        Failure = null;
        framesShown = 0;
        var cameras = engine.Cameras;
        ICameraStream opened;
        try
        {
            opened = cameras.Provider.Open(DeviceName, RequestedWidth, RequestedHeight);
        }
        catch (CameraException e)
        {
            Fail($"Camera '{DeviceName}' could not be opened: {e.Message}");
            return;
        }
        var sink = new FrameExchange();
        try
        {
            opened.Start(sink);
        }
        catch (CameraException e)
        {
            opened.Dispose();
            Fail($"Camera '{DeviceName}' could not be started: {e.Message}");
            return;
        }
        stream = opened;
        exchange = sink;
        if (Texture.Width != opened.Width || Texture.Height != opened.Height)
            Texture.Replace(opened.Width, opened.Height, new Color32[opened.Width * opened.Height]);
        cameras.Register(this);
        engine.Log.Info($"Camera '{DeviceName}' started at {opened.Width}x{opened.Height} ({cameras.Provider.Name}).");
    }

    /// <summary>Stops the picture; the last picture stays in the texture.</summary>
    public void Stop()
    {
        if (stream is null) return;
        var s = stream;
        stream = null;
        exchange = null;
        DidUpdateThisFrame = false;
        engine.Cameras.Unregister(this);
        try { s.Stop(); }
        finally { s.Dispose(); }
    }

    /// <summary>A copy of the picture's pixels, top row first.</summary>
    public Color32[] GetPixels32() => (Color32[])Texture.Pixels.Clone();

    private void Fail(string line)
    {
        Failure = line;
        engine.Log.Error(line);
    }

    /// <summary>Start of the frame: the latest whole picture goes into the texture.</summary>
    internal void Pump(double unscaledTime)
    {
        DidUpdateThisFrame = false;
        if (stream is not { } s || exchange is not { } x) return;
        s.Poll(unscaledTime);
        if (x.LostReason is { } why)
        {
            Stop();
            Fail($"Camera '{DeviceName}' stopped: {why}");
            return;
        }
        if (!x.TryTake(out var pixels, out int w, out int h)) return;
        var old = Texture.Pixels;
        Texture.Replace(w, h, pixels);
        if (old.Length == pixels.Length) x.Return(old);
        framesShown++;
        DidUpdateThisFrame = true;
    }
}
