namespace Zezura.Platform;

/// <summary>
/// An RGBA picture made in code (or a live camera frame). The host uploads it to the GPU and
/// uploads it again whenever <see cref="Version"/> grows.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color32[] Pixels { get; private set; }

    /// <summary>Grows on every change of the pixels; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or nearest-pixel (false) sampling.</summary>
    public bool Filtered { get; set; } = true;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces size and pixels at once (a new camera frame of another size, say).</summary>
    public void Replace(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.");
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
    }
}
