using Zezura.Platform.Packages;

namespace Zezura.Game.FrontEnd;

/// <summary>
/// Asks for a review: gets the review service's permission once before the first frame, and on
/// <see cref="RateAndReview"/> shows the prompt. Where the service cannot help, the store page's
/// address is logged instead (the desktop opens nothing on its own).
/// </summary>
public sealed class App_Rating : Behaviour
{
    /// <summary>The review service; taken as <see cref="_reviewManager"/> on first use.</summary>
    public IReviewProvider? reviewService;

    /// <summary>The store's app-details address (a setting, <c>ZEZURA_STORE_URL</c>), followed by <see cref="applicationIdentifier"/>.</summary>
    public string storeAddress = Environment.GetEnvironmentVariable("ZEZURA_STORE_URL") is { Length: > 0 } url
        ? url : "https://store.zezura-game.invalid/apps/details?id=";

    public string applicationIdentifier = "games.zezura.desktop";

    public IReviewProvider? _reviewManager;
    public ReviewInfo? _playReviewInfo;
    public SequenceHandle? _infoRequest;

    protected override void Start() => _infoRequest = StartSequence(InitReview(false));

    public IEnumerator InitReview(bool force)
    {
        _reviewManager ??= reviewService;
        if (_reviewManager is null)
        {
            if (force) DirectlyOpen();
            yield break;
        }
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error is not null)
        {
            Log.Warning("Review information request failed: " + request.Error);
            if (force) DirectlyOpen();
            yield break;
        }
        _playReviewInfo = request.Result;
    }

    /// <summary>Starts the review flow; the caller does not wait for it.</summary>
    public void RateAndReview() => StartSequence(LaunchReview());

    public IEnumerator LaunchReview()
    {
        if (_playReviewInfo is null)
        {
            if (_infoRequest is { } running) StopSequence(running);
            _infoRequest = null;
            yield return InitReview(true);
            // still nothing: InitReview has already sent the player to the store page
            if (_playReviewInfo is null) yield break;
        }
        var launch = _reviewManager!.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null; // each permission serves one prompt
        if (launch.Error is not null)
        {
            Log.Warning("Review flow failed: " + launch.Error);
            DirectlyOpen();
        }
    }

    /// <summary>The game's page in the store; logged, since the desktop game opens no browser on its own.</summary>
    public void DirectlyOpen() => Log.Info("Store page: " + storeAddress + applicationIdentifier);
}
