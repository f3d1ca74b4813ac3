namespace Zezura.Desktop.Automation;

/// <summary>
/// Everything the command line schedules on the run's clock: the script, screenshots, state
/// dumps and the time to quit. The host calls <see cref="BeforeFrame"/> before each engine step,
/// <see cref="AfterFrame"/> after it, and takes the pictures <see cref="TakeDueScreenshots"/> names.
/// </summary>
/// <remarks>
/// The clock is the engine's unscaled time: the sum of the frame times since the start (in
/// headless runs exactly 1/60 s a frame), so a script's times line up with the game's own delays
/// even when a frame stalls.
/// </remarks>
internal sealed class AutomationRunner
{
    private readonly Engine engine;
    private readonly Script? script;
    private readonly List<TimedFile> screenshots;
    private readonly List<TimedFile> dumps;
    private readonly List<string> requestedShots = new();
    private readonly double? quitAfter;

    public ScriptContext Context { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Steps that could not do their work.</summary>
    public int Failures => Context.Failures;

    public AutomationRunner(Engine engine, DesktopOptions options, Script? script)
    {
        this.engine = engine;
        this.script = script;
        screenshots = options.Screenshots.OrderBy(s => s.At).ToList();
        dumps = options.Dumps.OrderBy(d => d.At).ToList();
        quitAfter = options.QuitAfter;
        Context = new ScriptContext
        {
            Engine = engine,
            Screenshot = f => requestedShots.Add(f),
            Dump = f => WriteDump(f, Now),
            Quit = () => QuitRequested = true,
        };
    }

    public double Now => engine.Time.UnscaledElapsedPrecise;

    /// <summary>A dump or a screenshot that couldn't be written fails the run (exit code 3), like a failed step.</summary>
    private void WriteDump(string file, double at)
    {
        if (!StateDump.Write(engine, file, at)) Context.Fail();
    }

    /// <summary>The host couldn't write a screenshot (it logged why).</summary>
    public void ScreenshotFailed() => Context.Fail();

    public bool HasWork => script is not null || screenshots.Count > 0 || dumps.Count > 0 || quitAfter is not null;

    /// <summary>Runs the script steps that are due; they feed this frame's input.</summary>
    public void BeforeFrame()
    {
        if (script is null) return;
        Context.Now = Now;
        script.Advance(Context);
    }

    /// <summary>Writes the dumps that are due and notes when it is time to quit.</summary>
    public void AfterFrame()
    {
        double now = Now;
        while (dumps.Count > 0 && dumps[0].At <= now + 1e-9)
        {
            WriteDump(dumps[0].File, now);
            dumps.RemoveAt(0);
        }
        if (quitAfter is double q && now + 1e-9 >= q) QuitRequested = true;
    }

    private readonly List<string> due = new();

    /// <summary>The screenshot files due after this frame was drawn (the host writes them); the list is reused by the next call.</summary>
    public List<string> TakeDueScreenshots()
    {
        due.Clear();
        due.AddRange(requestedShots);
        requestedShots.Clear();
        double now = Now;
        while (screenshots.Count > 0 && screenshots[0].At <= now + 1e-9)
        {
            due.Add(screenshots[0].File);
            screenshots.RemoveAt(0);
        }
        return due;
    }

    /// <summary>At the end: dumps whose time never came are written now, so a caller always gets its files.</summary>
    public void Finish()
    {
        foreach (var d in dumps)
        {
            engine.Log.Warning($"The run ended at {Now:0.###} s, before the dump at {d.At:0.###} s; writing it now.");
            WriteDump(d.File, Now);
        }
        dumps.Clear();
        foreach (var s in screenshots)
            engine.Log.Warning($"The run ended at {Now:0.###} s, before the screenshot {s.File} at {s.At:0.###} s.");
        screenshots.Clear();
    }
}
