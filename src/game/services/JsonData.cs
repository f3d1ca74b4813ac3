namespace Zezura.Game.Services;

/// <summary>A stand-alone holder of the remote settings that survives scene changes.</summary>
public sealed class JsonData : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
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
