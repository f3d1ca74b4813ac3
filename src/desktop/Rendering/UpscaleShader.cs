namespace Zezura.Desktop.Rendering;

/// <summary>
/// The program that finishes the smaller 3D picture before it is stretched over the window (see
/// <see cref="UpscalePass"/>): edge smoothing, and up to two backdrop layers of the UI laid over
/// it, each pixel of the picture once.
/// </summary>
internal static class UpscaleShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Where the smoothing starts: the neighbours' luma must differ by this much, and by this share of the brightest.</summary>
    internal const float EdgeMin = 0.04f, EdgeShare = 0.125f;

    /// <summary>How far along an edge each of the two taps lies from the texel, in texels.</summary>
    internal const float Reach = 0.75f;

    public static string Fragment(bool smooth, UpscalePass.LayerKind layer0, UpscalePass.LayerKind layer1)
    {
        var s = new System.Text.StringBuilder();
        // gathering four texels in one fetch needs GLSL 4.00
        s.Append(smooth ? "#version 400\n" : "#version 330\n");
        s.Append("""
            uniform sampler2D texture0; // the 3D picture, bottom row first
            uniform vec2 u_in;          // its size, texels
            uniform vec2 u_out;         // the window's size, pixels
            out vec4 finalColor;

            """);
        for (int i = 0; i < 2; i++)
        {
            var kind = i == 0 ? layer0 : layer1;
            if (kind == UpscalePass.LayerKind.None) continue;
            s.Append(FormattableString.Invariant($"uniform vec4 u_layer{i}Rect, u_layer{i}Uv, u_layer{i}Tint;\n"));
            if (kind == UpscalePass.LayerKind.Textured) s.Append(FormattableString.Invariant($"uniform sampler2D u_layer{i};\n"));
        }
        s.Append("""
            void main() {
                vec2 texel = 1.0 / u_in;
                vec2 uv = gl_FragCoord.xy * texel;

            """);
        if (smooth)
        {
            s.Append(FormattableString.Invariant($$"""
                    // green as luma; the texel (m) and its four neighbours from two gathers
                    vec4 sw = textureGather(texture0, uv - 0.5 * texel, 1); // w, m, s, sw
                    vec4 ne = textureGather(texture0, uv + 0.5 * texel, 1); // n, ne, e, m
                    float m = sw.y, n = ne.x, e = ne.z, so = sw.z, w = sw.x;
                    float lMin = min(m, min(min(n, so), min(e, w)));
                    float lMax = max(m, max(max(n, so), max(e, w)));
                    float edge = step(max({{EdgeMin}}, lMax * {{EdgeShare}}), lMax - lMin);
                    // along the edge: across the luma's slope
                    vec2 dir = vec2(so - n, e - w);
                    dir *= edge * {{Reach}} / (length(dir) + 1e-4);
                    // flat or faint: both taps on the texel itself
                    vec3 c = 0.5 * (texture(texture0, uv - dir * texel).rgb + texture(texture0, uv + dir * texel).rgb);

                """));
        }
        else s.Append("    vec3 c = texture(texture0, uv).rgb;\n");
        if (layer0 != UpscalePass.LayerKind.None || layer1 != UpscalePass.LayerKind.None)
            s.Append("    vec2 px = vec2(gl_FragCoord.x, u_in.y - gl_FragCoord.y) * (u_out / u_in); // window pixels, y down\n");
        for (int i = 0; i < 2; i++)
        {
            var kind = i == 0 ? layer0 : layer1;
            if (kind == UpscalePass.LayerKind.None) continue;
            s.Append(FormattableString.Invariant($"    vec4 b{i} = u_layer{i}Tint;\n"));
            // the layer is magnified (it is only laid in here when it is): its finest level is what GL would sample
            if (kind == UpscalePass.LayerKind.Textured)
                s.Append(FormattableString.Invariant($"    b{i} *= textureLod(u_layer{i}, mix(u_layer{i}Uv.xy, u_layer{i}Uv.zw, (px - u_layer{i}Rect.xy) / (u_layer{i}Rect.zw - u_layer{i}Rect.xy)), 0.0);\n"));
            s.Append(FormattableString.Invariant($"    c = mix(c, b{i}.rgb, b{i}.a);\n"));
        }
        s.Append("    finalColor = vec4(c, 1.0);\n}\n");
        return s.ToString();
    }
}
