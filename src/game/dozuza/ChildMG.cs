using Zezura.Game.World;

namespace Zezura.Game.Dozuza;

/// <summary>
/// The house's cut-scene, on the child: it sneaks to a desk, takes a key from the drawer and
/// crawls off; it opens Zezura's door, looks in, slips into her room, and runs when she gets up.
/// Two volumes its walk carries it into start the two chains of fixed delays: "Desk" at the desk
/// and "Cube" at the door. It drives only its own scene's models, fades, door and drawer.
/// </summary>
public sealed class ChildMG : Behaviour
{
    public ClipPlayer? _anim;
    public AnimationController? _dozuzaAnim;
    public GameObject? Door;
    public GameObject? FadeIn, FadeOut;
    public GameObject? DoorSound;
    public Transform? move_Target;
    public float moveSpeed = 1f;
    public bool movetotarget;
    public GameObject? Desk;
    public GameObject? DeskSound;
    public GameObject? KeyInDesk, KeyInHand;
    public string currentClipName = "";
    public float currentTime;

    /// <summary>The volumes that start the two chains.</summary>
    public const string DoorVolume = "Cube", DeskVolume = "Desk";

    /// <summary>Zezura's bools in the cut-scene.</summary>
    public const string GetUp = "GetUp", Search = "Search";

    protected override void Start() => Invoke(nameof(DisActiveDozuzaAnim), 0.5f);

    protected override void Update()
    {
        if (movetotarget && move_Target is not null)
        {
            var to = move_Target.Position - Transform.Position;
            float step = moveSpeed * Time.DeltaTime;
            float left = to.Length();
            Transform.Position = left <= step ? move_Target.Position : Transform.Position + to / left * step;
        }
        var walk = ParentController;
        if (walk is not null && walk.Enabled == movetotarget) walk.Enabled = !movetotarget;
    }

    private AnimationController? ParentController => Transform.Parent?.GameObject.GetComponent<AnimationController>();

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.GameObject.Name)
        {
            case DoorVolume:
                other.GameObject.SetActive(false);
                PlayClip("OpenDoor");
                Invoke(nameof(PlayDoorOpenAnim), 1.5f);
                break;
            case DeskVolume:
                other.GameObject.SetActive(false);
                PlayClip("OpenDesk");
                Invoke(nameof(OpenDeskAndPlaySound), 1.5f);
                break;
        }
    }

    public void DisActiveDozuzaAnim()
    {
        if (_dozuzaAnim is not null) _dozuzaAnim.Enabled = false;
    }

    // ---- the door chain ---------------------------------------------------------------------

    public void PlayDoorOpenAnim()
    {
        Door?.GetComponent<My_Door>()?.CheckDoorStatus();
        SoundOf(DoorSound)?.Play();
        Invoke(nameof(StopDoorAnim), 1.2f);
        Invoke(nameof(PlayLookAroundAnim), 1f);
    }

    public void PlayLookAroundAnim()
    {
        PlayClip("LookIntoRoom");
        Invoke(nameof(AciveFadeIn), 2f);
    }

    public void StopDoorAnim()
    {
        if (Door?.GetComponent<AnimationController>() is { } anim) anim.Enabled = false;
        SoundOf(DoorSound)?.Stop();
    }

    public void AciveFadeIn()
    {
        Log.Info("Calling AciveFadeIn");
        FadeIn?.SetActive(true);
        Invoke(nameof(ActiveFadeOut), 3.5f);
    }

    public void ActiveFadeOut()
    {
        Log.Info("Calling ActiveFadeOut");
        FadeIn?.SetActive(false);
        FadeOut?.SetActive(true);
        PlayClip("ThiefWalk");
        Invoke(nameof(Activemovement), 3.5f);
        Invoke(nameof(ActiveDozuza), 7f);
    }

    public void Activemovement()
    {
        Log.Info("Actived Movement");
        movetotarget = true;
    }

    public void ActiveDozuza()
    {
        Log.Info("Calling ActiveDozuza");
        movetotarget = false;
        if (ParentController is { } walk) walk.Enabled = true;
        PlayClip("WalkBack");
        Invoke(nameof(ActiveRunningToChild), 1.5f);
        if (_dozuzaAnim is not null)
        {
            _dozuzaAnim.Enabled = true;
            _dozuzaAnim.SetBool(GetUp, true);
            _dozuzaAnim.GetComponent<AudioSource>()?.Play();
        }
    }

    public void ActiveRunningToChild()
    {
        PlayClip("RunAway");
        Invoke(nameof(ActiveFadeIn_), 0.8f);
    }

    public void ActiveFadeIn_() => FadeIn?.SetActive(true);

    // ---- the desk chain ---------------------------------------------------------------------

    public void OpenDeskAndPlaySound()
    {
        Desk?.GetComponent<My_Door>()?.CheckDoorStatus();
        SoundOf(DeskSound)?.Play();
        Invoke(nameof(DisactiveDeskKey), 2f);
        Invoke(nameof(CloseDesk), 4.2f);
    }

    public void DisactiveDeskKey()
    {
        KeyInDesk?.SetActive(false);
        KeyInHand?.SetActive(true);
    }

    public void CloseDesk()
    {
        Desk?.GetComponent<My_Door>()?.CheckDoorStatus();
        SoundOf(DeskSound)?.Play();
        Invoke(nameof(PlayChildCrawlAnim), 1f);
    }

    public void PlayChildCrawlAnim()
    {
        PlayClip("Crawl");
        Invoke(nameof(StopAnims), 5f);
    }

    public void StopAnims()
    {
        if (_anim is not null) _anim.Enabled = false;
        Invoke(nameof(StopDozuzaAnim), 4f);
    }

    public void StopDozuzaAnim() => _dozuzaAnim?.SetBool(Search, true);

    // ---- pause and resume of the child's clip --------------------------------------------------

    /// <summary>Holds the child's clip for two seconds (for a clip event or a binding of the scene).</summary>
    public void StopChildAnim()
    {
        string? clip = _anim?.DefaultClip ?? (_anim?.Clips.Count > 0 ? _anim.Clips[0].Name : null);
        if (_anim is not null && _anim.IsPlaying && clip is not null && _anim.HasClip(clip))
        {
            currentClipName = clip;
            currentTime = _anim[clip].Time;
            _anim.Stop();
        }
        Invoke(nameof(ActiveChildAnim), 2f);
    }

    public void ActiveChildAnim()
    {
        if (string.IsNullOrEmpty(currentClipName) || _anim is null || !_anim.HasClip(currentClipName)) return;
        var state = _anim[currentClipName];
        state.Time = currentTime;
        state.Speed = 1f;
        _anim.Play(currentClipName);
        Invoke(nameof(CloseDesk), 1.5f);
    }

    /// <summary>Plays a clip of the child's, blending a moment from the pose it is in.</summary>
    private void PlayClip(string name) => _anim?.CrossFade(name, 0.25f);

    private static AudioSource? SoundOf(GameObject? holder) => holder?.GetComponent<AudioSource>();
}
