namespace Zezura.Platform;

/// <summary>A background scene load. Progress stops at 0.9 while activation is held back.</summary>
public sealed class SceneLoad : IAsyncWait
{
    internal Scene? scene;
    internal IEnumerator<float>? steps;
    internal bool built;

    public string SceneName { get; }

    /// <summary>0..0.9 while building; 0.9 when built and waiting for activation; 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the built scene waits; set it to true to let it replace the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>True when nothing will load: the name was not in the build list, or its builder threw (the log says why).</summary>
    public bool Failed { get; internal set; }

    internal SceneLoad(string name) => SceneName = name;
}
