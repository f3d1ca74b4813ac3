/*
 * Checks how the platform decides whether the network is reachable. Evaluate receives its three
 * sources as arguments, so the order of precedence is tested without touching the real environment
 * or machine. IsRoutable is tested on address literals, and the last test covers how far a set
 * Override is visible.
 */
using System.Net;

namespace Zezura.Platform.Tests.Services;

public class NetworkReachabilityTests
{
    [Theory]
    [InlineData(null, null, true, NetworkStatus.Reachable)]
    [InlineData(null, null, false, NetworkStatus.NotReachable)]
    [InlineData(null, "1", true, NetworkStatus.NotReachable)]     // the environment forces offline
    [InlineData(null, "0", true, NetworkStatus.Reachable)]
    [InlineData(null, "", false, NetworkStatus.NotReachable)]
    [InlineData(true, "1", false, NetworkStatus.Reachable)]       // the override beats both
    [InlineData(false, null, true, NetworkStatus.NotReachable)]
    public void The_override_beats_the_environment_which_beats_the_machine(bool? forced, string? offline, bool machine, NetworkStatus expected)
    {
        // Answers only to the expected variable name; a lookup under another name would read null
        // and fail the rows that force offline.
        Func<string, string?> env = name => name == NetworkReachability.OfflineVariable ? offline : null;
        Assert.Equal(expected, NetworkReachability.Evaluate(forced, env, () => machine));
    }

    /// <summary>
    /// Loopback, link-local and unspecified addresses don't count. Private ranges such as
    /// 192.168.x.x do, since they lead to other machines.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.5", true)]
    [InlineData("2001:db8::5", true)]
    public void Only_addresses_that_reach_past_the_machine_count(string address, bool routable)
    {
        Assert.Equal(routable, NetworkReachability.IsRoutable(IPAddress.Parse(address)));
    }

    [Fact]
    public async Task The_override_holds_for_the_flow_that_set_it_and_not_for_others()
    {
        NetworkReachability.Override = false;
        Assert.Equal(NetworkStatus.NotReachable, NetworkReachability.Status);
        Assert.True(await Task.Run(() => NetworkReachability.Override == false)); // flows into tasks it starts

        // Starts as true, so the null checked at the end can only come from the thread having run
        // and read the override.
        bool? elsewhere = true;
        var other = new Thread(() => elsewhere = NetworkReachability.Override);
        // UnsafeStart does not capture the execution context; a plain Start would carry the
        // override along and the test would prove nothing.
        other.UnsafeStart(); // a thread that does not inherit this flow
        other.Join();
        Assert.Null(elsewhere);
    }
}
