using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zezura.Platform;

public enum NetworkStatus { NotReachable, Reachable }

/// <summary>
/// Whether the machine has a network to reach: the answer of the operating system's interfaces
/// (any interface but loopback that is up and holds a routable address), unless forced.
/// </summary>
/// <remarks>
/// Forcing, strongest first: <see cref="Override"/> (tests, automation, a command-line option),
/// then the environment variable <c>ZEZURA_OFFLINE=1</c> (not reachable), then the machine.
/// A forced "not reachable" also makes <see cref="WebRequest"/>s fail at once, as they would with
/// the cable out.
/// </remarks>
public static class NetworkReachability
{
    public const string OfflineVariable = "ZEZURA_OFFLINE";

    // Flows with the caller's execution context: a test that forces a state sees it in its own
    // engine and the tasks it starts, while tests running beside it keep theirs. Set it at the
    // start of the host's Main and the whole program sees it.
    private static readonly AsyncLocal<bool?> overrideValue = new();

    /// <summary>true: reachable, false: not reachable, null: ask the environment and the machine.</summary>
    public static bool? Override
    {
        get => overrideValue.Value;
        set => overrideValue.Value = value;
    }

    /// <summary>The current status (the machine's answer is cached for a second; the check runs every few seconds).</summary>
    public static NetworkStatus Status => Evaluate(Override, AppPaths.ProcessEnvironment, MachineHasNetwork);

    public static bool IsReachable => Status == NetworkStatus.Reachable;

    /// <summary>True when the network is forced off (override false, or the environment variable).</summary>
    public static bool IsForcedOffline => Override is false || (Override is null && OfflineByEnvironment(AppPaths.ProcessEnvironment));

    /// <summary>The rule, with its inputs passed in.</summary>
    public static NetworkStatus Evaluate(bool? overrideValue, Func<string, string?> env, Func<bool> machineHasNetwork)
    {
        if (overrideValue is bool forced) return forced ? NetworkStatus.Reachable : NetworkStatus.NotReachable;
        if (OfflineByEnvironment(env)) return NetworkStatus.NotReachable;
        return machineHasNetwork() ? NetworkStatus.Reachable : NetworkStatus.NotReachable;
    }

    private static bool OfflineByEnvironment(Func<string, string?> env) =>
        env(OfflineVariable)?.Trim().ToLowerInvariant() is "1" or "true" or "yes";

    private static readonly object gate = new();
    private static long checkedAt = long.MinValue;
    private static bool lastAnswer;

    /// <summary>The machine's answer, cached for one second.</summary>
    public static bool MachineHasNetwork()
    {
        long now = Environment.TickCount64;
        lock (gate)
        {
            if (now - checkedAt < 1000) return lastAnswer;
        }
        bool answer = AskInterfaces();
        lock (gate)
        {
            lastAnswer = answer;
            checkedAt = now;
        }
        return answer;
    }

    private static bool AskInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                // Some drivers and tunnels report "unknown" while they carry traffic.
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (IsRoutable(a.Address)) return true;
            }
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    /// <summary>Not loopback and not link-local: every interface that is up has a link-local address, network or not.</summary>
    internal static bool IsRoutable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6) return !a.IsIPv6LinkLocal && !a.Equals(IPAddress.IPv6Any);
        if (a.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = a.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254) && !a.Equals(IPAddress.Any);
    }
}
