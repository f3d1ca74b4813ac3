using Zezura.Desktop.Cameras;

namespace Zezura.Desktop.Tests;

/// <summary>The webcams through FlashCap, as far as a machine without a webcam lets them run.</summary>
public class CameraProviderTests
{
    [SkippableFact]
    public void Without_a_webcam_the_list_is_empty_nothing_throws_and_auto_takes_the_synthetic_camera()
    {
        var lines = new List<string>();
        var webcams = new FlashCapCameraProvider(lines.Add);
        Skip.If(webcams.Devices.Count > 0, "this machine has a webcam");
        Assert.Empty(webcams.Devices);
        Assert.True(webcams.CheckAccess().Granted);
        var e = Assert.Throws<CameraException>(() => webcams.Open("Logitech Webcam", 640, 480));
        Assert.Contains("no camera called 'Logitech Webcam'", e.Message);
        Assert.Empty(lines);

        Assert.IsType<SyntheticCameraProvider>(Program.CameraProvider(new DesktopOptions { Camera = "auto" }));
        Assert.IsType<SyntheticCameraProvider>(Program.CameraProvider(new DesktopOptions { Camera = "synthetic" }));

        // a picture opened by name on the webcams fails with one log line, and the game goes on
        using var engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, CameraProvider = webcams });
        var picture = new WebCamTexture("Logitech Webcam", 640, 480);
        picture.Start();
        Assert.False(picture.IsPlaying);
        Assert.Single(engine.Log.Errors, l => l.Text.Contains("could not be opened"));
        engine.Run(0.2f);
    }
}
