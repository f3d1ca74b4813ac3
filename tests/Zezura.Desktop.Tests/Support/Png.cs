/*
 * Decodes a PNG and measures brightness or colour over a rectangle, so a test can judge a
 * screenshot by numbers. Load asks the decoder for three channels, and both measures depend on
 * that when they find a pixel at (y * Width + x) * 3.
 */
using StbImageSharp;

namespace Zezura.Desktop.Tests.Support;

/// <summary>A decoded PNG (what Raylib writes), as RGB bytes, top row first.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    private Png(int w, int h, byte[] rgb) { Width = w; Height = h; Rgb = rgb; }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Only the length and the first two bytes are checked here; the rest is up to the decoder.
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlue);
        return new Png(image.Width, image.Height, image.Data);
    }

    /// <summary>Mean and standard deviation of the brightness (0..1) over a region (default: all).</summary>
    public (double Mean, double StdDev) Brightness(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        // A negative size reaches to the far edge: x0 = 10 in a picture 100 wide gives w = 90.
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        double sum = 0, sum2 = 0;
        long n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * Width + x) * 3;
                double l = (0.2126 * Rgb[i] + 0.7152 * Rgb[i + 1] + 0.0722 * Rgb[i + 2]) / 255.0;
                sum += l; sum2 += l * l; n++;
            }
        double mean = sum / n;
        // Rounding can push the variance of a flat picture just below zero, where Sqrt would give
        // NaN.
        return (mean, Math.Sqrt(Math.Max(0, sum2 / n - mean * mean)));
    }

    /// <summary>Mean red, green and blue (0..1) over a region.</summary>
    public (double R, double G, double B) MeanColor(int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * Width + x) * 3;
                r += Rgb[i]; g += Rgb[i + 1]; b += Rgb[i + 2];
            }
        double n = w * h * 255.0;
        return (r / n, g / n, b / n);
    }
}
