namespace Zezura.Desktop.Automation;

/// <summary>One parsed step. <see cref="Run"/> is called once per frame until it returns true.</summary>
internal sealed class ScriptStep(int line, double? at, string text, Func<ScriptContext, ScriptStep, bool> run, string verb = "")
{
    public int Line { get; } = line;

    /// <summary>The step's verb, in lower case.</summary>
    public string Verb { get; } = verb;

    /// <summary>From an <c>at SECONDS</c> prefix: the step waits until then.</summary>
    public double? At { get; } = at;

    public string Text { get; } = text;

    /// <summary>Frames this step has run so far (a step that spans frames counts them).</summary>
    public int Frames { get; set; }

    /// <summary>Time of the step's first run.</summary>
    public double StartedAt { get; set; }

    public bool Run(ScriptContext ctx) => run(ctx, this);
}
