using Zezura.Platform;

namespace Zezura.PrefsChild;

/// <summary>
/// Every generation writes the same keys with values that depend on the generation, so a file
/// read back can be checked as one whole generation: a torn save shows up as keys of two.
/// </summary>
public static class Generation
{
    public const string GenKey = "gen";

    public static void Write(Preferences p, int gen, int keys)
    {
        p.SetInt(GenKey, gen);
        for (int j = 0; j < keys; j++)
        {
            p.SetInt("i" + j, Int(gen, j));
            p.SetFloat("f" + j, Float(gen, j));
            p.SetString("s" + j, String(gen, j));
        }
    }

    /// <summary>Null when <paramref name="p"/> holds one whole generation of <paramref name="keys"/> keys, else the first mismatch.</summary>
    public static string? Check(Preferences p, int keys)
    {
        int gen = p.GetInt(GenKey, -1);
        if (p.Count != 1 + 3 * keys) return $"{p.Count} keys in generation {gen}";
        for (int j = 0; j < keys; j++)
        {
            if (p.GetInt("i" + j) != Int(gen, j)) return $"i{j} is not of generation {gen}";
            if (BitConverter.SingleToInt32Bits(p.GetFloat("f" + j)) != BitConverter.SingleToInt32Bits(Float(gen, j))) return $"f{j} is not of generation {gen}";
            if (p.GetString("s" + j) != String(gen, j)) return $"s{j} is not of generation {gen}";
        }
        return null;
    }

    private static int Int(int gen, int j) => unchecked(gen * 7919 + j);
    private static float Float(int gen, int j) => BitConverter.Int32BitsToSingle(0x3F800000 + gen * 131 + j);
    // The length changes with the generation so that the file grows and shrinks between saves.
    private static string String(int gen, int j) => $"g{gen} \"{j}\"\n" + new string('\u00e9', (gen + j) % 37);
}
