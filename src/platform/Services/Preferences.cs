namespace Zezura.Platform;

/// <summary>
/// The preferences store: typed values (32-bit int, 32-bit float, string) under string keys.
/// (Placeholder: in memory only; the file-backed store replaces it.)
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> values = new();
    private readonly EngineLog log;

    private Preferences(EngineLog log) => this.log = log;

    public static Preferences InMemory(EngineLog log) => new(log);
    public static Preferences Open(string? directory, EngineLog log) => new(log);

    public string? FilePath => null;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
}

/// <summary>The current engine's preferences store, for game code.</summary>
public static class Prefs
{
    private static Preferences S => Engine.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
