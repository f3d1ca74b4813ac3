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

    private static JsonElement Json(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    private static string Keep(string file, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var dest = Path.Combine(dir, name);
        File.Copy(file, dest, overwrite: true);
        return dest;
    }

    private static void AssertDrawn(string file, double minStdDev)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        var (_, sd) = Png.Load(file).Brightness();
        Assert.True(sd > minStdDev, $"{Path.GetFileName(file)} looks blank (brightness deviation {sd:0.0000})");
    }

    private static JsonElement Object(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);

    private static JsonElement Fields(JsonElement obj, string component) =>
        obj.GetProperty("components").GetProperty(component).GetProperty("fields");

    [SkippableFact]
    public void The_first_start_plays_its_tutorial_with_the_keyboard_and_the_player_walks_in_the_house()
    {
        Skip.If(x.Display is null, x.SkipReason);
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

        var roster = Json(run.File("roster.json"));
        Assert.True(Object(roster, "HUD/TimerBG").GetProperty("active").GetBoolean(), "the roster panel shows before play");
        Keep(run.File("roster.png"), "level-1-roster.png");
        Keep(run.File("help.png"), "level-2-help.png");
        Keep(run.File("walking.png"), "level-3-walking.png");
        AssertDrawn(run.File("roster.png"), 0.02);
        AssertDrawn(run.File("help.png"), 0.02);
        AssertDrawn(run.File("walking.png"), 0.02);

        var playing = Json(run.File("playing.json"));
        Assert.True(Fields(Object(playing, "Managers"), "GameMG").GetProperty("playStarted").GetBoolean(), "play starts after the first release");
        var start = Object(roster, "Player").GetProperty("position");
        var now = Object(playing, "Player").GetProperty("position");
        float walked = MathF.Abs(now[2].GetSingle() - start[2].GetSingle()) + MathF.Abs(now[0].GetSingle() - start[0].GetSingle());
        Assert.True(walked > 2f, $"the player walked {walked:0.00} m");
        var prefs = File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json"));
        Assert.Contains("\"FirstTimeGameStart\":2", prefs.Replace(" ", ""));
    }

    /// <summary>The key chain as a script: E opens and takes, goto jumps from spot to spot.</summary>
    private string ChainScript(string tag) => $"""
        wait scene MainScene 60
        wait 6
        goto Chest Box Key
        wait 0.3
        key press E
        wait 0.8
        goto Chest Box Key
        wait 0.3
        key press E
        wait 0.3
        goto Old Chest
        wait 0.4
        screenshot {run.File(tag + "-chest.png")}
        key press E
        wait 1.2
        goto Crypt Key
        wait 0.3
        key press E
        wait 0.3
        goto Crypt Door
        wait 0.4
        screenshot {run.File(tag + "-crypt-door.png")}
        key press E
        wait 1.2
        goto Study Room Key
        wait 0.3
        key press E
        wait 0.3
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
        quit
        """;

    private void AssertAtTheMainDoorWithTheKey(string dumpFile)
    {
        var dump = Json(dumpFile);
        var player = Fields(Object(dump, "Player"), "PlayerMG");
        Assert.EndsWith("Main Key", player.GetProperty("pickedTool").GetString());
        Assert.True(dump.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString()!.EndsWith("/EscapeButton")).GetProperty("active").GetBoolean(), "the escape button shows");
        var prefs = File.ReadAllText(Path.Combine(run.PrefsDir, "prefs.json")).Replace(" ", "");
        Assert.Contains("\"hintcount\":5", prefs); // every key was picked in the hints' order
        foreach (var key in new[] { "ChestBoxKey", "Crypt Key", "StudyRoomKey", "SecretRoomKey" })
            Assert.Contains($"\"{key.Replace(" ", "")}\":\"Done\"", prefs);
    }

    private void FreshPrefs()
    {
        Directory.CreateDirectory(run.PrefsDir);
        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"), """{"format":1,"int":{"FirstTimeGameStart":2},"float":{},"string":{}}""");
    }

    [Fact]
    public void A_script_plays_the_whole_key_chain_headless()
    {
        FreshPrefs();
        File.WriteAllText(run.File("chain.txt"), ChainScript("headless"));
        var r = run.Run(run.Args("--headless", "--scene", "MainScene", "--network", "on", "--script", run.File("chain.txt"), "--quit-after", "120"));
        Assert.True(r.ExitCode == 0, r.Output);
        AssertAtTheMainDoorWithTheKey(run.File("headless-main-door.json"));
    }

    [SkippableFact]
    public void A_script_plays_the_whole_key_chain_in_the_window()
    {
        Skip.If(x.Display is null, x.SkipReason);
        FreshPrefs();
        File.WriteAllText(run.File("chain.txt"), ChainScript("window"));
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("chain.txt"), "--quit-after", "180"),
            x.Display, TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.Output);
        AssertAtTheMainDoorWithTheKey(run.File("window-main-door.json"));
        foreach (var shot in new[] { "chest", "crypt-door", "main-door" })
        {
            Keep(run.File($"window-{shot}.png"), $"chain-{shot}.png");
            AssertDrawn(run.File($"window-{shot}.png"), 0.02);
        }
    }
}
