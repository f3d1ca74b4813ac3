namespace Zezura.Desktop.Host;

/// <summary>
/// The sound device as the output stream sees it: a stream of stereo float frames that asks for
/// more when a half of it has been played. Behind an interface so the shutdown can be tried with a
/// device that never lets go (a sound server that died).
/// </summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device and a stream; false (and <paramref name="problem"/>) when that fails.</summary>
    bool Open(int sampleRate, int framesPerBuffer, out string problem);

    /// <summary>Starts playing what was submitted.</summary>
    void Start();

    /// <summary>A half of the stream has been played and wants <c>framesPerBuffer</c> new frames.</summary>
    bool WantsFrames { get; }

    /// <summary>Hands over interleaved stereo frames.</summary>
    void Submit(float[] frames, int frameCount);

    /// <summary>Stops the stream and closes the device. May block when the sound server is gone.</summary>
    void Close();
}
