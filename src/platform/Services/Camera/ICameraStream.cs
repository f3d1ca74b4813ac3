namespace Zezura.Platform;

/// <summary>One opened camera: its format and the pictures it sends to a sink.</summary>
public interface ICameraStream : IDisposable
{
    /// <summary>Size of the pictures it sends (the format chosen when it was opened).</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>How far, in degrees clockwise, the picture must be turned to stand upright (0, 90, 180, 270).</summary>
    int RotationAngle { get; }

    /// <summary>The pictures arrive upside down.</summary>
    bool VerticallyMirrored { get; }

    /// <summary>Starts sending pictures to <paramref name="sink"/>, from any thread. Throws <see cref="CameraException"/> when the camera refuses.</summary>
    void Start(ICameraSink sink);

    /// <summary>Stops sending; no picture reaches the sink after it returns.</summary>
    void Stop();

    /// <summary>Called on the main thread once a frame while started (for cameras made in code, and for watching the device).</summary>
    void Poll(double unscaledTime) { }
}
