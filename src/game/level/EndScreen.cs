using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// A fail or completion screen: fills in the time played when it is shown, clicks its buttons
/// from the gamepad (A or Start retries, B or Back goes home; the keyboard's Enter and Escape are
/// the buttons' own shortcuts) and gives every press a click.
/// </summary>
public sealed class EndScreen : Behaviour
{
    public Button? retryButton, homeButton;
    public Text? timeText;
    public AudioSource? clickSound;

    private bool padRetryHeld = true, padHomeHeld = true;

    protected override void Awake()
    {
        retryButton?.OnClick.AddListener(Click);
        homeButton?.OnClick.AddListener(Click);
    }

    protected override void OnEnable()
    {
        // a pad button already held when the screen comes up (a jump, say) does not count
        padRetryHeld = padHomeHeld = true;
        if (timeText is not null && GameMG.Instance is { } gm) timeText.Value = "Time played  " + Clock(gm.PlayedSeconds);
    }

    protected override void Update()
    {
        var pad = EngineOf.Input.GamepadButtons;
        bool retry = pad.Contains("South") || pad.Contains("Start");
        bool home = pad.Contains("East") || pad.Contains("Select");
        if (retry && !padRetryHeld) retryButton?.Click();
        else if (home && !padHomeHeld) homeButton?.Click();
        padRetryHeld = retry;
        padHomeHeld = home;
    }

    /// <summary>Minutes and seconds, "4:07".</summary>
    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return $"{s / 60}:{s % 60:00}";
    }

    private void Click() => clickSound?.Play();
}
