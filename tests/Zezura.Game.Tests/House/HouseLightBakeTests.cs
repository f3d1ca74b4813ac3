using Zezura.Game.Content;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

/// <summary>The house's baked light: what is marked for it, and the bake at load with its cache.</summary>
public class HouseLightBakeTests
{
    [Fact]
    public void The_lamps_and_the_moon_are_baked_and_only_the_still_house_casts_baked_shadows()
    {
        using var t = new HouseLevel();
        var lamps = t.Find("Lights").GetComponentsInChildren<Light>();
        Assert.True(lamps.Count > 20);
        Assert.All(lamps, l => Assert.True(l.Baked, l.GameObject.Name));
        Assert.True(t.Find("Moonlight").GetComponent<Light>()!.Baked);

        var rooms = t.Find("Rooms").GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(rooms);
        Assert.All(rooms, r => Assert.True(r.StaticLighting, r.GameObject.Name));
        // what opens, slides or is carried casts no baked shadow: door leaves, drawers, the chest and its lid, keys and tools
        var moving = t.All.Where(o => o.GetComponent<My_Door>() is not null || o.GetComponent<Chest_Box_Behaviour>() is not null || o.GetComponent<Tool_Behaviour>() is not null)
            .SelectMany(o => o.GetComponentsInChildren<Renderer>(includeInactive: true)).ToList();
        Assert.True(moving.Count > 20);
        Assert.All(moving, r => Assert.False(r.StaticLighting, r.GameObject.Name));
        Assert.Equal(rooms.Count, t.All.SelectMany(o => o.GetComponents<Renderer>()).Count(r => r.StaticLighting));

        // a headless run does not bake: the house is lit per pixel as before
        Assert.Null(LightBake.Of(t.Engine).Current);
        Assert.DoesNotContain(t.Engine.Log.Lines, l => l.Text.Contains("baked in"));
        // the player's torch and the like stay per pixel
        var others = t.All.Where(o => o.Transform.Root.GameObject.Name != "House").SelectMany(o => o.GetComponents<Light>()).ToList();
        Assert.NotEmpty(others);
        Assert.All(others, l => Assert.False(l.Baked, l.GameObject.Name));
    }

    [Fact]
    public void The_house_bakes_while_the_loading_screen_draws_and_the_next_load_comes_from_the_cache()
    {
        var cache = Path.Combine(Path.GetTempPath(), $"zezura-house-bake-{Guid.NewGuid():N}");
        NetworkReachability.Override = true;
        try
        {
            using var e = new Engine(new EngineOptions
            {
                InMemoryPrefs = true, LogToStandardError = false, BakeLighting = true, CacheDirectory = cache,
                BuildList = [SceneBuilder.From("Hall", _ => new GameObject("hall")), new HouseBuilder()],
            });
            e.Prefs.SetInt("FirstTimeGameStart", 2);
            e.Scenes.LoadScene("Hall");
            e.Step(1f / 60f);

            // the bake is the build's last step: the frames go on and the loading bar keeps moving up to its end
            var op = e.Scenes.LoadSceneAsync(GameScenes.MainScene);
            var seen = new List<float>();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!op.IsDone && clock.Elapsed.TotalSeconds < 120)
            {
                e.Step(1f / 60f);
                seen.Add(op.Progress);
                Thread.Sleep(2); // the worker paints and bakes in real time, the frames go on meanwhile
            }
            Assert.True(op.IsDone);
            Assert.Contains(seen, p => p is > 0.81f and < 0.9f);
            Assert.Equal(seen.OrderBy(p => p), seen);
            Assert.Equal(GameScenes.MainScene, e.Scenes.ActiveScene.Name);
            var set = LightBake.Of(e).Current;
            Assert.NotNull(set);
            Assert.False(set!.CacheHit);
            Assert.Equal(e.Scenes.ActiveScene.AllObjects().SelectMany(o => o.GetComponents<Light>()).Count(l => l.Baked), set.Lights.Count);
            var floor = e.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Hall Floor planks").GetComponent<MeshRenderer>()!;
            Assert.True(set.TryGet(floor, out var surface));
            Assert.True(surface.VertexCount > floor.Mesh!.VertexCount);
            Assert.Contains(surface.Light, l => l.X > 0.05f);

            // a lamp's flicker reaches its baked light through the scales, whatever the frame time
            var flicker = e.Scenes.ActiveScene.AllObjects().Select(o => o.GetComponent<LampFlicker>()).First(f => f is { depth: > 0.1f })!;
            var lamp = flicker.GetComponent<Light>()!;
            var info = set.Lights.Single(l => l.Light == lamp);
            var scales = new float[64];
            foreach (float dt in new[] { 1f / 60f, 1f / 144f, 1f / 240f })
            {
                var seenScales = new List<float>();
                for (float t = 0; t < 2f; t += dt)
                {
                    e.Step(dt);
                    set.CurrentScales(scales);
                    Assert.Equal(lamp.Intensity / info.Intensity, scales[info.Slot], 1e-4f);
                    seenScales.Add(scales[info.Slot]);
                }
                Assert.True(seenScales.Max() - seenScales.Min() > 0.05f, $"at {1 / dt:0} fps the scale stays at {seenScales.Min()}..{seenScales.Max()}");
            }

            // a retry builds the same house: its light is read back
            e.Scenes.LoadScene(GameScenes.MainScene);
            e.Step(1f / 60f);
            var again = LightBake.Of(e).Current;
            Assert.NotNull(again);
            Assert.True(again!.CacheHit);
            Assert.NotSame(set, again);
            Assert.Empty(e.Log.Errors.Select(l => l.Text));
        }
        finally
        {
            NetworkReachability.Override = null;
            if (Directory.Exists(cache)) Directory.Delete(cache, true);
        }
    }
}
