using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zezura.Platform;

/// <summary>
/// Fills a plain record class from a JSON object: each public instance field takes the value of the
/// key with exactly its name (case-sensitive); keys the record has no field for are ignored; fields
/// whose key is absent (or null) keep the values the record's constructor gave them.
/// </summary>
/// <remarks>
/// Field types: <c>string</c>, <c>bool</c>, <c>int</c>, <c>long</c>, <c>float</c>, <c>double</c>
/// (an integral JSON number also fills a float or double field, and 8.0 fills an int). Fields of
/// other types are left alone. A text that is not a JSON object, or a key whose value does not fit
/// its field (a string for an int, 8.5 for an int, a number for a string), makes the whole parse
/// fail: the caller gets null and keeps what it had, and logs. The reading is System.Text.Json's;
/// this class only states the contract of the record's fields.
/// </remarks>
public static class JsonRecord
{
    /// <summary>The record, or null when <paramref name="json"/> cannot be read as one.</summary>
    public static T? FromJson<T>(string? json) where T : class, new() =>
        TryFromJson<T>(json, out var record, out _) ? record : null;

    /// <summary>As <see cref="FromJson{T}"/>, with the reason for a failure in <paramref name="error"/>.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? record, out string error) where T : class, new()
    {
        record = null;
        if (string.IsNullOrWhiteSpace(json)) { error = "empty text"; return false; }
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
            error = record is null ? "expected a JSON object, got null" : "";
            return record is not null;
        }
        catch (JsonException e)
        {
            error = Explain<T>(json, e);
            return false;
        }
    }

    /// <summary>A reason a player's log can use: not JSON at all, not an object, or which key did not fit.</summary>
    private static string Explain<T>(string json, JsonException e)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException parse) { return $"not JSON: {parse.Message}"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, got {doc.RootElement.ValueKind}";
            string? name = e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : null;
            var field = name is null ? null : typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is not null && doc.RootElement.TryGetProperty(name!, out var value))
                return $"\"{name}\" holds {value.ValueKind}, which does not fit a {field.FieldType.Name} field";
            return e.Message;
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ToRecordFields } },
        Converters = { new WholeInt32(), new WholeInt64() },
    };

    private static readonly Type[] Supported = [typeof(string), typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double)];

    /// <summary>A record's members are its public writable fields of the supported types, by their exact names.</summary>
    private static void ToRecordFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        foreach (var field in info.Type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || Array.IndexOf(Supported, field.FieldType) < 0) continue;
            // read as a nullable value, so that null leaves the field's default in place
            var type = field.FieldType.IsValueType ? typeof(Nullable<>).MakeGenericType(field.FieldType) : field.FieldType;
            var p = info.CreateJsonPropertyInfo(type, field.Name);
            p.Set = (target, value) => { if (value is not null) field.SetValue(target, value); };
            info.Properties.Add(p);
        }
    }

    /// <summary>A whole number, also when written with a fractional part of zero (8.0).</summary>
    private sealed class WholeInt32 : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt32(out int i)) return i;
                if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            }
            throw new JsonException($"{reader.TokenType} does not fit an Int32 field");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class WholeInt64 : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt64(out long l)) return l;
                if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E+18) return (long)d;
            }
            throw new JsonException($"{reader.TokenType} does not fit an Int64 field");
        }

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
