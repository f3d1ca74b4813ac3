using System.Diagnostics;
using Zezura.Game.Content;

namespace Zezura.Game.Tests.House;

/// <summary>The real level, built headless with a fresh preferences store, for the house's tests.</summary>
public sealed class HouseLevel : IDisposable
{
    public const float Dt = 1f / 60f;
    public Engine Engine { get; }
    public HouseBuilder Builder { get; } = new();
    public Content.Level Level => Builder.LastLevel!;

    /// <summary>Milliseconds the load took (building the scene and waking it).</summary>
    public double LoadMilliseconds { get; }

    public HouseLevel(int firstTimeGameStart = 2, Action<Engine>? beforeLoad = null)
    {
        NetworkReachability.Override = true;
        Engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = new SceneBuilder[] { Builder } });
        Engine.Random.Reseed(99);
        Engine.Prefs.SetInt("FirstTimeGameStart", firstTimeGameStart);
        Engine.Prefs.SetString("Enteredname", "Tester");
        beforeLoad?.Invoke(Engine);
        var clock = Stopwatch.StartNew();
        Engine.Scenes.LoadScene(Builder.Name);
        Engine.Step(Dt);
        LoadMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Loads the house again (a retry): the stored progress stays, every object is new.</summary>
    public void Reload()
    {
        Engine.Scenes.LoadScene(Builder.Name);
        Engine.Step(Dt);
    }

    /// <summary>Stills the house's ambient bed (wind, creaks), for measures of one sound against silence.</summary>
    public void QuietAmbient()
    {
        Level.Ambient.Enabled = false;
        foreach (var s in Level.Ambient.GameObject.GetComponentsInChildren<AudioSource>()) s.Stop();
    }

    /// <summary>The loudest sample of a stretch of the mixer's captured output.</summary>
    public static float Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(MathF.Abs);

    public Scene Scene => Engine.Scenes.ActiveScene;

    public IEnumerable<GameObject> All => Scene.AllObjects();

    public GameObject Find(string name) => All.First(o => o.Name == name);

    public void Dispose()
    {
        Engine.Dispose();
        NetworkReachability.Override = null;
    }
}
