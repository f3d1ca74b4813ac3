/*
 * Checks which folder AppPaths picks for preferences, data and state by handing it a lookup
 * function in place of the real environment, so results don't depend on the machine's variables.
 * The tables run from the strongest source to the weakest, with the home folder as the last
 * resort.
 */
namespace Zezura.Platform.Tests.Services;

public class AppPathsTests
{
    /// <summary>
    /// Names outside the three listed read as unset.
    /// </summary>
    private static Func<string, string?> Env(string? prefs, string? xdgConfig, string? home = "/home/ana") => name => name switch
    {
        AppPaths.PrefsDirectoryVariable => prefs,
        "XDG_CONFIG_HOME" => xdgConfig,
        "HOME" => home,
        _ => null,
    };

    /// <summary>
    /// Empty strings count as unset and fall through to the next source. The "zezura" subfolder is
    /// added only below the XDG and home folders; an argument or the override variable is used as
    /// given.
    /// </summary>
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/arg")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("", "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/zezura")]
    [InlineData(null, "", "/xdg", "/xdg/zezura")]
    [InlineData(null, null, "relative/xdg", "/home/ana/.config/zezura")] // XDG asks for absolute paths
    [InlineData(null, null, "", "/home/ana/.config/zezura")]
    [InlineData(null, null, null, "/home/ana/.config/zezura")]
    public void The_prefs_folder_is_argument_then_environment_then_xdg_then_home(string? argument, string? variable, string? xdg, string expected)
    {
        Assert.Equal(expected, AppPaths.PrefsDirectory(argument, Env(variable, xdg)));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_folder()
    {
        // Unlike a relative XDG value, which is skipped, a relative argument is kept and made
        // absolute.
        Assert.Equal(Path.GetFullPath("some/prefs"), AppPaths.PrefsDirectory("some/prefs", Env(null, null)));
    }

    [Theory]
    [InlineData(null, null, "/home/ana/.local/share/zezura", "/home/ana/.local/state/zezura")]
    [InlineData("/xd", "/xs", "/xd/zezura", "/xs/zezura")]
    [InlineData("rel", "rel", "/home/ana/.local/share/zezura", "/home/ana/.local/state/zezura")]
    public void Data_and_state_folders_follow_xdg_with_home_fallbacks(string? xdgData, string? xdgState, string data, string state)
    {
        Func<string, string?> env = name => name switch
        {
            "XDG_DATA_HOME" => xdgData,
            "XDG_STATE_HOME" => xdgState,
            "HOME" => "/home/ana",
            _ => null,
        };
        Assert.Equal(data, AppPaths.DataDirectory(env: env));
        Assert.Equal(state, AppPaths.StateDirectory(env));
        // The argument wins even over a set XDG_DATA_HOME, and gets no subfolder.
        Assert.Equal("/arg", AppPaths.DataDirectory("/arg", env));
    }
}
