/*
 * Wraps one compiled shader program for SceneRenderer: the constructor looks up uniform locations
 * by name once, and the Set and SetArray methods send values to them. Uniforms stay with the
 * program between draws, so the stamp and Last fields remember what was sent and let the renderer
 * skip repeats. The setters don't touch those fields, so code that sends a tracked uniform must
 * update its field as well.
 */
using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>A named material parameter a shader reads, with the value it has when a material does not set it.</summary>
internal readonly record struct ShaderParam(string Name, bool IsColor, float DefaultFloat, Color DefaultColor)
{
    public static ShaderParam Float(string name, float value = 0) => new(name, false, value, default);
    /// <summary>
    /// The default is kept as given; UploadMaterial sends parameter colours without the linear
    /// conversion it applies to the base colour and emission.
    /// </summary>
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
    public readonly int LampScale, Probe;
    public readonly LightCounts Lights;
    public readonly LightMode Mode;
    public readonly (ShaderParam Param, int Location)[] Params;

    /// <summary>Which camera pass's lights and fog the program holds (uniforms stay with the program).</summary>
    public int PassStamp = -1;
    /// <summary>
    /// Skipping the upload needs both the same material and the same pass stamp, so a material
    /// edited between passes is sent again in the next one.
    /// </summary>
    public Material? LastMaterial;
    public int LastMaterialStamp = -1;
    /// <summary>
    /// NaN compares unequal to everything, so the first draw sends its highlight even when that is
    /// zero. No stamp is needed, since the value doesn't depend on the pass.
    /// </summary>
    public Vector4 LastHighlight = new(float.NaN);
    /// <summary>The probe light last sent (an index into the pass's probe list, with <see cref="LastProbeStamp"/>).</summary>
    public int LastProbe = -1, LastProbeStamp = -1;

    public GpuShader(string name, LightCounts lights, LightMode mode, RL.Shader shader, ShaderParam[] parameters)
    {
        Name = name;
        Lights = lights;
        Mode = mode;
        Shader = shader;
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        // Gives -1 for a name the linked program has no active uniform for; the setters then do
        // nothing, so every program can share this list.
        int L(string u) => RL.Raylib.GetShaderLocation(shader, u);
        Mvp = L("mvp"); Model = L("matModel"); NormalMatrix = L("matNormal"); Texture0 = L("texture0");
        BaseColor = L("u_baseColor"); Emission = L("u_emission"); Gloss = L("u_gloss"); Highlight = L("u_highlight");
        DoubleSided = L("u_doubleSided"); Opaque = L("u_opaque"); TexST = L("u_texST");
        ViewPos = L("u_viewPos"); Ambient = L("u_ambient"); FogColor = L("u_fogColor"); FogDensity = L("u_fogDensity");
        Exposure = L("u_exposure"); Vignette = L("u_vignette"); Viewport = L("u_viewport");
        PointPosRange = L("u_pointPosRange"); PointColor = L("u_pointColor");
        SpotPosRange = L("u_spotPosRange"); SpotDirCos = L("u_spotDirCos"); SpotColorInner = L("u_spotColorInner");
        DirDir = L("u_dirDir"); DirColor = L("u_dirColor");
        LampScale = L("u_lampScale"); Probe = L("u_probe");
        // parameters the compiler threw away (unused) have no location and are skipped
        Params = parameters.Select(p => (p, L(p.Name))).Where(x => x.Item2 >= 0).ToArray();
    }

    public void Set(int loc, float v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec4); }

    /// <summary>
    /// The count is in vectors, not floats, and the span must hold that many. UploadPass gives the
    /// program's size rather than the number of real lights: 5 point lights use a 6-slot program,
    /// so 6 are sent, the last one dark.
    /// </summary>
    public void SetArray(int loc, Span<Vector4> v, int count)
    {
        if (loc >= 0 && count > 0) RL.Raylib.SetShaderValueV(Shader, loc, v, RL.ShaderUniformDataType.Vec4, count);
    }

    public void SetArray(int loc, Span<Vector3> v, int count)
    {
        if (loc >= 0 && count > 0) RL.Raylib.SetShaderValueV(Shader, loc, v, RL.ShaderUniformDataType.Vec3, count);
    }

    public void SetArray(int loc, Span<float> v, int count)
    {
        if (loc >= 0 && count > 0) RL.Raylib.SetShaderValueV(Shader, loc, v, RL.ShaderUniformDataType.Float, count);
    }
}
