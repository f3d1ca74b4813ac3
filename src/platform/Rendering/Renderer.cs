using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Draws a mesh with materials (one per sub-mesh) at its object's placement. It is drawn while it
/// is enabled and its object is active in the hierarchy; switch <see cref="Component.Enabled"/> to
/// hide it without touching the object.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] materials = [];
    internal int registryIndex = -1;

    /// <summary>The mesh to draw this frame (null draws nothing).</summary>
    public abstract Mesh? CurrentMesh { get; }

    /// <summary>The first material. Setting it replaces the whole list with this one material.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? [] : [value];
    }

    /// <summary>One material per sub-mesh; sub-meshes past the end use the last one.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The material of sub-mesh <paramref name="subMesh"/>, or null when there are none.</summary>
    public Material? GetMaterial(int subMesh) =>
        materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>
    /// Never moves (walls, floors, fixed furniture): baked light is made for it at load and it
    /// casts the baked shadows. Renderers without it that stand still get baked light too, but cast
    /// no baked shadow (a door may open).
    /// </summary>
    public bool StaticLighting { get; set; }

    /// <summary>Drawn this frame: enabled, active, with a mesh.</summary>
    public bool IsVisible => IsActiveAndEnabled && CurrentMesh is not null;

    /// <summary>Sphere around the drawn mesh in world space (what the host culls with).</summary>
    public (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            var mesh = CurrentMesh;
            if (mesh is null) return (Transform.Position, 0);
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(mesh.BoundsCenter, m);
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            return (c, mesh.BoundsRadius * MathF.Max(sx, MathF.Max(sy, sz)));
        }
    }

    internal override void EngineEnable() => RenderRegistry.Of(engine).renderers.Add(this, ref registryIndex);
    internal override void EngineDisable() => RenderRegistry.Of(engine).renderers.Remove(this, ref registryIndex);
    internal override void EngineDestroy() => EngineDisable();
}

/// <summary>
/// Draws a <see cref="BlendShapeMesh"/> with this renderer's own shape weights. Setting
/// <see cref="BlendShapes"/> takes the blend as it is; give each renderer its own blend
/// (<see cref="BlendShapeMesh.Clone"/>) when several show the same model with other weights.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public BlendShapeMesh? BlendShapes { get; set; }

    public override Mesh? CurrentMesh => BlendShapes?.Mesh;

    public int BlendShapeCount => BlendShapes?.ShapeCount ?? 0;

    /// <summary>Weight of shape target <paramref name="index"/>, −100..100. Unknown indices do nothing.</summary>
    public void SetBlendShapeWeight(int index, float weight) => BlendShapes?.SetWeight(index, weight);

    public float GetBlendShapeWeight(int index) => BlendShapes?.GetWeight(index) ?? 0f;
}
