/*
 * Checks what RemoteSettings.Fetch does with good, odd and failing answers, using a real HTTP
 * exchange on the loopback address. The Fetch helper builds an engine, runs a Holder's sequence on
 * it until the request ends, and returns both, so a test can compare the holder's values with
 * their starting ones and read the warnings in the log. The last test drives the JsonData
 * component instead, which starts its own request. Frames are stepped while real time passes,
 * because the transfer does not follow the engine's clock.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zezura.Game.Services;
using Zezura.Tests.Support;

namespace Zezura.Game.Tests.Services;

/// <summary>The remote settings say what went wrong, once, and the defaults stay; answered from a loopback server.</summary>
public class RemoteSettingsTests
{
    /// <summary>
    /// Starts with values that no answer in these tests contains, so an untouched field can be told
    /// from one that was filled.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public float loadingtime = -1;
        public string rating = "(default)";
        public bool done;

        public IEnumerator Get(string url, TimeSpan timeout)
        {
            // The callback is the one place that writes the values. Execution goes on to set done
            // when the fetch ends, whether it succeeded or failed.
            yield return RemoteSettings.Fetch(url, (t, r) => { loadingtime = t; rating = r; }, timeout);
            done = true;
        }
    }

    private static string Refused()
    {
        // Port 0 makes the system pick a free port. Stopping the listener frees it again, so a
        // connection to that address is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop(); // nobody listens there now
        return $"http://127.0.0.1:{port}/settings.json";
    }

    /// <summary>
    /// The first value picks the server in the test below; the second is a piece of the warning it
    /// must cause. The "not JSON" piece stops before the port, which differs from run to run.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "error from network: Cannot connect to destination host" },
        { "timeout", "error from network: Request timeout (0.5 s)" },
        { "404", "error from network: the server answered HTTP/1.1 404 Not Found" },
        { "500", "error from network: the server answered HTTP/1.1 500" },
        { "too large", "error from network: the answer is 100000 bytes, more than the 65536 allowed" },
        { "not JSON", "Remote settings ignored: the answer of http://127.0.0.1:" },
        { "wrong types", "(\"loadingtime\" holds String, which does not fit a Int32 field)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_logs_its_reason_once_and_keeps_the_defaults(string failure, string reason)
    {
        // "refused" falls through to null: no server is started, and disposing a null variable
        // does nothing.
        using var server = failure switch
        {
            "timeout" => new LoopbackServer(200, "", hang: true),
            "404" => new LoopbackServer(404, "no such document"),
            "500" => new LoopbackServer(500, ""),
            "too large" => new LoopbackServer(200, new byte[100_000]),
            "not JSON" => new LoopbackServer(200, "<html>maintenance</html>"),
            "wrong types" => new LoopbackServer(200, """{"loadingtime": "eight", "rating": "yes"}"""),
            _ => null,
        };
        // only the hanging server gets the short timeout: under a loaded machine a real answer can take longer
        var holder = Fetch(server?.Url ?? Refused(), out var engine, failure == "timeout" ? 0.5 : 10);
        using (engine)
        {
            Assert.Equal(-1, holder.loadingtime);
            Assert.Equal("(default)", holder.rating);
            // Exactly one warning may be logged, so a failure reported twice fails the test too.
            var line = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(reason, line.Text);
            Assert.EndsWith("the default settings are in use.", line.Text);
            if (failure == "not JSON") Assert.Contains("not JSON", line.Text);
        }
    }

    [Fact]
    public void A_good_answer_fills_the_values_without_a_word()
    {
        // The whole number 8 fits the float field, and the unknown key "extra" is passed over
        // without a warning.
        using var server = new LoopbackServer(200, """{"loadingtime": 8, "rating": "yes", "extra": [1]}""");
        var holder = Fetch(server.Url, out var engine);
        using (engine)
        {
            Assert.Equal(8, holder.loadingtime);
            Assert.Equal("yes", holder.rating);
            Assert.DoesNotContain(engine.Log.Lines, l => l.Level != LogLevel.Info);
        }
    }

    /// <summary>Keys match the record's fields exactly; an absent key gives the record's default, not the old value.</summary>
    [Theory]
    [InlineData("""{"rating": "Yes"}""", 0f, "Yes")]
    [InlineData("""{"LoadingTime": 5, "Rating": "yes"}""", 0f, "")]
    public void Keys_match_exactly_and_absent_keys_take_the_record_defaults(string body, float time, string rating)
    {
        using var server = new LoopbackServer(200, body);
        var holder = Fetch(server.Url, out var engine);
        using (engine) Assert.Equal((time, rating), (holder.loadingtime, holder.rating));
    }

    [Fact]
    public void The_stand_alone_holder_fetches_its_address_when_it_is_created()
    {
        using var server = new LoopbackServer(200, """{"loadingtime": 8, "rating": "yes"}""");
        // A static switch shared by the whole process, so it is set back to null after the loop.
        NetworkReachability.Override = true;
        using var engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        var go = new GameObject("Settings");
        // The object stays inactive until its URL is set; activating it then starts the request
        // with the right address.
        go.SetActive(false);
        var json = go.AddComponent<JsonData>();
        json.URL = server.Url;
        go.SetActive(true);
        Assert.Same(json, JsonData.instance);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Ends when the rating arrives or after 20 seconds of real time; in the latter case the
        // final assertion fails.
        while (json.subrating != "yes" && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
        NetworkReachability.Override = null;
        Assert.Equal((8f, "yes"), (json.sub_loadingtime, json.subrating));
    }

    /// <summary>
    /// Runs one fetch to its end. The caller owns the returned engine and must dispose it.
    /// </summary>
    private static Holder Fetch(string url, out Engine engine, double timeoutSeconds = 10)
    {
        NetworkReachability.Override = true;
        engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        var holder = new GameObject("Holder").AddComponent<Holder>();
        holder.StartSequence(holder.Get(url, TimeSpan.FromSeconds(timeoutSeconds)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The limit of 20 seconds is longer than the default request timeout of 10, so a request
        // that times out can still report its failure before the loop gives up.
        while (!holder.done && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            engine.Step(1f / 60f);
            Thread.Sleep(1); // real time passes for the transfer
        }
        NetworkReachability.Override = null;
        Assert.True(holder.done, "the fetch never ended");
        return holder;
    }
}
