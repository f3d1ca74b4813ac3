/*
 * Tests the store against real files: damaged content, leftovers of a cut-off save, folders that
 * can't be written, and a process killed while saving. Most tests put something on disk, open
 * Preferences there, save through it and then open a second store to see what really arrived. The
 * kill test runs Zezura.PrefsChild in a loop over one folder and lets Generation.Check judge each
 * result. StartChild and DotnetHost launch that child and also serve the camera and edge tests.
 */
using System.Diagnostics;
using System.Text;
using Zezura.PrefsChild;

namespace Zezura.Platform.Tests.Services;

/// <summary>What the store does with the disk: bad files, leftovers, a folder it cannot write, a kill mid-save.</summary>
public class PreferencesFileTests
{
    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row breaks the format in its own way. 4294967296 is 2^32, which would become 0 if it
    /// were cut to 32 bits, and 0xC3 0x28 is invalid UTF-8 because C3 needs a continuation byte
    /// after it. The first column only names the case in test output.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage text", Bytes("this is not a preferences file") },
        { "NUL bytes", new byte[4096] },
        { "empty file", Array.Empty<byte>() },
        { "cut off mid-write", Bytes("{\n  \"format\": 1,\n  \"int\": {\n    \"hintcount\": 2,\n    \"Door") },
        { "not UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
        { "string where an int belongs", Bytes("""{"format": 1, "int": {"hintcount": "two"}, "float": {}, "string": {}}""") },
        { "fraction where an int belongs", Bytes("""{"format": 1, "int": {"hintcount": 2.5}, "float": {}, "string": {}}""") },
        { "number where a string belongs", Bytes("""{"format": 1, "int": {}, "float": {}, "string": {"Enteredname": 5}}""") },
        { "int out of 32-bit range", Bytes("""{"format": 1, "int": {"a": 4294967296}, "float": {}, "string": {}}""") },
        { "top level is an array", Bytes("""[{"format": 1}]""") },
        { "section is an array", Bytes("""{"format": 1, "int": [1, 2], "float": {}, "string": {}}""") },
        { "no format number", Bytes("""{"int": {"a": 1}, "float": {}, "string": {}}""") },
        { "unknown section", Bytes("""{"format": 1, "bool": {"a": true}}""") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_logged_and_play_starts_empty(string what, byte[] content)
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string file = dir[Preferences.FileName];
        File.WriteAllBytes(file, content);

        var p = Preferences.Open(dir.Path, log);

        // Nothing is salvaged: the cut-off row contains a readable hintcount of 2, and it must not
        // be loaded either.
        Assert.Equal(0, p.Count);
        var aside = Directory.GetFiles(dir.Path, Preferences.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllBytes(aside[0])); // kept as it was, for a look
        Assert.False(File.Exists(file));
        var error = Assert.Single(log.Errors);
        Assert.Contains(file, error.Text);
        Assert.Contains(aside[0], error.Text);

        // play goes on and saves a good file beside the kept one
        p.SetInt("hintcount", 1);
        Assert.True(p.Save());
        // Opening again reads the new file; the error count stays at one because that file is
        // good.
        Assert.Equal(1, Preferences.Open(dir.Path, log).GetInt("hintcount"));
        Assert.Single(log.Errors);
        Assert.True(File.Exists(aside[0]), what);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_too()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        // A folder at the file's path makes reading fail whatever rights the user has. It is moved
        // aside as a folder, hence GetDirectories below.
        Directory.CreateDirectory(dir[Preferences.FileName]); // cannot be read as a file, even by root

        var p = Preferences.Open(dir.Path, log);
        p.SetInt("a", 1);

        Assert.True(p.Save());
        Assert.Single(log.Errors);
        Assert.Single(Directory.GetDirectories(dir.Path, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(1, Preferences.Open(dir.Path, log).GetInt("a"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string file = dir[Preferences.FileName];
        File.WriteAllText(file, "first");
        // The two opens follow each other at once, so a name built from the time alone could be
        // the same for both. The second must get another name instead of replacing the first.
        Preferences.Open(dir.Path, log);
        File.WriteAllText(file, "second");
        Preferences.Open(dir.Path, log);

        // Sorted because a directory listing has no guaranteed order.
        var kept = Directory.GetFiles(dir.Path, "*.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    /// <summary>
    /// Covers a plain and a longer temporary name, and a folder in the place of the file, which
    /// can't simply be deleted or opened like one.
    /// </summary>
    [Theory]
    [InlineData(".tmp", false)]
    [InlineData(".tmp-4242-0badf00d", false)]
    [InlineData(".tmp", true)]
    public void Temporary_leftovers_of_a_cut_off_save_are_ignored_removed_and_never_block_saving(string suffix, bool folder)
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        var p = Preferences.Open(dir.Path, log);
        p.SetString("Enteredname", "Ana");
        p.Save();
        // Disposed before the next store opens, so that q is the only one using the folder.
        p.Dispose();
        string tmp = dir[Preferences.FileName] + suffix;
        if (folder) Directory.CreateDirectory(tmp);
        else File.WriteAllText(tmp, "{\"format\": 1, \"string\": {\"Enteredname\": \"Bo"); // half of a newer save

        var q = Preferences.Open(dir.Path, log);
        Assert.Equal("Ana", q.GetString("Enteredname"));
        // Path.Exists answers for files and folders alike, so one check covers all rows.
        Assert.False(Path.Exists(tmp));

        // Opening has already cleaned up, so this puts the obstacle back to test the save on its
        // own.
        if (folder) Directory.CreateDirectory(tmp); // one that shows up while the game runs
        q.SetString("Enteredname", "Bo");
        Assert.True(q.Save());
        q.Dispose();
        Assert.Equal("Bo", Preferences.Open(dir.Path, log).GetString("Enteredname"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_unwritable_folder_logs_one_error_and_the_store_keeps_working_in_memory()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        // A folder below a plain file can never be created, not even by root.
        File.WriteAllText(dir["blocker"], "");
        // The parent of this folder is a file, so creating it fails. The path is reported in the
        // error, which the last assertion checks.
        string folder = Path.Combine(dir["blocker"], "zezura");

        var p = Preferences.Open(folder, log);
        p.SetInt("SoundEnabled", 0);
        Assert.False(p.Save());
        p.SetInt("SoundEnabled", 1);
        Assert.False(p.Save());

        Assert.Equal(1, p.GetInt("SoundEnabled"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(folder, error.Text);
    }

    [Fact]
    public void A_folder_that_becomes_unwritable_later_logs_once_and_recovers_when_it_is_back()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string folder = dir["prefs"];
        var p = Preferences.Open(folder, log);
        // Opening has created the folder, so it is removed under the living store.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, ""); // the folder is now a file: nothing can be written in it

        p.SetInt("a", 1);
        Assert.False(p.Save());
        p.SetInt("a", 2);
        Assert.False(p.Save());
        Assert.Single(log.Errors);

        // This leaves no folder at all, so the next save has to create it again before it can
        // write.
        File.Delete(folder);
        p.SetInt("a", 3);
        Assert.True(p.Save());
        Assert.Equal(3, Preferences.Open(folder, log).GetInt("a"));
    }

    [Fact]
    public void The_store_opens_in_the_folder_the_environment_names_and_creates_it()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string folder = Path.Combine(dir.Path, "not", "there", "yet");
        var env = new Dictionary<string, string?> { [AppPaths.PrefsDirectoryVariable] = folder };

        // With null as the folder the store asks the lookup passed in, so the test does not change
        // the variables of the whole process.
        var p = Preferences.Open(null, log, name => env.GetValueOrDefault(name));
        p.SetInt("a", 1);
        p.Save();

        Assert.Equal(Path.Combine(folder, Preferences.FileName), p.FilePath);
        Assert.True(File.Exists(p.FilePath));
    }

    [Fact]
    public void A_process_killed_at_random_moments_while_saving_always_leaves_one_whole_generation()
    {
        // The child and Generation.Check must get the same number, or a whole file would be judged
        // incomplete.
        const int keys = 150; // about 30 KB a save
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        // The seed fixes the waits but not the exact moment of the kill, which still depends on
        // scheduling.
        var random = new Random(1234);
        int lastGen = 0;
        for (int round = 0; round < 10; round++)
        {
            using (var child = StartChild(dir.Path, keys))
            {
                try
                {
                    // "saving" comes after the first complete save of this run
                    Assert.Equal("saving", child.StandardOutput.ReadLine());
                    Thread.Sleep(random.Next(0, 60));
                }
                finally
                {
                    // Killing without warning is the point of the test: the child gets no chance
                    // to finish or tidy up its save.
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit(10_000);
                }
                Assert.True(child.HasExited);
            }

            using var p = Preferences.Open(dir.Path, log); // let go before the next child starts
            Assert.Empty(log.Errors);
            // Null means that the check found nothing wrong, so all the keys belong to one
            // generation.
            Assert.Null(Generation.Check(p, keys));
            int gen = p.GetInt(Generation.GenKey);
            // Each run completes a save before it prints "saving", so the number must grow from
            // round to round. An equal number would mean that this save was lost.
            Assert.True(gen > lastGen, $"round {round}: generation {gen} after {lastGen}");
            lastGen = gen;
        }
        // Checked once at the end, since files moved aside in any round would still be there.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// Turning the number into a string makes the inner call pick the params overload, so this does
    /// not call itself.
    /// </summary>
    private static Process StartChild(string dir, int keys) => StartChild(dir, keys.ToString());

    /// <summary>Starts Zezura.PrefsChild with <paramref name="args"/>, its standard input and output in our hands.</summary>
    internal static Process StartChild(params string[] args)
    {
        // The child is expected beside the test assembly, in the same output folder.
        string dll = Path.Combine(AppContext.BaseDirectory, "Zezura.PrefsChild.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // "exec" runs the built assembly directly. ArgumentList passes each argument as it is, so
        // a folder with spaces needs no quoting.
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("the child did not start");
    }

    /// <summary>
    /// Picks the host in three steps: the path in DOTNET_HOST_PATH if that file exists, then the
    /// current process if it is dotnet itself, and last the bare name, which is looked up on the
    /// search path.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        // The tests may run inside another executable, which could not take "exec" as an argument,
        // so the name is checked first. Dropping the extension lets dotnet.exe match too.
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
