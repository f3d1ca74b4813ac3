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
}
