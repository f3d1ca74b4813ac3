/*
 * Tests the animation controller, and briefly the clip player, by the poses they leave on
 * transforms. Each test creates an engine, builds states from small clips with easily computed
 * positions, then sets parameters or calls Play or Hold and lets frames run. A parameter change
 * shows its effect only once the engine steps, while Play and Hold can be checked at once. Most
 * clips run from x = 0 to x = 1, so a position reads directly as a blend weight or a clip time.
 */
namespace Zezura.Platform.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>A door with a hinge child: "Closed" holds x = 0, "Open" holds x = 1.</summary>
    private static (AnimationController Anim, Transform Hinge) Door(float blend = 0.5f)
    {
        var door = new GameObject("door");
        var hinge = new GameObject("Hinge", door.Transform);
        new GameObject("Handle", hinge.Transform);
        var anim = door.AddComponent<AnimationController>();
        anim.AddBool("Opendoor");
        // Declared before use, since setting a bool that the controller does not know only logs a
        // warning. The two transitions wait for opposite values, so this one bool decides which
        // state the door heads for.
        anim.AddState("Closed", new PoseClip("closed").Position("Hinge", (0f, Vector3.Zero)));
        anim.AddState("Open", new PoseClip("open").Position("Hinge", (0f, Vector3.UnitX)));
        anim.AddTransition("Closed", "Open", blend).WhenBool("Opendoor", true);
        anim.AddTransition("Open", "Closed", blend).WhenBool("Opendoor", false);
        return (anim, hinge.Transform);
    }

    /// <summary>A clip that slides its object from x = 0 to x = 1 in one second.</summary>
    private static PoseClip Slide(bool loop = false) => new PoseClip("slide", loop).Position("", (0f, Vector3.Zero), (1f, Vector3.UnitX));

    [Fact]
    public void A_bool_takes_its_transition_and_the_pose_cross_fades_over_the_blend()
    {
        using var e = TestEngine.Create();
        var (anim, hinge) = Door(blend: 0.5f);
        e.Advance(0.1f);
        Assert.Equal("Closed", anim.CurrentStateName);
        anim.SetBool("Opendoor", true);
        e.Advance(0.25f);
        // The current state is already the destination while the blend is running; IsInTransition
        // tells the two phases apart. Half of the 0.5 s blend has passed, so x should be near 0.5.
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.True(anim.IsInTransition);
        Assert.InRange(hinge.LocalPosition.X, 0.3f, 0.7f);
        // 0.25 + 0.3 = 0.55 s is past the end of the blend, so the hinge must rest exactly on the
        // open pose.
        e.Advance(0.3f);
        Assert.False(anim.IsInTransition);
        Assert.Equal(1f, hinge.LocalPosition.X);

        // changing its mind halfway back blends from where it is, without a jump
        anim.SetBool("Opendoor", false);
        e.Advance(0.25f);
        float midway = hinge.LocalPosition.X;
        anim.SetBool("Opendoor", true);
        e.Step(TestEngine.Dt);
        // After a single frame x may only have crept on from midway. Restarting the blend from the
        // full closed or open pose would jump to about 0 or 1.
        Assert.InRange(hinge.LocalPosition.X, midway - 0.01f, midway + 0.1f);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_it_fires()
    {
        using var e = TestEngine.Create();
        var go = new GameObject("ai");
        var anim = go.AddComponent<AnimationController>();
        anim.AddTrigger("Next");
        anim.AddState("A");
        anim.AddState("B");
        anim.AddState("C");
        anim.AddTransition("A", "B").WhenTrigger("Next");
        anim.AddTransition("B", "C").WhenTrigger("Next");
        // Both transitions wait for the same trigger. If the first did not consume it, the
        // controller would run on to C within the 0.2 s.
        anim.SetTrigger("Next");
        e.Advance(0.2f);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Next"));
        anim.SetTrigger("Next");
        // A trigger taken back before the next frame must leave no trace, so the controller stays
        // in B.
        anim.ResetTrigger("Next");
        e.Advance(0.2f);
        Assert.Equal("B", anim.CurrentStateName);
        anim.SetTrigger("Next");
        e.Step(TestEngine.Dt);
        Assert.Equal("C", anim.CurrentStateName);
    }

    [Fact]
    public void A_disabled_controller_holds_its_pose_and_restarts_from_its_default_state_when_enabled()
    {
        using var e = TestEngine.Create();
        var go = new GameObject("fan");
        var anim = go.AddComponent<AnimationController>();
        anim.AddBool("Fast");
        anim.AddState("Spin", Slide(loop: true));
        anim.AddState("Far", new PoseClip("far").Position("", (0f, new Vector3(5, 0, 0))));
        anim.AddTransition("Spin", "Far").WhenBool("Fast");
        e.Advance(0.3f);
        var held = go.Transform.LocalPosition;
        // The version catches a write that puts the same position back, which comparing positions
        // would miss.
        int version = go.Transform.Version;
        anim.Enabled = false;
        anim.SetBool("Fast", true);
        e.Advance(0.5f);
        Assert.Equal(held, go.Transform.LocalPosition);
        Assert.Equal(version, go.Transform.Version);

        anim.Enabled = true;
        // Read before any step: enabling itself resets the parameters. The true set while disabled
        // is lost, so the transition to Far cannot fire.
        Assert.False(anim.GetBool("Fast"));
        e.Step(TestEngine.Dt);
        Assert.Equal("Spin", anim.CurrentStateName);
        // One frame into a fresh slide x is about 0.017; carrying on from the held pose would give
        // more than 0.3, and Far would give 5.
        Assert.InRange(go.Transform.LocalPosition.X, 0f, 0.05f);
    }

    /// <summary>Hold stops on one moment of a state, mid-blend too, and keeps it there; an unknown state changes nothing.</summary>
    [Fact]
    public void Hold_poses_a_moment_of_a_state_and_keeps_it_on_screen()
    {
        using var e = TestEngine.Create();
        var (anim, hinge) = Door(blend: 0.5f);
        var slide = new PoseClip("slide").Position("Hinge", (0f, Vector3.Zero), (1f, Vector3.UnitX));
        anim.AddState("Slide", slide);
        e.Advance(0.1f);
        anim.SetBool("Opendoor", true);
        e.Advance(0.2f); // in the middle of the cross-fade

        // An unknown state is refused with false and leaves the controller enabled, with its
        // cross-fade still under way.
        Assert.False(anim.Hold("Ajar", 0.5f));
        Assert.True(anim.Enabled);
        Assert.True(anim.Hold("Slide", 0.25f));
        // Hold switches the controller off, so later frames cannot move the pose, although
        // Opendoor is still true.
        Assert.False(anim.Enabled);
        Assert.Equal(("Slide", 0.25f), (anim.CurrentStateName, anim.StateTime));
        // The slide covers one unit in one second, so 0.25 s is x = 0.25 exactly; any remainder of
        // the interrupted door blend would shift it.
        Assert.Equal(0.25f, hinge.LocalPosition.X, 1e-4f);
        e.Advance(0.5f);
        Assert.Equal(0.25f, hinge.LocalPosition.X, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_time_scale_zero_only_an_unscaled_controller_moves(bool unscaled)
    {
        using var e = TestEngine.Create();
        var go = new GameObject("panel");
        var anim = go.AddComponent<AnimationController>();
        anim.UnscaledTime = unscaled;
        anim.AddState("Slide", Slide());
        e.Time.TimeScale = 0f;
        e.Advance(0.5f);
        // Half a second of real frames moves the slide to about 0.5; the margin of 0.05 allows for
        // a few frames either way.
        if (unscaled) Assert.InRange(go.Transform.LocalPosition.X, 0.45f, 0.55f);
        else Assert.Equal(0f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_time_and_a_repeated_request_does_not_restart_it()
    {
        using var e = TestEngine.Create();
        var go = new GameObject("ai");
        var anim = go.AddComponent<AnimationController>();
        anim.AddState("Idle");
        anim.AddState("Run", Slide(loop: true));
        anim.Play("Run", 0.5f);
        Assert.Equal("Run", anim.CurrentStateName);
        // Play takes effect at once, before any frame has run.
        Assert.Equal(0.5f, anim.NormalizedTime);
        e.Step(TestEngine.Dt);
        Assert.InRange(go.Transform.LocalPosition.X, 0.5f, 0.53f);
        for (int i = 0; i < 20; i++) { anim.Play("Run"); e.Step(TestEngine.Dt); }
        // One step and then twenty more add 21/60 = 0.35 to the starting 0.5, which gives 0.85. If
        // each Play restarted the state, the time would never get past the first frame.
        Assert.InRange(anim.NormalizedTime, 0.84f, 0.86f);

        anim.Play("Nowhere");
        anim.SetBool("NoSuchBool", true);
        Assert.Equal("Run", anim.CurrentStateName);
        // One warning for the unknown state and one for the unknown bool; neither throws or
        // changes the state.
        Assert.Equal(2, e.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Clip_events_reach_the_object_behaviours_once_per_pass()
    {
        using var e = TestEngine.Create();
        var go = new GameObject("child");
        // The clip events name a method, and the player looks for it on the behaviours of its own
        // object, so the listener must sit beside it.
        var ear = go.AddComponent<Ear>();
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(new PoseClip("step", loop: true, length: 0.5f).Event(0f, nameof(Ear.Footfall)).Event(0.25f, nameof(Ear.Footfall)));
        player.Play("step");
        e.Advance(1f);
        // 0, 0.25, 0.5, 0.75 and 1.0 (the last frame lands on it)
        Assert.InRange(ear.Count, 4, 5);
    }

    [Fact]
    public void The_popup_opens_with_an_overshoot_and_closes_on_OpenPop_while_the_game_is_paused()
    {
        using var e = TestEngine.Create();
        var pop = new GameObject("SettingsPop");
        var anim = AnimationController.CreatePopup(pop, 0.25f);
        e.Time.TimeScale = 0f;
        e.Advance(0.2f);
        Assert.Equal(Vector3.Zero, pop.Transform.LocalScale);

        anim.SetBool("OpenPop", true);
        float peak = 0;
        // The overshoot is over before the popup settles, so the largest scale is gathered frame
        // by frame. 30 frames are 0.5 s, twice the 0.25 s given to CreatePopup.
        for (int i = 0; i < 30; i++)
        {
            e.Step(TestEngine.Dt);
            peak = MathF.Max(peak, pop.Transform.LocalScale.X);
        }
        Assert.Equal("Open", anim.CurrentStateName);
        // The popup must swell between 2% and 15% past its full size, and then come to rest at
        // exactly one.
        Assert.InRange(peak, 1.02f, 1.15f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);

        anim.SetBool("OpenPop", false);
        e.Advance(0.5f);
        Assert.Equal("Closed", anim.CurrentStateName);
        Assert.Equal(Vector3.Zero, pop.Transform.LocalScale);
    }

    private sealed class Ear : Behaviour
    {
        public int Count;
        public void Footfall() => Count++;
    }
}
