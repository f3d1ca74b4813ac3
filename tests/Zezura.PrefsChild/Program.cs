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
        if (args[1] == "photo") return Photos(dir);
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

    /// <summary>
    /// <c>Zezura.PrefsChild DIR photo</c>: writes DIR/Photo.png over and over, each a 640 × 480
    /// picture filled with one colour (its generation in red and green) until killed (or 60 s);
    /// says "writing" after the first whole one.
    /// </summary>
    private static int Photos(string dir)
    {
        string path = Path.Combine(dir, "Photo.png");
        var until = DateTime.UtcNow.AddSeconds(60);
        var picture = new Texture2D(640, 480, "photo");
        for (int gen = 1; DateTime.UtcNow < until; gen++)
        {
            Array.Fill(picture.Pixels, PhotoColour(gen));
            // a little noise so each file is big enough to be caught halfway
            for (int i = gen % 7; i < picture.Pixels.Length; i += 7) picture.Pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)gen);
            ImageFile.WritePng(path, picture);
            if (gen == 1)
            {
                Console.Out.WriteLine("writing");
                Console.Out.Flush();
            }
        }
        return 0;
    }

    /// <summary>The colour of every seventh-free pixel of generation <paramref name="gen"/>.</summary>
    public static Color32 PhotoColour(int gen) => new((byte)(gen & 0xFF), (byte)((gen >> 8) & 0xFF), 200);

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
