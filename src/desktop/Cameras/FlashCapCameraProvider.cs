using FlashCap;
using StbImageSharp;

namespace Zezura.Desktop.Cameras;

/// <summary>
/// Real webcams through FlashCap (V4L2 on Linux). Webcams do not report which way they face, so
/// every one is listed as not front-facing. Pictures arrive on FlashCap's thread as JPEG (MJPEG)
/// or BMP (YUV transcoded), are decoded to RGBA there, and handed whole to the frame loop.
/// </summary>
/// <remarks>
/// The access check tries to open each camera's device file: a camera the user has no rights to
/// refuses the access with a reason the player can read. A camera that vanishes while its picture
/// runs (unplugged) ends the picture with one log line.
/// </remarks>
internal sealed class FlashCapCameraProvider : ICameraProvider
{
    private readonly Action<string> log;
    private CaptureDeviceDescriptor[] descriptors = [];
    private CameraDevice[] devices = [];
    private long listedAt = long.MinValue;

    public FlashCapCameraProvider(Action<string> log) => this.log = log;

    public string Name => "webcams";

    public IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            Refresh();
            return devices;
        }
    }

    /// <summary>Lists the cameras again when the last list is over two seconds old.</summary>
    private void Refresh()
    {
        long now = Environment.TickCount64;
        if (now - listedAt < 2000) return;
        listedAt = now;
        try
        {
            descriptors = new CaptureDevices().GetDescriptors()
                .Where(d => d.Characteristics.Any(c => c.PixelFormat != PixelFormats.Unknown))
                .ToArray();
        }
        catch (Exception e)
        {
            if (descriptors.Length > 0 || listedAt == now) log($"The cameras could not be listed: {e.Message}");
            descriptors = [];
        }
        devices = descriptors.Select(d => new CameraDevice(d.Name, false)).ToArray();
    }

    public CameraAccess CheckAccess()
    {
        Refresh();
        foreach (var d in descriptors)
        {
            if (DevicePath(d) is not { } path) continue;
            try
            {
                using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (UnauthorizedAccessException)
            {
                return CameraAccess.Refused($"this user may not use the camera {path} (add the user to the video group)");
            }
            catch (IOException e)
            {
                return CameraAccess.Refused($"the camera {path} cannot be opened: {e.Message}");
            }
        }
        return CameraAccess.Allowed;
    }

    private static string? DevicePath(CaptureDeviceDescriptor d) =>
        d.Identity is string s && s.StartsWith("/dev/", StringComparison.Ordinal) ? s : null;

    public ICameraStream Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        Refresh();
        var d = Array.Find(descriptors, x => x.Name == deviceName)
                ?? throw new CameraException($"there is no camera called '{deviceName}' (unplugged?)");
        var formats = d.Characteristics.Where(c => c.PixelFormat != PixelFormats.Unknown).ToArray();
        if (formats.Length == 0) throw new CameraException("it offers no picture format the game can read");
        int w = requestedWidth > 0 ? requestedWidth : 640, h = requestedHeight > 0 ? requestedHeight : 480;
        // the nearest size; among those, the most pictures a second
        var chosen = formats.OrderBy(c => Math.Abs(c.Width - w) + Math.Abs(c.Height - h))
            .ThenByDescending(c => (double)c.FramesPerSecond).First();
        return new Stream(d, chosen, DevicePath(d));
    }

    private sealed class Stream(CaptureDeviceDescriptor descriptor, VideoCharacteristics format, string? path) : ICameraStream
    {
        private CaptureDevice? device;
        private volatile ICameraSink? sink;
        private double nextCheck;

        public int Width => format.Width;
        public int Height => format.Height;
        public int RotationAngle => 0;
        public bool VerticallyMirrored => false;

        public void Start(ICameraSink s)
        {
            sink = s;
            try
            {
                device = descriptor.OpenAsync(format, TranscodeFormats.Auto, false, 1, OnPicture).GetAwaiter().GetResult();
                device.StartAsync().GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                sink = null;
                device?.Dispose();
                device = null;
                throw new CameraException(e is ArgumentException ? "it is busy or went away" : e.Message, e);
            }
        }

        private void OnPicture(PixelBufferScope scope)
        {
            if (sink is not { } s) return;
            try
            {
                var bytes = scope.Buffer.ReferImage();
                var image = ImageResult.FromMemory(bytes.Array!.AsSpan(bytes.Offset, bytes.Count).ToArray(), ColorComponents.RedGreenBlueAlpha);
                int n = image.Width * image.Height;
                var pixels = s.Rent(image.Width, image.Height);
                var data = image.Data;
                for (int i = 0, j = 0; i < n; i++, j += 4) pixels[i] = new Color32(data[j], data[j + 1], data[j + 2], 255);
                s.Publish(pixels, image.Width, image.Height);
            }
            catch (Exception e)
            {
                s.Lost($"its pictures cannot be read ({e.Message})");
            }
        }

        public void Poll(double unscaledTime)
        {
            // unplugged: its device file is gone; V4L2 just stops sending
            if (path is null || unscaledTime < nextCheck) return;
            nextCheck = unscaledTime + 1;
            if (!File.Exists(path)) sink?.Lost("it was unplugged");
        }

        public void Stop()
        {
            sink = null;
            try { device?.StopAsync().GetAwaiter().GetResult(); }
            catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or ObjectDisposedException) { }
        }

        public void Dispose()
        {
            sink = null;
            device?.Dispose();
            device = null;
        }
    }
}
