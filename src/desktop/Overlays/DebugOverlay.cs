using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Zezura.Desktop.Overlays;

/// <summary>
/// The F4 overlay: colliders (solid grey, triggers green, bodies orange, characters cyan), the
/// edges of the walkable grid (blue) and the agents' paths (yellow). F4 switches it on and off.
/// </summary>
internal static class DebugOverlay
{
    private static readonly RColor Solid = new(200, 200, 200, 160);
    private static readonly RColor Trigger = new(60, 230, 90, 200);
    private static readonly RColor Body = new(255, 150, 40, 230);
    private static readonly RColor Sleeping = new(160, 100, 40, 200);
    private static readonly RColor Character = new(60, 220, 255, 230);
    private static readonly RColor GridEdge = new(80, 140, 255, 200);
    private static readonly RColor Path = new(255, 230, 40, 255);
    private static readonly RColor Destination = new(255, 80, 60, 255);

    /// <summary>Whether the overlay is drawn (F4 toggles it).</summary>
    public static bool Visible { get; set; }

    /// <summary>Draws in 3D, inside the camera's BeginMode3D/EndMode3D, after the scene.</summary>
    public static void Draw3D(Engine engine)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) Visible = !Visible;
        if (!Visible) return;
        DrawColliders(engine.Physics);
        if (engine.Navigation.Grid is { } grid) DrawGrid(grid);
        DrawAgents(engine.Navigation);
    }

    /// <summary>The engine's world is left-handed (+Z forward); the renderer mirrors Z for Raylib.</summary>
    // the renderer's 3D pass already draws in the engine's own axes
    private static Vector3 ToRaylib(Vector3 p) => p;

    private static void Line(Vector3 a, Vector3 b, RColor c) => Raylib.DrawLine3D(ToRaylib(a), ToRaylib(b), c);

    // ---- colliders ----------------------------------------------------------------------------

    private static void DrawColliders(PhysicsWorld physics)
    {
        var colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var color = c switch
            {
                { IsTrigger: true } => Trigger,
                CharacterController => Character,
                { AttachedRigidbody: { } rb } => rb.IsSleeping ? Sleeping : Body,
                _ => Solid,
            };
            var g = c.GetWorldGeometry();
            switch (g.Kind)
            {
                case ColliderKind.Box: DrawBox(g.Center, g.Rotation, g.Size * 0.5f, color); break;
                case ColliderKind.Sphere: Raylib.DrawSphereWires(ToRaylib(g.Center), g.Radius, 6, 8, color); break;
                case ColliderKind.Capsule:
                    var axis = Vector3.Transform(Vector3.UnitY, g.Rotation) * MathF.Max(0, g.Height * 0.5f - g.Radius);
                    Raylib.DrawCapsuleWires(ToRaylib(g.Center - axis), ToRaylib(g.Center + axis), g.Radius, 8, 3, color);
                    break;
                case ColliderKind.Mesh when c is MeshCollider mesh: DrawMesh(mesh, color); break;
            }
        }
    }

    private static void DrawBox(Vector3 center, Quaternion rotation, Vector3 half, RColor color)
    {
        Span<Vector3> k = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            k[i] = center + Vector3.Transform(local, rotation);
        }
        // the twelve edges: corners that differ in one bit
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(k[i], k[i | bit], color);
    }

    private static void DrawMesh(MeshCollider mesh, RColor color)
    {
        var t = mesh.Transform;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int triangles = Math.Min(idx.Count / 3, 4000); // a debug view, not a renderer
        for (int i = 0; i < triangles; i++)
        {
            var a = t.TransformPoint(v[idx[3 * i]]);
            var b = t.TransformPoint(v[idx[3 * i + 1]]);
            var c = t.TransformPoint(v[idx[3 * i + 2]]);
            Line(a, b, color);
            Line(b, c, color);
            Line(c, a, color);
        }
    }

    // ---- navigation ---------------------------------------------------------------------------

    /// <summary>Outlines the open area: a cell edge is drawn where an open node has no open neighbour across it.</summary>
    private static void DrawGrid(NavGrid grid)
    {
        float h = grid.CellSize * 0.5f;
        for (int n = 0; n < grid.NodeCount; n++)
        {
            if (!grid.IsOpen(n)) continue;
            var p = grid.NodePosition(n) + new Vector3(0, 0.03f, 0);
            if (grid.Neighbour(n, 0) < 0) Line(p + new Vector3(h, 0, -h), p + new Vector3(h, 0, h), GridEdge);
            if (grid.Neighbour(n, 1) < 0) Line(p + new Vector3(-h, 0, h), p + new Vector3(h, 0, h), GridEdge);
            if (grid.Neighbour(n, 2) < 0) Line(p + new Vector3(-h, 0, -h), p + new Vector3(-h, 0, h), GridEdge);
            if (grid.Neighbour(n, 3) < 0) Line(p + new Vector3(-h, 0, -h), p + new Vector3(h, 0, -h), GridEdge);
        }
    }

    private static void DrawAgents(NavigationSystem nav)
    {
        var agents = nav.Agents;
        var lift = new Vector3(0, 0.08f, 0);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.HasPath) continue;
            var corners = a.Corners;
            for (int k = 1; k < corners.Count; k++) Line(corners[k - 1] + lift, corners[k] + lift, Path);
            // where it stands to where it heads
            Line(a.Transform.Position - new Vector3(0, a.BaseOffset, 0) + lift * 2, a.SteeringTarget + lift * 2, Destination);
            if (corners.Count > 0)
                Raylib.DrawCircle3D(ToRaylib(corners[^1] + lift), MathF.Max(0.1f, a.StoppingDistance), Vector3.UnitX, 90, Destination);
        }
    }
}
