using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace Zezura.Platform;

/// <summary>
/// Fills a plain record class from a JSON object: each public instance field takes the value of the
/// key with exactly its name (case-sensitive); keys the record has no field for are ignored; fields
/// whose key is absent (or null) keep the values the record's constructor gave them.
/// </summary>
/// <remarks>
/// Field types: <c>string</c>, <c>bool</c>, <c>int</c>, <c>long</c>, <c>float</c>, <c>double</c>
/// (an integral JSON number also fills a float or double field). Fields of other types are left
/// alone. A text that is not a JSON object, or a key whose value does not fit its field (a string
/// for an int, 8.5 for an int, a number for a string), makes the whole parse fail: the caller gets
/// null and keeps what it had, and logs.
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
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected a JSON object, got {doc.RootElement.ValueKind}";
                return false;
            }
            var fields = FieldsOf(typeof(T));
            var result = new T();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!fields.TryGetValue(member.Name, out var field)) continue;
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (!TryConvert(member.Value, field.FieldType, out object? value))
                {
                    error = $"\"{member.Name}\" holds {member.Value.ValueKind}, which does not fit a {field.FieldType.Name} field";
                    return false;
                }
                field.SetValue(result, value);
            }
            record = result;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"not JSON: {e.Message}";
            return false;
        }
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    private static Dictionary<string, FieldInfo> FieldsOf(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && IsSupported(f.FieldType)) map[f.Name] = f;
        return map;
    });

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double);

    private static bool TryConvert(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (t == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) return false;
            value = e.GetString();
            return true;
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (t == typeof(int))
        {
            if (e.TryGetInt32(out int i)) { value = i; return true; }
            // 8.0 is still eight
            if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
            return false;
        }
        if (t == typeof(long))
        {
            if (e.TryGetInt64(out long l)) { value = l; return true; }
            if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E+18) { value = (long)d; return true; }
            return false;
        }
        if (t == typeof(float))
        {
            if (!e.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        if (!e.TryGetDouble(out double x) || !double.IsFinite(x)) return false;
        value = x;
        return true;
    }
}
