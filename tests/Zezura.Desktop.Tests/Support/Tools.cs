using System.Diagnostics;

namespace Zezura.Desktop.Tests.Support;

/// <summary>Runs a small X tool (xdotool) against the test display and returns what it printed.</summary>
public static class Tools
{
    public static string Run(string display, string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(10000)) { p.Kill(); throw new TimeoutException($"{exe} {string.Join(' ', args)} hung"); }
        return output.Trim();
    }
}
