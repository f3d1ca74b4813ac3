namespace Zezura.Platform.Packages;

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
