namespace Zezura.Platform.Packages;

/// <summary>An in-app review service: ask whether the prompt may be shown, then show it.</summary>
public interface IReviewProvider
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the prompt (or, past the service's own limits, quietly nothing) and completes when it is gone.</summary>
    ReviewOperation<ReviewLaunched> LaunchReviewFlow(ReviewInfo info);
}
