using System.Runtime.InteropServices;
using RL = Raylib_cs;
using UTexture = Zezura.Platform.Texture2D;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// One texture for most of what the UI draws, so a screen of panels, text and icons draws with
/// few texture switches: a white block the shapes sample, every glyph as it is first drawn (at
/// each font size), and the UI's small still pictures, each at the halving of its size it is
/// drawn at (the atlas has no mipmaps: the level is picked per picture here). Pictures that
/// change, tile, are drawn unfiltered or are large keep textures of their own. When the atlas is
/// full it starts over at the next frame.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;
    private const int WhiteBlock = 8, Gap = 1;

    /// <summary>Pictures up to this size (either side) go in; larger ones keep their own texture.</summary>
    public const int MaxPicture = 256;

    private struct Shelf { public int Y, Height, X; }

    private readonly List<Shelf> shelves = new();
    private readonly Dictionary<(uint Sheet, int Glyph), (int X, int Y)> glyphs = new();
    private readonly Dictionary<(UTexture Picture, int Level), (int X, int Y, int W, int H)> pictures = new();
    private readonly Dictionary<UTexture, int> versions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UTexture> live = new(ReferenceEqualityComparer.Instance);
    private Color32[] scratch = new Color32[64 * 64];
    private int top;
    private bool full;
    private RL.Texture2D texture;
    private bool loaded;

    public uint Id => texture.Id;

    public bool Loaded => loaded;

    /// <summary>Texture coordinates of the white block's centre (what shapes sample).</summary>
    public Vector2 White => new(WhiteBlock * 0.5f / Size, WhiteBlock * 0.5f / Size);

    public void Load()
    {
        if (loaded) return;
        // clear texels are white, as the font sheets' are: a glyph's bilinear edge fades to white, not to black
        var img = RL.Raylib.GenImageColor(Size, Size, new RL.Color(255, 255, 255, 0));
        var data = (uint*)img.Data;
        for (int y = 0; y < WhiteBlock; y++)
        for (int x = 0; x < WhiteBlock; x++)
            data[y * Size + x] = 0xFFFFFFFF;
        texture = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        if (texture.Id == 0) return;
        RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(texture, RL.TextureWrap.Clamp);
        loaded = true;
        Reset();
    }

    /// <summary>
    /// Starts the frame; a full atlas is emptied first (what is drawn comes back in as it is drawn),
    /// but not again within a few seconds: a screen that does not fit even alone draws what is left
    /// over from textures of its own rather than fill the atlas anew every frame.
    /// </summary>
    public void BeginFrame()
    {
        framesSinceReset++;
        if (full && framesSinceReset > 300) Reset();
    }

    private int framesSinceReset;

    private void Reset()
    {
        shelves.Clear();
        glyphs.Clear();
        pictures.Clear();
        versions.Clear();
        // the white block holds the top left corner; its shelf takes small glyphs beside it
        shelves.Add(new Shelf { Y = 0, Height = WhiteBlock + Gap, X = WhiteBlock + Gap });
        top = WhiteBlock + Gap;
        full = false;
        framesSinceReset = 0;
    }

    /// <summary>
    /// Where a glyph of a font's sheet is drawn from: the texel rectangle (x, y, width, height)
    /// of its box grown by the sheet's padding, in the atlas (copied in on first use) or, when it
    /// does not fit, in the sheet itself.
    /// </summary>
    public (uint Texture, float X, float Y, float W, float H, float TexW, float TexH) Glyph(in RL.Font font, int index)
    {
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        var own = (font.Texture.Id, rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad, (float)font.Texture.Width, (float)font.Texture.Height);
        if (!loaded) return own;
        var key = (font.Texture.Id, index);
        if (!glyphs.TryGetValue(key, out var at))
        {
            if (!AddGlyph(font, index, out at)) return own;
            glyphs[key] = at;
        }
        return (texture.Id, at.X, at.Y, rec.Width + 2 * pad, rec.Height + 2 * pad, Size, Size);
    }

    private bool AddGlyph(in RL.Font font, int index, out (int X, int Y) at)
    {
        at = default;
        var rec = font.Recs[index];
        int pad = font.GlyphPadding, gw = (int)rec.Width, gh = (int)rec.Height;
        var image = font.Glyphs[index].Image;
        if (image.Data == null || image.Width != gw || image.Height != gh) return false;
        var format = image.Format;
        if (format is not (RL.PixelFormat.UncompressedGrayAlpha or RL.PixelFormat.UncompressedGrayscale or RL.PixelFormat.UncompressedR8G8B8A8)) return false;
        int bw = gw + 2 * pad, bh = gh + 2 * pad;
        if (!Reserve(bw, bh, out int x, out int y)) return false;
        at = (x, y);
        // the whole box goes up, its padding clear (the place may have held something before a start-over)
        var pixels = Scratch(bw * bh);
        pixels.Fill(new Color32(255, 255, 255, 0));
        var src = (byte*)image.Data;
        for (int gy = 0; gy < gh; gy++)
        for (int gx = 0; gx < gw; gx++)
        {
            int i = gy * gw + gx;
            pixels[(gy + pad) * bw + gx + pad] = format switch
            {
                RL.PixelFormat.UncompressedGrayAlpha => new Color32(src[i * 2], src[i * 2], src[i * 2], src[i * 2 + 1]),
                RL.PixelFormat.UncompressedGrayscale => new Color32(255, 255, 255, src[i]),
                _ => new Color32(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]),
            };
        }
        Upload(x, y, bw, bh, pixels);
        return true;
    }

    /// <summary>
    /// Where a still picture drawn over <paramref name="drawnTexels"/> of the window per texel
    /// (the larger of across and down) is drawn from: the atlas rectangle of the halving of it that
    /// suits that size, or false when it keeps its own texture.
    /// </summary>
    public bool Picture(UTexture picture, float texelsPerPixel, out (int X, int Y, int W, int H) rect)
    {
        rect = default;
        if (!loaded || !picture.Filtered || picture.Width > MaxPicture || picture.Height > MaxPicture || picture.Width < 1 || picture.Height < 1) return false;
        if (live.Contains(picture)) return false;
        if (versions.TryGetValue(picture, out int v) && v != picture.Version)
        {
            live.Add(picture); // it changes: a picture of its own, as the GL keeps it
            return false;
        }
        int level = 0;
        for (float r = texelsPerPixel; r >= 1.5f && (picture.Width >> (level + 1)) >= 2 && (picture.Height >> (level + 1)) >= 2; r *= 0.5f) level++;
        if (pictures.TryGetValue((picture, level), out rect)) return true;
        if (!AddPicture(picture, level, out rect)) return false;
        pictures[(picture, level)] = rect;
        versions[picture] = picture.Version;
        return true;
    }

    private bool AddPicture(UTexture picture, int level, out (int X, int Y, int W, int H) rect)
    {
        rect = default;
        int w = picture.Width, h = picture.Height;
        var pixels = picture.Pixels;
        // halve it level times (a 2x2 box, alpha-weighted so clear texels lend no colour)
        for (int l = 0; l < level; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new Color32[nw * nh];
            for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < 2; dy++)
                for (int dx = 0; dx < 2; dx++)
                {
                    var c = pixels[Math.Min(h - 1, y * 2 + dy) * w + Math.Min(w - 1, x * 2 + dx)];
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                next[y * nw + x] = a == 0 ? default : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)((a + 2) / 4));
            }
            pixels = next;
            w = nw;
            h = nh;
        }
        // a one-texel border repeats the edge, as a clamped texture would
        if (!Reserve(w + 2, h + 2, out int ax, out int ay)) return false;
        var framed = Scratch((w + 2) * (h + 2));
        for (int y = -1; y <= h; y++)
        for (int x = -1; x <= w; x++)
            framed[(y + 1) * (w + 2) + x + 1] = pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
        Upload(ax, ay, w + 2, h + 2, framed);
        rect = (ax + 1, ay + 1, w, h);
        return true;
    }

    private Span<Color32> Scratch(int n)
    {
        if (scratch.Length < n) scratch = new Color32[Math.Max(n, scratch.Length * 2)];
        return scratch.AsSpan(0, n);
    }

    private void Upload(int x, int y, int w, int h, Span<Color32> pixels)
    {
        fixed (Color32* p = pixels) RL.Raylib.UpdateTextureRec(texture, new RL.Rectangle(x, y, w, h), p);
    }

    /// <summary>Shelf packing: the first shelf tall enough (but not twice too tall) with room, else a new shelf.</summary>
    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + Gap > Size || h + Gap > Size) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height < h + Gap || s.Height > (h + Gap) * 2 || s.X + w + Gap > Size) continue;
            x = s.X;
            y = s.Y;
            s.X += w + Gap;
            shelves[i] = s;
            return true;
        }
        if (top + h + Gap > Size)
        {
            full = true;
            return false;
        }
        shelves.Add(new Shelf { Y = top, Height = h + Gap, X = w + Gap });
        y = top;
        top += h + Gap;
        return true;
    }

    public void Dispose()
    {
        if (loaded) RL.Raylib.UnloadTexture(texture);
        loaded = false;
        shelves.Clear();
        glyphs.Clear();
        pictures.Clear();
        versions.Clear();
        live.Clear();
    }
}
