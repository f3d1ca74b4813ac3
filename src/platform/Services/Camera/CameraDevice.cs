namespace Zezura.Platform;

/// <summary>One camera of the machine, as the device list reports it.</summary>
/// <param name="Name">the name a live picture is opened by</param>
/// <param name="IsFrontFacing">
/// the camera looks at the user. Desktop webcams do not say which way they look: they are listed
/// as not front-facing, so the only webcam serves as the back camera.
/// </param>
public readonly record struct CameraDevice(string Name, bool IsFrontFacing);
