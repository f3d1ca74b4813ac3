using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The synthetic camera's picture: a dim room at night (wallpapered back wall, a dark doorway, a
/// moonlit window on the left wall, floorboards running away from the viewer), painted once, then
/// shown each frame with a slow drift, sensor noise and a faint flicker, as a hand-held camera in a
/// dark room would see it.
/// </summary>
internal sealed class SyntheticRoomPicture
{
    /// <summary>Pixels of drift room on each side of the picture.</summary>
    private const int Margin = 12;

    private readonly Color32[] room;
    private readonly int roomWidth;
    private readonly uint seed;

    public int Width { get; }
    public int Height { get; }

    public SyntheticRoomPicture(int width, int height, int seed, bool close)
    {
        Width = width;
        Height = height;
        this.seed = (uint)seed | 1u;
        roomWidth = width + 2 * Margin;
        int roomHeight = height + 2 * Margin;
        room = new Color32[roomWidth * roomHeight];
        for (int y = 0; y < roomHeight; y++)
            for (int x = 0; x < roomWidth; x++)
                room[y * roomWidth + x] = Paint((x + 0.5f) / roomWidth, (y + 0.5f) / roomHeight, close);
    }

    /// <summary>The picture at <paramref name="time"/> seconds into <paramref name="into"/> (top row first).</summary>
    public void Render(double time, Color32[] into, uint frame)
    {
        float t = (float)time;
        int dx = Margin + (int)MathF.Round(Margin * 0.8f * MathF.Sin(t * 0.23f) * MathF.Cos(t * 0.071f));
        int dy = Margin + (int)MathF.Round(Margin * 0.6f * MathF.Sin(t * 0.17f + 1.3f));
        float flicker = 0.93f + 0.05f * MathF.Sin(t * 7.3f) * MathF.Sin(t * 2.9f);
        uint state = seed * 2654435761u ^ (frame * 0x9E3779B9u + 0x7F4A7C15u);
        for (int y = 0; y < Height; y++)
        {
            int row = (y + dy) * roomWidth + dx;
            int o = y * Width;
            for (int x = 0; x < Width; x++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                int noise = (int)(state & 31) - 16;
                var c = room[row + x];
                into[o + x] = new Color32(Channel(c.R, flicker, noise), Channel(c.G, flicker, noise), Channel(c.B, flicker, noise + 2));
            }
        }
    }

    private static byte Channel(byte v, float gain, int noise) => (byte)Math.Clamp((int)(v * gain) + noise, 0, 255);

    // ---- the room, painted once ---------------------------------------------------------------

    private static Color32 Paint(float u, float v, bool close)
    {
        // the back wall, and the vanishing point the floor, ceiling and side walls run to
        float l = close ? 0.22f : 0.3f, r = close ? 0.78f : 0.7f, top = close ? 0.18f : 0.25f, bottom = close ? 0.7f : 0.62f;
        Vector3 c;
        if (u >= l && u <= r && v >= top && v <= bottom) c = BackWall(u, v, l, r, top, bottom);
        else
        {
            // which surface: compare with the lines from the back wall's corners to the picture's
            float toLeft = (l - u) / l, toRight = (u - r) / (1 - r);
            float toTop = (top - v) / top, toBottom = (v - bottom) / (1 - bottom);
            float side = MathF.Max(toLeft, toRight), flat = MathF.Max(toTop, toBottom);
            if (flat >= side) c = v > bottom ? Floor(u, v, bottom) : Ceiling(v, top);
            else c = u < l ? LeftWall(u, v, l, top, bottom) : RightWall(u, r);
        }
        // moonlight from the window falls on the floor to the left
        float pool = MathF.Exp(-(Sq((u - 0.3f) / 0.16f) + Sq((v - 0.82f) / 0.08f)));
        c += new Vector3(0.1f, 0.13f, 0.2f) * pool;
        // the lens darkens its corners
        float vignette = 1f - 0.75f * MathF.Pow(Sq(u - 0.5f) + Sq(v - 0.5f), 1.1f) * 2.2f;
        c *= MathF.Max(0.15f, vignette);
        return new Color32(Byte(c.X), Byte(c.Y), Byte(c.Z));
    }

    private static Vector3 BackWall(float u, float v, float l, float r, float top, float bottom)
    {
        float x = (u - l) / (r - l), y = (v - top) / (bottom - top);
        // the doorway: darkness with a faint frame
        if (x > 0.62f && x < 0.86f && y > 0.18f)
        {
            bool frame = x < 0.645f || x > 0.835f || y < 0.21f;
            return frame ? new Vector3(0.09f, 0.06f, 0.04f) : new Vector3(0.012f, 0.012f, 0.016f) * (1 + 2 * (1 - y));
        }
        // a picture frame on the wall
        if (x > 0.14f && x < 0.42f && y > 0.16f && y < 0.46f)
        {
            bool edge = x < 0.165f || x > 0.395f || y < 0.19f || y > 0.43f;
            return edge ? new Vector3(0.16f, 0.11f, 0.05f) : new Vector3(0.05f, 0.055f, 0.05f) + new Vector3(0.03f) * MathF.Sin(x * 40 + y * 13);
        }
        float stripes = 0.85f + 0.15f * MathF.Sign(MathF.Sin(x * 70f)) * (0.6f + 0.4f * MathF.Sin(y * 9f));
        float skirting = y > 0.93f ? 0.55f : 1f;
        float lampGlow = 0.7f + 0.5f * MathF.Exp(-(Sq((x - 0.3f) / 0.35f) + Sq((y - 0.05f) / 0.4f)));
        return new Vector3(0.13f, 0.14f, 0.11f) * stripes * skirting * lampGlow;
    }

    private static Vector3 Floor(float u, float v, float bottom)
    {
        float depth = (v - bottom) / (1 - bottom);              // 0 at the back wall, 1 at the viewer
        float across = (u - 0.5f) / MathF.Max(0.05f, depth);    // boards run to the vanishing point
        float board = across * 9f;
        float seam = MathF.Abs(board - MathF.Round(board)) < 0.04f ? 0.45f : 1f;
        float grain = 0.9f + 0.1f * MathF.Sin(board * 17f + depth * 40f);
        float shade = 0.55f + 0.45f * depth;
        return new Vector3(0.2f, 0.12f, 0.06f) * seam * grain * shade;
    }

    private static Vector3 Ceiling(float v, float top) => new Vector3(0.04f, 0.04f, 0.045f) * (0.6f + 0.4f * v / top);

    private static Vector3 LeftWall(float u, float v, float l, float top, float bottom)
    {
        float depth = u / l; // 0 near the viewer, 1 at the back
        // where this column of the wall meets the ceiling and the floor
        float wallTop = top * depth, wallBottom = 1 - (1 - bottom) * depth;
        float y = (v - wallTop) / MathF.Max(0.01f, wallBottom - wallTop);
        var wall = new Vector3(0.08f, 0.085f, 0.07f) * (0.5f + 0.5f * depth);
        // the window: moonlight through four panes
        if (depth > 0.35f && depth < 0.75f && y > 0.22f && y < 0.62f)
        {
            float wx = (depth - 0.35f) / 0.4f, wy = (y - 0.22f) / 0.4f;
            bool bar = MathF.Abs(wx - 0.5f) < 0.04f || MathF.Abs(wy - 0.5f) < 0.05f || wx < 0.05f || wx > 0.95f || wy < 0.05f || wy > 0.95f;
            if (bar) return new Vector3(0.03f, 0.03f, 0.035f);
            float cloud = 0.8f + 0.2f * MathF.Sin(wx * 11f + wy * 5f);
            return new Vector3(0.22f, 0.3f, 0.45f) * cloud * (0.8f + 0.3f * (1 - wy));
        }
        return wall;
    }

    private static Vector3 RightWall(float u, float r) =>
        new Vector3(0.07f, 0.075f, 0.065f) * (0.45f + 0.55f * (1 - (u - r) / (1 - r)));

    private static float Sq(float x) => x * x;

    private static byte Byte(float x) => (byte)Math.Clamp((int)(x * 255f + 0.5f), 0, 255);
}
