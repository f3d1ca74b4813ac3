namespace Zezura.Game.Tests.GhostDetector;

/// <summary>
/// Cameras for the tests: any device list, a picture of any size and rotation (each picture one
/// flat colour that changes every frame), a camera that refuses to open, an access that is refused.
/// </summary>
internal sealed class FakeCameras : ICameraProvider
{
    public List<CameraDevice> List = new();
    public int Width = 640, Height = 480, Rotation;
    public bool Mirrored;
    public string? OpenFailure;
    public string? Refusal;
    public readonly List<string> Opened = new();
    private readonly List<ICameraSink> sinks = new();

    /// <summary>Every running picture's camera goes away (unplugged), as a camera's thread would say it.</summary>
    public void Unplug(string reason)
    {
        foreach (var s in sinks) s.Lost(reason);
    }

    public FakeCameras(params CameraDevice[] devices) => List.AddRange(devices);

    public static CameraDevice Back(string name = "back") => new(name, false);
    public static CameraDevice Front(string name = "front") => new(name, true);

    public string Name => "fake";
    public IReadOnlyList<CameraDevice> Devices => List;
    public CameraAccess CheckAccess() => Refusal is null ? CameraAccess.Allowed : CameraAccess.Refused(Refusal);

    public ICameraStream Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        if (OpenFailure is not null) throw new CameraException(OpenFailure);
        Opened.Add(deviceName);
        return new Stream(this);
    }

    private sealed class Stream(FakeCameras owner) : ICameraStream
    {
        private ICameraSink? sink;
        private byte n;
        public int Width => owner.Width;
        public int Height => owner.Height;
        public int RotationAngle => owner.Rotation;
        public bool VerticallyMirrored => owner.Mirrored;
        public void Start(ICameraSink s)
        {
            sink = s;
            owner.sinks.Add(s);
        }
        public void Stop() => sink = null;
        public void Dispose() => sink = null;

        public void Poll(double unscaledTime)
        {
            if (sink is not { } s) return;
            var px = s.Rent(Width, Height);
            // a gradient left to right, so turning and mirroring show
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                    px[y * Width + x] = new Color32((byte)(x * 255 / Math.Max(1, Width - 1)), (byte)(y * 255 / Math.Max(1, Height - 1)), ++n == 0 ? (byte)1 : n);
            s.Publish(px, Width, Height);
        }
    }
}
