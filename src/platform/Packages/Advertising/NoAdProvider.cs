namespace Zezura.Platform.Packages;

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
