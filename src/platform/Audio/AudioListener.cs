namespace Zezura.Platform;

/// <summary>
/// The ears of the scene, usually on the camera. One listener is active at a time: the one enabled
/// last (when it goes, the one enabled before it takes over). With no listener at all every source
/// is heard as 2D — full volume, centred — so a scene without a camera still has its sounds.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The global pause of the current engine: silence, every source holds its position.</summary>
    public static bool Pause
    {
        get => Engine.Current.Audio.Paused;
        set => Engine.Current.Audio.Paused = value;
    }

    /// <summary>The master volume of the current engine, 0..1.</summary>
    public static float Volume
    {
        get => Engine.Current.Audio.MasterVolume;
        set => Engine.Current.Audio.MasterVolume = value;
    }

    /// <summary>Whether this is the listener the mixer hears through.</summary>
    public bool IsActiveListener => engine.Audio.ActiveListener == this;

    internal override void EngineEnable() => EngineOf.Audio.AddListener(this);
    internal override void EngineDisable() => EngineOf.Audio.RemoveListener(this);
    internal override void EngineDestroy() => engine.Audio.RemoveListener(this);
}
