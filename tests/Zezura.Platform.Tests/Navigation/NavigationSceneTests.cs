/*
 * Checks navigation in two settings: a scene change has to replace the walkable grid, and a mesh
 * collider has to serve rays, a character and an agent as floor. The first test loads two scenes
 * with floors of different size and compares the grid's extent after each. The second builds one
 * mesh and tries it in the three ways in turn.
 */
using static Zezura.Platform.Tests.PhysicsTests.PhysicsScene;

namespace Zezura.Platform.Tests.NavigationTests;

public class NavigationSceneTests
{
    [Fact]
    public void Each_scene_gets_its_own_grid_baked_when_an_agent_first_needs_it()
    {
        var first = SceneBuilder.From("A", _ =>
        {
            Floor(size: 10);
            var go = new GameObject("agent");
            go.AddComponent<NavAgent>();
        });
        var second = SceneBuilder.From("B", _ =>
        {
            Floor(size: 30);
            var go = new GameObject("agent");
            go.Transform.Position = new Vector3(12, 0, 12);
            go.AddComponent<NavAgent>();
        });
        using var e = TestEngine.Create(first, second);
        e.Scenes.LoadScene("A");
        e.Step(TestEngine.Dt);
        // No destination is set in this scene: an agent being there for two steps must be enough
        // for a grid to exist.
        e.Step(TestEngine.Dt);
        var gridA = e.Navigation.Grid;
        Assert.NotNull(gridA);
        // Width times CellSize is the extent in units; under 12 fits this floor of 10 but not the
        // other scene's 30.
        Assert.True(gridA!.Width * gridA.CellSize < 12);

        e.Scenes.LoadScene("B");
        e.Step(TestEngine.Dt);
        Assert.Null(e.Navigation.Grid);     // dropped with the old scene
        e.Step(TestEngine.Dt);
        var agent = e.Navigation.Agents.Single();
        // This target and the agent's start both lie outside the first scene's floor, which ends
        // at ±5, so a complete path needs the new grid.
        Assert.True(agent.SetDestination(new Vector3(-12, 0, -12)));
        Assert.True(e.Navigation.Grid!.Width * e.Navigation.Grid.CellSize > 29);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void A_mesh_floor_is_hit_by_rays_stood_on_and_walked_by_agents()
    {
        using var e = TestEngine.Create();
        // a 10 × 10 square of two triangles, 1 unit up, and a 4 × 4 box floor far below it
        var go = new GameObject("mesh floor");
        go.Transform.Position = new Vector3(0, 1, 0);
        var mesh = go.AddComponent<MeshCollider>();
        // The corner order makes both triangles face up: for 0, 2, 1 the product (v2 - v0) × (v1 -
        // v0) is (0, 100, 0). Vertices are local, and the object's position lifts them from y = 0
        // to 1.
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.True(Physics.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);

        // Starts half a unit above the mesh, so it has to land before it can be grounded.
        var cc = Character(new Vector3(0, 1.5f, 0));
        Walk(e, cc, new Vector3(1, 0, 0), 1f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1f, 1.05f);

        var agentObject = new GameObject("agent");
        agentObject.Transform.Position = new Vector3(-3, 1, -3);
        var agent = agentObject.AddComponent<NavAgent>();
        Assert.True(agent.SetDestination(new Vector3(3, 1, 3)));
        Assert.True(e.RunUntil(() => agent.RemainingDistance < 0.05f, 5f));
        Assert.Equal(1f, agentObject.Transform.Position.Y, 2);
    }
}
