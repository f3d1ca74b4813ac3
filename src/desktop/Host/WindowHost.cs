using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Zezura.Desktop.Automation;
using Zezura.Desktop.Overlays;
using Zezura.Desktop.Rendering;
using RL = Raylib_cs;

namespace Zezura.Desktop.Host;

/// <summary>
/// The program with a window: opens it, runs a frame per refresh (input → engine frame → sound →
/// 3D → UI), follows the game's display requests and the window keys. Escape belongs to the game;
/// closing the window ends the run.
/// </summary>
/// <remarks>
/// Window keys: F11 or Alt+Enter switch fullscreen, F3 shows the frame-time readout, F4 the debug
/// overlay.
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "Run owns the window's lifetime: it disposes the renderer and the readout in its finally.")]
internal sealed class WindowHost
{
    private readonly Engine engine;
    private readonly DesktopOptions options;
    private readonly AutomationRunner automation;
    private readonly FrameTimeReadout readout = new();
    private SceneRenderer renderer = null!;
    private bool vsyncOn, debugOverlay;
    private float automaticScale = 1f;
    private float playerScale = float.NaN;
    private DynamicRenderScale? dynamicScale;
    private DisplayMode mode = DisplayMode.Windowed, lastFullMode = DisplayMode.Borderless;
    private int windowedWidth, windowedHeight;
    private Vector2 windowedPosition;
    private int appliedCap = int.MinValue;

    public WindowHost(Engine engine, DesktopOptions options, AutomationRunner automation)
    {
        this.engine = engine;
        this.options = options;
        this.automation = automation;
    }

    [SuppressMessage("Reliability", "CA2000", Justification = "The sound device is opened right before the loop's try; its finally hands it to SaveThenTearDown, which closes it on every path.")]
    public int Run()
    {
        bool bench = options.AnyBench;
        var problem = DisplayProblem(out var probe);
        using (probe) // held until the window has its own connection
        {
            if (problem is not null)
            {
                // GLFW would fail, and Raylib does not survive that
                engine.Log.Error($"There is no display to open the window on ({problem}); --headless runs without one.");
                return 1;
            }
            RL.Raylib.SetTraceLogLevel(options.Verbose ? RL.TraceLogLevel.Info : RL.TraceLogLevel.Warning);
            vsyncOn = !bench && (options.VSync ?? engine.Display.VSyncCount > 0);
            var flags = RL.ConfigFlags.ResizableWindow;
            if (vsyncOn) flags |= RL.ConfigFlags.VSyncHint;
            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(options.Width, options.Height, Zezura.Game.GameInfo.Title);
        }
        if (!RL.Raylib.IsWindowReady())
        {
            engine.Log.Error("The window couldn't be opened (no display? --headless runs without one).");
            return 1;
        }
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null); // Escape opens the game's settings; it never quits
        RL.Raylib.SetWindowMinSize(320, 200);
        WindowIcon.Set();
        engine.Display.VSyncCount = vsyncOn ? 1 : 0;
        if (options.Fullscreen) engine.Display.Mode = DisplayMode.Borderless;
        if (engine.Display.Mode != DisplayMode.Windowed) SetMode(engine.Display.Mode);
        SyncWindowSize();

        renderer = new SceneRenderer(engine);
        ChooseQuality(renderer);
        renderer.Upscale.Smoothing = options.Smoothing ?? true;
        UiRenderer.Load(engine);
        dynamicScale = options.RenderScale is null ? new DynamicRenderScale(automaticScale, options.TargetFps ?? DynamicRenderScale.DefaultTargetFps) : null;
        using var quickClicks = QuickClicks.Open(engine.Log);
        var mapper = new InputMapper(engine.Input, automation.Context.HeldKeys, engine.Log, quickClicks);
        var benchRun = options.BenchSeconds is not null ? new BenchRun(options, engine) : null;
        var houseRun = options.BenchHouseSeconds is double houseSeconds ? new HouseBenchRun(engine, houseSeconds) : null;
        bool closed = false, firstDrawn = false;
        float dt = 0;
        // opened last, right before the loop whose way out closes it
        AudioOutput? audio = null;
        try
        {
            audio = AudioOutput.Open(engine, options.NoAudio || bench);
            while (true)
            {
                if (RL.Raylib.WindowShouldClose()) { closed = true; break; }
                if (Program.StopRequested) break;
                SyncWindowSize();
                mapper.Update(engine.Display.Height);
                WindowKeys(mapper);
                long t0 = Stopwatch.GetTimestamp();
                automation.BeforeFrame();
                engine.Step(dt);
                automation.AfterFrame();
                ApplyDisplayRequests(bench);
                audio?.Pump();

                houseRun?.BeforeDraw();
                long drawBytes = GC.GetAllocatedBytesForCurrentThread();
                long t1 = Stopwatch.GetTimestamp();
                RL.Raylib.BeginDrawing();
                long laidOut = FrameSplit.Time(prepareUi ??= PrepareUi, out long laidOutCpu);
                renderer.Draw(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
                FrameSplit.Settle();
                long t2 = Stopwatch.GetTimestamp();
                long ui = laidOut + FrameSplit.Time(drawUi ??= DrawUi, out long uiCpu);
                var shots = automation.TakeDueScreenshots();
                if (houseRun?.ShotDue is string benchShot) shots.Add(benchShot);
                if (shots.Count > 0) SaveScreenshots(shots);
                long t3 = Stopwatch.GetTimestamp(), c3 = FrameSplit.CpuNs();
                RL.Raylib.EndDrawing();
                long presentCpu = FrameSplit.CpuNs() - c3;
                drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawBytes;
                if (dynamicScale is not null)
                {
                    // waiting for the refresh or a cap is not work; without either the whole frame is
                    float frame = RL.Raylib.GetFrameTime();
                    bool waits = vsyncOn || appliedCap > 0;
                    float scale = dynamicScale.Update(frame, waits ? (float)Stopwatch.GetElapsedTime(t0, t3).TotalSeconds : frame);
                    if (bench || engine.Display.RenderScale <= 0) renderer.RenderScale = scale; // unless the player chose a resolution
                }
                long upscaled = renderer.Upscale.LastTicks;
                var phases = new FramePhases(t1 - t0, t2 - t1 - upscaled - laidOut, upscaled, ui, Stopwatch.GetTimestamp() - t3, drawBytes, GC.GetAllocatedBytesForCurrentThread(), UiRenderer.LastDraws,
                    renderer.Upscale.LastCpuNs, laidOutCpu + uiCpu, presentCpu);

                if (!firstDrawn)
                {
                    firstDrawn = true;
                    Program.FirstFrameMs = Program.SinceStartMs();
                    engine.Log.Info($"First frame drawn {Program.FirstFrameMs:0} ms after the program started.");
                }
                dt = RL.Raylib.GetFrameTime();
                readout.Record(dt);
                if (benchRun is not null && benchRun.Record(dt, renderer.Stats)) break;
                if (houseRun is not null && houseRun.Record(dt, renderer.Stats, renderer.RenderScale, phases)) break;
                if (automation.QuitRequested) break;
            }
            if (closed) engine.Log.Info("The window was closed: saving and exiting.");
        }
        finally
        {
            SaveThenTearDown(engine, audio, () =>
            {
                WorldOverlays.Unload();
                UiRenderer.Unload();
                renderer.Dispose();
                readout.Dispose();
            }, RL.Raylib.CloseWindow);
        }
        benchRun?.Report();
        houseRun?.Report(engine.Display.Width, engine.Display.Height);
        return 0;
    }

    private Action? prepareUi, drawUi;

    /// <summary>The UI is laid out before the 3D: a full-window backdrop of it may go in with the 3D picture's stretch.</summary>
    private void PrepareUi() => UiRenderer.Prepare(engine, renderer.Upscale);

    /// <summary>After the 3D: the labels in the world, the UI, the frame-time readout.</summary>
    private void DrawUi()
    {
        WorldOverlays.DrawLabels(engine);
        UiRenderer.Draw(engine, renderer.Upscale.LayersDrawn);
        readout.Draw(renderer.Stats, engine.Display, vsyncOn);
        RL.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The way out of a window run: the preferences are saved first, so nothing below can stand
    /// between the player's progress and the disk; then the drawing resources go, then the sound
    /// device (a bounded wait: a dead sound server cannot hold the exit), then the window. The
    /// sound device and the window are closed even when saving or unloading fails.
    /// </summary>
    internal static void SaveThenTearDown(Engine engine, AudioOutput? audio, Action unloadDrawing, Action closeWindow)
    {
        try
        {
            engine.Shutdown();
            unloadDrawing();
        }
        finally
        {
            audio?.Dispose();
            closeWindow();
        }
    }

    /// <summary>
    /// Software renderers shade every pixel on the processor: they get a smaller 3D picture
    /// (unless --render-scale says otherwise) and single-level texture filtering.
    /// </summary>
    private void ChooseQuality(SceneRenderer r)
    {
        string gl = GlNative.RendererName();
        bool software = GlNative.IsSoftwareRenderer(gl);
        r.Resources.CheapFiltering = software;
        automaticScale = software ? SoftwareRenderScale : 1f;
        r.RenderScale = options.RenderScale ?? (engine.Display.RenderScale > 0 ? Math.Clamp(engine.Display.RenderScale, 0.25f, 1f) : automaticScale);
        engine.Log.Info(software
            ? $"GL: {gl} draws in software; 3D at {r.RenderScale:0.##} of the window's resolution{(options.RenderScale is null ? ", moved between 0.5 and 1 to hold the frame rate" : "")} (--render-scale 1 for full)."
            : $"GL: {gl}; 3D at {r.RenderScale:0.##} of the window's resolution{(options.RenderScale is null ? ", lowered down to 0.5 when the frame rate falls short" : "")}.");
    }

    /// <summary>The 3D resolution share on a software renderer (about a quarter of the pixels).</summary>
    internal const float SoftwareRenderScale = 0.5f;

    /// <summary>
    /// On Linux with X11: why the display cannot be reached, or null when it can (or when we cannot
    /// tell). The probe's connection stays open until the window has its own
    /// (<see cref="DisplayProbe.Dispose"/>): an X server started without -noreset resets when its
    /// last client leaves, and a window opened during that reset crashes the process.
    /// </summary>
    private static string? DisplayProblem(out DisplayProbe? probe)
    {
        probe = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : null;
        probe = DisplayProbe.Open();
        if (probe is { Opened: false })
        {
            probe.Dispose();
            probe = null;
            return $"DISPLAY {display} cannot be opened";
        }
        return null;
    }

    private void WindowKeys(InputMapper keys)
    {
        bool alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (keys.WasPressed(RL.KeyboardKey.F11) || (alt && keys.WasPressed(RL.KeyboardKey.Enter)))
            engine.Display.Mode = mode == DisplayMode.Windowed ? lastFullMode : DisplayMode.Windowed;
        if (keys.WasPressed(RL.KeyboardKey.F3)) readout.Visible = !readout.Visible;
        if (keys.WasPressed(RL.KeyboardKey.F4))
        {
            debugOverlay = !debugOverlay;
            renderer.After3D = debugOverlay ? DebugOverlay.Draw3D : null;
        }
        if (engine.Display.Mode != mode) SetMode(engine.Display.Mode);
    }

    private void SyncWindowSize()
    {
        engine.Display.Width = Math.Max(1, RL.Raylib.GetScreenWidth());
        engine.Display.Height = Math.Max(1, RL.Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Window, borderless window over the whole monitor (quick to switch, no mode change), or
    /// exclusive fullscreen at the monitor's resolution. Every change goes through the window, so
    /// the window's size and place come back as they were.
    /// </summary>
    private void SetMode(DisplayMode target)
    {
        if (target == mode) return;
        if (mode == DisplayMode.Windowed)
        {
            windowedWidth = RL.Raylib.GetScreenWidth();
            windowedHeight = RL.Raylib.GetScreenHeight();
            windowedPosition = RL.Raylib.GetWindowPosition();
        }
        if (mode == DisplayMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        if (mode == DisplayMode.Fullscreen) RL.Raylib.ToggleFullscreen();
        if (mode != DisplayMode.Windowed)
        {
            RL.Raylib.SetWindowSize(windowedWidth, windowedHeight);
            RL.Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }
        if (target == DisplayMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        if (target == DisplayMode.Fullscreen)
        {
            int monitor = RL.Raylib.GetCurrentMonitor();
            RL.Raylib.SetWindowSize(RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
            RL.Raylib.ToggleFullscreen();
        }
        mode = target;
        if (target != DisplayMode.Windowed) lastFullMode = target;
        engine.Display.Mode = target;
        engine.Log.Info(target switch
        {
            DisplayMode.Borderless => "Fullscreen.",
            DisplayMode.Fullscreen => "Fullscreen (exclusive).",
            _ => "Windowed.",
        });
    }

    /// <summary>V-sync and the frame-rate cap as the game asks, unless the command line decided.</summary>
    private void ApplyDisplayRequests(bool bench)
    {
        bool wantVsync = !bench && (options.VSync ?? engine.Display.VSyncCount > 0);
        if (wantVsync != vsyncOn)
        {
            if (wantVsync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
            vsyncOn = wantVsync;
        }
        // the player's 3D resolution, unless the command line decided (0: automatic, held by the frame rate)
        if (!bench && options.RenderScale is null && engine.Display.RenderScale != playerScale)
        {
            playerScale = engine.Display.RenderScale;
            float scale = playerScale > 0 ? Math.Clamp(playerScale, 0.25f, 1f) : dynamicScale?.Scale ?? automaticScale;
            renderer.RenderScale = scale;
            engine.Log.Info(playerScale > 0 ? $"3D at {scale:0.##} of the window's resolution." : $"3D at {scale:0.##} of the window's resolution, moved between 0.5 and 1 to hold the frame rate.");
        }
        int cap = bench ? 0 : options.FrameRateCap ?? Math.Max(0, engine.Display.TargetFrameRate);
        if (cap != appliedCap)
        {
            RL.Raylib.SetTargetFPS(cap);
            appliedCap = cap;
        }
    }

    private void SaveScreenshots(List<string> files)
    {
        RL.Rlgl.DrawRenderBatchActive(); // the UI may still sit in Raylib's batch
        engine.Log.Info($"The UI took {UiRenderer.LastDraws} draws for {UiRenderer.LastDrawn} shapes, pictures and lines of text.");
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            foreach (var f in files)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(f));
                    if (dir is not null) Directory.CreateDirectory(dir);
                    if (RL.Raylib.ExportImage(image, f)) engine.Log.Info($"Screenshot saved to {f} at {automation.Now:0.###} s.");
                    else
                    {
                        engine.Log.Error($"Screenshot {f} couldn't be written.");
                        automation.ScreenshotFailed();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Error($"Screenshot {f} couldn't be written: {e.Message}");
                    automation.ScreenshotFailed();
                }
            }
        }
        finally { RL.Raylib.UnloadImage(image); }
    }
}
