namespace Zezura.Platform;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// </summary>
/// <remarks>
/// An object is active in the hierarchy when it and all its parents are active and its scene is
/// live (a scene still being built in the background is not). Only objects active in the
/// hierarchy get life-cycle calls. Components are woken (<c>Awake</c>) the first time their
/// object is active in a live scene.
/// </remarks>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31 (names in <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    /// <summary>The engine the object lives in: its parent's, or the one running on the thread that made it.</summary>
    public Engine Engine { get; }
    public bool IsDestroyed { get; private set; }
    internal bool pendingDestroy;
    internal int sequenceCount; // running sequences owned by this object; most have none

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Engine = parent.GameObject.Engine;
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Engine = Engine.Current;
            Scene = Engine.Scenes.TargetSceneForNewObjects;
            Scene.AddRoot(this);
            RefreshActiveInHierarchy();
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public Component AddComponent(Component c)
    {
        if (c.GameObject is not null) throw new InvalidOperationException("Component is already attached.");
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy) c.Activate();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, or the first found in its children (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        obj.Engine.Scenes.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now. Use at teardown; during a frame prefer <see cref="Destroy(GameObject)"/>.</summary>
    public static void DestroyImmediate(GameObject obj) => obj.DestroyNow();

    /// <summary>Keeps the object's root alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.Engine.Scenes.MakePersistent(root);
    }

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindObject(name);

    /// <summary>First active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindObjectWithTag(tag);

    // ---- internals --------------------------------------------------------------------------

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // children first, so OnDestroy of a child still sees its parent
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).GameObject.DestroyNow();

        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (wasActive) c.Deactivate();
        }
        if (wasActive) Engine.Scheduler.StopSequencesOf(this);
        for (int i = 0; i < components.Count; i++) components[i].DestroyNow();
        components.Clear();

        if (t.Parent is not null) t.Parent.DetachChild(t);
        else Scene?.RemoveRoot(this);
        IsDestroyed = true;
        Engine.MarkListsDirty();
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>Moves a root object to another scene (used for persistent objects).</summary>
    internal void SetRootScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, making the life-cycle calls of a change.</summary>
    internal void RefreshActiveInHierarchy()
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        bool now = activeSelf && (parent is null ? Scene is { IsLive: true } : parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return; // nothing below can change either
        ActiveInHierarchy = now;
        if (now)
        {
            // index loop: an Awake may add components to this object
            for (int i = 0; i < components.Count; i++) components[i].Activate();
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].Deactivate();
            // a deactivated object's sequences end (scheduled calls go on)
            Engine.Scheduler.StopSequencesOf(this);
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    public override string ToString() => $"GameObject({Transform.Path})";
}
