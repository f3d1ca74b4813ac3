namespace Zezura.Platform.Packages;

/// <summary>What an ad network asks of every request: the devices that must only see test ads.</summary>
public sealed class AdRequestConfiguration
{
    public List<string> TestDeviceIds { get; set; } = new();
}

/// <summary>One ad request (targeting and the like would go here; the game sends the default).</summary>
public sealed class AdRequest
{
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message;

    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>What the network said when it served an ad (shown in the log).</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string text) => Text = text;

    public string Text { get; }

    public override string ToString() => Text;
}

/// <summary>The money an impression earned, in micros of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward a watched rewarded ad grants.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>
/// A loaded full-screen ad and its events. The provider raises the events (from any thread, as a
/// real network's library does); listeners should only log and store.
/// </summary>
public abstract class FullScreenAd
{
    private readonly Func<bool> canShow;
    private bool destroyed;

    protected FullScreenAd(ResponseInfo response, Func<bool> canShow)
    {
        this.canShow = canShow;
        Response = response;
    }

    public ResponseInfo Response { get; }

    public bool IsDestroyed => destroyed;

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public ResponseInfo GetResponseInfo() => Response;

    /// <summary>The ad is loaded, not yet shown, not destroyed, and the provider can put it on screen.</summary>
    public bool CanShowAd() => !destroyed && canShow();

    /// <summary>Lets go of the ad; its events stop.</summary>
    public void Destroy()
    {
        destroyed = true;
        OnAdPaid = null;
        OnAdImpressionRecorded = null;
        OnAdClicked = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
    }

    // ---- raised by the provider ------------------------------------------------------------------

    public void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    public void RaiseClicked() => OnAdClicked?.Invoke();
    public void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    public void RaiseFailedToOpen(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}

/// <summary>A loaded interstitial: shown when asked, between two screens of the game.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private readonly Action<InterstitialAd> show;

    public InterstitialAd(ResponseInfo response, Func<bool> canShow, Action<InterstitialAd> show) : base(response, canShow) => this.show = show;

    public void Show()
    {
        if (!IsDestroyed) show(this);
    }
}

/// <summary>A loaded rewarded ad: grants a reward when watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private readonly Action<RewardedAd, Action<Reward>> show;

    public RewardedAd(ResponseInfo response, Func<bool> canShow, Action<RewardedAd, Action<Reward>> show) : base(response, canShow) => this.show = show;

    public void Show(Action<Reward> onReward)
    {
        if (!IsDestroyed) show(this, onReward);
    }
}

/// <summary>
/// An ad network, as the game uses one: configure, initialise, load interstitial and rewarded ads
/// for an ad unit. Load callbacks carry the ad or an error; either may come on another thread.
/// </summary>
public interface IAdProvider
{
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    void Initialize(Action onComplete);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded);
}

/// <summary>
/// The desktop's ad network: there is none, so every load answers that there is no ad. The player
/// never sees an advertisement and the game takes its "nothing ready" path.
/// </summary>
public sealed class NoAdProvider : IAdProvider
{
    public const string NoFill = "No fill: there are no advertisements on this platform.";

    public AdRequestConfiguration Configuration { get; private set; } = new();

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action onComplete) => onComplete();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) => onLoaded(null, new AdError(NoFill));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) => onLoaded(null, new AdError(NoFill));
}
