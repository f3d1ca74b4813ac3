namespace Zezura.Platform;

/// <summary>The physics of one engine. (Placeholder until the Jitter2 adapter lands.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    public PhysicsWorld(Engine engine) => this.engine = engine;

    /// <summary>Advances physics by the frame's game time in fixed sub-steps and reports contacts.</summary>
    internal void Step(float deltaTime) { }

    public void Dispose() { }
}
