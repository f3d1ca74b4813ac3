using RL = Raylib_cs;

namespace Zezura.Desktop;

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

/// <summary>Raylib's audio device (miniaudio underneath: PulseAudio, PipeWire or ALSA on Linux).</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private RL.AudioStream stream;
    private bool open;

    public bool Open(int sampleRate, int framesPerBuffer, out string problem)
    {
        problem = "";
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            problem = "No audio device: the game runs without sound.";
            return false;
        }
        RL.Raylib.SetAudioStreamBufferSizeDefault(framesPerBuffer);
        stream = RL.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!RL.Raylib.IsAudioStreamValid(stream))
        {
            problem = "The audio device refused the stream: the game runs without sound.";
            RL.Raylib.CloseAudioDevice();
            return false;
        }
        open = true;
        return true;
    }

    public void Start() => RL.Raylib.PlayAudioStream(stream);

    public bool WantsFrames => open && RL.Raylib.IsAudioStreamProcessed(stream);

    public void Submit(float[] frames, int frameCount)
    {
        fixed (float* p = frames) RL.Raylib.UpdateAudioStream(stream, p, frameCount);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        RL.Raylib.StopAudioStream(stream);
        RL.Raylib.UnloadAudioStream(stream);
        RL.Raylib.CloseAudioDevice();
    }
}
