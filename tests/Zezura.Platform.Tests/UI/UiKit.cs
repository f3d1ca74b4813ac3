/*
 * Test support that runs an engine without a window and feeds it input by hand. The constructor
 * sets the display size, adds a canvas and runs one frame; afterwards time moves only when Step or
 * an input helper is called. Each finger helper changes the input state and then steps once, so
 * the UI sees every change in its own frame. ClickCounter records button clicks for the tests to
 * compare.
 */
using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

/// <summary>A headless engine with a window size and one canvas, plus finger and key helpers.</summary>
internal sealed class UiKit : IDisposable
{
    public readonly Engine Engine;
    public readonly Canvas Canvas;

    public UiKit(int width = 1920, int height = 1080)
    {
        Engine = TestEngine.Create();
        // Set before the first frame, so the canvas is first laid out at the requested size.
        Engine.Display.Width = width;
        Engine.Display.Height = height;
        Canvas = UiFactory.Canvas("Canvas");
        Engine.Step(TestEngine.Dt);
    }

    public Transform Root => Canvas.Transform;
    public InputState Input => Engine.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(TestEngine.Dt);
    }

    /// <summary>Window point at the middle of a rectangle, as laid out now.</summary>
    public Vector2 CenterOf(Component c)
    {
        // Brings the rectangles up to date without running a frame, so a control just added or
        // moved can be aimed at.
        Engine.UI.Layout(false);
        return c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    public void Down(Vector2 at, int finger = 0) { Input.FingerDown(finger, at); Step(); }
    public void MoveTo(Vector2 at, int finger = 0) { Input.FingerMove(finger, at); Step(); }
    public void Up(int finger = 0) { Input.FingerUp(finger); Step(); }

    public void Tap(Vector2 at, int finger = 0)
    {
        Down(at, finger);
        Up(finger);
    }

    public void Tap(Component c, int finger = 0) => Tap(CenterOf(c), finger);

    /// <summary>
    /// Takes two frames, down and then up, so pressing the same key again registers as a new press.
    /// </summary>
    public void Press(Key k)
    {
        Input.SetKey(k, true);
        Step();
        Input.SetKey(k, false);
        Step();
    }

    /// <summary>A plain clickable square counting its clicks.</summary>
    public Button Square(string name, UiAnchor anchor, Vector2 pos, float size, Transform? parent = null)
    {
        // Without a parent the square hangs directly under the canvas.
        var go = new GameObject(name, parent ?? Root);
        go.AddComponent<RectTransform>().Place(anchor, pos, new Vector2(size, size));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public void Dispose() => Engine.Dispose();
}

internal sealed class ClickCounter
{
    public readonly List<string> Clicks = new();
    /// <summary>
    /// Names are added in click order, so one list shows both which buttons fired and how often.
    /// </summary>
    public void Watch(Button b) => b.OnClick.AddListener(() => Clicks.Add(b.Name));
}
