using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The 3D picture below full resolution: drawn into a smaller off-screen picture, its
/// stair-stepped edges smoothed at that resolution, and stretched over the window in one opaque
/// draw, under the UI that follows at full resolution. The UI's full-window backdrops (a vignette,
/// a fade to black) are laid over the smaller picture with the 3D, so they cost a fraction of a
/// window-sized blend. At full resolution the scene is drawn straight into the window and nothing
/// here runs: no smoothing, no extra pass.
/// </summary>
/// <remarks>
/// On a software GL every texture fetch of a window pixel counts. The smoothing works on the
/// smaller picture's texels (at half resolution a quarter of the window's pixels), so the
/// stretch stays the plain one-fetch copy a software GL draws fastest; the smoothing pass costs
/// less than taking its fetches at window resolution, and it is exact at every scale the picture
/// is drawn at (see <see cref="UpscaleShader.Smooth"/>).
/// </remarks>
internal sealed class UpscalePass(EngineLog log) : IDisposable
{
    /// <summary>What a backdrop layer is: a flat colour, or a tinted picture.</summary>
    internal enum LayerKind : byte { None, Solid, Textured }

    /// <summary>One full-window layer of the UI, laid over the smaller picture.</summary>
    internal struct Layer
    {
        public LayerKind Kind;
        /// <summary>GL texture of a textured layer.</summary>
        public uint Texture;
        /// <summary>The layer's rectangle in window pixels, y down (x0, y0, x1, y1); it covers the window.</summary>
        public Vector4 Rect;
        /// <summary>Texture coordinates at the rectangle's top-left and bottom-right corners (u0, v0, u1, v1).</summary>
        public Vector4 Uv;
        /// <summary>Tint (straight alpha, 0..1).</summary>
        public Vector4 Color;
        /// <summary>Size of a textured layer's picture, texels.</summary>
        public int TextureWidth, TextureHeight;
    }

    public const int MaxLayers = 2;

    private RL.RenderTexture2D target, smoothed;
    private bool hasTarget, hasSmoothed;
    private RL.Shader smooth, backdrop;
    private bool smoothTried, smoothOk, backdropTried, backdropOk;
    private int sizeLoc = -1;
    private readonly Layer[] layers = new Layer[MaxLayers];
    private int layerCount;

    /// <summary>Smooth the small picture's edges before the stretch (on by default; off: the plain bilinear stretch).</summary>
    public bool Smoothing { get; set; } = true;

    /// <summary>Time the last stretch took (stopwatch ticks; with <see cref="FrameSplit.Settled"/> also the rasterising).</summary>
    public long LastTicks { get; private set; }

    /// <summary>Processor time the last stretch took (all threads, nanoseconds; only in a settled split).</summary>
    public long LastCpuNs { get; private set; }

    /// <summary>How many of the last frame's backdrop layers this pass laid in (the UI leaves those out).</summary>
    public int LayersDrawn { get; private set; }

    /// <summary>
    /// Backdrop layers for the next <see cref="Draw"/> (bottom first); they are dropped after it.
    /// A picture is only laid in while it is no finer than the smaller picture at its size, so
    /// drawing it at that resolution loses nothing.
    /// </summary>
    public void SetLayers(ReadOnlySpan<Layer> backdrop)
    {
        layerCount = Math.Min(backdrop.Length, MaxLayers);
        backdrop[..layerCount].CopyTo(layers);
    }

    /// <summary>Draws the scene through <paramref name="drawScene"/>: straight into the window at full scale, else through the smaller picture.</summary>
    public void Draw(int width, int height, float renderScale, Action<int, int> drawScene)
    {
        LastTicks = LastCpuNs = 0;
        LayersDrawn = 0;
        int count = layerCount;
        layerCount = 0;
        float scale = Math.Clamp(renderScale, 0.25f, 1f);
        if (scale >= 0.999f)
        {
            drawScene(width, height);
            return;
        }
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        Fit(ref target, ref hasTarget, w, h);
        RL.Raylib.BeginTextureMode(target);
        drawScene(w, h);
        (outW, outH, backdropCount) = (width, height, count);
        long laid = 0, laidCpu = 0;
        if (count > 0)
        {
            FrameSplit.Settle();
            laid = FrameSplit.Time(backdropNow ??= DrawBackdrop, out laidCpu);
        }
        RL.Raylib.EndTextureMode();
        FrameSplit.Settle();
        LastTicks = laid + FrameSplit.Time(stretch ??= Stretch, out long cpu);
        LastCpuNs = laidCpu + cpu;
    }

    private Action? stretch, backdropNow;
    private int outW, outH, backdropCount;

    private static void Fit(ref RL.RenderTexture2D t, ref bool has, int w, int h)
    {
        if (has && t.Texture.Width == w && t.Texture.Height == h) return;
        if (has) RL.Raylib.UnloadRenderTexture(t);
        t = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(t.Texture, RL.TextureFilter.Bilinear);
        has = true;
    }

    private void Stretch()
    {
        int width = outW, height = outH, w = target.Texture.Width, h = target.Texture.Height;
        var source = target.Texture;
        if (Smoothing && Ready(ref smooth, ref smoothTried, ref smoothOk, UpscaleShader.Smooth, "smoothing"))
        {
            Fit(ref smoothed, ref hasSmoothed, w, h);
            RL.Raylib.BeginTextureMode(smoothed);
            RL.Rlgl.DisableColorBlend();
            RL.Raylib.BeginShaderMode(smooth);
            if (sizeLoc < 0) sizeLoc = RL.Raylib.GetShaderLocation(smooth, "u_size");
            RL.Raylib.SetShaderValue(smooth, sizeLoc, new Vector2(w, h), RL.ShaderUniformDataType.Vec2);
            // the program finds its texel from the pixel it shades: the quad only has to cover the picture
            RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0, 0, w, h), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0, RL.Color.White);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Raylib.EndShaderMode();
            RL.Rlgl.EnableColorBlend();
            RL.Raylib.EndTextureMode();
            source = smoothed.Texture;
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend(); // every pixel is written whole: no read-back of the old one
        // render textures are stored bottom row first: flip while stretching
        RL.Raylib.DrawTexturePro(source, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Lays the backdrop over the smaller picture (still bound), blended as the UI would, up to
    /// the first picture finer than the smaller picture (<see cref="LayersDrawn"/> says how far).
    /// </summary>
    private void DrawBackdrop()
    {
        int count = backdropCount, width = outW, height = outH, w = target.Texture.Width, h = target.Texture.Height;
        LayersDrawn = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref layers[i];
            var tint = new RL.Color((byte)MathF.Round(l.Color.X * 255), (byte)MathF.Round(l.Color.Y * 255), (byte)MathF.Round(l.Color.Z * 255), (byte)MathF.Round(l.Color.W * 255));
            if (l.Kind == LayerKind.Solid)
            {
                RL.Raylib.DrawRectangle(0, 0, w, h, tint);
                LayersDrawn = i + 1;
                continue;
            }
            // the picture's texels per texel of the smaller picture, across and down
            float across = l.TextureWidth * MathF.Abs(l.Uv.Z - l.Uv.X) / (l.Rect.Z - l.Rect.X) * width / w;
            float down = l.TextureHeight * MathF.Abs(l.Uv.W - l.Uv.Y) / (l.Rect.W - l.Rect.Y) * height / h;
            if (across > 1.001f || down > 1.001f || !Ready(ref backdrop, ref backdropTried, ref backdropOk, UpscaleShader.Backdrop, "backdrop"))
                break;
            // the texture coordinates at the window's corners, where the layer's rectangle covers them
            var tl = At(in l, 0, 0);
            var br = At(in l, width, height);
            RL.Raylib.BeginShaderMode(backdrop);
            RL.Rlgl.SetTexture(l.Texture);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            RL.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            RL.Rlgl.TexCoord2f(tl.X, tl.Y); RL.Rlgl.Vertex2f(0, 0);
            RL.Rlgl.TexCoord2f(tl.X, br.Y); RL.Rlgl.Vertex2f(0, h);
            RL.Rlgl.TexCoord2f(br.X, br.Y); RL.Rlgl.Vertex2f(w, h);
            RL.Rlgl.TexCoord2f(br.X, tl.Y); RL.Rlgl.Vertex2f(w, 0);
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            RL.Raylib.EndShaderMode();
            LayersDrawn = i + 1;
        }
        RL.Rlgl.DrawRenderBatchActive();
    }

    private static Vector2 At(in Layer l, float x, float y) => new(
        l.Uv.X + (l.Uv.Z - l.Uv.X) * (x - l.Rect.X) / (l.Rect.Z - l.Rect.X),
        l.Uv.Y + (l.Uv.W - l.Uv.Y) * (y - l.Rect.Y) / (l.Rect.W - l.Rect.Y));

    private bool Ready(ref RL.Shader shader, ref bool tried, ref bool ok, string fragment, string what)
    {
        if (tried) return ok;
        tried = true;
        shader = RL.Raylib.LoadShaderFromMemory(UpscaleShader.Vertex, fragment);
        ok = shader.Id != 0 && shader.Id != RL.Rlgl.GetShaderIdDefault();
        if (!ok) log.Warning($"The 3D picture's {what} program did not compile; {(what == "smoothing" ? "it is stretched as it is" : "the UI draws the backdrop")}.");
        return ok;
    }

    public void Dispose()
    {
        if (hasTarget) RL.Raylib.UnloadRenderTexture(target);
        if (hasSmoothed) RL.Raylib.UnloadRenderTexture(smoothed);
        hasTarget = hasSmoothed = false;
        if (smoothOk) RL.Raylib.UnloadShader(smooth);
        if (backdropOk) RL.Raylib.UnloadShader(backdrop);
        smoothOk = backdropOk = false;
        smoothTried = backdropTried = false;
        sizeLoc = -1;
    }
}
