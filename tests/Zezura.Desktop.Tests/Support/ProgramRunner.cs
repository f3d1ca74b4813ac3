using System.Diagnostics;
using System.Text;

namespace Zezura.Desktop.Tests.Support;

/// <summary>What a run of the program left behind.</summary>
public sealed record RunResult(int ExitCode, string StdOut, string StdErr, bool TimedOut)
{
    public string Output => StdOut + StdErr;
}

/// <summary>
/// Runs the built program (zezura.dll, copied next to this test assembly by the project reference)
/// with `dotnet zezura.dll ...`, each run with its own preferences folder, log file and state
/// folders, and stops it by process id if it outlives its time.
/// </summary>
public sealed class ProgramRunner : IDisposable
{
    public string WorkDir { get; } = Directory.CreateTempSubdirectory("zezura-test-").FullName;

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "zezura.dll");

    /// <summary>The cache folder every run of the program in the tests shares (under the temporary folder).</summary>
    public static readonly string SharedCache = Path.Combine(Path.GetTempPath(), $"zezura-test-cache-{Environment.UserName}");

    public string PrefsDir => Path.Combine(WorkDir, "prefs");
    public string LogFile => Path.Combine(WorkDir, "zezura.log");

    public string File(string name) => Path.Combine(WorkDir, name);

    /// <param name="display">the X display for a window run; null keeps DISPLAY away from the program</param>
    public RunResult Run(IEnumerable<string> args, string? display = null, TimeSpan? timeout = null,
        IDictionary<string, string>? env = null, Action<Process>? whileRunning = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = WorkDir,
        };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(WorkDir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(WorkDir, "state");
        psi.Environment.Remove("ZEZURA_PREFS_DIR");
        // the baked light is shared by the runs (a warm cache after the first), never the user's own
        psi.Environment["ZEZURA_CACHE_DIR"] = SharedCache;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        whileRunning?.Invoke(p);
        bool done = p.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(60)).TotalMilliseconds);
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        else p.WaitForExit(); // drain the output
        lock (stdout) lock (stderr)
            return new RunResult(done ? p.ExitCode : -1, stdout.ToString(), stderr.ToString(), !done);
    }

    public RunResult Run(params string[] args) => Run((IEnumerable<string>)args);

    /// <summary>Waits until the running program has written <paramref name="text"/> to its log file.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            try
            {
                using var fs = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var r = new StreamReader(fs);
                if (r.ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The common options of a test run: its own preferences and log, no sound unless asked.</summary>
    public List<string> Args(params string[] more)
    {
        var list = new List<string> { "--prefs-dir", PrefsDir, "--log-file", LogFile };
        list.AddRange(more);
        return list;
    }

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
