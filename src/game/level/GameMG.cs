/*
 * Drives the level from load to running play as a chain of methods that each schedule the next.
 * Awake publishes Instance, fills in missing preferences and starts the network polling; Start
 * schedules ActiveGame, which reads the stored first-time flag. A returning player goes straight
 * to StartGame, while a first-timer passes through ActiveHelpPop and DisactiveHelpPop to
 * ActiveMoveTuto, where the scheduled chain ends without calling StartGame. The fade methods form
 * a separate chain that enables the player and later Zezura without going through StartGame.
 */
using Zezura.Game.AiPlayers;
using Zezura.Game.Dozuza;
using Zezura.Game.Player;
using Zezura.Game.Services;
using Zezura.Platform.Packages;
using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// The level's manager: writes the missing progress defaults, announces the roster, runs the
/// first-time tutorial or starts play, brings Zezura in ten seconds into play, and keeps an eye on
/// the network. Everything is chained by scheduled calls on game time, so the settings pop-up's
/// pause holds the whole start sequence.
/// </summary>
public sealed partial class GameMG : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static GameMG? Instance;

    public VodariRU? dozuza;
    public PlayerMG? player;
    public PlayerControls? player_Controls;
    public List<GameObject> locked_Doors = new();
    public List<GameObject> GamePlay_UI = new();
    public GameObject? MainCamera;
    public GameObject? MainDoor;
    public GameObject? FadeInImage;
    public GameObject? FadeOutImage;
    public Text? helpText;
    public Text? name_Text;
    public GameObject? joyStick;
    public GameObject? helpPop;
    public GameObject? jumpBtn;
    public GameObject? crossHair;
    public GameObject? task_Text;
    public GameObject? settings_Btn;
    public GameObject? levelFail_Screen, levelComplete_Screen;
    public GameObject? no_internet_Screen;
    public float internet_check_Interval = 3f;
    /// <summary>
    /// Copied from the stored flag by CheckCryptDoorFlag; changing the preference alone does not
    /// update it until that runs again.
    /// </summary>
    public bool isCryptDoorOpened;
    public GameObject? move_Tuto_Image, rotate_Tuto_Image, move_Tuto_Text, rotate_Tuto_Text;
    public GameObject? SettingsPop;
    public Button? sound_Btn, intro_Btn;
    public GameObject? music_Tick_Mark, intro_Tick_Mark;
    public bool isSoundOn, isIntroOn;
    public AnimationController? hint_Pop_Anim;
    public Image? hint_Pop_Image;
    public List<Texture2D> hint_Sprites = new();
    public Button? hint_Button;
    public GameObject? upgraded_Light;
    public string URL = RemoteSettings.DefaultUrl;
    /// <summary>
    /// This and subrating keep their initial values until the callback in GetData delivers the
    /// fetched ones.
    /// </summary>
    public float sub_loadingtime;
    public string subrating = "";

    public static readonly string hint_Count = "hintcount";
    public static readonly string firstTimeGameStart = "FirstTimeGameStart";

    /// <summary>The stored mirror of the crypt-door flag (1 = the crypt door was opened with its key).</summary>
    public static readonly string cryptDoorFlag = "CryptDoorOpened";

    public const string FirstHelpText = "The Main Door Is Locked Find The Key";
    public const string FadeHelpText = "Escape Form This House From The Main Door Otherwise Zezura Will Kill You";

    /// <summary>Play has started (StartGame ran) in this level load.</summary>
    public bool playStarted;

    /// <summary>The first start's move hint has been shown: from now on the joystick's release ends the tutorial.</summary>
    public bool isMoveTutoShown;

    protected override void Awake()
    {
        Instance = this;
        StartSequence(GetData(URL));
        // Only missing keys are written, so progress kept from an earlier load survives a retry.
        // The crypt-door flag must have its default before CheckCryptDoorFlag copies it.
        if (!Prefs.HasKey(hint_Count)) Prefs.SetInt(hint_Count, 0);
        if (!Prefs.HasKey(firstTimeGameStart)) Prefs.SetInt(firstTimeGameStart, 1);
        if (!Prefs.HasKey(cryptDoorFlag)) Prefs.SetInt(cryptDoorFlag, 0);
        CheckCryptDoorFlag();
        // The delay of 0 makes the first check due without waiting an interval; the rest follow
        // every 3 s by default.
        InvokeRepeating(nameof(CheckInternet), 0f, internet_check_Interval);
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a late destroy cannot wipe out a newer manager
        // that has already registered itself.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // Set before the early return below, so PlayedSeconds has its starting point even in a
        // level with no roster.
        levelStartTime = Time.Elapsed;
        var roster = Ai_Players_MG.instance;
        // Without a roster ActiveGame is never scheduled from here, so neither the tutorial nor
        // play begins by itself.
        if (roster is null) return;
        if (name_Text is not null) name_Text.Value = Prefs.GetString(StoredKeys.EnteredName);
        roster.Add_Assign_Data_Ai_Players();
        Invoke(nameof(ActiveGame), 5f);
    }

    public void ActiveGame()
    {
        // A stored 1 means the tutorial is still due; DeleteAllKeys writes it back after a
        // completed pass.
        if (Prefs.GetInt(firstTimeGameStart) != 1)
        {
            StartGame();
            return;
        }
        // Hidden by scale, so the object stays active; ActiveMoveTuto or StartGame brings it back
        // by setting the scale to one.
        if (joyStick is not null) joyStick.Transform.LocalScale = Vector3.Zero;
        jumpBtn?.SetActive(false);
        settings_Btn?.SetActive(false);
        hint_Button?.GameObject.SetActive(false);
        crossHair?.SetActive(false);
        FadeOutImage?.SetActive(true);
        Ai_Players_MG.instance?.TimerBG?.SetActive(false);
        if (player?.thisAnim is { } anim)
        {
            anim.Enabled = true;
            anim.SetBool(AnimParams.IsAlive, true);
        }
        SetCameraRotation(false);
        // Counted from Start in game time: this method runs at 5 s, the help pop-up opens at 15.7
        // s, closes at 20.7 s, and the move hint comes at 21.2 s.
        Invoke(nameof(ActiveHelpPop), 10.7f);
    }

    public void ActiveHelpPop()
    {
        if (helpText is not null) helpText.Value = FirstHelpText;
        if (helpPop is not null)
        {
            helpPop.SetActive(true);
            // Only X and Y grow from zero; Z starts at the pop-up's own value.
            ScaleTween.ScaleFrom(helpPop, new Vector3(0, 0, helpPop.Transform.LocalScale.Z), 0.5f);
        }
        Invoke(nameof(DisactiveHelpPop), 5f);
        SetCameraRotation(true);
    }

    public void DisactiveHelpPop()
    {
        // The pop-up is shrunk but left active, unlike in DisablehelpPop, which deactivates it.
        if (helpPop is not null) ScaleTween.ScaleTo(helpPop, new Vector3(0, 0, helpPop.Transform.LocalScale.Z), 0.5f);
        if (player?.thisAnim is { } anim)
        {
            anim.SetBool(AnimParams.IsAlive, false);
            anim.Enabled = false;
        }
        if (player_Controls is not null) player_Controls.Enabled = true;
        FadeOutImage?.SetActive(false);
        Invoke(nameof(ActiveMoveTuto), 0.5f);
    }

    public void ActiveMoveTuto()
    {
        if (joyStick is not null) joyStick.Transform.LocalScale = Vector3.One;
        // Set only here, so a joystick release earlier in the opening sequence does not count as
        // finishing the tutorial.
        isMoveTutoShown = true;
        move_Tuto_Image?.SetActive(true);
        if (player?.GetComponent<CharacterController>() is { } cc) cc.Enabled = true;
        move_Tuto_Text?.SetActive(true);
    }

    public void StartGame()
    {
        // once per load: a second run would bind the switches twice and bring Zezura twice
        if (playStarted) return;
        playStarted = true;
        // A switch that was never stored counts as on. Both fields must be loaded before the
        // toggles are bound, since a toggle inverts whatever the field holds.
        isSoundOn = Prefs.GetInt(StoredKeys.SoundEnabled, 1) == 1;
        isIntroOn = Prefs.GetInt(StoredKeys.IntroEnabled, 1) == 1;
        ApplySoundState();
        ApplyIntroState();
        sound_Btn?.OnClick.AddListener(ToggleSound);
        intro_Btn?.OnClick.AddListener(ToggleIntro);

        if (joyStick is not null) joyStick.Transform.LocalScale = Vector3.One;
        if (player is not null) player.Enabled = true;
        if (player_Controls is not null) player_Controls.Enabled = true;
        jumpBtn?.SetActive(true);
        settings_Btn?.SetActive(true);
        crossHair?.SetActive(true);
        task_Text?.SetActive(true);
        CheckHintCount();
        Invoke(nameof(DisActivetaskText), 5f);
        // For a returning player this brings Zezura in 15 s after Start: 5 s until ActiveGame,
        // then these 10 s.
        Invoke(nameof(DelayForDozuza), 10f);
        Ai_Players_MG.instance?.StartPlayersAtDelay();
    }

    public void DisActivetaskText() => task_Text?.SetActive(false);

    public void DelayForDozuza()
    {
        if (dozuza is null) return;
        // Both steps are needed: the object may be inactive in the scene, and activating it does
        // not enable a disabled component.
        dozuza.GameObject.SetActive(true);
        dozuza.Enabled = true;
    }

    // ---- the fade sequence (an entry point for the scene) -----------------------------------

    public void ActiveFadeIn()
    {
        FadeInImage?.SetActive(true);
        // From this call, the fade-out and the player start at 1 s, the fade image goes at 2 s,
        // and the help closes and Zezura is enabled at 6 s.
        Invoke(nameof(ActiveFadeOut), 1f);
    }

    public void ActiveFadeOut()
    {
        FadeInImage?.SetActive(false);
        FadeOutImage?.SetActive(true);
        Invoke(nameof(DisableFadeOut), 1f);
        ActivePlayer();
    }

    public void DisableFadeOut() => FadeOutImage?.SetActive(false);

    public void ActivePlayer()
    {
        if (player is not null) player.Enabled = true;
        if (helpText is not null) helpText.Value = FadeHelpText;
        helpPop?.SetActive(true);
        Invoke(nameof(DisablehelpPop), 5f);
    }

    public void DisablehelpPop()
    {
        helpPop?.SetActive(false);
        // Enables the component only; if her object is inactive, it stays so, unlike in
        // DelayForDozuza.
        if (dozuza is not null) dozuza.Enabled = true;
    }

    // ---- network ------------------------------------------------------------------------------

    public void CheckInternet() => NoInternetPop.Check(no_internet_Screen);

    public void OkBtnactn_No_Wifi_Pop() => NoInternetPop.Set(no_internet_Screen, false);

    public void CheckCryptDoorFlag() => isCryptDoorOpened = Prefs.GetInt(cryptDoorFlag) == 1;

    /// <summary>
    /// Returns a sequence that has to be run by StartSequence, as Awake does; calling it alone does
    /// not deliver the values.
    /// </summary>
    public IEnumerator GetData(string url) => RemoteSettings.Fetch(url, (time, rating) =>
    {
        sub_loadingtime = time;
        subrating = rating;
    });

    private void SetCameraRotation(bool on)
    {
        if (MainCamera?.GetComponent<CameraRotation>() is { } rot) rot.Enabled = on;
    }
}
