/*
 * Plays the level in a window and, unlike a pure step script, sends mouse and keyboard events from
 * outside through xdotool. Program and test keep in step through the log: the script writes a cue
 * and then waits, while the test sees the cue, gives the window the focus and sends its input. The
 * script must therefore wait long enough after the cue for that input to arrive before its next
 * dump. Once the process has ended, the dumps and pictures are checked. Every test first skips
 * itself if the display or xdotool is missing, then writes preferences that pass over the
 * tutorial.
 */
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// The level as a desktop player works it, with real input from xdotool: the mouse turns the view
/// without a button held, the on-screen controls go away for the keyboard and come back for a
/// touch, a rebound key works and its prompt shows it after a restart, the options survive one.
/// </summary>
[Collection(WindowCollection.Name)]
public class PcPlayWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    private readonly ProgramRunner run = new();

    public PcPlayWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    private static JsonElement Object(JsonElement dump, string path) => Shots.Object(dump, path);

    private static JsonElement Fields(JsonElement obj, string component) => Shots.Fields(obj, component);

    /// <summary>Not the first start: play begins five seconds in.</summary>
    private void LaterStart()
    {
        Directory.CreateDirectory(run.PrefsDir);
        // Replaces the whole file. A test that plays twice must call this only before the first
        // play, or it would wipe whatever that play saved there.
        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"),
            """{"format": 1, "int": {"FirstTimeGameStart": 2}, "float": {}, "string": {"Enteredname": "Tester"}}""");
    }

    /// <summary>
    /// Uses the display and the tool's path without checking either for null, so NeedTools has to
    /// come first in each test.
    /// </summary>
    private string Xdo(params string[] args) => Tools.Run(x.Display!, XvfbFixture.FindOnPath("xdotool")!, args);

    private void NeedTools()
    {
        Skip.If(x.Display is null, x.SkipReason);
        Skip.If(XvfbFixture.FindOnPath("xdotool") is null, "xdotool is not installed");
    }

    /// <summary>Runs the level with <paramref name="script"/>; when its log says <paramref name="cue"/>, focuses the window and runs <paramref name="input"/>.</summary>
    private void PlayLevel(string script, string cue, Action input)
    {
        // The cue has two uses: it names the script file and is the text looked for in the log. It
        // must be a valid file name and match the script's log step word for word. Two plays in
        // one test need different cues to keep both script files.
        File.WriteAllText(run.File(cue + ".txt"), script);
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File(cue + ".txt"), "--quit-after", "90"),
            x.Display, TimeSpan.FromSeconds(180), whileRunning: _ =>
            {
                // The callback works while the program is running. The cue has to show up within
                // 90 s, the same figure as the program's own time limit, so a script that gets
                // stuck fails here with its cue named.
                Assert.True(run.WaitForLog("script: " + cue, TimeSpan.FromSeconds(90)), $"the script never reached '{cue}'");
                // Key events go to the focused window, so this comes before the input, and the
                // short pause gives the change time to take effect.
                FocusWindow();
                Thread.Sleep(200);
                input();
            });
        Assert.True(r.ExitCode == 0, r.Output);
    }

    private void FocusWindow()
    {
        // The search prints one window id to a line and the first is used. If no window has that
        // name, First throws and the test fails here instead of sending keys to nothing.
        var id = Xdo("search", "--name", "Zezura").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Xdo("windowfocus", id);
    }

    [SkippableFact]
    public void Plain_mouse_motion_turns_the_view_and_the_touch_controls_follow_the_device()
    {
        NeedTools();
        LaterStart();
        PlayLevel($"""
            wait scene MainScene 60
            wait 6.5
            dump {run.File("before.json")}
            log look now
            wait 3
            dump {run.File("after.json")}
            screenshot {run.File("play.png")}
            wait 0.1
            touch begin 4 300 200
            wait 0.1
            touch end 4
            wait 0.3
            dump {run.File("touch.json")}
            screenshot {run.File("touch.png")}
            quit
            """, "look now", () =>
        {
            // This key goes first because the test also wants the touch controls gone, and that
            // needs keyboard use. With the pauses of 200, 300 and 8 × 60 ms, the input takes about
            // one second plus the tool's own starts, inside the script's 3 s wait.
            Xdo("key", "w"); // a key: the keyboard player's controls
            Thread.Sleep(300);
            // Eight steps of 40 px make the 320 px named in the message below. They are spaced out
            // so that the motion arrives over several frames, as from a hand, and not as one jump.
            for (int i = 0; i < 8; i++)
            {
                Xdo("mousemove_relative", "--", "40", "0"); // no button held
                Thread.Sleep(60);
            }
        });
        var before = Shots.Json(run.File("before.json"));
        var after = Shots.Json(run.File("after.json"));
        float yaw0 = Fields(Object(before, "Player/Rig/CamPivot"), "CameraRotation").GetProperty("currentYRotation").GetSingle();
        float yaw1 = Fields(Object(after, "Player/Rig/CamPivot"), "CameraRotation").GetProperty("currentYRotation").GetSingle();
        // Only the size of the turn counts, so the test does not depend on which way the view
        // goes.
        Assert.True(MathF.Abs(yaw1 - yaw0) > 5f, $"the view turned {yaw1 - yaw0:0.0}° for 320 px of mouse motion");
        // This dump is made before the script's touch and the next one 0.3 s after the finger is
        // lifted, so together they show the controls hidden by the keyboard and then brought back.
        Assert.False(Fields(Object(after, "Managers/InputMode"), "InputModeMG").GetProperty("touchControlsShown").GetBoolean(), "the touch controls stayed after keyboard use");
        Assert.True(Fields(Object(Shots.Json(run.File("touch.json")), "Managers/InputMode"), "InputModeMG").GetProperty("touchControlsShown").GetBoolean(), "a touch did not bring the controls back");
        Shots.Keep(run.File("play.png"), "pc-1-play-without-touch-controls.png");
        Shots.Keep(run.File("touch.png"), "pc-2-touch-controls-back.png");
        Shots.AssertDrawn(run.File("play.png"), 0.02);
    }

    [SkippableFact]
    public void A_rebound_key_and_the_options_survive_a_restart()
    {
        NeedTools();
        LaterStart();
        // The click on ActionKeyButton leaves the program waiting for a key, and only then is the
        // cue written, so the T from outside becomes the new binding. Sent earlier, it would be an
        // ordinary key press.
        PlayLevel($"""
            wait scene MainScene 60
            wait 6.5
            key press Escape
            wait 0.6
            screenshot {run.File("options.png")}
            wait 0.1
            click HeadBobToggle
            click ControlsTab
            wait 0.3
            click ActionKeyButton
            log rebind now
            wait 2
            screenshot {run.File("controls.png")}
            quit
            """, "rebind now", () => Xdo("key", "t"));
        Shots.Keep(run.File("options.png"), "pc-3-options.png");
        Shots.Keep(run.File("controls.png"), "pc-4-options-controls.png");

        // the second run: the drawer in view offers its action with the new key, and T opens it
        PlayLevel($"""
            wait scene MainScene 60
            wait 6
            goto Chest Box Key
            wait 0.4
            dump {run.File("prompt.json")}
            log use it now
            wait 1.5
            dump {run.File("opened.json")}
            quit
            """, "use it now", () => Xdo("key", "t"));
        // Dumped before T is pressed, so the prompt shows the binding as loaded at the start of
        // this second process, not as changed in it.
        var prompt = Shots.Json(run.File("prompt.json"));
        Assert.Contains("[T]", Object(prompt, "HUD/ActionPrompt").GetProperty("text").GetString());
        // The first run clicked the toggle once and this one never touches it, so an "off" here
        // must have been saved and read back.
        Assert.False(Fields(Object(prompt, "Player/Rig/CamPivot/MainCamera"), "HeadBob").GetProperty("on").GetBoolean(), "head bob came back on");
        var opened = Shots.Json(run.File("opened.json"));
        // Few objects have a My_Door, hence the TryGetProperty. It accepts any open desk drawer,
        // not one given by name, because the script opens nothing itself and T is the only key
        // sent in this run.
        bool anyDrawerOpen = opened.GetProperty("objects").EnumerateArray().Any(o =>
            o.GetProperty("components").TryGetProperty("My_Door", out var d)
            && d.GetProperty("fields").GetProperty("isDesk").GetBoolean()
            && d.GetProperty("fields").GetProperty("isDoorOpened").GetBoolean());
        Assert.True(anyDrawerOpen, "T did not open the drawer");
    }

    [SkippableFact]
    public void A_key_thrown_across_the_room_is_captioned_with_where_it_landed()
    {
        NeedTools();
        LaterStart();
        // The script presses all its keys itself, so the input is empty and the cue serves only to
        // focus the window. It is logged ahead of the 6 s wait, so that this is over before the
        // first key.
        PlayLevel($"""
            wait scene MainScene 60
            log playing
            wait 6
            goto Chest Box Key
            wait 0.3
            key press E
            wait 0.8
            goto Chest Box Key
            wait 0.3
            key press E
            wait 0.3
            look 2400 0
            wait 0.8
            key press Q
            wait 0.7
            screenshot {run.File("caption.png")}
            dump {run.File("caption.json")}
            quit
            """, "playing", () => { });
        var caption = Object(Shots.Json(run.File("caption.json")), "HUD/CaptionsText");
        Assert.True(caption.GetProperty("active").GetBoolean());
        // The direction may be any of the five, since where the key lands relative to the view is
        // not fixed. The anchors and the two spaces make the rest of the text exact.
        Assert.Matches(@"^Something clatters to the floor  \((ahead|left|right|behind|below)\)$", caption.GetProperty("text").GetString());
        Shots.Keep(run.File("caption.png"), "pc-5-caption-with-direction.png");
    }

    [SkippableFact]
    public void A_click_whose_press_and_release_fall_in_one_frame_still_clicks()
    {
        // xdotool's click sends both at once, as a touchpad's tap does: Raylib alone never saw it
        NeedTools();
        LaterStart();
        PlayLevel($"""
            wait scene MainScene 60
            wait 6.5
            key press Escape
            wait 0.8
            log click now
            wait 2.5
            dump {run.File("clicked.json")}
            quit
            """, "click now", () =>
        {
            // The position is in pixels and holds only for this window size and menu layout;
            // moving the tab means changing it. The pointer is moved 150 ms ahead, so that the
            // click tests the quick press and not a late arrival.
            Xdo("mousemove", "533", "167"); // the pause's "Sound" tab in a 1280×720 window
            Thread.Sleep(150);
            Xdo("click", "1");
        });
        var dump = Shots.Json(run.File("clicked.json"));
        // The page is opened by nothing else in the script, so its being active shows that the
        // single click was seen.
        Assert.True(Object(dump, "HUD/SettingsPop/Pages/SoundPage").GetProperty("active").GetBoolean(), "the quick click was lost");
    }
}
