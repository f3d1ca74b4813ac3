/*
 * Drives the program from boot as a separate process with generated script files, then reads back
 * its output, prefs.json, pictures and state dumps. In the long test the script and the test work
 * side by side: the script clicks the name field and logs a line, and on that line the test types
 * the name from outside with xdotool. A headless run of the level follows on the same preferences
 * folder, so it finds the name the first run stored. The other test looks at the start without a
 * network, then at the review dialog with settings served by a local server.
 */
using System.Diagnostics;
using System.Text.Json;
using Zezura.Desktop.Tests.Support;
using Zezura.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// The whole front end in a real window, from boot: launch, loading, player selection with a name
/// typed on the keyboard, Zezura's hair, dress, face and eyes in three looks, and going to the
/// game; then the level with the stored name.
/// </summary>
[Collection(WindowCollection.Name)]
public class FrontEndWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    /// <summary>
    /// Runs made through the same runner share its preferences folder, which is how the level run
    /// sees the name typed in the window run.
    /// </summary>
    private readonly ProgramRunner run = new();

    public FrontEndWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    /// <summary>One Zezura look: hair style, dress colour, expression, eye expression, evil eyes.</summary>
    private string Look(string tag, int hair, int dress, int expression, int eyes, bool evil) => $"""
        click HairStyle{hair}
        click DressColor{dress}
        wait 0.3
        screenshot {run.File(tag + "-hair.png")}
        wait 0.1
        click HairNextButton
        click Expression{expression}
        click EyeExpression{eyes}
        click {(evil ? "EvilEyesButton" : "NormalEyesButton")}
        wait 0.4
        screenshot {run.File(tag + "-face.png")}
        wait 0.1
        """;

    [SkippableFact]
    public void The_front_end_from_boot_to_the_game_with_a_typed_name_and_three_looks_of_Zezura()
    {
        Skip.If(x.Display is null, x.SkipReason);
        // The name is typed as real key events through the X server, not with the script's own key
        // steps, so the tool has to be on the machine.
        var xdotool = XvfbFixture.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");
        // Each Look ends on the face page, so BackButton has to return to the hair page before the
        // next one; after the last, ExpressionNextButton goes on to the game. The order counts
        // further down: the preferences must hold the values of look-c, the last one chosen.
        File.WriteAllText(run.File("front.txt"), $"""
            wait scene Gameplay 30
            wait 3.3
            screenshot {run.File("1-launch.png")}
            wait 0.1
            key press Enter
            wait 1.5
            screenshot {run.File("2-loading.png")}
            wait 0.1
            wait 2.5
            click NameInputField
            wait 0.2
            log front end: ready for the name
            wait 8
            screenshot {run.File("3-player.png")}
            wait 0.1
            dump {run.File("player.json")}
            click GirlButton
            click LookButton3
            wait 0.3
            screenshot {run.File("3-girl.png")}
            wait 0.1
            click NextButton
            {Look("look-a", 1, 4, 1, 2, false)}
            click BackButton
            {Look("look-b", 6, 12, 8, 4, true)}
            click BackButton
            {Look("look-c", 3, 7, 5, 5, true)}
            click ExpressionNextButton
            wait 0.8
            screenshot {run.File("5-going.png")}
            wait 0.1
            wait 3
            quit
            """);
        // The callback runs while the program does. The script waits 8 seconds after its log line,
        // and all the typing has to fit in there: 14 keys at 80 ms and the pause come to about 1.3
        // seconds, plus the time to start the tool.
        var r = run.Run(run.Args("--no-audio", "--network", "on", "--script", run.File("front.txt"), "--quit-after", "120"),
            x.Display, TimeSpan.FromSeconds(200), whileRunning: _ =>
            {
                Assert.True(run.WaitForLog("front end: ready for the name", TimeSpan.FromSeconds(90)), "the name field never came");
                // The search prints one window id per line and the first is taken; with no match
                // First throws and the test fails here.
                var id = Tool(xdotool!, "search", "--name", "Zezura").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
                // xdotool sends keys to the focused window when it is given none, so the focus has
                // to be set before the first key.
                Tool(xdotool!, "windowfocus", id);
                // select what is there, type over it with a slip, mend it, and enter it
                // keys 80 ms apart: the game sees one key press per frame at the least
                Tool(xdotool!, ["key", "--delay", "80", .. Enumerable.Repeat("BackSpace", 8)]);
                // "Marx" loses its x to the BackSpace and gains an a, which makes the "Mara"
                // looked for in the output, the preferences and the level.
                Tool(xdotool!, "type", "--delay", "80", "Marx");
                Tool(xdotool!, "key", "--delay", "80", "BackSpace");
                Tool(xdotool!, "type", "--delay", "80", "a");
                // Gives the last letter time to arrive before Return enters the name.
                Thread.Sleep(200);
                Tool(xdotool!, "key", "Return");
            });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Name == Mara", r.Output);
        Assert.Contains("Interstitial ad is not ready yet.", r.Output);
        Assert.Contains("'ModeSelection'", r.Output); // asked for by name; the mode selection is another screen's work

        // Spaces are taken out so that the patterns match however the file is laid out. It is read
        // only after the program has ended, when its saving is done.
        var prefs = File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json")).Replace(" ", "");
        Assert.Contains("\"Enteredname\":\"Mara\"", prefs);
        foreach (var (key, value) in new[] { ("SelectedHairStyle", 3), ("SelectedDressColor", 7), ("SelectedExpression", 5), ("SelectedEyeExpression", 5), ("EyesSelected", 1) })
            Assert.Contains($"\"{key}\":{value}", prefs);

        var shots = new[] { "1-launch", "2-loading", "3-player", "3-girl", "look-a-hair", "look-a-face", "look-b-hair", "look-b-face", "look-c-hair", "look-c-face", "5-going" };
        foreach (var s in shots)
        {
            Shots.Keep(run.File(s + ".png"), "front-" + s + ".png");
            Shots.AssertDrawn(run.File(s + ".png"), 0.02);
        }
        // the three looks differ where Zezura stands (the left of the picture)
        var a = Png.Load(run.File("look-a-hair.png")).MeanColor(160, 150, 200, 420);
        var b = Png.Load(run.File("look-b-hair.png")).MeanColor(160, 150, 200, 420);
        var c = Png.Load(run.File("look-c-hair.png")).MeanColor(160, 150, 200, 420);
        // All three pairs are compared, since a differing from b and b from c would still let a
        // and c be alike.
        Assert.True(Distance(a, b) > 0.01 && Distance(b, c) > 0.01 && Distance(a, c) > 0.01, $"looks {a} {b} {c}");

        // the level shows the stored name
        File.WriteAllText(run.File("level.txt"), $"""
            wait scene MainScene 60
            wait 1
            dump {run.File("level.json")}
            quit
            """);
        // Needs no display, and runs without a typed name: "Mara" can only come from the stored
        // preferences.
        var level = run.Run(run.Args("--headless", "--scene", "MainScene", "--network", "on", "--script", run.File("level.txt"), "--quit-after", "60"));
        Assert.True(level.ExitCode == 0, level.Output);
        var name = Shots.Json(run.File("level.json")).GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString() == "HUD/PlayerNameText");
        Assert.Equal("Mara", name.GetProperty("components").GetProperty("Text").GetProperty("fields").GetProperty("Value").GetString());
    }

    [SkippableFact]
    public void Offline_the_pop_up_covers_the_launch_and_a_yes_from_the_settings_asks_for_a_review_halfway_through_loading()
    {
        Skip.If(x.Display is null, x.SkipReason);
        // No script here: the picture and the dump are both due at 4.5 seconds, so they show the
        // same moment, and the run quits just after, at 4.7.
        var offline = run.Run(run.Args("--no-audio", "--network", "off", "--screenshot", "4.5:" + run.File("offline.png"),
            "--dump-state", "4.5:" + run.File("offline.json"), "--quit-after", "4.7"), x.Display, TimeSpan.FromSeconds(60));
        Assert.True(offline.ExitCode == 0, offline.Output);
        var pop = Shots.Json(run.File("offline.json")).GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString()!.EndsWith("/NoInternetPop"));
        // Finding the object is not enough, as the dump also tells whether its Image is enabled,
        // and only an enabled one is drawn.
        Assert.True(pop.GetProperty("components").GetProperty("Image").GetProperty("enabled").GetBoolean(), "the pop-up's picture shows");
        Shots.Keep(run.File("offline.png"), "front-offline.png");
        Shots.AssertDrawn(run.File("offline.png"), 0.02);

        // The script's 3-second wait after Enter belongs with the loadingtime given here; change
        // one and the picture may miss the dialog. The server lives to the end of the method, so
        // it outlasts the run that asks it.
        using var server = new LoopbackServer(200, """{"loadingtime": 4, "rating": "yes"}""");
        File.WriteAllText(run.File("review.txt"), $"""
            wait scene Gameplay 30
            wait 3.3
            key press Enter
            wait 3
            screenshot {run.File("review.png")}
            wait 0.1
            key press Digit5
            wait 1
            quit
            """);
        // The environment variable points the program at the local server, so the answer does not
        // depend on the outside network.
        var review = run.Run(run.Args("--no-audio", "--network", "on", "--script", run.File("review.txt"), "--quit-after", "60"), x.Display,
            TimeSpan.FromSeconds(90), env: new Dictionary<string, string> { ["ZEZURA_SETTINGS_URL"] = server.Url });
        Assert.True(review.ExitCode == 0, review.Output);
        // The 5 comes from the script's Digit5 key, which shows that the dialog was open and took
        // the press.
        Assert.Contains("Review: 5 of 5 stars.", review.Output);
        Shots.Keep(run.File("review.png"), "front-review.png");
        Shots.AssertDrawn(run.File("review.png"), 0.02);
        Assert.Contains("\"ReviewDialogShown\":1", File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json")).Replace(" ", ""));
    }

    /// <summary>
    /// Sums the differences of the three channels: (0.50, 0.40, 0.30) against (0.49, 0.40, 0.32)
    /// gives 0.03, over the 0.01 asked for above.
    /// </summary>
    private static double Distance((double R, double G, double B) p, (double R, double G, double B) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);

    /// <summary>
    /// The display is not null here, because the test that uses this has already skipped without
    /// one.
    /// </summary>
    private string Tool(string exe, params string[] args) => Tools.Run(x.Display!, exe, args);
}
