/*
 * Runs the program twice as a process on the test's X display, steers it with script files and
 * judges it by exit code, log lines, pictures and a state dump. Both runs belong to one
 * ProgramRunner and share its preferences folder; what the first run stores there is what lets the
 * second skip the intro, so their order matters.
 */
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// From the mode selection (where the front end's going-to-game sequence ends) to play in a real window:
/// the first start through the intro, a later start straight in.
/// </summary>
[Collection(WindowCollection.Name)]
public class FlowWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    /// <summary>
    /// xUnit builds the class anew for each test, so a test begins with a runner of its own and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly ProgramRunner run = new();

    public FlowWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Takes the first object at exactly this path. A missing object, component or property throws,
    /// which fails the test at the lookup instead of handing back an empty element.
    /// </summary>
    private static JsonElement Fields(JsonElement dump, string path, string component) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path)
            .GetProperty("components").GetProperty(component).GetProperty("fields");

    [SkippableFact]
    public void The_first_start_goes_through_the_mode_selection_and_the_intro_and_a_later_start_goes_straight_in()
    {
        Skip.If(x.Display is null, x.SkipReason);
        // times after "wait scene IntroScene" are the intro's own: the door, Zezura waking, the desk, her laugh
        File.WriteAllText(run.File("first.txt"), $"""
            wait scene ModeSelection 30
            wait 0.8
            key press Right
            wait 1
            screenshot {run.File("modes.png")}
            wait 0.2
            key press Enter
            wait scene IntroScene 90
            wait 6.4
            screenshot {run.File("intro-door.png")}
            wait 12.2
            screenshot {run.File("intro-wakes.png")}
            wait 5.9
            screenshot {run.File("cutscene-desk.png")}
            wait 15.5
            screenshot {run.File("intro-laugh.png")}
            wait scene MainScene 30
            wait 2
            screenshot {run.File("house.png")}
            quit
            """);
        // Two limits guard the run: --quit-after 240 inside the program, and 420 seconds on the
        // process from outside in case the program no longer keeps its own.
        var first = run.Run(run.Args("--scene", "ModeSelection", "--no-audio", "--network", "off", "--script", run.File("first.txt"), "--quit-after", "240"),
            x.Display, TimeSpan.FromSeconds(420));
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("Scene 'IntroScene' is active.", first.StdErr);
        // The waits add up, so the intro pictures fall about 6.4, 18.6, 24.5 and 40 seconds after
        // IntroScene begins; changing one wait shifts all the later ones.
        foreach (var (file, kept) in new[] { ("modes", "modes-1-selection"), ("intro-door", "modes-2-intro-door"), ("intro-wakes", "modes-3-intro-wakes"),
                     ("cutscene-desk", "modes-4-cutscene-desk"), ("intro-laugh", "modes-5-intro-laugh"), ("house", "modes-6-house") })
        {
            // Kept before it is checked, so a picture that fails the check is still there to look
            // at.
            Shots.Keep(run.File(file + ".png"), kept + ".png");
            Shots.AssertDrawn(run.File(file + ".png"), 0.02);
        }

        File.WriteAllText(run.File("later.txt"), $"""
            wait scene ModeSelection 30
            wait 1
            dump {run.File("modes.json")}
            key press Enter
            wait scene MainScene 60
            quit
            """);
        var later = run.Run(run.Args("--scene", "ModeSelection", "--no-audio", "--network", "off", "--script", run.File("later.txt"), "--quit-after", "120"), x.Display, TimeSpan.FromSeconds(240));
        Assert.True(later.ExitCode == 0, later.Output);
        // The log has to lack the intro and also show LoadingScene, so a run that never left the
        // mode selection cannot pass as a skipped intro.
        Assert.DoesNotContain("Scene 'IntroScene' is active.", later.StdErr);
        Assert.Contains("Scene 'LoadingScene' is active.", later.StdErr);
        // The script dumps before it presses Enter, so the index is the one the screen opened
        // with, not one chosen in this run.
        var modes = Fields(Shots.Json(run.File("modes.json")), "ModeSelectionMG", "ModeSelectionMG");
        Assert.Equal(1, modes.GetProperty("IndexNum").GetInt32()); // the mode chosen before ("Normal") comes back chosen
    }
}
