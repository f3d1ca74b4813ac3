/*
 * Holds the outline program with its uniform locations, looked up once here;
 * SceneRenderer.DrawOutlines binds it and sends the values for each outlined item.
 */
using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>The outline program of the highlight effect.</summary>
internal sealed class OutlineShader
{
    public readonly RL.Shader Shader;
    public RL.Material Material;
    public readonly int Width, Color, Model, NormalMatrix, View, Projection, Eye, Pull;

    public OutlineShader(RL.Shader shader)
    {
        Shader = shader;
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        Width = RL.Raylib.GetShaderLocation(shader, "u_width");
        Color = RL.Raylib.GetShaderLocation(shader, "u_color");
        Model = RL.Raylib.GetShaderLocation(shader, "matModel");
        NormalMatrix = RL.Raylib.GetShaderLocation(shader, "matNormal");
        // View and projection are separate uniforms here, sent once per DrawOutlines call, so
        // SetMatrices gets -1 for the combined matrix and sends only the model and normal ones.
        View = RL.Raylib.GetShaderLocation(shader, "matView");
        Projection = RL.Raylib.GetShaderLocation(shader, "matProjection");
        Eye = RL.Raylib.GetShaderLocation(shader, "u_eye");
        Pull = RL.Raylib.GetShaderLocation(shader, "u_pull");
    }
}
