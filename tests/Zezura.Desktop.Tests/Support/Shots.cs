using System.Text.Json;

namespace Zezura.Desktop.Tests.Support;

/// <summary>What the window tests do with the program's pictures and dumps.</summary>
public static class Shots
{
    /// <summary>Keeps a screenshot in the test output's "screenshots" folder to be looked at.</summary>
    public static string Keep(string file, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var dest = Path.Combine(dir, name);
        File.Copy(file, dest, overwrite: true);
        return dest;
    }

    /// <summary>A picture that is not one flat colour: something was drawn.</summary>
    public static Png AssertDrawn(string file, double minStdDev = 0.03)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        var png = Png.Load(file);
        var (_, sd) = png.Brightness();
        Assert.True(sd > minStdDev, $"{Path.GetFileName(file)} looks blank (brightness deviation {sd:0.0000})");
        return png;
    }

    public static JsonElement Json(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    /// <summary>The dumped object at <paramref name="path"/>.</summary>
    public static JsonElement Object(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);

    /// <summary>The dumped fields of an object's <paramref name="component"/>.</summary>
    public static JsonElement Fields(JsonElement obj, string component) =>
        obj.GetProperty("components").GetProperty(component).GetProperty("fields");
}
