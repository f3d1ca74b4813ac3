namespace Zezura.Game.Services;

/// <summary>Fetches the small remote settings document (loading pauses, review prompt switch).</summary>
public static class RemoteSettings
{
    /// <summary>The document's address: a setting (<c>ZEZURA_SETTINGS_URL</c>), with a built-in default.</summary>
    public static string DefaultUrl =>
        Environment.GetEnvironmentVariable("ZEZURA_SETTINGS_URL") is { Length: > 0 } url ? url : "https://zezura-game.invalid/settings.json";

    /// <summary>The document is a few dozen bytes: anything much larger is not ours.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>A fetch that has not finished by then counts as failed (the loading screen never waits for it anyway).</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A timed sequence: GETs <paramref name="url"/> and hands "loadingtime" and "rating" to
    /// <paramref name="apply"/>. A network or HTTP failure logs "error from network" and changes nothing.
    /// </summary>
    public static IEnumerator Fetch(string url, Action<float, string> apply) => Fetch(url, apply, Timeout);

    /// <summary>As <see cref="Fetch(string, Action{float, string})"/>, giving up after <paramref name="timeout"/>.</summary>
    public static IEnumerator Fetch(string url, Action<float, string> apply, TimeSpan timeout)
    {
        var request = WebRequest.Get(url, timeout, MaxDocumentBytes);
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
