namespace Zezura.Desktop.Rendering;

/// <summary>
/// The programs of <see cref="UpscalePass"/>: the stretch of the smaller 3D picture over the
/// window with its edges smoothed, and a backdrop picture laid over the smaller picture.
/// </summary>
internal static class UpscaleShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Where the smoothing starts: the luma of a texel and its four neighbours must spread this much, and this share of the brightest.</summary>
    internal const float EdgeMin = 0.04f, EdgeShare = 0.125f;

    /// <summary>How far along an edge each of the two taps lies from the texel, in texels.</summary>
    internal const float Reach = 0.75f;

    /// <summary>
    /// Edge smoothing, one texel of the smaller picture per pixel (into a second picture of the
    /// same size, which is then stretched). The luma (green) of the texel and its four neighbours
    /// tells an edge and which way it runs; on an edge two bilinear taps along it are averaged,
    /// which evens out its stair steps, and elsewhere both taps fall on the texel itself and it
    /// stays as it was. No branch: a software GL would run both sides anyway.
    /// </summary>
    public static string Smooth => FormattableString.Invariant($$"""
        #version 330
        uniform sampler2D texture0; // the 3D picture, bottom row first
        uniform vec2 u_size;        // its size, texels
        out vec4 finalColor;
        void main() {
            ivec2 t = ivec2(gl_FragCoord.xy), last = ivec2(u_size) - 1;
            float m = texelFetch(texture0, t, 0).g;
            float n = texelFetch(texture0, min(t + ivec2(0, 1), last), 0).g;
            float s = texelFetch(texture0, max(t - ivec2(0, 1), ivec2(0)), 0).g;
            float e = texelFetch(texture0, min(t + ivec2(1, 0), last), 0).g;
            float w = texelFetch(texture0, max(t - ivec2(1, 0), ivec2(0)), 0).g;
            float lo = min(m, min(min(n, s), min(e, w))), hi = max(m, max(max(n, s), max(e, w)));
            float edge = step(max({{EdgeMin}}, hi * {{EdgeShare}}), hi - lo);
            vec2 along = vec2(s - n, e - w); // across the luma's slope
            along *= edge * {{Reach}} / (length(along) + 1e-4) / u_size;
            vec2 uv = gl_FragCoord.xy / u_size;
            finalColor = vec4(0.5 * (texture(texture0, uv - along).rgb + texture(texture0, uv + along).rgb), 1.0);
        }
        """);

    /// <summary>
    /// A backdrop picture over the smaller 3D picture, tinted: it is drawn magnified, where GL
    /// samples its finest level, so that level is asked for outright (cheaper on a software GL
    /// than letting it work out the level per pixel).
    /// </summary>
    public const string Backdrop = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = fragColor * textureLod(texture0, fragTexCoord, 0.0); }
        """;
}
