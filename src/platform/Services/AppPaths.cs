namespace Zezura.Platform;

/// <summary>
/// Where the game keeps its files on the desktop: preferences under the user's config folder, the
/// photo and other written files under the data folder, logs under the state folder.
/// </summary>
/// <remarks>
/// Every resolver takes the environment as a function so tests can try each rule without touching
/// the real process environment. Pass null for the real one. An empty variable counts as unset, and
/// the XDG variables are used only when they hold an absolute path (as the XDG rules ask).
/// Nothing here creates a folder; the code that writes does.
/// </remarks>
public static class AppPaths
{
    /// <summary>The folder name under each base folder.</summary>
    public const string AppFolderName = "zezura";

    /// <summary>Overrides the preferences folder (below an explicit argument, above XDG).</summary>
    public const string PrefsDirectoryVariable = "ZEZURA_PREFS_DIR";

    /// <summary>Overrides the data folder (below an explicit argument, above XDG).</summary>
    public const string DataDirectoryVariable = "ZEZURA_DATA_DIR";

    /// <summary>The real process environment.</summary>
    public static readonly Func<string, string?> ProcessEnvironment = Environment.GetEnvironmentVariable;

    /// <summary>
    /// The folder of the preferences file: <paramref name="explicitDirectory"/> (the command line's
    /// <c>--prefs-dir</c>) &gt; <c>ZEZURA_PREFS_DIR</c> &gt; <c>$XDG_CONFIG_HOME/zezura</c> &gt;
    /// <c>~/.config/zezura</c>. Relative overrides are taken from the working folder.
    /// </summary>
    public static string PrefsDirectory(string? explicitDirectory = null, Func<string, string?>? env = null)
    {
        env ??= ProcessEnvironment;
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var fromEnv = env(PrefsDirectoryVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        return ConfigDirectory(env);
    }

    /// <summary><c>$XDG_CONFIG_HOME/zezura</c>, else <c>~/.config/zezura</c>.</summary>
    public static string ConfigDirectory(Func<string, string?>? env = null) =>
        Path.Combine(XdgBase(env ?? ProcessEnvironment, "XDG_CONFIG_HOME", ".config"), AppFolderName);

    /// <summary>
    /// The folder for files the game writes (the photo): <paramref name="explicitDirectory"/> &gt;
    /// <c>ZEZURA_DATA_DIR</c> &gt; <c>$XDG_DATA_HOME/zezura</c> &gt; <c>~/.local/share/zezura</c>.
    /// </summary>
    public static string DataDirectory(string? explicitDirectory = null, Func<string, string?>? env = null)
    {
        env ??= ProcessEnvironment;
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var fromEnv = env(DataDirectoryVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(XdgBase(env, "XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolderName);
    }

    /// <summary>Overrides the cache folder (below an explicit argument, above XDG).</summary>
    public const string CacheDirectoryVariable = "ZEZURA_CACHE_DIR";

    /// <summary>
    /// The folder for files that can be made again (baked light): <paramref name="explicitDirectory"/> &gt;
    /// <c>ZEZURA_CACHE_DIR</c> &gt; <c>$XDG_CACHE_HOME/zezura</c> &gt; <c>~/.cache/zezura</c>.
    /// </summary>
    public static string CacheDirectory(string? explicitDirectory = null, Func<string, string?>? env = null)
    {
        env ??= ProcessEnvironment;
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var fromEnv = env(CacheDirectoryVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(XdgBase(env, "XDG_CACHE_HOME", ".cache"), AppFolderName);
    }

    /// <summary>The folder for logs: <c>$XDG_STATE_HOME/zezura</c>, else <c>~/.local/state/zezura</c>.</summary>
    public static string StateDirectory(Func<string, string?>? env = null) =>
        Path.Combine(XdgBase(env ?? ProcessEnvironment, "XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolderName);

    /// <summary><c>$HOME</c>, else the profile folder the runtime reports.</summary>
    public static string HomeDirectory(Func<string, string?>? env = null)
    {
        var home = (env ?? ProcessEnvironment)("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static string XdgBase(Func<string, string?> env, string variable, string underHome)
    {
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        return Path.Combine(HomeDirectory(env), underHome);
    }
}
