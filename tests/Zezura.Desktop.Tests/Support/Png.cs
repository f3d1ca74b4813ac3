using System.Buffers.Binary;
using System.IO.Compression;

namespace Zezura.Desktop.Tests.Support;

/// <summary>A decoded PNG (8-bit grey, RGB or RGBA, not interlaced: what Raylib writes), as RGB bytes.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    private Png(int w, int h, byte[] rgb) { Width = w; Height = h; Rgb = rgb; }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, w = 0, h = 0, depth = 0, type = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (kind == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                type = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNGs are not read here");
            }
            else if (kind == "IDAT") idat.Write(body);
            else if (kind == "IEND") break;
            pos += 12 + len;
        }
        if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not read here");
        int channels = type switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {type} is not read here") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            int o = y * (stride + 1);
            byte filter = bytes[o];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[o + 1 + i];
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int px = 0; px < w; px++)
            {
                int s = px * channels, d = (y * w + px) * 3;
                if (channels < 3) { rgb[d] = rgb[d + 1] = rgb[d + 2] = cur[s]; }
                else { rgb[d] = cur[s]; rgb[d + 1] = cur[s + 1]; rgb[d + 2] = cur[s + 2]; }
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(w, h, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Mean and standard deviation of the brightness (0..1) over a region (default: all).</summary>
    public (double Mean, double StdDev) Brightness(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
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
