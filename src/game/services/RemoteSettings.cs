namespace Zezura.Game.Services;

/// <summary>The settings record of the remote document; fields match the JSON keys exactly.</summary>
public sealed class Data
{
    public int loadingtime;
    public string? rating;
}

/// <summary>The same record as the level manager names it.</summary>
public sealed class RemoteData
{
    public int loadingtime;
    public string? rating;
}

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
    public static IEnumerator Fetch(string url, Action<float, string> apply)
    {
        var request = WebRequest.Get(url, Timeout, MaxDocumentBytes);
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

/// <summary>A stand-alone holder of the remote settings that survives scene changes.</summary>
public sealed class JsonData : Behaviour
{
    [ThreadStatic] public static JsonData? instance;
    public string URL = RemoteSettings.DefaultUrl;
    public float sub_loadingtime;
    public string subrating = "";

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
        StartSequence(GetData(URL));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public IEnumerator GetData(string url) => RemoteSettings.Fetch(url, (t, r) => { sub_loadingtime = t; subrating = r; });
}
