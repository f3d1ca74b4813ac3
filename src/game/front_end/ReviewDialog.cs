using Zezura.Game.Services;
using Zezura.Platform.Packages;

namespace Zezura.Game.FrontEnd;

/// <summary>
/// The desktop's review service: a small dialog of the game's own ("Enjoying Zezura?", five stars
/// and "Not now"), shown once per installation at most. A later launch quietly shows nothing, as
/// a store's prompt does past its quota.
/// </summary>
public sealed class ReviewDialog : Behaviour, IReviewProvider
{
    /// <summary>Stored once the dialog has been shown (1).</summary>
    public static readonly string ShownKey = "ReviewDialogShown";

    /// <summary>The dialog; it opens and closes through its controller's "OpenPop".</summary>
    public GameObject? dialog;
    public GameObject?[] stars = Array.Empty<GameObject?>();

    private ReviewOperation<ReviewLaunched>? showing;

    public bool IsShowing => showing is not null;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(new ReviewInfo());
        return op;
    }

    public ReviewOperation<ReviewLaunched> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<ReviewLaunched>();
        if (showing is not null || Prefs.GetInt(ShownKey) == 1 || dialog is null)
        {
            op.Complete(ReviewLaunched.Value);
            return op;
        }
        Prefs.SetInt(ShownKey, 1);
        Prefs.Save();
        showing = op;
        foreach (var s in stars) s?.SetActive(false);
        dialog.SetActive(true);
        dialog.GetComponent<AnimationController>()?.SetBool(AnimParams.OpenPop, true);
        return op;
    }

    /// <summary>A star control: lights the stars up to <paramref name="count"/>, thanks the player and closes.</summary>
    public void Rate(int count)
    {
        if (showing is null) return;
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < count);
        Sound_MG.sm?.PlayButtonSound();
        Log.Info($"Review: {count} of 5 stars.");
        Invoke(nameof(Close), 0.6f);
    }

    public void NotNowBtnActn()
    {
        if (showing is null) return;
        Sound_MG.sm?.PlayButtonSound();
        Close();
    }

    public void Close()
    {
        dialog?.GetComponent<AnimationController>()?.SetBool(AnimParams.OpenPop, false);
        var op = showing;
        showing = null;
        op?.Complete(ReviewLaunched.Value);
    }
}
