using Zezura.Desktop.Tests.Support;

namespace Zezura.Desktop.Tests;

/// <summary>
/// Baked light as the player sees it, in a real GL window: a floor under a lamp drawn with the
/// light in its vertices against the same floor lit per pixel, a flickering lamp, a moving box lit
/// by the probes, a baked lamp that was moved.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BakedLightWindowTests : IDisposable
{
    private readonly XvfbFixture x;
    private readonly string cache = Directory.CreateTempSubdirectory("zezura-bake-test-").FullName;

    public BakedLightWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose() => Directory.Delete(cache, true);

    /// <summary>A dark floor under one lamp, a box beside it, a camera looking straight down.</summary>
    private sealed class Room
    {
        public Engine Engine = null!;
        public Camera Camera = null!;
        public Light Lamp = null!;
        public MeshRenderer Floor = null!, Box = null!;
    }

    private static readonly Vector3 LampAt = new(0.3f, 1.2f, 0.2f);
    private const float LampIntensity = 4f;

    /// <summary>The room, loaded and baked (the engine waits for the bake).</summary>
    private Room Build()
    {
        var room = new Room();
        var floorMaterial = new Material("Floor", new Color(0.8f, 0.8f, 0.8f));
        var boxMaterial = new Material("Box", new Color(0.7f, 0.6f, 0.5f));
        room.Engine = new Engine(new EngineOptions
        {
            InMemoryPrefs = true, LogToStandardError = false, BakeLighting = true, CacheDirectory = cache, WaitForWorkers = true,
            BuildList = [SceneBuilder.From("BakeRoom", s =>
            {
                var rs = RenderSettings.Of(s);
                rs.AmbientColor = new Color(0.05f, 0.05f, 0.05f);
                rs.FogEnabled = false;
                rs.Vignette = 0;
                room.Camera = new GameObject("Camera").AddComponent<Camera>();
                room.Camera.Transform.Position = new Vector3(0, 4, 0);
                room.Camera.Transform.Rotation = MathX.FromEuler(90, 0, 0);
                // one big quad: the bake splits it where the lamp's light needs vertices
                room.Floor = new GameObject("Floor").AddComponent<MeshRenderer>();
                room.Floor.Mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(5, 5)).Build("floor");
                room.Floor.Materials = [floorMaterial];
                room.Floor.StaticLighting = true;
                room.Box = new GameObject("Box").AddComponent<MeshRenderer>();
                room.Box.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f)).Build("box");
                room.Box.Materials = [boxMaterial];
                room.Box.Transform.Position = new Vector3(-1.2f, 0.2f, 0);
                room.Lamp = new GameObject("Lamp").AddComponent<Light>();
                room.Lamp.Type = LightType.Point;
                room.Lamp.Color = new Color(1f, 0.85f, 0.6f);
                room.Lamp.Intensity = LampIntensity;
                room.Lamp.Range = 4f;
                room.Lamp.Baked = true;
                room.Lamp.Transform.Position = LampAt;
            })],
        });
        room.Engine.Display.Width = 320;
        room.Engine.Display.Height = 240;
        room.Engine.Scenes.LoadScene(0);
        room.Engine.Step(1f / 60f);
        var job = LightBake.Of(room.Engine).Start(room.Engine.Scenes.ActiveScene);
        Assert.True(job.IsDone && job.Result is not null, "the room was not baked");
        return room;
    }

    private GlWindow Window(Room room)
    {
        Skip.If(x.Display is null, x.SkipReason);
        var w = GlWindow.Open(x.Display!, room.Engine, out var why, room.Engine.Display.Width, room.Engine.Display.Height);
        Skip.If(w is null, why);
        return w!;
    }

    /// <summary>Points of the floor from under the lamp out to the dim edge of its light.</summary>
    private static readonly Vector3[] FloorPoints =
        [new(0.3f, 0, 0.2f), new(0.7f, 0, 0.2f), new(0.3f, 0, -0.6f), new(1.3f, 0, 1.0f), new(-0.5f, 0, 1.4f), new(1.9f, 0, -1.5f), new(-1.8f, 0, -1.7f)];

    private static void Frames(Room room, GlWindow w, int n, float dt = 1f / 60f, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            each?.Invoke();
            room.Engine.Step(dt);
            w.Draw();
        }
    }

    /// <summary>Draws with the room's baked light or every lamp per pixel.</summary>
    private static Pixels Draw(Room room, GlWindow w, bool baked)
    {
        w.Renderer.UseBakedLight = baked;
        Frames(room, w, 2);
        return w.Draw();
    }

    /// <summary>The brightness of two pictures at world points agrees within a tolerance (in 0..1 of the screen).</summary>
    private static void AssertSameLight(Room room, Pixels reference, Pixels baked, Vector3[] points, double tolerance, string what)
    {
        foreach (var p in points)
        {
            var s = room.Camera.WorldToScreenPoint(p);
            int px = (int)MathF.Round(s.X), py = reference.Height - 1 - (int)MathF.Round(s.Y);
            double r = reference.Brightness(px, py), b = baked.Brightness(px, py);
            Assert.True(Math.Abs(r - b) <= tolerance, $"{what} at {p} (pixel {px}, {py}): per pixel {r:0.000}, baked {b:0.000}");
        }
    }

    private double Brightness(Room room, Pixels p, Vector3 world)
    {
        var s = room.Camera.WorldToScreenPoint(world);
        return p.Brightness((int)MathF.Round(s.X), p.Height - 1 - (int)MathF.Round(s.Y));
    }

    [SkippableFact]
    public void A_floor_lit_by_a_baked_lamp_matches_the_per_pixel_light()
    {
        var room = Build();
        using var w = Window(room);
        var reference = Draw(room, w, baked: false);
        var baked = Draw(room, w, baked: true);
        Keep(reference, "bake-floor-per-pixel.png");
        Keep(baked, "bake-floor-baked.png");
        Assert.True(w.Renderer.Stats.BakedDraws > 0, "the floor was not drawn with its baked light");
        Assert.Equal(0, w.Renderer.Stats.DynamicLights); // the lamp is not lit per pixel as well
        AssertSameLight(room, reference, baked, FloorPoints, 0.03, "the floor");
        Assert.True(Brightness(room, reference, FloorPoints[0]) > Brightness(room, reference, FloorPoints[^1]) + 0.2, "the lamp makes a pool of light");
    }

    /// <summary>A flickering or switched lamp scales what it baked: the floor looks as the lamp at that brightness lit per pixel.</summary>
    [SkippableTheory]
    [InlineData(0.5f)]
    [InlineData(1.6f)]
    [InlineData(0f)]
    public void A_baked_lamp_brighter_or_dimmer_than_it_was_baked_lights_the_floor_as_it_is_now(float factor)
    {
        var room = Build();
        using var w = Window(room);
        var full = Draw(room, w, baked: true);
        room.Lamp.Intensity = LampIntensity * factor;
        var baked = Draw(room, w, baked: true);
        var reference = Draw(room, w, baked: false);
        Keep(baked, $"bake-flicker-{factor:0.0}.png");
        AssertSameLight(room, reference, baked, FloorPoints, 0.03, $"the lamp at {factor:0.0}×");
        double before = Brightness(room, full, FloorPoints[0]), now = Brightness(room, baked, FloorPoints[0]);
        if (factor < 1) Assert.True(now < before - 0.1, $"the floor under the lamp did not darken: {before:0.000} → {now:0.000}");
        else Assert.True(now > before + 0.05, $"the floor under the lamp did not brighten: {before:0.000} → {now:0.000}");
    }

    /// <summary>What moves is never merged and takes the still lamps' light from the probes, at any frame rate.</summary>
    [SkippableTheory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void A_moving_box_is_lit_by_the_probes(float dt)
    {
        var room = Build();
        using var w = Window(room);
        var t = room.Box.Transform;
        Frames(room, w, 40, dt, () => t.Position += new Vector3(0.4f * dt, 0, 0.2f * dt));
        Assert.True(w.Renderer.Stats.ProbeDraws > 0, "the moving box was not drawn with the probes' light");
        var lit = w.Draw();
        var top = t.Position + new Vector3(0, 0.2f, 0);
        var reference = Draw(room, w, baked: false);
        Keep(lit, $"bake-probe-{MathF.Round(1 / dt)}.png");
        double b = Brightness(room, lit, top), r = Brightness(room, reference, top);
        double dark = 0.12; // the box's colour under the ambient light alone is darker than this
        Assert.True(b > dark && b < 0.95, $"the box's top is {b:0.000} (per pixel {r:0.000})");
        Assert.True(Math.Abs(b - r) < 0.1, $"the probes light the box's top {b:0.000}, the lamp per pixel {r:0.000}");
    }

    [SkippableFact]
    public void A_baked_lamp_that_was_moved_is_lit_per_pixel_again()
    {
        var room = Build();
        using var w = Window(room);
        Draw(room, w, baked: true);
        room.Lamp.Transform.Position = new Vector3(-1.0f, 1.2f, -0.8f);
        var baked = Draw(room, w, baked: true);
        Assert.Equal(1, w.Renderer.Stats.DynamicLights);
        var reference = Draw(room, w, baked: false);
        Keep(baked, "bake-lamp-moved.png");
        AssertSameLight(room, reference, baked, FloorPoints, 0.03, "the moved lamp");
    }

    /// <summary>Keeps a picture in the test output's "screenshots" folder to be looked at.</summary>
    private static void Keep(Pixels p, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        p.Save(Path.Combine(dir, name));
    }
}
