/*
 * Follows the photo screen from opening the front camera to the PNG on disk, and checks its
 * rotation, zoom and missing-camera cases. The fake camera's gradient, red from 0 at the left to
 * 255 at the right, lets a test tell from single pixels which way the saved picture was turned.
 * Tests that may write a file give the Detector a fresh data folder, declared first so that it is
 * deleted only after the engine is disposed.
 */
using StbImageSharp;
using Zezura.Game.GhostDetector;

namespace Zezura.Game.Tests.GhostDetector;

public class PhotoTests
{
    [Fact]
    public void A_photo_is_saved_turned_a_quarter_and_the_next_one_replaces_it()
    {
        using var dir = new TempFolder();
        var cameras = new FakeCameras(FakeCameras.Back(), FakeCameras.Front("front A"), FakeCameras.Front("front B"));
        using var d = new Detector(cameras, dataDir: dir.Path);
        var photo = d.Photo;
        photo.OpenCameraBtn();
        d.Run(0.2f);
        Assert.True(d.Shown(photo.webcamUIobj));
        Assert.True(d.Shown(photo.faceMask));
        Assert.Equal(["front B"], cameras.Opened); // the last front camera; the others are never started
        Assert.True(photo.camAvailable);

        photo.InitPhoto();
        d.Run(0.1f);
        string path = Path.Combine(dir.Path, "Photo.png");
        var first = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        // The camera gives 640 by 480, so the quarter turn swaps the sides.
        Assert.Equal((480, 640), (first.Width, first.Height));
        // a quarter turn counter-clockwise: the picture's right edge (red 255) is now its top row
        Assert.Equal(255, first.Data[0]);
        // Row 639, column 0, four bytes a pixel: the red of the bottom-left corner, which was on
        // the picture's left edge and so is 0.
        Assert.Equal(0, first.Data[(639 * 480) * 4]);
        Assert.True(d.Engine.Log.Contains("640 480"));
        Assert.False(photo.backCam!.IsPlaying);
        Assert.False(d.Shown(photo.webcamUIobj));
        Assert.True(d.Shown(photo.savedPrompt));

        // Another size makes the two photos distinguishable: 320 by 200 has to come out as 200 by
        // 320, which the old file cannot match.
        cameras.Width = 320;
        cameras.Height = 200;
        photo.OpenCameraBtn();
        d.Run(0.2f);
        photo.InitPhoto();
        d.Run(0.1f);
        var second = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((200, 320), (second.Width, second.Height));
        Assert.Single(Directory.GetFiles(dir.Path)); // no temporary file left beside it
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rotating_a_texture_turns_it_a_quarter_each_way(bool clockwise)
    {
        using var d = new Detector(new FakeCameras());
        // 3 wide, 2 tall, top row first: a b c / d e f
        var t = new Texture2D(3, 2);
        // The red channel carries a letter for each pixel, so the turned texture can be read back
        // as a string, row by row.
        for (int i = 0; i < 6; i++) t.Pixels[i] = new Color32((byte)('a' + i), 0, 0);
        var r = d.Photo.rotateTexture(t, clockwise);
        Assert.Equal((2, 3), (r.Width, r.Height));
        string rows = new(r.Pixels.Select(p => (char)p.R).ToArray());
        // counter-clockwise: c f / b e / a d; clockwise: d a / e b / f c
        Assert.Equal(clockwise ? "daebfc" : "cfbead", rows);
    }

    [Fact]
    public void Zoom_changes_in_steps_and_below_zero_flips_the_picture()
    {
        var cameras = new FakeCameras(FakeCameras.Front()) { Rotation = 90, Mirrored = true };
        using var d = new Detector(cameras);
        var photo = d.Photo;
        photo.OpenCameraBtn();
        d.Run(0.1f);
        photo.ChangeScalePlus();
        d.Step();
        // One step adds 0.05 to the zoom, and the mirrored camera makes the vertical scale
        // negative.
        Assert.Equal(new Vector3(1.05f, -1.05f, 1.05f), photo.background!.Transform.LocalScale);
        Assert.Equal(270, MathF.Round(photo.background.Transform.LocalEulerAngles.Z) % 360);
        // With steps of 0.05, 21 presses bring 1.05 down to about zero and the 22nd to about
        // -0.05.
        for (int i = 0; i < 22; i++) photo.ChangeScaleNeg();
        d.Step();
        Assert.True(photo.scale < 0);
        Assert.True(photo.background.Transform.LocalScale.X < 0);
    }

    [Theory]
    [InlineData("", "NO CAMERA DETECTED")]
    [InlineData("b", "UNABLE TO FIND BACK CAMERA")]
    public void Without_a_front_camera_the_screen_says_so_and_no_photo_is_written(string layout, string line)
    {
        using var dir = new TempFolder();
        // Only the layout's length counts here: each letter becomes a back camera.
        var cameras = new FakeCameras(layout.Select(_ => FakeCameras.Back()).ToArray());
        using var d = new Detector(cameras, dataDir: dir.Path);
        d.Photo.OpenCameraBtn();
        d.Run(0.1f);
        Assert.True(d.Engine.Log.Contains(line));
        Assert.True(d.Shown(d.Photo.noPictureText));
        Assert.False(d.Photo.camAvailable);
        // Taking a photo with no camera has to do nothing; the folder began empty, so a file of
        // any kind fails the test.
        d.Photo.InitPhoto();
        d.Run(0.1f);
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}
