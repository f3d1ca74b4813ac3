/*
 * Plays one scan from the launch screen with nothing but keys or pad buttons, to show that each
 * control reaches the detector. The front end and the detector share one engine here, and f.Run
 * passes the time between presses.
 */
namespace Zezura.Game.Tests.GhostDetector;

public class FrontEndRouteTests
{
    /// <summary>
    /// Holds the input for one frame and releases it for another, so that each call counts as a new
    /// press. When a pad button is given, the key is not sent.
    /// </summary>
    private static void Press(FrontEnd.FrontEnd f, Key key = Key.None, string? pad = null)
    {
        if (pad is null) f.Engine.Input.SetKey(key, true);
        else f.Engine.Input.GamepadButtons.Add(pad);
        f.Engine.Step(FrontEnd.FrontEnd.Dt);
        if (pad is null) f.Engine.Input.SetKey(key, false);
        else f.Engine.Input.GamepadButtons.Remove(pad);
        f.Engine.Step(FrontEnd.FrontEnd.Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_launch_screens_ghost_detector_control_opens_the_detector_and_scans_by_keyboard_or_pad(bool withPad)
    {
        using var f = new FrontEnd.FrontEnd();
        Assert.Equal(0, f.Panel);
        Assert.False(f.Gc.WebCam!.ActiveSelf);
        Press(f, Key.G, withPad ? "North" : null);
        f.Run(0.3f);
        Assert.True(f.Gc.WebCam.ActiveInHierarchy);
        Assert.Equal(-1, f.Panel); // every panel hidden behind the detector
        Assert.True(f.Gc.bcs!.webcamTexture!.IsPlaying);
        Assert.True(f.Gc.StartDetectionbtn!.ActiveInHierarchy);

        Press(f, Key.Enter, withPad ? "South" : null);
        Assert.True(f.Gc.IsScanning);
        f.Run(10.1f);
        Assert.True(f.Gc.Ghost!.ActiveInHierarchy);
        Press(f, Key.Space, withPad ? "West" : null);
        Assert.False(f.Gc.IsScanning);
        // The final pop-up comes one second after a scan is stopped.
        f.Run(1.1f);
        Assert.True(f.Gc.finalpopup!.ActiveInHierarchy);
        Press(f, Key.Escape, withPad ? "East" : null); // the pop-up's close, not the screen's home
        Assert.False(f.Gc.finalpopup.ActiveInHierarchy);
        Assert.True(f.Gc.WebCam.ActiveInHierarchy);
    }
}
