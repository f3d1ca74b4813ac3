using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// How a surface looks: a shader by name, a base colour, an optional texture, emission and named
/// float and colour parameters. The host's shaders read the parameters they know as uniforms of
/// the same name ("_TransformEyes", "_ColorCloth", ...) and ignore the others.
/// </summary>
/// <remarks>
/// A material is shared: every renderer that uses it sees a parameter change at once. The
/// built-in shaders are "Standard" (lit), "Unlit" and "Character" (lit, with the look parameters of
/// a character's skin, eyes, hair and cloth). An unknown shader name draws as "Standard".
/// </remarks>
public sealed class Material
{
    public const string StandardShader = "Standard";
    public const string UnlitShader = "Unlit";
    public const string CharacterShader = "Character";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();

    public string Name { get; set; }
    public string Shader { get; set; }

    /// <summary>Multiplied with the texture and the vertex colours. Also reachable as the colour parameter "_Color".</summary>
    public Color BaseColor { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>Tiles of the texture per texture-coordinate unit, and its offset.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off by itself (a lamp shade, a glowing window). Also "_EmissionColor".</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0 = matt, 1 = shiny (the strength and tightness of highlights).</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Drawn after the solid surfaces, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn (curtains, leaves, paper).</summary>
    public bool DoubleSided { get; set; }

    public Material(string name = "material", string shader = StandardShader)
    {
        Name = name;
        Shader = shader;
    }

    public Material(string name, Color baseColor, Texture2D? texture = null, string shader = StandardShader) : this(name, shader)
    {
        BaseColor = baseColor;
        Texture = texture;
    }

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    public void SetFloat(string name, float value)
    {
        if (name == "_Glossiness") Glossiness = value;
        floats[name] = value;
    }

    public float GetFloat(string name, float defaultValue = 0f) =>
        name == "_Glossiness" ? Glossiness : floats.TryGetValue(name, out var v) ? v : defaultValue;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color": BaseColor = value; return;
            case "_EmissionColor": Emission = value; return;
            default: colors[name] = value; return;
        }
    }

    public Color GetColor(string name, Color defaultValue = default) => name switch
    {
        "_Color" => BaseColor,
        "_EmissionColor" => Emission,
        _ => colors.TryGetValue(name, out var v) ? v : defaultValue,
    };

    public bool HasColor(string name) => name is "_Color" or "_EmissionColor" || colors.ContainsKey(name);

    /// <summary>A copy with its own parameters (sharing the texture).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Shader)
        {
            BaseColor = BaseColor, Texture = Texture, TextureScale = TextureScale, TextureOffset = TextureOffset,
            Emission = Emission, Glossiness = Glossiness, Transparent = Transparent, DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }

    public override string ToString() => $"Material({Name}, {Shader})";
}
