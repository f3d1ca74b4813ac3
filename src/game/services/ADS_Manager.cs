using Zezura.Platform.Packages;

namespace Zezura.Game.Services;

/// <summary>
/// The advertising service: initialises the ad network once, keeps one interstitial and one
/// rewarded ad loaded, shows the interstitial when asked, and loads a new one after an ad has been
/// closed or failed to show. It lives for the whole run on an object that survives scene changes.
/// </summary>
/// <remarks>
/// The network may answer loads and raise ad events off the frame loop, so the handlers only log,
/// keep the loaded ad and ask for the next one.
/// </remarks>
public sealed class ADS_Manager : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static ADS_Manager? instance;

    /// <summary>The ad unit ids: settings (<c>ZEZURA_AD_INTERSTITIAL</c>, <c>ZEZURA_AD_REWARDED</c>) with built-in defaults.</summary>
    public string Interstitialunitid = Setting("ZEZURA_AD_INTERSTITIAL", "zezura-desktop/interstitial");
    public string _rewardedadUnitId = Setting("ZEZURA_AD_REWARDED", "zezura-desktop/rewarded");

    /// <summary>The ad network; the desktop ships one that never has an ad.</summary>
    public IAdProvider provider = new NoAdProvider();

    public InterstitialAd? _interstitialAd;
    public RewardedAd? _rewardedAd;

    public static readonly string[] TestDeviceIds = { "SIMULATOR" };

    private static string Setting(string variable, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v ? v : fallback;

    // the engine's own log: ad callbacks may arrive on a thread that has no current engine
    private EngineLog log = null!;

    protected override void Awake()
    {
        log = EngineOf.Log;
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        provider.SetRequestConfiguration(new AdRequestConfiguration { TestDeviceIds = new List<string>(TestDeviceIds) });
        provider.Initialize(() => { });
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LoadInterstitialAd()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        log.Info("Loading the interstitial ad.");
        provider.LoadInterstitial(Interstitialunitid, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                log.Error("interstitial ad failed to load an ad with error : " + (error?.ToString() ?? ""));
                return;
            }
            log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            _interstitialAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void LoadRewardedAd()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        log.Info("Loading the rewarded ad.");
        provider.LoadRewarded(_rewardedadUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? ""));
                return;
            }
            log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public bool checkloadedinterstitial() => _interstitialAd is not null && _interstitialAd.CanShowAd();

    /// <summary>Shows the interstitial if one is ready; otherwise asks for one. The caller never waits.</summary>
    public void ShowInterstitialAd()
    {
        if (checkloadedinterstitial())
        {
            log.Info("Showing interstitial ad.");
            _interstitialAd!.Show();
            return;
        }
        log.Error("Interstitial ad is not ready yet.");
        LoadInterstitialAd();
    }

    public void RegisterEventHandlers(InterstitialAd ad) => Register(ad, "Interstitial", LoadInterstitialAd);

    public void RegisterEventHandlers(RewardedAd ad) => Register(ad, "Rewarded", LoadRewardedAd);

    /// <summary>The log lines of every event of <paramref name="ad"/>; closed and failed to open also load the next.</summary>
    private void Register(FullScreenAd ad, string kind, Action reload)
    {
        ad.OnAdPaid += v => log.Info(string.Format(kind + " ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => log.Info(kind + " ad recorded an impression.");
        ad.OnAdClicked += () => log.Info(kind + " ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => log.Info(kind + " ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            log.Info(kind + " ad full screen content closed.");
            reload();
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            log.Error(kind + " ad failed to open full screen content with error : " + e);
            reload();
        };
    }
}
