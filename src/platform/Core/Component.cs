using System.Collections.Concurrent;
using System.Reflection;

namespace Zezura.Platform;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Life-cycle steps are virtual methods; the
/// engine calls only the per-frame ones (<see cref="Start"/>, <see cref="Update"/>,
/// <see cref="LateUpdate"/>) that a class overrides.
/// </summary>
/// <remarks>
/// Order for one component: <c>Awake</c> (the first time its object is active in a live scene,
/// even when the component is disabled) → <c>OnEnable</c> (each time it becomes enabled and
/// active) → <c>Start</c> (once, before its first <c>Update</c>, in the frame after it was
/// enabled) → <c>Update</c> / <c>LateUpdate</c> every frame while enabled and active →
/// <c>OnDisable</c> (when disabled, deactivated or destroyed) → <c>OnDestroy</c>.
/// The whole frame order is documented on <see cref="Engine"/>.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken, enableCalled, started, registered;
    /// <summary>The engine of the component's object; set when it is attached, never null afterwards.</summary>
    internal Engine engine = null!;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled components take part in the frame; switching raises OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The engine this component lives in.</summary>
    protected Engine EngineOf => engine;

    // ---- life-cycle steps, overridden by game code ---------------------------------------

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // ---- hooks for engine components (colliders, sources, renderers) -------------------

    /// <summary>Called before <see cref="OnEnable"/>: engine components register with their system here.</summary>
    internal virtual void EngineEnable() { }
    /// <summary>Called after <see cref="OnDisable"/>.</summary>
    internal virtual void EngineDisable() { }
    /// <summary>Called after <see cref="OnDestroy"/>.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component c) => c.engine.Scenes.QueueDestroy(c);

    public static void Destroy(GameObject obj) => GameObject.Destroy(obj);

    public override string ToString() => $"{GetType().Name}({GameObject?.Transform.Path})";

    // ---- internals -------------------------------------------------------------------------

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        engine = owner.Engine;
    }

    /// <summary>The object became active in a live scene (or the component was added to one).</summary>
    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Call(this, Step.Awake);
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled && !enableCalled) CallEnable();
    }

    internal void Deactivate()
    {
        if (enableCalled) CallDisable();
    }

    private void CallEnable()
    {
        enableCalled = true;
        EngineEnable();
        Call(this, Step.OnEnable);
        if (!registered) Register();
    }

    private void CallDisable()
    {
        enableCalled = false;
        Call(this, Step.OnDisable);
        EngineDisable();
    }

    private void Register()
    {
        registered = true;
        var info = StepInfo.Of(GetType());
        var e = engine;
        started = !info.Start;
        if (info.Start) e.startList.Add(this);
        if (info.Update) e.updateList.Add(this);
        if (info.LateUpdate) e.lateUpdateList.Add(this);
    }

    internal void RunStart()
    {
        started = true;
        Call(this, Step.Start);
    }

    internal void RunUpdate() => Call(this, Step.Update);
    internal void RunLateUpdate() => Call(this, Step.LateUpdate);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (enableCalled) CallDisable();
        if (awoken) Call(this, Step.OnDestroy);
        EngineDestroy();
        IsDestroyed = true;
        engine.Scheduler.ForgetComponent(this);
    }

    internal void DetachAndDestroy()
    {
        DestroyNow();
        GameObject.RemoveComponent(this);
        engine.MarkListsDirty();
    }

    internal enum Step { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>Runs one step; an exception in game code is logged and the frame goes on.</summary>
    private static void Call(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.Start: c.Start(); break;
                case Step.Update: c.Update(); break;
                case Step.LateUpdate: c.LateUpdate(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            c.engine.Log.Exception(e, c);
        }
    }

    /// <summary>Which per-frame steps a component class overrides (looked up once per class).</summary>
    private sealed record StepInfo(bool Start, bool Update, bool LateUpdate)
    {
        private static readonly ConcurrentDictionary<Type, StepInfo> cache = new();

        public static StepInfo Of(Type t) => cache.GetOrAdd(t, static t => new StepInfo(
            Overrides(t, nameof(Component.Start)),
            Overrides(t, nameof(Component.Update)),
            Overrides(t, nameof(Component.LateUpdate))));

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}
