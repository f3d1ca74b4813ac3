namespace Zezura.Game.Level;

public enum TouchControlsMode { Auto, On, Off }

/// <summary>
/// The player's options in the preferences store, read with their limits (a hand-edited value out
/// of range is brought back into it, with a log line), and the ones the whole program follows
/// (volumes, display) applied to an engine.
/// </summary>
public static class GameOptions
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertY = "InvertY";
    public const string FieldOfView = "FieldOfView";
    public const string DisplayModeKey = "DisplayMode";
    public const string VSync = "VSync";
    public const string FrameCap = "FrameCap";
    public const string RenderScale = "RenderScale";
    public const string TouchControls = "TouchControls";
    public const string HeadBob = "HeadBob";
    public const string Captions = "Captions";

    public const float MinFov = 60, MaxFov = 100, DefaultFov = 60;
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;

    /// <summary>Frame-rate caps offered (0 = none).</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

    /// <summary>Render scales offered (0 = automatic: full on a GPU, half on a software renderer).</summary>
    public static readonly float[] RenderScales = { 0, 0.5f, 0.75f, 1f };

    public static float Float(string key, float fallback, float min, float max)
    {
        var prefs = Engine.Current.Prefs;
        if (!prefs.HasKey(key)) return fallback;
        float v = prefs.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        float fixedValue = float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        Engine.Current.Log.Warning($"The stored option {key} = {v} is outside {min}..{max}; using {fixedValue}.");
        return fixedValue;
    }

    public static bool Flag(string key, bool fallback) =>
        Engine.Current.Prefs.HasKey(key) ? Engine.Current.Prefs.GetInt(key, fallback ? 1 : 0) != 0 : fallback;

    public static T Choice<T>(string key, T fallback) where T : struct, Enum
    {
        string s = Engine.Current.Prefs.GetString(key);
        if (s.Length == 0) return fallback;
        if (Enum.TryParse<T>(s, out var v) && Enum.IsDefined(v)) return v;
        Engine.Current.Log.Warning($"The stored option {key} = '{s}' is not one of {string.Join(", ", Enum.GetNames<T>())}; using {fallback}.");
        return fallback;
    }

    public static float Master => Float(MasterVolume, 1f, 0, 1);
    public static float Music => Float(MusicVolume, 0.8f, 0, 1);
    public static float Effects => Float(EffectsVolume, 1f, 0, 1);
    public static float Sensitivity => Float(MouseSensitivity, 1f, MinSensitivity, MaxSensitivity);
    public static bool Invert => Flag(InvertY, false);
    public static float Fov => Float(FieldOfView, DefaultFov, MinFov, MaxFov);
    public static DisplayMode Display => Choice(DisplayModeKey, DisplayMode.Windowed);
    public static bool VSyncOn => Flag(VSync, true);
    public static int Cap => (int)Float(FrameCap, 0, 0, 1000);
    public static float Scale => Float(RenderScale, 0, 0, 1);
    public static TouchControlsMode Touch => Choice(TouchControls, TouchControlsMode.Auto);
    public static bool Bob => Flag(HeadBob, true);
    public static bool CaptionsOn => Flag(Captions, true);

    /// <summary>Stores a value and writes the store at once (an option must survive a crash right after).</summary>
    public static void Store(string key, float value)
    {
        Engine.Current.Prefs.SetFloat(key, value);
        Engine.Current.Prefs.Save();
    }

    public static void Store(string key, bool value)
    {
        Engine.Current.Prefs.SetInt(key, value ? 1 : 0);
        Engine.Current.Prefs.Save();
    }

    public static void Store(string key, string value)
    {
        Engine.Current.Prefs.SetString(key, value);
        Engine.Current.Prefs.Save();
    }

    /// <summary>Volumes and display settings, for the engine on this thread (at start-up and whenever one changes).</summary>
    public static void ApplyToEngine(Engine engine)
    {
        var previous = Engine.CurrentOrNull;
        engine.MakeCurrent();
        try
        {
            engine.Audio.MasterVolume = Master;
            engine.Audio.MusicVolume = Music;
            engine.Audio.EffectsVolume = Effects;
            engine.Display.Mode = Display;
            engine.Display.VSyncCount = VSyncOn ? 1 : 0;
            engine.Display.TargetFrameRate = Cap > 0 ? Cap : -1;
            engine.Display.RenderScale = Scale;
        }
        finally { previous?.MakeCurrent(); }
    }
}
