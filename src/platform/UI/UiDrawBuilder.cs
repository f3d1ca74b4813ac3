using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>What the parts of one element write into the draw list with, during a draw pass.</summary>
internal sealed class UiDrawBuilder
{
    public readonly UiDrawList List;
    public readonly EventSystem System;

    public UiDrawBuilder(EventSystem system, UiDrawList list)
    {
        System = system;
        List = list;
    }

    /// <summary>Extra draw-only transform of the branch being drawn (a pressed button sinks; hit tests ignore it).</summary>
    public Matrix3x2 Visual = Matrix3x2.Identity;
    public bool HasVisual;

    public ITextMeasurer Measurer => System.TextMeasurer;

    /// <summary>Where <paramref name="rt"/>'s own space lands on screen as drawn.</summary>
    public Matrix3x2 MatrixOf(RectTransform rt) => HasVisual ? rt.toScreen * Visual : rt.toScreen;
    public float UnscaledTime => System.UnscaledTime;

    /// <summary>Centre, size, turn and pixel scale of a rectangle given in <paramref name="rt"/>'s own space.</summary>
    public void Project(RectTransform rt, UiRect local, out Vector2 center, out Vector2 size, out float rotation, out float scale)
    {
        var m = MatrixOf(rt);
        center = Vector2.Transform(local.Center, m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        size = new Vector2(local.Width * sx, local.Height * sy);
        rotation = MathF.Atan2(m.M12, m.M11);
        scale = MathF.Min(sx, sy);
    }

    public ref UiDrawCommand Add(RectTransform rt)
    {
        ref var c = ref List.Add();
        if (rt.clipped)
        {
            c.Clipped = true;
            c.Clip = rt.clip;
        }
        return ref c;
    }

    /// <summary>A filled rectangle of <paramref name="rt"/>'s space, corner radius in canvas units.</summary>
    public void Rect(RectTransform rt, UiRect local, Color color, float radius = 0, float softness = 0)
    {
        if (color.A <= 0 || local.Width <= 0 || local.Height <= 0) return;
        Project(rt, local, out var center, out var size, out float rot, out float scale);
        ref var c = ref Add(rt);
        c.Kind = UiDrawKind.Rect;
        c.Position = center;
        c.Size = size;
        c.Rotation = rot;
        c.Color = color;
        c.Radius = MathF.Min(radius * scale, MathF.Min(size.X, size.Y) * 0.5f);
        c.Softness = softness * scale;
    }

    /// <summary>Lines of text laid out by <see cref="TextLayout"/>, in <paramref name="rt"/>'s space.</summary>
    public void TextLines(RectTransform rt, Text t, float offsetX, Color color, Color outline, Vector2 nudge)
    {
        var lines = t.layout.Lines;
        if (lines.Count == 0 || color.A <= 0) return;
        var m = MatrixOf(rt);
        float scale = new Vector2(m.M11, m.M12).Length();
        float rot = MathF.Atan2(m.M12, m.M11);
        float size = t.layout.FontSize;
        var r = t.RectTransform.localRect;
        float lh = t.layout.LineHeight;
        float block = lh * lines.Count;
        float v = UiAnchorMath.Vertical(t.Alignment);
        float h = t.forceLeft ? 0 : UiAnchorMath.Horizontal(t.Alignment);
        // top of the block: flush with the top, centred, or resting on the bottom
        float top = r.YMax - (r.Height - block) * (1f - v);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float lineTop = top - i * lh;
            float emTop = lineTop - (lh - size) * 0.5f;
            float x = r.X + (r.Width - line.Width) * h - offsetX;
            var p = Vector2.Transform(new Vector2(x, emTop) + nudge, m);
            ref var c = ref Add(rt);
            c.Kind = UiDrawKind.Text;
            c.Position = p;
            c.Size = new Vector2(line.Width * scale, size * scale);
            c.Rotation = rot;
            c.Color = color;
            c.Text = t.layout.Source;
            c.TextStart = line.Start;
            c.TextLength = line.Length;
            c.FontSize = size * scale;
            c.Bold = t.Bold;
            if (t.OutlineWidth > 0 && outline.A > 0)
            {
                c.OutlineWidth = t.OutlineWidth * scale;
                c.OutlineColor = outline;
            }
        }
    }
}
