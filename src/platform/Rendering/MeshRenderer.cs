namespace Zezura.Platform;

/// <summary>Draws a fixed <see cref="Mesh"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public override Mesh? CurrentMesh => Mesh;
}
