namespace Zezura.Platform.Packages;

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
