using System.Diagnostics;
using System.Runtime.InteropServices;
using Zezura.Desktop.Automation;
using Zezura.Desktop.Host;
using Zezura.Game;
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

    /// <summary>A stop signal (SIGTERM, Ctrl+C) arrived: the loops end the run as if the window was closed.</summary>
    internal static bool StopRequested => stopRequested;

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
        if (options.Headless && options.QuitAfter is null && script is null)
        {
            Console.Error.WriteLine("zezura: --headless needs --quit-after or a --script that quits; it would run for ever.");
            return 2;
        }

        if (options.Network is bool network) NetworkReachability.Override = network;

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stopRequested = true; });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stopRequested = true; });

        var engine = new Engine(new EngineOptions
        {
            PrefsDirectory = options.PrefsDir ?? NonEmpty(Environment.GetEnvironmentVariable("ZEZURA_PREFS_DIR")),
            LogFile = options.LogFile ?? EngineLog.DefaultFilePath(),
            LogToStandardError = true,
            WaitForWorkers = options.Headless,
            BuildList = buildList,
            Seed = options.Seed ?? SeedFromEnvironment(),
        });
        try
        {
            engine.Display.Width = options.Width;
            engine.Display.Height = options.Height;
            engine.Display.Fullscreen = options.Fullscreen;
            if (!StartScene(engine, options)) return 2;
            var automation = new AutomationRunner(engine, options, script);
            int code = options.Headless ? RunHeadless(engine, automation) : new WindowHost(engine, options, automation).Run();
            automation.Finish();
            engine.Shutdown();
            if (code == 0 && automation.Failures > 0) code = 3;
            return code;
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, null);
            return 1;
        }
        finally
        {
            engine.Dispose();
        }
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
