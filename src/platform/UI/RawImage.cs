namespace Zezura.Platform.UI;

/// <summary>A texture shown as it is (a camera picture), with a choice of the part shown.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>Shown part of the texture: x, y from its top-left corner in 0..1; a negative width or height mirrors it.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UiDrawBuilder b)
    {
        var rt = RectTransform;
        var r = rt.localRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        b.Project(rt, r, out var center, out var size, out float rot, out _);
        var col = Final(Color);
        if (col.A <= 0) return;
        ref var c = ref b.Add(rt);
        c.Position = center;
        c.Size = size;
        c.Rotation = rot;
        c.Color = col;
        if (Texture is null) { c.Kind = UiDrawKind.Rect; return; }
        c.Kind = UiDrawKind.Texture;
        c.Texture = Texture;
        c.Uv = UvRect;
    }
}
