namespace Zezura.Platform;

/// <summary>The software mixer. (Placeholder.)</summary>
public sealed class AudioMixer
{
    private readonly Engine engine;
    public int SampleRate { get; }
    public AudioMixer(Engine engine, int sampleRate) { this.engine = engine; SampleRate = sampleRate; }
    internal void EndFrame() { }
}
