using System.Text.RegularExpressions;
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// What the window shows after the 3D is drawn: the smaller 3D picture's edge smoothing and
/// stretch, and the UI drawn over it at full resolution in as few draws as it can.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class PicturePassesWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    private readonly ProgramRunner run = new();

    public PicturePassesWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => run.Dispose();

    private void NeedDisplay() => Skip.If(x.Display is null, x.SkipReason);

    private Png Shot(string name, string scale, string smoothing, params string[] args)
    {
        var file = run.File($"{name}-{scale}-{smoothing}.png");
        var r = run.Run(run.Args([.. args, "--no-audio", "--seed", "3", "--render-scale", scale, "--smoothing", smoothing,
            "--screenshot", "2:" + file, "--quit-after", "2.2"]), x.Display, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Output);
        Shots.Keep(file, $"smoothing-{name}-{scale}-{smoothing}.png");
        return Png.Load(file);
    }

    /// <summary>
    /// The lit test room at half resolution and at a scale that is no whole fraction, with the
    /// smoothing and without: the stair-stepped top edge of the beam over the table runs
    /// straighter, the ceiling and the wall (flat, or only faintly patterned) stay as they were; on
    /// the front end, the text over the 3D stays the same.
    /// </summary>
    [SkippableFact]
    public void Smoothing_straightens_a_stepped_edge_and_leaves_flat_areas_and_the_ui_text_alone()
    {
        NeedDisplay();
        foreach (var scale in new[] { "0.5", "0.65" })
        {
            var off = Shot("room", scale, "off", "--test-room");
            var on = Shot("room", scale, "on", "--test-room");

            // the beam's top edge falls from the ceiling to the dark wood, left to right down the picture
            var line = EdgeLine(off, 336, 470, 0, 140);
            double stepped = Jaggedness(off, line, 336, 470), smoothed = Jaggedness(on, line, 336, 470);
            Assert.True(stepped > 0.25, $"at {scale} the edge should step ({stepped:0.000} px off its line)");
            Assert.True(smoothed < stepped * 0.7, $"at {scale}: smoothed {smoothed:0.000} px off its line, unsmoothed {stepped:0.000}");

            foreach (var (x0, y0, w, h) in new[] { (560, 20, 260, 50), (660, 120, 140, 80) })
            {
                var (mean, most) = Difference(off, on, x0, y0, w, h, _ => true);
                Assert.True(mean < 1.0 && most <= 2, $"at {scale}, flat area at {x0},{y0}: mean difference {mean:0.00}, 99% within {most} levels");
            }
        }

        var frontOff = Shot("front", "0.5", "off");
        var frontOn = Shot("front", "0.5", "on");
        // the title, the line under it, the buttons and the banner: their bright text cores
        int count = 0;
        var (textMean, textMost) = Difference(frontOff, frontOn, 0, 0, 1280, 250, i =>
        {
            bool text = Luma(frontOff, i) >= 200;
            if (text) count++;
            return text;
        });
        Assert.True(count > 500, $"only {count} text pixels found");
        Assert.True(textMean < 0.5 && textMost <= 2, $"text pixels changed: mean {textMean:0.00}, 99% within {textMost} levels");
    }

    /// <summary>The UI's draws on fixed screens (the front end's menu, the HUD in the house, the pause over it) stay where they were measured.</summary>
    [SkippableFact]
    public void A_menu_the_hud_and_the_pause_draw_in_one_draw_each()
    {
        NeedDisplay();
        var front = run.Run(run.Args("--no-audio", "--screenshot", "2:" + run.File("front.png"), "--quit-after", "2.2"), x.Display, TimeSpan.FromSeconds(60));
        Assert.True(front.ExitCode == 0, front.Output);

        File.WriteAllText(Path.Combine(run.PrefsDir, "prefs.json"), """{"format":1,"int":{"FirstTimeGameStart":2}}""");
        File.WriteAllText(run.File("house.txt"), $"""
            wait scene MainScene 60
            wait 3
            screenshot {run.File("hud.png")}
            key press Escape
            wait 1.5
            screenshot {run.File("pause.png")}
            quit
            """);
        var house = run.Run(run.Args("--scene", "MainScene", "--no-audio", "--network", "off", "--script", run.File("house.txt"), "--quit-after", "90"),
            x.Display, TimeSpan.FromSeconds(120));
        Assert.True(house.ExitCode == 0, house.Output);
        Shots.Keep(run.File("pause.png"), "ui-pause.png");

        var screens = UiDraws().Matches(front.StdErr + house.StdErr).Select(m => (Draws: int.Parse(m.Groups[1].Value), Things: int.Parse(m.Groups[2].Value))).ToList();
        Assert.Equal(3, screens.Count);
        (string Screen, int MaxDraws, int MinThings)[] limits = [("front end", 1, 30), ("HUD", 1, 20), ("pause", 1, 100)];
        for (int i = 0; i < limits.Length; i++)
        {
            Assert.True(screens[i].Things >= limits[i].MinThings, $"{limits[i].Screen}: only {screens[i].Things} things drawn");
            Assert.True(screens[i].Draws <= limits[i].MaxDraws, $"{limits[i].Screen}: {screens[i].Draws} draws for {screens[i].Things} things");
        }
    }

    [GeneratedRegex(@"The UI took (\d+) draws for (\d+) shapes")]
    private static partial Regex UiDraws();

    // ---- measuring pictures ---------------------------------------------------------------------

    private static double Luma(Png p, int i) => 0.2126 * p.Rgb[i] + 0.7152 * p.Rgb[i + 1] + 0.0722 * p.Rgb[i + 2];

    private static double Luma(Png p, int x, int y) => Luma(p, (y * p.Width + x) * 3);

    /// <summary>Mean absolute difference (levels of 255) over a region's chosen pixels, and the level 99% of them stay within.</summary>
    private static (double Mean, int Most) Difference(Png a, Png b, int x0, int y0, int w, int h, Func<int, bool> pick)
    {
        var diffs = new List<int>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * a.Width + x) * 3;
                if (!pick(i)) continue;
                diffs.Add(Math.Max(Math.Abs(a.Rgb[i] - b.Rgb[i]), Math.Max(Math.Abs(a.Rgb[i + 1] - b.Rgb[i + 1]), Math.Abs(a.Rgb[i + 2] - b.Rgb[i + 2]))));
            }
        if (diffs.Count == 0) return (0, 0);
        diffs.Sort();
        return (diffs.Average(), diffs[(int)(diffs.Count * 0.99)]);
    }

    /// <summary>Where a bright-to-dark edge crosses each column, down from the top (sub-pixel), or null where it cannot be told.</summary>
    private static double? Crossing(Png p, int x, int y0, int y1)
    {
        for (int y = y0; y + 1 < y1; y++)
        {
            if (Luma(p, x, y + 1) - Luma(p, x, y) >= -6) continue;
            int bottom = y + 1;
            while (bottom + 1 < y1 && Luma(p, x, bottom + 1) < Luma(p, x, bottom)) bottom++;
            return MidCrossing(p, x, Math.Max(y0, y - 3), Math.Min(y1 - 1, bottom + 3));
        }
        return null;
    }

    /// <summary>Where a column falls through the level halfway between its ends (the first time), sub-pixel.</summary>
    private static double? MidCrossing(Png p, int x, int top, int bottom)
    {
        double mid = (Luma(p, x, top) + Luma(p, x, bottom)) / 2;
        for (int y = top; y < bottom; y++)
        {
            double a = Luma(p, x, y), b = Luma(p, x, y + 1);
            if (a >= mid && b < mid) return y + (a - mid) / (a - b);
        }
        return null;
    }

    /// <summary>The straight line (y = a + b·x) an edge follows, fitted to its crossings.</summary>
    private static (double A, double B) EdgeLine(Png p, int x0, int x1, int y0, int y1)
    {
        var points = new List<(double X, double Y)>();
        for (int x = x0; x < x1; x++)
            if (Crossing(p, x, y0, y1) is double y) points.Add((x, y));
        Assert.True(points.Count > (x1 - x0) * 0.8, $"the edge was found in {points.Count} of {x1 - x0} columns");
        return Fit(points);
    }

    private static (double A, double B) Fit(List<(double X, double Y)> points)
    {
        double mx = points.Average(q => q.X), my = points.Average(q => q.Y);
        double b = points.Sum(q => (q.X - mx) * (q.Y - my)) / points.Sum(q => (q.X - mx) * (q.X - mx));
        return (my - b * mx, b);
    }

    /// <summary>How far (RMS, pixels) the edge's crossings near a line stray from the straight line through them: its stair steps.</summary>
    private static double Jaggedness(Png p, (double A, double B) near, int x0, int x1)
    {
        var points = new List<(double X, double Y)>();
        for (int x = x0; x < x1; x++)
        {
            int y = (int)Math.Round(near.A + near.B * x);
            if (MidCrossing(p, x, Math.Max(0, y - 5), Math.Min(p.Height - 1, y + 5)) is double c) points.Add((x, c));
        }
        Assert.True(points.Count > (x1 - x0) * 0.8, $"the edge was followed in {points.Count} of {x1 - x0} columns");
        var (a, b) = Fit(points);
        return Math.Sqrt(points.Average(q => Math.Pow(q.Y - (a + b * q.X), 2)));
    }
}
