/*
 * Checks App_Rating against a review service that the test plays by hand, in a bare engine without
 * a scene. Rating() starts the component with a ScriptedReviews in place; a test then completes or
 * fails the recorded operations and steps the engine so that the component's waiting sequences can
 * go on. Requests and Launches keep the order of the calls, so index 1 is the second call. Store
 * pages are read back from the engine's log.
 */
using Zezura.Game.FrontEnd;
using Zezura.Platform.Packages;

namespace Zezura.Game.Tests.FrontEnd;

public class AppRatingTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e = new(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });

    public void Dispose() => e.Dispose();

    /// <summary>A review service whose answers the test gives: requests and launches wait until completed or failed.</summary>
    private sealed class ScriptedReviews : IReviewProvider
    {
        public readonly List<ReviewOperation<ReviewInfo>> Requests = new();
        public readonly List<(ReviewInfo Info, ReviewOperation<ReviewLaunched> Op)> Launches = new();

        /// <summary>
        /// The operation is handed back unfinished and also kept, so the test decides in which
        /// frame the component gets its answer.
        /// </summary>
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            Requests.Add(op);
            return op;
        }

        public ReviewOperation<ReviewLaunched> LaunchReviewFlow(ReviewInfo info)
        {
            var op = new ReviewOperation<ReviewLaunched>();
            Launches.Add((info, op));
            return op;
        }
    }

    /// <summary>
    /// The object is inactive while the component is added, so reviewService is set before
    /// activation can start anything that uses it. One frame is then run, and one request is
    /// already pending on return.
    /// </summary>
    private (App_Rating Rating, ScriptedReviews Service) Rating()
    {
        var service = new ScriptedReviews();
        var go = new GameObject("Rating");
        go.SetActive(false);
        var rating = go.AddComponent<App_Rating>();
        rating.reviewService = service;
        go.SetActive(true);
        e.Step(Dt);
        return (rating, service);
    }

    /// <summary>
    /// Counts over the engine's whole log. xUnit makes a new instance of the class for each case,
    /// so the count starts at zero.
    /// </summary>
    private int StorePages => e.Log.Lines.Count(l => l.Text.StartsWith("Store page: "));

    [Fact]
    public void The_information_asked_for_before_the_first_frame_serves_one_launch()
    {
        var (rating, service) = Rating();
        var info = new ReviewInfo();
        Assert.Single(service.Requests);
        service.Requests[0].Complete(info);
        e.Step(Dt);
        rating.RateAndReview();
        e.Step(Dt);
        Assert.Same(info, Assert.Single(service.Launches).Info);
        service.Launches[0].Op.Complete(ReviewLaunched.Value);
        e.Step(Dt);
        Assert.Null(rating._playReviewInfo);

        rating.RateAndReview(); // the next launch asks for new information first
        e.Step(Dt);
        Assert.Equal(2, service.Requests.Count);
        Assert.Equal(0, StorePages);
    }

    [Fact]
    public void A_launch_before_the_information_arrived_stops_that_request_and_asks_again()
    {
        var (rating, service) = Rating();
        rating.RateAndReview();
        e.Step(Dt);
        Assert.Equal(2, service.Requests.Count);
        service.Requests[0].Complete(new ReviewInfo()); // too late: its sequence was stopped
        service.Requests[1].Complete(new ReviewInfo());
        e.Step(Dt);
        e.Step(Dt);
        // Both requests were completed with different objects, so the identity shows which answer
        // was used.
        Assert.Same(service.Requests[1].Result, Assert.Single(service.Launches).Info);
    }

    [Theory]
    [InlineData("request")]
    [InlineData("launch")]
    public void A_failing_review_service_sends_the_player_to_the_store_page_once(string fails)
    {
        var (rating, service) = Rating();
        service.Requests[0].Fail("no store");   // before the first frame: no store page yet
        e.Step(Dt);
        Assert.Equal(0, StorePages);
        rating.RateAndReview();
        e.Step(Dt);
        if (fails == "request") service.Requests[1].Fail("still no store");
        else
        {
            service.Requests[1].Complete(new ReviewInfo());
            e.Step(Dt);
            e.Step(Dt);
            service.Launches[0].Op.Fail("prompt refused");
        }
        e.Step(Dt);
        // One frame more than the failure needs, to show that the store page is not opened a
        // second time.
        e.Step(Dt);
        Assert.Equal(1, StorePages);
        // A failed request never reaches the launch, while a failed launch has been recorded once.
        Assert.Equal(fails == "request" ? 0 : 1, service.Launches.Count);
    }
}
