/*
 * Checks the camera side of the platform from picture hand-over to photo file. A writer thread
 * pushes numbered pictures through a FrameExchange while the test thread plays the frame loop. The
 * synthetic camera is then filmed by stepping an Engine, so pictures advance only while Run is
 * called. The last test kills a child process in the middle of photo writes and uses
 * PixelGeneration to learn from the pixels which write survived. In both the exchange and the
 * photo test a number is packed into red (low byte) and green (high byte), so a torn picture shows
 * up as pixels that disagree.
 */
using StbImageSharp;

namespace Zezura.Platform.Tests.Services;

public class CameraTests
{
    [Fact]
    public void Pictures_handed_over_from_another_thread_arrive_whole_and_in_order()
    {
        // the camera's thread fills each picture with its number; the frame loop must never see a mix
        var x = new FrameExchange();
        // 4000 fits the 16 bits that red and green carry together: picture 4000 is 0x0FA0, so R is
        // 160 and G is 15, and 160 | 15 << 8 gives 4000 again.
        const int w = 64, h = 48, pictures = 4000;
        var writer = new Thread(() =>
        {
            for (int n = 1; n <= pictures; n++)
            {
                var buffer = x.Rent(w, h);
                for (int i = 0; i < buffer.Length; i++) buffer[i] = new Color32((byte)n, (byte)(n >> 8), 0);
                x.Publish(buffer, w, h);
            }
        });
        writer.Start();
        int last = 0, taken = 0;
        while (writer.IsAlive || x.Published < pictures)
        {
            // The loop polls without waiting. An empty exchange only means that the writer has not
            // published since the last take.
            if (!x.TryTake(out var px, out int tw, out int th)) continue;
            Assert.Equal((w, h), (tw, th));
            int n = px[0].R | px[0].G << 8;
            Assert.All(px, p => Assert.Equal(n, p.R | p.G << 8));
            // Gaps are allowed, since a slow reader may miss pictures; going back or seeing the
            // same one twice is not.
            Assert.True(n > last, $"picture {n} after {last}");
            last = n;
            taken++;
            // The buffer goes back only after its last read, because from here on the writer may
            // rent it again.
            x.Return(px);
        }
        writer.Join();
        // The loop can end with the last picture still waiting, so one more take is needed. If the
        // loop already took it, last is 4000 and nothing comes here.
        if (x.TryTake(out var final, out _, out _)) last = final[0].R | final[0].G << 8;
        Assert.Equal(pictures, last);
        Assert.True(taken > 0);
    }

    [Fact]
    public void The_synthetic_camera_films_a_moving_dim_room_on_the_frame_loop()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        var devices = engine.Cameras.Devices;
        Assert.Equal([new CameraDevice(SyntheticCameraProvider.BackCameraName, false), new CameraDevice(SyntheticCameraProvider.FrontCameraName, true)], devices);
        var cam = new WebCamTexture(devices[0].Name, 1280, 720);
        cam.Start();
        Assert.True(cam.IsPlaying);
        // The 1280x720 asked for above is only a wish; the camera answers with its own size, and
        // callers must read it back.
        Assert.Equal((640, 480), (cam.Width, cam.Height));
        engine.Run(0.5f);
        Assert.True(cam.FramesShown >= 5, $"{cam.FramesShown} pictures in half a second");
        var first = cam.GetPixels32();
        engine.Run(3f);
        var later = cam.GetPixels32();
        double mean = first.Average(p => (p.R + p.G + p.B) / 3.0);
        Assert.InRange(mean, 8, 90); // dim, not black, not bright
        // Zip pairs pixels by position. Of 307200 pixels more than 153600 must differ, so a small
        // moving spot would not be enough.
        Assert.True(first.Zip(later).Count(p => p.First != p.Second) > first.Length / 2, "the picture moves");
        cam.Stop();
        long shown = cam.FramesShown;
        engine.Run(0.5f);
        Assert.Equal(shown, cam.FramesShown);
        Assert.Equal(0, engine.Cameras.RunningCount);
    }

    [Fact]
    public void A_photo_killed_halfway_through_its_write_leaves_the_old_photo_whole()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "Photo.png");
        var random = new Random(4321);
        for (int round = 0; round < 6; round++)
        {
            using (var child = PreferencesFileTests.StartChild(dir.Path, "photo"))
            {
                try
                {
                    Assert.Equal("writing", child.StandardOutput.ReadLine());
                    // The wait of 0 to 79 ms moves the kill to a different point of the child's
                    // writing in each round. The photo stays in the folder, so a later round
                    // starts over an existing one.
                    Thread.Sleep(random.Next(0, 80));
                }
                finally
                {
                    // In finally, so that a failed assertion above does not leave the child
                    // running and writing into a folder about to be removed.
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit(10_000);
                }
            }
            var png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((640, 480), (png.Width, png.Height));
            // one generation, whole: every pixel not overwritten by the noise has its colour
            int gen = PixelGeneration(png, out var colour);
            Assert.True(gen > 0, $"round {round}: no generation found");
            for (int i = 0; i < 640 * 480; i++)
            {
                // The noise sits on one pixel in seven, shifted by the generation. For generation
                // 10 the remainder is 3, so pixels 3, 10, 17 and so on are skipped.
                if (i % 7 == gen % 7) continue;
                Assert.True(png.Data[i * 4] == colour.R && png.Data[i * 4 + 1] == colour.G && png.Data[i * 4 + 2] == colour.B, $"round {round}: pixel {i} is not of generation {gen}");
            }
        }
    }

    /// <summary>
    /// Looks at the first nine pixels for two equal neighbours with blue 200, the mark of a
    /// generation colour. Noise takes only every seventh pixel, so a clean pair is among them in a
    /// whole photo. Red 44 and green 1 give generation 300; 0 means that no pair was found.
    /// </summary>
    private static int PixelGeneration(ImageResult png, out Color32 colour)
    {
        // the generation's colour is the one most pixels have; two pixels in a row tell it
        for (int i = 0; i < 8; i++)
        {
            var a = new Color32(png.Data[i * 4], png.Data[i * 4 + 1], png.Data[i * 4 + 2]);
            var b = new Color32(png.Data[i * 4 + 4], png.Data[i * 4 + 5], png.Data[i * 4 + 6]);
            if (a != b || a.B != 200) continue;
            colour = a;
            return a.R | a.G << 8;
        }
        colour = default;
        return 0;
    }
}
