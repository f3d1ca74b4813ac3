/*
 * Fills a store in a temporary folder of its own with 200 mixed keys, then times saving, encoding,
 * an unchanged save and loading. The first save puts the file on disk, which the load and the file
 * size need. The folder is deleted at the end even when a measurement throws.
 */
namespace Zezura.Bench;

/// <summary>The preferences store: a full save of 200 keys (target under 5 ms), its parts, and a load.</summary>
public sealed class PrefsBench : IBenchSuite
{
    public void Run(Bench b)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zezura-bench-" + Guid.NewGuid().ToString("N"));
        using var log = new EngineLog(false, null);
        try
        {
            var p = Preferences.Open(dir, log);
            for (int i = 0; i < 200; i++)
            {
                // Over 0 to 199 this gives 67 ints, 67 floats and 66 strings.
                switch (i % 3)
                {
                    case 0: p.SetInt("DoorStatus" + i, i & 1); break;
                    case 1: p.SetFloat("volume" + i, i * 0.37f); break;
                    default: p.SetString("KeyName" + i, i % 2 == 0 ? "Done" : "Name of player " + i); break;
                }
            }
            p.Save();
            int n = 0;
            b.Measure("prefs: save 200 keys (temp file, fsync, rename, dir fsync)", () =>
            {
                // DoorStatus0 starts at 0 and n counts on from 1, so the value differs from the
                // stored one at each call.
                p.SetInt("DoorStatus0", ++n); // a real change, so every save writes
                p.Save();
            }, iterations: 20, target: "< 5 ms");
            b.Measure("prefs: encode 200 keys to bytes (no disk)", () => p.SerializedLength(), iterations: 200);
            b.Measure("prefs: save with nothing changed", () => p.Save(), iterations: 1000, target: "no-op");
            b.Measure("prefs: open and load 200 keys", () => Preferences.Open(dir, log), iterations: 20);
            b.Report("prefs: file size for 200 keys", new FileInfo(p.FilePath!).Length, "bytes");
            if (log.Errors.Any()) Console.WriteLine("prefs bench logged errors: " + log.Errors.First().Text);
        }
        finally
        {
            // An IOException here is swallowed, so a leftover folder does not end the bench.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
