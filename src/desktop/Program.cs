using System.Diagnostics;
using System.Runtime.InteropServices;
using Zezura.Desktop.Automation;
using Zezura.Desktop.Host;
using Zezura.Game;
using Zezura.Game.Level;
using Zezura.Game.Content;

namespace Zezura.Desktop;

/// <summary>
/// The program: reads the command line, makes the engine with the game's scenes and runs it in a
/// window or headless. <c>dotnet run --project src/desktop -- --help</c> lists the options.
/// </summary>
public static class Program
{
    private static readonly long startTicks = Stopwatch.GetTimestamp();
    private static volatile bool stopRequested;

    /// <summary>A stop signal (SIGTERM, SIGINT/Ctrl+C, SIGHUP) arrived: the loops end the run as if the window was closed.</summary>
    internal static bool StopRequested => stopRequested;

    /// <summary>
    /// The first stop signal ends the run at the end of its frame, saving on the way out; a second
    /// SIGTERM or SIGINT ends the process at once (the progress is on disk within a second anyway).
    /// </summary>
    private static void OnStopSignal(PosixSignalContext c)
    {
        c.Cancel = true;
        if (stopRequested && c.Signal != PosixSignal.SIGHUP)
        {
            Console.Error.WriteLine($"zezura: {c.Signal} again: ending now.");
            ExitNow(128 + SignalNumber(c.Signal));
        }
        stopRequested = true;
    }

    private static int SignalNumber(PosixSignal s) => s switch
    {
        PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGTERM => 15, _ => 0,
    };

    /// <summary>Ends the process without running anything more (no native clean-up that could hang).</summary>
    internal static void ExitNow(int code)
    {
        try { Console.Error.Flush(); } catch (IOException) { }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) UnixExit(code);
        Environment.Exit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void UnixExit(int code);

    internal static double FirstFrameMs;

    /// <summary>Milliseconds since the process started (including the runtime's own start-up).</summary>
    internal static double SinceStartMs()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (InvalidOperationException) { return Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds; }
    }

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"zezura: {e.Message}");
            Console.Error.WriteLine("zezura --help lists the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        var buildList = BuildList(options);
        if (options.ListScenes)
        {
            for (int i = 0; i < buildList.Count; i++) Console.WriteLine($"{i} {buildList[i].Name}");
            return 0;
        }

        Script? script = null;
        if (options.ScriptFile is not null)
        {
            try { script = Script.Load(options.ScriptFile); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"zezura: {options.ScriptFile}: {e.Message}");
                return 2;
            }
        }
        if (options.Headless && options.QuitAfter is null && script?.CanQuit != true)
        {
            Console.Error.WriteLine(script is null
                ? "zezura: --headless needs --quit-after or a --script that quits; it would run for ever."
                : $"zezura: --headless needs --quit-after: the script {options.ScriptFile} has no quit step; it would run for ever.");
            return 2;
        }

        if (options.Network is bool network) NetworkReachability.Override = network;

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal);

        var engine = new Engine(new EngineOptions
        {
            PrefsDirectory = options.PrefsDir ?? NonEmpty(Environment.GetEnvironmentVariable("ZEZURA_PREFS_DIR")),
            LogFile = options.LogFile ?? EngineLog.DefaultFilePath(),
            LogToStandardError = true,
            WaitForWorkers = options.Headless,
            BakeLighting = !options.Headless,
            BuildList = buildList,
            Seed = options.Seed ?? SeedFromEnvironment(),
            CameraProvider = CameraProvider(options),
        });
        engine.Log.Info(engine.Cameras.Provider is SyntheticCameraProvider && options.Camera == "auto"
            ? "No webcam found: the synthetic camera stands in."
            : $"Cameras: {engine.Cameras.Provider.Name}, {engine.Cameras.Devices.Count} found.");
        int exitCode = 1;
        try
        {
            engine.Display.Width = options.Width;
            engine.Display.Height = options.Height;
            // the player's stored volumes and display settings, before the window opens
            GameOptions.ApplyToEngine(engine);
            if (options.Fullscreen) engine.Display.Fullscreen = true;
            if (!StartScene(engine, options)) return 2;
            var automation = new AutomationRunner(engine, options, script);
            int code = options.Headless ? RunHeadless(engine, automation) : new WindowHost(engine, options, automation).Run();
            automation.Finish();
            engine.Shutdown();
            if (code == 0 && automation.Failures > 0) code = 3;
            return exitCode = code;
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, null);
            engine.Shutdown(); // what was played is kept even when the program fails
            return exitCode = 1;
        }
        finally
        {
            engine.Dispose();
            // The sound device never let go: its library would wait for it again at exit.
            if (AudioOutput.DeviceAbandoned) ExitNow(exitCode);
        }
    }

    /// <summary>The webcams, unless the synthetic camera is asked for or there is no webcam.</summary>
    internal static ICameraProvider CameraProvider(DesktopOptions options)
    {
        if (options.Camera == "synthetic") return new SyntheticCameraProvider();
        var webcams = new Cameras.FlashCapCameraProvider(line => (Engine.CurrentOrNull?.Log)?.Warning(line));
        return webcams.Devices.Count > 0 ? webcams : new SyntheticCameraProvider();
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary><c>ZEZURA_SEED</c>, when it holds a whole number; anything else is reported and a seed is chosen.</summary>
    private static int? SeedFromEnvironment()
    {
        var text = NonEmpty(Environment.GetEnvironmentVariable("ZEZURA_SEED"));
        if (text is null) return null;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seed)) return seed;
        Console.Error.WriteLine($"[warning] ZEZURA_SEED='{text}' is not a whole number; a seed is chosen instead.");
        return null;
    }

    internal static IReadOnlyList<SceneBuilder> BuildList(DesktopOptions options)
    {
        if (options.BenchSeconds is null && !options.TestRoom) return GameScenes.BuildList();
        // the room's textures paint on a worker while the window opens
        if (!options.ListScenes) _ = Task.Run(TestRoomBuilder.PaintTextures);
        return options.BenchSeconds is not null ? [new TestRoomBuilder(options.BenchMeshes)] : [new TestRoomBuilder()];
    }

    private static bool StartScene(Engine engine, DesktopOptions options)
    {
        if (engine.Scenes.BuildCount == 0)
        {
            engine.Log.Error("The build list is empty: there is no scene to start.");
            return false;
        }
        if (options.Scene is null && options.BenchHouseSeconds is not null)
        {
            engine.Scenes.LoadScene(GameScenes.MainScene);
            return true;
        }
        if (options.Scene is null)
        {
            engine.Scenes.LoadScene(0);
            return true;
        }
        if (engine.Scenes.IndexOf(options.Scene) < 0)
        {
            var names = string.Join(", ", engine.Scenes.BuildList.Select(b => b.Name));
            engine.Log.Error($"There is no scene '{options.Scene}' (the scenes are: {names}).");
            return false;
        }
        engine.Scenes.LoadScene(options.Scene);
        return true;
    }

    /// <summary>Frames of exactly this many seconds when there is no window.</summary>
    internal const float HeadlessFrameTime = 1f / 60f;

    /// <summary>The engine without a window: no Raylib at all, fixed frames, as fast as they run.</summary>
    internal static int RunHeadless(Engine engine, AutomationRunner automation)
    {
        engine.Log.Info("Running headless.");
        while (!automation.QuitRequested && !StopRequested)
        {
            automation.BeforeFrame();
            engine.Step(HeadlessFrameTime);
            automation.AfterFrame();
            foreach (var shot in automation.TakeDueScreenshots())
                engine.Log.Info($"Screenshot {shot} skipped: there is no window in headless mode.");
        }
        return 0;
    }
}
