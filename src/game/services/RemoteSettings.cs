namespace Zezura.Game.Services;

/// <summary>Fetches the small remote settings document (loading pauses, review prompt switch).</summary>
public static class RemoteSettings
{
    /// <summary>The document's address: a setting (<c>ZEZURA_SETTINGS_URL</c>), with a built-in default.</summary>
    public static string DefaultUrl =>
        Environment.GetEnvironmentVariable("ZEZURA_SETTINGS_URL") is { Length: > 0 } url ? url : "https://zezura-game.invalid/settings.json";

    /// <summary>The settings document is a few dozen bytes; an answer above this is not it.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// A timed sequence: GETs <paramref name="url"/> and hands "loadingtime" and "rating" to
    /// <paramref name="apply"/>. A failure changes nothing and logs one line with its reason: a
    /// network or HTTP failure as "error from network: …", an answer that is not the settings
    /// record (not JSON, wrong types) as "Remote settings ignored: …"; both say the defaults stay.
    /// </summary>
    /// <param name="timeout">the request's limit; the web request's default when null</param>
    public static IEnumerator Fetch(string url, Action<float, string> apply, TimeSpan? timeout = null)
    {
        var request = WebRequest.Get(url, timeout, MaxBytes);
        yield return request;
        if (!request.Succeeded)
        {
            Log.Warning($"error from network: {Reason(request)}; the default settings are in use.");
            yield break;
        }
        if (!JsonRecord.TryFromJson<Data>(request.Text, out var record, out string error))
        {
            Log.Warning($"Remote settings ignored: the answer of {url} is not the settings record ({error}); the default settings are in use.");
            yield break;
        }
        apply(record.loadingtime, record.rating ?? "");
    }

    private static string Reason(WebRequest r) =>
        r.Result == WebRequestResult.ProtocolError ? $"the server answered {r.Error}" : r.Error;
}
