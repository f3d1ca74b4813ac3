namespace Zezura.Platform;

/// <summary>Advances animation controllers and clip players. (Placeholder.)</summary>
public sealed class AnimationSystem
{
    private readonly Engine engine;
    public AnimationSystem(Engine engine) => this.engine = engine;
    internal void Step(float deltaTime, float unscaledDeltaTime) { }
}
