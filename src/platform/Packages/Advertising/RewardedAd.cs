namespace Zezura.Platform.Packages;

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
