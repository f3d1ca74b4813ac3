using Zezura.Game.Player;
using Zezura.Platform.Packages;
using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// Plays like the device in the player's hands: with the keyboard and mouse (or a gamepad) the
/// on-screen joystick and buttons are hidden, the mouse is captured for looking while nothing is
/// open, and a prompt names the key of the action in view; a touch (or a click where the on-screen
/// controls would be) brings the controls back. Keys, badges and tutorial texts follow the bindings.
/// </summary>
public sealed class InputModeMG : Behaviour
{
    [ThreadStatic] public static InputModeMG? instance;

    /// <summary>The joystick and the action buttons; invisible (their keys still work) while hidden.</summary>
    public CanvasGroup? touchControls;
    public FixedJoystick? joystick;
    public CameraRotation? look;
    public PlayerMG? player;
    public Text? actionPrompt;
    public Text? moveTutoText, rotateTutoText;
    public TouchControlsMode touchMode = TouchControlsMode.Auto;

    /// <summary>Whether the on-screen controls are shown this frame.</summary>
    public bool touchControlsShown = true;

    private readonly List<(Selectable Control, PlayerAction Action, string Label)> bound = new();
    private readonly List<(GameObject Button, PlayerAction Action, string Label)> prompts = new();
    private InputDevice shownFor = (InputDevice)(-1);
    private readonly System.Text.StringBuilder prompt = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDisable() => EngineOf.Input.WantsMouseCapture = false;

    /// <summary>A control that answers <paramref name="action"/>'s key and gamepad button; <paramref name="prompt"/>: shown in the action prompt while its button is up.</summary>
    public void Bind(Selectable control, PlayerAction action, string? prompt = null)
    {
        bound.Add((control, action, prompt ?? ""));
        if (prompt is not null) prompts.Add((control.GameObject, action, prompt));
    }

    protected override void Start()
    {
        touchMode = GameOptions.Touch;
        ApplyBindings();
    }

    /// <summary>Puts the current bindings on every control, the joystick's walking keys and the texts.</summary>
    public void ApplyBindings()
    {
        foreach (var (control, action, _) in bound)
        {
            var key = Bindings.KeyOf(action);
            control.ShortcutKey = key;
            // Q or G drops, as long as drop keeps its own key
            if (action == PlayerAction.Drop) control.AltShortcutKey = key == Key.Q && Bindings.KeyOf(PlayerAction.Hint) != Key.G ? Key.G : Key.None;
            control.GamepadButton = Bindings.PadOf(action);
        }
        if (joystick is not null)
        {
            joystick.ForwardKey = Bindings.KeyOf(PlayerAction.Forward);
            joystick.BackKey = Bindings.KeyOf(PlayerAction.Back);
            joystick.LeftKey = Bindings.KeyOf(PlayerAction.Left);
            joystick.RightKey = Bindings.KeyOf(PlayerAction.Right);
        }
        shownFor = (InputDevice)(-1); // texts again
    }

    protected override void LateUpdate()
    {
        var input = EngineOf.Input;
        var device = input.LastDevice;
        ClickWhereTheControlsWouldBe(input);
        device = input.LastDevice;

        touchControlsShown = touchMode switch
        {
            TouchControlsMode.On => true,
            TouchControlsMode.Off => false,
            _ => device == InputDevice.Touch,
        };
        if (touchControls is not null)
        {
            touchControls.Alpha = touchControlsShown ? 1 : 0;
            touchControls.BlocksRaycasts = touchControlsShown;
        }

        bool playing = look is { IsActiveAndEnabled: true } && player is not { isPlayerDied: true };
        input.WantsMouseCapture = playing && device != InputDevice.Touch && EngineOf.Time.TimeScale > 0
                                  && EngineOf.UI.TopmostOpenPopup is null;

        if (device != shownFor) ShowFor(device);
        UpdatePrompt(device);
    }

    /// <summary>With the controls hidden and the cursor free, a click on the joystick's or a button's place is a touch player's.</summary>
    private void ClickWhereTheControlsWouldBe(InputState input)
    {
        if (touchControlsShown || touchMode == TouchControlsMode.Off || input.MouseLookActive || joystick is null) return;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId != 0 || t.Phase != TouchPhase.Began) continue;
            bool onControl = joystick.RectTransform.ContainsScreenPoint(t.Position);
            foreach (var (control, _, _) in bound)
                if (control.Transform.IsChildOf(touchControls!.Transform) && control.GameObject.ActiveInHierarchy
                    && control.RectTransform.ContainsScreenPoint(t.Position)) onControl = true;
            if (onControl) input.LastDevice = InputDevice.Touch;
        }
    }

    private void ShowFor(InputDevice device)
    {
        shownFor = device;
        foreach (var (control, action, _) in bound)
            control.BadgeText = device == InputDevice.Gamepad ? Bindings.PadLabel(Bindings.PadOf(action)) : null;
        if (moveTutoText is not null) moveTutoText.Value = MoveHint(device);
        if (rotateTutoText is not null) rotateTutoText.Value = LookHint(device);
    }

    public static string MoveHint(InputDevice device) => device switch
    {
        InputDevice.KeyboardMouse => $"{Keys(PlayerAction.Forward, PlayerAction.Left, PlayerAction.Back, PlayerAction.Right)} to walk",
        InputDevice.Gamepad => "Left stick to walk",
        _ => "Drag the joystick to move",
    };

    public static string LookHint(InputDevice device) => device switch
    {
        InputDevice.KeyboardMouse => "Move the mouse to look around",
        InputDevice.Gamepad => "Right stick to look around",
        _ => "Drag on the right side to look around",
    };

    private static string Keys(params PlayerAction[] actions) =>
        string.Join(" ", actions.Select(a => KeyLabels.Label(Bindings.KeyOf(a))));

    private void UpdatePrompt(InputDevice device)
    {
        if (actionPrompt is null) return;
        prompt.Clear();
        if (!touchControlsShown)
        {
            foreach (var (button, action, label) in prompts)
            {
                if (!button.ActiveSelf) continue;
                if (prompt.Length > 0) prompt.Append("     ");
                prompt.Append('[').Append(Bindings.Prompt(action, device)).Append("]  ").Append(label);
            }
        }
        string text = prompt.ToString();
        if (actionPrompt.Value != text) actionPrompt.Value = text;
        actionPrompt.GameObject.SetActive(text.Length > 0);
    }
}
