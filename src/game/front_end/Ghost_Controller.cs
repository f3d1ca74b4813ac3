using Zezura.Game.Services;
using Zezura.Platform.UI;

namespace Zezura.Game.FrontEnd;

/// <summary>
/// The front end's controller: the launch screen, the loading screen with its frame animation,
/// player selection and name, Zezura's customisation, the short going-to-game screen that loads
/// the mode selection, the back and restart controls and the no-internet pop-up.
/// </summary>
/// <remarks>
/// Every screen change first hides all eight panels, then shows at most one. The camera moves
/// between three anchors and the preview models are shown and hidden per screen. The loading and
/// going-to-game sequences, the settings fetch, the network check and the continue control's delay
/// run side by side; a screen change cancels none of them.
/// </remarks>
public sealed partial class Ghost_Controller : Behaviour
{
    /// <summary>The one of this engine thread (the back camera finds the front end here); cleared when it is destroyed.</summary>
    [ThreadStatic] public static Ghost_Controller? gcs;

    /// <summary>The panels: 0 launch, 1 loading, 2 hair and dress, 3 expression, 4 going to game, 5 and 6 unused, 7 player selection.</summary>
    public GameObject?[] GDAllScreens = new GameObject?[8];
    public string jsonURL = RemoteSettings.DefaultUrl;
    public float sub_loadingtime;
    public string subrating = "";
    public GDTransformationController? customizationcharacter, Displaycharacter;
    public App_Rating? apprating;
    public float internet_check_Interval = 3f;
    public Texture2D[] Loadingframes = Array.Empty<Texture2D>();
    public Image? LoadingImage;
    public GameObject? launchContinuebtn;
    public GameObject? menucamera;
    public GameObject? Launchcampos;
    public GameObject? hairselectcampos;
    public GameObject? LaunchCharacter;
    public GameObject? MainCharacter;
    public GameObject? Expressioncampos;
    public Slider? loadingfillslider;
    public GameObject? WebCam;
    public GameObject? no_internet_Screen;

    public const int LaunchPanel = 0, LoadingPanel = 1, HairPanel = 2, ExpressionPanel = 3, GoingToGamePanel = 4, PlayerPanel = 7;

    /// <summary>Frames after which the loading pauses for a quarter of the remote loading time.</summary>
    private static bool IsPauseFrame(int i) => i is 10 or 20 or 27;

    protected override void Awake()
    {
        gcs = this;
        WebCam?.SetActive(false);
        LaunchScreen();
        StartSequence(GetData(jsonURL));
        InvokeRepeating(nameof(CheckInternet), 0f, internet_check_Interval);
    }

    protected override void Start()
    {
        Evilskin();
        MainCharacter?.SetActive(false);
        EngineOf.Display.VSyncCount = 0;
        EngineOf.Display.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (gcs == this) gcs = null;
    }

    public IEnumerator GetData(string url) => RemoteSettings.Fetch(url, (time, rating) =>
    {
        sub_loadingtime = time;
        subrating = rating;
    });

    // ---- screens ----------------------------------------------------------------------------

    public void DisableScreens()
    {
        foreach (var panel in GDAllScreens) panel?.SetActive(false);
    }

    private void ShowPanel(int index)
    {
        DisableScreens();
        if (index >= 0 && index < GDAllScreens.Length) GDAllScreens[index]?.SetActive(true);
    }

    private void PlaceCamera(GameObject? anchor)
    {
        if (menucamera is null || anchor is null) return;
        menucamera.Transform.Position = anchor.Transform.Position;
        menucamera.Transform.Rotation = anchor.Transform.Rotation;
    }

    private static void ButtonSound() => Sound_MG.sm?.PlayButtonSound();

    public void LaunchScreen()
    {
        PlaceCamera(Launchcampos);
        MainCharacter?.SetActive(false);
        ShowPanel(LaunchPanel);
        launchContinuebtn?.SetActive(false);
        Invoke(nameof(Enablecontinue), 3f);
    }

    public void Enablecontinue() => launchContinuebtn?.SetActive(true);

    public void LoadingScreen()
    {
        ButtonSound();
        LaunchCharacter?.SetActive(false);
        MainCharacter?.SetActive(false);
        ShowPanel(LoadingPanel);
        StartSequence(LoadingProcess());
    }

    /// <summary>
    /// Shows the loading frames 0.1 s apart, with a pause of a quarter of the loading time after
    /// frames 10, 20 and 27, asks for a review at the middle frame when the settings say so, and
    /// opens player selection at the last frame. The bar ends one step short of its maximum.
    /// </summary>
    public IEnumerator LoadingProcess()
    {
        int n = Loadingframes.Length;
        if (loadingfillslider is not null) loadingfillslider.MaxValue = n;
        for (int i = 0; i < n; i++)
        {
            yield return Wait.Seconds(0.1f);
            if (LoadingImage is not null) LoadingImage.Texture = Loadingframes[i];
            if (IsPauseFrame(i) && sub_loadingtime > 0) yield return Wait.Seconds(sub_loadingtime * 0.25f);
            if (i == n / 2 && subrating == "yes") apprating?.RateAndReview();
            if (loadingfillslider is not null) loadingfillslider.Value = i;
            if (i == n - 1) ActivePlayerSelectionScreen();
        }
    }

    public void LoadingBeforecamera()
    {
        MainCharacter?.SetActive(false);
        ButtonSound();
        ShowPanel(GoingToGamePanel);
        StartSequence(GotoGamePlay());
    }

    public IEnumerator GotoGamePlay()
    {
        yield return Wait.Seconds(2f);
        ADS_Manager.instance?.ShowInterstitialAd();
        yield return Wait.Seconds(1f);
        SceneLoader.Load(GameScenes.ModeSelection);
    }

    public void BacktoLaunchScreen()
    {
        ButtonSound();
        LaunchScreen();
    }

    public void RestartApp() => SceneLoader.Load(0);

    // ---- network ----------------------------------------------------------------------------

    public void CheckInternet() => NoInternetPop.Check(no_internet_Screen);

    public void OkBtnactn_No_Wifi_Pop() => NoInternetPop.Set(no_internet_Screen, false);
}
