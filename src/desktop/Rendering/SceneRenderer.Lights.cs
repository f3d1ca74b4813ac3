using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>The lights, fog and view volume of one camera pass.</summary>
internal sealed unsafe partial class SceneRenderer
{
    // ---- lights and fog ---------------------------------------------------------------------

    /// <summary>The lights one kind of program gets in a camera pass, packed as the shaders read them.</summary>
    private sealed class LightList
    {
        public readonly Vector4[] PointPosRange = new Vector4[ShaderSources.MaxPointLights];
        public readonly Vector3[] PointColor = new Vector3[ShaderSources.MaxPointLights];
        public readonly Vector4[] SpotPosRange = new Vector4[ShaderSources.MaxSpotLights];
        public readonly Vector4[] SpotDirCos = new Vector4[ShaderSources.MaxSpotLights];
        public readonly Vector4[] SpotColorInner = new Vector4[ShaderSources.MaxSpotLights];
        public readonly Vector3[] DirDir = new Vector3[ShaderSources.MaxDirectionalLights];
        public readonly Vector3[] DirColor = new Vector3[ShaderSources.MaxDirectionalLights];
        public int PointCount, SpotCount, DirCount;
        /// <summary>The program size these lights are drawn with.</summary>
        public LightCounts Counts;
    }

    /// <summary>
    /// This pass's two light lists: every light (for draws without baked light) and the lights the
    /// bake does not hold (for baked and probe draws: the torch, a glow, a lamp that was moved).
    /// </summary>
    private void ChooseLights(RenderRegistry registry)
    {
        Choose(registry, fullLights, null);
        if (bake is not null) Choose(registry, dynamicLights, bake);
        Stats.PointLights = Math.Max(Stats.PointLights, fullLights.PointCount);
        Stats.SpotLights = Math.Max(Stats.SpotLights, fullLights.SpotCount);
        if (bake is not null)
        {
            Stats.DynamicLights = Math.Max(Stats.DynamicLights, dynamicLights.PointCount + dynamicLights.SpotCount + dynamicLights.DirCount);
            bake.CurrentScales(lampScales);
            lampScales[0] = 1f;
        }
    }

    /// <summary>The nearest point and spot lights seen from this pass and the directional ones, leaving out those <paramref name="baked"/> holds.</summary>
    private void Choose(RenderRegistry registry, LightList list, BakedLightSet? baked)
    {
        list.PointCount = list.SpotCount = list.DirCount = 0;
        var lights = registry.Lights;
        for (int pass = 0; pass < 2; pass++)
        {
            var type = pass == 0 ? LightType.Point : LightType.Spot;
            int max = pass == 0 ? ShaderSources.MaxPointLights : ShaderSources.MaxSpotLights;
            candidates.Clear();
            for (int k = 0; k < lights.Count; k++)
            {
                var l = lights[k];
                if (l.Type != type || l.Intensity <= 0 || l.Range <= 0) continue;
                if (baked is not null && baked.Covers(l)) continue;
                var p = l.Transform.Position;
                if (!SphereVisible(p, l.Range)) continue;
                // a lamp in a room that is not seen takes no slot (unless it shines through an open doorway)
                if (cells is not null && !cells.LightSeen(p, l.Range)) continue;
                candidates.Add((l, Vector3.Distance(p, viewPos) - l.Range));
            }
            candidates.Sort(static (a, b) => a.Score.CompareTo(b.Score));
            for (int i = 0; i < candidates.Count && i < max; i++)
            {
                var l = candidates[i].Light;
                var p = l.Transform.Position;
                var c = Linear(l.Color) * l.Intensity;
                if (pass == 0)
                {
                    list.PointPosRange[list.PointCount] = new Vector4(p, 1f / (l.Range * l.Range));
                    list.PointColor[list.PointCount++] = c;
                }
                else
                {
                    float outer = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
                    float inner = Math.Clamp(MathF.Min(l.InnerSpotAngle, l.SpotAngle - 0.5f), 0f, 179f) * 0.5f * MathX.Deg2Rad;
                    list.SpotPosRange[list.SpotCount] = new Vector4(p, 1f / (l.Range * l.Range));
                    list.SpotDirCos[list.SpotCount] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(outer));
                    list.SpotColorInner[list.SpotCount++] = new Vector4(c, MathF.Cos(inner));
                }
            }
        }
        for (int k = 0; k < lights.Count; k++)
        {
            var l = lights[k];
            if (l.Type != LightType.Directional || list.DirCount >= ShaderSources.MaxDirectionalLights || l.Intensity <= 0) continue;
            if (baked is not null && baked.Covers(l)) continue;
            list.DirDir[list.DirCount] = Vector3.Normalize(l.Transform.Forward);
            list.DirColor[list.DirCount++] = Linear(l.Color) * l.Intensity;
        }
        // programs come in a few sizes; fill the slots above the real lights with dark ones
        list.Counts = LightCounts.Fit(list.PointCount, list.SpotCount, list.DirCount);
        for (int i = list.PointCount; i < list.Counts.Point; i++)
        {
            list.PointPosRange[i] = new Vector4(1e6f, 1e6f, 1e6f, 1f);
            list.PointColor[i] = Vector3.Zero;
        }
        for (int i = list.SpotCount; i < list.Counts.Spot; i++)
        {
            list.SpotPosRange[i] = new Vector4(1e6f, 1e6f, 1e6f, 1f);
            list.SpotDirCos[i] = new Vector4(0, 0, 1, 2f);     // a cone no direction is inside
            list.SpotColorInner[i] = new Vector4(0, 0, 0, 3f);
        }
    }

    /// <summary>The light list a program of this mode is drawn with.</summary>
    private LightList ListFor(LightMode mode) => mode == LightMode.Full || bake is null ? fullLights : dynamicLights;

    /// <summary>
    /// Gives a program this pass's camera, lights and fog (uniforms stay with the program, so once
    /// per pass): the full list or the unbaked one, as its mode asks, and the baked lamps' scales.
    /// </summary>
    private void UploadPass(GpuShader s)
    {
        s.PassStamp = passStamp;
        s.Set(s.ViewPos, viewPos);
        s.Set(s.Ambient, Linear(settings.AmbientColor));
        s.Set(s.FogColor, Linear(settings.FogColor));
        s.Set(s.FogDensity, settings.FogEnabled ? MathF.Max(0, settings.FogDensity) : 0f);
        s.Set(s.Exposure, MathF.Max(0, settings.Exposure));
        s.Set(s.Vignette, Math.Clamp(settings.Vignette, 0, 1));
        s.Set(s.Viewport, viewportPx);
        var list = ListFor(s.Mode);
        var n = s.Lights;
        s.SetArray(s.PointPosRange, list.PointPosRange, n.Point);
        s.SetArray(s.PointColor, list.PointColor, n.Point);
        s.SetArray(s.SpotPosRange, list.SpotPosRange, n.Spot);
        s.SetArray(s.SpotDirCos, list.SpotDirCos, n.Spot);
        s.SetArray(s.SpotColorInner, list.SpotColorInner, n.Spot);
        s.SetArray(s.DirDir, list.DirDir, n.Directional);
        s.SetArray(s.DirColor, list.DirColor, n.Directional);
        if (s.Mode == LightMode.Baked) s.SetArray(s.LampScale, lampScales, ShaderSources.LampSlots);
    }

    /// <summary>
    /// The probes' light at <paramref name="at"/>, each of its two lamps scaled by its brightness
    /// now as the vertex program scales baked surfaces, as six colours for the program.
    /// </summary>
    private ProbeCube ProbeAt(Vector3 at)
    {
        var p = bake!.Probes.Sample(at);
        float Scale(int slot) => (uint)slot < (uint)lampScales.Length ? lampScales[slot] : 1f;
        float k = MathF.Max(0f, 1f + p.ShareA * (Scale(p.SlotA) - 1f) + p.ShareB * (Scale(p.SlotB) - 1f));
        return new ProbeCube { PosX = p.PosX * k, NegX = p.NegX * k, PosY = p.PosY * k, NegY = p.NegY * k, PosZ = p.PosZ * k, NegZ = p.NegZ * k };
    }

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>Screen colour → the linear light the shaders work in (gamma 2, as in <see cref="ShaderSources"/>).</summary>
    internal static Vector3 Linear(Color c) => new(MathF.Max(c.R, 0) * MathF.Max(c.R, 0), MathF.Max(c.G, 0) * MathF.Max(c.G, 0), MathF.Max(c.B, 0) * MathF.Max(c.B, 0));

    /// <summary>A scene colour as the shaders put fog on screen, so the background meets the fog.</summary>
    internal static RL.Color ToScreen(Color c)
    {
        var l = Linear(c);
        static byte B(float x) => (byte)Math.Clamp((int)MathF.Round(MathF.Sqrt(x / (1 + x)) * 255f), 0, 255);
        return new RL.Color(B(l.X), B(l.Y), B(l.Z), (byte)255);
    }

    /// <summary>The six planes of the view volume from a row-vector view-projection matrix, normalised.</summary>
    private void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 1e-12f) planes[i] /= len;
        }
    }

    /// <summary>False when the box lies wholly outside one plane of the view volume.</summary>
    private bool BoxVisible(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // the corner furthest along the plane's normal
            float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        return true;
    }

    private bool SphereVisible(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }
}
