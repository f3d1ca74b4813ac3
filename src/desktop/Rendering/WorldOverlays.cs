/*
 * Turns particles into camera-facing textured quads and world labels into text in window pixels.
 * The two drawing methods are independent: DrawParticles needs the camera's 3D mode active, while
 * DrawLabels projects each point itself and needs that mode ended. They share no state; the dot
 * texture serves the particles alone, built on the first frame with an emitter and kept until
 * Unload.
 */
using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>
/// What the scene draws besides meshes: the soft glowing dots of particle emitters (inside the 3D
/// pass, blended additively, depth-tested but not written) and the names floating over people's
/// heads (after the 3D pass, in the UI's font, hidden behind walls).
/// </summary>
internal static class WorldOverlays
{
    private static RL.Texture2D dot;
    private static bool dotReady;

    /// <summary>Inside the camera's 3D pass: the view and projection are the engine's own.</summary>
    public static void DrawParticles(Engine engine, Camera cam)
    {
        var emitters = ParticleEmitter.All(engine);
        if (emitters.Count == 0) return;
        EnsureDot();
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // Rlgl batches vertices and applies GL state when it flushes, so geometry queued earlier
        // must go out before depth writes and culling change.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
        RL.Rlgl.SetTexture(dot.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            foreach (ref readonly var p in em.Particles)
            {
                var (size, color) = em.Look(p);
                var r = right * size;
                var u = up * size;
                RL.Rlgl.Color4f(color.R, color.G, color.B, color.A);
                // Corners run top-left, bottom-left, bottom-right, top-right. The offsets go both
                // ways from the centre, so size is half the quad's side.
                RL.Rlgl.TexCoord2f(0, 0); Vertex(p.Position - r + u);
                RL.Rlgl.TexCoord2f(0, 1); Vertex(p.Position - r - u);
                RL.Rlgl.TexCoord2f(1, 1); Vertex(p.Position + r - u);
                RL.Rlgl.TexCoord2f(1, 0); Vertex(p.Position + r + u);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        // Flushes the quads while depth writes and culling are still off; restoring first would
        // draw them with the wrong state.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v) => RL.Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>After the 3D pass, before the UI: each label centred over its object, sized by distance.</summary>
    public static void DrawLabels(Engine engine)
    {
        var labels = WorldText.All(engine);
        if (labels.Count == 0) return;
        var cam = RenderRegistry.Of(engine).MainCamera;
        if (cam is null) return;
        var eye = cam.Transform.Position;
        // Every layer except these three, so characters' own colliders don't hide a label.
        int mask = ~LayerMask.GetMask("Player", "AiPlayer", "Enemy");
        float h = engine.Display.Height;
        // Pixels per world unit at depth 1: height 1080 and a 60 degree field of view give about
        // 935, so a label of size 0.2 at depth 5 is about 37 pixels.
        float focal = h / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f));
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Value.Length == 0) continue;
            var at = label.Transform.Position;
            var toLabel = at - eye;
            float dist = toLabel.Length();
            // The lower bound also keeps the division by dist below away from zero.
            if (dist > label.MaxDistance || dist < 0.1f) continue;
            var s = cam.WorldToScreenPoint(at);
            if (s.Z <= 0.05f) continue; // behind the camera
            // The ray stops 0.05 short, so a surface right at the label doesn't count as a wall.
            if (Physics.Raycast(eye, toLabel / dist, out var hit, dist - 0.05f, mask)) continue; // behind a wall
            float px = label.Size * focal / s.Z;
            if (px < 7f) continue;
            px = MathF.Min(px, 64f);
            var font = UiRenderer.FontFor(px, label.Bold);
            if (font.Texture.Id == 0) continue;
            var size = RL.Raylib.MeasureTextEx(font, label.Value, px, 0);
            // Screen points count y up from the bottom and text is placed from the top, hence h -
            // s.Y.
            var pos = new Vector2(s.X - size.X / 2, h - s.Y - size.Y / 2);
            // Fades over the last 2 units: with MaxDistance 10, full up to 8 and half at 9.
            float fade = MathX.Clamp01((label.MaxDistance - dist) / 2f);
            var c = label.Color;
            var shadow = new RL.Color(0, 0, 0, (int)(200 * fade * c.A));
            RL.Raylib.DrawTextEx(font, label.Value, pos + new Vector2(1.5f, 1.5f), px, 0, shadow);
            RL.Raylib.DrawTextEx(font, label.Value, pos, px, 0,
                new RL.Color((int)(255 * c.R), (int)(255 * c.G), (int)(255 * c.B), (int)(255 * c.A * fade)));
        }
    }

    /// <summary>A white dot with a soft edge.</summary>
    private static void EnsureDot()
    {
        if (dotReady) return;
        const int n = 32;
        var img = RL.Raylib.GenImageColor(n, n, RL.Color.Blank);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Pixel centres mapped to -1..1, so the dot is symmetric: x = 0 gives -0.96875, x = 31
            // gives 0.96875.
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float a = MathX.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy));
            // Smoothstep flattens both ends of the falloff: 0.25 becomes about 0.16, 0.5 stays.
            a = a * a * (3 - 2 * a);
            RL.Raylib.ImageDrawPixel(ref img, x, y, new RL.Color(255, 255, 255, (int)(255 * a)));
        }
        dot = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.SetTextureFilter(dot, RL.TextureFilter.Bilinear);
        dotReady = true;
    }

    /// <summary>
    /// Needs the GL context still open. Clearing the flag makes a repeated call harmless and lets
    /// EnsureDot build the dot again.
    /// </summary>
    public static void Unload()
    {
        if (dotReady) RL.Raylib.UnloadTexture(dot);
        dotReady = false;
    }
}
