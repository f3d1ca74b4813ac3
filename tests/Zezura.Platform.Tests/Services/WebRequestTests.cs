/*
 * Runs web requests against small servers on the local machine, so the outcomes do not depend on
 * an outside network. Tests that must connect first force NetworkReachability.Override to true and
 * then block in Finish until the request ends. Requests that must fail up front are checked right
 * after Get, without waiting. The last test waits as a game would: a sequence yields the request
 * while the test keeps stepping the engine.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Zezura.Tests.Support;

namespace Zezura.Platform.Tests.Services;

public class WebRequestTests
{
    /// <summary>
    /// An upper limit that matters only on failure; a request that works ends the wait much sooner.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Blocks the test thread until the request completes, then hands back the same object so that
    /// the caller can dispose it with using.
    /// </summary>
    private static WebRequest Finish(WebRequest r)
    {
        Assert.True(r.Completion.Wait(Patience), "the request never ended");
        Assert.True(r.IsDone);
        return r;
    }

    [Theory]
    [InlineData(200, """{"loadingtime": 8, "rating": "yes"}""", WebRequestResult.Success)]
    [InlineData(404, "no such document", WebRequestResult.ProtocolError)]
    [InlineData(500, "", WebRequestResult.ProtocolError)]
    public void A_get_reports_the_answer_of_the_server(int status, string body, WebRequestResult expected)
    {
        NetworkReachability.Override = true; // this flow only; the machine may be offline
        using var server = new LoopbackServer(status, body);
        using var r = Finish(WebRequest.Get(server.Url));

        // An error status is still an answer: for 404 the body stays readable in Text and
        // ResponseCode is 404, while Result and an Error containing "404" mark the failure.
        Assert.Equal(expected, r.Result);
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(body, r.Text);
        Assert.Equal(expected == WebRequestResult.Success, r.Succeeded);
        if (r.Succeeded) Assert.Equal("", r.Error);
        else Assert.Contains(status.ToString(), r.Error);
    }

    [Fact]
    public void A_refused_connection_fails_cleanly_with_an_error_text()
    {
        NetworkReachability.Override = true;
        // Port 0 lets the system pick a free port. Listening briefly is how the test learns a
        // number that will then refuse connections.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop(); // nothing listens there any more

        using var r = Finish(WebRequest.Get($"http://127.0.0.1:{port}/settings.json"));

        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.False(r.Succeeded);
        // No HTTP answer arrived, so there is no status to report.
        Assert.Equal(0, r.ResponseCode);
        Assert.NotEqual("", r.Error);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout()
    {
        NetworkReachability.Override = true;
        using var server = new LoopbackServer(200, "", hang: true);
        using var r = Finish(WebRequest.Get(server.Url, TimeSpan.FromMilliseconds(300)));

        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("timeout", r.Error, StringComparison.OrdinalIgnoreCase);
        // The server did receive the request, so the 300 ms ran out waiting for an answer and not
        // for a connection.
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/relative/path")]
    public void A_bad_address_fails_at_once_without_throwing(string url)
    {
        // Finish is not used, because the request must already be done when Get returns. The cases
        // are empty, unparsable, of a scheme other than HTTP, and without a host.
        var r = WebRequest.Get(url);
        Assert.True(r.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("Invalid URL", r.Error);
    }

    [Fact]
    public void A_forced_offline_network_fails_requests_without_reaching_the_server()
    {
        NetworkReachability.Override = false;
        using var server = new LoopbackServer(200, "{}");
        var r = WebRequest.Get(server.Url);

        Assert.True(r.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal(NetworkStatus.NotReachable, NetworkReachability.Status);
        // Gives a stray connection time to arrive; counting at once could pass too early.
        Thread.Sleep(100);
        Assert.Equal(0, server.Requests);
    }

    /// <summary>
    /// The sequence writes these fields and the test reads them. Text is set last, so a non-null
    /// Text means the other results are ready too.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public string? Text;
        public int ResumedOnThread;
        public int FramesWaited;

        public IEnumerator GetData()
        {
            using var request = WebRequest.Get(Url);
            int startFrame = Time.FrameCount;
            yield return request;
            FramesWaited = Time.FrameCount - startFrame;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            // A failure also sets a text, so the test's loop ends at once instead of running out
            // its ten seconds.
            Text = request.Succeeded ? request.Text : "error from network";
        }
    }

    [Fact]
    public void A_timed_sequence_waits_for_the_request_and_resumes_on_the_game_thread()
    {
        NetworkReachability.Override = true;
        using var server = new LoopbackServer(200, "\"hello\"");
        using var e = TestEngine.Create();
        var f = new GameObject("holder").AddComponent<Fetcher>();
        f.Url = server.Url;
        f.StartSequence(f.GetData());

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each step runs one frame and so gives the sequence a chance to resume. If it never does,
        // the loop stops after Patience and the null Text fails the assertion below.
        while (f.Text is null && clock.Elapsed < Patience)
        {
            e.Step(TestEngine.Dt);
            Thread.Sleep(1); // real time must pass for the transfer
        }

        Assert.Equal("\"hello\"", f.Text);
        // Sequences resume inside Step, hence on this thread and not on the one that finished the
        // transfer.
        Assert.Equal(Environment.CurrentManagedThreadId, f.ResumedOnThread);
        Assert.True(f.FramesWaited >= 1); // the frame loop ran on while the request was in flight
    }
}
