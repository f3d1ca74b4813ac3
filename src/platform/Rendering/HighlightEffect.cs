namespace Zezura.Platform;

/// <summary>
/// Makes every renderer on its object and below glow and get an outline while
/// <see cref="Highlighted"/> is set (a tool, a key, a hiding place that can be used). With
/// <see cref="SeeThrough"/> the outline also shows through walls.
/// </summary>
public sealed class HighlightEffect : Component
{
    internal int registryIndex = -1;

    public bool Highlighted { get; set; }
    public Color GlowColor { get; set; } = new(1f, 0.85f, 0.45f);

    /// <summary>Strength of the rim glow, 0..2.</summary>
    public float Glow { get; set; } = 1f;

    public Color OutlineColor { get; set; } = new(1f, 0.8f, 0.3f);

    /// <summary>Thickness of the outline in metres.</summary>
    public float OutlineWidth { get; set; } = 0.012f;

    public bool SeeThrough { get; set; }

    /// <summary>Other objects whose renderers glow with this one (a hiding place's table, drawn apart from its zone).</summary>
    public List<GameObject> Also { get; } = new();

    internal override void EngineEnable() => RenderRegistry.Of(engine).highlights.Add(this, ref registryIndex);
    internal override void EngineDisable() => RenderRegistry.Of(engine).highlights.Remove(this, ref registryIndex);
    internal override void EngineDestroy() => EngineDisable();
}
