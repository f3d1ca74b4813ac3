using System.Numerics;

namespace Zezura.Platform.UI;

public enum ImageShape { Rectangle, Rounded, Circle }

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A picture: a solid, rounded, gradient or circular shape, or a texture, optionally with a soft
/// drop shadow and an outline, and a fill amount for bars and radial timers.
/// </summary>
public class Image : Graphic
{
    /// <summary>Drawn tinted by <see cref="Graphic.Color"/>; null draws the shape in the colour.</summary>
    public Texture2D? Texture { get; set; }

    public ImageShape Shape { get; set; }

    /// <summary>Corner radius in canvas units, for <see cref="ImageShape.Rounded"/>.</summary>
    public float CornerRadius { get; set; } = 12;

    /// <summary>With a gradient <see cref="Graphic.Color"/> is the top (or left) colour and this the bottom (or right) one.</summary>
    public GradientDirection Gradient { get; set; }
    public Color GradientColor { get; set; } = Color.Black;

    public FillMethod FillMethod { get; set; }

    /// <summary>Shown share: from the left, from the bottom, or clockwise from the top.</summary>
    public float FillAmount { get; set; } = 1;

    /// <summary>A texture keeps its proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.45f);

    /// <summary>Offset of the shadow in canvas units (negative y = below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -6);
    public float ShadowSoftness { get; set; } = 14;

    /// <summary>Width of an outline around the shape, canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(1, 1, 1, 0.6f);

    internal float RadiusFor(UiRect r) => Shape switch
    {
        ImageShape.Circle => MathF.Min(r.Width, r.Height) * 0.5f,
        ImageShape.Rounded => CornerRadius,
        _ => 0,
    };

    internal override bool HitTestLocal(Vector2 p)
    {
        if (Shape != ImageShape.Circle) return true;
        var r = RectTransform.localRect;
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    internal override void Emit(UiDrawBuilder b)
    {
        var rt = RectTransform;
        var r = rt.localRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = RadiusFor(r);
        var fill = MathX.Clamp01(FillAmount);
        if (FillMethod != FillMethod.None && fill <= 0) return;

        if (Shadow && ShadowColor.A > 0)
        {
            var sc = Final(ShadowColor);
            b.Rect(rt, new UiRect(r.X + ShadowOffset.X, r.Y + ShadowOffset.Y, r.Width, r.Height), sc, radius, ShadowSoftness);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
            b.Rect(rt, r.Inflate(OutlineWidth), Final(OutlineColor), radius > 0 ? radius + OutlineWidth : 0);

        if (FillMethod == FillMethod.Radial && fill < 1)
        {
            b.Project(rt, r, out var center, out var size, out float rot, out _);
            ref var pie = ref b.Add(rt);
            pie.Kind = UiDrawKind.Pie;
            pie.Position = center;
            pie.Size = size;
            pie.Rotation = rot;
            pie.Color = Final(Color);
            pie.Fill = fill;
            return;
        }

        var uv = new UiRect(0, 0, 1, 1);
        if (FillMethod == FillMethod.Horizontal && fill < 1)
        {
            r = r with { Width = r.Width * fill };
            uv = uv with { Width = fill };
        }
        else if (FillMethod == FillMethod.Vertical && fill < 1)
        {
            r = new UiRect(r.X, r.Y, r.Width, r.Height * fill);
            uv = new UiRect(0, 1 - fill, 1, fill);
        }

        if (Texture is not null)
        {
            if (PreserveAspect) r = FitAspect(r, Texture.Width / (float)Texture.Height);
            b.Project(rt, r, out var center, out var size, out float rot, out _);
            ref var c = ref b.Add(rt);
            c.Kind = UiDrawKind.Texture;
            c.Position = center;
            c.Size = size;
            c.Rotation = rot;
            c.Color = Final(Color);
            c.Texture = Texture;
            c.Uv = uv;
            return;
        }

        var col = Final(Color);
        if (col.A <= 0 && Gradient == GradientDirection.None) return;
        b.Project(rt, r, out var ctr, out var sz, out float angle, out float scale);
        ref var cmd = ref b.Add(rt);
        cmd.Kind = UiDrawKind.Rect;
        cmd.Position = ctr;
        cmd.Size = sz;
        cmd.Rotation = angle;
        cmd.Color = col;
        cmd.Radius = MathF.Min(radius * scale, MathF.Min(sz.X, sz.Y) * 0.5f);
        if (Gradient != GradientDirection.None)
        {
            cmd.Gradient = Gradient;
            cmd.Color2 = Final(GradientColor);
        }
    }

    internal static UiRect FitAspect(UiRect r, float aspect)
    {
        if (aspect <= 0 || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
