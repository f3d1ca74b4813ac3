/*
 * Plays the level from step scripts in a separate process and checks the dumps, pictures and saved
 * preferences it leaves. One test starts without preferences and goes through the tutorial; the
 * others first write preferences that mark it as done. The key chain is built by one method and
 * judged by another, joined by a tag that starts each file name, so the headless and the window
 * run share the same steps and checks. A last test walks into Zezura and follows the death to the
 * fail screen. Window tests are skipped when there is no display.
 */
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>The level in a real window: the first start's tutorial played with the keyboard.</summary>
[Collection(WindowCollection.Name)]
public class LevelWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    private readonly ProgramRunner run = new();

    public LevelWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    private static JsonElement Object(JsonElement dump, string path) => Shots.Object(dump, path);

    private static JsonElement Fields(JsonElement obj, string component) => Shots.Fields(obj, component);

    [SkippableFact]
    public void The_first_start_plays_its_tutorial_with_the_keyboard_and_the_player_walks_in_the_house()
    {
        Skip.If(x.Display is null, x.SkipReason);
        // No preferences are written beforehand, which is what makes this a first start. The long
        // waits let the roster and the help pass before W is pressed; the later dump is taken 1.2
        // s after W is let go, because play is expected to begin only after a release.
        File.WriteAllText(run.File("first.txt"), $"""
            wait scene MainScene 60
            wait 2
            screenshot {run.File("roster.png")}
            dump {run.File("roster.json")}
            wait 14.6
            screenshot {run.File("help.png")}
            wait 6
            key down W
            wait 1.5
            key up W
            wait 1.2
            screenshot {run.File("walking.png")}
            dump {run.File("playing.json")}
            quit
            """);
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("first.txt"), "--quit-after", "120"),
            x.Display, TimeSpan.FromSeconds(240));
        Assert.True(r.ExitCode == 0, r.Output);

        var roster = Shots.Json(run.File("roster.json"));
        Assert.True(Object(roster, "HUD/TimerBG").GetProperty("active").GetBoolean(), "the roster panel shows before play");
        Shots.Keep(run.File("roster.png"), "level-1-roster.png");
        Shots.Keep(run.File("help.png"), "level-2-help.png");
        Shots.Keep(run.File("walking.png"), "level-3-walking.png");
        Shots.AssertDrawn(run.File("roster.png"), 0.02);
        Shots.AssertDrawn(run.File("help.png"), 0.02);
        Shots.AssertDrawn(run.File("walking.png"), 0.02);

        var playing = Shots.Json(run.File("playing.json"));
        Assert.True(Fields(Object(playing, "Managers"), "GameMG").GetProperty("playStarted").GetBoolean(), "play starts after the first release");
        var start = Object(roster, "Player").GetProperty("position");
        var now = Object(playing, "Player").GetProperty("position");
        // Adds the distances along the two floor axes and leaves height out. It is not the
        // straight line: 1.5 m along one and 1 m along the other count as 2.5, not 1.8.
        float walked = MathF.Abs(now[2].GetSingle() - start[2].GetSingle()) + MathF.Abs(now[0].GetSingle() - start[0].GetSingle());
        Assert.True(walked > 2f, $"the player walked {walked:0.00} m");
        var prefs = File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json"));
        // Spaces are removed first, so the check does not depend on how the file is laid out. The
        // value 2 is the one the other tests write by hand to skip the tutorial.
        Assert.Contains("\"FirstTimeGameStart\":2", prefs.Replace(" ", ""));
    }

    /// <summary>
    /// The key chain as a script: E opens and takes, goto jumps from spot to spot, F shows the hint
    /// of each stage, R breaks the guest room's door once the crypt is open, E at the main door escapes.
    /// </summary>
    private string ChainScript(string tag)
    {
        // Yields the steps for one hint: F opens it, the picture is taken after 0.6 s, and Enter
        // closes it so that the next steps reach the game again. The number only names the
        // picture; which hint appears depends on the keys picked up so far, so each call must stay
        // at its place in the chain.
        string Hint(int stage) => $"""
            key press F
            wait 0.6
            screenshot {run.File($"{tag}-hint-{stage}.png")}
            key press Enter
            wait 0.5
            """;
        // the chain jumps from spot to spot with goto: Zezura, switched on fifteen seconds into
        // the level, would catch such a player at once, so she is sent away for this play
        return $"""
            wait scene MainScene 60
            wait 15.3
            show Zezura off
            {Hint(0)}
            goto Chest Box Key
            wait 0.3
            key press E
            wait 0.8
            goto Chest Box Key
            wait 0.3
            key press E
            wait 0.3
            {Hint(1)}
            goto Old Chest
            wait 0.4
            screenshot {run.File(tag + "-chest.png")}
            key press E
            wait 1.2
            goto Crypt Key
            wait 0.3
            key press E
            wait 0.3
            {Hint(2)}
            goto Crypt Door
            wait 0.4
            screenshot {run.File(tag + "-crypt-door.png")}
            key press E
            wait 1.2
            goto Guest Room Door
            wait 0.4
            key press R
            wait 0.45
            screenshot {run.File(tag + "-hammer.png")}
            dump {run.File(tag + "-hammer.json")}
            wait 2.4
            dump {run.File(tag + "-broken.json")}
            look 900 0
            wait 0.2
            goto Study Room Key
            wait 0.3
            key press E
            wait 0.3
            {Hint(3)}
            goto Study Room Door
            wait 0.3
            key press E
            wait 1.2
            goto Secret Room Key
            wait 0.3
            key press E
            wait 0.8
            goto Secret Room Key
            wait 0.3
            key press E
            wait 0.3
            {Hint(4)}
            goto Secret Room Door
            wait 0.3
            key press E
            wait 1.2
            goto Main Key
            wait 0.3
            key press E
            wait 0.3
            goto Main Door
            wait 0.5
            screenshot {run.File(tag + "-main-door.png")}
            dump {run.File(tag + "-main-door.json")}
            wait 0.1
            key press E
            wait 0.6
            screenshot {run.File(tag + "-escape.png")}
            wait 2.6
            screenshot {run.File(tag + "-complete.png")}
            dump {run.File(tag + "-complete.json")}
            quit
            """;
    }

    /// <summary>Whether the object whose path ends in <paramref name="pathEnd"/> (or is it, for a root) is active.</summary>
    private static bool Active(JsonElement dump, string pathEnd) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() is { } p && (p.EndsWith(pathEnd) || "/" + p == pathEnd))
            .GetProperty("active").GetBoolean();

    /// <summary>
    /// Call it only after a run of the chain script with the same tag has ended with code 0, since
    /// it opens the dumps by name. They are read in the order of play: hammer, broken door, main
    /// door, completion, and last the preferences.
    /// </summary>
    private void AssertTheChainEndsInTheEscape(string tag)
    {
        // Taken 0.45 s after R, in the middle of the swing. The next dump is 2.4 s later, when the
        // blows must be over and the door open.
        var hammer = Shots.Json(run.File(tag + "-hammer.json"));
        Assert.True(Active(hammer, "/BangHammer"), "the hammer swings");
        Assert.False(Active(hammer, "/HammerButton"), "the hammer button waits for the blows");
        var broken = Fields(Shots.Json(run.File(tag + "-broken.json")).GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString()!.EndsWith("/Guest Room Door")), "My_Door");
        Assert.True(broken.GetProperty("isDoorOpened").GetBoolean(), "the hammer broke the guest room's door open");

        // This dump is made at the main door just before the last E. That is why the player still
        // holds the Main Key and the escape button is still on offer; after the escape neither
        // would have to be so.
        var dump = Shots.Json(run.File(tag + "-main-door.json"));
        var player = Fields(Object(dump, "Player"), "PlayerMG");
        Assert.EndsWith("Main Key", player.GetProperty("pickedTool").GetString());
        Assert.True(Active(dump, "/EscapeButton"), "the escape button shows");
        Assert.False(Active(dump, "HUD/HintButton"), "every key was picked in the hints' order: no hint is left");
        // The Main Key is left out of the list because it has not been used yet at this moment.
        foreach (var key in new[] { "Chest Box Key", "Crypt Key", "Study Room Key", "Secret Room Key" })
            Assert.False(Active(dump, "/" + key), $"the {key} was used");

        // Taken 0.6 + 2.6 = 3.2 s after the last E, which leaves time for the escape to play
        // before the completion screen is expected.
        var end = Shots.Json(run.File(tag + "-complete.json"));
        Assert.True(Active(end, "HUD/LevelCompleteScreen"), "the completion screen shows");
        var prefs = File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json")).Replace(" ", "");
        // The run began with 2 in this entry, so a 1 can only have been written during the play.
        Assert.Contains("\"FirstTimeGameStart\":1", prefs); // the completion reset: a fresh pass next time
        // These two look for bare pieces of text, so any entry with such a name fails the test,
        // whatever its value.
        Assert.DoesNotContain("hintcount", prefs);
        Assert.DoesNotContain("Done", prefs);
    }

    /// <summary>
    /// Writes the preferences of a player who has finished the tutorial, replacing any file already
    /// there. It has to come before the run, or the level would open with the tutorial and the
    /// script's fixed times would no longer fit.
    /// </summary>
    private void FreshPrefs()
    {
        Directory.CreateDirectory(run.PrefsDir);
        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"), """{"format":1,"int":{"FirstTimeGameStart":2},"float":{},"string":{}}""");
    }

    [Fact]
    public void A_script_plays_the_whole_key_chain_to_the_escape_headless()
    {
        FreshPrefs();
        File.WriteAllText(run.File("chain.txt"), ChainScript("headless"));
        // Headless play needs no display, so this test is a plain Fact that is never skipped and
        // covers the whole chain even where the window version cannot run.
        var r = run.Run(run.Args("--headless", "--scene", "MainScene", "--network", "on", "--script", run.File("chain.txt"), "--quit-after", "120"));
        Assert.True(r.ExitCode == 0, r.Output);
        AssertTheChainEndsInTheEscape("headless");
    }

    [SkippableFact]
    public void A_script_plays_the_whole_key_chain_to_the_escape_in_the_window()
    {
        Skip.If(x.Display is null, x.SkipReason);
        FreshPrefs();
        File.WriteAllText(run.File("chain.txt"), ChainScript("window"));
        // The window run has more room than the headless one, 180 s against 120 s inside the
        // program, with the runner's 300 s as the outer limit.
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("chain.txt"), "--quit-after", "180"),
            x.Display, TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.Output);
        AssertTheChainEndsInTheEscape("window");
        // These names have to match the pictures taken by the chain script, with one hint for each
        // stage from 0 to 4. A shot renamed in only one of the two places makes this loop look for
        // a file that was never written.
        foreach (var shot in new[] { "chest", "crypt-door", "hammer", "main-door", "escape", "complete", "hint-0", "hint-1", "hint-2", "hint-3", "hint-4" })
        {
            Shots.Keep(run.File($"window-{shot}.png"), $"chain-{shot}.png");
            Shots.AssertDrawn(run.File($"window-{shot}.png"), 0.02);
        }
    }

    [SkippableFact]
    public void A_script_plays_from_the_start_to_a_death_in_the_window()
    {
        Skip.If(x.Display is null, x.SkipReason);
        // Without the tutorial, play begins at 5 s and Zezura arrives at 15 s, so the 16 s wait in
        // the script leaves one second to spare before it jumps to her. Sooner, there would be
        // nobody to walk into.
        FreshPrefs();
        // play starts at 5 s, Zezura comes 10 s later; walk into her
        File.WriteAllText(run.File("death.txt"), $"""
            wait scene MainScene 60
            wait 16
            goto Zezura
            wait 0.3
            key down W
            wait 0.2
            key up W
            wait 0.8
            screenshot {run.File("death-1s.png")}
            dump {run.File("death-1s.json")}
            wait 2.5
            screenshot {run.File("death-shot.png")}
            wait 4.5
            screenshot {run.File("fail.png")}
            dump {run.File("fail.json")}
            quit
            """);
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("death.txt"), "--quit-after", "120"),
            x.Display, TimeSpan.FromSeconds(240));
        Assert.True(r.ExitCode == 0, r.Output);

        // This dump falls 0.2 + 0.8 = 1 s after W is pressed. The blood and the narrower view
        // belong to this early moment; the fail screen and the death camera are looked for in the
        // dump made 2.5 + 4.5 = 7 s later.
        var caught = Shots.Json(run.File("death-1s.json"));
        Assert.True(Active(caught, "HUD/BloodFrame"), "blood on the view a second after the catch");
        Assert.Equal(50, Fields(Object(caught, "Player/Rig/CamPivot/MainCamera"), "Camera").GetProperty("FieldOfView").GetSingle());
        var fail = Shots.Json(run.File("fail.json"));
        Assert.True(Active(fail, "HUD/LevelFailScreen"), "the fail screen shows");
        // Whether a component is enabled stands beside its fields in the dump, not among them, so
        // the Fields helper cannot be used here.
        Assert.True(Object(fail, "Zezura/DeathCamera").GetProperty("components").GetProperty("Camera").GetProperty("enabled").GetBoolean(), "the death camera draws");
        foreach (var shot in new[] { "death-1s", "death-shot", "fail" })
        {
            Shots.Keep(run.File($"{shot}.png"), $"level-{shot}.png");
            Shots.AssertDrawn(run.File($"{shot}.png"), 0.02);
        }
        var prefs = File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json")).Replace(" ", "");
        Assert.Contains("\"FirstTimeGameStart\":2", prefs); // a death resets nothing
    }
}
