/*
 * Checks the JSON that StateDump writes for a running scene. Each test passes Dump a callback that
 * fills a scene; Dump steps a new engine once so that the scene gets built, then parses the
 * resulting JSON. Object picks one entry out of it by its path, and the test reads flags,
 * placement, components and fields from there. Wiring and Label are components made only to be
 * dumped, with a field or property for each kind of value that needs its own treatment.
 */
using System.Text.Json;
using Zezura.Desktop.Automation;

namespace Zezura.Desktop.Tests;

/// <summary>
/// Dumped by name, so Angry appears as "Angry" and not as 1.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// A plain record, not a scene object, so it is written out as a nested object with its own
/// properties instead of a path.
/// </summary>
public sealed record Pair(string Name, int Count);

/// <summary>A scene value of every kind the dump has to write.</summary>
public sealed class Wiring : Behaviour
{
    public int count = 3;
    public float speed = 1.5f;
    public bool armed = true;
    public string label = "door";
    public Mood mood = Mood.Angry;
    public Vector3 offset = new(1, 2, 3);
    public GameObject? target;
    public Transform? anchor;
    public Light? lamp;
    public List<GameObject> doors = new();
    /// <summary>
    /// The first slot stays empty in the test, to show that a null inside an array keeps its place.
    /// </summary>
    public GameObject?[] slots = new GameObject?[2];
    public Pair pair = new("keys", 2);
    /// <summary>
    /// Set to a real delegate, so its absence from the dump shows that delegates are skipped and
    /// not merely that nulls are.
    /// </summary>
    public Action? onOpen = () => { };
    /// <summary>
    /// Pointed at its own component in the test. Written as a path it ends there; followed as a
    /// value it would never end.
    /// </summary>
    public Wiring? self;
}

/// <summary>A text element as the UI toolkit makes them: a component with a public string Text.</summary>
public sealed class Label : Component
{
    /// <summary>
    /// Label has no text interface or base class, so this public string property is all that marks
    /// it as a text element.
    /// </summary>
    public string Text { get; set; } = "Hello";
}

public class StateDumpTests
{
    private static JsonElement Dump(Action<Scene> build, out Engine engine)
    {
        engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = [SceneBuilder.From("Hall", build)] });
        engine.Scenes.LoadScene(0);
        // The scene's build callback runs within this step; without it there would be no objects
        // to dump.
        engine.Step(1f / 60f);
        // The time is handed in by the caller and not read from the engine, so the test expects
        // exactly 1.25 although only one frame has run.
        return JsonDocument.Parse(StateDump.ToJson(engine, 1.25)).RootElement;
    }

    /// <summary>
    /// Single throws when no object or more than one has the path, so objects looked up here need
    /// unique paths.
    /// </summary>
    private static JsonElement Object(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    [Fact]
    public void Every_object_of_the_scene_is_listed_with_its_path_flags_and_placement()
    {
        var dump = Dump(s =>
        {
            var root = new GameObject("House");
            var hall = new GameObject("Hall", root.Transform);
            hall.Transform.LocalPosition = new Vector3(1, 0, 2);
            var door = new GameObject("Door", hall.Transform) { Tag = "Door", Layer = 3 };
            door.Transform.LocalPosition = new Vector3(0, 1, 0);
            door.Transform.LocalScale = new Vector3(2, 2, 2);
            // Switching off the parent leaves the door's own flag on, so the door must show active
            // false but activeSelf true.
            hall.SetActive(false);
        }, out _);
        Assert.Equal(1.25, dump.GetProperty("time").GetDouble());
        Assert.Equal("Hall", dump.GetProperty("scene").GetString());
        // The order counts too: a parent comes before its children.
        Assert.Equal(["House", "House/Hall", "House/Hall/Door"], dump.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()));
        var d = Object(dump, "House/Hall/Door");
        Assert.False(d.GetProperty("active").GetBoolean());
        Assert.True(d.GetProperty("activeSelf").GetBoolean());
        // The position is in world space: the hall's (1, 0, 2) plus the door's (0, 1, 0) gives (1,
        // 1, 2).
        Assert.Equal([1.0, 1.0, 2.0], d.GetProperty("position").EnumerateArray().Select(x => x.GetDouble()));
        Assert.Equal([2.0, 2.0, 2.0], d.GetProperty("scale").EnumerateArray().Select(x => x.GetDouble()));
        Assert.Equal("Door", d.GetProperty("tag").GetString());
        Assert.Equal(3, d.GetProperty("layer").GetInt32());
        Assert.False(Object(dump, "House/Hall").GetProperty("activeSelf").GetBoolean());
    }

    [Fact]
    public void Fields_are_written_as_values_and_references_as_paths()
    {
        var dump = Dump(s =>
        {
            var a = new GameObject("A");
            var b = new GameObject("B", a.Transform);
            var lampObj = new GameObject("Lamp");
            var lamp = lampObj.AddComponent<Light>();
            var w = new GameObject("Wired").AddComponent<Wiring>();
            w.target = b;
            w.anchor = a.Transform;
            w.lamp = lamp;
            w.doors.Add(a);
            w.doors.Add(b);
            w.slots[1] = lampObj;
            w.self = w;
            // A disabled component is still listed with its fields; only its enabled flag changes.
            w.Enabled = false;
        }, out _);
        var c = Object(dump, "Wired").GetProperty("components").GetProperty("Wiring");
        Assert.False(c.GetProperty("enabled").GetBoolean());
        var f = c.GetProperty("fields");
        Assert.Equal(3, f.GetProperty("count").GetInt32());
        Assert.Equal(1.5, f.GetProperty("speed").GetDouble());
        Assert.True(f.GetProperty("armed").GetBoolean());
        Assert.Equal("door", f.GetProperty("label").GetString());
        Assert.Equal("Angry", f.GetProperty("mood").GetString());
        Assert.Equal([1.0, 2.0, 3.0], f.GetProperty("offset").EnumerateArray().Select(x => x.GetDouble()));
        Assert.Equal("A/B", f.GetProperty("target").GetString());
        Assert.Equal("A", f.GetProperty("anchor").GetString());
        // The field holds a Light, but the dump gives the path of the object it sits on, as it
        // does for transforms and for self.
        Assert.Equal("Lamp", f.GetProperty("lamp").GetString());
        Assert.Equal(["A", "A/B"], f.GetProperty("doors").EnumerateArray().Select(x => x.GetString()));
        Assert.Equal(JsonValueKind.Null, f.GetProperty("slots")[0].ValueKind);
        Assert.Equal("Lamp", f.GetProperty("slots")[1].GetString());
        Assert.Equal("keys", f.GetProperty("pair").GetProperty("Name").GetString());
        Assert.Equal("Wired", f.GetProperty("self").GetString());
        Assert.False(f.TryGetProperty("onOpen", out _), "delegates are left out");
    }

    [Fact]
    public void A_destroyed_reference_is_null_and_engine_components_show_their_settings()
    {
        var dump = Dump(s =>
        {
            var gone = new GameObject("Gone");
            var w = new GameObject("Wired").AddComponent<Wiring>();
            w.target = gone;
            // Destroyed while the field still refers to it, so the dump has to recognise a dead
            // object and write null instead of its old path.
            GameObject.DestroyImmediate(gone);
            var l = new GameObject("Torch").AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Range = 7;
        }, out _);
        Assert.Equal(JsonValueKind.Null, Object(dump, "Wired").GetProperty("components").GetProperty("Wiring").GetProperty("fields").GetProperty("target").ValueKind);
        // For an engine component the settings appear under their own names, Type and Range, with
        // the enum again as text.
        var light = Object(dump, "Torch").GetProperty("components").GetProperty("Light").GetProperty("fields");
        Assert.Equal("Spot", light.GetProperty("Type").GetString());
        Assert.Equal(7, light.GetProperty("Range").GetDouble());
    }

    [Fact]
    public void Text_elements_carry_their_text_and_two_components_of_a_kind_are_both_listed()
    {
        var dump = Dump(s =>
        {
            var o = new GameObject("Title");
            o.AddComponent<Label>().Text = "Zezura";
            // Component names serve as JSON keys, so the second Label gets "#2" to stay distinct,
            // while the object's text comes from the first.
            o.AddComponent<Label>().Text = "second";
        }, out _);
        var t = Object(dump, "Title");
        Assert.Equal("Zezura", t.GetProperty("text").GetString());
        var names = t.GetProperty("components").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["Label", "Label#2"], names);
        // The clickable mark is left out altogether for a component that cannot be clicked, not
        // written as false.
        Assert.False(Object(dump, "Title").GetProperty("components").GetProperty("Label").TryGetProperty("clickable", out _));
    }

    [Fact]
    public void The_ui_text_element_writes_its_string_as_text()
    {
        // This element keeps its string in Value, not in Text as Label does, yet both end up under
        // the same "text" key.
        var dump = Dump(s => new GameObject("Caption").AddComponent<Zezura.Platform.UI.Text>().Value = "Footsteps, behind", out _);
        Assert.Equal("Footsteps, behind", Object(dump, "Caption").GetProperty("text").GetString());
    }

    [Fact]
    public void Clickable_components_are_marked()
    {
        // ClickCounter implements IClickable, which Label does not, and that difference decides
        // whether the mark is written.
        var dump = Dump(s => new GameObject("Play").AddComponent<ClickCounter>(), out _);
        Assert.True(Object(dump, "Play").GetProperty("components").GetProperty("ClickCounter").GetProperty("clickable").GetBoolean());
    }
}
