/*
 * Plays 32-bit float stereo sound through one Raylib stream that the caller keeps fed. Open has to
 * succeed first, Start sets the stream playing, and whenever WantsFrames is true a Submit refills
 * a used buffer.
 */
using RL = Raylib_cs;

namespace Zezura.Desktop.Host;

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
        // Raylib applies this size to streams created afterwards, so it has to come before
        // LoadAudioStream.
        RL.Raylib.SetAudioStreamBufferSizeDefault(framesPerBuffer);
        stream = RL.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!RL.Raylib.IsAudioStreamValid(stream))
        {
            problem = "The audio device refused the stream: the game runs without sound.";
            // open is still false here, so a later Close would return early and leave the device
            // running.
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
        // A frame is a left and a right sample: 512 frames read 1024 floats.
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
