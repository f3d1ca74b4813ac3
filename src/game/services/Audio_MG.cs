namespace Zezura.Game.Services;

/// <summary>The level's shared sound sources: chase music and the door, drawer and key sounds.</summary>
public sealed class Audio_MG : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static Audio_MG? instance;

    public AudioSource? chaseMusic;
    public AudioSource? door_Open_Close_Sound;
    public AudioSource? door_Close_Sound;
    public AudioSource? pick_Key_Sound;
    public AudioSource? drop_Key_Sound;
    public AudioSource? drawer_Open;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StopAllSounds()
    {
        chaseMusic?.Stop();
        door_Open_Close_Sound?.Stop();
        door_Close_Sound?.Stop();
        pick_Key_Sound?.Stop();
        drop_Key_Sound?.Stop();
        drawer_Open?.Stop();
    }
}
