namespace Zezura.Platform;

/// <summary>
/// Builds one scene: creates its objects, sets their values and wires their references. A builder
/// that has heavy work splits it into steps so that a background load spreads it across frames.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    /// <summary>Builds the scene in one go. Override this or <see cref="BuildSteps"/>.</summary>
    protected virtual void Build(Scene scene) { }

    /// <summary>
    /// Builds the scene in steps; each yielded value is the share of the work done so far (0..1).
    /// A background load runs one step per frame; a direct load runs them all at once.
    /// </summary>
    public virtual IEnumerable<float> BuildSteps(Scene scene)
    {
        Build(scene);
        yield return 1f;
    }

    /// <summary>A builder from a function (tests, small scenes).</summary>
    public static SceneBuilder From(string name, Action<Scene> build) => new DelegateBuilder(name, build);

    private sealed class DelegateBuilder(string name, Action<Scene> build) : SceneBuilder
    {
        public override string Name => name;
        protected override void Build(Scene scene) => build(scene);
    }
}
