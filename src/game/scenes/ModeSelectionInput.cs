using Zezura.Platform.UI;

namespace Zezura.Game.Scenes;

/// <summary>
/// The mode selection without a pointer: the arrow keys, the pad's arrows and its left stick step
/// through the modes; the pad's A (or Menu) presses "next" and its B (or View) "back". The
/// digits 1–4, Enter and Escape are the buttons' own shortcuts.
/// </summary>
public sealed class ModeSelectionInput : Behaviour
{
    public ModeSelectionMG? selection;
    public List<Button> modeButtons = new();
    public Button? nextButton;
    public Button? backButton;

    private readonly HashSet<string> padBefore = new();
    private bool stickHeld;

    protected override void Update()
    {
        var input = EngineOf.Input;
        var pad = input.GamepadButtons;
        int step = 0;
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) || Pressed(pad, "DpadLeft") || Pressed(pad, "DpadUp")) step = -1;
        else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) || Pressed(pad, "DpadRight") || Pressed(pad, "DpadDown")) step = 1;
        else step = StickStep(input.GamepadLeftStick);
        if (step != 0) Step(step);

        // a pad whose confirm and back already arrive as Enter and Escape must not press twice
        if ((Pressed(pad, "South") || Pressed(pad, "Start")) && !Input.GetKeyDown(Key.Enter)) nextButton?.Click();
        else if ((Pressed(pad, "East") || Pressed(pad, "Select")) && !Input.GetKeyDown(Key.Escape)) backButton?.Click();

        padBefore.Clear();
        padBefore.UnionWith(pad);
    }

    private void Step(int direction)
    {
        if (selection is null || modeButtons.Count == 0) return;
        int target = Math.Clamp(selection.IndexNum + direction, 0, modeButtons.Count - 1);
        if (target != selection.IndexNum) modeButtons[target].Click();
    }

    private bool Pressed(HashSet<string> pad, string name) => pad.Contains(name) && !padBefore.Contains(name);

    /// <summary>One step per push of the stick; it must come back near the middle before the next.</summary>
    private int StickStep(Vector2 stick)
    {
        float along = MathF.Abs(stick.Y) > MathF.Abs(stick.X) ? -stick.Y : stick.X;
        if (stickHeld)
        {
            if (stick.Length() < 0.3f) stickHeld = false;
            return 0;
        }
        if (MathF.Abs(along) < 0.6f) return 0;
        stickHeld = true;
        return along > 0 ? 1 : -1;
    }
}
