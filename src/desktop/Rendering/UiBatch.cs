using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// The UI's quads for one frame in a vertex buffer of our own, drawn with one program: one upload
/// and one GL draw per run of quads that share a texture and a clip. Shapes (rounded, soft-edged
/// rectangles) are worked out per pixel from their size and corner radius; pictures and glyphs
/// sample the bound texture, and shapes sample its white texel, so the program never branches.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Vertex
    {
        /// <summary>Window pixels, y down.</summary>
        public Vector2 Position;
        public Vector2 Uv;
        public uint Color; // RGBA bytes, straight alpha
        /// <summary>A shape's pixel offset from its centre, in its own axes.</summary>
        public Vector2 Local;
        /// <summary>A shape's half width, half height, corner radius and edge softness (pixels).</summary>
        public Vector4 Shape;
    }

    /// <summary>Shape values that leave a picture or a glyph whole.</summary>
    public static readonly Vector4 NoShape = new(1e6f, 1e6f, 0, 0);

    private const int QuadsPerUpload = 16384; // 16-bit indices
    private const int Float = 0x1406, UnsignedByte = 0x1401;

    private const string VertexShader = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexLocal;
        in vec4 vertexShape;
        uniform vec2 u_scale;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec2 fragLocal;
        flat out vec4 fragShape;
        void main() {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = vertexLocal;
            fragShape = vertexShape;
            gl_Position = vec4(vertexPosition * u_scale + vec2(-1.0, 1.0), 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec2 fragLocal;
        flat in vec4 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 b, float r) {
            vec2 q = abs(p) - b + r;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }
        void main() {
            float soft = fragShape.w;
            float d = roundBox(fragLocal, fragShape.xy, fragShape.z);
            float a = soft > 0.75 ? 1.0 - smoothstep(-soft, soft, d) : clamp(0.5 - d, 0.0, 1.0);
            vec4 t = texture(texture0, fragUv);
            finalColor = vec4(fragColor.rgb * t.rgb, fragColor.a * t.a * a);
        }
        """;

    private struct Run
    {
        public uint Texture;
        public bool Clipped;
        public RectInt Clip;
        public int FirstQuad, Quads;
    }

    /// <summary>A scissor box in GL's window pixels (y up).</summary>
    public readonly record struct RectInt(int X, int Y, int W, int H);

    private Vertex[] vertices = new Vertex[4 * 1024];
    private Run[] runs = new Run[64];
    private int quads, runCount;
    private uint program, vao, vbo, ebo;
    private RL.Shader shader;
    private int scaleLoc = -1, samplerLoc = -1, mvpLoc = -1, diffuseLoc = -1;
    private bool ready, plain;

    /// <summary>Set when our program did not compile: Raylib's plain one draws, shapes as plain rectangles.</summary>
    public bool Plain => plain;

    /// <summary>GL draws issued since the last <see cref="TakeDraws"/>.</summary>
    private int draws;

    public int TakeDraws()
    {
        int d = draws;
        draws = 0;
        return d;
    }

    /// <summary>The quads of a new run drawn with <paramref name="texture"/> and the clip (none when null).</summary>
    public void Use(uint texture, RectInt? clip)
    {
        bool clipped = clip.HasValue;
        var c = clip.GetValueOrDefault();
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            if (last.Texture == texture && last.Clipped == clipped && (!clipped || last.Clip == c)) return;
            if (last.Quads == 0) { last.Texture = texture; last.Clipped = clipped; last.Clip = c; return; }
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run { Texture = texture, Clipped = clipped, Clip = c, FirstQuad = quads };
    }

    /// <summary>Room for one quad (four vertices, corners in order round the quad) in the current run.</summary>
    public Span<Vertex> Quad()
    {
        if (quads == QuadsPerUpload) Overflow();
        if (quads * 4 + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var span = vertices.AsSpan(quads * 4, 4);
        quads++;
        runs[runCount - 1].Quads++;
        return span;
    }

    /// <summary>More quads than one upload holds: draw what there is and go on in the same run.</summary>
    private void Overflow()
    {
        var keep = runs[runCount - 1];
        Flush(lastWidth, lastHeight);
        keep.FirstQuad = 0;
        keep.Quads = 0;
        runs[runCount++] = keep;
    }

    private int lastWidth = 1, lastHeight = 1;

    /// <summary>Sets the window size the quads are given in (before the first quad of a frame).</summary>
    public void Begin(int width, int height)
    {
        lastWidth = Math.Max(1, width);
        lastHeight = Math.Max(1, height);
        quads = runCount = 0;
    }

    /// <summary>Uploads the quads and draws each run.</summary>
    public void Flush(int width, int height)
    {
        if (quads == 0) { runCount = 0; return; }
        if (!ready) Create();
        RL.Rlgl.DrawRenderBatchActive(); // Raylib's own queued drawing goes first
        fixed (Vertex* v = vertices) RL.Rlgl.UpdateVertexBuffer(vbo, v, quads * 4 * sizeof(Vertex), 0);
        RL.Rlgl.EnableShader(program);
        var scale = new Vector2(2f / width, -2f / height);
        if (scaleLoc >= 0) RL.Rlgl.SetUniform(scaleLoc, &scale, (int)RL.ShaderUniformDataType.Vec2, 1);
        int unit = 0;
        if (samplerLoc >= 0) RL.Rlgl.SetUniform(samplerLoc, &unit, (int)RL.ShaderUniformDataType.Int, 1);
        if (plain)
        {
            // Raylib's program: window pixels through its matrix, its colour uniform left white
            var white = Vector4.One;
            if (diffuseLoc >= 0) RL.Rlgl.SetUniform(diffuseLoc, &white, (int)RL.ShaderUniformDataType.Vec4, 1);
            if (mvpLoc >= 0) RL.Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, 0, 1)));
        }
        RL.Rlgl.EnableVertexArray(vao);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.ActiveTextureSlot(0);
        uint bound = uint.MaxValue;
        bool scissor = false;
        RectInt box = default;
        for (int i = 0; i < runCount; i++)
        {
            ref readonly var r = ref runs[i];
            if (r.Quads == 0) continue;
            if (r.Texture != bound)
            {
                RL.Rlgl.EnableTexture(r.Texture);
                bound = r.Texture;
            }
            if (r.Clipped != scissor || (r.Clipped && r.Clip != box))
            {
                if (r.Clipped)
                {
                    if (!scissor) RL.Rlgl.EnableScissorTest();
                    RL.Rlgl.Scissor(r.Clip.X, r.Clip.Y, r.Clip.W, r.Clip.H);
                }
                else RL.Rlgl.DisableScissorTest();
                scissor = r.Clipped;
                box = r.Clip;
            }
            RL.Rlgl.DrawVertexArrayElements(r.FirstQuad * 6, r.Quads * 6, null);
            draws++;
        }
        if (scissor) RL.Rlgl.DisableScissorTest();
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        RL.Rlgl.EnableBackfaceCulling();
        quads = runCount = 0;
    }

    private void Create()
    {
        shader = RL.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        plain = shader.Id == 0 || shader.Id == RL.Rlgl.GetShaderIdDefault();
        if (plain) shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault() };
        program = shader.Id;
        int Attrib(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return RL.Rlgl.GetLocationAttrib(program, (sbyte*)b);
        }
        int Uniform(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return RL.Rlgl.GetLocationUniform(program, (sbyte*)b);
        }
        scaleLoc = Uniform("u_scale");
        samplerLoc = Uniform("texture0");
        mvpLoc = plain ? Uniform("mvp") : -1;
        diffuseLoc = plain ? Uniform("colDiffuse") : -1;
        vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(vao);
        vbo = RL.Rlgl.LoadVertexBuffer(null, QuadsPerUpload * 4 * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        void Bind(string name, int size, int type, bool normalized, int offset)
        {
            int loc = Attrib(name);
            if (loc < 0) return; // optimised away
            RL.Rlgl.SetVertexAttribute((uint)loc, size, type, normalized, stride, offset);
            RL.Rlgl.EnableVertexAttribute((uint)loc);
        }
        Bind("vertexPosition", 2, Float, false, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Bind("vertexTexCoord", 2, Float, false, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Uv)));
        Bind("vertexColor", 4, UnsignedByte, true, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color)));
        Bind("vertexLocal", 2, Float, false, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Local)));
        Bind("vertexShape", 4, Float, false, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Shape)));
        var indices = new ushort[QuadsPerUpload * 6];
        for (int q = 0; q < QuadsPerUpload; q++)
        {
            int v = q * 4, k = q * 6;
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
        fixed (ushort* ix = indices) ebo = RL.Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        RL.Rlgl.DisableVertexArray();
        ready = true;
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        RL.Rlgl.UnloadVertexArray(vao);
        RL.Rlgl.UnloadVertexBuffer(vbo);
        RL.Rlgl.UnloadVertexBuffer(ebo);
        if (!plain) RL.Raylib.UnloadShader(shader);
    }

    /// <summary>Packs a colour as the vertex's RGBA bytes.</summary>
    public static uint Pack(RL.Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
}
