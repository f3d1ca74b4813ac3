/*
 * Builds a complete PNG in memory: the signature, then one IHDR, one IDAT and one IEND chunk, in
 * that order. Both Encode overloads end in the one that takes raw pixels, which checks the size
 * before it writes anything. Deflate filters and compresses the rows from top to bottom into the
 * IDAT body, and WriteChunk frames each body with its length and CRC. Calls share only the CRC
 * table, which is filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zezura.Platform;

/// <summary>
/// Writes a picture as a PNG file: 8-bit RGBA, no interlace, each row filtered with whichever of the
/// five PNG filters leaves the smallest sum of magnitudes (the usual rule of thumb), deflated by
/// <see cref="ZLibStream"/>.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The texture as PNG bytes (row 0 of the texture is the top of the picture).</summary>
    public static byte[] Encode(Texture2D texture, CompressionLevel level = CompressionLevel.Fastest) =>
        Encode(texture.Width, texture.Height, texture.Pixels, level);

    /// <summary>Row-major pixels, top row first, as PNG bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));

        var output = new MemoryStream();
        output.Write(Signature);

        // Two four-byte sizes and five single bytes make 13; the sizes are big-endian whatever the
        // machine's own byte order.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, Deflate(width, height, pixels, level));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// The result is a view of the stream's own buffer, not a copy.
    /// </summary>
    private static ReadOnlySpan<byte> Deflate(int width, int height, ReadOnlySpan<Color32> pixels, CompressionLevel level)
    {
        int stride = width * 4;
        var previous = new byte[stride]; // the row above the first one counts as zeros
        var current = new byte[stride];
        var candidate = new byte[stride];
        // One byte longer than the row, because the filter number goes first: a width of 2 gives a
        // stride of 8 and 9 bytes here.
        var best = new byte[stride + 1];

        var compressed = new MemoryStream();
        // Disposing the compressor writes out its last data, so the length is read only after this
        // block; leaveOpen keeps that read from failing on a closed stream.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var row = pixels.Slice(y * width, width);
                for (int x = 0; x < width; x++)
                {
                    var c = row[x];
                    int o = x * 4;
                    current[o] = c.R; current[o + 1] = c.G; current[o + 2] = c.B; current[o + 3] = c.A;
                }
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter < 5; filter++)
                {
                    long score = Filter(filter, current, previous, candidate);
                    // A tie keeps the lower filter number: an all-zero picture scores 0 with each
                    // filter and stays with 0.
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best[0] = filter;
                    candidate.CopyTo(best, 1);
                }
                // The swap below hands the unfiltered row on as the next row's predictor.
                z.Write(best);
                (previous, current) = (current, previous);
            }
        }
        // The buffer can be longer than what was written, so it is cut to Length.
        return compressed.GetBuffer().AsSpan(0, (int)compressed.Length);
    }

    /// <summary>Filters one row into <paramref name="output"/>; returns the sum of the bytes read as signed values.</summary>
    private static long Filter(byte filter, byte[] row, byte[] above, byte[] output)
    {
        // Stepping back a whole pixel compares red with red, alpha with alpha.
        const int bpp = 4;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = above[i];
            int c = i >= bpp ? above[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256: 5 predicted as 10 is stored as 251 and scores 5,
            // since it reads as -5.
            byte v = (byte)(row[i] - predicted);
            output[i] = v;
            int signed = (sbyte)v;
            score += signed < 0 ? -signed : signed;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. With 10, 20 and 10 the
    /// estimate is 20, so b wins. A decoder repeats this choice, so changing the tie order would
    /// corrupt pictures.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The CRC covers type and data but not the length; chaining the two updates equals one
        // pass over both.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>The CRC-32 PNG chunks carry (polynomial 0xEDB88320).</summary>
    internal static class Crc32
    {
        private static readonly uint[] Table = Build();

        private static uint[] Build()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        /// <summary>
        /// Takes and returns the uninverted register so that calls can be chained; callers supply
        /// the starting ones and the final inversion.
        /// </summary>
        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        public static uint Of(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
    }
}
