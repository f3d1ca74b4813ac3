namespace Zezura.Bench;

/// <summary>The camera picture's costs on the frame loop: the synthetic camera's painting, the hand-over into the texture, a photo's encoding.</summary>
public sealed class CameraBench : IBenchSuite
{
    public void Run(Bench b)
    {
        using var engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        var picture = new WebCamTexture(SyntheticCameraProvider.BackCameraName);
        picture.Start();
        // one frame in four paints a new picture at 60 frames a second (15 pictures a second)
        b.Measure("camera: a frame with the synthetic picture running", () => engine.Step(1f / 60f), iterations: 60, target: "< 1 ms a frame on average");
        var exchange = new FrameExchange();
        var buffer = new Color32[640 * 480];
        b.Measure("camera: hand-over of a 640x480 picture (publish + take)", () =>
        {
            exchange.Publish(buffer, 640, 480);
            exchange.TryTake(out var px, out _, out _);
            exchange.Return(px);
            buffer = exchange.Rent(640, 480);
        }, iterations: 200, target: "0 B");
        var photo = new Texture2D(480, 640);
        picture.Texture.Pixels.AsSpan(0, photo.Pixels.Length).CopyTo(photo.Pixels);
        b.Measure("camera: encode a 480x640 photo as PNG", () => PngEncoder.Encode(photo), iterations: 3);
        picture.Stop();
    }
}
