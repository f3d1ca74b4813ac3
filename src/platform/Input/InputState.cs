using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Input of one frame. The host (or a test, or a script) feeds it before <see cref="Engine.Step"/>;
/// edges ("went down this frame") last until the end of that frame.
/// </summary>
public sealed class InputState
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position, Reported;
        public bool Fresh, Released, Canceled;
    }

    private readonly List<Finger> fingers = new(); // kept sorted by id; a handful at most
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> held = new(), down = new(), up = new();
    private readonly bool[] buttons = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    private readonly System.Text.StringBuilder typed = new();
    private string typedThisFrame = "";

    // ---- fed by the host ----------------------------------------------------------------

    /// <summary>A finger touched down (finger 0 is the left mouse button on the desktop).</summary>
    public void FingerDown(int id, Vector2 position)
    {
        var f = Find(id);
        if (f is not null && !f.Released) { f.Position = position; return; }
        if (f is not null) fingers.Remove(f); // lifted and put down again before a frame saw it
        if (id != 0 || !FingerZeroIsMouse) LastDevice = InputDevice.Touch;
        int at = 0;
        while (at < fingers.Count && fingers[at].Id < id) at++;
        fingers.Insert(at, new Finger { Id = id, Position = position, Reported = position, Fresh = true });
    }

    public void FingerMove(int id, Vector2 position)
    {
        var f = Find(id);
        if (f is not null && !f.Released) f.Position = position;
    }

    public void FingerUp(int id, bool canceled = false)
    {
        var f = Find(id);
        if (f is not null) { f.Released = true; f.Canceled = canceled; }
    }

    public bool IsFingerDown(int id) => Find(id) is { Released: false };

    private Finger? Find(int id)
    {
        for (int i = 0; i < fingers.Count; i++) if (fingers[i].Id == id) return fingers[i];
        return null;
    }

    public void SetKey(Key key, bool isDown)
    {
        if (isDown) { if (held.Add(key)) { down.Add(key); LastDevice = InputDevice.KeyboardMouse; } }
        else if (held.Remove(key)) up.Add(key);
    }

    public void SetMouseButton(MouseButton b, bool isDown)
    {
        int i = (int)b;
        if (isDown && !buttons[i]) buttonsDown[i] = true;
        if (!isDown && buttons[i]) buttonsUp[i] = true;
        buttons[i] = isDown;
    }

    /// <summary>The pointer's position in window pixels, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Relative mouse motion this frame in pixels (x right, y up), for captured mouse look.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Mouse look is captured (the cursor is hidden and every motion turns the view): the pointer does not click UI meanwhile.</summary>
    public bool MouseLookActive { get; set; }

    /// <summary>The game asks for the mouse to be captured for looking (set every frame by the game, applied by the host).</summary>
    public bool WantsMouseCapture { get; set; }

    /// <summary>Finger 0 is the mouse's left button (the desktop host), not a finger: it does not make <see cref="LastDevice"/> touch.</summary>
    public bool FingerZeroIsMouse { get; set; }

    /// <summary>The device that gave the last input: a key (keyboard), a finger (touch), a gamepad stick or button.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The gamepad button named <paramref name="name"/> went down this frame.</summary>
    public bool GetGamepadButtonDown(string name) => GamepadButtons.Contains(name) && !gamepadBefore.Contains(name);

    private readonly HashSet<string> gamepadBefore = new();

    public float ScrollDelta { get; set; }

    /// <summary>Sticks of the first gamepad, each axis in −1..1 (y up).</summary>
    public Vector2 GamepadLeftStick { get; set; }
    public Vector2 GamepadRightStick { get; set; }

    /// <summary>A gamepad is plugged in (as the host's pad reader last saw it).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad was pulled out since the last frame (true for that one frame).</summary>
    public bool GamepadPulledOut { get; set; }

    /// <summary>Buttons of the first gamepad by name ("South", "East", "West", "North", "Start", ...).</summary>
    public HashSet<string> GamepadButtons { get; } = new();

    /// <summary>Axes an automation script holds the on-screen joystick at (−1..1, y up); null = not held.</summary>
    public Vector2? JoystickOverride { get; set; }

    /// <summary>Characters typed since the last frame (for text fields).</summary>
    public void TypeText(string text) => typed.Append(text);

    // ---- read by the game ---------------------------------------------------------------

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKeyUp(Key key) => up.Contains(key);
    public bool AnyKey => held.Count > 0;

    public bool GetMouseButton(MouseButton b) => buttons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => buttonsDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => buttonsUp[(int)b];

    /// <summary>Text typed this frame.</summary>
    public string TypedText => typedThisFrame;

    // ---- frame edges (called by the engine) -----------------------------------------------

    /// <summary>Builds this frame's touch list from the finger states.</summary>
    internal void BeginFrame()
    {
        touches.Clear();
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            int id = f.Id;
            TouchPhase phase;
            if (f.Fresh) phase = TouchPhase.Began;
            else if (f.Released) phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = f.Position != f.Reported ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = f.Fresh ? Vector2.Zero : f.Position - f.Reported;
            touches.Add(new Touch(id, f.Position, delta, phase));
            f.Reported = f.Position;
        }
        typedThisFrame = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        if (GamepadButtons.Count > 0 && !GamepadButtons.SetEquals(gamepadBefore) || GamepadLeftStick.Length() > 0.3f || GamepadRightStick.Length() > 0.3f)
            LastDevice = InputDevice.Gamepad;
    }

    internal void EndFrame()
    {
        gamepadBefore.Clear();
        gamepadBefore.UnionWith(GamepadButtons);
        GamepadPulledOut = false;
        down.Clear();
        up.Clear();
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0;
        // a finger that began and was lifted before the frame saw it ends in the next frame
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (f.Fresh) { f.Fresh = false; continue; }
            if (f.Released) fingers.RemoveAt(i);
        }
    }
}
