namespace Zezura.Desktop.Host;

/// <summary>
/// Streams the engine's mixer to the sound device. The device's stream has two halves of
/// <see cref="FramesPerBuffer"/> frames; whenever one has been played we mix exactly that many
/// frames and hand them over (more at once and Raylib drops the lot).
/// </summary>
/// <remarks>
/// Closing waits for the device at most <see cref="CloseTimeout"/>: when the sound server has died
/// the close never returns, and the program must still end. The device is then left to the
/// system, which takes it back when the process ends (<see cref="DeviceAbandoned"/>).
/// </remarks>
internal sealed class AudioOutput : IDisposable
{
    /// <summary>About 46 ms at 44.1 kHz: enough to ride out a slow frame on a software renderer.</summary>
    public const int FramesPerBuffer = 2048;

    /// <summary>How long closing may wait for the device.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(1);

    private readonly Engine engine;
    private readonly IAudioDevice device;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];

    private AudioOutput(Engine engine, IAudioDevice device)
    {
        this.engine = engine;
        this.device = device;
    }

    /// <summary>True once a close gave up waiting for its device: the process should end without waiting on it again.</summary>
    public static bool DeviceAbandoned { get; private set; }

    /// <summary>Opens the device; null (and one log line) when there is none or sound is switched off.</summary>
    public static AudioOutput? Open(Engine engine, bool disabled, IAudioDevice? device = null)
    {
        if (disabled)
        {
            engine.Log.Info("Sound is off (--no-audio).");
            return null;
        }
        if (device is null && !DeviceLikelyPresent())
        {
            engine.Log.Warning("No audio device: the game runs without sound.");
            return null;
        }
        device ??= new RaylibAudioDevice();
        if (!device.Open(engine.Audio.SampleRate, FramesPerBuffer, out string problem))
        {
            engine.Log.Warning(problem);
            return null;
        }
        engine.Audio.AutoAdvance = false; // the device's pace drives the mixer now
        var output = new AudioOutput(engine, device);
        output.Pump();
        device.Start();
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
        for (int guard = 0; guard < 2 && !disposed && device.WantsFrames; guard++)
        {
            engine.Audio.Mix(buffer);
            device.Submit(buffer, FramesPerBuffer);
        }
    }

    private bool disposed;

    /// <summary>Closes the device, waiting for it at most <see cref="CloseTimeout"/>.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.Audio.AutoAdvance = true;
        var close = new Thread(() =>
        {
            try { device.Close(); }
            catch (Exception e) { Console.Error.WriteLine($"[warning] closing the sound device failed: {e.Message}"); }
        })
        { IsBackground = true, Name = "sound device close" };
        close.Start();
        if (close.Join(CloseTimeout)) return;
        DeviceAbandoned = true;
        engine.Log.Warning($"The sound device did not close within {CloseTimeout.TotalSeconds:0.#} s (has the sound server gone?); leaving it to the system.");
    }
}
