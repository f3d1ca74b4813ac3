namespace Zezura.Desktop.Tests.Support;

/// <summary>The source tree this test assembly was built from.</summary>
public static class Repo
{
    /// <summary>The folder holding Zezura.slnx, found upwards from the test assembly.</summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Zezura.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Zezura.slnx was not found above " + AppContext.BaseDirectory);
        }
    }
}
