/*
 * Turns a list of keyed int, float and string values into JSON text and back. Write puts the
 * format number first, then goes through the whole list once per kind, so each section keeps the
 * order the caller gave. Parse runs a Reader over the text, a recursive descent whose methods
 * share one position and move it forward as they consume characters. A mismatch anywhere below is
 * thrown as a FormatException, which Parse turns into its returned message after emptying the
 * dictionary.
 */
using System.Globalization;
using System.Text;

namespace Zezura.Platform;

/// <summary>The three kinds of stored value.</summary>
public enum PrefKind : byte { Int, Float, String }

/// <summary>
/// A tagged value: Kind says which of the three fields counts, and the other two stay 0 or null.
/// The default value reads as the int 0, because Int is the first PrefKind.
/// </summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    /// <summary>
    /// Private, so that values are built through the Of overloads, which keep Kind and the filled
    /// field in step.
    /// </summary>
    private PrefValue(PrefKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }

    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);

    /// <summary>Same kind and same bits (so NaN equals NaN and 0 differs from -0).</summary>
    public bool SameAs(in PrefValue o) => Kind == o.Kind && Kind switch
    {
        PrefKind.Int => Int == o.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(String, o.String, StringComparison.Ordinal),
    };

    /// <summary>
    /// No single type fits int, float and string, so each arm converts to object on its own and an
    /// int is boxed as an int, not widened to float.
    /// </summary>
    public object Boxed => Kind switch { PrefKind.Int => Int, PrefKind.Float => Float, _ => String! };
}

/// <summary>
/// The preferences file: one JSON object with a section per kind,
/// <c>{"format": 1, "int": {…}, "float": {…}, "string": {…}}</c>, keys sorted.
/// </summary>
/// <remarks>
/// Our own writer and reader rather than System.Text.Json, because a .NET string may hold a lone
/// surrogate (half of an emoji pasted into the name field) and System.Text.Json turns it into U+FFFD
/// on write and refuses it on read; here it is written as a \u escape and read back as it was.
/// Floats are written in the shortest form that reads back to the same bits; NaN and the
/// infinities, which JSON numbers cannot hold, as the strings "NaN", "Infinity", "-Infinity".
/// The reader is strict: anything but that shape is a corrupt file.
/// </remarks>
internal static class PrefsFile
{
    /// <summary>
    /// Written by Write and required by the reader: once this number changes, files that carry the
    /// previous one are refused.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// Appends to sb without clearing it. The list must come already sorted, with each key once
    /// across all kinds: nothing here checks, and Parse refuses a key that appears twice.
    /// </summary>
    public static void Write(StringBuilder sb, List<KeyValuePair<string, PrefValue>> sorted)
    {
        sb.Append("{\n  \"format\": ").Append(Format);
        WriteSection(sb, sorted, PrefKind.Int, "int");
        WriteSection(sb, sorted, PrefKind.Float, "float");
        WriteSection(sb, sorted, PrefKind.String, "string");
        sb.Append("\n}\n");
    }

    private static void WriteSection(StringBuilder sb, List<KeyValuePair<string, PrefValue>> sorted, PrefKind kind, string name)
    {
        // The comma can lead unconditionally because the format number always stands before the
        // first section.
        sb.Append(",\n  \"").Append(name).Append("\": {");
        bool first = true;
        // 32 characters hold the longest int ("-2147483648", 11) and the longest float forms (such
        // as "-1.1754944E-38", 14), so the results of TryFormat are not tested.
        Span<char> num = stackalloc char[32];
        foreach (var (key, v) in sorted)
        {
            if (v.Kind != kind) continue;
            sb.Append(first ? "\n    " : ",\n    ");
            first = false;
            WriteString(sb, key);
            sb.Append(": ");
            switch (kind)
            {
                case PrefKind.Int:
                    v.Int.TryFormat(num, out int n, default, CultureInfo.InvariantCulture);
                    sb.Append(num[..n]);
                    break;
                case PrefKind.Float:
                    if (float.IsNaN(v.Float)) sb.Append("\"NaN\"");
                    else if (float.IsPositiveInfinity(v.Float)) sb.Append("\"Infinity\"");
                    else if (float.IsNegativeInfinity(v.Float)) sb.Append("\"-Infinity\"");
                    else
                    {
                        // The invariant culture matters: under one with a decimal comma, 1.5 would
                        // come out as 1,5 and break the JSON.
                        v.Float.TryFormat(num, out n, "R", CultureInfo.InvariantCulture);
                        sb.Append(num[..n]);
                    }
                    break;
                default:
                    WriteString(sb, v.String!);
                    break;
            }
        }
        // If no entry had this kind, first is still true and the section closes on its own line as
        // {}.
        sb.Append(first ? "}" : "\n  }");
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); continue;
                case '\\': sb.Append("\\\\"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
            }
            if (c < 0x20) { AppendEscape(sb, c); continue; }
            // A proper pair is written as it is, and ++i steps over its low half, which would
            // otherwise be met again as a lone surrogate. The length test covers a high half at
            // the very end of the string.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
                continue;
            }
            if (char.IsSurrogate(c)) { AppendEscape(sb, c); continue; }
            sb.Append(c);
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c)
    {
        const string hex = "0123456789abcdef";
        sb.Append("\\u").Append(hex[c >> 12]).Append(hex[(c >> 8) & 15]).Append(hex[(c >> 4) & 15]).Append(hex[c & 15]);
    }

    // ---- reading -----------------------------------------------------------------------------

    /// <summary>Fills <paramref name="into"/> from <paramref name="text"/>; null on success, else what is wrong.</summary>
    public static string? Parse(string text, Dictionary<string, PrefValue> into)
    {
        var r = new Reader(text);
        try
        {
            r.Read(into);
            return null;
        }
        catch (FormatException e)
        {
            // Entries read before the error are already in the dictionary, so it is emptied rather
            // than left half filled. This also drops whatever the caller had in it before the
            // call.
            into.Clear();
            return e.Message;
        }
    }

    /// <summary>
    /// A ref struct because it holds a span over the text. It is mutable: a copy would advance its
    /// own position and leave the first one behind.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<char> s;
        /// <summary>
        /// Index of the next unread character; equal to s.Length at the end.
        /// </summary>
        private int p;

        public Reader(string text) { s = text; p = 0; }

        public void Read(Dictionary<string, PrefValue> into)
        {
            SkipSpace();
            Expect('{', "the file is not a JSON object");
            bool sawFormat = false;
            bool first = true;
            while (true)
            {
                SkipSpace();
                // Tested before the comma, so an empty object ends here. After a comma a name must
                // follow: {"format": 1,} fails in ReadString with "expected a string".
                if (Peek() == '}') { p++; break; }
                if (!first) { Expect(',', "expected ',' or '}'"); SkipSpace(); }
                first = false;
                string section = ReadString();
                SkipSpace();
                Expect(':', "expected ':'");
                SkipSpace();
                switch (section)
                {
                    case "format":
                        int format = ReadInt("format");
                        if (format != Format) throw Fail($"unknown format {format}");
                        sawFormat = true;
                        break;
                    case "int": ReadSection(into, PrefKind.Int); break;
                    case "float": ReadSection(into, PrefKind.Float); break;
                    case "string": ReadSection(into, PrefKind.String); break;
                    default: throw Fail($"unknown section \"{section}\"");
                }
            }
            SkipSpace();
            if (p != s.Length) throw Fail("text after the end of the object");
            // Sections may come in any order, the format number last included, so its absence is
            // only known once the object has closed.
            if (!sawFormat) throw Fail("no format number");
        }

        private void ReadSection(Dictionary<string, PrefValue> into, PrefKind kind)
        {
            Expect('{', "a section is not an object");
            bool first = true;
            while (true)
            {
                SkipSpace();
                if (Peek() == '}') { p++; return; }
                if (!first) { Expect(',', "expected ',' or '}'"); SkipSpace(); }
                first = false;
                string key = ReadString();
                SkipSpace();
                Expect(':', "expected ':'");
                SkipSpace();
                var value = kind switch
                {
                    PrefKind.Int => PrefValue.Of(ReadInt(key)),
                    PrefKind.Float => PrefValue.Of(ReadFloat(key)),
                    _ => PrefValue.Of(Peek() == '"' ? ReadString() : throw Fail($"the value of \"{key}\" is not a string")),
                };
                // The three sections fill one dictionary, so a key found under both "int" and
                // "string" fails just like one repeated within a section.
                if (!into.TryAdd(key, value)) throw Fail($"key \"{key}\" is stored twice");
            }
        }

        private int ReadInt(string key)
        {
            var token = NumberToken();
            // The token may hold a point or an exponent, which AllowLeadingSign does not admit:
            // 1.5 and 1e3 are refused, and so is 2147483648, which overflows.
            if (token.IsEmpty || !int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                throw Fail($"the value of \"{key}\" is not a 32-bit integer");
            return v;
        }

        private float ReadFloat(string key)
        {
            if (Peek() == '"')
            {
                return ReadString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => throw Fail($"the value of \"{key}\" is not a number"),
                };
            }
            var token = NumberToken();
            // NumberStyles.Float takes the point and exponent, and a token such as 1-2, which
            // NumberToken lets through whole, is refused here.
            if (token.IsEmpty || !float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                throw Fail($"the value of \"{key}\" is not a number");
            return v;
        }

        /// <summary>The characters of a JSON number (checked loosely; the parse checks the rest).</summary>
        private ReadOnlySpan<char> NumberToken()
        {
            int start = p;
            if (p < s.Length && s[p] == '-') p++;
            // At least one digit must follow the optional minus, so .5, +5 and a bare - yield an
            // empty token. The position goes back to the start, so that the error points at the
            // number's first character.
            if (p >= s.Length || !char.IsAsciiDigit(s[p])) { p = start; return default; }
            while (p < s.Length && (char.IsAsciiDigit(s[p]) || s[p] is '.' or 'e' or 'E' or '+' or '-')) p++;
            return s[start..p];
        }

        private string ReadString()
        {
            Expect('"', "expected a string");
            // Most keys and values hold no escape: take them in one piece.
            int end = s[p..].IndexOfAny('"', '\\');
            // Holds when the closing quote comes before any backslash and no control character
            // lies between. For abc" end is 3 and the position moves by 4, past the quote.
            // Otherwise nothing has been consumed, and the loop below reads the same characters
            // one by one and reports what is wrong.
            if (end >= 0 && s[p + end] == '"' && !s.Slice(p, end).ContainsAnyInRange('\0', '\u001f'))
            {
                string plain = new(s.Slice(p, end));
                p += end + 1;
                return plain;
            }
            var sb = new StringBuilder();
            while (true)
            {
                if (p >= s.Length) throw Fail("unterminated string");
                char c = s[p++];
                if (c == '"') return sb.ToString();
                if (c < 0x20) throw Fail("a control character inside a string");
                if (c != '\\') { sb.Append(c); continue; }
                if (p >= s.Length) throw Fail("unterminated string");
                char e = s[p++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        // The length test must come first: Slice past the end throws an
                        // ArgumentOutOfRangeException, which Parse does not catch.
                        if (p + 4 > s.Length || !ushort.TryParse(s.Slice(p, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort u))
                            throw Fail("a bad \\u escape");
                        sb.Append((char)u);
                        p += 4;
                        break;
                    default: throw Fail("a bad escape");
                }
            }
        }

        /// <summary>
        /// Gives '\0' at the end of the text, so callers can compare without a bounds check.
        /// </summary>
        private readonly char Peek() => p < s.Length ? s[p] : '\0';

        private void Expect(char c, string what)
        {
            // The second test tells the '\0' that Peek gives at the end from a real character.
            if (Peek() != c || p >= s.Length) throw Fail(what);
            p++;
        }

        private void SkipSpace()
        {
            while (p < s.Length && s[p] is ' ' or '\t' or '\n' or '\r') p++;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw Fail(...) and the
        /// compiler sees that the path ends there. The position is a zero-based index in UTF-16
        /// units, taken after whatever was already consumed.
        /// </summary>
        private readonly FormatException Fail(string what) => new($"{what} (at character {p})");
    }
}
