using Zezura.Platform;

namespace Zezura.PrefsChild;

public static class Program
{
    /// <summary><c>Zezura.PrefsChild DIR KEYS</c>: continue from the stored generation and save new ones until killed (or 60 s).</summary>
    public static int Main(string[] args)
    {
        string dir = args[0];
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
}
