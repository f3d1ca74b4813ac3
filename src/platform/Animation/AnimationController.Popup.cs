using System.Numerics;

namespace Zezura.Platform;

public sealed partial class AnimationController
{
    /// <summary>The bool every pop-up of the game opens and closes with.</summary>
    public const string PopupParameter = "OpenPop";

    /// <summary>
    /// Makes <paramref name="target"/> a pop-up: a controller on unscaled time (it moves while the
    /// game is paused) whose bool "OpenPop" opens it — local scale 0 → 1 with a slight overshoot over
    /// <paramref name="duration"/> seconds — and closes it again (a small swell, then down to 0).
    /// States: "Hidden" (the default, scale 0), "Open", "Closed". Changing its mind halfway blends
    /// from where it is instead of jumping.
    /// </summary>
    /// <param name="modal">while open it takes the keyboard's shortcut keys (<see cref="UI.ModalPopup"/>); a banner that must not stand in the way passes false</param>
    public static AnimationController CreatePopup(GameObject target, float duration = 0.25f, bool modal = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        float d = MathF.Max(0.01f, duration);
        var c = target.GetComponent<AnimationController>() ?? target.AddComponent<AnimationController>();
        c.UnscaledTime = true;
        c.AddBool(PopupParameter);

        var hidden = new PoseClip("PopupHidden").Scale("", (0f, Vector3.Zero));
        var open = new PoseClip("PopupOpen")
            .Scale("", Interpolation.Ease, (0f, Vector3.Zero), (0.7f * d, new Vector3(1.08f)), (d, Vector3.One));
        var close = new PoseClip("PopupClose")
            .Scale("", Interpolation.Ease, (0f, Vector3.One), (0.3f * d, new Vector3(1.05f)), (d, Vector3.Zero));

        c.AddState("Hidden", hidden);
        c.AddState("Open", open);
        c.AddState("Closed", close);
        c.DefaultState = "Hidden";
        c.AddTransition("Hidden", "Open").WhenBool(PopupParameter, true);
        c.AddTransition("Open", "Closed", 0.2f * d).WhenBool(PopupParameter, false);
        c.AddTransition("Closed", "Open", 0.2f * d).WhenBool(PopupParameter, true);

        if (modal && target.GetComponent<UI.ModalPopup>() is null) target.AddComponent<UI.ModalPopup>();
        // hidden from the first drawn frame, before the controller has stepped
        target.Transform.LocalScale = Vector3.Zero;
        return c;
    }
}
