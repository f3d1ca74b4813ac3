namespace Zezura.Platform;

/// <summary>A loaded (or loading) set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public string Name { get; }

    /// <summary>Index in the build list; -1 for scenes that are not in it (the persistent scene, the start-up scene).</summary>
    public int BuildIndex { get; }

    /// <summary>A live scene's objects get life-cycle calls; a scene still being built does not.</summary>
    public bool IsLive { get; private set; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Built one step a frame by a background load (a builder may wait for worker threads then instead of blocking).</summary>
    public bool BuiltInBackground { get; internal init; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every object of the scene, depth first, roots in order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Finds an object by a path of names from a root ("HUD/Canvas/JumpButton").</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != first) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>Makes the scene live: its active objects wake up in creation order.</summary>
    internal void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        // copy: an Awake may create more roots, which wake on creation
        foreach (var r in roots.ToArray()) r.RefreshActiveInHierarchy();
    }

    internal void Unload()
    {
        for (int i = roots.Count - 1; i >= 0; i--) roots[i].DestroyNow();
        roots.Clear();
        IsLive = false;
        IsUnloaded = true;
    }

    public override string ToString() => $"Scene({Name})";
}
