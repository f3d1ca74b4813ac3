namespace Zezura.Platform;

/// <summary>
/// Cameras made in code: a moving test picture of a dim room, so the camera screens work and can
/// be tested on a machine without a webcam. It lists a back camera and a front camera (the front
/// one a little closer to the room); both open at 640 × 480 unless told otherwise.
/// </summary>
public sealed class SyntheticCameraProvider : ICameraProvider
{
    public const string BackCameraName = "Synthetic camera";
    public const string FrontCameraName = "Synthetic front camera";

    /// <summary>Pictures a second.</summary>
    public const double FrameRate = 15;

    private readonly CameraDevice[] devices;
    private readonly int width, height;

    public SyntheticCameraProvider(bool withFrontCamera = true, int width = 640, int height = 480)
    {
        if (width < 16 || height < 16) throw new ArgumentOutOfRangeException(nameof(width), "The synthetic picture needs at least 16 × 16 pixels.");
        this.width = width;
        this.height = height;
        devices = withFrontCamera
            ? [new CameraDevice(BackCameraName, false), new CameraDevice(FrontCameraName, true)]
            : [new CameraDevice(BackCameraName, false)];
    }

    public string Name => "synthetic";

    public IReadOnlyList<CameraDevice> Devices => devices;

    public CameraAccess CheckAccess() => CameraAccess.Allowed;

    public ICameraStream Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        int index = Array.FindIndex(devices, d => d.Name == deviceName);
        if (index < 0) throw new CameraException($"there is no camera called '{deviceName}'");
        return new Stream(new SyntheticRoomPicture(width, height, seed: 17 + index * 31, close: devices[index].IsFrontFacing));
    }

    /// <summary>Paints a picture on the frame loop's thread, <see cref="FrameRate"/> a second of unscaled time.</summary>
    private sealed class Stream(SyntheticRoomPicture picture) : ICameraStream
    {
        private ICameraSink? sink;
        private double nextAt = double.NegativeInfinity;
        private uint frame;

        public int Width => picture.Width;
        public int Height => picture.Height;
        public int RotationAngle => 0;
        public bool VerticallyMirrored => false;

        public void Start(ICameraSink s) => sink = s;

        public void Stop() => sink = null;

        public void Poll(double unscaledTime)
        {
            if (sink is not { } s || unscaledTime < nextAt) return;
            nextAt = double.IsNegativeInfinity(nextAt) ? unscaledTime + 1 / FrameRate : Math.Max(nextAt + 1 / FrameRate, unscaledTime);
            var buffer = s.Rent(Width, Height);
            picture.Render(unscaledTime, buffer, frame++);
            s.Publish(buffer, Width, Height);
        }

        public void Dispose() => sink = null;
    }
}
