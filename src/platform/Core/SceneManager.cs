namespace Zezura.Platform;

/// <summary>
/// The build list, the active scene, the persistent scene, and scene changes. Every change happens
/// at the end of a frame, so the frame that asked for it finishes in the old scene.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine engine;
    private readonly List<SceneBuilder> buildList;
    private readonly List<SceneLoad> loads = new();
    private readonly List<object> destroyQueue = new();
    private SceneBuilder? pendingDirect;
    private int pendingDirectIndex;
    private Scene? building;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene became the active one (its objects have woken up).</summary>
    public event Action<Scene>? SceneActivated;

    internal SceneManager(Engine engine, IReadOnlyList<SceneBuilder> builders)
    {
        this.engine = engine;
        buildList = builders.ToList();
        ActiveScene = new Scene("Untitled", -1);
        ActiveScene.GoLive();
        PersistentScene = new Scene(PersistentSceneName, -1);
        PersistentScene.GoLive();
    }

    public int BuildCount => buildList.Count;
    public IReadOnlyList<SceneBuilder> BuildList => buildList;

    /// <summary>Where <c>new GameObject()</c> puts a root object: the scene being built, else the active one.</summary>
    internal Scene TargetSceneForNewObjects => building ?? ActiveScene;

    /// <summary>The loaded scenes: the active one and the persistent one (when it holds anything).</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            if (PersistentScene.Roots.Count > 0) yield return PersistentScene;
        }
    }

    public int IndexOf(string name) => buildList.FindIndex(b => b.Name == name);

    /// <summary>Replaces the active scene at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return;
        }
        LoadScene(i);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            engine.Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
            return;
        }
        pendingDirect = buildList[buildIndex];
        pendingDirectIndex = buildIndex;
    }

    /// <summary>Starts building a scene in the background, one step per frame.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        int i = IndexOf(name);
        if (i < 0)
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        op.scene = new Scene(name, i) { BuiltInBackground = true };
        op.steps = buildList[i].BuildSteps(op.scene).GetEnumerator();
        loads.Add(op);
        return op;
    }

    internal void BeginFrame()
    {
        // one build step of each background load per frame
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.built) continue;
            building = op.scene;
            try
            {
                if (op.steps!.MoveNext())
                    op.Progress = 0.9f * MathX.Clamp01(op.steps.Current) * 0.999f;
                else
                {
                    op.built = true;
                    op.Progress = 0.9f;
                }
            }
            catch (Exception e)
            {
                building = null;
                Abandon(op.scene!, e);
                op.steps?.Dispose();
                loads.RemoveAt(i--);
                op.Failed = true;
                op.IsDone = true;
            }
            finally { building = null; }
        }
    }

    /// <summary>A builder threw: the half-built scene is thrown away and the active one goes on.</summary>
    private void Abandon(Scene scene, Exception e)
    {
        engine.Log.Error($"Scene '{scene.Name}' couldn't be built ({e.GetType().Name}: {e.Message}); '{ActiveScene.Name}' stays active.\n{e.StackTrace}");
        scene.Unload();
        engine.MarkListsDirty();
    }

    internal void EndFrame()
    {
        FlushDestroyQueue();

        if (pendingDirect is not null)
        {
            var builder = pendingDirect;
            pendingDirect = null;
            var scene = new Scene(builder.Name, pendingDirectIndex);
            building = scene;
            try
            {
                foreach (var _ in builder.BuildSteps(scene)) { }
            }
            catch (Exception e)
            {
                building = null;
                Abandon(scene, e);
                return;
            }
            finally { building = null; }
            Activate(scene);
            return;
        }

        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (!op.built || !op.AllowSceneActivation) continue;
            loads.RemoveAt(i);
            op.steps?.Dispose();
            Activate(op.scene!);
            op.Progress = 1f;
            op.IsDone = true;
            return; // one scene change a frame
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        old.Unload();
        engine.MarkListsDirty();
        ActiveScene = scene;
        scene.GoLive();
        engine.Prefs.Save();
        engine.Log.Info($"Scene '{scene.Name}' is active.");
        SceneActivated?.Invoke(scene);
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    private void FlushDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject g: g.DestroyNow(); break;
                case Component c: c.DetachAndDestroy(); break;
            }
        }
        destroyQueue.Clear();
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.SetRootScene(PersistentScene);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var s in LoadedScenes)
            foreach (var o in s.AllObjects())
                if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var s in LoadedScenes)
            foreach (var o in s.AllObjects())
                if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    internal void UnloadAll()
    {
        ActiveScene.Unload();
        PersistentScene.Unload();
        foreach (var op in loads) op.steps?.Dispose();
        loads.Clear();
    }
}
