namespace Zezura.Desktop.Automation;

/// <summary>
/// What a running step can reach: the engine, the clock, and the host's hooks for keys, pictures,
/// dumps and quitting.
/// </summary>
internal sealed class ScriptContext
{
    public required Engine Engine { get; init; }

    /// <summary>Unscaled seconds since the start, at the beginning of this frame.</summary>
    public double Now { get; internal set; }

    /// <summary>Keys held down by the script; the window's keyboard mapping keeps them down.</summary>
    public HashSet<Key> HeldKeys { get; } = new();

    /// <summary>Following steps wait until this time (set by <c>wait</c>).</summary>
    public double ResumeAt { get; set; }

    /// <summary>Set by a step that ends the frame's walk even though it is done (<c>wait 0</c> = the next frame; <c>screenshot</c>, whose picture is taken after the walk).</summary>
    public bool YieldFrame { get; set; }

    public Action<string> Screenshot { get; init; } = _ => { };
    public Action<string> Dump { get; init; } = _ => { };
    public Action Quit { get; init; } = () => { };

    /// <summary>Steps that could not do their work (exit code 3 at the end).</summary>
    public int Failures { get; private set; }

    public InputState Input => Engine.Input;

    /// <summary>A step could not do its work: logged, and the run ends now (later steps would act on a wrong state).</summary>
    public void Fail(int line, string message)
    {
        Failures++;
        Engine.Log.Error($"script line {line}: {message}; the run ends here.");
        Quit();
    }

    /// <summary>Something the run was asked for (a dump, a screenshot) could not be done; already logged.</summary>
    public void Fail() => Failures++;
}
