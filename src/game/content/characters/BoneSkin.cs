namespace Zezura.Game.Content;

/// <summary>
/// A mesh skinned to a few joints: each vertex follows two bones by its weights, so a hand bends
/// at its knuckles and its wrist turns between the arm and the hand. The mesh is in the axes of
/// this object (a child of the arm); it is bent again in <c>LateUpdate</c>, after the animations
/// have posed the joints, and only when a joint has moved since the last time.
/// </summary>
public sealed class BoneSkin : Behaviour
{
    private Transform[] bones = [];
    private Matrix4x4[] inverseBind = [], skin = [];
    private Vector3[] bindPositions = [], bindNormals = [];
    private SkinWeight[] weights = [];
    private Mesh? mesh;

    /// <summary>The bent mesh (what the renderer on this object draws).</summary>
    public Mesh? SkinnedMesh => mesh;

    /// <summary>
    /// Binds the mesh <paramref name="positions"/> (given in the axes of <paramref name="space"/>)
    /// to <paramref name="joints"/> as they stand now, and draws it with <paramref name="material"/>.
    /// </summary>
    internal void Bind(string name, Transform space, Transform[] joints, Vector3[] positions, Vector3[] normals, Color32[] colors, int[] triangles,
        SkinWeight[] vertexWeights, Material material)
    {
        bones = joints;
        weights = vertexWeights;
        inverseBind = new Matrix4x4[joints.Length];
        skin = new Matrix4x4[joints.Length];
        for (int b = 0; b < joints.Length; b++)
        {
            Matrix4x4.Invert(ToSkin(joints[b]), out inverseBind[b]);
            skin[b] = Matrix4x4.Identity;
        }
        var toHere = ToSkin(space);
        bindPositions = new Vector3[positions.Length];
        bindNormals = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            bindPositions[i] = Vector3.Transform(positions[i], toHere);
            bindNormals[i] = MathX.NormalizeSafe(Vector3.TransformNormal(normals[i], toHere));
        }
        mesh = new Mesh(name) { Dynamic = true };
        mesh.SetData((Vector3[])bindPositions.Clone(), triangles, (Vector3[])bindNormals.Clone(), null, colors);
        var r = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A joint's axes in this object's axes.</summary>
    private Matrix4x4 ToSkin(Transform joint) => joint.LocalToWorld * Transform.WorldToLocal;

    protected override void LateUpdate()
    {
        if (mesh is null) return;
        bool moved = false;
        for (int b = 0; b < bones.Length; b++)
        {
            var m = inverseBind[b] * ToSkin(bones[b]);
            if (m != skin[b]) { skin[b] = m; moved = true; }
        }
        if (!moved) return;
        Deform(bindPositions, bindNormals, weights, skin, mesh.Positions, mesh.Normals);
        mesh.MarkChanged();
    }

    /// <summary>Bends <paramref name="positions"/> and <paramref name="normals"/> by the bones' <paramref name="matrices"/> (each from its rest to its pose).</summary>
    internal static void Deform(Vector3[] positions, Vector3[] normals, SkinWeight[] weights, Matrix4x4[] matrices, Vector3[] outPositions, Vector3[] outNormals)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            var p = positions[i];
            var n = normals[i];
            if (w.ToB <= 0f || w.A == w.B)
            {
                outPositions[i] = Vector3.Transform(p, matrices[w.A]);
                outNormals[i] = MathX.NormalizeSafe(Vector3.TransformNormal(n, matrices[w.A]));
                continue;
            }
            float t = w.ToB;
            outPositions[i] = Vector3.Lerp(Vector3.Transform(p, matrices[w.A]), Vector3.Transform(p, matrices[w.B]), t);
            outNormals[i] = MathX.NormalizeSafe(Vector3.Lerp(Vector3.TransformNormal(n, matrices[w.A]), Vector3.TransformNormal(n, matrices[w.B]), t));
        }
    }
}
