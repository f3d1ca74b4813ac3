using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// The UI of one engine: the canvases, their layout and draw list, and the pointer, touch and
/// keyboard events that reach buttons, sliders, fields and joysticks.
/// </summary>
/// <remarks>
/// <see cref="ProcessEvents"/> runs once per frame right after input is read and before any
/// <c>Start</c>/<c>Update</c>: it lays the UI out (only what changed is worked out again), then
/// for every finger in the frame's touch list (the mouse's left button is finger 0) finds the
/// topmost picture under it — later siblings and children draw over earlier ones, canvases in
/// sort order — and sends it down, drag, up and click events. A click needs the finger to lift
/// over the same control it went down on. Then hover (the mouse pointer), the focused text field
/// or else the buttons' keyboard shortcuts, and the state tints. The host calls
/// <see cref="BuildDrawList"/> after the frame to draw what the game left on screen.
/// </remarks>
public sealed partial class EventSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> shortcutCandidates = new();
    private readonly List<ModalPopup> modals = new();
    private readonly List<Key> shortcutKeysUsed = new();
    private readonly FingerState[] fingers = new FingerState[16];
    private readonly UiDrawList drawList = new();
    private readonly UiDrawBuilder builder;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;
    private InputField? focused;
    private Selectable? hoveredSelectable;
    private int registrations;
    internal int measurerVersion;
    internal bool canvasOrderDirty;

    public EventSystem(Engine engine)
    {
        this.engine = engine;
        builder = new UiDrawBuilder(this, drawList);
        for (int i = 0; i < fingers.Length; i++) fingers[i] = new FingerState();
    }

    /// <summary>The UI of the engine running on this thread.</summary>
    public static EventSystem Current => Engine.Current.UI;

    /// <summary>Measures text for layout; the host installs one that knows its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set
        {
            measurer = value ?? ApproximateTextMeasurer.Instance;
            measurerVersion++;
        }
    }

    /// <summary>The text field that takes the keyboard, if any.</summary>
    public InputField? Focused => focused;

    /// <summary>A button or toggle was clicked (by a finger, the mouse or its key): the game's click sound listens here.</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>The mouse pointer came onto an interactable control.</summary>
    public event Action<Selectable>? HoverStarted;

    internal void NotifyClicked(Selectable s) => Clicked?.Invoke(s);

    /// <summary>While true no shortcut key or gamepad button clicks anything (a key is being rebound).</summary>
    public bool ShortcutsSuspended { get; set; }

    /// <summary>The mouse pointer is over a picture of the UI (as of this frame's events).</summary>
    public bool PointerOverUI { get; private set; }

    internal float UnscaledTime => engine.Time.UnscaledElapsed;

    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---- registration (engine hooks of the components) -----------------------------------------

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        c.system = this;
        canvases.Add(c);
        canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(ModalPopup m)
    {
        if (!modals.Contains(m)) modals.Add(m);
    }

    internal void Unregister(ModalPopup m) => modals.Remove(m);

    /// <summary>The open pop-up drawn on top of the others, or null when none is open.</summary>
    public ModalPopup? TopmostOpenPopup
    {
        get
        {
            ModalPopup? top = null;
            for (int i = 0; i < modals.Count; i++)
                if (modals[i].IsOpen && (top is null || modals[i].drawOrder > top.drawOrder)) top = modals[i];
            return top;
        }
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (hoveredSelectable == s) hoveredSelectable = null;
        if (focused == s) SetFocus(null);
    }

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>
    /// True while finger <paramref name="fingerId"/> is down (or lifted this frame) and went down on
    /// a picture of the UI. A drag that starts on the joystick stays "over UI" when it slides off
    /// it, and a look drag that starts on the 3D view stays free when it passes over a button.
    /// </summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var f = FindFinger(fingerId);
        return f is not null && (f.Active || f.EndedFrame == engine.Time.FrameCount) && f.OverUI;
    }

    /// <summary>A picture of the UI is under the window point (pixels, y up), as of the last layout.</summary>
    public bool IsScreenPointOverUI(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>The topmost object whose picture is under the window point, or null.</summary>
    public GameObject? ObjectAt(Vector2 screen) => Raycast(screen)?.GameObject;

    /// <summary>
    /// Clicks the first button or toggle named <paramref name="objectName"/> that is shown and
    /// interactable, as a player's tap would (for automation scripts). False when there is none.
    /// </summary>
    public bool ClickByName(string objectName)
    {
        Layout(false);
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.Name != objectName || s is not IClickable c) continue;
            if (!s.IsInteractable() || !s.RectTransform.IsShownOnScreen) continue;
            c.Click();
            return true;
        }
        return false;
    }

    /// <summary>Moves the keyboard focus to <paramref name="field"/> (null = nowhere).</summary>
    public void SetFocus(InputField? field)
    {
        if (focused == field) return;
        var old = focused;
        focused = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    /// <summary>Lays the UI out for the window and returns this frame's draw commands (the host draws them).</summary>
    public UiDrawList BuildDrawList()
    {
        Layout(true);
        return drawList;
    }

    // ---- the frame -----------------------------------------------------------------------------

    internal void ProcessEvents()
    {
        var input = engine.Input;
        Layout(false);

        for (int i = 0; i < fingers.Length; i++) fingers[i].Seen = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var f = FindFinger(t.FingerId);
            if (t.FingerId == 0 && input.MouseLookActive)
            {
                // the mouse is looking around: its button does nothing to the UI meanwhile
                if (f is { Active: true }) Release(f, t.Position, click: false);
                continue;
            }
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (f is { Active: true }) Release(f, t.Position, click: false);
                    f = AllocFinger(t.FingerId);
                    if (f is null) continue;
                    Press(f, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (f is not { Active: true }) continue;
                    Move(f, t.Position, t.DeltaPosition);
                    break;
                case TouchPhase.Ended:
                    if (f is not { Active: true }) continue;
                    if (t.DeltaPosition != Vector2.Zero) Move(f, t.Position, t.DeltaPosition);
                    Release(f, t.Position, click: true);
                    break;
                case TouchPhase.Canceled:
                    if (f is not { Active: true }) continue;
                    Release(f, t.Position, click: false);
                    break;
            }
            if (f is not null) f.Seen = true;
        }
        // a finger that left the list without lifting is let go without a click
        for (int i = 0; i < fingers.Length; i++)
            if (fingers[i].Active && !fingers[i].Seen) Release(fingers[i], fingers[i].Data.Position, click: false);

        UpdateHover(input);

        if (focused is not null)
        {
            if (!focused.IsActiveAndEnabled || !focused.RectTransform.IsShownOnScreen) SetFocus(null);
            else if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
            {
                // leaving the field by keyboard: it ends its edit and the next control takes over
                var field = focused;
                SetFocus(null);
                if (field.RectTransform.Canvas is { KeyboardNavigation: true }) selected = field;
                Navigate(input, fromField: true);
            }
            else
            {
                focused.ProcessKeyboard(input, UnscaledTime);
                // the arrows edit the text meanwhile: the next push after it is a fresh move
                heldDirection = Vector2.Zero;
            }
        }
        else
        {
            var used = Navigate(input, fromField: false);
            if (!ShortcutsSuspended) RunShortcuts(input, used);
        }

        UpdatePressedStates();
        float dt = engine.Time.UnscaledDeltaTime, now = UnscaledTime;
        for (int i = 0; i < selectables.Count; i++) selectables[i].Animate(dt, now);
    }

    private void UpdateHover(InputState input)
    {
        Selectable? now = null;
        if (!input.MouseLookActive)
        {
            var hit = Raycast(input.PointerPosition);
            PointerOverUI = hit is not null;
            if (hit is not null)
            {
                var s = FindHandler<Selectable>(hit.GameObject);
                if (s is not null && s.IsInteractable()) now = s;
            }
        }
        else PointerOverUI = false;
        if (now == hoveredSelectable) return;
        if (hoveredSelectable is not null) hoveredSelectable.hovered = false;
        hoveredSelectable = now;
        if (now is not null)
        {
            now.hovered = true;
            HoverStarted?.Invoke(now);
        }
    }

    private void UpdatePressedStates()
    {
        for (int i = 0; i < selectables.Count; i++) selectables[i].pressedInside = false;
        for (int i = 0; i < fingers.Length; i++)
        {
            var f = fingers[i];
            if (!f.Active || f.Selectable is null || f.Selectable.IsDestroyed) continue;
            var sel = f.Selectable;
            if (sel.PressedWhileHeld || FindHandler<Selectable>(f.Data.CurrentObject) == sel) sel.pressedInside = true;
        }
    }

    private void RunShortcuts(InputState input, (Key Key, string? Pad) used)
    {
        shortcutCandidates.Clear();
        // an open pop-up takes the keys: only its own controls answer them
        var popup = TopmostOpenPopup?.Transform;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.ShortcutKey == Key.None && s.GamepadButton is null) continue;
            if (popup is not null && !s.Transform.IsChildOf(popup)) continue;
            var menuPad = popup is not null || s.RectTransform.Canvas is { KeyboardNavigation: true } ? MenuPadDown(input, s) : null;
            if (!ShortcutDown(input, s) && menuPad is null) continue;
            // the key (or pad button) that pressed the control with the focus ring presses nothing else
            if (used.Key != Key.None && (s.ShortcutKey == used.Key || s.AltShortcutKey == used.Key)) continue;
            if (used.Pad is not null && (s.GamepadButton == used.Pad || menuPad == used.Pad)) continue;
            var rt = s.RectTransform;
            if (!s.IsInteractable() || !rt.IsShownOnScreen || (rt.alpha <= 0.01f && !rt.keepsShortcuts)) continue;
            shortcutCandidates.Add(s);
        }
        if (shortcutCandidates.Count == 0) return;
        // one click per key: the control drawn on top (a pop-up's OK over the HUD) gets it
        shortcutCandidates.Sort(static (a, b) => b.order.CompareTo(a.order));
        shortcutKeysUsed.Clear();
        for (int i = 0; i < shortcutCandidates.Count; i++)
        {
            var s = shortcutCandidates[i];
            // one control per key (or pad button, counted by a key code of its own)
            var pad = s.GamepadButton is not null && input.GetGamepadButtonDown(s.GamepadButton) ? s.GamepadButton : MenuPadDown(input, s);
            var key = s.ShortcutKey != Key.None && input.GetKeyDown(s.ShortcutKey) ? s.ShortcutKey
                : s.AltShortcutKey != Key.None && input.GetKeyDown(s.AltShortcutKey) ? s.AltShortcutKey
                : (Key)(1000 + (pad!.GetHashCode() & 0xFFFF));
            if (shortcutKeysUsed.Contains(key)) continue;
            shortcutKeysUsed.Add(key);
            try { s.OnShortcut(); }
            catch (Exception e) { engine.Log.Exception(e, s); }
        }
    }

    private static readonly string[] PadForward = ["South", "Start"], PadBack = ["East", "Select"];

    /// <summary>
    /// On a menu (a canvas the keyboard navigates) and in a pop-up the pad's A and Menu (Start) work the
    /// control of Enter, B and View (Select) the control of Escape, as players expect of any screen; the
    /// level's own buttons keep their bindings, and so does a control given a pad button of its own
    /// (the offline banner's LT: A and Menu go on to the screen's Enter control under it). Returns
    /// the pad button that did it, or null.
    /// </summary>
    private static string? MenuPadDown(InputState input, Selectable s)
    {
        if (s.GamepadButton is { } own && Array.IndexOf(PadForward, own) < 0 && Array.IndexOf(PadBack, own) < 0) return null;
        if (Answers(s, Key.Enter))
            foreach (var b in PadForward)
                if (input.GetGamepadButtonDown(b)) return b;
        if (Answers(s, Key.Escape))
            foreach (var b in PadBack)
                if (input.GetGamepadButtonDown(b)) return b;
        return null;
    }

    private static bool Answers(Selectable s, Key key) => s.ShortcutKey == key || s.AltShortcutKey == key;

    private static bool ShortcutDown(InputState input, Selectable s) =>
        (s.ShortcutKey != Key.None && input.GetKeyDown(s.ShortcutKey))
        || (s.AltShortcutKey != Key.None && input.GetKeyDown(s.AltShortcutKey))
        || (s.GamepadButton is not null && input.GetGamepadButtonDown(s.GamepadButton));

    // ---- fingers -------------------------------------------------------------------------------

    private sealed class FingerState
    {
        public int Id = -1;
        public bool Active, Seen, OverUI;
        public int EndedFrame = -1;
        public readonly PointerEventData Data = new();
        public IPointerDownHandler? Down;
        public IPointerUpHandler? Up;
        public IPointerClickHandler? ClickTarget;
        public IDragHandler? Drag;
        public Selectable? Selectable;
    }

    private FingerState? FindFinger(int id)
    {
        for (int i = 0; i < fingers.Length; i++) if (fingers[i].Id == id) return fingers[i];
        return null;
    }

    private FingerState? AllocFinger(int id)
    {
        var f = FindFinger(id);
        if (f is null)
        {
            for (int i = 0; i < fingers.Length && f is null; i++) if (!fingers[i].Active && fingers[i].EndedFrame != engine.Time.FrameCount) f = fingers[i];
            for (int i = 0; i < fingers.Length && f is null; i++) if (!fingers[i].Active) f = fingers[i];
        }
        if (f is null) return null; // more fingers than anyone has
        f.Id = id;
        return f;
    }

    private void Press(FingerState f, Vector2 pos)
    {
        var hit = Raycast(pos);
        var go = hit?.GameObject;
        var d = f.Data;
        d.FingerId = f.Id;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.PressedObject = go;
        d.CurrentObject = go;
        d.Moved = false;
        d.PressTime = UnscaledTime;
        f.Active = true;
        f.OverUI = hit is not null;
        f.EndedFrame = -1;

        // a press anywhere but on the focused field takes its focus away; the pointer's user
        // needs no focus ring
        selected = null;
        var field = FindHandler<InputField>(go);
        if (focused is not null && focused != field) SetFocus(null);

        f.Down = FindHandler<IPointerDownHandler>(go);
        f.Up = FindHandler<IPointerUpHandler>(go);
        f.ClickTarget = FindHandler<IPointerClickHandler>(go);
        f.Drag = FindHandler<IDragHandler>(go);
        f.Selectable = FindHandler<Selectable>(go);
        if (f.Down is not null) Send(f.Down, static (h, e) => h.OnPointerDown(e), d);
    }

    private void Move(FingerState f, Vector2 pos, Vector2 delta)
    {
        var d = f.Data;
        d.Position = pos;
        d.Delta = delta;
        d.CurrentObject = Raycast(pos)?.GameObject;
        if (delta == Vector2.Zero) return;
        d.Moved = true;
        if (f.Drag is not null) Send(f.Drag, static (h, e) => h.OnDrag(e), d);
    }

    private void Release(FingerState f, Vector2 pos, bool click)
    {
        var d = f.Data;
        d.Position = pos;
        f.Active = false;
        f.EndedFrame = engine.Time.FrameCount;
        if (f.Up is not null) Send(f.Up, static (h, e) => h.OnPointerUp(e), d);
        if (click && f.ClickTarget is not null)
        {
            var hit = Raycast(pos);
            d.CurrentObject = hit?.GameObject;
            if (FindHandler<IPointerClickHandler>(d.CurrentObject) == f.ClickTarget)
                Send(f.ClickTarget, static (h, e) => h.OnPointerClick(e), d);
        }
        f.Down = null;
        f.Up = null;
        f.ClickTarget = null;
        f.Drag = null;
        f.Selectable = null;
    }

    private void Send<T>(T handler, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        // the handler may have been switched off by an earlier event of this frame
        if (handler is Component { IsActiveAndEnabled: false }) return;
        try { call(handler, e); }
        catch (Exception ex) { engine.Log.Exception(ex, handler as Component); }
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object or above it.</summary>
    internal static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }
}
