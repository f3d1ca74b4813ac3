using RL = Raylib_cs;

namespace Zezura.Desktop.Rendering;

/// <summary>The lights, fog and view volume of one camera pass.</summary>
internal sealed unsafe partial class SceneRenderer
{
    // ---- lights and fog ---------------------------------------------------------------------

    private void ChooseLights(RenderRegistry registry)
    {
        pointCount = spotCount = dirCount = 0;
        var lights = registry.Lights;
        candidates.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            var type = pass == 0 ? LightType.Point : LightType.Spot;
            int max = pass == 0 ? ShaderSources.MaxPointLights : ShaderSources.MaxSpotLights;
            candidates.Clear();
            for (int k = 0; k < lights.Count; k++)
            {
                var l = lights[k];
                if (l.Type != type || l.Intensity <= 0 || l.Range <= 0) continue;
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
                    pointPosRange[pointCount] = new Vector4(p, 1f / (l.Range * l.Range));
                    pointColor[pointCount++] = c;
                }
                else
                {
                    float outer = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad;
                    float inner = Math.Clamp(MathF.Min(l.InnerSpotAngle, l.SpotAngle - 0.5f), 0f, 179f) * 0.5f * MathX.Deg2Rad;
                    spotPosRange[spotCount] = new Vector4(p, 1f / (l.Range * l.Range));
                    spotDirCos[spotCount] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(outer));
                    spotColorInner[spotCount++] = new Vector4(c, MathF.Cos(inner));
                }
            }
        }
        for (int k = 0; k < lights.Count; k++)
        {
            var l = lights[k];
            if (l.Type != LightType.Directional || dirCount >= ShaderSources.MaxDirectionalLights || l.Intensity <= 0) continue;
            dirDir[dirCount] = Vector3.Normalize(l.Transform.Forward);
            dirColor[dirCount++] = Linear(l.Color) * l.Intensity;
        }
        // programs come in a few sizes; fill the slots above the real lights with dark ones
        passLights = LightCounts.Fit(pointCount, spotCount, dirCount);
        for (int i = pointCount; i < passLights.Point; i++)
        {
            pointPosRange[i] = new Vector4(1e6f, 1e6f, 1e6f, 1f);
            pointColor[i] = Vector3.Zero;
        }
        for (int i = spotCount; i < passLights.Spot; i++)
        {
            spotPosRange[i] = new Vector4(1e6f, 1e6f, 1e6f, 1f);
            spotDirCos[i] = new Vector4(0, 0, 1, 2f);     // a cone no direction is inside
            spotColorInner[i] = new Vector4(0, 0, 0, 3f);
        }
        Stats.PointLights = Math.Max(Stats.PointLights, pointCount);
        Stats.SpotLights = Math.Max(Stats.SpotLights, spotCount);
    }

    /// <summary>Gives a program this pass's camera, lights and fog (uniforms stay with the program, so once per pass).</summary>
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
        var n = s.Lights;
        s.SetArray(s.PointPosRange, pointPosRange, n.Point);
        s.SetArray(s.PointColor, pointColor, n.Point);
        s.SetArray(s.SpotPosRange, spotPosRange, n.Spot);
        s.SetArray(s.SpotDirCos, spotDirCos, n.Spot);
        s.SetArray(s.SpotColorInner, spotColorInner, n.Spot);
        s.SetArray(s.DirDir, dirDir, n.Directional);
        s.SetArray(s.DirColor, dirColor, n.Directional);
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
