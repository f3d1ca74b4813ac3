using System.Globalization;
using Zezura.Platform.UI;

namespace Zezura.Desktop.Automation;

/// <summary>A bad line in a script file; the message names the line.</summary>
internal sealed class ScriptException(string message) : Exception(message);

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

    /// <summary>Set by a step that ends the frame's walk even though it is done (<c>wait 0</c> = the next frame).</summary>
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
}

/// <summary>One parsed step. <see cref="Run"/> is called once per frame until it returns true.</summary>
internal sealed class ScriptStep(int line, double? at, string text, Func<ScriptContext, ScriptStep, bool> run)
{
    public int Line { get; } = line;

    /// <summary>From an <c>at SECONDS</c> prefix: the step waits until then.</summary>
    public double? At { get; } = at;

    public string Text { get; } = text;

    /// <summary>Frames this step has run so far (a step that spans frames counts them).</summary>
    public int Frames { get; set; }

    /// <summary>Time of the step's first run.</summary>
    public double StartedAt { get; set; }

    public bool Run(ScriptContext ctx) => run(ctx, this);
}

/// <summary>The words after a step's verb, with helpers that report bad values with the line number.</summary>
internal sealed class StepArgs(int line, string verb, string[] words)
{
    public int Line { get; } = line;
    public string Verb { get; } = verb;
    public IReadOnlyList<string> Words { get; } = words;
    public int Count => words.Length;

    public ScriptException Error(string message) => new($"line {Line}: {Verb}: {message}");

    public void Expect(int min, int max, string usage)
    {
        if (words.Length < min || words.Length > max) throw Error($"expected '{usage}'");
    }

    public string Word(int i) => i < words.Length ? words[i] : throw Error("a word is missing");

    /// <summary>Everything from word <paramref name="i"/> on, joined by spaces (names with spaces).</summary>
    public string Rest(int i) => i < words.Length ? string.Join(' ', words.Skip(i)) : throw Error("a name is missing");

    public float Float(int i)
    {
        string w = Word(i);
        if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw Error($"'{w}' is not a number");
        return f;
    }

    public int Int(int i)
    {
        string w = Word(i);
        if (!int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw Error($"'{w}' is not a whole number");
        return n;
    }

    public Key Key(int i)
    {
        string w = Word(i);
        return Steps.ParseKey(w) ?? throw Error($"'{w}' is not a key name (A, W, Space, Escape, F3, Digit1, Left, ...)");
    }
}

/// <summary>
/// The verbs a script knows. Each entry parses its words once, when the file is read (so a bad
/// line fails before anything runs), and returns what to do each frame. Add a verb with one entry.
/// </summary>
internal static class Steps
{
    /// <summary>Parses a step's words into its per-frame action: true = done, false = run again next frame.</summary>
    internal delegate Func<ScriptContext, ScriptStep, bool> Parser(StepArgs args);

    /// <summary>How long <c>click</c> waits for its element to appear.</summary>
    public const double ClickPatience = 5.0;

    public static readonly Dictionary<string, (string Usage, Parser Parse)> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wait"] = ("wait SECONDS | wait scene NAME [TIMEOUT]", ParseWait),
        ["click"] = ("click NAME", ParseClick),
        ["key"] = ("key down|up|press KEY", ParseKeyStep),
        ["touch"] = ("touch begin|move ID X Y | touch end ID", ParseTouch),
        ["tap"] = ("tap X Y", ParseTap),
        ["pointer"] = ("pointer X Y", ParsePointer),
        ["joystick"] = ("joystick X Y | joystick off", ParseJoystick),
        ["screenshot"] = ("screenshot FILE", a => { a.Expect(1, 99, "screenshot FILE"); var f = a.Rest(0); return (c, _) => { c.Screenshot(f); return true; }; }),
        ["dump"] = ("dump FILE", a => { a.Expect(1, 99, "dump FILE"); var f = a.Rest(0); return (c, _) => { c.Dump(f); return true; }; }),
        ["log"] = ("log TEXT", a => { var t = string.Join(' ', a.Words); return (c, _) => { c.Engine.Log.Info($"script: {t}"); return true; }; }),
        ["goto"] = ("goto NAME", ParseGoto),
        ["look"] = ("look DX DY", ParseLook),
        ["quit"] = ("quit", a => { a.Expect(0, 0, "quit"); return (c, _) => { c.Quit(); return true; }; }),
    };

    private static Func<ScriptContext, ScriptStep, bool> ParseWait(StepArgs a)
    {
        if (a.Count >= 2 && a.Word(0).Equals("scene", StringComparison.OrdinalIgnoreCase))
        {
            a.Expect(2, 3, "wait scene NAME [TIMEOUT]");
            string name = a.Word(1);
            double timeout = a.Count == 3 ? a.Float(2) : 30;
            return (c, s) =>
            {
                if (c.Engine.Scenes.ActiveScene.Name == name) return true;
                if (c.Now - s.StartedAt < timeout) return false;
                c.Fail(s.Line, $"scene '{name}' was not active within {timeout:0.##} s (active: '{c.Engine.Scenes.ActiveScene.Name}')");
                return true;
            };
        }
        a.Expect(1, 1, "wait SECONDS");
        float seconds = a.Float(0);
        if (seconds < 0) throw a.Error("a wait cannot be negative");
        return (c, _) => { c.ResumeAt = c.Now + seconds; c.YieldFrame = true; return true; };
    }

    /// <summary>Places the level's player about a unit in front of an object, facing it (a debug aid).</summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseGoto(StepArgs a)
    {
        string name = a.Rest(0);
        return (c, s) =>
        {
            var player = FindPlayer(c.Engine);
            var target = GameObject.Find(name) ?? FindAnyNamed(c.Engine, name);
            if (player is not null && target is not null)
            {
                player.GoTo(target);
                return true;
            }
            if (c.Now - s.StartedAt < ClickPatience) return false;
            c.Fail(s.Line, player is null ? $"goto {name}: this scene has no player" : $"goto {name}: no object of that name");
            return true;
        };
    }

    /// <summary>Turns the view as a finger drag of DX, DY pixels would.</summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseLook(StepArgs a)
    {
        a.Expect(2, 2, "look DX DY");
        var d = new Vector2(a.Float(0), a.Float(1));
        return (c, s) =>
        {
            var player = FindPlayer(c.Engine);
            if (player is null) { c.Fail(s.Line, "look: this scene has no player"); return true; }
            player.Look(d);
            return true;
        };
    }

    private static IScriptedPlayer? FindPlayer(Engine engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (o.ActiveInHierarchy && o.GetComponent<IScriptedPlayer>() is { } p) return p;
        return null;
    }

    /// <summary>An object by name even while inactive (a key inside a closed drawer, say).</summary>
    private static GameObject? FindAnyNamed(Engine engine, string name)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (o.Name == name || (name.Contains('/') && o.Transform.Path == name)) return o;
        return null;
    }

    private static Func<ScriptContext, ScriptStep, bool> ParseClick(StepArgs a)
    {
        string name = a.Rest(0);
        return (c, s) =>
        {
            var target = FindClickable(c.Engine, name, out var found);
            if (target is not null)
            {
                target.Click();
                return true;
            }
            if (c.Now - s.StartedAt < ClickPatience) return false;
            c.Fail(s.Line, found is null
                ? $"click {name}: no active object of that name"
                : $"click {name}: '{found.Transform.Path}' has nothing clickable on it");
            return true;
        };
    }

    /// <summary>The clickable component of the first active object called <paramref name="name"/> (or at that path from a root).</summary>
    internal static IClickable? FindClickable(Engine engine, string name, out GameObject? found)
    {
        found = null;
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                if (o.Name != name && !(name.Contains('/') && o.Transform.Path == name)) continue;
                found ??= o;
                var clickable = o.GetComponent<IClickable>();
                if (clickable is not null) { found = o; return clickable; }
            }
        return null;
    }

    private static Func<ScriptContext, ScriptStep, bool> ParseKeyStep(StepArgs a)
    {
        a.Expect(2, 2, "key down|up|press KEY");
        var key = a.Key(1);
        switch (a.Word(0).ToLowerInvariant())
        {
            case "down":
                return (c, _) => { c.HeldKeys.Add(key); c.Input.SetKey(key, true); return true; };
            case "up":
                return (c, _) => { c.HeldKeys.Remove(key); c.Input.SetKey(key, false); return true; };
            case "press": // down in this frame, up in the next
                return (c, s) =>
                {
                    if (s.Frames == 1) { c.HeldKeys.Add(key); c.Input.SetKey(key, true); return false; }
                    c.HeldKeys.Remove(key);
                    c.Input.SetKey(key, false);
                    return true;
                };
            default:
                throw a.Error($"'{a.Word(0)}' is not down, up or press");
        }
    }

    private static Func<ScriptContext, ScriptStep, bool> ParseTouch(StepArgs a)
    {
        string what = a.Count > 0 ? a.Word(0).ToLowerInvariant() : "";
        switch (what)
        {
            case "begin":
            case "move":
            {
                a.Expect(4, 4, $"touch {what} ID X Y");
                int id = a.Int(1);
                var p = new Vector2(a.Float(2), a.Float(3));
                return what == "begin"
                    ? (c, _) => { c.Input.FingerDown(id, p); return true; }
                    : (c, _) => { c.Input.FingerMove(id, p); return true; };
            }
            case "end":
            {
                a.Expect(2, 2, "touch end ID");
                int id = a.Int(1);
                return (c, _) => { c.Input.FingerUp(id); return true; };
            }
            default:
                throw a.Error("expected 'touch begin|move ID X Y' or 'touch end ID'");
        }
    }

    private static Func<ScriptContext, ScriptStep, bool> ParseTap(StepArgs a)
    {
        a.Expect(2, 2, "tap X Y");
        var p = new Vector2(a.Float(0), a.Float(1));
        return (c, s) =>
        {
            if (s.Frames == 1) { c.Input.FingerDown(0, p); c.Input.PointerPosition = p; return false; }
            c.Input.FingerUp(0);
            return true;
        };
    }

    private static Func<ScriptContext, ScriptStep, bool> ParsePointer(StepArgs a)
    {
        a.Expect(2, 2, "pointer X Y");
        var p = new Vector2(a.Float(0), a.Float(1));
        return (c, _) => { c.Input.PointerPosition = p; return true; };
    }

    private static Func<ScriptContext, ScriptStep, bool> ParseJoystick(StepArgs a)
    {
        if (a.Count == 1 && a.Word(0).Equals("off", StringComparison.OrdinalIgnoreCase))
            return (c, _) => { c.Input.JoystickOverride = null; return true; };
        a.Expect(2, 2, "joystick X Y | joystick off");
        var v = new Vector2(Math.Clamp(a.Float(0), -1, 1), Math.Clamp(a.Float(1), -1, 1));
        return (c, _) => { c.Input.JoystickOverride = v; return true; };
    }

    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Platform.Key.Escape, ["return"] = Platform.Key.Enter, ["shift"] = Platform.Key.LeftShift,
        ["ctrl"] = Platform.Key.LeftControl, ["control"] = Platform.Key.LeftControl, ["alt"] = Platform.Key.LeftAlt,
        ["-"] = Platform.Key.Minus, ["="] = Platform.Key.Equals, [","] = Platform.Key.Comma, ["."] = Platform.Key.Period,
        ["/"] = Platform.Key.Slash, [";"] = Platform.Key.Semicolon, ["'"] = Platform.Key.Apostrophe, ["`"] = Platform.Key.Grave,
    };

    /// <summary>A key by its name in <see cref="Key"/> (any case), a digit, or a short alias (esc, shift, ctrl, alt).</summary>
    public static Key? ParseKey(string word)
    {
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return Platform.Key.Digit0 + (word[0] - '0');
        if (KeyAliases.TryGetValue(word, out var k)) return k;
        if (Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Platform.Key.None && Enum.IsDefined(key)) return key;
        return null;
    }
}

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

    public static Script Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"cannot read the script {path}: {e.Message}");
        }
        return Parse(text);
    }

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
            list.Add(new ScriptStep(i + 1, at, line, run));
        }
        return new Script(list);
    }

    /// <summary>Runs the steps that are due, before the engine's frame; a step that spans frames stops the walk until the next call.</summary>
    public void Advance(ScriptContext ctx)
    {
        while (next < steps.Count)
        {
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
            if (ctx.Failures > 0) { next = steps.Count; return; }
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
