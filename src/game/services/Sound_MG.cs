namespace Zezura.Game.Services;

/// <summary>The front end's click player: every button plays the next click of a list, in turn.</summary>
public sealed class Sound_MG : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static Sound_MG? sm;

    public AudioClip[] buttonsounds = Array.Empty<AudioClip>();
    public AudioSource? myAudioSource;
    public AudioClip? notfoundsound;
    public int soundno;

    protected override void Awake() => sm = this;

    protected override void OnDestroy()
    {
        if (sm == this) sm = null;
    }

    public void PlayButtonSound()
    {
        if (myAudioSource is null || buttonsounds.Length == 0) return;
        myAudioSource.Clip = buttonsounds[soundno];
        myAudioSource.Play();
        soundno = (soundno + 1) % buttonsounds.Length;
    }

    public void Playnotfoundsound()
    {
        if (myAudioSource is null || notfoundsound is null) return;
        myAudioSource.Clip = notfoundsound;
        myAudioSource.Play();
    }
}
