/*
 * Opens the preferences store on paths that are not plain readable files, and makes system calls
 * fail on purpose. Each test prepares a temporary folder, opens Preferences on it with a QuietLog,
 * and then compares three things: the values in memory, the bytes on disk and the errors logged.
 * The common rule is that a file which can't be used right now stays as it is while play goes on
 * in memory, and only content that is no preferences file is moved aside. The shared-folder test
 * needs a real second process, started through PreferencesFileTests.StartChild and steered over
 * its standard input and output.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zezura.Platform.Tests.Services;

/// <summary>
/// The preferences file's edges: what is at the path is not always a plain file we may read and
/// write, and the disk may refuse a flush. Nothing the player had may be lost or called corrupt.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PreferencesEdgeTests
{
    /// <summary>
    /// Its hintcount of 3 differs from the default 0, so a test can tell loaded values from an
    /// empty store.
    /// </summary>
    private const string Good = """{"format": 1, "int": {"hintcount": 3}, "float": {}, "string": {"Enteredname": "Ana"}}""";

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        // EF BB BF is the UTF-8 byte order mark, which some editors put in front of the text.
        File.WriteAllBytes(dir[Preferences.FileName], [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);

        using var p = Preferences.Open(dir.Path, log);

        Assert.Equal(3, p.GetInt("hintcount"));
        Assert.Equal("Ana", p.GetString("Enteredname"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_file_without_read_rights_is_reported_unreadable_and_left_as_it_is()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string file = dir[Preferences.FileName];
        File.WriteAllText(file, Good);
        File.SetUnixFileMode(file, UnixFileMode.None);

        using var p = Preferences.Open(dir.Path, log);
        p.SetInt("hintcount", 4);

        // Saving must fail here: memory holds only the new value, and writing it would wipe out
        // what the unreadable file still contains.
        Assert.False(p.Save());
        Assert.Equal(4, p.GetInt("hintcount")); // play goes on in memory
        var error = Assert.Single(log.Errors);
        Assert.Contains("can't be read", error.Text);
        Assert.DoesNotContain("corrupt", error.Text);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.corrupt-*"));
        // The test needs the rights back before it can read the file itself.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Good, File.ReadAllText(file));
    }

    [Fact]
    public void A_read_only_file_is_not_replaced_until_it_may_be_written_again()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string file = dir[Preferences.FileName];
        File.WriteAllText(file, Good);
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead);

        using var p = Preferences.Open(dir.Path, log);
        Assert.Equal(3, p.GetInt("hintcount"));
        p.SetInt("hintcount", 4);
        Assert.False(p.Save());
        // A second change and a second refused save, to show that the error is logged once and not
        // for each attempt.
        p.SetInt("hintcount", 5);
        Assert.False(p.Save());

        Assert.Contains("read-only", Assert.Single(log.Errors).Text);
        Assert.Equal(Good, File.ReadAllText(file));
        Assert.Equal(5, p.GetInt("hintcount"));

        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Nothing is set again before this save, so the 5 read back proves that the refused change
        // was kept as pending.
        Assert.True(p.Save());
        using var again = Preferences.Open(dir.Path, log);
        Assert.Equal(5, again.GetInt("hintcount"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the target is not there yet: the first save makes it
    public void A_symlinked_file_is_written_through_to_its_target(bool targetMissing)
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string real = Path.Combine(dir["dotfiles"], "zezura.json");
        Directory.CreateDirectory(dir["dotfiles"]);
        if (!targetMissing) File.WriteAllText(real, Good);
        string prefsDir = dir["config"];
        Directory.CreateDirectory(prefsDir);
        string link = Path.Combine(prefsDir, Preferences.FileName);
        // With the target missing this makes a dangling link, which must be treated as an empty
        // store and not as a damaged one.
        File.CreateSymbolicLink(link, real);

        using var p = Preferences.Open(prefsDir, log);
        Assert.Equal(targetMissing ? 0 : 3, p.GetInt("hintcount"));
        p.SetInt("hintcount", 7);
        Assert.True(p.Save());

        // Renaming a new file over the path would turn the link into a plain file. The replacement
        // has to happen at the target, which is also why leftovers are looked for in that folder.
        Assert.Equal(real, new FileInfo(link).LinkTarget); // still the link
        Assert.Contains("\"hintcount\": 7", File.ReadAllText(real));
        Assert.Empty(Directory.GetFiles(dir["dotfiles"], "*.tmp*"));
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string, string> NotPreferences => new()
    {
        { "larger than the cap", "large" },
        { "a named pipe nobody writes to", "fifo" },
        { "a link to /dev/zero", "zero" },
    };

    [Theory]
    [MemberData(nameof(NotPreferences))]
    public async Task What_is_not_a_small_file_is_moved_aside_at_once_without_filling_memory(string what, string kind)
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        string file = dir[Preferences.FileName];
        switch (kind)
        {
            // Cuts off the closing brace, adds spaces up to the cap and puts the brace back. The
            // text is still valid JSON, so size alone is the reason for refusing it.
            case "large": File.WriteAllText(file, Good[..^1] + new string(' ', Preferences.MaxFileBytes) + "}"); break;
            // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
            // literals.
            case "fifo": Assert.Equal(0, MkFifo(file, 0x1B6)); break;
            case "zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
        }

        // a hang here would be a read that waits on the pipe or never ends
        using var p = await Task.Run(() => Preferences.Open(dir.Path, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, p.Count);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, Preferences.FileName + ".corrupt-*"));
        Assert.Contains("corrupt", Assert.Single(log.Errors).Text);
        p.SetInt("a", 1);
        // The path must be free after the move, or this save would meet the same pipe or link
        // again.
        Assert.True(p.Save(), what);
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts so that a failed set-up is not taken for a
    /// result.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, int mode);

    [Theory]
    [InlineData("fsync")]
    [InlineData("close")]
    public void A_failed_flush_or_close_keeps_the_old_file_and_is_reported(string call)
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        using var p = Preferences.Open(dir.Path, log);
        p.SetInt("hintcount", 1);
        Assert.True(p.Save());
        string file = dir[Preferences.FileName];
        byte[] old = File.ReadAllBytes(file);

        // Imitates a failing libc call: -1 as the result, with the error number left where the
        // caller picks it up.
        Func<int, int> fail = _ => { Marshal.SetLastPInvokeError(5 /* EIO */); return -1; };
        // The overrides are static and reach beyond this store, so they are cleared in finally
        // even when the assertion fails.
        if (call == "fsync") AtomicFile.Calls.fsyncOverride = fail; else AtomicFile.Calls.closeOverride = fail;
        try
        {
            p.SetInt("hintcount", 2);
            Assert.False(p.Save());
        }
        finally
        {
            AtomicFile.Calls.fsyncOverride = null;
            AtomicFile.Calls.closeOverride = null;
        }

        Assert.Equal(old, File.ReadAllBytes(file));
        // Only the preferences file and the lock may remain; a temporary file left by the failed
        // save would show up here.
        Assert.Equal(new[] { file, dir[FolderLockName] }, Directory.GetFileSystemEntries(dir.Path).Order().ToArray());
        var error = Assert.Single(log.Errors);
        Assert.Contains(call == "fsync" ? "couldn't flush" : "couldn't close", error.Text);
        Assert.True(p.HasUnsavedChanges);
        Assert.True(p.Save()); // the next save, with a sound disk, writes it
        Assert.Contains("\"hintcount\": 2", File.ReadAllText(file));
    }

    private const string FolderLockName = "prefs.lock";

    [Fact]
    public void A_second_game_on_the_same_folder_is_told_so_and_keeps_its_settings_in_memory()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        File.WriteAllText(dir[Preferences.FileName], Good);
        // The child takes the folder and holds it until its standard input closes.
        using var first = PreferencesFileTests.StartChild(dir.Path, "hold");
        try
        {
            // Waiting for this line fixes the order: the second store must not open before the
            // child owns the folder.
            Assert.Equal("owner", first.StandardOutput.ReadLine());

            using (var second = Preferences.Open(dir.Path, log))
            {
                Assert.True(second.SharedWithAnotherGame);
                Assert.Contains("Another Zezura", Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Text);
                Assert.Equal(3, second.GetInt("hintcount")); // it starts from what was saved
                second.SetInt("hintcount", 99);
                Assert.False(second.Save());
                Assert.Equal(99, second.GetInt("hintcount"));

                // The owner saves 4 while the second store still holds an unsaved 99. Reading 4 at
                // the end shows that disposing the second store did not write over it.
                first.StandardInput.WriteLine("hintcount 4");
                first.StandardInput.Flush();
                Assert.Equal("saved", first.StandardOutput.ReadLine());
            }
            // The end of input lets the child leave by itself, and its exit gives up the lock.
            first.StandardInput.Close();
            Assert.True(first.WaitForExit(20_000));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }

        using var after = Preferences.Open(dir.Path, log);
        Assert.False(after.SharedWithAnotherGame); // the lock went with the first game
        Assert.Equal(4, after.GetInt("hintcount"));
        Assert.Empty(log.Errors);
    }
}
