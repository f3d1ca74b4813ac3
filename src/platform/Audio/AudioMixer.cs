namespace Zezura.Platform;

/// <summary>The software mixer. (Placeholder.)</summary>
public sealed class AudioMixer
{
    private readonly Engine engine;
    public int SampleRate { get; }
    public bool AutoAdvance { get; set; } = true;
    public AudioMixer(Engine engine, int sampleRate) { this.engine = engine; SampleRate = sampleRate; }
    internal void EndFrame() { }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next samples of the mix, −1..1.</summary>
    public void Mix(Span<float> interleavedStereo) => interleavedStereo.Clear();
}
