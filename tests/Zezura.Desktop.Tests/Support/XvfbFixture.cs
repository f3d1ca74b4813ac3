using System.Diagnostics;

namespace Zezura.Desktop.Tests.Support;

/// <summary>
/// A display for window tests: the one in DISPLAY, else an Xvfb of our own (1280×720, 24 bits)
/// on a free display number, stopped by its process id when the tests are done. Where neither
/// exists <see cref="SkipReason"/> says so and the tests report themselves skipped.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly Process? xvfb;

    public string? Display { get; }
    public string? SkipReason { get; }
    public bool OwnServer => xvfb is not null;

    public XvfbFixture() : this(resets: false) { }

    /// <summary>A server of our own that resets when its last client leaves (started without -noreset, as many X servers are), even when DISPLAY names one.</summary>
    public static XvfbFixture Resetting() => new(resets: true);

    private XvfbFixture(bool resets)
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env) && !resets)
        {
            Display = env;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "no DISPLAY, and Xvfb is only started on Linux";
            return;
        }
        var exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            SkipReason = "no DISPLAY and no Xvfb (apt-get install xvfb)";
            return;
        }
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            if (!resets) psi.ArgumentList.Add("-noreset");
            var p = Process.Start(psi);
            if (p is null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            // the socket file appears before the server answers: wait until a client can connect
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Answers($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && Answers($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(2000); }
            p.Dispose();
        }
        SkipReason = "Xvfb did not start on any free display";
    }

    /// <summary>An X server listens on this socket and takes a connection.</summary>
    private static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbFixture>
{
    public const string Name = "window";
}
