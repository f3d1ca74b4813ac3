/*
 * Fills one canvas with 40 rounds of a button, an image and a text, then times the UI in four
 * states: nothing changing, one image moving, the window changing width, and two fingers held
 * down. The cases share one engine and run in order, so each starts from the layout the last one
 * left.
 */
using Zezura.Platform.UI;

namespace Zezura.Bench;

/// <summary>Layout and draw-list build of a screen of 200 UI elements, and the per-frame event pass.</summary>
public sealed class UiBench : IBenchSuite
{
    public void Run(Bench b)
    {
        using var engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        engine.Display.Width = 1920;
        engine.Display.Height = 1080;
        var canvas = UiFactory.Canvas("HUD");
        var root = canvas.Transform;
        var moving = default(RectTransform);
        int elements = 1; // the canvas
        for (int i = 0; i < 40; i++)
        {
            // a button is three elements: body, gloss and label
            var btn = UiFactory.Button(root, "Button" + i, "Action " + i, null, i % 3 == 0 ? Key.E : Key.None);
            // Eight columns and five rows: i = 39 lands in column 7, row 4, at (1630, 500).
            btn.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(20 + i % 8 * 230, 20 + i / 8 * 120), new Vector2(220, 100));
            elements += 3;
            var img = UiFactory.Image(root, "Image" + i, new Color(1, 1, 1, 0.3f), ImageShape.Rounded, 8);
            img.RectTransform.Place(UiAnchor.TopRight, new Vector2(-20 - i % 10 * 60, -20 - i / 10 * 60), new Vector2(50, 50));
            img.Shadow = i % 2 == 0;
            moving ??= img.RectTransform;
            var txt = UiFactory.Text(root, "Text" + i, "Label number " + i + " with a few words", 28);
            txt.RectTransform.Place(UiAnchor.Top, new Vector2(0, -300 - i * 10), new Vector2(400, 40));
            elements += 2;
        }
        elements -= 1; // 200 with the canvas
        // This step and the first build take the one-time work, so the count below and the steady
        // figure come from a laid-out screen.
        engine.Step(1f / 60f);
        engine.UI.BuildDrawList();
        int commands = engine.UI.BuildDrawList().Count;

        b.Measure($"UI layout + draw list, {elements} elements steady ({commands} cmds)", () => engine.UI.BuildDrawList(), iterations: 200, target: "< 1 ms, 0 B");

        float x = 0;
        b.Measure($"UI layout + draw list, {elements} elements, one moving", () =>
        {
            // Runs from 0 to 101 and starts over, so the position differs from the previous call's
            // at each call and the layout cannot be reused whole.
            x = x > 100 ? 0 : x + 1;
            moving!.AnchoredPosition = new Vector2(-20 - x, -20);
            engine.UI.BuildDrawList();
        }, iterations: 200, target: "< 1 ms, 0 B");

        bool big = false;
        b.Measure($"UI full relayout (window resized), {elements} elements", () =>
        {
            big = !big;
            // Flips between 2560 and 1920 while the height stays at 1080. Measure makes (5 + 15) ×
            // 100 calls, an even number, so the width is back at 1920 for the event pass.
            engine.Display.Width = big ? 2560 : 1920;
            engine.Display.Height = big ? 1080 : 1080;
            engine.UI.BuildDrawList();
        }, iterations: 100, target: "< 1 ms");

        // 130 and 70 are 20 + 220 / 2 and 20 + 100 / 2, from the place given to Button0.
        engine.Input.FingerDown(0, new Vector2(130, 70));
        engine.Input.FingerDown(1, new Vector2(1500, 600));
        engine.Step(1f / 60f);
        engine.Input.FingerMove(1, new Vector2(1510, 600));
        engine.Input.BeginFrame(); // the touch list of one frame with both fingers, one moving
        b.Measure($"UI event pass, {elements} elements, 2 fingers held, one dragging", () => engine.UI.ProcessEvents(),
            iterations: 200, target: "< 0.2 ms, 0 B");
    }
}
