/*
 * Takes the encoder's output apart in two independent ways. Chunks walks the PNG structure by hand
 * and checks each checksum, RowFilters inflates the image data to see which filters the rows use,
 * and Decode lets another library read the pixels back. The checksum function used in Chunks is
 * the encoder's own, so a separate test ties it to a known value.
 */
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
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which
            // makes 12 bytes around the data. IHDR with 13 bytes of data starts at 8, so the next
            // chunk starts at 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            string type = Encoding.ASCII.GetString(png, p + 4, 4);
            byte[] data = png.AsSpan(p + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + length));
            // The checksum covers the type and the data but not the length field, hence the start
            // at p + 4.
            Assert.Equal(PngEncoder.Crc32.Of(png.AsSpan(p + 4, 4 + length)), crc);
            chunks.Add((type, data));
            p += 12 + length;
        }
        Assert.Equal(png.Length, p);
        return chunks;
    }

    /// <summary>The filter type of each row (the first byte of each inflated row).</summary>
    private static HashSet<int> RowFilters(byte[] idat, int width, int height)
    {
        var raw = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress)) z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each row is one filter byte followed by 4 bytes a pixel: width 37 gives 149 bytes, and
        // 23 rows give 3427.
        int stride = width * 4 + 1;
        Assert.Equal(stride * height, bytes.Length);
        return Enumerable.Range(0, height).Select(y => (int)bytes[y * stride]).ToHashSet();
    }

    /// <summary>The pixels as an independent decoder reads them.</summary>
    private static Color32[] Decode(byte[] png)
    {
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var d = image.Data;
        return Enumerable.Range(0, image.Width * image.Height).Select(i => new Color32(d[4 * i], d[4 * i + 1], d[4 * i + 2], d[4 * i + 3])).ToArray();
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        // 0xCBF43926 is the published check value of CRC-32 for the digits 1 to 9.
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
        // The seed above comes from the size, so a failing size fails again with the same pixels.
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows take turns in threes: noise, gradient, flat colour with changing alpha. The
                // byte casts wrap, so x = 52 gives 260 and is stored as 4, which puts sharp jumps
                // into the gradients.
                var c = y % 3 == 0
                    ? new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256))
                    : y % 3 == 1
                        ? new Color32((byte)(x * 5), (byte)(y * 3), (byte)(x + y), 255)
                        : new Color32(200, 10, 10, (byte)(x * 7));
                t.SetPixel(x, y, c);
            }

        var png = PngEncoder.Encode(t);
        var chunks = Chunks(png);

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8, colour type 6 (RGBA), standard compression and filtering, no interlacing.
        // The exact match also fixes the header at 13 bytes.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        Assert.Equal(t.Pixels, Decode(png));
        var filters = RowFilters(chunks[1].Data, width, height);
        // A picture of one row can only have one filter, so variety is asked for only at the
        // larger sizes.
        if (height >= 23) Assert.True(filters.Count >= 2, "every row used the same filter");
    }
}
