using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>A named material parameter a shader reads, with the value it has when a material does not set it.</summary>
internal readonly record struct ShaderParam(string Name, bool IsColor, float DefaultFloat, Color DefaultColor)
{
    public static ShaderParam Float(string name, float value = 0) => new(name, false, value, default);
    public static ShaderParam Colour(string name, Color value) => new(name, true, 0, value);
}

/// <summary>One compiled lit program with its uniform locations.</summary>
internal sealed class GpuShader
{
    public readonly string Name;
    public readonly RL.Shader Shader;
    public RL.Material Material;
    public readonly int Mvp, Model, NormalMatrix, Texture0;
    public readonly int BaseColor, Emission, Gloss, Highlight, DoubleSided, Opaque, TexST;
    public readonly int ViewPos, Ambient, FogColor, FogDensity, Exposure, Vignette, Viewport;
    public readonly int PointPosRange, PointColor, SpotPosRange, SpotDirCos, SpotColorInner, DirDir, DirColor;
    public readonly LightCounts Lights;
    public readonly (ShaderParam Param, int Location)[] Params;

    /// <summary>Which camera pass's lights and fog the program holds (uniforms stay with the program).</summary>
    public int PassStamp = -1;
    public Material? LastMaterial;
    public int LastMaterialStamp = -1;
    public Vector4 LastHighlight = new(float.NaN);

    public GpuShader(string name, LightCounts lights, RL.Shader shader, ShaderParam[] parameters)
    {
        Name = name;
        Lights = lights;
        Shader = shader;
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        int L(string u) => RL.Raylib.GetShaderLocation(shader, u);
        Mvp = L("mvp"); Model = L("matModel"); NormalMatrix = L("matNormal"); Texture0 = L("texture0");
        BaseColor = L("u_baseColor"); Emission = L("u_emission"); Gloss = L("u_gloss"); Highlight = L("u_highlight");
        DoubleSided = L("u_doubleSided"); Opaque = L("u_opaque"); TexST = L("u_texST");
        ViewPos = L("u_viewPos"); Ambient = L("u_ambient"); FogColor = L("u_fogColor"); FogDensity = L("u_fogDensity");
        Exposure = L("u_exposure"); Vignette = L("u_vignette"); Viewport = L("u_viewport");
        PointPosRange = L("u_pointPosRange"); PointColor = L("u_pointColor");
        SpotPosRange = L("u_spotPosRange"); SpotDirCos = L("u_spotDirCos"); SpotColorInner = L("u_spotColorInner");
        DirDir = L("u_dirDir"); DirColor = L("u_dirColor");
        // parameters the compiler threw away (unused) have no location and are skipped
        Params = parameters.Select(p => (p, L(p.Name))).Where(x => x.Item2 >= 0).ToArray();
    }

    public void Set(int loc, float v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec4); }

    public void SetArray(int loc, Span<Vector4> v, int count)
    {
        if (loc >= 0 && count > 0) RL.Raylib.SetShaderValueV(Shader, loc, v, RL.ShaderUniformDataType.Vec4, count);
    }

    public void SetArray(int loc, Span<Vector3> v, int count)
    {
        if (loc >= 0 && count > 0) RL.Raylib.SetShaderValueV(Shader, loc, v, RL.ShaderUniformDataType.Vec3, count);
    }
}

/// <summary>The outline program of the highlight effect.</summary>
internal sealed class OutlineShader
{
    public readonly RL.Shader Shader;
    public RL.Material Material;
    public readonly int Width, Color, Model, NormalMatrix, View, Projection;

    public OutlineShader(RL.Shader shader)
    {
        Shader = shader;
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        Width = RL.Raylib.GetShaderLocation(shader, "u_width");
        Color = RL.Raylib.GetShaderLocation(shader, "u_color");
        Model = RL.Raylib.GetShaderLocation(shader, "matModel");
        NormalMatrix = RL.Raylib.GetShaderLocation(shader, "matNormal");
        View = RL.Raylib.GetShaderLocation(shader, "matView");
        Projection = RL.Raylib.GetShaderLocation(shader, "matProjection");
    }
}

/// <summary>
/// Our programs by a material's shader name and the pass's light counts, compiled on first use
/// (a new combination of light counts costs one compile, then it is kept). An unknown shader name
/// draws with "Standard" and is logged once.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private static readonly ShaderParam[] CharacterParams =
    [
        ShaderParam.Float("_Transform"), ShaderParam.Float("_TransformEyes"), ShaderParam.Float("_Veins"),
        ShaderParam.Float("_Disappearing_Hair_A"), ShaderParam.Float("_Disappearing_Hair_B"),
        ShaderParam.Float("_Human_Roughness"), ShaderParam.Float("_Cloth_Roughness"),
        ShaderParam.Float("_Veins_Roughness"), ShaderParam.Float("_Transform_Roughness"),
        ShaderParam.Colour("_ColorCloth", Color.White),
    ];

    private static readonly Dictionary<string, (string Body, ShaderParam[] Params)> Programs = new(StringComparer.Ordinal)
    {
        [Material.StandardShader] = (ShaderSources.StandardFragment, []),
        [Material.UnlitShader] = (ShaderSources.UnlitFragment, []),
        [Material.CharacterShader] = (ShaderSources.CharacterFragment, CharacterParams),
    };

    private readonly Dictionary<(string, LightCounts), GpuShader> compiled = new();
    private readonly HashSet<string> reportedUnknown = new();
    private readonly EngineLog log;

    public OutlineShader Outline { get; }

    public int CompiledCount => compiled.Count;

    public ShaderLibrary(EngineLog log)
    {
        this.log = log;
        Outline = new OutlineShader(Load("Outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment));
    }

    private RL.Shader Load(string name, string vs, string fs)
    {
        var shader = RL.Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == RL.Rlgl.GetShaderIdDefault())
            log.Error($"Shader '{name}' didn't compile; its surfaces draw with Raylib's plain shader.");
        return shader;
    }

    public GpuShader Get(string name, LightCounts lights)
    {
        if (compiled.TryGetValue((name, lights), out var s)) return s;
        if (!Programs.TryGetValue(name, out var program))
        {
            if (reportedUnknown.Add(name)) log.Warning($"Unknown shader '{name}'; drawing with '{Material.StandardShader}'.");
            return Get(Material.StandardShader, lights);
        }
        var shader = Load(name, ShaderSources.LitVertex, ShaderSources.Fragment(program.Body, lights));
        s = new GpuShader(name, lights, shader, program.Params);
        compiled[(name, lights)] = s;
        return s;
    }

    /// <summary>Frees the programs and their materials (the textures a material last drew with belong to <see cref="GpuResources"/>).</summary>
    public unsafe void Dispose()
    {
        var white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        foreach (var s in compiled.Values)
        {
            s.Material.Maps[0].Texture = white;
            RL.Raylib.UnloadMaterial(s.Material); // also unloads its shader
        }
        compiled.Clear();
        Outline.Material.Maps[0].Texture = white;
        RL.Raylib.UnloadMaterial(Outline.Material);
    }
}
