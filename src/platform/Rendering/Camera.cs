using System.Numerics;

namespace Zezura.Platform;

public enum CameraClearFlags
{
    /// <summary>Clears to the scene's background colour (there is no sky box; same as <see cref="SolidColor"/>).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the picture of the cameras drawn before, clears only depth (an overlay camera).</summary>
    Depth,
    Nothing,
}

/// <summary>
/// Looks along its object's forward axis. Every enabled camera draws, lowest <see cref="Depth"/>
/// first, so the highest-depth camera ends up on top.
/// </summary>
/// <remarks>
/// The matrices here are the ones the host draws with: <see cref="ViewMatrix"/> takes world
/// points into the camera's axes (+X right, +Y up, +Z ahead) and <see cref="GetProjectionMatrix"/>
/// is left-handed with depth −1..1, so screen helpers and the picture always agree.
/// </remarks>
public sealed class Camera : Component
{
    internal int registryIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.05f;
    public float FarClipPlane { get; set; } = 200f;

    /// <summary>Drawing order among cameras: higher draws later, over the others.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Colour to clear to; null takes the scene's <see cref="RenderSettings.BackgroundColor"/>.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>Layers drawn by this camera, one bit per layer (−1 = all).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Part of the window drawn into: x, y (from the bottom left), width, height, each 0..1.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The camera that game code means by "the" camera: the enabled one tagged "MainCamera", else the one drawn last.</summary>
    public static Camera? Main => RenderRegistry.Of(Engine.Current).MainCamera;

    /// <summary>World → camera axes (scale of the object is ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Width over height of the part of the window this camera draws into.</summary>
    public float Aspect
    {
        get
        {
            var d = engine.Display;
            float w = MathF.Max(1, d.Width * Viewport.Z), h = MathF.Max(1, d.Height * Viewport.W);
            return w / h;
        }
    }

    /// <summary>Camera axes → clip space; left-handed (+Z ahead), depth −1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float n = MathF.Max(NearClipPlane, 1e-4f), f = MathF.Max(FarClipPlane, n + 1e-3f);
        float y = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 ViewProjection => ViewMatrix * GetProjectionMatrix(Aspect);

    /// <summary>World point → window pixels (y up from the bottom) and, in z, the distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var d = engine.Display;
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w * 0.5f + 0.5f, ny = clip.Y / w * 0.5f + 0.5f;
        return new Vector3((Viewport.X + nx * Viewport.Z) * d.Width, (Viewport.Y + ny * Viewport.W) * d.Height, clip.W);
    }

    /// <summary>The ray from the camera through a window pixel (y up from the bottom).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var d = engine.Display;
        float nx = ((screen.X / MathF.Max(1, d.Width)) - Viewport.X) / MathF.Max(Viewport.Z, 1e-6f) * 2f - 1f;
        float ny = ((screen.Y / MathF.Max(1, d.Height)) - Viewport.Y) / MathF.Max(Viewport.W, 1e-6f) * 2f - 1f;
        float t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    internal override void EngineEnable() => RenderRegistry.Of(engine).cameras.Add(this, ref registryIndex);
    internal override void EngineDisable() => RenderRegistry.Of(engine).cameras.Remove(this, ref registryIndex);
    internal override void EngineDestroy() => EngineDisable();
}
