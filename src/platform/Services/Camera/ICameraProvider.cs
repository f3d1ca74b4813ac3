namespace Zezura.Platform;

/// <summary>
/// Where cameras come from: real webcams (the desktop host), a synthetic test picture, or a test's
/// fake. The engine asks it for the device list, the access and live pictures.
/// </summary>
public interface ICameraProvider
{
    /// <summary>A short name for the log ("webcams", "synthetic").</summary>
    string Name { get; }

    /// <summary>The cameras there are now, in a fixed order. Never throws: a failed enumeration is an empty list.</summary>
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>Whether the cameras may be opened. Cheap enough to ask once a frame.</summary>
    CameraAccess CheckAccess();

    /// <summary>Asks for the access (on the desktop there is no one to ask: the answer is the check's).</summary>
    CameraAccess RequestAccess() => CheckAccess();

    /// <summary>
    /// Opens the camera called <paramref name="deviceName"/> at the format nearest the size asked
    /// for (0 = the camera's default). Throws <see cref="CameraException"/> when it cannot be opened.
    /// </summary>
    ICameraStream Open(string deviceName, int requestedWidth, int requestedHeight);
}
