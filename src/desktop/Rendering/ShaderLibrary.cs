using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// Our programs by a material's shader name, the pass's light counts and where the still lamps'
/// light comes from (<see cref="LightMode"/>), compiled on first use (a new combination costs one
/// compile, then it is kept). An unknown shader name draws with "Standard" and is logged once.
/// The unlit shader ignores light, so it has one program whatever the mode.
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

    private readonly Dictionary<(string, LightCounts, LightMode), GpuShader> compiled = new();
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

    public GpuShader Get(string name, LightCounts lights, LightMode mode = LightMode.Full)
    {
        if (compiled.TryGetValue((name, lights, mode), out var s)) return s;
        if (!Programs.TryGetValue(name, out var program))
        {
            if (reportedUnknown.Add(name)) log.Warning($"Unknown shader '{name}'; drawing with '{Material.StandardShader}'.");
            return Get(Material.StandardShader, lights, mode);
        }
        if (name == Material.UnlitShader && (mode != LightMode.Full || lights != default))
            s = Get(name, default, LightMode.Full);
        else
        {
            var shader = Load(name, ShaderSources.Vertex(mode), ShaderSources.Fragment(program.Body, lights, mode));
            s = new GpuShader(name, lights, mode, shader, program.Params);
        }
        compiled[(name, lights, mode)] = s;
        return s;
    }

    /// <summary>Frees the programs and their materials (the textures a material last drew with belong to <see cref="GpuResources"/>).</summary>
    public unsafe void Dispose()
    {
        var white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        foreach (var s in compiled.Values.Distinct())
        {
            s.Material.Maps[0].Texture = white;
            RL.Raylib.UnloadMaterial(s.Material); // also unloads its shader
        }
        compiled.Clear();
        Outline.Material.Maps[0].Texture = white;
        RL.Raylib.UnloadMaterial(Outline.Material);
    }
}
