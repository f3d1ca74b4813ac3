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
/// runs (unplugged) ends the picture with one log line. Two pictures of one camera (the detector
/// and the final pop-up's thumbnail) share one capture: V4L2 lets one opener stream at a time.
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

    private readonly Dictionary<string, Capture> captures = new();

    public ICameraStream Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        Refresh();
        lock (captures)
        {
            // a second picture of a camera that runs shares its capture: V4L2 lets one program in at a time
            if (captures.TryGetValue(deviceName, out var running)) return new Stream(running);
        }
        var d = Array.Find(descriptors, x => x.Name == deviceName)
                ?? throw new CameraException($"there is no camera called '{deviceName}' (unplugged?)");
        var formats = d.Characteristics.Where(c => c.PixelFormat != PixelFormats.Unknown).ToArray();
        if (formats.Length == 0) throw new CameraException("it offers no picture format the game can read");
        int w = requestedWidth > 0 ? requestedWidth : 640, h = requestedHeight > 0 ? requestedHeight : 480;
        // the nearest size; among those, the most pictures a second
        var chosen = formats.OrderBy(c => Math.Abs(c.Width - w) + Math.Abs(c.Height - h))
            .ThenByDescending(c => (double)c.FramesPerSecond).First();
        var capture = new Capture(this, d, chosen, DevicePath(d));
        lock (captures) captures[deviceName] = capture;
        return new Stream(capture);
    }

    /// <summary>One camera opened by FlashCap, and the pictures (sinks) it feeds.</summary>
    private sealed class Capture(FlashCapCameraProvider owner, CaptureDeviceDescriptor descriptor, VideoCharacteristics format, string? path)
    {
        private readonly List<ICameraSink> sinks = new();
        private CaptureDevice? device;
        private int handles;
        public readonly VideoCharacteristics Format = format;
        public readonly string? Path = path;

        public void Add(ICameraSink sink)
        {
            lock (sinks)
            {
                sinks.Add(sink);
                if (device is not null) return;
                try
                {
                    device = descriptor.OpenAsync(Format, TranscodeFormats.Auto, false, 1, OnPicture).GetAwaiter().GetResult();
                    device.StartAsync().GetAwaiter().GetResult();
                }
                catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    sinks.Remove(sink);
                    device?.Dispose();
                    device = null;
                    throw new CameraException(e is ArgumentException ? "it is busy or went away" : e.Message, e);
                }
            }
        }

        public void Remove(ICameraSink sink)
        {
            CaptureDevice? idle = null;
            lock (sinks)
            {
                if (!sinks.Remove(sink) || sinks.Count > 0) return;
                idle = device;
                device = null;
            }
            try { idle?.StopAsync().GetAwaiter().GetResult(); }
            catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or ObjectDisposedException) { }
            idle?.Dispose();
        }

        public void Hold()
        {
            lock (owner.captures) handles++;
        }

        public void Release()
        {
            lock (owner.captures)
            {
                if (--handles > 0) return;
                owner.captures.Remove(descriptor.Name);
            }
        }

        private void OnPicture(PixelBufferScope scope)
        {
            ICameraSink[] targets;
            lock (sinks) targets = sinks.ToArray();
            if (targets.Length == 0) return;
            try
            {
                var bytes = scope.Buffer.ReferImage();
                var image = ImageResult.FromMemory(bytes.Array!.AsSpan(bytes.Offset, bytes.Count).ToArray(), ColorComponents.RedGreenBlueAlpha);
                int n = image.Width * image.Height;
                var data = image.Data;
                foreach (var s in targets)
                {
                    var pixels = s.Rent(image.Width, image.Height);
                    for (int i = 0, j = 0; i < n; i++, j += 4) pixels[i] = new Color32(data[j], data[j + 1], data[j + 2], 255);
                    s.Publish(pixels, image.Width, image.Height);
                }
            }
            catch (Exception e)
            {
                foreach (var s in targets) s.Lost($"its pictures cannot be read ({e.Message})");
            }
        }

        public void Lose(string reason)
        {
            lock (sinks) foreach (var s in sinks) s.Lost(reason);
        }
    }

    /// <summary>One picture's hold on a capture.</summary>
    private sealed class Stream : ICameraStream
    {
        private readonly Capture capture;
        private ICameraSink? sink;
        private double nextCheck;
        private bool disposed;

        public Stream(Capture capture)
        {
            this.capture = capture;
            capture.Hold();
        }

        public int Width => capture.Format.Width;
        public int Height => capture.Format.Height;
        public int RotationAngle => 0;
        public bool VerticallyMirrored => false;

        public void Start(ICameraSink s)
        {
            capture.Add(s);
            sink = s;
        }

        public void Poll(double unscaledTime)
        {
            // unplugged: its device file is gone; V4L2 just stops sending
            if (capture.Path is null || unscaledTime < nextCheck) return;
            nextCheck = unscaledTime + 1;
            if (!File.Exists(capture.Path)) capture.Lose("it was unplugged");
        }

        public void Stop()
        {
            if (sink is { } s) capture.Remove(s);
            sink = null;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Stop();
            capture.Release();
        }
    }
}
