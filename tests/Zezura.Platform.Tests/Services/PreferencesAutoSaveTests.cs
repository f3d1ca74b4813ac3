/*
 * Drives a whole Engine with a preferences folder on disk and never calls Save itself, so the
 * writes seen here come from stepping the engine. The first test counts writes during a burst and
 * measures the delay of a last change on the engine's clock. The second takes away the right to
 * write the file and gives it back, to see that saving is retried without a flood of errors.
 */
namespace Zezura.Platform.Tests.Services;

/// <summary>Stored progress reaches the disk on its own, soon, and in few writes.</summary>
public class PreferencesAutoSaveTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void A_change_is_on_disk_within_a_second_and_a_burst_of_changes_makes_few_writes(float dt)
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { PrefsDirectory = dir.Path, LogToStandardError = false });
        engine.Step(dt);
        // Writes made during start-up are subtracted, so only the burst is counted.
        int before = engine.Prefs.SavesWritten;

        // a second of play that changes a value every frame (a key after another, a hint stage...)
        int frames = (int)MathF.Round(1f / dt);
        for (int i = 0; i < frames; i++)
        {
            // A new key each frame keeps the store changed the whole time, so a save that waited
            // for a quiet moment would not do.
            engine.Prefs.SetInt("k" + i, i);
            engine.Step(dt);
        }
        int writes = engine.Prefs.SavesWritten - before;
        Assert.InRange(writes, 1, 6); // not one a frame

        engine.Prefs.SetString("Door_Key", "Done");
        // Game time and not wall time: the limit holds however fast the steps run here.
        double changedAt = engine.Time.UnscaledElapsedPrecise;
        while (engine.Prefs.HasUnsavedChanges) engine.Step(dt);
        Assert.True(engine.Time.UnscaledElapsedPrecise - changedAt <= 1.0);

        using var log = QuietLog.Create();
        // A second store reads the folder afresh, so the values can't come from the engine's
        // memory.
        using var onDisk = Preferences.Open(dir.Path, log);
        Assert.Equal("Done", onDisk.GetString("Door_Key"));
        Assert.Equal(frames - 1, onDisk.GetInt("k" + (frames - 1)));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_store_that_cannot_save_reports_once_and_saves_as_soon_as_it_can()
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { PrefsDirectory = dir.Path, LogToStandardError = false });
        engine.Prefs.SetInt("a", 1);
        engine.Run(1f);
        string file = Path.Combine(dir.Path, Preferences.FileName);
        File.SetUnixFileMode(file, UnixFileMode.UserRead);

        engine.Prefs.SetInt("a", 2);
        // 480 short steps with a pending change give many chances to retry, yet only one error may
        // be logged.
        engine.Run(2f, 1f / 240f);

        Assert.Single(engine.Log.Errors);
        Assert.True(engine.Prefs.HasUnsavedChanges);
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // No value is set after the rights return; the change from before must be saved by itself.
        engine.Run(1f);
        Assert.False(engine.Prefs.HasUnsavedChanges);
    }
}
