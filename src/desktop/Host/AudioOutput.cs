using RL = Raylib_cs;

namespace Zezura.Desktop.Host;

/// <summary>
/// Streams the engine's mixer to the sound device. Raylib's stream has two halves of
/// <see cref="FramesPerBuffer"/> frames; whenever one has been played we mix exactly that many
/// frames and hand them over (more at once and Raylib drops the lot).
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>About 46 ms at 44.1 kHz: enough to ride out a slow frame on a software renderer.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly Engine engine;
    private readonly RL.AudioStream stream;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];

    private AudioOutput(Engine engine, RL.AudioStream stream)
    {
        this.engine = engine;
        this.stream = stream;
    }

    /// <summary>Opens the device; null (and one log line) when there is none or sound is switched off.</summary>
    public static AudioOutput? Open(Engine engine, bool disabled)
    {
        if (disabled)
        {
            engine.Log.Info("Sound is off (--no-audio).");
            return null;
        }
        if (!DeviceLikelyPresent())
        {
            engine.Log.Warning("No audio device: the game runs without sound.");
            return null;
        }
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            engine.Log.Warning("No audio device: the game runs without sound.");
            return null;
        }
        RL.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = RL.Raylib.LoadAudioStream((uint)engine.Audio.SampleRate, 32, 2);
        if (!RL.Raylib.IsAudioStreamValid(stream))
        {
            engine.Log.Warning("The audio device refused the stream: the game runs without sound.");
            RL.Raylib.CloseAudioDevice();
            return null;
        }
        engine.Audio.AutoAdvance = false; // the device's pace drives the mixer now
        var output = new AudioOutput(engine, stream);
        output.Pump();
        RL.Raylib.PlayAudioStream(stream);
        engine.Log.Info($"Sound: {engine.Audio.SampleRate} Hz stereo.");
        return output;
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all. Without one the audio
    /// libraries would print a page of errors before failing; we skip them and log one line.
    /// </summary>
    internal static bool DeviceLikelyPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            foreach (var line in File.ReadLines("/proc/asound/cards"))
                if (line.TrimStart().Length > 0 && char.IsAsciiDigit(line.TrimStart()[0])) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>Refills every half of the stream that has been played; call once a frame.</summary>
    public void Pump()
    {
        for (int guard = 0; guard < 2 && RL.Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            engine.Audio.Mix(buffer);
            fixed (float* p = buffer) RL.Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.Raylib.StopAudioStream(stream);
        RL.Raylib.UnloadAudioStream(stream);
        RL.Raylib.CloseAudioDevice();
        engine.Audio.AutoAdvance = true;
    }
}
