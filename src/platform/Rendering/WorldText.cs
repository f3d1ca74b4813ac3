using System.Runtime.CompilerServices;

namespace Zezura.Platform;

/// <summary>
/// A text label floating in the world (names over the AI players' heads), drawn facing the camera
/// at <see cref="Size"/> metres per line, hidden behind walls by the depth of the scene.
/// </summary>
public sealed class WorldText : Component
{
    private string value = "";

    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Height of a line in metres.</summary>
    public float Size { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; } = true;

    /// <summary>Beyond this distance from the camera the label is not drawn.</summary>
    public float MaxDistance { get; set; } = 14f;

    internal override void EngineEnable() => Registry.Of(EngineOf).Add(this);
    internal override void EngineDisable() => Registry.Of(EngineOf).Remove(this);
    internal override void EngineDestroy() => Registry.Of(EngineOf).Remove(this);

    /// <summary>The enabled labels of an engine, for the host to draw.</summary>
    public static IReadOnlyList<WorldText> All(Engine engine) => Registry.Of(engine);

    private sealed class Registry : List<WorldText>
    {
        private static readonly ConditionalWeakTable<Engine, Registry> table = new();
        public static Registry Of(Engine e) => table.GetValue(e, static _ => new Registry());
    }
}
