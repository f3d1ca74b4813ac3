using System.Diagnostics;
using Raylib_cs;
using Zezura.Platform.UI;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using UColor = Zezura.Platform.Color;
using UTexture = Zezura.Platform.Texture2D;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI draw list: every shape, picture, pie and line of text becomes quads in
/// one vertex buffer (<see cref="UiBatch"/>), drawn with one program — shapes through a distance
/// field (rounded corners, soft shadows, gradients, antialiased edges), pictures with their tint,
/// text from a TrueType font rasterised at several sizes. Glyphs and small still pictures share
/// one texture with the shapes (<see cref="UiAtlas"/>), and things that do not overlap are drawn
/// out of order when that saves a texture switch, so a screen usually takes a single draw.
/// UI coordinates are y up; the quads' are y down.
/// </summary>
internal static unsafe class UiRenderer
{
    private static readonly Fonts fonts = new();
    private static readonly TextureCache textures = new();
    private static readonly UiAtlas atlas = new();
    private static readonly UiBatch batch = new();
    private static bool loaded;

    /// <summary>Loads the fonts and the atlas and installs the font's measurer; called once after the window opened.</summary>
    public static void Load(Engine engine)
    {
        if (loaded) return;
        loaded = true;
        atlas.Load();
        if (!atlas.Loaded) engine.Log.Warning("The UI atlas could not be made; text draws from its own textures.");
        fonts.Load(engine.Log);
        engine.UI.TextMeasurer = fonts;
    }

    /// <summary>GL draws the last frame's UI took.</summary>
    public static int LastDraws { get; private set; }

    /// <summary>Shapes, pictures and lines of text the last frame's UI drew.</summary>
    public static int LastDrawn { get; private set; }

    // this frame's list, laid out by Prepare, and how many of its first commands the 3D stretch may lay in
    private static UiDrawList? list;
    private static int listFrame;
    private static readonly int[] backdropEnds = new int[UpscalePass.MaxLayers];
    private static readonly UpscalePass.Layer[] backdrop = new UpscalePass.Layer[UpscalePass.MaxLayers];

    /// <summary>
    /// Lays the UI out for this frame (before the 3D is drawn) and hands the 3D stretch the
    /// backdrop it can lay in itself: the first things drawn, when they are flat colours or
    /// pictures that cover the whole window (a vignette, a fade to black).
    /// </summary>
    public static void Prepare(Engine engine, UpscalePass? upscale)
    {
        if (!loaded) Load(engine);
        list = engine.UI.BuildDrawList();
        listFrame = engine.Time.FrameCount;
        if (upscale is null) return;
        float w = engine.Display.Width, h = engine.Display.Height;
        var cmds = list.Commands;
        int layers = 0;
        // labels in the world are drawn between the 3D and the UI: a backdrop laid in early would go under them
        if (WorldText.All(engine).Count > 0) { upscale.SetLayers(default); return; }
        for (int i = 0; i < cmds.Length && layers < UpscalePass.MaxLayers; i++)
        {
            ref readonly var c = ref cmds[i];
            if (!Visible(in c)) continue;
            if (!AsBackdrop(in c, w, h, out backdrop[layers])) break;
            backdropEnds[layers++] = i + 1;
        }
        upscale.SetLayers(backdrop.AsSpan(0, layers));
    }

    /// <summary>
    /// Draws every canvas of the loaded scenes; called after the 3D pass, inside
    /// BeginDrawing/EndDrawing. <paramref name="backdropDrawn"/>: how many of the backdrop layers
    /// <see cref="Prepare"/> offered the 3D stretch laid in, so they are left out here.
    /// </summary>
    public static void Draw(Engine engine, int backdropDrawn = 0)
    {
        if (!loaded) Load(engine);
        if (list is null || listFrame != engine.Time.FrameCount) Prepare(engine, null);
        var cmds = list!.Commands;
        int start = backdropDrawn > 0 ? backdropEnds[Math.Min(backdropDrawn, UpscalePass.MaxLayers) - 1] : 0;
        int sw = engine.Display.Width, sh = engine.Display.Height;
        atlas.BeginFrame();
        Sort(cmds, start, sw, sh);
        batch.Begin(sw, sh);
        for (int b = 0; b < groups.Count; b++)
        {
            ref readonly var g = ref groups[b];
            batch.Use(g.Texture, g.Clipped ? g.Scissor : null);
            for (int k = g.First; k >= 0; k = groups.Next(k)) Emit(in cmds[groups.Command(k)], sh, g.Texture);
        }
        batch.Flush(sw, sh);
        LastDraws = batch.TakeDraws();
        LastDrawn = groups.Items;
        textures.EndFrame();
    }

    /// <summary>The UI's font at a pixel size (floating labels in the world use it too).</summary>
    internal static Font FontFor(float pixelSize, bool bold) => fonts.FontFor(pixelSize, bold);

    public static void Unload()
    {
        if (!loaded) return;
        loaded = false;
        fonts.Unload();
        textures.Clear();
        batch.Dispose();
        atlas.Dispose();
    }

    // ---- what is seen, and the backdrop -------------------------------------------------------

    private static bool Visible(in UiDrawCommand c) => c.Kind switch
    {
        UiDrawKind.Rect => c.Size.X > 0 && c.Size.Y > 0 && (c.Color.A > 0 || (c.Gradient != GradientDirection.None && c.Color2.A > 0)),
        UiDrawKind.Texture => c.Texture is not null && c.Size.X > 0 && c.Size.Y > 0 && c.Color.A > 0,
        UiDrawKind.Text => c.Text is not null && c.TextLength > 0 && c.FontSize >= 1 && (c.Color.A > 0 || (c.OutlineWidth > 0 && c.OutlineColor.A > 0)),
        UiDrawKind.Pie => MathF.Min(c.Size.X, c.Size.Y) > 0 && c.Fill > 0 && c.Color.A > 0,
        _ => false,
    };

    /// <summary>A flat, unturned, unclipped colour or picture over the whole window, as a layer of the 3D stretch.</summary>
    private static bool AsBackdrop(in UiDrawCommand c, float w, float h, out UpscalePass.Layer layer)
    {
        layer = default;
        if (c.Clipped || c.Rotation != 0 || (c.Kind != UiDrawKind.Rect && c.Kind != UiDrawKind.Texture)) return false;
        float x0 = c.Position.X - c.Size.X * 0.5f, x1 = c.Position.X + c.Size.X * 0.5f;
        float y0 = h - (c.Position.Y + c.Size.Y * 0.5f), y1 = h - (c.Position.Y - c.Size.Y * 0.5f); // y down
        if (x0 > 0.01f || y0 > 0.01f || x1 < w - 0.01f || y1 < h - 0.01f) return false;
        layer.Rect = new Vector4(x0, y0, x1, y1);
        layer.Color = Straight(c.Color);
        if (c.Kind == UiDrawKind.Rect)
        {
            if (c.Gradient != GradientDirection.None || c.Radius > 0.01f || c.Softness > 0.01f) return false;
            layer.Kind = UpscalePass.LayerKind.Solid;
            return true;
        }
        var tex = textures.Get(c.Texture!);
        if (tex.Id == 0) return false;
        TexCoords(c.Uv, out var uv0, out var uv1);
        layer.Kind = UpscalePass.LayerKind.Textured;
        layer.Texture = tex.Id;
        layer.TextureWidth = tex.Width;
        layer.TextureHeight = tex.Height;
        layer.Uv = new Vector4(uv0, uv1.X, uv1.Y);
        return true;
    }

    /// <summary>A colour as 8-bit values would give it back (what the quads' blend sees), 0..1.</summary>
    private static Vector4 Straight(UColor c)
    {
        var r = ToRaylib(c);
        return new Vector4(r.R, r.G, r.B, r.A) / 255f;
    }

    /// <summary>
    /// Texture coordinates at a picture quad's top-left and bottom-right corners for a part of it
    /// (x, y from the top-left corner, 0..1); a negative size flips that axis over the same part.
    /// </summary>
    private static void TexCoords(UiRect uv, out Vector2 topLeft, out Vector2 bottomRight)
    {
        float x0 = uv.X, w = uv.Width, y0 = uv.Y, hh = uv.Height;
        bool flipX = w < 0;
        if (flipX) w = -w;
        if (hh < 0) y0 -= hh;
        topLeft = new Vector2(flipX ? x0 + w : x0, y0);
        bottomRight = new Vector2(flipX ? x0 : x0 + w, y0 + hh);
    }

    // ---- putting things that share a texture together ---------------------------------------

    private static readonly UiGroups groups = new();

    /// <summary>Puts each visible command, seen on the window or its clip, in a group of one texture and clip (<see cref="UiGroups"/>).</summary>
    private static void Sort(ReadOnlySpan<UiDrawCommand> cmds, int start, int sw, int sh)
    {
        groups.Clear();
        var screen = new Vector4(0, 0, sw, sh);
        for (int i = start; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (!Visible(in c)) continue;
            var box = Bounds(in c, sh);
            UiBatch.RectInt? scissor = null;
            if (c.Clipped)
            {
                var s = Scissor(c.Clip, sh);
                scissor = s;
                box = Intersect(box, new Vector4(s.X, sh - s.Y - s.H, s.X + s.W, sh - s.Y));
            }
            box = Intersect(box, screen);
            if (box.Z <= box.X || box.W <= box.Y) continue; // off the window or the clip
            uint texture = TextureOf(in c);
            if (texture != 0) groups.Add(i, box, texture, scissor);
        }
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    /// <summary>The clip as a scissor box in GL's window pixels (y up), whole pixels round it.</summary>
    private static UiBatch.RectInt Scissor(UiRect r, int sh)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(sh - r.YMax);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(sh - r.Y) - y);
        return new UiBatch.RectInt(x, sh - (y + h), w, h);
    }

    /// <summary>Window pixels (y down) a command may touch, a little generous.</summary>
    private static Vector4 Bounds(in UiDrawCommand c, float sh)
    {
        Vector2 center, half;
        switch (c.Kind)
        {
            case UiDrawKind.Text:
            {
                // the glyphs' ink lies in the line's em box, hanging down from its top-left corner (their
                // quads reach further, but only with clear pixels, which change nothing); a little spare
                // for the last glyph's overhang, the outline and the bilinear edge
                float spare = c.OutlineWidth + 2f;
                var corner = new Vector2(c.Position.X, sh - c.Position.Y);
                if (c.Rotation == 0)
                    return new Vector4(corner.X - spare, corner.Y - spare, corner.X + c.Size.X + c.FontSize * 0.15f + spare, corner.Y + c.FontSize + spare);
                Axes(c.Rotation, out var right, out var down);
                var mid = corner + right * (c.Size.X * 0.5f) + down * (c.FontSize * 0.5f);
                float r = 0.5f * MathF.Sqrt(c.Size.X * c.Size.X + c.FontSize * c.FontSize) + c.FontSize * 0.15f + spare;
                return new Vector4(mid.X - r, mid.Y - r, mid.X + r, mid.Y + r);
            }
            case UiDrawKind.Rect:
                center = new Vector2(c.Position.X, sh - c.Position.Y);
                half = c.Size * 0.5f + new Vector2(MathF.Round(c.Softness * 2f) * 0.5f + 1f);
                break;
            case UiDrawKind.Pie:
                center = new Vector2(c.Position.X, sh - c.Position.Y);
                half = new Vector2(MathF.Min(c.Size.X, c.Size.Y) * 0.5f + 1f);
                break;
            default:
                center = new Vector2(c.Position.X, sh - c.Position.Y);
                half = c.Size * 0.5f + Vector2.One;
                break;
        }
        if (c.Rotation != 0)
        {
            float cs = MathF.Abs(MathF.Cos(c.Rotation)), sn = MathF.Abs(MathF.Sin(c.Rotation));
            half = new Vector2(half.X * cs + half.Y * sn, half.X * sn + half.Y * cs);
        }
        return new Vector4(center - half, center.X + half.X, center.Y + half.Y);
    }

    /// <summary>The GL texture a command draws from (the atlas for shapes, pies and most text); 0 = nothing to draw.</summary>
    private static uint TextureOf(in UiDrawCommand c) => c.Kind switch
    {
        UiDrawKind.Texture => InAtlas(in c, out _) ? atlas.Id : textures.Get(c.Texture!).Id,
        UiDrawKind.Text => fonts.TextureOf(in c),
        _ => atlas.Loaded ? atlas.Id : Rlgl.GetTextureIdDefault(),
    };

    /// <summary>A picture drawn from the atlas: a still one, small, shown whole or in part (no tiling).</summary>
    private static bool InAtlas(in UiDrawCommand c, out (int X, int Y, int W, int H) rect)
    {
        rect = default;
        var t = c.Texture!;
        var uv = c.Uv;
        float u0 = MathF.Min(uv.X, uv.X + uv.Width), u1 = MathF.Max(uv.X, uv.X + uv.Width);
        float v0 = MathF.Min(uv.Y, uv.Y + uv.Height), v1 = MathF.Max(uv.Y, uv.Y + uv.Height);
        if (u0 < 0 || v0 < 0 || u1 > 1 || v1 > 1) return false;
        float across = t.Width * (u1 - u0) / MathF.Max(1e-3f, c.Size.X), down = t.Height * (v1 - v0) / MathF.Max(1e-3f, c.Size.Y);
        return atlas.Picture(t, MathF.Max(across, down), out rect);
    }

    // ---- quads ------------------------------------------------------------------------------

    private static void Emit(in UiDrawCommand c, float screenH, uint texture)
    {
        switch (c.Kind)
        {
            case UiDrawKind.Rect: EmitShape(in c, screenH); break;
            case UiDrawKind.Texture: EmitTexture(in c, screenH); break;
            case UiDrawKind.Text: fonts.EmitLine(in c, screenH, texture); break;
            case UiDrawKind.Pie: EmitPie(in c, screenH); break;
        }
    }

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

    private static Vector2 WhiteUv => atlas.Loaded ? atlas.White : new Vector2(0.5f, 0.5f);

    private static void Put(ref UiBatch.Vertex v, Vector2 p, Vector2 uv, uint color, Vector2 local, Vector4 shape)
    {
        v.Position = p;
        v.Uv = uv;
        v.Color = color;
        v.Local = local;
        v.Shape = shape;
    }

    /// <summary>A rounded, soft-edged rectangle: the quad reaches past it by the softness and a pixel for the edge's fade.</summary>
    private static void EmitShape(in UiDrawCommand c, float screenH)
    {
        var center = new Vector2(c.Position.X, screenH - c.Position.Y);
        float soft = MathF.Round(c.Softness * 2f) * 0.5f;
        float pad = soft + 1f;
        var hs = c.Size * 0.5f;
        float hw = hs.X + pad, hh = hs.Y + pad;
        float radius = MathF.Min(MathF.Round(MathF.Max(0, c.Radius) * 2f) * 0.5f, MathF.Min(hs.X, hs.Y));
        var shape = batch.Plain ? UiBatch.NoShape : new Vector4(hs.X, hs.Y, radius, soft);
        if (batch.Plain) { hw = hs.X; hh = hs.Y; }
        Axes(c.Rotation, out var right, out var down);
        uint top = UiBatch.Pack(ToRaylib(c.Color));
        uint cTL = top, cTR = top, cBL = top, cBR = top;
        if (c.Gradient == GradientDirection.Vertical) cBL = cBR = UiBatch.Pack(ToRaylib(c.Color2));
        else if (c.Gradient == GradientDirection.Horizontal) cTR = cBR = UiBatch.Pack(ToRaylib(c.Color2));
        var uv = WhiteUv;
        var q = batch.Quad();
        Put(ref q[0], center - right * hw - down * hh, uv, cTL, new Vector2(-hw, -hh), shape);
        Put(ref q[1], center - right * hw + down * hh, uv, cBL, new Vector2(-hw, hh), shape);
        Put(ref q[2], center + right * hw + down * hh, uv, cBR, new Vector2(hw, hh), shape);
        Put(ref q[3], center + right * hw - down * hh, uv, cTR, new Vector2(hw, -hh), shape);
    }

    /// <summary>A picture stretched over the quad, turned about its centre.</summary>
    private static void EmitTexture(in UiDrawCommand c, float screenH)
    {
        var center = new Vector2(c.Position.X, screenH - c.Position.Y);
        var half = c.Size * 0.5f;
        Axes(c.Rotation, out var right, out var down);
        TexCoords(c.Uv, out var t0, out var t1);
        if (InAtlas(in c, out var r))
        {
            var at = new Vector2(r.X, r.Y);
            var size = new Vector2(r.W, r.H);
            t0 = (at + t0 * size) / UiAtlas.Size;
            t1 = (at + t1 * size) / UiAtlas.Size;
        }
        uint col = UiBatch.Pack(ToRaylib(c.Color));
        var q = batch.Quad();
        Put(ref q[0], center - right * half.X - down * half.Y, t0, col, default, UiBatch.NoShape);
        Put(ref q[1], center - right * half.X + down * half.Y, new Vector2(t0.X, t1.Y), col, default, UiBatch.NoShape);
        Put(ref q[2], center + right * half.X + down * half.Y, t1, col, default, UiBatch.NoShape);
        Put(ref q[3], center + right * half.X - down * half.Y, new Vector2(t1.X, t0.Y), col, default, UiBatch.NoShape);
    }

    /// <summary>A pie clockwise from the top: a fan of segments, two to a quad.</summary>
    private static void EmitPie(in UiDrawCommand c, float screenH)
    {
        float radius = MathF.Min(c.Size.X, c.Size.Y) * 0.5f;
        float fill = Math.Clamp(c.Fill, 0, 1);
        int segments = Math.Clamp((int)(radius * c.Fill * 0.6f), 8, 96);
        float start = (-90f - c.Rotation * (180f / MathF.PI)) * (MathF.PI / 180f);
        float step = MathF.PI * 2f * fill / segments;
        var center = new Vector2(c.Position.X, screenH - c.Position.Y);
        uint col = UiBatch.Pack(ToRaylib(c.Color));
        var uv = WhiteUv;
        Vector2 At(float a) => center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        float angle = start;
        for (int i = 0; i < segments; i += 2)
        {
            int span = Math.Min(2, segments - i);
            var q = batch.Quad();
            Put(ref q[0], center, uv, col, default, UiBatch.NoShape);
            Put(ref q[1], At(angle + step * span), uv, col, default, UiBatch.NoShape);
            Put(ref q[2], At(angle + step * (span - 1)), uv, col, default, UiBatch.NoShape);
            Put(ref q[3], At(angle), uv, col, default, UiBatch.NoShape);
            angle += step * span;
        }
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

        /// <summary>The texture a line is drawn from: the atlas when all its glyphs are there (they are put in as they are first drawn), else its font's sheet.</summary>
        public uint TextureOf(in UiDrawCommand c)
        {
            var face = c.Bold && bold.Usable ? bold : regular;
            var font = face.ForPixelSize(c.FontSize);
            if (font.Texture.Id == 0) return 0;
            if (!atlas.Loaded) return font.Texture.Id;
            var text = c.Text!;
            for (int i = c.TextStart, end = c.TextStart + c.TextLength; i < end; i++)
            {
                int fi = GlyphOf(face, font, text[i]);
                if (fi >= 0 && atlas.Glyph(font, fi).Texture != atlas.Id) return font.Texture.Id;
            }
            return atlas.Id;
        }

        /// <summary>The font's glyph for a character, or -1 for a space or none.</summary>
        private int GlyphOf(Face face, Font font, char ch)
        {
            if (ch == ' ') return -1;
            int gi = ch < glyphIndex.Length ? glyphIndex[ch] : -1;
            if (gi < 0) gi = glyphIndex['?'];
            int fi = face.FontIndex(font, gi, ch);
            return fi >= 0 && fi < font.GlyphCount ? fi : -1;
        }

        public void EmitLine(in UiDrawCommand c, float screenH, uint texture)
        {
            var face = c.Bold && bold.Usable ? bold : regular;
            var font = face.ForPixelSize(c.FontSize);
            if (font.Texture.Id == 0) return;
            bool fromAtlas = atlas.Loaded && texture == atlas.Id;
            if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
            {
                float o = c.OutlineWidth;
                uint oc = UiBatch.Pack(ToRaylib(c.OutlineColor));
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Run(in c, face, font, fromAtlas, screenH, new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), oc);
                }
            }
            if (c.Color.A > 0) Run(in c, face, font, fromAtlas, screenH, Vector2.Zero, UiBatch.Pack(ToRaylib(c.Color)));
        }

        private void Run(in UiDrawCommand c, Face face, Font font, bool fromAtlas, float screenH, Vector2 nudge, uint color)
        {
            Axes(c.Rotation, out var right, out var down);
            var origin = new Vector2(c.Position.X, screenH - c.Position.Y) + nudge;
            float px = c.FontSize;
            float scale = px / font.BaseSize;
            float pad = font.GlyphPadding;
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
                    float sw = rec.Width + 2 * pad, sh = rec.Height + 2 * pad;
                    var box = fromAtlas ? atlas.Glyph(font, fi) : (font.Texture.Id, rec.X - pad, rec.Y - pad, sw, sh, font.Texture.Width, font.Texture.Height);
                    // glyph boxes snap to whole pixels when upright: crisper edges
                    var at = origin + right * (pen + (g.OffsetX - pad) * scale) + down * ((g.OffsetY - pad) * scale);
                    if (c.Rotation == 0) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                    var across = right * (sw * scale);
                    var downward = down * (sh * scale);
                    float u0 = box.X / box.TexW, v0 = box.Y / box.TexH, u1 = (box.X + box.W) / box.TexW, v1 = (box.Y + box.H) / box.TexH;
                    var q = batch.Quad();
                    Put(ref q[0], at, new Vector2(u0, v0), color, default, UiBatch.NoShape);
                    Put(ref q[1], at + downward, new Vector2(u0, v1), color, default, UiBatch.NoShape);
                    Put(ref q[2], at + across + downward, new Vector2(u1, v1), color, default, UiBatch.NoShape);
                    Put(ref q[3], at + across, new Vector2(u1, v0), color, default, UiBatch.NoShape);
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
