namespace Zezura.Platform.Tests;

/// <summary>A quiet engine with in-memory preferences, for tests.</summary>
public static class TestEngine
{
    public const float Dt = 1f / 60f;

    public static Engine Create(params SceneBuilder[] scenes) => new(new EngineOptions
    {
        InMemoryPrefs = true,
        LogToStandardError = false,
        BuildList = scenes,
    });

    /// <summary>Steps whole frames of <paramref name="dt"/> covering <paramref name="seconds"/>.</summary>
    public static void Advance(this Engine e, float seconds, float dt = Dt) => e.Run(seconds, dt);
}

/// <summary>Writes every life-cycle call it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Id = "";
    private void Note(string s) => Journal.Add(Id.Length > 0 ? $"{Id}.{s}" : s);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
