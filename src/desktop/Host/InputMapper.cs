using RL = Raylib_cs;

namespace Zezura.Desktop.Host;

/// <summary>
/// Copies Raylib's keyboard, mouse, touch and gamepad state into the engine's input once per frame:
/// the left mouse button is finger 0, further touch points are fingers 1 and up, the mouse is
/// captured for looking around whenever the game asks (playing, nothing open), and the gamepad
/// (the system's first, or the one given) is read through a <see cref="GamepadReader"/>.
/// </summary>
internal sealed class InputMapper
{
    private static readonly (Key Key, RL.KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private readonly InputState input;
    private readonly IReadOnlySet<Key> scriptHeld;
    private readonly HashSet<int> touchFingers = new(), seenTouch = new();
    private readonly HashSet<RL.KeyboardKey> pressed = new();
    private readonly List<Key> releaseNextFrame = new();
    private bool looking;
    private readonly QuickClicks? quickClicks;
    private readonly GamepadReader gamepad;

    /// <param name="scriptHeld">keys an automation script holds down; the keyboard cannot release them</param>
    /// <param name="log">where a gamepad plugged in or pulled out is told</param>
    /// <param name="quickClicks">the clicks too quick for Raylib (X11), or null</param>
    /// <param name="pad">the gamepad to read; null: the system's first, through Raylib</param>
    public InputMapper(InputState input, IReadOnlySet<Key> scriptHeld, EngineLog log, QuickClicks? quickClicks = null, IGamepad? pad = null)
    {
        this.quickClicks = quickClicks;
        gamepad = new GamepadReader(pad ?? new RaylibGamepad(), log);
        this.input = input;
        this.scriptHeld = scriptHeld;
        input.FingerZeroIsMouse = true;
        input.LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame (however briefly).</summary>
    public bool WasPressed(RL.KeyboardKey key) => pressed.Contains(key);

    public void Update(int windowHeight)
    {
        // a key pressed and released between two frames only shows in Raylib's queue: it is
        // down for this frame and goes up in the next, so the game still sees the tap
        foreach (var k in releaseNextFrame) input.SetKey(k, false);
        releaseNextFrame.Clear();
        pressed.Clear();
        for (var k = (RL.KeyboardKey)RL.Raylib.GetKeyPressed(); k != RL.KeyboardKey.Null; k = (RL.KeyboardKey)RL.Raylib.GetKeyPressed())
            pressed.Add(k);
        foreach (var (key, rk) in Keys)
        {
            bool down = RL.Raylib.IsKeyDown(rk) || scriptHeld.Contains(key);
            if (!down && pressed.Contains(rk) && !input.GetKey(key))
            {
                input.SetKey(key, true);
                releaseNextFrame.Add(key);
                continue;
            }
            input.SetKey(key, down);
        }
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c >= 32 && c != 127) input.TypeText(char.ConvertFromUtf32(c));

        var mouse = RL.Raylib.GetMousePosition();
        var pos = new Vector2(mouse.X, windowHeight - mouse.Y);
        bool rightDown = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right);
        // captured while the game plays (no pop-up, pause or menu) and the window has the focus;
        // Raylib's disabled cursor reads raw motion where the system offers it, with no acceleration
        bool capture = input.WantsMouseCapture && RL.Raylib.IsWindowFocused();
        bool started = false;
        if (capture != looking)
        {
            looking = capture;
            started = looking;
            if (looking) RL.Raylib.DisableCursor();
            else RL.Raylib.EnableCursor();
        }
        input.MouseLookActive = looking;
        var delta = RL.Raylib.GetMouseDelta();
        // capturing recentres the cursor: that jump is not a movement of the mouse
        input.MouseDelta = started ? Vector2.Zero : new Vector2(delta.X, -delta.Y);
        if (!looking) input.PointerPosition = pos;
        input.ScrollDelta = RL.Raylib.GetMouseWheelMove();
        input.SetMouseButton(MouseButton.Left, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, rightDown);
        input.SetMouseButton(MouseButton.Middle, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle));

        bool leftPressed = RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left);
        bool leftDown = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
        bool leftReleased = RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left);
        if (leftPressed) input.FingerDown(0, pos);
        else if (leftDown && !looking) input.FingerMove(0, pos);
        if (leftReleased) input.FingerUp(0);
        // a tap whose press and release fell between two polls: down and up in this one frame,
        // which the engine reports as a finished tap
        bool missed = quickClicks?.MissedClick(leftPressed || leftDown || leftReleased) == true;
        if (missed && !looking && InWindow(mouse))
        {
            input.FingerDown(0, pos);
            input.FingerUp(0);
        }

        UpdateTouches(windowHeight);
        gamepad.Update(input);
    }

    private static bool InWindow(System.Numerics.Vector2 m) =>
        m.X >= 0 && m.Y >= 0 && m.X < RL.Raylib.GetScreenWidth() && m.Y < RL.Raylib.GetScreenHeight();

    /// <summary>Touch point 0 is the mouse itself on desktop systems, so real touches start at point 1.</summary>
    private void UpdateTouches(int windowHeight)
    {
        seenTouch.Clear();
        int count = RL.Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int finger = i;
            var p = RL.Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, windowHeight - p.Y);
            seenTouch.Add(finger);
            if (touchFingers.Add(finger)) input.FingerDown(finger, pos);
            else input.FingerMove(finger, pos);
        }
        touchFingers.RemoveWhere(f =>
        {
            if (seenTouch.Contains(f)) return false;
            input.FingerUp(f);
            return true;
        });
    }

    private static (Key, RL.KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, RL.KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, RL.KeyboardKey.Space), (Key.Enter, RL.KeyboardKey.Enter), (Key.Escape, RL.KeyboardKey.Escape),
            (Key.Tab, RL.KeyboardKey.Tab), (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Delete, RL.KeyboardKey.Delete),
            (Key.Insert, RL.KeyboardKey.Insert), (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End),
            (Key.PageUp, RL.KeyboardKey.PageUp), (Key.PageDown, RL.KeyboardKey.PageDown),
            (Key.Left, RL.KeyboardKey.Left), (Key.Right, RL.KeyboardKey.Right), (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftControl, RL.KeyboardKey.LeftControl), (Key.RightControl, RL.KeyboardKey.RightControl),
            (Key.LeftAlt, RL.KeyboardKey.LeftAlt), (Key.RightAlt, RL.KeyboardKey.RightAlt),
            (Key.Minus, RL.KeyboardKey.Minus), (Key.Equals, RL.KeyboardKey.Equal), (Key.Comma, RL.KeyboardKey.Comma),
            (Key.Period, RL.KeyboardKey.Period), (Key.Slash, RL.KeyboardKey.Slash), (Key.Semicolon, RL.KeyboardKey.Semicolon),
            (Key.Apostrophe, RL.KeyboardKey.Apostrophe), (Key.LeftBracket, RL.KeyboardKey.LeftBracket),
            (Key.RightBracket, RL.KeyboardKey.RightBracket), (Key.Backslash, RL.KeyboardKey.Backslash), (Key.Grave, RL.KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }
}
