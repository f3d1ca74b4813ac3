using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// A mesh with named shape targets: each target moves some vertices by fixed offsets, scaled by
/// its weight (−100..100, where 100 is the full shape). <see cref="Mesh"/> is the blended result;
/// it is re-blended on the first read after a weight changed, so several weight changes in one
/// frame cost one blend.
/// </summary>
public sealed class BlendShapeMesh
{
    public const float MinWeight = -100f, MaxWeight = 100f;

    /// <summary>Offsets of one target, kept only for the vertices it moves.</summary>
    private sealed record Target(string Name, int[] Indices, Vector3[] PositionDeltas, Vector3[]? NormalDeltas);

    private readonly Vector3[] basePositions;
    private readonly Vector3[] baseNormals;
    private readonly List<Target> targets;
    private readonly List<float> weights = new();
    private readonly Mesh mesh;
    private bool dirty;

    /// <summary>Takes a copy of <paramref name="baseMesh"/> as the shape with every weight at 0.</summary>
    public BlendShapeMesh(Mesh baseMesh)
    {
        mesh = baseMesh.Clone(baseMesh.Name);
        mesh.Dynamic = true;
        basePositions = (Vector3[])baseMesh.Positions.Clone();
        baseNormals = (Vector3[])baseMesh.Normals.Clone();
        targets = new List<Target>();
    }

    private BlendShapeMesh(BlendShapeMesh source)
    {
        mesh = source.mesh.Clone();
        mesh.Dynamic = true;
        basePositions = source.basePositions;
        baseNormals = source.baseNormals;
        targets = source.targets; // targets are never changed once added, so copies share them
        weights.AddRange(Enumerable.Repeat(0f, targets.Count));
        dirty = true;
    }

    /// <summary>The blended mesh (what the renderer draws).</summary>
    public Mesh Mesh
    {
        get
        {
            Apply();
            return mesh;
        }
    }

    public int ShapeCount => targets.Count;
    public string GetShapeName(int index) => targets[index].Name;
    public int GetShapeIndex(string name) => targets.FindIndex(t => t.Name == name);

    /// <summary>
    /// Adds a target from one offset per vertex (zeros are dropped). Returns its index.
    /// Normal offsets are optional; without them the normals are recomputed after a blend.
    /// </summary>
    public int AddShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        if (positionDeltas.Length != basePositions.Length)
            throw new ArgumentException($"Shape '{name}' has {positionDeltas.Length} offsets for {basePositions.Length} vertices.", nameof(positionDeltas));
        if (normalDeltas is not null && normalDeltas.Length != basePositions.Length)
            throw new ArgumentException($"Shape '{name}' has {normalDeltas.Length} normal offsets for {basePositions.Length} vertices.", nameof(normalDeltas));
        var idx = new List<int>();
        for (int i = 0; i < positionDeltas.Length; i++)
            if (positionDeltas[i] != Vector3.Zero || (normalDeltas is not null && normalDeltas[i] != Vector3.Zero)) idx.Add(i);
        var ia = idx.ToArray();
        targets.Add(new Target(name, ia, ia.Select(i => positionDeltas[i]).ToArray(), normalDeltas is null ? null : ia.Select(i => normalDeltas[i]).ToArray()));
        weights.Add(0);
        return targets.Count - 1;
    }

    /// <summary>Adds a target given as the full moved positions (the shape at weight 100).</summary>
    public int AddShapeFromPositions(string name, Vector3[] shapedPositions)
    {
        var d = new Vector3[basePositions.Length];
        for (int i = 0; i < d.Length; i++) d[i] = shapedPositions[i] - basePositions[i];
        return AddShape(name, d);
    }

    public float GetWeight(int index) => (uint)index < (uint)weights.Count ? weights[index] : 0f;

    /// <summary>Sets a weight, clamped to −100..100. An index outside the targets does nothing.</summary>
    public void SetWeight(int index, float weight)
    {
        if ((uint)index >= (uint)weights.Count || float.IsNaN(weight)) return;
        weight = Math.Clamp(weight, MinWeight, MaxWeight);
        if (weights[index] == weight) return;
        weights[index] = weight;
        dirty = true;
    }

    public void SetWeight(string name, float weight) => SetWeight(GetShapeIndex(name), weight);

    /// <summary>Another blend of the same targets with its own weights and its own output mesh.</summary>
    public BlendShapeMesh Clone() => new(this);

    /// <summary>Re-blends when a weight changed since the last blend; true when it did.</summary>
    public bool Apply()
    {
        if (!dirty) return false;
        dirty = false;
        var p = mesh.Positions;
        var n = mesh.Normals;
        Array.Copy(basePositions, p, p.Length);
        bool anyNormalDeltas = false, needNormals = false;
        for (int t = 0; t < targets.Count; t++)
        {
            float w = weights[t] * 0.01f;
            if (w == 0) continue;
            var tg = targets[t];
            for (int k = 0; k < tg.Indices.Length; k++) p[tg.Indices[k]] += tg.PositionDeltas[k] * w;
            if (tg.NormalDeltas is null) needNormals = true;
            else anyNormalDeltas = true;
        }
        if (needNormals) mesh.RecalculateNormals();
        else
        {
            Array.Copy(baseNormals, n, n.Length);
            if (anyNormalDeltas)
            {
                for (int t = 0; t < targets.Count; t++)
                {
                    float w = weights[t] * 0.01f;
                    var tg = targets[t];
                    if (w == 0 || tg.NormalDeltas is null) continue;
                    for (int k = 0; k < tg.Indices.Length; k++) n[tg.Indices[k]] += tg.NormalDeltas[k] * w;
                }
                for (int i = 0; i < n.Length; i++) n[i] = MathX.NormalizeSafe(n[i]);
            }
        }
        mesh.MarkChanged();
        return true;
    }
}
