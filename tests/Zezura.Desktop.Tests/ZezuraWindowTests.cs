using System.Text;
using System.Text.Json;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// Zezura in a real window: she comes ten seconds into play, hears a thrown vase, walks to it and
/// searches, patrols on, and chases the player into the living room; her glow through the walls,
/// her figure and her face in the death shot (two expressions, evil skin on and off) are kept as pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class ZezuraWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    private readonly ProgramRunner run = new();

    public ZezuraWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    private const int Samples = 24; // a state dump every 1.5 s from her arrival on

    private sealed record Seen(float Time, bool Active, Vector3 At, bool Chasing, bool Noise, Vector3 NoiseAt, int Next, string State);

    private static Seen Read(string file)
    {
        var dump = Shots.Json(file);
        var z = dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Zezura");
        var f = z.GetProperty("components").GetProperty("VodariRU").GetProperty("fields");
        static Vector3 V(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
        return new Seen(dump.GetProperty("time").GetSingle(), z.GetProperty("active").GetBoolean(), V(z.GetProperty("position")),
            f.GetProperty("isChasing").GetBoolean(), f.GetProperty("isPlayerMadesound").GetBoolean(), V(f.GetProperty("playerDroppedToolPosition")),
            f.GetProperty("completedPointsCount").GetInt32(),
            z.GetProperty("components").GetProperty("AnimationController").GetProperty("fields").GetProperty("CurrentStateName").GetString() ?? "");
    }

    // the AI players are sent away once play has started: this play is hers and the player's
    private string Script()
    {
        var s = new StringBuilder($"""
            wait scene MainScene 60
            wait 5.6
            show AiPlayers off
            goto Vase
            wait 0.2
            key press E
            wait 0.5
            goto Kitchen Door
            wait 0.5
            key press Q
            wait 1.5
            goto Living Room Door
            wait 6.3
            dump {run.File("before.json")}
            wait 0.8
            dump {run.File("appeared.json")}
            screenshot {run.File("glow.png")}
            wait 0
            goto Candlestick
            """);
        s.Append('\n');
        for (int i = 0; i < Samples; i++) s.Append($"wait 1.5\ndump {run.File($"s{i:00}.json")}\n");
        s.Append("quit\n");
        return s.ToString();
    }

    [SkippableFact]
    public void She_comes_hears_a_thrown_vase_searches_patrols_and_chases_the_player_through_a_doorway()
    {
        Skip.If(x.Display is null, x.SkipReason);
        WritePrefs();
        File.WriteAllText(run.File("zezura.txt"), Script());
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("zezura.txt"), "--quit-after", "150"),
            x.Display, TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.Output);
        Shots.Keep(run.File("glow.png"), "zezura-glow.png");

        // she is switched on ten seconds into play (play starts five seconds after the level's first frame)
        var before = Read(run.File("before.json"));
        var appeared = Read(run.File("appeared.json"));
        Assert.False(before.Active, $"already there at {before.Time}");
        Assert.True(appeared.Active, $"not there at {appeared.Time}");
        Assert.True(appeared.Noise, "the vase's fall was not heard");

        var seen = Enumerable.Range(0, Samples).Select(i => Read(run.File($"s{i:00}.json"))).ToList();
        string Trace() => string.Join("\n", seen.Select(s => $"{s.Time:0.0}: {s.At} chase={s.Chasing} noise={s.Noise} next={s.Next} {s.State}"));
        // she walks to the vase and searches where it fell
        int search = seen.FindIndex(s => s.Noise && s.State == "Search");
        Assert.True(search >= 0, "she never searched:\n" + Trace());
        Assert.True(Vector3.Distance(seen[search].At with { Y = 0 }, appeared.NoiseAt with { Y = 0 }) < 1.5f, Trace());
        // then she patrols on and finds the player in the living room, through its doorway
        int patrol = seen.FindIndex(search, s => !s.Noise && s.Next > seen[search].Next);
        Assert.True(patrol > search, "no patrol after the search:\n" + Trace());
        static bool InLiving(Vector3 p) => p.X < -4.1f && p.Z is > 0 and < 9;
        int chase = seen.FindIndex(patrol, s => s.Chasing && InLiving(s.At));
        Assert.True(chase > 0 && !InLiving(seen[chase - 1].At) || seen.Take(chase).Any(s => !InLiving(s.At)), "no chase into the living room:\n" + Trace());
        Assert.True(chase > 0, "no chase into the living room:\n" + Trace());

        var glow = Shots.AssertDrawn(run.File("glow.png"));
        Assert.True(RedPixels(glow) > 150, "no red glow through the walls");
    }

    /// <summary>
    /// Her figure as she comes for the player, then her face as she catches the player: the
    /// stored expression close up, the same with the evil skin, and the laughing model of the
    /// death shot.
    /// </summary>
    [SkippableFact]
    public void Her_figure_and_her_face_in_the_death_shot_with_two_expressions_and_the_evil_skin()
    {
        Skip.If(x.Display is null, x.SkipReason);
        WritePrefs();
        File.WriteAllText(run.File("face.txt"), $"""
            wait scene MainScene 60
            wait 5.6
            show AiPlayers off
            wait 17.4
            goto Zezura
            key down S
            wait 0.6
            key up S
            screenshot {run.File("figure.png")}
            wait 0
            material zezura-skin _Transform 2
            material zezura-skin _Veins 2
            material zezura-eyes _TransformEyes 1
            wait 0
            screenshot {run.File("figure-evil.png")}
            wait 0
            goto Zezura/Original_Char/Hips/Spine/Neck/Head/Face
            wait 0.35
            screenshot {run.File("face-evil.png")}
            wait 0
            material zezura-skin _Transform 0
            material zezura-skin _Veins 0
            material zezura-eyes _TransformEyes 0
            wait 0
            screenshot {run.File("face-a.png")}
            wait 4
            screenshot {run.File("face-b.png")}
            wait 0
            dump {run.File("face.json")}
            quit
            """);
        var r = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "on", "--script", run.File("face.txt"), "--quit-after", "90"),
            x.Display, TimeSpan.FromSeconds(200));
        Assert.True(r.ExitCode == 0, r.Output);
        foreach (var name in new[] { "figure", "figure-evil", "face-a", "face-evil", "face-b" }) Shots.Keep(run.File(name + ".png"), $"zezura-{name}.png");
        var dump = Shots.Json(run.File("face.json"));
        var zezura = dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Zezura");
        Assert.False(zezura.GetProperty("components").GetProperty("VodariRU").GetProperty("fields").GetProperty("IsPlayerAlive").GetBoolean(),
            "she had not caught the player by the time of the death shot");

        var figure = Shots.AssertDrawn(run.File("figure.png"));
        var figureEvil = Shots.AssertDrawn(run.File("figure-evil.png"));
        var a = Shots.AssertDrawn(run.File("face-a.png"));
        var b = Shots.AssertDrawn(run.File("face-b.png"), 0.015); // the death shot is dark round her face
        var evil = Shots.AssertDrawn(run.File("face-evil.png"));
        Assert.True(Difference(a, b) > 3, "the two expressions look the same");
        int greenEvil = GreenPixels(figureEvil) + GreenPixels(evil), greenNormal = GreenPixels(figure) + GreenPixels(a);
        Assert.True(greenEvil > greenNormal + 60, $"the evil skin is not green: {greenEvil} green pixels against {greenNormal}");
    }

    private void WritePrefs()
    {
        Directory.CreateDirectory(run.PrefsDir);
        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"), """
            {"format": 1, "int": {"FirstTimeGameStart": 2, "SelectedExpression": 3, "SelectedEyeExpression": 0, "SelectedHairStyle": 5},
             "float": {}, "string": {"Enteredname": "Tester", "ModeStatus": "Extreme"}}
            """);
    }

    /// <summary>Pixels where green leads (her evil skin; the house itself is red and brown).</summary>
    private static int GreenPixels(Png p)
    {
        int n = 0;
        for (int i = 0; i + 2 < p.Rgb.Length; i += 3)
            if (p.Rgb[i + 1] > 24 && p.Rgb[i + 1] > p.Rgb[i] && p.Rgb[i + 1] > p.Rgb[i + 2]) n++;
        return n;
    }

    private static int RedPixels(Png p)
    {
        int n = 0;
        for (int i = 0; i + 2 < p.Rgb.Length; i += 3)
            if (p.Rgb[i] > 140 && p.Rgb[i + 1] < 70 && p.Rgb[i + 2] < 70) n++;
        return n;
    }

    /// <summary>Mean absolute difference of the middle of two pictures, 0..255.</summary>
    private static double Difference(Png a, Png b)
    {
        long sum = 0;
        int n = 0;
        for (int y = a.Height / 6; y < a.Height * 5 / 6; y++)
            for (int x = a.Width / 3; x < a.Width * 2 / 3; x++)
            {
                int i = (y * a.Width + x) * 3;
                sum += Math.Abs(a.Rgb[i] - b.Rgb[i]) + Math.Abs(a.Rgb[i + 1] - b.Rgb[i + 1]) + Math.Abs(a.Rgb[i + 2] - b.Rgb[i + 2]);
                n += 3;
            }
        return (double)sum / n;
    }
}
