/*
 * Turns a box size into Jitter shapes: a size change marks the collider dirty, and ResizeParts
 * adjusts the existing part in place or, by returning false, asks for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

/// <summary>A solid or trigger box. <see cref="Size"/> is the full extent in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void BuildParts(Vector3 s, bool standalone) =>
        AddPart(standalone ? new ColliderBox(this, Extent(s)) : new BoxShape(Extent(s)), standalone);

    internal override bool ResizeParts(Vector3 s)
    {
        if (parts.Count != 1 || Primitive(parts[0]) is not BoxShape box) return false;
        box.Size = Extent(s);
        return true;
    }

    private JVector Extent(Vector3 s)
    {
        // Negative scale is made positive and each side is at least 0.001, so a flattened object
        // (scale 0 on Y) still yields a box with volume.
        var e = Vector3.Max(Abs(size * s), new Vector3(1e-3f));
        return e;
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        var s = t.LossyScale;
        return new ColliderGeometry(ColliderKind.Box, t.TransformPoint(Center), t.Rotation, Abs(size * s), 0, 0);
    }
}
