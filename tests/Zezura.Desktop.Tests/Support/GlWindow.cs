using System.Runtime.InteropServices;
using Zezura.Desktop.Rendering;
using RL = Raylib_cs;

namespace Zezura.Desktop.Tests.Support;

/// <summary>
/// A small Raylib window inside the test process, on the fixture's X display, to draw a scene with
/// our renderer and read back its pixels. One at a time: open it, draw, read, dispose, all on the
/// test's own thread (the GL context belongs to the thread that opened it).
/// </summary>
public sealed class GlWindow : IDisposable
{
    public int Width { get; }
    public int Height { get; }
    internal SceneRenderer Renderer { get; }

    private GlWindow(Engine engine, int width, int height)
    {
        Width = width;
        Height = height;
        RL.Raylib.InitWindow(width, height, "zezura render test");
        Renderer = new SceneRenderer(engine);
    }

    /// <summary>A window drawing <paramref name="engine"/>'s scene, or null (the reason in <paramref name="why"/>) when no GL window opens here.</summary>
    internal static GlWindow? Open(string display, Engine engine, out string why, int width = 320, int height = 240)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "in-process windows are tried on Linux only"; return null; }
        // GLFW reads the display from the process's own environment, which .NET does not change
        if (Environment.GetEnvironmentVariable("DISPLAY") != display) SetEnv("DISPLAY", display, 1);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        var w = new GlWindow(engine, width, height);
        if (!RL.Raylib.IsWindowReady())
        {
            why = "the window did not open";
            w.Dispose();
            return null;
        }
        return w;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Draws one frame of the scene at full resolution and returns its pixels (RGB, top row first).</summary>
    public Pixels Draw()
    {
        RL.Raylib.BeginDrawing();
        Renderer.RenderScale = 1f;
        Renderer.Draw(Width, Height);
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.EndDrawing();
        try
        {
            var rgb = new byte[Width * Height * 3];
            unsafe
            {
                var colors = RL.Raylib.LoadImageColors(image);
                for (int i = 0; i < Width * Height; i++)
                {
                    rgb[i * 3] = colors[i].R;
                    rgb[i * 3 + 1] = colors[i].G;
                    rgb[i * 3 + 2] = colors[i].B;
                }
                RL.Raylib.UnloadImageColors(colors);
            }
            return new Pixels(Width, Height, rgb);
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        Renderer.Dispose();
        RL.Raylib.CloseWindow();
    }
}

/// <summary>A drawn picture, RGB bytes, top row first.</summary>
public sealed record Pixels(int Width, int Height, byte[] Rgb)
{
    /// <summary>Mean brightness (0..1) of the square of side 2r+1 around (x, y).</summary>
    public double Brightness(int x, int y, int r = 2)
    {
        double sum = 0;
        int n = 0;
        for (int yy = y - r; yy <= y + r; yy++)
            for (int xx = x - r; xx <= x + r; xx++)
            {
                int i = (yy * Width + xx) * 3;
                sum += (0.2126 * Rgb[i] + 0.7152 * Rgb[i + 1] + 0.0722 * Rgb[i + 2]) / 255.0;
                n++;
            }
        return sum / n;
    }

    /// <summary>Saves the picture as a PNG (to look at).</summary>
    public void Save(string path)
    {
        unsafe
        {
            fixed (byte* p = Rgb)
            {
                var img = new RL.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8 };
                RL.Raylib.ExportImage(img, path);
            }
        }
    }
}
