using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// One renderer's geometry in world space with the light baked into its vertices. Large triangles
/// are split first (no edge longer than the bake's <see cref="BakeSettings.MaxEdge"/>), so a lamp's
/// pool of light on a floor is held by enough vertices. The sub-meshes match the renderer's, so
/// each material's triangles can be taken out on their own.
/// </summary>
public sealed class BakedSurface
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    public required Color32[] Colors { get; init; }
    public required int[] Triangles { get; init; }
    public required SubMesh[] SubMeshes { get; init; }

    /// <summary>
    /// Per vertex: rgb = the diffuse light of every baked light at its baked intensity, linear (the
    /// shaders' gamma-2 space), without the scene's ambient; w = the slots of the two lights giving
    /// most of it, packed as <c>slotA + 256 * slotB</c> (<see cref="BakedLightSet.Lights"/>; slot 0 = none).
    /// </summary>
    public required Vector4[] Light { get; init; }

    /// <summary>Per vertex: the shares (0..1) of <see cref="Light"/>'s brightness that the lights in slot A and slot B give.</summary>
    public required Vector2[] Share { get; init; }

    public int VertexCount => Positions.Length;
}
