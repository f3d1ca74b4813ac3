/*
 * Checks which camera the detector's back-camera view and the final pop-up's feed choose, how the
 * picture is laid out, and when a camera is given back. Each test sets up a FakeCameras, hands it
 * to a Detector that runs the scene headless, and acts through the scene's own controller and
 * camera scripts. Results are read from the fake's Opened list, the scene's objects and the engine
 * log. Time moves only when Open, Run or Step is called, so a change made to the fake in mid-test
 * takes effect in the frames run after it.
 */
using Zezura.Game.GhostDetector;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.GhostDetector;

public class BackCameraTests
{
    public static TheoryData<string, string?> Rooms => new()
    {
        // devices ("b" back, "f" front, in list order), the camera that should be shown (null: none)
        { "", null },
        { "f", null },
        { "fb", "back1" },
        { "bfb", "back0" },
    };

    /// <summary>
    /// The number in a name is the device's place in the whole list, not among its own kind: "bfb"
    /// gives back0, front1 and back2. An empty layout gives no devices.
    /// </summary>
    private static FakeCameras Cameras(string layout) =>
        new(layout.Select((c, i) => c == 'b' ? FakeCameras.Back("back" + i) : FakeCameras.Front("front" + i)).ToArray());

    [Theory, MemberData(nameof(Rooms))]
    public void The_detector_shows_the_first_back_camera_or_says_there_is_none(string layout, string? shown)
    {
        var cameras = Cameras(layout);
        using var d = new Detector(cameras);
        d.Open();
        // the detector screen opens either way, ready to scan
        Assert.True(d.Shown(d.Gc.WebCam));
        Assert.True(d.Shown(d.Gc.StartDetectionbtn));
        Assert.False(d.Shown(d.Gc.StopDetectionbtn));
        Assert.False(d.Shown(d.Find("GhostDetectorEntry")));
        if (shown is null)
        {
            Assert.True(d.Engine.Log.Contains("No back camera found!"));
            Assert.Null(d.Bcs.webcamTexture);
            // The fake records a name whenever an opening succeeds, so an empty list proves that
            // the front camera of layout "f" was not tried and dropped.
            Assert.Empty(cameras.Opened);
            return;
        }
        // Comparing the whole list also catches a second camera opened beside the right one, or
        // the same one opened twice.
        Assert.Equal([shown], cameras.Opened);
        Assert.Equal(shown, d.Bcs.backCam.Name);
        Assert.True(d.Bcs.webcamTexture!.IsPlaying);
        Assert.Same(d.Bcs.webcamTexture.Texture, d.Bcs.rawImage!.Texture);
        Assert.True(d.Bcs.webcamTexture.FramesShown > 0);
    }

    [Theory]
    [InlineData(0, 640, 480)]
    [InlineData(90, 640, 480)]
    [InlineData(270, 640, 480)]
    [InlineData(90, 1280, 720)]
    [InlineData(180, 480, 640)]
    public void A_turned_picture_is_shown_upright_in_its_own_proportions_and_covers_the_screen(int rotation, int w, int h)
    {
        var cameras = new FakeCameras(FakeCameras.Back()) { Rotation = rotation, Width = w, Height = h };
        using var d = new Detector(cameras);
        d.Open();
        // The rect is measured before the turn. Angles are compared modulo 360 so that -90 and 270
        // count as equal: a camera angle of 90 expects 270, and an angle of 0 expects 0 rather
        // than 360.
        var rt = d.Bcs.rawImage!.RectTransform;
        // turned back by the camera's angle about the view axis
        Assert.Equal((360 - rotation) % 360, (MathF.Round(rt.Transform.LocalEulerAngles.Z) + 360) % 360);
        // drawn at the picture's own proportions: a pixel stays square
        Assert.Equal((float)w / h, rt.Rect.Width / rt.Rect.Height, 3);
        // after the turn it covers the canvas, sticking out on one side only
        var canvas = rt.Canvas!.Size;
        // A quarter turn either way swaps the sides on screen: a 640 by 480 picture turned by 90
        // is as wide as its rect is high. At 0 and 180 they stay as they are.
        bool sideways = rotation % 180 != 0;
        float onScreenW = sideways ? rt.Rect.Height : rt.Rect.Width, onScreenH = sideways ? rt.Rect.Width : rt.Rect.Height;
        Assert.True(onScreenW >= canvas.X - 0.5f && onScreenH >= canvas.Y - 0.5f, $"{onScreenW}x{onScreenH} on {canvas}");
        // One side has to fit the canvas to within half a unit; without this, a picture blown up
        // far too large would still pass the check for covering it.
        Assert.True(MathF.Abs(onScreenW - canvas.X) < 0.5f || MathF.Abs(onScreenH - canvas.Y) < 0.5f);
    }

    [Fact]
    public void A_camera_that_cannot_be_opened_logs_why_and_the_detector_still_opens()
    {
        // Unlike Refusal, OpenFailure lets the access check pass and throws only in Open, so the
        // detector gets past its waiting screen.
        var cameras = new FakeCameras(FakeCameras.Back()) { OpenFailure = "it is busy" };
        using var d = new Detector(cameras);
        d.Open();
        Assert.True(d.Shown(d.Gc.WebCam));
        // The texture object exists even though its camera failed, because it carries the reason
        // in Failure.
        Assert.False(d.Bcs.webcamTexture!.IsPlaying);
        Assert.Contains("it is busy", d.Bcs.webcamTexture.Failure);
        Assert.Single(d.Engine.Log.Lines, l => l.Text.Contains("could not be opened: it is busy"));
        d.Gc.GhostDetectedEnable(); // a scan over no picture still runs
        // Preferences start empty, so this first scan finds a ghost; 11 s falls inside its first
        // pulse, which begins at 10 s.
        d.Run(11f);
        Assert.True(d.Shown(d.Gc.Ghost));
    }

    [Fact]
    public void A_camera_unplugged_while_running_stops_its_picture_with_one_log_line()
    {
        var cameras = new FakeCameras(FakeCameras.Back());
        using var d = new Detector(cameras);
        d.Open();
        var picture = d.Bcs.webcamTexture!;
        // No frame runs between this reading and the unplugging, so the later equality shows that
        // not one more picture came through. The fake's Unplug only reports the loss and does not
        // stop its own stream.
        long shown = picture.FramesShown;
        cameras.Unplug("it was unplugged");
        d.Run(1f);
        Assert.False(picture.IsPlaying);
        Assert.Equal(shown, picture.FramesShown);
        Assert.Single(d.Engine.Log.Lines, l => l.Text == "Camera 'back' stopped: it was unplugged");
        Assert.True(d.Shown(d.Gc.WebCam)); // the last picture stays, the detector goes on
        d.Gc.GhostDetectedEnable();
        d.Run(10.1f);
        Assert.True(d.Shown(d.Gc.Ghost));
    }

    [Fact]
    public void A_refused_camera_keeps_the_screen_waiting_with_the_reason_until_it_can_be_opened()
    {
        var cameras = new FakeCameras(FakeCameras.Back()) { Refusal = "this user may not use the camera /dev/video0" };
        using var d = new Detector(cameras);
        d.Gc.GhostDetectorBtnActn();
        d.Gc.GhostDetectorBtnActn(); // a second press does not start a second wait
        d.Run(5f);
        Assert.False(d.Shown(d.Gc.WebCam));
        Assert.True(d.Shown(d.Find("GhostDetectorEntry")));
        Assert.True(d.Shown(d.Bcs.permissionPrompt));
        Assert.Equal(cameras.Refusal, d.Bcs.permissionReason!.Value);
        Assert.Empty(cameras.Opened);
        // About 300 frames have passed in the wait, so a single line shows that the refusal is not
        // logged again at each check.
        Assert.Single(d.Engine.Log.Lines, l => l.Text.StartsWith("Camera access refused"));

        cameras.Refusal = null; // the user fixed it
        // The waiting screen has to ask for access again by itself within this 0.2 s, as no
        // control is pressed after the refusal is lifted.
        d.Run(0.2f);
        Assert.True(d.Shown(d.Gc.WebCam));
        Assert.False(d.Shown(d.Bcs.permissionPrompt));
        // One entry also shows that the two presses led to one opening.
        Assert.Equal(["back"], cameras.Opened);
    }

    [Fact]
    public void The_picture_stops_when_the_detector_goes_away_and_when_a_camera_is_lost()
    {
        var cameras = new FakeCameras(FakeCameras.Back());
        using var d = new Detector(cameras);
        d.Open();
        var picture = d.Bcs.webcamTexture!;
        d.Bcs.OpenCamera(); // a second opening gives the camera back first
        Assert.False(picture.IsPlaying);
        // A count of 2 here would mean that the first camera was left running under the second.
        Assert.Equal(1, d.Engine.Cameras.RunningCount);
        d.Bcs.StopRecording();
        Assert.Equal(0, d.Engine.Cameras.RunningCount);
        // Starts the camera again so that the scene load below has something to stop; otherwise
        // its zero would prove nothing.
        d.Bcs.InitCamera();
        Assert.Equal(1, d.Engine.Cameras.RunningCount);
        d.Engine.Scenes.LoadScene(GameScenes.GhostDetector);
        // The load takes place during this step. The new scene leaves its camera off until the
        // detector is opened, so the count falls to 0.
        d.Step();
        Assert.Equal(0, d.Engine.Cameras.RunningCount);
    }

    /// <summary>
    /// The feed is less strict than the detector's view: with only a front camera it shows front0,
    /// where the detector reports that there is none.
    /// </summary>
    [Theory]
    [InlineData("fb", "back1")]
    [InlineData("f", "front0")]
    [InlineData("", null)]
    public void The_feed_shows_the_back_camera_else_the_first_camera(string layout, string? shown)
    {
        var cameras = Cameras(layout);
        using var d = new Detector(cameras);
        var feed = d.Find("LiveFeed").GetComponent<Camera_Feed>()!;
        d.Gc.finalpopup!.SetActive(true); // the feed lives on the final pop-up
        d.Run(0.2f);
        if (shown is null)
        {
            Assert.True(d.Engine.Log.Contains("No webcam found!"));
            Assert.Null(feed.webcamTexture);
            Assert.Null(feed.rwimg!.Texture);
            return;
        }
        Assert.Equal([shown], cameras.Opened);
        Assert.True(feed.webcamTexture!.IsPlaying);
        d.Gc.finalpopup.SetActive(false);
        // No step is run after hiding the pop-up, so the picture has to stop within SetActive
        // itself.
        Assert.False(feed.webcamTexture.IsPlaying);
    }
}
