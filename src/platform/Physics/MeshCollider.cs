/*
 * Bakes the object's scale into a triangle mesh and adds one part per triangle. The scaled mesh is
 * cached with its scale, so a rebuild at the same scale reuses it; since resizing in place is not
 * overridden, a new scale means a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>
/// Static triangle geometry (stairs, odd-shaped floors). It never joins a rigid body: it is
/// static geometry that follows its object.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private TriangleMesh? mesh;
    private Vector3 meshScale;

    /// <summary>Local-space vertices and a triangle list (three indices per triangle).</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        // The arrays are kept, not copied, and clearing the mesh matters because the cache check
        // compares only the scale.
        vertices = meshVertices;
        indices = triangleIndices;
        mesh = null;
        world?.Rebuild(this);
    }

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    internal override bool CanJoinRigidbody => false;

    internal override void BuildParts(Vector3 s, bool standalone)
    {
        if (indices.Length < 3) return;
        if (mesh is null || meshScale != s)
        {
            var scaled = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * s;
            try
            {
                // Leftover indices are dropped: 8 become 6, two triangles.
                mesh = new TriangleMesh(scaled, indices.AsSpan(0, indices.Length / 3 * 3), ignoreDegenerated: true);
            }
            catch (Exception e)
            {
                engine.Log.Error($"Mesh collider on '{Name}' has unusable triangles: {e.Message}");
                // Drops any mesh from an earlier scale, so this build adds no parts and the next
                // one tries again.
                mesh = null;
                return;
            }
            meshScale = s;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) parts.Add(new MeshTriangleShape(this, mesh, i));
    }

    internal override void GetStandalonePose(out Vector3 position, out Quaternion rotation)
    {
        // Center plays no part here: vertices are placed from the object's origin.
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        return new ColliderGeometry(ColliderKind.Mesh, t.Position, t.Rotation, t.LossyScale, 0, 0);
    }
}
