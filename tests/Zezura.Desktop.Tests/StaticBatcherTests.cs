/*
 * Drives a StaticBatcher frame by frame against a small scene of boxes and checks which renderers
 * it has merged. Room builds the engine and scene, then Frames pairs each engine step with one
 * batcher update, so waiting is measured in updates. The tests change boxes between those runs and
 * read the result from IsBatched, BatchCount and the merged meshes. With a bake passed in, boxes
 * standing where it saw them merge without the settling wait.
 */
using Zezura.Desktop.Rendering;

namespace Zezura.Desktop.Tests;

/// <summary>Merging still meshes into batches: who joins, who leaves, what the merged mesh holds.</summary>
public class StaticBatcherTests
{
    /// <summary>
    /// Both materials are shared by the boxes, so like parts can merge and a test can find a batch
    /// by its key's material.
    /// </summary>
    private static readonly Material Wood = new("Wood");
    private static readonly Material Brass = new("Brass");

    /// <summary>
    /// The scene's build callback fills the list, so the scene is loaded and stepped before it is
    /// returned. A null bakeCache turns light baking off.
    /// </summary>
    private static (Engine, List<MeshRenderer>) Room(int count, string? bakeCache = null)
    {
        var list = new List<MeshRenderer>();
        var e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true, LogToStandardError = false,
            BakeLighting = bakeCache is not null, CacheDirectory = bakeCache, WaitForWorkers = true,
            BuildList = [SceneBuilder.From("S", s =>
            {
                var lamp = new GameObject("Lamp").AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Range = 5;
                lamp.Baked = true;
                lamp.Transform.Position = new Vector3(0.5f, 1.5f, 0);
                // Boxes are one unit wide but half a unit apart, so box 2 spans x 0.5 to 1.5. The
                // box part takes Wood and the sphere part Brass: two batches when all merge.
                for (int i = 0; i < count; i++)
                {
                    var r = new GameObject($"Box {i}").AddComponent<MeshRenderer>();
                    r.Transform.Position = new Vector3(i * 0.5f, 0, 0);
                    r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).BeginSubMesh().Sphere(Vector3.Zero, 0.2f, 6, 4).Build("part");
                    r.Materials = [Wood, Brass];
                    list.Add(r);
                }
            })],
        });
        e.Scenes.LoadScene(0);
        e.Step(1f / 60f);
        return (e, list);
    }

    private static void Frames(StaticBatcher b, Engine e, int n, BakedLightSet? bake = null)
    {
        var none = new Dictionary<Renderer, HighlightEffect>();
        for (int i = 0; i < n; i++)
        {
            e.Step(1f / 60f);
            b.Update(RenderRegistry.Of(e), none, null, bake);
        }
    }

    [Fact]
    public void Still_renderers_merge_per_material_after_settling_and_leave_when_they_move()
    {
        var (e, boxes) = Room(3);
        var b = new StaticBatcher();
        // One update short of settling, nothing is merged; the next two make SettleFrames + 1.
        Frames(b, e, StaticBatcher.SettleFrames - 1);
        Assert.Equal(0, b.BatchCount);
        Frames(b, e, 2);
        Assert.All(boxes, r => Assert.True(b.IsBatched(r)));
        var wood = b.Batches.Single(x => x.Key.Material == Wood);
        // A box has 12 triangles, so 36 indices, and three boxes give 108; the spheres are in the
        // Brass batch.
        Assert.Equal(36 * 3, wood.Mesh.Triangles.Length);
        Assert.Equal(1.5f, wood.Mesh.BoundsMax.X, 3); // the third box, in world space
        Assert.Equal(2, b.BatchCount);

        boxes[2].Transform.Position += new Vector3(0, 1, 0);
        Frames(b, e, 1);
        Assert.False(b.IsBatched(boxes[2]));
        Assert.Equal(36 * 2, b.Batches.Single(x => x.Key.Material == Wood).Mesh.Triangles.Length);

        Frames(b, e, StaticBatcher.SettleFrames + 1);
        Assert.True(b.IsBatched(boxes[2])); // still again: back in
    }

    [Fact]
    public void Hidden_destroyed_highlighted_and_changed_renderers_leave_their_batch()
    {
        var (e, boxes) = Room(4);
        var b = new StaticBatcher();
        Frames(b, e, StaticBatcher.SettleFrames + 1);
        // Four boxes get four different reasons to leave, all met by a single update. The
        // destroyed one is covered by the zero batch count below.
        boxes[0].Enabled = false;
        GameObject.Destroy(boxes[1].GameObject);
        boxes[3].Materials = [Brass, Brass];
        var lit = new Dictionary<Renderer, HighlightEffect> { [boxes[2]] = boxes[2].GameObject.AddComponent<HighlightEffect>() };
        e.Step(1f / 60f);
        b.Update(RenderRegistry.Of(e), lit);
        Assert.False(b.IsBatched(boxes[0]));
        Assert.False(b.IsBatched(boxes[2]));
        Assert.False(b.IsBatched(boxes[3]));
        Assert.Equal(0, b.BatchCount);
    }

    [Fact]
    public void Far_apart_renderers_go_into_different_batches_so_culling_still_works()
    {
        var (e, boxes) = Room(2);
        // Moved before the first update, so settling is counted at the new place. Two places times
        // two materials make four batches.
        boxes[1].Transform.Position = new Vector3(StaticBatcher.CellSize * 3, 0, 0);
        var b = new StaticBatcher();
        Frames(b, e, StaticBatcher.SettleFrames + 1);
        Assert.Equal(4, b.BatchCount);
    }

    [Fact]
    public void With_baked_light_the_batches_are_the_baked_surfaces_and_a_moved_renderer_waits_for_the_bake_of_its_new_place()
    {
        var cache = Directory.CreateTempSubdirectory("zezura-batch-bake-").FullName;
        try
        {
            var (e, boxes) = Room(3, cache);
            var bake = LightBake.Of(e).Start(e.Scenes.ActiveScene).Result!;
            var b = new StaticBatcher();
            Frames(b, e, 1, bake);
            // placed where the bake saw them: merged at once, from the split surfaces, with their light
            Assert.All(boxes, r => Assert.True(b.IsBatched(r)));
            var wood = b.Batches.Single(x => x.Key.Material == Wood);
            Assert.True(bake.TryGet(boxes[0], out var surface));
            Assert.True(surface.VertexCount > boxes[0].Mesh!.VertexCount, "the box's surface was split");
            Assert.NotNull(wood.Mesh.BakedLight);
            // The merged mesh holds one share per vertex, and at least one vertex must have
            // received light.
            Assert.Equal(wood.Mesh.VertexCount, wood.Mesh.BakedShare!.Length);
            Assert.Contains(wood.Mesh.BakedLight!, l => l.X > 0);

            // moved and still again: drawn on its own until its new place is baked, then merged again
            boxes[2].Transform.Position += new Vector3(0, 0, 1);
            // SettleFrames updates leave the moved box out; two more must be enough to bring it
            // back with baked light.
            Frames(b, e, StaticBatcher.SettleFrames, bake);
            Assert.False(b.IsBatched(boxes[2]));
            Frames(b, e, 2, bake);
            Assert.True(b.IsBatched(boxes[2]));
            Assert.NotNull(b.Batches.Single(x => x.Key.Material == Wood).Mesh.BakedLight);
        }
        finally { Directory.Delete(cache, true); }
    }
}
