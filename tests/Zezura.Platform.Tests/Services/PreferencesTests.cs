/*
 * Checks that preferences survive a trip through their file unchanged, that a missing key or one
 * of another kind reads as a default, and that Save writes only after a real change. Most tests
 * fill one store, save it, then open a second store on the same folder, so the assertions see what
 * reached the disk and not what the first store still holds. The folder is a TempDir, deleted when
 * the test method ends. The last test writes through the static Prefs of an Engine and reads the
 * result from outside with a store of its own.
 */
namespace Zezura.Platform.Tests.Services;

public class PreferencesTests
{
    // Keys and values a player or a careless caller can produce: quotes, escapes, newlines,
    // non-Latin text, emoji, a lone surrogate (half an emoji), NUL, JSON punctuation, the empty string.
    public static readonly string[] OddStrings =
    {
        "", " ", "plain", "quote \" and back\\slash", "new\nline\r\ttab", "\0nul\u0001",
        "ключ Zezura", "emoji 😀👻", "lone \ud800 high", "lone \udc00 low", "{\"a\":[1,2]}:,",
        "\u2028line sep\u2029", "/slash/", new string('x', 5000),
    };

    /// <summary>
    /// Fourteen entries, as many as OddStrings, so the round trip uses each float exactly once;
    /// with fewer strings the last floats would go untested.
    /// </summary>
    public static readonly float[] OddFloats =
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 123456.789f,
    };

    /// <summary>
    /// Only six entries: the round trip wraps around with the remainder, so string 7 gets
    /// OddInts[1], which is 1.
    /// </summary>
    public static readonly int[] OddInts = { 0, 1, -1, int.MaxValue, int.MinValue, 42 };

    /// <summary>
    /// Builds a separate store from the folder's file. On a fresh folder there is no file yet and
    /// the store starts empty.
    /// </summary>
    private static Preferences Reopen(TempDir dir, EngineLog log) => Preferences.Open(dir.Path, log);

    [Fact]
    public void Every_kind_of_value_round_trips_through_the_file_exactly()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        var p = Reopen(dir, log);
        for (int i = 0; i < OddStrings.Length; i++)
        {
            string s = OddStrings[i];
            // The prefixes keep the kinds apart, since a key holds one value of one kind. Four
            // distinct keys per string give 56 entries.
            p.SetString("s:" + s, s);             // odd text in the key and in the value
            p.SetString(s, "under odd key " + i); // odd text as the whole key
            p.SetInt("i:" + s, OddInts[i % OddInts.Length]);
            p.SetFloat("f:" + s, OddFloats[i % OddFloats.Length]);
        }
        Assert.True(p.Save());

        var q = Reopen(dir, log);
        Assert.Empty(log.Errors);
        // Lookups alone would miss surplus entries in the reloaded store; the count catches them.
        Assert.Equal(p.Count, q.Count);
        for (int i = 0; i < OddStrings.Length; i++)
        {
            string s = OddStrings[i];
            Assert.Equal(s, q.GetString("s:" + s));
            Assert.Equal("under odd key " + i, q.GetString(s));
            Assert.Equal(OddInts[i % OddInts.Length], q.GetInt("i:" + s));
            // bit for bit: -0 stays -0, NaN stays NaN, the smallest subnormal stays itself
            Assert.Equal(BitConverter.SingleToInt32Bits(OddFloats[i % OddFloats.Length]), BitConverter.SingleToInt32Bits(q.GetFloat("f:" + s)));
        }
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_read_as_the_defaults()
    {
        using var log = QuietLog.Create();
        var p = Preferences.InMemory(log);
        Assert.Equal(0, p.GetInt("SoundEnabled"));
        Assert.Equal(1, p.GetInt("SoundEnabled", 1));
        Assert.Equal(0f, p.GetFloat("volume"));
        Assert.Equal(0.5f, p.GetFloat("volume", 0.5f));
        Assert.Equal("", p.GetString("Enteredname"));
        // The reads above must not have created the key as a side effect.
        Assert.False(p.HasKey("Enteredname"));

        p.SetFloat("f", 2.5f);
        p.SetString("s", "7");
        p.SetInt("i", 7);
        // Nothing is converted: 2.5 does not read as 2, and the text "7" does not read as 7 but
        // gives the caller's 9.
        Assert.Equal(0, p.GetInt("f"));
        Assert.Equal(9, p.GetInt("s", 9));
        Assert.Equal(0f, p.GetFloat("i"));
        Assert.Equal("", p.GetString("i"));
        Assert.Equal("d", p.GetString("f", "d"));
        Assert.True(p.HasKey("f"));
        Assert.Equal(PrefKind.Float, p.KindOf("f"));

        // a key changes kind when written as another kind
        p.SetInt("f", 3);
        Assert.Equal(3, p.GetInt("f"));
        // The float 2.5 is gone and not kept beside the int, so the default comes back.
        Assert.Equal(0f, p.GetFloat("f"));
    }

    [Fact]
    public void Deleted_keys_are_absent_after_a_save_and_reload()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        var p = Reopen(dir, log);
        p.SetInt("DoorStatus3", 1);
        p.SetString("Crypt Key", "Done");
        p.SetInt("hintcount", 2);
        p.Save();

        // The key is already in the file from the first save, so the second save has to take it
        // out again.
        p.DeleteKey("DoorStatus3");
        p.DeleteKey("never there");
        Assert.False(p.HasKey("DoorStatus3"));
        Assert.Equal(0, p.GetInt("DoorStatus3"));
        p.Save();
        var q = Reopen(dir, log);
        Assert.False(q.HasKey("DoorStatus3"));
        Assert.Equal("Done", q.GetString("Crypt Key"));

        q.DeleteAll();
        q.Save();
        Assert.Equal(0, Reopen(dir, log).Count);
    }

    [Fact]
    public void Save_touches_the_disk_only_when_something_changed()
    {
        using var dir = new TempDir();
        using var log = QuietLog.Create();
        var p = Reopen(dir, log);
        string file = dir[Preferences.FileName];
        // True means that nothing failed, not that a file was written.
        Assert.True(p.Save());
        Assert.False(File.Exists(file)); // nothing to write yet

        p.SetInt("a", 1);
        Assert.True(p.HasUnsavedChanges);
        p.Save();
        Assert.True(File.Exists(file));

        // With the file gone, only a real change may bring it back.
        File.Delete(file);
        p.Save();
        p.SetInt("a", 1);      // same value
        p.DeleteKey("absent"); // nothing to delete
        p.Save();
        Assert.False(File.Exists(file));

        p.SetInt("a", 2);
        p.Save();
        Assert.Equal(2, Reopen(dir, log).GetInt("a"));
    }

    [Fact]
    public void The_engine_facade_writes_at_once_on_save_and_saves_at_scene_change_and_exit()
    {
        using var dir = new TempDir();
        var levels = new[] { SceneBuilder.From("boot", _ => { }), SceneBuilder.From("level", _ => { }) };
        var e = new Engine(new EngineOptions { PrefsDirectory = dir.Path, LogToStandardError = false, BuildList = levels });
        using var log = QuietLog.Create();
        try
        {
            Prefs.SetInt("SoundEnabled", 0);
            Assert.True(Prefs.Save()); // the switch's immediate write: on disk before any frame runs
            // The fallback of 1 differs from the stored 0, so a key missing from the file cannot
            // pass for a saved one.
            Assert.Equal(0, Reopen(dir, log).GetInt("SoundEnabled", 1));

            Prefs.SetString("ModeStatus", "Hard");
            e.Scenes.LoadScene("level");
            // No Save is called here: the step that carries out the scene change must put "Hard"
            // on disk.
            e.Step(TestEngine.Dt);
            Assert.Equal("Hard", Reopen(dir, log).GetString("ModeStatus"));

            // Set after the last scene change, so only Dispose can write it; that is why its
            // assertion stands after the finally block.
            Prefs.SetInt("hintcount", 3);
        }
        finally
        {
            e.Dispose();
        }
        Assert.Equal(3, Reopen(dir, log).GetInt("hintcount"));
        Assert.Empty(log.Errors);
    }
}
