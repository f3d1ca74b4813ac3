using Zezura.Platform;

namespace Zezura.PrefsChild;

public static class Program
{
    /// <summary>
    /// <c>Zezura.PrefsChild DIR KEYS</c>: continue from the stored generation and save new ones until killed (or 60 s).
    /// <c>Zezura.PrefsChild DIR hold</c>: open the store, say "owner" or "shared", then for each line
    /// "KEY VALUE" on standard input store and save it and say "saved" or "not saved"; end at the end of input.
    /// </summary>
    public static int Main(string[] args)
    {
        string dir = args[0];
        if (args[1] == "hold") return Hold(dir);
        int keys = int.Parse(args[1]);
        using var log = new EngineLog(toStandardError: true, filePath: null);
        var prefs = Preferences.Open(dir, log);
        int gen = prefs.GetInt(Generation.GenKey, 0);
        var until = DateTime.UtcNow.AddSeconds(60); // never outlive a test that lost track of us
        bool announced = false;
        while (DateTime.UtcNow < until)
        {
            Generation.Write(prefs, ++gen, keys);
            if (!prefs.Save()) return 2;
            if (!announced)
            {
                Console.Out.WriteLine("saving");
                Console.Out.Flush();
                announced = true;
            }
        }
        return 0;
    }

    private static int Hold(string dir)
    {
        using var log = new EngineLog(toStandardError: true, filePath: null);
        using var prefs = Preferences.Open(dir, log);
        Console.Out.WriteLine(prefs.SharedWithAnotherGame ? "shared" : "owner");
        Console.Out.Flush();
        while (Console.In.ReadLine() is { } line)
        {
            var words = line.Split(' ');
            prefs.SetInt(words[0], int.Parse(words[1]));
            Console.Out.WriteLine(prefs.Save() ? "saved" : "not saved");
            Console.Out.Flush();
        }
        return 0;
    }
}
