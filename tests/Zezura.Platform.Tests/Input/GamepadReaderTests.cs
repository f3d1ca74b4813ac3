using Zezura.Tests.Support;

namespace Zezura.Platform.Tests.Input;

/// <summary>The gamepad as the engine's input sees it: the dead zone, the buttons by name, and a pad that comes and goes.</summary>
public class GamepadReaderTests
{
    /// <summary>
    /// The expected length is (length - 0.15) / 0.85, capped at 1: 0.2 gives 0.05 / 0.85 = 0.0588.
    /// The length of the whole vector counts, not each axis: (0.1, -0.1) measures 0.141 and is
    /// centred, while (0.8, 0.8) measures 1.131 and is cut to 1, or 0.7071 per axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]        // drift of a worn stick
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]       // the edge of the dead zone
    [InlineData(0.2f, 0f, 0.0588f, 0f)]   // rises from zero at the edge...
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]        // ...to one at the rim
    [InlineData(0.8f, 0.8f, 0.7071f, 0.7071f)] // a square gate's corner is no faster than the rim
    [InlineData(float.NaN, 0.5f, 0f, 0f)] // a broken reading counts as centred
    public void The_dead_zone_centres_small_deflections_and_keeps_the_direction(float x, float y, float ex, float ey)
    {
        var v = GamepadReader.DeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Buttons_arrive_by_name_with_their_press_in_the_first_frame_and_the_sticks_through_the_dead_zone()
    {
        using var e = TestEngine.Create();
        var d = new PadDriver(e);
        d.Pad.Hold(GamepadButton.South);
        d.Pad.Hold(GamepadButton.DpadLeft);
        d.Pad.LeftStick = new Vector2(0, 1);
        d.Pad.RightStick = new Vector2(0.05f, 0);
        var seen = new List<string>();
        var probe = new GameObject("Probe").AddComponent<PadProbe>();
        probe.Seen = seen;
        d.Step(TestEngine.Dt);
        // A second frame with the buttons still held must add nothing to the list, because a press
        // counts as down in its first frame only.
        d.Step(TestEngine.Dt);
        Assert.Equal(new[] { "South down", "DpadLeft down" }, seen);
        Assert.True(e.Input.GamepadButtons.SetEquals(new[] { "South", "DpadLeft" }));
        Assert.Equal(new Vector2(0, 1), e.Input.GamepadLeftStick);
        Assert.Equal(Vector2.Zero, e.Input.GamepadRightStick);
        Assert.Equal(InputDevice.Gamepad, e.Input.LastDevice);
    }

    private sealed class PadProbe : Behaviour
    {
        public List<string> Seen = new();
        protected override void Update()
        {
            // Names come in the order of the enum's values, which fixes the order of the entries
            // when two buttons go down in one frame.
            foreach (var name in Enum.GetNames<GamepadButton>())
                if (EngineOf.Input.GetGamepadButtonDown(name)) Seen.Add(name + " down");
        }
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_says_so_once_and_hands_the_prompts_back_to_the_keyboard()
    {
        using var e = TestEngine.Create();
        var d = new PadDriver(e);
        d.Pad.IsConnected = false;
        d.Run(0.5f, TestEngine.Dt);
        Assert.Equal(0, e.Log.Count("Gamepad")); // no pad at all: nothing to say

        d.Pad.IsConnected = true;
        d.Pad.Hold(GamepadButton.RightTrigger);
        d.Pad.LeftStick = new Vector2(0.3f, 0.9f);
        d.Run(0.2f, TestEngine.Dt);
        Assert.True(e.Log.Contains("Gamepad connected (Test Pad)."));
        Assert.Equal(InputDevice.Gamepad, e.Input.LastDevice);

        Assert.True(e.Input.GamepadConnected);
        d.Pad.IsConnected = false;
        d.Pad.Name = "";
        d.Reader.Update(e.Input);
        Assert.True(e.Input.GamepadPulledOut); // the game hears of it in the frame it happened (and pauses)
        Assert.False(e.Input.GamepadConnected);
        e.Step(TestEngine.Dt);
        Assert.False(e.Input.GamepadPulledOut); // in that frame only
        d.Run(0.5f, TestEngine.Dt);
        Assert.False(e.Input.GamepadPulledOut);
        Assert.Empty(e.Input.GamepadButtons);
        Assert.Equal(Vector2.Zero, e.Input.GamepadLeftStick);
        Assert.Equal(1, e.Log.Count("Gamepad disconnected (Test Pad); the keyboard and mouse go on working."));
        Assert.Equal(InputDevice.KeyboardMouse, e.Input.LastDevice);
        e.Input.SetKey(Key.W, true);
        d.Step(TestEngine.Dt);
        Assert.True(e.Input.GetKey(Key.W));

        d.Pad.IsConnected = true;
        d.Pad.Name = "Test Pad";
        d.Step(TestEngine.Dt);
        Assert.Equal(2, e.Log.Count("Gamepad connected (Test Pad)."));
        Assert.Contains("RightTrigger", e.Input.GamepadButtons);
    }
}
