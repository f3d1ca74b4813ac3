using System.Buffers.Binary;

namespace Zezura.Platform;

/// <summary>
/// A sound in memory: PCM float samples (−1..1), mono or stereo, kept one array per channel so the
/// mixer can read a channel straight through. Clips are made by <see cref="Synth"/> and never change
/// after they are built, so one clip can play on any number of sources.
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] left;
    internal readonly float[] right; // same array as left for a mono clip

    public string Name { get; }

    /// <summary>What a caption says when this clip starts (null = no caption), unless its source says otherwise.</summary>
    public string? Caption { get; set; }
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Left => left;
    public ReadOnlySpan<float> Right => right;

    /// <summary>A mono clip; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] mono, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(mono);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        left = right = mono;
        Channels = 1;
        SampleRate = sampleRate;
        FrameCount = mono.Length;
    }

    /// <summary>A stereo clip; the arrays are kept, not copied, and must have the same length.</summary>
    public AudioClip(string name, float[] left, float[] right, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.Length != right.Length) throw new ArgumentException("Both channels need the same length.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        this.left = left;
        this.right = right;
        Channels = ReferenceEquals(left, right) ? 1 : 2;
        SampleRate = sampleRate;
        FrameCount = left.Length;
    }

    /// <summary>A clip from interleaved samples (L, R, L, R … for stereo).</summary>
    public static AudioClip FromInterleaved(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (channels == 1) return new AudioClip(name, samples.ToArray(), sampleRate);
        int n = samples.Length / 2;
        var l = new float[n];
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            l[i] = samples[2 * i];
            r[i] = samples[2 * i + 1];
        }
        return new AudioClip(name, l, r, sampleRate);
    }

    /// <summary>Root mean square over all channels.</summary>
    public float Rms()
    {
        double sum = 0;
        foreach (var s in left) sum += s * s;
        if (Channels == 2) foreach (var s in right) sum += s * s;
        long n = (long)FrameCount * Channels;
        return n == 0 ? 0 : (float)Math.Sqrt(sum / n);
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float p = 0;
        foreach (var s in left) p = MathF.Max(p, MathF.Abs(s));
        if (Channels == 2) foreach (var s in right) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>The clip as a 16-bit PCM WAV file (for checking sounds by ear or with tools).</summary>
    public byte[] ToWav()
    {
        int dataBytes = FrameCount * Channels * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        int o = 44;
        for (int i = 0; i < FrameCount; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[o..], ToPcm16(left[i])); o += 2;
            if (Channels == 2) { BinaryPrimitives.WriteInt16LittleEndian(s[o..], ToPcm16(right[i])); o += 2; }
        }
        return bytes;
    }

    public void SaveWav(string path) => File.WriteAllBytes(path, ToWav());

    private static short ToPcm16(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
