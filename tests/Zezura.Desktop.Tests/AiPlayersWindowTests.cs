/*
 * Launches the desktop program once with a generated script, waits for it to exit, and only then
 * judges the JSON dumps and screenshots the script wrote along the way. Each dump is one instant
 * of the scene, so the story (met, waving, setting off, running, shocked, fallen) is rebuilt by
 * comparing files in script order. The small helpers narrow a dump to the active AI players and
 * read component fields out of it. File names and waits in the script are tied to the assertions,
 * so change them together.
 */
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>The AI players in a real window: one met and waving back, the others running through the house.</summary>
[Collection(WindowCollection.Name)]
public class AiPlayersWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own runner,
    /// disposed when the test ends.
    /// </summary>
    private readonly ProgramRunner run = new();

    public AiPlayersWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Inactive objects are dropped as well as those without the behaviour, so the count of 8
    /// checked below means eight active players.
    /// </summary>
    private static IEnumerable<JsonElement> AiPlayers(JsonElement dump) =>
        dump.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean() && o.GetProperty("components").TryGetProperty("Ai_Player_Behaviour", out _));

    /// <summary>
    /// GetProperty throws when the component is absent, so a missing component fails the test
    /// instead of reading as a default value.
    /// </summary>
    private static JsonElement Fields(JsonElement obj, string component) =>
        obj.GetProperty("components").GetProperty(component).GetProperty("fields");

    private static string? State(JsonElement ai) => Fields(ai, "AnimationController").GetProperty("CurrentStateName").GetString();

    [SkippableFact]
    public void An_AI_player_met_in_the_hall_waves_back_and_the_others_run_through_the_house()
    {
        // Skips before anything is written or started when there is no display to open a window
        // on.
        Skip.If(x.Display is null, x.SkipReason);
        Directory.CreateDirectory(run.PrefsDir);
        // Has to be on disk before the launch; it is the same saved start that RandomKills uses to
        // have the level begin at once.
        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"), """{"format":1,"int":{"FirstTimeGameStart":2},"float":{},"string":{}}""");
        // the player waits where the first AI player comes into the house: it meets the player as it appears
        File.WriteAllText(run.File("ai.txt"), $"""
            wait scene MainScene 60
            wait 4
            goto SpawnPoint0
            wait 1.2
            goto AiPlayer0
            look 0 140
            wait 0.2
            screenshot {run.File("met.png")}
            dump {run.File("met.json")}
            key press V
            wait 2.4
            screenshot {run.File("waving.png")}
            dump {run.File("waving.json")}
            wait 2.5
            screenshot {run.File("setting-off.png")}
            wait 0.8
            dump {run.File("setting-off.json")}
            wait 1.5
            dump {run.File("running.json")}
            # Zezura is out by now: set a second AI player down ahead of the player and her just behind it
            wait 8
            look 0 -70
            dump {run.File("placing.json")}
            place AiPlayer1 Player 2.6
            place Zezura AiPlayer1 -0.45
            wait 0.5
            screenshot {run.File("shocked.png")}
            dump {run.File("shocked.json")}
            wait 1.5
            screenshot {run.File("fallen.png")}
            dump {run.File("fallen.json")}
            quit
            """);
        // After the scene has loaded, the script's fixed waits add up to 22.6 seconds, which
        // leaves slack for a slow machine within both limits.
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("ai.txt"), "--quit-after", "90"),
            x.Display, TimeSpan.FromSeconds(180));
        // Checked first, with the program's output as the message, because a failed run may have
        // left some of the files read below unwritten.
        Assert.True(r.ExitCode == 0, r.Output);
        Shots.Keep(run.File("met.png"), "ai-1-met.png");
        Shots.Keep(run.File("waving.png"), "ai-2-waving.png");
        Shots.Keep(run.File("setting-off.png"), "ai-3-setting-off.png");
        Shots.AssertDrawn(run.File("met.png"), 0.02);
        Shots.AssertDrawn(run.File("waving.png"), 0.02);
        Shots.AssertDrawn(run.File("setting-off.png"), 0.02);

        var met = AiPlayers(Shots.Json(run.File("met.json"))).First(o => o.GetProperty("path").GetString()!.EndsWith("AiPlayer0"));
        Assert.True(Fields(met, "Ai_Player_Behaviour").GetProperty("WaitingForWave").GetBoolean(), "it stopped for the player");
        var waving = AiPlayers(Shots.Json(run.File("waving.json"))).First(o => o.GetProperty("path").GetString()!.EndsWith("AiPlayer0"));
        Assert.Equal("Wave", State(waving));
        // Searched among all objects rather than through AiPlayers, since the label is a child
        // object of the player. Its text counts from one: AiPlayer0 shows "Player 1".
        var label = Shots.Json(run.File("waving.json")).GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString()!.EndsWith("AiPlayer0/Label/PlayerNumber"));
        Assert.Equal("Player 1", Fields(label, "WorldText").GetProperty("Value").GetString());

        // the wait over, it runs on
        var off = AiPlayers(Shots.Json(run.File("setting-off.json"))).First(o => o.GetProperty("path").GetString()!.EndsWith("AiPlayer0"));
        Assert.False(Fields(off, "Ai_Player_Behaviour").GetProperty("WaitingForWave").GetBoolean());
        Assert.True(off.GetProperty("components").GetProperty("NavAgent").GetProperty("enabled").GetBoolean());

        // the rest are about the house: all in, alive, and over these seconds most of them seen running
        var dumps = new[] { "met.json", "waving.json", "setting-off.json", "running.json" }.Select(f => AiPlayers(Shots.Json(run.File(f))).ToList()).ToList();
        // The list follows script order, so the last entry, used for the alive check, is
        // running.json.
        Assert.All(dumps, d => Assert.Equal(8, d.Count));
        Assert.All(dumps[^1], a => Assert.True(Fields(a, "Ai_Player_Behaviour").GetProperty("IsAlive").GetBoolean()));
        // Needs both the Run state and real movement, so an animation played on the spot does not
        // count. Distinct paths make a player seen running in three dumps count once.
        var seenRunning = dumps.SelectMany(d => d)
            .Where(a => State(a) == "Run" && Speed(Fields(a, "NavAgent").GetProperty("Velocity")) > 1f)
            .Select(a => a.GetProperty("path").GetString()).Distinct().Count();
        // Four instants can miss a player that happened to pause each time, hence 5 of 8 is
        // enough. The message lists every state, dump by dump.
        Assert.True(seenRunning >= 5, $"{seenRunning} of 8 seen running; states: " +
            string.Join(" | ", dumps.Select(d => string.Join(",", d.Select(State)))));

        // the one she touches: shocked where it stands, then dead on the floor
        Shots.Keep(run.File("shocked.png"), "ai-4-caught-shocked.png");
        Shots.Keep(run.File("fallen.png"), "ai-5-caught-fallen.png");
        Shots.AssertDrawn(run.File("shocked.png"), 0.02);
        Shots.AssertDrawn(run.File("fallen.png"), 0.02);
        // she roams the house meanwhile: on a slow run she may have caught this one already, before
        // it is set down in front of her (the wall clock paces the script); then there is no catch to see
        var placing = Ai(run.File("placing.json"), "AiPlayer1");
        // Reads the dump taken just before the two are placed. The pattern covers both state
        // names, and returning here passes the test with all earlier checks already made.
        if (!Fields(placing, "Ai_Player_Behaviour").GetProperty("IsAlive").GetBoolean() || State(placing) is "Shocked" or "Die") return;
        var shocked = Ai(run.File("shocked.json"), "AiPlayer1");
        // Half a second after the placing she has caught it but it still lives; the death shows
        // only in the dump 1.5 seconds later.
        Assert.Equal("Shocked", State(shocked));
        Assert.True(Fields(shocked, "Ai_Player_Behaviour").GetProperty("IsAlive").GetBoolean(), "alive while shocked");
        var fallen = Ai(run.File("fallen.json"), "AiPlayer1");
        Assert.Equal("Die", State(fallen));
        Assert.False(Fields(fallen, "Ai_Player_Behaviour").GetProperty("IsAlive").GetBoolean());
        Assert.False(fallen.GetProperty("components").GetProperty("NavAgent").GetProperty("enabled").GetBoolean(), "a dead one stays put");
    }

    private static JsonElement Ai(string dump, string name) =>
        AiPlayers(Shots.Json(dump)).First(o => o.GetProperty("path").GetString()!.EndsWith(name));

    /// <summary>
    /// Ground speed only: the vertical component, index 1, is left out, so a velocity of (3, 7, 4)
    /// gives 5.
    /// </summary>
    private static float Speed(JsonElement v) => MathF.Sqrt(v[0].GetSingle() * v[0].GetSingle() + v[2].GetSingle() * v[2].GetSingle());
}
