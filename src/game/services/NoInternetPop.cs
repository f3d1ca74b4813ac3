using Zezura.Platform.UI;

namespace Zezura.Game.Services;

/// <summary>
/// The no-internet pop-up the level and the front end share: its picture shows and its "OpenPop"
/// is set while the network is down, both on every check, so it follows the network.
/// </summary>
public static class NoInternetPop
{
    public static void Set(GameObject? pop, bool open)
    {
        if (pop is null) return;
        if (pop.GetComponent<Image>() is { } picture) picture.Enabled = open;
        pop.GetComponent<AnimationController>()?.SetBool(AnimParams.OpenPop, open);
    }

    /// <summary>Opens the pop-up when the network is unreachable, closes it otherwise.</summary>
    public static void Check(GameObject? pop) => Set(pop, !NetworkReachability.IsReachable);
}
