using Zezura.Game.Services;
using Zezura.Platform.Tests.Services;

namespace Zezura.Game.Tests.Services;

/// <summary>The remote settings against a settings server on the loopback interface.</summary>
public class RemoteSettingsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e = new(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });

    public void Dispose() => e.Dispose();

    private sealed class Host : Behaviour
    {
    }

    private void RunUntil(Func<bool> done, float seconds = 15f)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "the fetch never ended");
            e.Step(Dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Fetches <paramref name="url"/> into (3, "scene") and returns what is kept once the fetch has ended.</summary>
    private (float Time, string Rating) Fetch(string url, TimeSpan? timeout = null)
    {
        float time = 3;
        string rating = "scene";
        bool done = false;
        System.Collections.IEnumerator Run()
        {
            yield return RemoteSettings.Fetch(url, (t, r) => { time = t; rating = r; }, timeout ?? RemoteSettings.Timeout);
            done = true;
        }
        new GameObject("Host").AddComponent<Host>().StartSequence(Run());
        RunUntil(() => done);
        return (time, rating);
    }

    [Theory]
    [InlineData("""{"loadingtime": 8, "rating": "yes"}""", 8f, "yes")]
    [InlineData("""{"rating": "Yes", "other": [1, 2]}""", 0f, "Yes")]   // an absent key takes the record's default
    [InlineData("""{"LoadingTime": 5, "Rating": "yes"}""", 0f, "")]     // keys match exactly
    public void A_good_document_fills_the_values(string body, float time, string rating)
    {
        using var server = new LoopbackServer(200, body);
        Assert.Equal((time, rating), Fetch(server.Url));
        Assert.Equal(0, e.Log.Count("error from network"));
    }

    [Theory]
    [InlineData(200, "{\"loadingtime\": \"eight\"}", 0)]   // a string where a number goes
    [InlineData(200, "<html>not json</html>", 0)]
    [InlineData(404, "{\"loadingtime\": 8}", 1)]
    [InlineData(500, "", 1)]
    public void A_broken_document_or_an_error_status_keeps_the_values(int status, string body, int networkErrors)
    {
        using var server = new LoopbackServer(status, body);
        Assert.Equal((3f, "scene"), Fetch(server.Url));
        Assert.Equal(networkErrors, e.Log.Count("error from network"));
    }

    [Fact]
    public void A_huge_document_is_refused_and_the_values_stay()
    {
        var huge = "{\"loadingtime\": 8, \"rating\": \"yes\", \"pad\": \"" + new string('x', RemoteSettings.MaxDocumentBytes) + "\"}";
        using var server = new LoopbackServer(200, huge);
        Assert.Equal((3f, "scene"), Fetch(server.Url));
        Assert.Equal(1, e.Log.Count("error from network"));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_and_the_values_stay()
    {
        using var server = new LoopbackServer(200, "", hang: true);
        Assert.Equal((3f, "scene"), Fetch(server.Url, TimeSpan.FromSeconds(0.5)));
        Assert.Equal(1, e.Log.Count("error from network"));
    }

    [Fact]
    public void The_stand_alone_holder_fetches_when_it_is_created()
    {
        using var server = new LoopbackServer(200, """{"loadingtime": 8, "rating": "yes"}""");
        var go = new GameObject("Settings");
        go.SetActive(false);
        var holder = go.AddComponent<JsonData>();
        holder.URL = server.Url;
        go.SetActive(true);
        Assert.Same(holder, JsonData.instance);
        RunUntil(() => holder.subrating == "yes");
        Assert.Equal(8f, holder.sub_loadingtime);
    }
}
