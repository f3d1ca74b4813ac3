namespace Zezura.Game.Services;

/// <summary>Fetches the small remote settings document (loading pauses, review prompt switch).</summary>
public static class RemoteSettings
{
    /// <summary>The document's address: a setting (<c>ZEZURA_SETTINGS_URL</c>), with a built-in default.</summary>
    public static string DefaultUrl =>
        Environment.GetEnvironmentVariable("ZEZURA_SETTINGS_URL") is { Length: > 0 } url ? url : "https://zezura-game.invalid/settings.json";

    /// <summary>
    /// A timed sequence: GETs <paramref name="url"/> and hands "loadingtime" and "rating" to
    /// <paramref name="apply"/>. A network or HTTP failure logs "error from network" and changes nothing.
    /// </summary>
    public static IEnumerator Fetch(string url, Action<float, string> apply)
    {
        var request = WebRequest.Get(url);
        yield return request;
        if (!request.Succeeded)
        {
            Log.Warning("error from network");
            yield break;
        }
        var record = JsonRecord.FromJson<Data>(request.Text);
        if (record is null) yield break;
        apply(record.loadingtime, record.rating ?? "");
    }
}
