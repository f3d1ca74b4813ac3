using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The 3D picture below full resolution: drawn into a smaller off-screen picture, finished there
/// (its stair-stepped edges smoothed, the UI's full-window backdrops such as a vignette or a fade
/// laid over it) and stretched over the window in one opaque draw, under the UI that follows at
/// full resolution. At full resolution the scene is drawn straight into the window and nothing
/// here runs: no smoothing, no extra pass.
/// </summary>
/// <remarks>
/// The finishing is done at the small picture's resolution, not in the stretch: on a software GL
/// every texture fetch of a window pixel counts, and at half resolution a texel costs a quarter of
/// a window pixel, which pays for the pass's own setup many times over. The smoothing reads each
/// texel's four neighbours (two gathers of their luma); where they differ enough to be an edge it
/// averages two bilinear taps along the edge, elsewhere both taps fall on the texel and it stays
/// as it was. A software GL runs both sides of a branch, so the program has none.
/// </remarks>
internal sealed class UpscalePass(EngineLog log) : IDisposable
{
    /// <summary>What a backdrop layer is: nothing, a flat colour, or a tinted picture.</summary>
    internal enum LayerKind : byte { None, Solid, Textured }

    /// <summary>One full-window layer of the UI, laid over the 3D picture when it is finished.</summary>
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

    private RL.RenderTexture2D target, finished;
    private bool hasTarget, hasFinished;
    private readonly Program?[] programs = new Program?[2 * 3 * 3];
    private readonly bool[] failed = new bool[2 * 3 * 3];
    private readonly Layer[] layers = new Layer[MaxLayers];
    private int layerCount;

    /// <summary>Smooth the small picture's edges before the stretch (on by default; off: the plain bilinear stretch).</summary>
    public bool Smoothing { get; set; } = true;

    /// <summary>Time the last finish and stretch took (stopwatch ticks; with <see cref="FrameSplit.Settled"/> also the rasterising).</summary>
    public long LastTicks { get; private set; }

    /// <summary>Processor time the last stretch took (all threads, nanoseconds; only in a settled split).</summary>
    public long LastCpuNs { get; private set; }

    /// <summary>How many of the last frame's backdrop layers this pass laid in (the UI leaves those out).</summary>
    public int LayersDrawn { get; private set; }

    /// <summary>
    /// Backdrop layers for the next <see cref="Draw"/> (bottom first); they are dropped after it.
    /// A textured layer is only laid in when its picture is no finer than the 3D picture at that
    /// size, so drawing it at the 3D picture's resolution loses nothing.
    /// </summary>
    public void SetLayers(ReadOnlySpan<Layer> backdrop)
    {
        layerCount = Math.Min(backdrop.Length, MaxLayers);
        backdrop[..layerCount].CopyTo(layers);
    }

    private sealed class Program
    {
        public RL.Shader Shader;
        public int In, Out;
        public readonly int[] Rect = new int[MaxLayers], Uv = new int[MaxLayers], Tint = new int[MaxLayers], Sampler = new int[MaxLayers];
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
        RL.Raylib.EndTextureMode();
        FrameSplit.Settle();
        (outW, outH, inW, inH) = (width, height, w, h);
        inLayers = FitLayers(count, width, height, w, h);
        LastTicks = FrameSplit.Time(stretch ??= Stretch, out long cpu);
        LastCpuNs = cpu;
    }

    private static void Fit(ref RL.RenderTexture2D t, ref bool has, int w, int h)
    {
        if (has && t.Texture.Width == w && t.Texture.Height == h) return;
        if (has) RL.Raylib.UnloadRenderTexture(t);
        t = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(t.Texture, RL.TextureFilter.Bilinear);
        has = true;
    }

    /// <summary>How many of the offered layers go in here: up to the first picture finer than the 3D picture.</summary>
    private int FitLayers(int count, int width, int height, int w, int h)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref layers[i];
            if (l.Kind != LayerKind.Textured) continue;
            // picture texels per 3D texel, across and down
            float across = l.TextureWidth * MathF.Abs(l.Uv.Z - l.Uv.X) / (l.Rect.Z - l.Rect.X) * width / w;
            float down = l.TextureHeight * MathF.Abs(l.Uv.W - l.Uv.Y) / (l.Rect.W - l.Rect.Y) * height / h;
            if (across > 1.001f || down > 1.001f) return i;
        }
        return count;
    }

    private Action? stretch;
    private int outW, outH, inW, inH, inLayers;

    private void Stretch()
    {
        int width = outW, height = outH, w = inW, h = inH, count = inLayers;
        var source = target.Texture;
        if (Smoothing || count > 0)
        {
            var p = ProgramFor(Smoothing, count) ?? (Smoothing && count > 0 ? ProgramFor(false, count) : null);
            if (p is null && count > 0)
            {
                count = 0; // the layers go back to the UI
                p = Smoothing ? ProgramFor(true, 0) : null;
            }
            if (p is not null)
            {
                Fit(ref finished, ref hasFinished, w, h);
                Finish(p, w, h, width, height, count);
                source = finished.Texture;
                LayersDrawn = count;
            }
        }
        // render textures are stored bottom row first: flip while stretching; every pixel is written whole, so no blending
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTexturePro(source, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    /// <summary>The 3D picture smoothed and with the backdrop laid over it, into the second picture of the same size.</summary>
    private void Finish(Program p, int w, int h, int width, int height, int count)
    {
        RL.Raylib.BeginTextureMode(finished);
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.BeginShaderMode(p.Shader);
        RL.Raylib.SetShaderValue(p.Shader, p.In, new Vector2(w, h), RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(p.Shader, p.Out, new Vector2(width, height), RL.ShaderUniformDataType.Vec2);
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref layers[i];
            RL.Raylib.SetShaderValue(p.Shader, p.Rect[i], l.Rect, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(p.Shader, p.Uv[i], l.Uv, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(p.Shader, p.Tint[i], l.Color, RL.ShaderUniformDataType.Vec4);
            if (l.Kind == LayerKind.Textured)
                RL.Raylib.SetShaderValueTexture(p.Shader, p.Sampler[i], new RL.Texture2D { Id = l.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 });
        }
        // the program finds its texel from the pixel it shades; the quad only has to cover the picture
        RL.Rlgl.SetTexture(target.Texture.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex2f(0, 0);
        RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex2f(0, h);
        RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex2f(w, h);
        RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex2f(w, 0);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndTextureMode();
    }

    private Program? ProgramFor(bool smooth, int count)
    {
        int k0 = count > 0 ? (int)layers[0].Kind : 0, k1 = count > 1 ? (int)layers[1].Kind : 0;
        int key = (smooth ? 9 : 0) + k0 * 3 + k1;
        if (programs[key] is { } ready) return ready;
        if (failed[key]) return null;
        var shader = RL.Raylib.LoadShaderFromMemory(UpscaleShader.Vertex, UpscaleShader.Fragment(smooth, (LayerKind)k0, (LayerKind)k1));
        if (shader.Id == 0 || shader.Id == RL.Rlgl.GetShaderIdDefault())
        {
            failed[key] = true;
            log.Warning($"The 3D picture's finishing program ({(smooth ? "smoothing" : "no smoothing")}, {count} backdrop layers) did not compile; {(count > 0 ? "the UI draws the backdrop" : "the picture is stretched as it is")}.");
            return null;
        }
        var p = new Program { Shader = shader };
        p.In = RL.Raylib.GetShaderLocation(shader, "u_in");
        p.Out = RL.Raylib.GetShaderLocation(shader, "u_out");
        for (int i = 0; i < MaxLayers; i++)
        {
            p.Rect[i] = RL.Raylib.GetShaderLocation(shader, $"u_layer{i}Rect");
            p.Uv[i] = RL.Raylib.GetShaderLocation(shader, $"u_layer{i}Uv");
            p.Tint[i] = RL.Raylib.GetShaderLocation(shader, $"u_layer{i}Tint");
            p.Sampler[i] = RL.Raylib.GetShaderLocation(shader, $"u_layer{i}");
        }
        programs[key] = p;
        return p;
    }

    public void Dispose()
    {
        if (hasTarget) RL.Raylib.UnloadRenderTexture(target);
        if (hasFinished) RL.Raylib.UnloadRenderTexture(finished);
        hasTarget = hasFinished = false;
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i] is { } p) RL.Raylib.UnloadShader(p.Shader);
            programs[i] = null;
        }
    }
}
