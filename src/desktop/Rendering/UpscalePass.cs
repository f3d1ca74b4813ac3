using System.Diagnostics;
using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The 3D picture below full resolution: drawn into a smaller off-screen picture, then stretched
/// over the window in one full-screen draw, under the UI that follows at full resolution.
/// </summary>
internal sealed class UpscalePass : IDisposable
{
    private RL.RenderTexture2D target;
    private bool hasTarget;

    /// <summary>Time the last stretch took (stopwatch ticks; with <see cref="FrameSplit.Settled"/> also the rasterising).</summary>
    public long LastTicks { get; private set; }

    /// <summary>Draws the scene through <paramref name="drawScene"/>: straight into the window at full scale, else through the smaller picture.</summary>
    public void Draw(int width, int height, float renderScale, Action<int, int> drawScene)
    {
        LastTicks = 0;
        float scale = Math.Clamp(renderScale, 0.25f, 1f);
        if (scale >= 0.999f)
        {
            drawScene(width, height);
            return;
        }
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        if (!hasTarget || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (hasTarget) RL.Raylib.UnloadRenderTexture(target);
            target = RL.Raylib.LoadRenderTexture(w, h);
            RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
            hasTarget = true;
        }
        RL.Raylib.BeginTextureMode(target);
        drawScene(w, h);
        RL.Raylib.EndTextureMode();
        FrameSplit.Settle();
        long t0 = Stopwatch.GetTimestamp();
        // render textures are stored bottom row first: flip while stretching; an opaque copy needs no blending
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        FrameSplit.Settle();
        LastTicks = Stopwatch.GetTimestamp() - t0;
    }

    public void Dispose()
    {
        if (hasTarget) RL.Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
