/*
 * Checks how ADS_Manager loads, shows and replaces interstitial and rewarded ads, against a fake
 * network that answers inside the call. The test constructor builds an engine whose Boot scene
 * creates the manager and hands it a CardAdProvider, then steps two frames so that the first ads
 * have been requested. Tests then call the manager or raise an event on a loaded ad, and read the
 * outcome from shared state: the engine log, the network's Loads list and the manager's ad fields.
 * Because callbacks run synchronously, a reload can be checked right after the call that caused
 * it, without stepping another frame.
 */
using Zezura.Game.Services;
using Zezura.Platform.Packages;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Services;

/// <summary>
/// An ad network for tests: every load answers at once with an ad (or with <see cref="FailLoads"/>'s
/// error); showing an ad puts a full-screen card of ours on screen and raises the events a real one
/// would; the card can be clicked and closed, or the show can fail.
/// </summary>
internal sealed class CardAdProvider : IAdProvider
{
    /// <summary>
    /// While this is non-null, both load methods answer with an error of this text and no ad. It is
    /// read at the moment of the load, so a test can set it after the first ads have arrived.
    /// </summary>
    public string? FailLoads;
    /// <summary>
    /// While this is non-null, showing raises the failed-to-open event with this text and leaves
    /// Shown and Card as they were.
    /// </summary>
    public string? FailShow;
    public AdRequestConfiguration? Configuration;
    public bool Initialized;
    /// <summary>
    /// One entry per request in call order, kind first and unit id after it. Refused loads are
    /// recorded too.
    /// </summary>
    public readonly List<string> Loads = new();
    /// <summary>
    /// The ad now on screen, or null once its card is closed. The check handed to a loaded ad
    /// compares against it.
    /// </summary>
    public FullScreenAd? Shown;
    public GameObject? Card;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action onComplete)
    {
        Initialized = true;
        // Completion is reported before Initialize returns, so loads started from the callback are
        // already recorded when the call ends.
        onComplete();
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        // Recorded before the failure check, so a refused request counts as well. The count also
        // numbers the response: the first request gives "card #1", the second "card #2".
        Loads.Add("interstitial " + adUnitId);
        if (FailLoads is not null) { onLoaded(null, new AdError(FailLoads)); return; }
        // Declared before it is assigned because the lambda below captures the variable and must
        // compare Shown with the finished ad. The check turns false while this very ad is on
        // screen.
        InterstitialAd? ad = null;
        ad = new InterstitialAd(new ResponseInfo($"card #{Loads.Count}"), () => Shown != ad, a => Show(a));
        onLoaded(ad, null);
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
    {
        Loads.Add("rewarded " + adUnitId);
        if (FailLoads is not null) { onLoaded(null, new AdError(FailLoads)); return; }
        RewardedAd? ad = null;
        // The reward of 10 coins follows the show in the same call; it does not wait for the card
        // to be closed.
        ad = new RewardedAd(new ResponseInfo($"card #{Loads.Count}"), () => Shown != ad, (a, reward) => { Show(a); reward(new Reward("coins", 10)); });
        onLoaded(ad, null);
    }

    private void Show(FullScreenAd ad)
    {
        if (FailShow is not null) { ad.RaiseFailedToOpen(new AdError(FailShow)); return; }
        // Set before the events go out, so a handler that asks whether this ad can be shown
        // already gets no.
        Shown = ad;
        var canvas = UiFactory.Canvas("AdCanvas", sortOrder: 100);
        var card = UiFactory.Image(canvas.Transform, "AdCard", new Color(0.9f, 0.9f, 0.9f));
        card.RectTransform.Stretch();
        Card = canvas.GameObject;
        // One show raises opened, impression and paid, in this order and before Show returns;
        // clicked and closed wait for the test to call ClickCard and CloseCard.
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(new AdValue(1200, "USD"));
    }

    /// <summary>
    /// Does nothing when no ad is on screen.
    /// </summary>
    public void ClickCard() => Shown?.RaiseClicked();

    public void CloseCard()
    {
        // Needs an ad on screen. Shown is cleared before the closed event is raised, so an ad
        // shown from inside a closed handler would not be wiped out afterwards.
        var ad = Shown!;
        Shown = null;
        if (Card is not null) GameObject.Destroy(Card);
        ad.RaiseClosed();
    }
}

public class AdsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e;
    private readonly CardAdProvider network = new();
    private readonly ADS_Manager ads;

    public AdsTests()
    {
        e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new[]
            {
                SceneBuilder.From("Boot", _ =>
                {
                    // The network is assigned inside the scene builder, before the frames stepped
                    // below, so the manager's first requests already go to it.
                    var m = new GameObject("Services").AddComponent<ADS_Manager>();
                    m.provider = network;
                }),
                SceneBuilder.From("Next", _ => new GameObject("Room")),
            },
        });
        e.Scenes.LoadScene(0);
        e.Step(Dt);
        e.Step(Dt);
        // Read after the two frames, when the manager has registered itself as the static
        // instance.
        ads = ADS_Manager.instance!;
    }

    public void Dispose() => e.Dispose();

    /// <summary>
    /// Copied from the log on each read, so an assertion sees what has been logged up to that
    /// point, errors included.
    /// </summary>
    private List<string> Lines => e.Log.Lines.Select(l => l.Text).ToList();

    [Fact]
    public void Start_configures_the_test_device_initialises_and_loads_one_ad_of_each_kind_and_survives_scene_changes()
    {
        Assert.Equal(new[] { "SIMULATOR" }, network.Configuration!.TestDeviceIds);
        Assert.True(network.Initialized);
        // The exact list fixes the order as well as the number of requests: interstitial first,
        // rewarded second. The card numbers in the log lines below depend on it.
        Assert.Equal(new[] { "interstitial " + ads.Interstitialunitid, "rewarded " + ads._rewardedadUnitId }, network.Loads);
        Assert.Contains("Loading the interstitial ad.", Lines);
        Assert.Contains("Interstitial ad loaded with response : card #1", Lines);
        Assert.Contains("Loading the rewarded ad.", Lines);
        Assert.Contains("Rewarded ad loaded with response : card #2", Lines);
        Assert.True(ads.checkloadedinterstitial());

        // The Next scene builds nothing but an empty Room, so the manager can still be there only
        // by outliving the scene that made it.
        e.Scenes.LoadScene("Next");
        e.Step(Dt);
        e.Step(Dt);
        Assert.Same(ads, ADS_Manager.instance);
        Assert.False(ads.IsDestroyed);
    }

    [Fact]
    public void Showing_a_ready_interstitial_puts_the_card_up_and_closing_it_loads_the_next()
    {
        // Kept aside because closing the card puts another ad in the manager's field.
        var first = ads._interstitialAd!;
        ads.ShowInterstitialAd();
        Assert.Contains("Showing interstitial ad.", Lines);
        Assert.NotNull(network.Card);
        Assert.False(ads.checkloadedinterstitial()); // shown: it cannot be shown again
        network.ClickCard();
        // Closing raises the closed event, in which the manager destroys the old ad and loads the
        // next, so the assertions below need no further frame.
        network.CloseCard();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, ads._interstitialAd);
        Assert.True(ads.checkloadedinterstitial()); // the next request can be served
    }

    [Fact]
    public void Asking_before_an_interstitial_is_ready_logs_not_ready_and_loads_again_without_showing_anything()
    {
        // The loads made at start succeeded, so the failure is switched on now and a new load is
        // asked for; it leaves the manager without an interstitial.
        network.FailLoads = "No fill";
        ads.LoadInterstitialAd();
        Assert.Null(ads._interstitialAd);
        Assert.Contains(e.Log.Errors, l => l.Text == "interstitial ad failed to load an ad with error : No fill");
        // Counted after the failed load, so the one extra request below comes from the show
        // attempt alone.
        int loads = network.Loads.Count;
        ads.ShowInterstitialAd();
        Assert.Contains(e.Log.Errors, l => l.Text == "Interstitial ad is not ready yet.");
        Assert.Equal(loads + 1, network.Loads.Count);
        Assert.Null(network.Card);
    }

    /// <summary>Every row of the event table, for both kinds: its log line and, for closed and failed, a new load.</summary>
    [Theory]
    [InlineData("interstitial", "paid", "Interstitial ad paid 1200 USD.", false)]
    [InlineData("interstitial", "impression", "Interstitial ad recorded an impression.", false)]
    [InlineData("interstitial", "clicked", "Interstitial ad was clicked.", false)]
    [InlineData("interstitial", "opened", "Interstitial ad full screen content opened.", false)]
    [InlineData("interstitial", "closed", "Interstitial ad full screen content closed.", true)]
    [InlineData("interstitial", "failed", "Interstitial ad failed to open full screen content with error : no screen", true)]
    [InlineData("rewarded", "paid", "Rewarded ad paid 1200 USD.", false)]
    [InlineData("rewarded", "impression", "Rewarded ad recorded an impression.", false)]
    [InlineData("rewarded", "clicked", "Rewarded ad was clicked.", false)]
    [InlineData("rewarded", "opened", "Rewarded ad full screen content opened.", false)]
    [InlineData("rewarded", "closed", "Rewarded ad full screen content closed.", true)]
    [InlineData("rewarded", "failed", "Rewarded ad failed to open full screen content with error : no screen", true)]
    public void Each_ad_event_logs_its_line_and_closing_or_failing_loads_a_new_ad(string kind, string ev, string line, bool reloads)
    {
        // The event is raised straight on the loaded ad, without a show, so that a row exercises
        // one handler. A real show would raise opened, impression and paid together.
        FullScreenAd ad = kind == "interstitial" ? ads._interstitialAd! : ads._rewardedAd!;
        int loads = network.Loads.Count;
        switch (ev)
        {
            case "paid": ad.RaisePaid(new AdValue(1200, "USD")); break;
            case "impression": ad.RaiseImpression(); break;
            case "clicked": ad.RaiseClicked(); break;
            case "opened": ad.RaiseOpened(); break;
            case "closed": ad.RaiseClosed(); break;
            case "failed": ad.RaiseFailedToOpen(new AdError("no screen")); break;
        }
        Assert.Contains(line, Lines);
        // The line must be at error level for the failed rows and must not be for the others, even
        // for closed, which also reloads.
        Assert.Equal(ev == "failed", e.Log.Errors.Any(l => l.Text == line));
        // Two loads were made at start, so a closed or failed row ends at three and the others
        // stay at two.
        Assert.Equal(reloads ? loads + 1 : loads, network.Loads.Count);
        Assert.Equal(reloads, ad.IsDestroyed);
        // The newest request must be for the same kind and unit id as the ad that ended, not for
        // the other kind.
        if (reloads) Assert.EndsWith(kind + " " + (kind == "interstitial" ? ads.Interstitialunitid : ads._rewardedadUnitId), network.Loads[^1]);
    }

    [Fact]
    public void A_failed_show_logs_its_error_and_loads_a_new_interstitial()
    {
        network.FailShow = "the window is gone";
        var first = ads._interstitialAd!;
        ads.ShowInterstitialAd();
        Assert.Contains(e.Log.Errors, l => l.Text == "Interstitial ad failed to open full screen content with error : the window is gone");
        Assert.True(first.IsDestroyed);
        // Loads still succeed here; just the show fails, so a replacement is in place as soon as
        // ShowInterstitialAd returns.
        Assert.NotNull(ads._interstitialAd);
    }

    [Fact]
    public void The_desktop_network_never_has_an_ad_so_the_not_ready_path_runs()
    {
        var desktop = new NoAdProvider();
        // The provider is swapped after start, while an ad from the card network is still held.
        // The load below has to drop that ad for the field to end up null.
        ads.provider = desktop;
        ads.LoadInterstitialAd();
        ads.ShowInterstitialAd();
        Assert.Contains(e.Log.Errors, l => l.Text == "interstitial ad failed to load an ad with error : " + NoAdProvider.NoFill);
        Assert.Contains(e.Log.Errors, l => l.Text == "Interstitial ad is not ready yet.");
        Assert.Null(ads._interstitialAd);
    }
}
