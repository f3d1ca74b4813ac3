namespace Zezura.Platform;

/// <summary>Pictures written to files.</summary>
public static class ImageFile
{
    /// <summary>
    /// Writes <paramref name="picture"/> as a PNG file, replacing any earlier one whole (see
    /// <see cref="AtomicFile"/>): a crash during the write leaves the old file as it was.
    /// Throws the I/O error when the file cannot be written.
    /// </summary>
    public static void WritePng(string path, Texture2D picture) => AtomicFile.Write(path, PngEncoder.Encode(picture));
}
