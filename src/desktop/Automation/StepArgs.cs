using System.Globalization;

namespace Zezura.Desktop.Automation;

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

    /// <summary>A time in seconds: a finite number, not below zero.</summary>
    public float Seconds(int i)
    {
        float f = Float(i);
        if (f < 0) throw Error($"'{Word(i)}' is not a time in seconds (it cannot be negative)");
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
