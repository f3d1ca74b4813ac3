namespace Zezura.Desktop.Rendering;

internal static class ShaderSources
{
    public const int MaxPointLights = 8;
    public const int MaxSpotLights = 4;
    public const int MaxDirectionalLights = 2;

    /// <summary>The most baked lights a baked draw can scale one by one (slot 0 is "no light" and stays 1).</summary>
    public const int LampSlots = 64;

    /// <summary>The vertex program of every lit shader; the baked one also passes on each vertex's baked light, scaled by its two lamps' brightness now.</summary>
    public static string Vertex(LightMode mode) =>
        "#version 330\n" + (mode == LightMode.Baked ? $"#define BAKED 1\n#define LAMP_SLOTS {LampSlots}\n" : "") + VertexBody;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_texST;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUV;
        out vec4 vColor;
        out vec3 vLocal;
        #ifdef BAKED
        in vec4 vertexTangent;    // rgb: baked light, w: slot A + 256 * slot B
        in vec2 vertexTexCoord2;  // the shares of slot A and slot B in it
        uniform float u_lampScale[LAMP_SLOTS];
        out vec3 vBaked;
        #endif
        void main() {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = mat3(matNormal) * vertexNormal;
            vUV = vertexTexCoord * u_texST.xy + u_texST.zw;
            vColor = vertexColor;
            vLocal = vertexPosition;
        #ifdef BAKED
            float w = vertexTangent.w + 0.5;
            int slotB = clamp(int(w / 256.0), 0, LAMP_SLOTS - 1);
            int slotA = clamp(int(w) - 256 * int(w / 256.0), 0, LAMP_SLOTS - 1);
            // a flickering or switched lamp scales its share of the light it baked here
            float scale = 1.0 + vertexTexCoord2.x * (u_lampScale[slotA] - 1.0) + vertexTexCoord2.y * (u_lampScale[slotB] - 1.0);
            vBaked = vertexTangent.rgb * max(scale, 0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The start of a lit fragment program for a number of lights. The counts are fixed in the
    /// source: with a constant trip count the compiler unrolls the light loops and reads the light
    /// arrays at constant places, which a software GL does several times faster than loops over a
    /// count uniform (it fetches a dynamically indexed uniform lane by lane).
    /// </summary>
    public static string Fragment(string body, LightCounts lights, LightMode mode = LightMode.Full) =>
        "#version 330\n"
        + $"#define LIGHT_MODE {(int)mode}\n"
        + $"#define POINT_LIGHTS {lights.Point}\n#define POINT_ARRAY {Math.Max(1, lights.Point)}\n"
        + $"#define SPOT_LIGHTS {lights.Spot}\n#define SPOT_ARRAY {Math.Max(1, lights.Spot)}\n"
        + $"#define DIR_LIGHTS {lights.Directional}\n#define DIR_ARRAY {Math.Max(1, lights.Directional)}\n"
        + FragmentCommon + body;

    /// <summary>Uniforms and functions every lit fragment program shares (after the version and the light counts).</summary>
    private const string FragmentCommon = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUV;
        in vec4 vColor;
        in vec3 vLocal;
        out vec4 finalColor;

        uniform sampler2D texture0;
        uniform vec4 u_baseColor;
        uniform vec3 u_emission;
        uniform float u_gloss;
        uniform vec4 u_highlight;
        uniform float u_doubleSided;
        uniform float u_opaque;

        uniform vec3 u_viewPos;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform float u_fogDensity;
        uniform float u_exposure;
        uniform float u_vignette;
        uniform vec4 u_viewport;

        uniform vec4 u_pointPosRange[POINT_ARRAY];
        uniform vec3 u_pointColor[POINT_ARRAY];
        uniform vec4 u_spotPosRange[SPOT_ARRAY];
        uniform vec4 u_spotDirCos[SPOT_ARRAY];
        uniform vec4 u_spotColorInner[SPOT_ARRAY];
        uniform vec3 u_dirDir[DIR_ARRAY];
        uniform vec3 u_dirColor[DIR_ARRAY];

        #if LIGHT_MODE == 1
        in vec3 vBaked;
        #elif LIGHT_MODE == 2
        uniform vec3 u_probe[6]; // the still lamps' light from +x, -x, +y, -y, +z, -z
        #endif

        // the still lamps' light where it was baked: in the vertices, from the probes, or none
        // (then every lamp is among the per-pixel lights)
        vec3 bakedDiffuse(vec3 N) {
        #if LIGHT_MODE == 1
            return vBaked;
        #elif LIGHT_MODE == 2
            vec3 sq = N * N;
            vec3 s = step(0.0, N);
            return sq.x * mix(u_probe[1], u_probe[0], s.x) + sq.y * mix(u_probe[3], u_probe[2], s.y) + sq.z * mix(u_probe[5], u_probe[4], s.z);
        #else
            return vec3(0.0);
        #endif
        }

        // gamma 2 instead of 2.2: a square and a square root cost a software GL far less than pow
        vec3 toLinear(vec3 c) { return c * c; }

        // smooth to zero at the range, roughly inverse-square nearer in; takes the squared
        // distance and the inverse of the squared range (the host sends 1/range² in .w)
        float rangeFade(float d2, float invRange2) {
            float x2 = d2 * invRange2;
            float w = clamp(1.0 - x2 * x2, 0.0, 1.0);
            return w * w / (1.0 + d2);
        }

        vec3 surfaceNormal() {
            vec3 n = normalize(vNormal);
            if (u_doubleSided > 0.5 && gl_FrontFacing) n = -n;
            return n;
        }

        void addLight(vec3 N, vec3 V, vec3 L, vec3 radiance, float shininess, inout vec3 diffuse, inout vec3 specular) {
            float ndl = max(dot(N, L), 0.0);
            vec3 H = normalize(L + V);
            diffuse += radiance * ndl;
            // exp2 form of pow(n·h, shininess): one transcendental instead of two
            specular += radiance * (exp2(shininess * (max(dot(N, H), 0.0) - 1.0)) * ndl);
        }

        void lighting(vec3 N, vec3 P, float gloss, out vec3 diffuse, out vec3 specular) {
            vec3 V = normalize(u_viewPos - P);
            float shininess = mix(6.0, 120.0, gloss) * 1.4427;
            diffuse = u_ambient + bakedDiffuse(N);
            specular = vec3(0.0);
            for (int i = 0; i < DIR_LIGHTS; i++)
                addLight(N, V, -u_dirDir[i], u_dirColor[i], shininess, diffuse, specular);
            for (int i = 0; i < POINT_LIGHTS; i++) {
                vec3 d = u_pointPosRange[i].xyz - P;
                float d2 = dot(d, d);
                addLight(N, V, d * inversesqrt(d2), u_pointColor[i] * rangeFade(d2, u_pointPosRange[i].w), shininess, diffuse, specular);
            }
            for (int i = 0; i < SPOT_LIGHTS; i++) {
                vec3 d = u_spotPosRange[i].xyz - P;
                float d2 = dot(d, d);
                vec3 L = d * inversesqrt(d2);
                float cone = smoothstep(u_spotDirCos[i].w, u_spotColorInner[i].w, dot(-L, u_spotDirCos[i].xyz));
                addLight(N, V, L, u_spotColorInner[i].rgb * (rangeFade(d2, u_spotPosRange[i].w) * cone), shininess, diffuse, specular);
            }
        }

        // interleaved gradient noise: a dither pattern without sin()
        float dither(vec2 p) { return fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715)))); }

        // exposure, fog, tone mapping, gamma, vignette and a little dither against banding in the dark
        vec3 finish(vec3 c, vec3 P) {
            vec3 d = u_viewPos - P;
            float fd = u_fogDensity * u_fogDensity * dot(d, d);
            c = mix(u_fogColor, c * u_exposure, exp2(-1.4427 * fd));
            c = c / (1.0 + c);
            c = sqrt(c);
            vec2 q = (gl_FragCoord.xy - u_viewport.xy) / u_viewport.zw - 0.5;
            c *= 1.0 - u_vignette * dot(q, q) * 2.0;
            c += (dither(gl_FragCoord.xy) - 0.5) / 255.0;
            return c;
        }

        float alphaOf(vec4 tex) { return mix(tex.a * vColor.a * u_baseColor.a, 1.0, u_opaque); }
        """;

    public const string StandardFragment = """

        void main() {
            vec4 tex = texture(texture0, vUV);
            vec3 albedo = toLinear(tex.rgb * vColor.rgb) * u_baseColor.rgb;
            vec3 N = surfaceNormal();
            vec3 diffuse, specular;
            lighting(N, vWorld, u_gloss, diffuse, specular);
            vec3 V = normalize(u_viewPos - vWorld);
            vec3 c = albedo * diffuse + specular * (0.03 + 0.6 * u_gloss * u_gloss) + u_emission;
            float rim = 1.0 - max(dot(N, V), 0.0);
            rim *= rim;
            c += u_highlight.rgb * (0.04 + 0.7 * rim) * u_highlight.a;
            finalColor = vec4(finish(c, vWorld), alphaOf(tex));
        }
        """;

    public const string UnlitFragment = """

        void main() {
            vec4 tex = texture(texture0, vUV);
            vec3 c = toLinear(tex.rgb * vColor.rgb) * u_baseColor.rgb + u_emission;
            c += u_highlight.rgb * 0.5 * u_highlight.a;
            finalColor = vec4(finish(c, vWorld), alphaOf(tex));
        }
        """;

    /// <summary>
    /// A character's skin, eyes, hair and cloth. Each material sets the parameters that concern it:
    /// _Transform (0..2) turns the skin grey-green and veined, _Veins (0..2) draws dark veins,
    /// _TransformEyes (0..1) makes the eyes glow red, _Disappearing_Hair_A/B (0..3.5) thin the hair
    /// away, the *_Roughness values take the shine off, _ColorCloth tints the cloth.
    /// </summary>
    public const string CharacterFragment = """

        uniform float _Transform;
        uniform float _TransformEyes;
        uniform float _Veins;
        uniform float _Disappearing_Hair_A;
        uniform float _Disappearing_Hair_B;
        uniform float _Human_Roughness;
        uniform float _Cloth_Roughness;
        uniform float _Veins_Roughness;
        uniform float _Transform_Roughness;
        uniform vec4 _ColorCloth;

        float hash13(vec3 p) {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise3(vec3 x) {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash13(i), hash13(i + vec3(1, 0, 0)), f.x), mix(hash13(i + vec3(0, 1, 0)), hash13(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash13(i + vec3(0, 0, 1)), hash13(i + vec3(1, 0, 1)), f.x), mix(hash13(i + vec3(0, 1, 1)), hash13(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main() {
            float hairA = clamp(_Disappearing_Hair_A / 3.5, 0.0, 1.0);
            float hairB = clamp(_Disappearing_Hair_B / 3.5, 0.0, 1.0);
            if (hairA > 0.0 && noise3(vLocal * 40.0) < hairA) discard;
            if (hairB > 0.0 && noise3(vLocal * 9.0 + 7.0) < hairB) discard;

            vec4 tex = texture(texture0, vUV);
            vec3 albedo = toLinear(tex.rgb * vColor.rgb * _ColorCloth.rgb) * u_baseColor.rgb;
            float evil = clamp(_Transform * 0.5, 0.0, 1.0);
            // the evil skin: a dead grey-green, whatever colour it was
            float lum = dot(albedo, vec3(0.3, 0.59, 0.11));
            albedo = mix(albedo, lum * vec3(0.5, 0.78, 0.36) + vec3(0.002, 0.006, 0.001), evil);
            float veins = clamp(_Veins * 0.5 + evil * 0.4, 0.0, 1.0);
            // the vein pattern costs eight hashes a pixel: only where veins show
            float v = 0.0;
            if (veins > 0.0) v = 1.0 - smoothstep(0.0, 0.05, abs(noise3(vLocal * 11.0) - 0.5));
            albedo *= 1.0 - 0.7 * veins * v;

            float rough = clamp(max(max(_Human_Roughness * 0.1, _Cloth_Roughness), max(_Veins_Roughness * v, _Transform_Roughness * 0.1 * evil)), 0.0, 1.0);
            float gloss = u_gloss * (1.0 - rough);
            vec3 N = surfaceNormal();
            vec3 diffuse, specular;
            lighting(N, vWorld, gloss, diffuse, specular);
            vec3 V = normalize(u_viewPos - vWorld);
            vec3 eyes = vec3(1.0, 0.06, 0.02) * 6.0 * clamp(_TransformEyes, 0.0, 1.0);
            vec3 c = albedo * diffuse + specular * (0.03 + 0.6 * gloss * gloss) + u_emission + eyes;
            float rim = 1.0 - max(dot(N, V), 0.0);
            rim *= rim;
            c += u_highlight.rgb * (0.04 + 0.7 * rim) * u_highlight.a;
            finalColor = vec4(finish(c, vWorld), alphaOf(tex));
        }
        """;

    /// <summary>The highlight outline: the mesh pushed out along its normals, drawn inside out in one colour.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float u_width;
        uniform vec3 u_eye;
        uniform float u_pull;
        void main() {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            w.xyz += normalize(mat3(matNormal) * vertexNormal) * u_width;
            // pulled towards the eye: a see-through fill then ignores what lies just in front of
            // the object (its own hair and clothes) and shows only behind real walls
            w.xyz += normalize(u_eye - w.xyz) * u_pull;
            gl_Position = matProjection * matView * w;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 u_color;
        out vec4 finalColor;
        void main() { finalColor = u_color; }
        """;
}
