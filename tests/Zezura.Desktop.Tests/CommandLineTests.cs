/*
 * Calls CommandLine.Parse directly, without starting the program, once with a good command line
 * whose result is checked field by field and then with a table of bad ones, each paired with the
 * message it must raise. The last test compares the program's own tables, CommandLine.Options and
 * Automation.Steps.Table, with the README on disk, so an option or script step added without its
 * entry there fails here. The tests share no state and need no order.
 */
using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Repeatable_and_valued_options_are_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" and gives --screenshot once in each form, so
        // one list has to collect both.
        var o = CommandLine.Parse(["--scene", "MainScene", "--screenshot", "1.5:a.png", "--screenshot=3:dir/b.png",
            "--dump-state", "2:s.json", "--quit-after=4.5", "--width", "800", "--height=600", "--vsync", "off", "--headless", "-h"]);
        Assert.Equal("MainScene", o.Scene);
        // The comparison is ordered: pictures stay in command line order, and "1.5:a.png" splits
        // at the colon into 1.5 seconds and a.png.
        Assert.Equal([new TimedFile(1.5, "a.png"), new TimedFile(3, "dir/b.png")], o.Screenshots);
        Assert.Equal([new TimedFile(2, "s.json")], o.Dumps);
        Assert.Equal(4.5, o.QuitAfter);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.False(o.VSync);
        Assert.True(o.Headless);
        Assert.True(o.Help);
    }

    /// <summary>
    /// Each row is a whole command line and the whole message, so rewording a message or moving a
    /// limit in the parser means changing its row here. In the row with --headless and --bench 3
    /// each option is good by itself; only the pair is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--nope" }, "unknown option '--nope'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value (NAME)")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot wants SECONDS:FILE, not 'shot.png'")]
    [InlineData(new[] { "--dump-state", "x:s.json" }, "--dump-state wants a number of seconds, not 'x'")]
    [InlineData(new[] { "--quit-after", "-1" }, "--quit-after wants a number of seconds, not '-1'")]
    [InlineData(new[] { "--width", "10" }, "--width wants a whole number from 64 to 16384, not '10'")]
    [InlineData(new[] { "--vsync", "maybe" }, "--vsync wants on or off, not 'maybe'")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--render-scale", "2" }, "--render-scale wants a number from 0.25 to 1 or auto, not '2'")]
    [InlineData(new[] { "--headless", "--bench", "3" }, "--bench measures the window; it cannot run with --headless")]
    // numbers that parse but no run could reach or draw
    [InlineData(new[] { "--quit-after", "NaN" }, "--quit-after wants a number of seconds, not 'NaN'")]
    [InlineData(new[] { "--quit-after", "Infinity" }, "--quit-after wants a number of seconds, not 'Infinity'")]
    [InlineData(new[] { "--bench", "NaN" }, "--bench wants a number of seconds, not 'NaN'")]
    [InlineData(new[] { "--bench", "-3" }, "--bench wants a number of seconds, not '-3'")]
    [InlineData(new[] { "--screenshot", "-Infinity:a.png" }, "--screenshot wants a number of seconds, not '-Infinity'")]
    [InlineData(new[] { "--dump-state", "NaN:a.json" }, "--dump-state wants a number of seconds, not 'NaN'")]
    [InlineData(new[] { "--render-scale", "NaN" }, "--render-scale wants a number from 0.25 to 1 or auto, not 'NaN'")]
    [InlineData(new[] { "--bench-meshes", "-5" }, "--bench-meshes wants a whole number from 1 to 100000, not '-5'")]
    [InlineData(new[] { "--fps", "-1" }, "--fps wants a whole number from 0 to 1000, not '-1'")]
    [InlineData(new[] { "--camera", "webcam" }, "--camera wants synthetic or auto, not 'webcam'")]
    public void A_bad_command_line_names_the_fault(string[] args, string message)
    {
        // Assert.Throws wants exactly this type, so a FormatException escaping from number parsing
        // would fail the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>The README is where players and scripts look the options up; it must not fall behind.</summary>
    [Fact]
    public void The_readme_documents_every_option_and_every_script_step()
    {
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md"));
        // The search text has an opening backtick but no closing one, so an entry that goes on
        // with a value, such as --scene NAME, still counts.
        var missing = CommandLine.Options.Select(o => o.Name).Where(n => !readme.Contains("`" + n, StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "README.md lacks: " + string.Join(", ", missing));
        var steps = Automation.Steps.Table.Keys.Where(v => !readme.Contains("`" + v, StringComparison.Ordinal)).ToList();
        Assert.True(steps.Count == 0, "README.md lacks the script steps: " + string.Join(", ", steps));
    }
}
