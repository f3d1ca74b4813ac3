/*
 * Keeps a ring of recent frame times and, while visible, draws them as a text panel with the
 * render counts. Record feeds the ring whether or not the panel is shown, so the numbers are ready
 * when it opens. Draw reduces the ring through Summary and loads a font the first time it has
 * something to show. Dispose gives back that font only if it was loaded here.
 */
using System.Diagnostics;
using Zezura.Desktop.Rendering;
using RL = Raylib_cs;

namespace Zezura.Desktop.Overlays;

/// <summary>The F3 panel: frame time, frames per second, the slowest frame of the last seconds, draw counts.</summary>
internal sealed class FrameTimeReadout : IDisposable
{
    private readonly float[] times = new float[240];
    /// <summary>
    /// head is the slot written next and count the number of filled slots. Until the ring is full
    /// the two are equal, so the valid samples are always slots 0 to count - 1.
    /// </summary>
    private int count, head;
    private RL.Font font;
    private bool fontTried, fontOwned;

    public bool Visible { get; set; }

    /// <summary>
    /// Overwrites the oldest sample once the ring is full: after slot 239 head wraps to 0 while
    /// count stays at 240.
    /// </summary>
    public void Record(float seconds)
    {
        times[head] = seconds;
        head = (head + 1) % times.Length;
        if (count < times.Length) count++;
    }

    /// <summary>Average, shortest and longest of the recorded frames, in milliseconds.</summary>
    public (double Avg, double Min, double Max) Summary()
    {
        if (count == 0) return (0, 0, 0);
        double sum = 0, min = double.MaxValue, max = 0;
        // Walks slot order, not time order, which makes no difference to a sum, a minimum or a
        // maximum.
        for (int i = 0; i < count; i++)
        {
            double t = times[i] * 1000.0;
            sum += t;
            min = Math.Min(min, t);
            max = Math.Max(max, t);
        }
        return (sum / count, min, max);
    }

    public void Draw(in RenderStats stats, DisplayInfo display, bool vsync)
    {
        if (!Visible) return;
        if (!fontTried) LoadFont();
        var (avg, min, max) = Summary();
        // Derived from the average time: 16.67 ms gives about 60 fps. An empty ring gives 0
        // instead of a division by zero.
        double fps = avg > 0 ? 1000.0 / avg : 0;
        string[] lines =
        [
            $"{avg,5:0.00} ms  {fps,5:0} fps",
            $"min {min:0.0}  max {max:0.0} ms",
            $"{stats.Draws} draws  {stats.Triangles / 1000.0:0.0}k tris  {stats.Culled} culled ({stats.CellCulled} unseen rooms)",
            $"{stats.PointLights} point  {stats.SpotLights} spot lights",
            $"{display.Width}x{display.Height}  vsync {(vsync ? "on" : "off")}",
        ];
        const float size = 16, pad = 8;
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, RL.Raylib.MeasureTextEx(font, l, size, 0).X);
        // Five lines at 18 pixels plus 16 of padding make 106.
        float h = lines.Length * (size + 2) + pad * 2;
        RL.Raylib.DrawRectangleRounded(new RL.Rectangle(8, 8, w + pad * 2, h), 0.15f, 6, new RL.Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            RL.Raylib.DrawTextEx(font, lines[i], new Vector2(8 + pad, 8 + pad + i * (size + 2)), size, 0,
                i == 0 ? new RL.Color(255, 235, 190, 255) : new RL.Color(220, 220, 220, 255));
    }

    private void LoadFont()
    {
        // Set before the attempt, so a failed search isn't repeated each frame; the default font
        // then stays in use.
        fontTried = true;
        font = RL.Raylib.GetFontDefault();
        var path = FindFont("DejaVu Sans Mono", "DejaVuSansMono.ttf");
        if (path is null) return;
        var f = RL.Raylib.LoadFontEx(path, 32, null!, 0);
        if (f.Texture.Id == 0) return;
        RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
        font = f;
        fontOwned = true;
    }

    /// <summary>A font file by family: the usual Debian place first, then fontconfig.</summary>
    internal static string? FindFont(string family, string fileName)
    {
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var p = Path.Combine(dir, fileName);
            if (File.Exists(p)) return p;
        }
        try
        {
            using var proc = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", family])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (proc is null) return null;
            string output = proc.StandardOutput.ReadToEnd();
            if (!proc.WaitForExit(2000)) { proc.Kill(); return null; }
            // The format prints the bare path without a newline, so the output can be tested as it
            // is. Empty output fails the test and gives null.
            return File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Raylib's default font isn't owned here and is left alone. Clearing the flag makes a second
    /// call harmless.
    /// </summary>
    public void Dispose()
    {
        if (fontOwned) RL.Raylib.UnloadFont(font);
        fontOwned = false;
    }
}
