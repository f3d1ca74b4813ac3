using System.Diagnostics;
using Raylib_cs;
using Zezura.Platform.UI;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using UColor = Zezura.Platform.Color;
using UTexture = Zezura.Platform.Texture2D;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI draw list with Raylib: shapes through one distance-field shader (rounded
/// corners, soft shadows, gradients, antialiased edges, all batched), textures with their tint,
/// and text from a TrueType font rasterised at several sizes so every size is drawn from an
/// atlas close to it. UI coordinates are y up; Raylib's are y down.
/// </summary>
internal static unsafe class UiRenderer
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragCode;
        out vec4 fragColor;
        void main() {
            fragCode = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The texture coordinates carry the shape: the whole part is 2 × softness (x) and
    // 2 × corner radius (y) in pixels, the fraction runs 0.25..0.75 across the quad. The quad's
    // pixel size comes back from the screen-space derivatives, so nothing per shape needs a uniform.
    private const string FragmentShader = """
        #version 330
        in vec2 fragCode;
        in vec4 fragColor;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 b, float r) {
            vec2 q = abs(p) - b + r;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }
        void main() {
            vec2 k = floor(fragCode);
            vec2 t = (fragCode - k - 0.25) * 2.0;
            vec2 size = vec2(1.0 / length(vec2(dFdx(t.x), dFdy(t.x))), 1.0 / length(vec2(dFdx(t.y), dFdy(t.y))));
            float soft = k.x * 0.5;
            float radius = k.y * 0.5;
            vec2 hs = size * 0.5 - (soft + 1.0);
            radius = min(radius, min(hs.x, hs.y));
            float d = roundBox((t - 0.5) * size, hs, radius);
            float a = soft > 0.75 ? 1.0 - smoothstep(-soft, soft, d) : clamp(0.5 - d, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private static Shader shapeShader;
    private static bool shaderOk;
    private static readonly Fonts fonts = new();
    private static readonly TextureCache textures = new();
    private static bool loaded;

    /// <summary>Loads fonts and the shape shader and installs the font's measurer; called once after the window opened.</summary>
    public static void Load(Engine engine)
    {
        if (loaded) return;
        loaded = true;
        shapeShader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        shaderOk = Raylib.IsShaderValid(shapeShader) && shapeShader.Id != Rlgl.GetShaderIdDefault();
        if (!shaderOk) engine.Log.Warning("UI shape shader did not compile; drawing plain rectangles.");
        fonts.Load(engine.Log);
        engine.UI.TextMeasurer = fonts;
    }

    /// <summary>Draws every canvas of the loaded scenes; called after the 3D pass, inside BeginDrawing/EndDrawing.</summary>
    public static void Draw(Engine engine)
    {
        if (!loaded) Load(engine);
        var list = engine.UI.BuildDrawList();
        float screenH = engine.Display.Height;
        var state = new DrawState(screenH);
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            state.SetClip(c.Clipped, c.Clip);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    state.Shapes(true);
                    DrawShape(in c, screenH);
                    break;
                case UiDrawKind.Texture:
                    state.Shapes(false);
                    DrawTexture(in c, screenH);
                    break;
                case UiDrawKind.Text:
                    state.Shapes(false);
                    fonts.DrawLine(in c, screenH);
                    break;
                case UiDrawKind.Pie:
                    state.Shapes(false);
                    DrawPie(in c, screenH);
                    break;
            }
        }
        state.End();
        textures.EndFrame();
        LastDraws = draws;
        draws = 0;
        run = default;
    }

    /// <summary>GL draws the last frame's UI took (each change of program, texture, primitive or clip starts one).</summary>
    public static int LastDraws { get; private set; }
    private static int draws;
    private static (bool Shapes, uint Texture, int Mode) run;
    private static bool shapesOn;

    private static void Note(uint texture, int mode)
    {
        var r = (shapesOn, texture, mode);
        if (r == run && draws > 0) return;
        run = r;
        draws++;
    }

    /// <summary>The UI's font at a pixel size (floating labels in the world use it too).</summary>
    internal static Font FontFor(float pixelSize, bool bold) => fonts.FontFor(pixelSize, bold);

    public static void Unload()
    {
        if (!loaded) return;
        loaded = false;
        fonts.Unload();
        textures.Clear();
        if (shaderOk) Raylib.UnloadShader(shapeShader);
        shaderOk = false;
    }

    // ---- state between commands ---------------------------------------------------------------

    private struct DrawState(float screenH)
    {
        private bool shapes, clipped;
        private Zezura.Platform.UI.UiRect clip;

        public void Shapes(bool on)
        {
            if (on == shapes || !shaderOk) return;
            shapes = on;
            shapesOn = on;
            if (on) Raylib.BeginShaderMode(shapeShader);
            else Raylib.EndShaderMode();
        }

        public void SetClip(bool on, Zezura.Platform.UI.UiRect r)
        {
            if (on == clipped && (!on || r == clip)) return;
            if (clipped) Raylib.EndScissorMode();
            clipped = on;
            clip = r;
            run = default;
            if (!on) return;
            int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(screenH - r.YMax);
            int w = (int)MathF.Ceiling(r.XMax) - x, h = (int)MathF.Ceiling(screenH - r.Y) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        }

        public void End()
        {
            Shapes(false);
            if (clipped) Raylib.EndScissorMode();
            clipped = false;
        }
    }

    // ---- shapes -------------------------------------------------------------------------------

    private static RColor ToRaylib(UColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Screen axes of a quad turned by a counter-clockwise (y up) angle, in y-down pixels.</summary>
    private static void Axes(float rotation, out Vector2 right, out Vector2 down)
    {
        float cs = MathF.Cos(rotation), sn = MathF.Sin(rotation);
        right = new Vector2(cs, -sn);
        down = new Vector2(sn, cs);
    }

    private static void DrawShape(in UiDrawCommand c, float screenH)
    {
        if (c.Size.X <= 0 || c.Size.Y <= 0) return;
        var center = new Vector2(c.Position.X, screenH - c.Position.Y);
        if (!shaderOk)
        {
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, c.Size.X, c.Size.Y), c.Size * 0.5f, -c.Rotation * (180f / MathF.PI), ToRaylib(c.Color));
            return;
        }
        float soft = MathF.Round(c.Softness * 2f) * 0.5f;
        float pad = soft + 1f;
        float hw = c.Size.X * 0.5f + pad, hh = c.Size.Y * 0.5f + pad;
        float kx = MathF.Round(soft * 2f), ky = MathF.Round(MathF.Max(0, c.Radius) * 2f);
        Axes(c.Rotation, out var right, out var down);
        var tl = center - right * hw - down * hh;
        var bl = center - right * hw + down * hh;
        var br = center + right * hw + down * hh;
        var tr = center + right * hw - down * hh;
        var top = ToRaylib(c.Color);
        RColor cTL = top, cTR = top, cBL = top, cBR = top;
        if (c.Gradient == GradientDirection.Vertical) { cBL = cBR = ToRaylib(c.Color2); }
        else if (c.Gradient == GradientDirection.Horizontal) { cTR = cBR = ToRaylib(c.Color2); }

        Note(Rlgl.GetTextureIdDefault(), 7);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Vertex(tl, kx + 0.25f, ky + 0.75f, cTL);
        Vertex(bl, kx + 0.25f, ky + 0.25f, cBL);
        Vertex(br, kx + 0.75f, ky + 0.25f, cBR);
        Vertex(tr, kx + 0.75f, ky + 0.75f, cTR);
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, float u, float v, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawTexture(in UiDrawCommand c, float screenH)
    {
        if (c.Texture is null || c.Size.X <= 0 || c.Size.Y <= 0) return;
        var tex = textures.Get(c.Texture);
        if (tex.Id == 0) return;
        var uv = c.Uv;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        var dst = new Rectangle(c.Position.X, screenH - c.Position.Y, c.Size.X, c.Size.Y);
        Note(tex.Id, 7);
        Raylib.DrawTexturePro(tex, src, dst, c.Size * 0.5f, -c.Rotation * (180f / MathF.PI), ToRaylib(c.Color));
    }

    private static void DrawPie(in UiDrawCommand c, float screenH)
    {
        float radius = MathF.Min(c.Size.X, c.Size.Y) * 0.5f;
        if (radius <= 0 || c.Fill <= 0) return;
        float start = -90f - c.Rotation * (180f / MathF.PI);
        int segments = Math.Clamp((int)(radius * c.Fill * 0.6f), 8, 96);
        Note(Rlgl.GetTextureIdDefault(), 4);
        Raylib.DrawCircleSector(new Vector2(c.Position.X, screenH - c.Position.Y), radius, start, start + 360f * Math.Clamp(c.Fill, 0, 1), segments, ToRaylib(c.Color));
    }

    // ---- textures -----------------------------------------------------------------------------

    /// <summary>GPU copies of the engine's textures, uploaded again when their pixels change.</summary>
    private sealed class TextureCache
    {
        private sealed class Entry
        {
            public RTexture Texture;
            public int Version, Width, Height, Uploads, LastFrame;
        }

        private readonly Dictionary<UTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
        private readonly List<UTexture> stale = new();
        private int frame;

        public RTexture Get(UTexture t)
        {
            if (!entries.TryGetValue(t, out var e))
            {
                e = new Entry { Version = int.MinValue };
                entries[t] = e;
            }
            e.LastFrame = frame;
            if (e.Version == t.Version && e.Texture.Id != 0) return e.Texture;

            fixed (Color32* px = t.Pixels)
            {
                if (e.Texture.Id != 0 && e.Width == t.Width && e.Height == t.Height)
                {
                    Raylib.UpdateTexture(e.Texture, px);
                }
                else
                {
                    if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                    var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(img);
                    e.Width = t.Width;
                    e.Height = t.Height;
                }
            }
            e.Uploads++;
            e.Version = t.Version;
            // pictures made once (icons) get mipmaps so they stay smooth when drawn small; live ones (camera) do not
            if (e.Uploads == 1 && t.Filtered)
            {
                Raylib.GenTextureMipmaps(ref e.Texture);
                Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
            }
            else if (e.Uploads == 2 || !t.Filtered)
            {
                if (e.Uploads == 2 && e.Texture.Mipmaps > 1)
                {
                    // it changes: start over without mipmaps, which would go stale
                    Raylib.UnloadTexture(e.Texture);
                    fixed (Color32* px = t.Pixels)
                    {
                        var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        e.Texture = Raylib.LoadTextureFromImage(img);
                    }
                }
                Raylib.SetTextureFilter(e.Texture, t.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            }
            Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return e.Texture;
        }

        /// <summary>Frees textures nothing has drawn for ten seconds or so.</summary>
        public void EndFrame()
        {
            frame++;
            if (frame % 600 != 0) return;
            stale.Clear();
            foreach (var (k, e) in entries) if (frame - e.LastFrame > 600) stale.Add(k);
            foreach (var k in stale)
            {
                Raylib.UnloadTexture(entries[k].Texture);
                entries.Remove(k);
            }
        }

        public void Clear()
        {
            foreach (var e in entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            entries.Clear();
        }
    }

    // ---- text ---------------------------------------------------------------------------------

    /// <summary>
    /// The TrueType font (regular and bold) found through fontconfig, rasterised lazily at a ladder
    /// of sizes; advances for layout come from the largest size, so what is measured is what is drawn.
    /// </summary>
    private sealed class Fonts : ITextMeasurer
    {
        private static readonly int[] Sizes = { 12, 16, 20, 24, 30, 36, 44, 54, 66, 80, 96, 120, 150 };
        private const int MetricsSize = 150;

        private readonly Face regular = new(), bold = new();
        private int[] codepoints = Array.Empty<int>();
        private readonly short[] glyphIndex = new short[0x2800];
        private EngineLog? log;

        public float LineHeight => 1.2f;

        public float Advance(char c, bool isBold)
        {
            var f = isBold && bold.Usable ? bold : regular;
            int i = c < glyphIndex.Length ? glyphIndex[c] : -1;
            if (i < 0 || f.Advances.Length == 0) i = glyphIndex['?'];
            return i >= 0 && i < f.Advances.Length ? f.Advances[i] : 0.55f;
        }

        public void Load(EngineLog log)
        {
            this.log = log;
            Array.Fill(glyphIndex, (short)-1);
            var cps = new List<int>();
            for (int c = 32; c < 127; c++) cps.Add(c);
            for (int c = 160; c < 256; c++) cps.Add(c);
            cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
                0x2190, 0x2191, 0x2192, 0x2193, 0x232B, 0x25B6, 0x2605, 0x2713, 0x2715 });
            codepoints = cps.ToArray();
            for (int i = 0; i < codepoints.Length; i++) glyphIndex[codepoints[i]] = (short)i;

            regular.Path = FindFont("DejaVu Sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
            bold.Path = FindFont("DejaVu Sans:bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
            if (regular.Path is null)
                log.Warning("No TrueType font found (fontconfig has no DejaVu Sans); using Raylib's built-in font.");
            regular.Init(this, log);
            bold.Init(this, log);
            // the sizes nearly every screen uses, so the first frames do not stall on them
            foreach (int s in new[] { 20, 24, 30, 36 }) { regular.Atlas(s); bold.Atlas(s); }
        }

        private static string? FindFont(string pattern, string knownPath)
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("-f");
                psi.ArgumentList.Add("%{file}");
                psi.ArgumentList.Add(pattern);
                using var p = Process.Start(psi);
                if (p is not null)
                {
                    string path = p.StandardOutput.ReadToEnd().Trim();
                    p.WaitForExit(3000);
                    if (path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return path;
                }
            }
            catch (Exception) { /* no fontconfig: try the usual place */ }
            return File.Exists(knownPath) ? knownPath : null;
        }

        public Font FontFor(float px, bool isBold) => (isBold && bold.Usable ? bold : regular).ForPixelSize(px);

        public void DrawLine(in UiDrawCommand c, float screenH)
        {
            if (c.Text is null || c.TextLength <= 0 || c.FontSize < 1) return;
            var face = c.Bold && bold.Usable ? bold : regular;
            var font = face.ForPixelSize(c.FontSize);
            if (font.Texture.Id == 0) return;
            if (c.OutlineWidth > 0)
            {
                float o = c.OutlineWidth;
                var oc = ToRaylib(c.OutlineColor);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Run(in c, face, font, screenH, new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), oc);
                }
            }
            Run(in c, face, font, screenH, Vector2.Zero, ToRaylib(c.Color));
        }

        private void Run(in UiDrawCommand c, Face face, Font font, float screenH, Vector2 nudge, RColor color)
        {
            Axes(c.Rotation, out var right, out var down);
            var origin = new Vector2(c.Position.X, screenH - c.Position.Y) + nudge;
            float px = c.FontSize;
            float scale = px / font.BaseSize;
            float pad = font.GlyphPadding;
            float deg = -c.Rotation * (180f / MathF.PI);
            float pen = 0;
            var text = c.Text!;
            int end = c.TextStart + c.TextLength;
            for (int i = c.TextStart; i < end; i++)
            {
                char ch = text[i];
                int gi = ch < glyphIndex.Length ? glyphIndex[ch] : -1;
                if (gi < 0) gi = glyphIndex['?'];
                float adv = (gi >= 0 && gi < face.Advances.Length ? face.Advances[gi] : 0.55f) * px;
                int fi = face.FontIndex(font, gi, ch);
                if (ch != ' ' && fi >= 0 && fi < font.GlyphCount)
                {
                    var g = font.Glyphs[fi];
                    var rec = font.Recs[fi];
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    // glyph boxes snap to whole pixels when upright: crisper edges
                    var at = origin + right * (pen + (g.OffsetX - pad) * scale) + down * ((g.OffsetY - pad) * scale);
                    if (c.Rotation == 0) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                    var dst = new Rectangle(at.X, at.Y, src.Width * scale, src.Height * scale);
                    Note(font.Texture.Id, 7);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, deg, color);
                }
                pen += adv;
            }
        }

        public void Unload()
        {
            regular.Unload();
            bold.Unload();
        }

        /// <summary>One typeface: its atlases by size and its advances per glyph (em units).</summary>
        private sealed class Face
        {
            public string? Path;
            public float[] Advances = Array.Empty<float>();
            private readonly Dictionary<int, Font> atlases = new();
            private Fonts owner = null!;
            private EngineLog? log;
            private bool builtIn;

            public bool Usable => Path is not null || builtIn;

            /// <summary>Our atlases hold the glyphs in our code point order; the built-in font has its own.</summary>
            public int FontIndex(Font font, int index, char c) => builtIn ? Raylib.GetGlyphIndex(font, c) : index;

            public void Init(Fonts fonts, EngineLog log)
            {
                owner = fonts;
                this.log = log;
                if (Path is null)
                {
                    builtIn = fonts.regular == this;
                    if (!builtIn) return;
                    var def = Raylib.GetFontDefault();
                    atlases[0] = def;
                    Advances = AdvancesOf(def, fonts.codepoints);
                    return;
                }
                var metrics = Atlas(MetricsSize);
                Advances = AdvancesOf(metrics, fonts.codepoints);
            }

            private static float[] AdvancesOf(Font f, int[] codepoints)
            {
                var a = new float[codepoints.Length];
                for (int i = 0; i < codepoints.Length; i++)
                {
                    int gi = Raylib.GetGlyphIndex(f, codepoints[i]);
                    if (gi < 0 || gi >= f.GlyphCount) { a[i] = 0.55f; continue; }
                    var g = f.Glyphs[gi];
                    float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[gi].Width + g.OffsetX;
                    // the built-in font leaves one pixel of spacing to the caller
                    if (f.BaseSize <= 10) adv += 1;
                    a[i] = adv / f.BaseSize;
                }
                return a;
            }

            public Font ForPixelSize(float px)
            {
                if (builtIn) return atlases[0];
                foreach (int s in Sizes)
                    if (s >= px * 0.95f) return Atlas(s);
                return Atlas(Sizes[^1]);
            }

            public Font Atlas(int size)
            {
                if (builtIn || Path is null) return atlases.TryGetValue(0, out var d) ? d : Raylib.GetFontDefault();
                if (atlases.TryGetValue(size, out var f)) return f;
                f = Raylib.LoadFontEx(Path, size, owner.codepoints, owner.codepoints.Length);
                if (f.Texture.Id == 0 || f.GlyphCount != owner.codepoints.Length)
                {
                    log?.Warning($"Font {Path} did not load at {size} px; using Raylib's built-in font.");
                    f = Raylib.GetFontDefault();
                }
                else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                atlases[size] = f;
                return f;
            }

            public void Unload()
            {
                var def = Raylib.GetFontDefault();
                foreach (var f in atlases.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
                atlases.Clear();
            }
        }
    }
}
