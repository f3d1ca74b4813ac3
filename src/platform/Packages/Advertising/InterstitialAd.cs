namespace Zezura.Platform.Packages;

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
