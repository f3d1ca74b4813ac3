/*
 * Drives automation scripts through a real engine, in fixed 1/60 s frames and without a window,
 * and checks what they do to input, objects, scenes and the log. Most tests call Run, which builds
 * a one-scene engine, then before each frame sets the context's clock, advances the script and
 * steps the engine. Small behaviours placed in the scene note what reaches game code, with frame
 * numbers, so timing can be checked to the frame. Tests that need several scenes, their own step
 * table or a second context repeat the same clock, advance, step order by hand. Parser tests call
 * Script.Parse alone and need no engine.
 */
using Zezura.Desktop.Automation;
using Zezura.Platform.UI;

namespace Zezura.Desktop.Tests;

/// <summary>Notes every input edge and touch it sees, frame by frame.</summary>
public sealed class InputProbe : Behaviour
{
    public readonly List<string> Seen = new();

    /// <summary>
    /// Runs once a frame inside engine.Step, so an entry carries the number of the frame in which
    /// game code could first see the input, not the time at which the script sent it.
    /// </summary>
    protected override void Update()
    {
        var input = EngineOf.Input;
        int f = Time.FrameCount;
        // Only these three keys are watched, and W is checked before Space. That fixes the order
        // of entries within one frame, as in "46 W up" before "46 Space down".
        foreach (var k in new[] { Key.W, Key.Space, Key.Escape })
        {
            if (input.GetKeyDown(k)) Seen.Add($"{f} {k} down");
            if (input.GetKeyUp(k)) Seen.Add($"{f} {k} up");
        }
        // A resting finger is left out, so a held touch adds no entry per frame.
        foreach (var t in input.Touches)
            if (t.Phase != TouchPhase.Stationary) Seen.Add($"{f} touch {t.FingerId} {t.Phase} {t.Position.X:0},{t.Position.Y:0}");
        // Unlike the keys, the joystick is noted in each frame it is overridden, so the number of
        // entries tells how long it was held.
        if (input.JoystickOverride is Vector2 j) Seen.Add($"{f} joystick {j.X:0.#},{j.Y:0.#}");
    }
}

/// <summary>
/// Counts clicks rather than setting a flag, so a test can tell two clicks on one object from one.
/// </summary>
public sealed class ClickCounter : Behaviour, IClickable
{
    public int Clicks;
    public void Click() => Clicks++;
}

public class ScriptTests
{
    /// <summary>
    /// The order of the scenes is their build index, so LoadScene(0) loads the first one passed.
    /// Preferences stay in memory and the log is read back through engine.Log.
    /// </summary>
    private static Engine NewEngine(params SceneBuilder[] scenes) =>
        new(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = scenes });

    /// <summary>Runs a script against a fresh engine in 1/60 s frames, the way the program's hosts do.</summary>
    private static (Engine Engine, InputProbe Probe, ScriptContext Ctx, bool Quit) Run(string script, float seconds, Action<Scene>? build = null)
    {
        // Set by the scene builder, which only runs during the first Step; until then it is null.
        // The objects that callers capture in their build callback are filled in at the same
        // moment.
        InputProbe? probe = null;
        var engine = NewEngine(SceneBuilder.From("Room", s =>
        {
            probe = new GameObject("Probe").AddComponent<InputProbe>();
            build?.Invoke(s);
        }));
        engine.Scenes.LoadScene(0);
        engine.Step(1f / 60f); // frame 1 builds the scene; the probe watches from frame 2 on
        bool quit = false;
        var ctx = new ScriptContext { Engine = engine, Quit = () => quit = true };
        var sc = Script.Parse(script);
        // The total number of frames, including the one already stepped: 0.52 s gives round(31.2)
        // = 31, so the loop runs 30 times and frame 31 is the last.
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 1; i < frames && !quit; i++)
        {
            // The clock is read before the step, so frame n sees (n-1)/60 s. A step's times are
            // measured against this value, and a stale one would shift every expected frame
            // number.
            ctx.Now = engine.Time.UnscaledElapsedPrecise;
            // The script goes first so that its input is seen by Update in the same frame. The
            // quit flag is tested only after the step, so the frame in which the script quits is
            // still run.
            sc.Advance(ctx);
            engine.Step(1f / 60f);
        }
        return (engine, probe!, ctx, quit);
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("# fine\n\nwait x", "line 3: wait: 'x' is not a number")]
    [InlineData("wait -1", "line 1: wait: a wait cannot be negative")]
    [InlineData("key hold W", "line 1: key: 'hold' is not down, up or press")]
    [InlineData("key down Kazoo", "line 1: key: 'Kazoo' is not a key name")]
    [InlineData("pad hold South", "line 1: pad: 'hold' is not press")]
    [InlineData("pad press Kazoo", "line 1: pad: 'Kazoo' is not a gamepad button")]
    [InlineData("touch begin 0 10", "line 1: touch: expected 'touch begin ID X Y'")]
    [InlineData("touch lift 0", "line 1: touch: expected 'touch begin|move ID X Y' or 'touch end ID'")]
    [InlineData("at soon click Play", "line 1: at: 'soon' is not a time in seconds")]
    [InlineData("at 2", "line 1: expected 'at SECONDS STEP'")]
    [InlineData("joystick 1", "line 1: joystick: expected 'joystick X Y | joystick off'")]
    [InlineData("click", "line 1: click: a name is missing")]
    [InlineData("quit now", "line 1: quit: expected 'quit'")]
    [InlineData("material skin _Transform", "line 1: material: expected 'material NAME PARAM VALUE'")]
    [InlineData("material skin _Transform lots", "line 1: material: 'lots' is not a number")]
    [InlineData("show", "line 1: show: expected 'show NAME | show NAME off'")]
    [InlineData("wait scene MainScene -5", "line 1: wait: '-5' is not a time in seconds")]
    [InlineData("wait scene MainScene NaN", "line 1: wait: 'NaN' is not a number")]
    [InlineData("wait Infinity", "line 1: wait: 'Infinity' is not a number")]
    [InlineData("at NaN quit", "line 1: at: 'NaN' is not a time in seconds")]
    [InlineData("pose Zezura Walk", "line 1: pose: expected 'pose NAME STATE SECONDS'")]
    [InlineData("pose Zezura Walk -1", "line 1: pose: '-1' is not a time in seconds")]
    [InlineData("view Head 0 90 0.1", "line 1: view: '0' is not a distance (it must be above zero)")]
    [InlineData("view Head 0.5 90", "line 1: view: expected 'view NAME DISTANCE DEGREES RISE'")]
    [InlineData("goto Vase at -1", "line 1: goto: '-1' is not a distance (it must be above zero)")]
    [InlineData("goto Vase from left", "line 1: goto: 'left' is not a number")]
    public void A_bad_line_is_refused_with_its_number_before_anything_runs(string script, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(script));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Show_switches_an_object_on_and_off_and_material_sets_a_parameter_of_every_material_of_that_name()
    {
        // Kept outside the scene so the test can read the parameter from its own instance
        // afterwards. It sits in the second slot of the renderer, so a step that looked only at
        // the first material would miss it.
        var skin = new Material("skin");
        var (engine, _, ctx, _) = Run("show Lamp off\nwait 0\nshow Hidden Box\nmaterial skin _Transform 2\nmaterial nothing _X 1", 0.2f, _ =>
        {
            new GameObject("Lamp");
            var box = new GameObject("Hidden Box");
            // The box is inactive when the script starts, so "show Hidden Box" has to find an
            // inactive object, and one whose name has two words.
            box.AddComponent<MeshRenderer>().Materials = [new Material("wood"), skin];
            box.SetActive(false);
        });
        var all = engine.Scenes.ActiveScene.AllObjects().ToList();
        Assert.False(all.First(o => o.Name == "Lamp").ActiveSelf);
        Assert.True(all.First(o => o.Name == "Hidden Box").ActiveSelf);
        Assert.Equal(2f, skin.GetFloat("_Transform"));
        Assert.Equal(1, ctx.Failures); // no material "nothing"
    }

    /// <summary>Notes where the script sends the player.</summary>
    public sealed class PlayerProbe : Behaviour, IScriptedPlayer
    {
        /// <summary>
        /// Each entry is the target's name, the distance and the bearing, in that order, whatever
        /// order the script line gave them in.
        /// </summary>
        public readonly List<string> Calls = new();
        public void GoTo(GameObject target, float distance = 1f, float bearing = 0f) => Calls.Add($"{target.Name} {distance} {bearing}");
        public void Look(Vector2 pixels) { }
    }

    [Fact]
    public void Goto_takes_a_distance_and_a_side_after_a_name_of_several_words()
    {
        PlayerProbe? player = null;
        // The words "at" and "from" end the name and may come in either order. With neither, the
        // expected distance is 1 and the bearing 0.
        var (_, _, ctx, _) = Run("goto Kitchen Door\ngoto Kitchen Door at 0.4\ngoto Kitchen Door from -90 at 0.5\ngoto Kitchen Door at 2 from 45", 0.2f, _ =>
        {
            new GameObject("Kitchen Door");
            player = new GameObject("Player").AddComponent<PlayerProbe>();
        });
        Assert.Equal(0, ctx.Failures);
        Assert.Equal(["Kitchen Door 1 0", "Kitchen Door 0.4 0", "Kitchen Door 0.5 -90", "Kitchen Door 2 45"], player!.Calls);
    }

    /// <summary>
    /// A pose is held where the script stops it (the controller off, nothing moves on), and the
    /// camera stands where the view step puts it, looking at the object.
    /// </summary>
    [Fact]
    public void Pose_holds_a_moment_of_a_state_and_view_stands_the_camera_by_an_object()
    {
        Transform? arm = null, cam = null;
        AnimationController? anim = null;
        // The wait after the two steps gives a controller that was still running time to move the
        // arm on, which the angle check would then show.
        var (engine, _, ctx, _) = Run("pose Arm Swing 0.5\nview Body/Arm 2 90 1\nwait 0.5\nquit", 1f, _ =>
        {
            var body = new GameObject("Body");
            arm = new GameObject("Arm", body.Transform).Transform;
            anim = body.AddComponent<AnimationController>();
            // The swing turns evenly from 0° to 80° over one second, so the moment at 0.5 s is
            // 40°.
            anim.AddState("Swing", new PoseClip("Swing", loop: true).Rotation("Arm", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(80, 0, 0))));
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            cam = camera.Transform;
        });
        Assert.Equal(0, ctx.Failures);
        Assert.False(anim!.Enabled);
        Assert.Equal(40f, arm!.LocalEulerAngles.X, 0.5f); // half way, and still there half a second later
        // two units off the arm, turned 90° round from its facing, one above it, looking at it
        var offset = cam!.Position - arm.Position;
        Assert.Equal(1f, offset.Y, 1e-3f);
        // The distance of 2 is measured along the ground and the rise of 1 comes on top, so the
        // straight line from camera to arm is about 2.24 long.
        Assert.Equal(2f, new Vector2(offset.X, offset.Z).Length(), 1e-3f);
        // Both directions are compared without their height, since the arm itself is tilted by the
        // pose. A dot product near 0 means a right angle, the 90 in the view step.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(offset.X, 0, offset.Z)), MathX.Flat(arm.Forward)) is > -0.01f and < 0.01f);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(-offset)) > 0.999f);
        _ = engine;
    }

    [Fact]
    public void Comments_blank_lines_and_case_are_accepted()
    {
        var s = Script.Parse("# a comment\n\n  AT 0.5 Key DOWN w   # trailing note\r\nWAIT 1\r\nkey up space\n");
        // Only a step with an "at" prefix has a time of its own; the wait and the key step have
        // none.
        Assert.Equal([1.0 * 0.5], s.StepList.Where(x => x.At is not null).Select(x => x.At!.Value));
        Assert.Equal(3, s.StepList.Count);
        Assert.Equal([3, 4, 5], s.StepList.Select(x => x.Line));
    }

    [Fact]
    public void Keys_go_down_and_up_at_the_times_the_script_gives()
    {
        // frame n starts at (n-1)/60 s: a step at 0.5 s feeds frame 31, a wait of 0.25 s then frame 46
        var (_, probe, _, _) = Run("at 0.5 key down W\nwait 0.25\nkey up W\nkey press Space", 1.5f);
        // W goes up and Space goes down in the same frame, since steps without a wait between them
        // run together. The press releases itself one frame later.
        Assert.Equal(["31 W down", "46 W up", "46 Space down", "47 Space up"], probe.Seen);
    }

    [Fact]
    public void A_pad_press_holds_the_button_for_one_frame_and_makes_the_pad_the_device_in_use()
    {
        // 0.52 s ends the run with frame 31, the one fed at 0.5 s, before the release that would
        // come with frame 32.
        var (engine, _, _, _) = Run("at 0.5 pad press South", 0.52f); // stops in the frame it is down
        Assert.Contains("South", engine.Input.GamepadButtons);
        Assert.Equal(InputDevice.Gamepad, engine.Input.LastDevice);
        (engine, _, _, _) = Run("pad press south\nwait 0.2", 0.3f);
        // The release clears the button but leaves the gamepad as the last device used.
        Assert.Empty(engine.Input.GamepadButtons);
        Assert.Equal(InputDevice.Gamepad, engine.Input.LastDevice);
    }

    [Fact]
    public void A_key_held_by_the_script_stays_held_between_its_steps()
    {
        // The run stops at 0.3 s, inside the 0.5 s wait, so no step has touched the key since it
        // went down.
        var (engine, _, ctx, _) = Run("key down W\nwait 0.5", 0.3f);
        Assert.True(engine.Input.GetKey(Key.W));
        Assert.Contains(Key.W, ctx.HeldKeys);
    }

    [Fact]
    public void Touches_begin_move_and_end_with_their_positions_and_a_tap_lasts_one_frame()
    {
        // "wait 0" holds the script until the next frame, which puts begin, move and end in frames
        // 2, 3 and 4. The 0.1 s wait is six frames, so the tap begins in frame 10. A tap uses
        // finger 0.
        var (_, probe, _, _) = Run("touch begin 1 100 200\nwait 0\ntouch move 1 150 200\nwait 0\ntouch end 1\nwait 0.1\ntap 640 360", 1f);
        Assert.Equal(
        [
            "2 touch 1 Began 100,200", "3 touch 1 Moved 150,200", "4 touch 1 Ended 150,200",
            "10 touch 0 Began 640,360", "11 touch 0 Ended 640,360",
        ], probe.Seen);
    }

    [Fact]
    public void The_joystick_is_held_until_released_and_clamped_to_its_range()
    {
        // The 3 is cut to 1. The wait of 0.05 s is three frames, so the release comes before frame
        // 5 and the probe notes frames 2 to 4.
        var (_, probe, _, _) = Run("joystick 0.5 3\nwait 0.05\njoystick off", 0.2f);
        Assert.Equal(["2 joystick 0.5,1", "3 joystick 0.5,1", "4 joystick 0.5,1"], probe.Seen);
    }

    [Fact]
    public void Click_finds_the_clickable_by_name_or_path_and_waits_for_it_to_appear()
    {
        ClickCounter? a = null, late = null;
        var (engine, _, ctx, _) = Run("click Play\nclick Menu/Play\nclick Late", 2f, s =>
        {
            var menu = new GameObject("Menu");
            a = new GameObject("Play", menu.Transform).AddComponent<ClickCounter>();
            var l = new GameObject("Late");
            late = l.AddComponent<ClickCounter>();
            l.SetActive(false);
        });
        // One click came by plain name and one by path, both on the same object.
        Assert.Equal(2, a!.Clicks);
        Assert.Equal(0, late!.Clicks);
        // the inactive one never shows: after the patience ends the step fails
        Assert.Equal(0, ctx.Failures);
        // The run ended while the third click was still waiting, hence no failure so far. A fresh
        // script and context now find the object active and click it in a single Advance, with no
        // engine step needed.
        late.GameObject.SetActive(true);
        var ctx2 = new ScriptContext { Engine = engine };
        var s2 = Script.Parse("click Late");
        ctx2.Now = engine.Time.UnscaledElapsedPrecise;
        s2.Advance(ctx2);
        Assert.Equal(1, late.Clicks);
    }

    [Fact]
    public void A_step_that_cannot_do_its_work_fails_and_ends_the_run_at_once()
    {
        // a click on something that never appears fails after its patience
        var (engine, _, ctx, quit) = Run("click Nowhere\nlog done", (float)Steps.ClickPatience + 0.5f);
        // The failed step itself asks for the quit, as the script holds no quit step. The missing
        // "script: done" shows that the next line was not run.
        Assert.Equal(1, ctx.Failures);
        Assert.Contains(engine.Log.Lines, l => l.Text.StartsWith("script line 1: click Nowhere: no active object of that name"));
        Assert.True(quit);
        Assert.False(engine.Log.Contains("script: done"));

        // a scene that never comes: later steps must not act on the wrong scene
        (engine, _, ctx, quit) = Run("wait scene Never 0.5\nlog done\nkey press E", 1.5f);
        Assert.Equal(1, ctx.Failures);
        Assert.True(quit);
        Assert.False(engine.Log.Contains("script: done"));
    }

    [Fact]
    public void Wait_scene_holds_the_script_until_the_scene_is_active()
    {
        var engine = NewEngine(SceneBuilder.From("Boot", _ => { }), SceneBuilder.From("Next", _ => { }));
        engine.Scenes.LoadScene(0);
        bool quit = false;
        var ctx = new ScriptContext { Engine = engine, Quit = () => quit = true };
        var sc = Script.Parse("wait scene Next 5\nquit");
        // The loop covers two seconds, less than the five the wait allows, so the wait cannot time
        // out here.
        for (int i = 0; i < 120 && !quit; i++)
        {
            if (i == 60) engine.Scenes.LoadScene("Next");
            ctx.Now = engine.Time.UnscaledElapsedPrecise;
            sc.Advance(ctx);
            engine.Step(1f / 60f);
        }
        Assert.True(quit);
        // No frame was stepped beforehand, so pass i ends with FrameCount i + 1. The load is asked
        // for in pass 60 and the quit follows one or two passes later, giving 62 or 63.
        Assert.InRange(engine.Time.FrameCount, 62, 63);
        Assert.Equal(0, ctx.Failures);
    }

    [Fact]
    public void Quit_ends_the_run_at_its_step()
    {
        var (engine, _, _, quit) = Run("at 0.25 quit", 5f);
        Assert.True(quit);
        // 0.25 s is reached after 15 frames, and the frame in which the quit is asked for still
        // runs, which makes 16.
        Assert.Equal(16, engine.Time.FrameCount);
    }

    [Fact]
    public void A_new_verb_is_one_entry_in_the_step_table()
    {
        // a copy of the table, so tests running beside this one see the real one
        var table = new Dictionary<string, (string Usage, Steps.Parser Parse)>(Steps.Table, StringComparer.OrdinalIgnoreCase)
        {
            // The parser gets the words after the verb and returns the action to run later;
            // nothing is logged while parsing.
            ["mark"] = ("mark WORDS", a => (c, _) => { c.Engine.Log.Info("marked " + string.Join(',', a.Words)); return true; }),
        };
        var script = Script.Parse("wait 0\nmark x y", table);
        // Parsed without the extra table, the verb is still unknown, which shows that the entry
        // went into the copy only.
        Assert.Throws<ScriptException>(() => Script.Parse("mark x y"));
        var engine = NewEngine(SceneBuilder.From("Room", _ => { }));
        var ctx = new ScriptContext { Engine = engine };
        for (int i = 0; i < 3; i++)
        {
            ctx.Now = engine.Time.UnscaledElapsedPrecise;
            script.Advance(ctx);
            engine.Step(1f / 60f);
        }
        Assert.True(engine.Log.Contains("marked x,y"));
    }
}
