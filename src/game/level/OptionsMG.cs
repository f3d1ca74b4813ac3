using Zezura.Game.Player;
using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// The options of the settings pop-up: its pages, every option applied the moment it changes and
/// stored at once (a slider when it is let go), and the rebinding of keys and gamepad buttons.
/// </summary>
public sealed class OptionsMG : Behaviour
{
    public CameraRotation? look;
    public Camera? cam;
    public HeadBob? headBob;
    public InputModeMG? inputModes;
    public List<GameObject> pages = new();
    public List<Button> tabs = new();
    public Text? rebindHint;

    /// <summary>The line naming the pad's buttons of the pause, shown while the pad is in use.</summary>
    public GameObject? padHint;

    /// <summary>Resume: its badge names the pad's buttons while the pad is in use.</summary>
    public Button? resume;

    public const string PadHintMove = "D-pad, left stick: choose\n← →: change a value";
    public const string PadHintPress = "A: press     B: back to the game\nLB / RB: the page before or after";

    /// <summary>The tabs' look, and the look of the one whose page is on show.</summary>
    public ButtonStyle? tabStyle, currentTabStyle;

    /// <summary>The page on show (0 = game).</summary>
    public int page;

    private readonly List<(Button Button, PlayerAction Action, bool Pad)> bindButtons = new();
    private readonly List<Action> refreshers = new();
    private (Button Button, PlayerAction Action, bool Pad)? listening;
    private int listeningSince = -1;
    private ModalPopup? popup;
    private (string Key, float Value)? pendingSlider;

    protected override void Start()
    {
        ShowPage(0);
        Refresh();
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Math.Max(0, pages.Count - 1));
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
        // the page's own tab stays pressable, so the ring can rest on it: its colour says which page is on
        for (int i = 0; i < tabs.Count; i++) StyleTab(tabs[i], i == page ? currentTabStyle : tabStyle);
        StopListening();
    }

    private static void StyleTab(Button tab, ButtonStyle? style)
    {
        if (style is null || tab.GameObject.GetComponent<Image>() is not { } bg) return;
        bg.Color = style.Top;
        bg.GradientColor = style.Bottom;
        bg.OutlineColor = style.Outline;
    }

    /// <summary>The shoulders turn the pages, the ring going along onto the new page's tab.</summary>
    private void TurnPages(InputState input)
    {
        int step = input.GetGamepadButtonDown("RightShoulder") ? 1 : input.GetGamepadButtonDown("LeftShoulder") ? -1 : 0;
        if (step == 0 || pages.Count == 0) return;
        popup ??= GameObject.GetComponent<ModalPopup>();
        if (popup is null || EngineOf.UI.TopmostOpenPopup != popup) return;
        bool ringShown = EngineOf.UI.Selected is not null;
        ShowPage((page + step + pages.Count) % pages.Count);
        if (ringShown && page < tabs.Count) EngineOf.UI.Select(tabs[page]);
    }

    /// <summary>A control whose look follows the stored value (labels of choices, slider positions).</summary>
    public void OnRefresh(Action refresh) => refreshers.Add(refresh);

    public void Refresh()
    {
        foreach (var r in refreshers) r();
        foreach (var b in bindButtons) SetBindLabel(b.Button, b.Action, b.Pad);
    }

    // ---- applying -------------------------------------------------------------------------------

    /// <summary>A slider was let go: its value goes to storage, once per drag.</summary>
    public void SliderReleased()
    {
        if (pendingSlider is not { } p) return;
        // Cleared before storing, so a second call for the same drag, from the slider or from
        // Update, returns at the guard above.
        pendingSlider = null;
        Prefs.SetFloat(p.Key, p.Value);
        Prefs.Save();
        Apply();
    }

    /// <summary>A slider moved: what it drives follows now; the store gets it when it is let go (not every frame of a drag).</summary>
    public void SliderChanged(string key, float value)
    {
        // The flush has to come before the switch below: it ends in Apply, which sets everything
        // from GameOptions and would overwrite the new live value.
        if (pendingSlider is { } p && p.Key != key) SliderReleased();
        pendingSlider = (key, value);
        switch (key)
        {
            case GameOptions.MasterVolume: EngineOf.Audio.MasterVolume = value; break;
            case GameOptions.MusicVolume: EngineOf.Audio.MusicVolume = value; break;
            case GameOptions.EffectsVolume: EngineOf.Audio.EffectsVolume = value; break;
            case GameOptions.MouseSensitivity: if (look is not null) look.mouseSensitivityScale = value; break;
            case GameOptions.FieldOfView: if (cam is not null) cam.FieldOfView = value; break;
        }
    }

    public void Toggle(string key, bool on)
    {
        GameOptions.Store(key, on);
        Apply();
    }

    public void Choose(string key, string value)
    {
        GameOptions.Store(key, value);
        Apply();
        Refresh();
    }

    /// <summary>Every option onto what it drives.</summary>
    public void Apply()
    {
        // Engine-wide options go first, then the scene objects; a reference left null is skipped,
        // so a scene without a head bob or camera still works.
        GameOptions.ApplyToEngine(EngineOf);
        if (look is not null)
        {
            look.mouseSensitivityScale = GameOptions.Sensitivity;
            look.invertY = GameOptions.Invert;
        }
        if (cam is not null) cam.FieldOfView = GameOptions.Fov;
        if (headBob is not null) headBob.on = GameOptions.Bob;
        if (inputModes is not null) inputModes.touchMode = GameOptions.Touch;
    }

    protected override void Update()
    {
        // a slider moved without a finger (by code, by a script) is written once nothing holds it
        if (pendingSlider is not null && !EngineOf.Input.IsFingerDown(0)) SliderReleased();
        bool pad = EngineOf.Input.LastDevice == InputDevice.Gamepad;
        if (padHint is not null && padHint.ActiveSelf != pad) padHint.SetActive(pad);
        string? badge = pad ? "B/Menu" : null;
        if (resume is not null && resume.BadgeText != badge) resume.BadgeText = badge;
        // the press that started listening (Enter or the pad's A on the button) is not the new binding
        if (listening is { } l) { if (EngineOf.Time.FrameCount != listeningSince) Listen(l); }
        else TurnPages(EngineOf.Input);
    }

    // ---- rebinding ------------------------------------------------------------------------------

    public void AddBindButton(Button button, PlayerAction action, bool pad)
    {
        bindButtons.Add((button, action, pad));
        button.OnClick.AddListener(() => StartListening(button, action, pad));
    }

    private void StartListening(Button button, PlayerAction action, bool pad)
    {
        StopListening();
        listening = (button, action, pad);
        listeningSince = EngineOf.Time.FrameCount;
        EngineOf.UI.ShortcutsSuspended = true;
        SetLabel(button, pad ? "press a button…" : "press a key…");
        if (rebindHint is not null) rebindHint.Value = $"{Bindings.Label(action)}: press the new {(pad ? "gamepad button" : "key")} (Esc: keep {(pad ? Bindings.PadLabel(Bindings.PadOf(action)) : KeyLabels.Label(Bindings.KeyOf(action)))})";
    }

    private void StopListening()
    {
        if (listening is { } l) SetBindLabel(l.Button, l.Action, l.Pad);
        listening = null;
        EngineOf.UI.ShortcutsSuspended = false;
        if (rebindHint is not null) rebindHint.Value = "Click a key (or press A on it) to change it. A key taken by another action swaps with it.";
    }

    private void Listen((Button Button, PlayerAction Action, bool Pad) l)
    {
        var input = EngineOf.Input;
        if (input.GetKeyDown(Key.Escape)) { StopListening(); return; }
        // waiting for a key, the pad's back button keeps the old one (waiting for a pad button, it is one)
        if (!l.Pad && (input.GetGamepadButtonDown("East") || input.GetGamepadButtonDown("Select"))) { StopListening(); return; }
        if (l.Pad)
        {
            foreach (var b in Bindings.PadButtons)
                if (input.GetGamepadButtonDown(b))
                {
                    Bindings.SetPad(l.Action, b);
                    Done();
                    return;
                }
            return;
        }
        foreach (var k in AllKeys)
            if (input.GetKeyDown(k))
            {
                Bindings.SetKey(l.Action, k);
                Done();
                return;
            }
    }

    /// <summary>
    /// Built once. Escape is left out because it cancels, and the three function keys can't be
    /// chosen as bindings.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Escape and not Key.F11 and not Key.F3 and not Key.F4).ToArray();

    private void Done()
    {
        // Cleared first so StopListening skips the single label; Refresh below rewrites them all,
        // including that of an action whose key was swapped.
        listening = null;
        StopListening();
        inputModes?.ApplyBindings();
        Refresh();
    }

    public void ResetBindings()
    {
        // Ends any wait first, so the next key press can't overwrite a binding that has just been
        // reset.
        StopListening();
        Bindings.ResetAll();
        inputModes?.ApplyBindings();
        Refresh();
    }

    private static void SetBindLabel(Button b, PlayerAction a, bool pad) =>
        SetLabel(b, pad ? Bindings.PadLabel(Bindings.PadOf(a)) : KeyLabels.Label(Bindings.KeyOf(a)));

    private static void SetLabel(Button b, string text)
    {
        // Does nothing when the button has no direct "Label" child or that child carries no Text.
        if (b.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } t) t.Value = text;
    }
}
