using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Zezura.Desktop.Automation;

/// <summary>
/// Writes the loaded scenes as JSON for scripts and tests:
/// <code>
/// {"time": 1.5, "frame": 90, "scene": "MainScene", "timeScale": 1,
///  "display": {"width": 1280, "height": 720, "fullscreen": false, "vSyncCount": 1, "targetFrameRate": -1},
///  "objects": [{"path": "Player/Main Camera", "scene": "MainScene", "active": true, "activeSelf": true,
///               "position": [x, y, z], "rotation": [x, y, z], "scale": [x, y, z], "tag": "MainCamera", "layer": 0,
///               "text": "...",                       // only on objects with a text element
///               "components": {"Camera": {"enabled": true, "fields": {"FieldOfView": 65, ...}},
///                              "Button": {"enabled": true, "clickable": true, "fields": {...}}}}]}
/// </code>
/// One entry per object of every loaded scene, depth first. Position and rotation (Euler degrees)
/// are in world space, scale is the world scale. Fields are the public fields and properties a
/// component's own class declares: numbers, booleans, strings and enum names as they are, vectors,
/// quaternions and colours as arrays, objects, components and transforms as the path of their object
/// (lists of them as lists of paths), null when empty; meshes, materials and textures by name; other
/// objects as nested fields, at most <see cref="MaxDepth"/> deep. A second component of the same type
/// on one object is listed as "Type#2".
/// </summary>
internal static class StateDump
{
    public const int MaxDepth = 3;
    public const int MaxListItems = 256;

    private static readonly ConcurrentDictionary<Type, MemberInfo[]> members = new();

    /// <summary>Writes the dump to <paramref name="path"/>; false (and a log line) when it couldn't be written.</summary>
    public static bool Write(Engine engine, string path, double time)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            string tmp = path + ".tmp";
            using (var stream = File.Create(tmp)) WriteTo(stream, engine, time);
            File.Move(tmp, path, overwrite: true);
            engine.Log.Info($"State written to {path} at {time:0.###} s.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"State dump {path} couldn't be written: {e.Message}");
            return false;
        }
    }

    public static string ToJson(Engine engine, double time)
    {
        using var ms = new MemoryStream();
        WriteTo(ms, engine, time);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void WriteTo(Stream stream, Engine engine, double time)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("time", Math.Round(time, 4));
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteString("scene", engine.Scenes.ActiveScene.Name);
        w.WriteNumber("timeScale", engine.Time.TimeScale);
        w.WriteStartObject("display");
        w.WriteNumber("width", engine.Display.Width);
        w.WriteNumber("height", engine.Display.Height);
        w.WriteBoolean("fullscreen", engine.Display.Fullscreen);
        w.WriteNumber("vSyncCount", engine.Display.VSyncCount);
        w.WriteNumber("targetFrameRate", engine.Display.TargetFrameRate);
        w.WriteEndObject();
        w.WriteStartArray("objects");
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                WriteObject(w, o, scene);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject o, Scene scene)
    {
        var t = o.Transform;
        w.WriteStartObject();
        w.WriteString("path", t.Path);
        w.WriteString("scene", scene.Name);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        WriteVector(w, "position", t.Position);
        WriteVector(w, "rotation", t.EulerAngles);
        WriteVector(w, "scale", t.LossyScale);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        if (TextOf(o) is string text) w.WriteString("text", text);
        w.WriteStartObject("components");
        var seen = new Dictionary<string, int>();
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            string name = c.GetType().Name;
            int n = seen.TryGetValue(name, out int k) ? k + 1 : 1;
            seen[name] = n;
            w.WriteStartObject(n == 1 ? name : $"{name}#{n}");
            w.WriteBoolean("enabled", c.Enabled);
            if (c is Zezura.Platform.UI.IClickable) w.WriteBoolean("clickable", true);
            w.WriteStartObject("fields");
            foreach (var m in MembersOf(c.GetType()))
            {
                object? value;
                try { value = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c); }
                catch { continue; } // a property that cannot be read right now is left out
                w.WritePropertyName(m.Name);
                WriteValue(w, value, 1);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The text of a text element on the object: a component with a readable string member named Text.</summary>
    private static string? TextOf(GameObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Zezura.Platform.UI.Text label) return label.Value;
            var type = c.GetType();
            var p = type.GetProperty("Text", BindingFlags.Public | BindingFlags.Instance) ?? type.GetProperty("text", BindingFlags.Public | BindingFlags.Instance);
            if (p is not null && p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0)
            {
                try { return (string?)p.GetValue(c) ?? ""; } catch { }
            }
            var f = type.GetField("text", BindingFlags.Public | BindingFlags.Instance) ?? type.GetField("Text", BindingFlags.Public | BindingFlags.Instance);
            if (f is not null && f.FieldType == typeof(string)) return (string?)f.GetValue(c) ?? "";
        }
        return null;
    }

    /// <summary>Public fields and readable properties declared by the component's classes below <see cref="Component"/>.</summary>
    private static MemberInfo[] MembersOf(Type type) => members.GetOrAdd(type, static t =>
    {
        var list = new List<MemberInfo>();
        var names = new HashSet<string>();
        var chain = new Stack<Type>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType) chain.Push(x);
        foreach (var x in chain)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in x.GetFields(flags))
                if (!IsDelegate(f.FieldType) && names.Add(f.Name)) list.Add(f);
            // an override shows up again on the derived class; the first listing reads the same value
            foreach (var p in x.GetProperties(flags))
                if (p.CanRead && p.GetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && !IsDelegate(p.PropertyType) && names.Add(p.Name)) list.Add(p);
        }
        return list.ToArray();
    });

    private static bool IsDelegate(Type t) => typeof(Delegate).IsAssignableFrom(t);

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        WriteFloat(w, v.X); WriteFloat(w, v.Y); WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(Math.Round(v, 5));
        else w.WriteNullValue();
    }

    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteFloat(w, v);
        w.WriteEndArray();
    }

    internal static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case char ch: w.WriteStringValue(ch.ToString()); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteFloat(w, d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case byte or sbyte or short or ushort or int or uint or long or ulong:
                w.WriteNumberValue(Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture)); return;
            case Vector2 v2: WriteFloats(w, v2.X, v2.Y); return;
            case Vector3 v3: WriteFloats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            case Quaternion q: WriteFloats(w, q.X, q.Y, q.Z, q.W); return;
            case Matrix4x4 mx:
                WriteFloats(w, mx.M11, mx.M12, mx.M13, mx.M14, mx.M21, mx.M22, mx.M23, mx.M24,
                    mx.M31, mx.M32, mx.M33, mx.M34, mx.M41, mx.M42, mx.M43, mx.M44);
                return;
            case Color c: WriteFloats(w, c.R, c.G, c.B, c.A); return;
            case Color32 c32: WriteFloats(w, c32.R, c32.G, c32.B, c32.A); return;
            case GameObject go: WritePath(w, go); return;
            case Component comp: if (comp.IsDestroyed) w.WriteNullValue(); else WritePath(w, comp.GameObject); return;
            case Transform tr: WritePath(w, tr.GameObject); return;
            case Mesh mesh: w.WriteStringValue(mesh.Name); return;
            case Material mat: w.WriteStringValue(mat.Name); return;
            case Texture2D tex: w.WriteStringValue(tex.Name); return;
            case BlendShapeMesh bs: w.WriteStringValue(bs.Mesh.Name); return;
            case Delegate: w.WriteNullValue(); return;
            case Type type: w.WriteStringValue(type.Name); return;
        }
        if (depth > MaxDepth) { w.WriteStringValue(value.ToString()); return; }
        if (value is IDictionary dict)
        {
            w.WriteStartObject();
            int n = 0;
            foreach (DictionaryEntry e in dict)
            {
                if (n++ >= MaxListItems) break;
                w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                WriteValue(w, e.Value, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable list)
        {
            w.WriteStartArray();
            int n = 0;
            foreach (var item in list)
            {
                if (n++ >= MaxListItems) break;
                WriteValue(w, item, depth + 1);
            }
            w.WriteEndArray();
            return;
        }
        // a plain record or struct: its public fields and properties
        var type2 = value.GetType();
        w.WriteStartObject();
        foreach (var f in type2.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (IsDelegate(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(value), depth + 1);
        }
        foreach (var p in type2.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || IsDelegate(p.PropertyType) || p.Name == "EqualityContract") continue;
            object? v;
            try { v = p.GetValue(value); } catch { continue; }
            w.WritePropertyName(p.Name);
            WriteValue(w, v, depth + 1);
        }
        w.WriteEndObject();
    }

    private static void WritePath(Utf8JsonWriter w, GameObject go)
    {
        if (go.IsDestroyed) w.WriteNullValue();
        else w.WriteStringValue(go.Transform.Path);
    }
}
