using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zezura.Platform.Tests.Services;

public class PngEncoderTests
{
    /// <summary>Splits a PNG into its chunks, checking the signature, the lengths and every CRC.</summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string, byte[])>();
        int p = 8;
        while (p < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            string type = Encoding.ASCII.GetString(png, p + 4, 4);
            byte[] data = png.AsSpan(p + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + length));
            Assert.Equal(PngEncoder.Crc32.Of(png.AsSpan(p + 4, 4 + length)), crc);
            chunks.Add((type, data));
            p += 12 + length;
        }
        Assert.Equal(png.Length, p);
        return chunks;
    }

    /// <summary>A decoder of our own for 8-bit RGBA: inflate, then undo each row's filter.</summary>
    private static (Color32[] Pixels, HashSet<int> Filters) Decode(byte[] idat, int width, int height)
    {
        var raw = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress)) z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        Assert.Equal((stride + 1) * height, bytes.Length);
        var filters = new HashSet<int>();
        var prev = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int f = bytes[y * (stride + 1)];
            filters.Add(f);
            var row = bytes.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (int i = 0; i < stride; i++)
            {
                int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                int pr = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PaethReference(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                };
                row[i] = (byte)(row[i] + pr);
            }
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
            prev = row;
        }
        return (pixels, filters);
    }

    private static int PaethReference(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32.Of("123456789"u8));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(128, 64)]
    public void A_texture_encodes_to_a_png_that_decodes_to_the_same_pixels(int width, int height)
    {
        // Smooth gradients, flat areas, noise and varying alpha, so the rows pick different filters.
        var rng = new Random(width * 1000 + height);
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = y % 3 == 0
                    ? new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256))
                    : y % 3 == 1
                        ? new Color32((byte)(x * 5), (byte)(y * 3), (byte)(x + y), 255)
                        : new Color32(200, 10, 10, (byte)(x * 7));
                t.SetPixel(x, y, c);
            }

        var chunks = Chunks(PngEncoder.Encode(t));

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        var (pixels, filters) = Decode(chunks[1].Data, width, height);
        Assert.Equal(t.Pixels, pixels);
        if (height >= 23) Assert.True(filters.Count >= 2, "every row used the same filter");
    }
}
