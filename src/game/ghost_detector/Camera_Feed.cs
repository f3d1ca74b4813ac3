using Zezura.Platform.UI;

namespace Zezura.Game.GhostDetector;

/// <summary>
/// A camera picture on a raw image with no permission handling: the back camera, or the first
/// camera when none is a back camera, started before its first frame and stopped when disabled.
/// </summary>
public sealed class Camera_Feed : Behaviour
{
    public WebCamTexture? webcamTexture;
    public RawImage? rwimg;

    protected override void Start()
    {
        var devices = EngineOf.Cameras.Devices;
        if (devices.Count == 0)
        {
            EngineOf.Log.Error("No webcam found!");
            return;
        }
        string name = devices[0].Name;
        foreach (var device in devices)
        {
            if (device.IsFrontFacing) continue;
            name = device.Name;
            break;
        }
        webcamTexture = new WebCamTexture(name) { Filtered = true };
        if (rwimg is not null) rwimg.Texture = webcamTexture.Texture;
        webcamTexture.Start();
    }

    // shown again (its pop-up reopened): the picture runs again rather than stay frozen
    protected override void OnEnable() => webcamTexture?.Start();

    protected override void OnDisable() => webcamTexture?.Stop();
}
