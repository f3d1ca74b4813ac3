using System.Numerics;

namespace Zezura.Platform;

public enum AudioRolloff
{
    /// <summary>Inverse distance (MinDistance / d) beyond MinDistance, faded to silence over the last tenth before MaxDistance.</summary>
    Logarithmic,
    /// <summary>Full volume at MinDistance falling in a straight line to silence at MaxDistance.</summary>
    Linear,
}

/// <summary>
/// Plays clips on its object. 2D sources (<see cref="SpatialBlend"/> 0) are heard at their own
/// volume and <see cref="PanStereo"/>; 3D sources (1) are attenuated by their distance from the
/// active <see cref="AudioListener"/> and panned by which side of it they are on.
/// </summary>
/// <remarks>
/// A source plays only while it is enabled and its object is active: disabling or deactivating it
/// stops it (and rewinds it), and with <see cref="PlayOnEnable"/> it starts again when it comes
/// back. Positions advance by what the mixer mixes, on unscaled time, so the game's time scale
/// does not touch sound; the global pause (<see cref="AudioMixer.Paused"/>) holds them.
/// </remarks>
public enum AudioBus { Effects, Music }

public sealed class AudioSource : Component
{
    private const int MaxOneShots = 16;

    internal Voice main;
    internal Voice[] shots = Array.Empty<Voice>();
    internal int shotCount;
    internal bool paused;

    // gains of the last mixed block, so a change of level or direction is ramped, not stepped
    internal float lastLeft, lastRight;
    internal bool gainsPrimed;
    internal bool inMixer;
    internal float busGain = 1f;

    private float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 50f, panStereo;
    private bool warnedNoClip;

    /// <summary>The clip <see cref="Play"/> plays. Changing it while playing stops the old clip.</summary>
    public AudioClip? Clip
    {
        get => main.Clip;
        set
        {
            if (ReferenceEquals(main.Clip, value)) return;
            main.Clip = value;
            main.Active = false;
            main.Position = 0;
        }
    }

    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 4f); }

    /// <summary>Playback rate (1 = as recorded; 2 = an octave up and twice as fast).</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0.01f, 8f); }

    public bool Loop { get; set; }

    /// <summary>Which volume control of the mix this source follows.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>What a caption says when this source starts a sound (null: the clip's own caption, if any).</summary>
    public string? Caption { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> from the beginning whenever the source becomes enabled and active (the usual "play on awake").</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 = 2D (no distance, no direction), 1 = fully 3D; values between mix the two.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0f, 1f); }

    /// <summary>Left/right placement of the 2D part, −1..1.</summary>
    public float PanStereo { get => panStereo; set => panStereo = Math.Clamp(value, -1f, 1f); }

    /// <summary>Distance up to which a 3D source is heard at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = MathF.Max(0.01f, value); }

    /// <summary>Distance at which a 3D source has faded to silence.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = MathF.Max(0.02f, value); }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Whether the clip or a one-shot is sounding (true while paused by the global pause; false after <see cref="Pause"/>).</summary>
    public bool IsPlaying => !paused && (main.Active || shotCount > 0);

    public bool IsPaused => paused;

    /// <summary>Position in <see cref="Clip"/>, in seconds. Setting it seeks (also while stopped, for the next <see cref="UnPause"/>).</summary>
    public float Time
    {
        get => main.Clip is null ? 0 : (float)(main.Position / main.Clip.SampleRate);
        set
        {
            if (main.Clip is null) return;
            main.Position = Math.Clamp(value, 0f, main.Clip.Length) * (double)main.Clip.SampleRate;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting off what it was playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (main.Clip is null)
        {
            if (!warnedNoClip) EngineOf.Log.Warning($"AudioSource {GameObject.Transform.Path}: Play without a clip.");
            warnedNoClip = true;
            return;
        }
        main.Position = 0;
        main.Active = main.Clip.FrameCount > 0;
        main.VolumeScale = 1f;
        paused = false;
        if (!main.Active) return;
        gainsPrimed = false;
        EngineOf.Audio.NotifyStarted(this, main.Clip);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, without touching <see cref="Clip"/>. <see cref="Stop"/> ends it too.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || clip.FrameCount == 0 || !CanPlay("PlayOneShot")) return;
        if (shots.Length == 0) shots = new Voice[4];
        int slot;
        if (shotCount < shots.Length) slot = shotCount++;
        else if (shots.Length < MaxOneShots)
        {
            Array.Resize(ref shots, shots.Length * 2);
            slot = shotCount++;
        }
        else slot = OldestShot(); // a burst of one-shots steals the one nearest its end
        shots[slot] = new Voice { Clip = clip, Position = 0, VolumeScale = MathF.Max(0, volumeScale), Active = true };
        if (!main.Active && shotCount == 1) gainsPrimed = false;
        EngineOf.Audio.NotifyStarted(this, clip);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        main.Active = false;
        main.Position = 0;
        paused = false;
        ClearShots();
    }

    /// <summary>Holds the clip and one-shots where they are until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (main.Active || shotCount > 0) paused = true;
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        gainsPrimed = false;
    }

    // ---- engine hooks ----------------------------------------------------------------------

    internal override void EngineEnable()
    {
        EngineOf.Audio.AddSource(this);
        if (PlayOnEnable && main.Clip is not null) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        EngineOf.Audio.RemoveSource(this);
    }

    internal override void EngineDestroy()
    {
        Stop();
        engine.Audio.RemoveSource(this);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        EngineOf.Log.Warning($"AudioSource {GameObject.Transform.Path}: {what} ignored, the source is disabled or its object inactive.");
        return false;
    }

    private int OldestShot()
    {
        int best = 0;
        double bestLeft = double.MaxValue;
        for (int i = 0; i < shotCount; i++)
        {
            double left = shots[i].Clip!.FrameCount - shots[i].Position;
            if (left < bestLeft) { bestLeft = left; best = i; }
        }
        return best;
    }

    private void ClearShots()
    {
        for (int i = 0; i < shotCount; i++) shots[i] = default;
        shotCount = 0;
    }

    /// <summary>Drops finished one-shots, keeping the others packed at the front.</summary>
    internal void CompactShots()
    {
        int w = 0;
        for (int r = 0; r < shotCount; r++)
        {
            if (shots[r].Active) shots[w++] = shots[r];
        }
        for (int i = w; i < shotCount; i++) shots[i] = default;
        shotCount = w;
    }

    /// <summary>Distance gain of the 3D part at <paramref name="distance"/> from the listener.</summary>
    internal float Attenuation(float distance)
    {
        float min = minDistance, max = MathF.Max(maxDistance, minDistance + 0.01f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (Rolloff == AudioRolloff.Linear) return 1f - (distance - min) / (max - min);
        float g = min / distance;
        float fadeStart = max - 0.1f * (max - min);
        if (distance > fadeStart) g *= (max - distance) / (max - fadeStart);
        return g;
    }

    internal Vector3 WorldPosition => Transform.Position;
}

/// <summary>One sounding clip on a source: where it is and how loud relative to the source.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    public double Position; // in clip frames
    public float VolumeScale;
    public bool Active;
}
