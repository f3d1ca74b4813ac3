using System.Globalization;
using System.Text;

namespace Zezura.Desktop.Automation;

/// <summary>A bad line in a script file; the message names the line.</summary>
internal sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// A script file, read once and run a step at a time between frames. One step per line;
/// <c>#</c> starts a comment; <c>at SECONDS</c> before a step holds it until that time. Steps run in
/// order: each waits for the one before it to finish (most finish in the frame they start).
/// </summary>
internal sealed class Script
{
    private readonly List<ScriptStep> steps;
    private int next;

    private Script(List<ScriptStep> steps) => this.steps = steps;

    public IReadOnlyList<ScriptStep> StepList => steps;
    public bool Finished => next >= steps.Count;

    /// <summary>Scripts are a few dozen lines; a file above this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    public static Script Load(string path)
    {
        var status = SmallFile.Read(path, out byte[] data, out string error, MaxBytes);
        if (status != SmallFileStatus.Ok) throw new ScriptException($"cannot read the script: {error}");
        if (NotText(data) is string why) throw new ScriptException($"this is not a script: {why}");
        return Parse(new UTF8Encoding(false, true).GetString(data));
    }

    /// <summary>Why <paramref name="data"/> is not text a person wrote (not UTF-8, control bytes), or null.</summary>
    internal static string? NotText(ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++)
        {
            byte b = data[i];
            if (b < 0x20 && b is not (byte)'\t' and not (byte)'\n' and not (byte)'\r' and not 0x0C)
                return $"it holds the control byte 0x{b:X2} at offset {i}";
            if (b == 0x7F) return $"it holds the control byte 0x7F at offset {i}";
        }
        try { _ = new UTF8Encoding(false, true).GetCharCount(data); }
        catch (DecoderFallbackException) { return "it is not UTF-8 text"; }
        return null;
    }

    /// <summary>The script has a <c>quit</c> step, so a headless run of it ends.</summary>
    public bool CanQuit => steps.Exists(s => s.Verb == "quit");

    /// <param name="steps">the verbs to know; <see cref="Steps.Table"/> when null</param>
    /// <exception cref="ScriptException">the first bad line</exception>
    public static Script Parse(string text, IReadOnlyDictionary<string, (string Usage, Steps.Parser Parse)>? steps = null)
    {
        steps ??= Steps.Table;
        var list = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).ToList();
            double? at = null;
            if (words[0].Equals("at", StringComparison.OrdinalIgnoreCase))
            {
                if (words.Count < 3) throw new ScriptException($"line {i + 1}: expected 'at SECONDS STEP'");
                if (!double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || !double.IsFinite(t))
                    throw new ScriptException($"line {i + 1}: at: '{words[1]}' is not a time in seconds");
                at = t;
                words.RemoveRange(0, 2);
            }
            string verb = words[0];
            if (!steps.TryGetValue(verb, out var entry))
                throw new ScriptException($"line {i + 1}: unknown step '{verb}' (known: {string.Join(", ", steps.Keys)})");
            var run = entry.Parse(new StepArgs(i + 1, verb.ToLowerInvariant(), words.Skip(1).ToArray()));
            list.Add(new ScriptStep(i + 1, at, line, run, verb.ToLowerInvariant()));
        }
        return new Script(list);
    }

    /// <summary>Runs the steps that are due, before the engine's frame; a step that spans frames stops the walk until the next call.</summary>
    public void Advance(ScriptContext ctx)
    {
        while (next < steps.Count)
        {
            if (ctx.Failures > 0)
            {
                // also a picture or a dump that failed after the last frame: the next step must not act
                next = steps.Count;
                ctx.Quit();
                return;
            }
            var s = steps[next];
            if (s.At is double at && ctx.Now + 1e-9 < at) return;
            if (ctx.Now + 1e-9 < ctx.ResumeAt) return;
            if (s.Frames == 0) s.StartedAt = ctx.Now;
            s.Frames++;
            bool done;
            try { done = s.Run(ctx); }
            catch (Exception e)
            {
                ctx.Fail(s.Line, $"{s.Text}: {e.GetType().Name}: {e.Message}");
                done = true;
            }
            if (ctx.Failures > 0)
            {
                // a step that failed (or a dump it asked for) ends the run: no later step acts on a wrong state
                next = steps.Count;
                ctx.Quit();
                return;
            }
            if (!done) return;
            next++;
            if (ctx.YieldFrame)
            {
                ctx.YieldFrame = false;
                return;
            }
        }
    }
}
