using Zezura.Game.FrontEnd;
using Zezura.Game.Scenes;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.FrontEnd;

/// <summary>The front end "Gameplay" loaded straight away in a headless engine with the game's build list.</summary>
public sealed class FrontEnd : IDisposable
{
    public const float Dt = 1f / 60f;
    public Engine Engine { get; }
    public Ghost_Controller Gc => Ghost_Controller.gcs!;

    public FrontEnd(bool online = true, Action<Engine>? beforeLoad = null, float dt = Dt)
    {
        this.dt = dt;
        NetworkReachability.Override = online;
        Loading.targetSceneName = "";
        Engine = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = GameScenes.BuildList(),
        });
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadScene(GameScenes.Gameplay);
        Engine.Step(dt); // builds at the end of this frame
        Engine.Step(dt); // the front end's first frame
    }

    private readonly float dt;

    public T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>The object called <paramref name="name"/> in any loaded scene, shown or hidden.</summary>
    public GameObject Object(string name) => All().First(o => o.Name == name);

    public IEnumerable<GameObject> All() => Engine.Scenes.LoadedScenes.SelectMany(s => s.AllObjects());

    public bool Active(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    public void Run(float seconds)
    {
        float end = Engine.Time.Elapsed + seconds - 1e-4f;
        while (Engine.Time.Elapsed < end) Engine.Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the game seconds it took.</summary>
    public float RunUntil(Func<bool> condition, float limit = 30f)
    {
        float start = Engine.Time.Elapsed;
        while (!condition())
        {
            Assert.True(Engine.Time.Elapsed - start < limit, "timed out");
            Engine.Step(dt);
        }
        return Engine.Time.Elapsed - start;
    }

    public void Click(string name)
    {
        Assert.True(Engine.UI.ClickByName(name), $"nothing to click called {name}");
        Engine.Step(dt);
    }

    public int Panel => Array.FindIndex(Gc.GDAllScreens, p => p is { ActiveSelf: true });

    public void Dispose()
    {
        Engine.Dispose();
        NetworkReachability.Override = null;
    }
}
