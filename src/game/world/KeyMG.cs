namespace Zezura.Game.World;

/// <summary>Records which keys have been used and hides them when the level is loaded again.</summary>
public sealed class KeyMG : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static KeyMG? Instance;

    public GameObject[] TotalKeys = Array.Empty<GameObject>();
    public string[] KeyNames = Array.Empty<string>();

    public const string Available = " ";
    public const string Done = "Done";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        foreach (var name in KeyNames)
            if (!Prefs.HasKey(name)) Prefs.SetString(name, Available);
        CheckKeysPurpose();
    }

    public void CheckKeysPurpose()
    {
        for (int i = 0; i < KeyNames.Length; i++)
        {
            if (Prefs.GetString(KeyNames[i]) != Done) continue;
            if (i < TotalKeys.Length) TotalKeys[i].SetActive(false);
            else Log.Error($"KeyMG: the key name '{KeyNames[i]}' has no key object.");
        }
    }

    public void SetKeyPurpose(string Keyname) => Prefs.SetString(Keyname, Done);

    public void DeleteKeys_Data()
    {
        foreach (var name in KeyNames) Prefs.DeleteKey(name);
    }
}
