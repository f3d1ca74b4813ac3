/*
 * Checks that touches and key presses reported between frames reach a behaviour's Update in the
 * right phase and order. Each test feeds events to e.Input, steps the engine and compares the list
 * that Recorder filled during those steps.
 */
namespace Zezura.Platform.Tests.Input;

public class InputStateTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var input = EngineOf.Input;
            foreach (var t in input.Touches) Seen.Add($"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}");
            if (input.GetKeyDown(Key.E)) Seen.Add("E down");
            if (input.GetKeyUp(Key.E)) Seen.Add("E up");
        }
    }

    [Fact]
    public void Fingers_go_through_their_phases_one_frame_at_a_time()
    {
        using var e = TestEngine.Create();
        var r = new GameObject().AddComponent<Recorder>();
        e.Step(TestEngine.Dt);
        e.Input.FingerDown(0, new Vector2(10, 10));
        e.Step(TestEngine.Dt);
        e.Input.FingerMove(0, new Vector2(15, 10));
        e.Input.FingerDown(1, new Vector2(500, 10));
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        e.Input.FingerUp(0);
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        // Each row below is one step, after a first step that records nothing. Finger 0 moves from
        // x 10 to 15, hence the 5, and it leaves the list after its Ended frame.
        Assert.Equal(new[]
        {
            "0:Began:0",
            "0:Moved:5", "1:Began:0",
            "0:Stationary:0", "1:Stationary:0",
            "0:Ended:0", "1:Stationary:0",
            "1:Stationary:0",
        }, r.Seen);
    }

    [Fact]
    public void A_tap_and_a_key_press_shorter_than_a_frame_are_still_seen()
    {
        using var e = TestEngine.Create();
        var r = new GameObject().AddComponent<Recorder>();
        e.Step(TestEngine.Dt);
        e.Input.FingerDown(0, Vector2.Zero);
        e.Input.FingerUp(0);
        e.Input.SetKey(Key.E, true);
        e.Input.SetKey(Key.E, false);
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        // Recorder writes touches before keys, so E up standing ahead of 0:Ended means that the
        // finger's end arrives in a later frame than the key's release.
        Assert.Equal(new[] { "0:Began:0", "E down", "E up", "0:Ended:0" }, r.Seen);
    }
}
