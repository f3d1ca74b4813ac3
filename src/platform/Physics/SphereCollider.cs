/*
 * Derives one world radius from the local radius and the object's scale, and uses it for building,
 * resizing and reported geometry alike, so the three agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zezura.Platform;

/// <summary>A solid or trigger ball; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, -3, 2) gives 1.5; a zero radius or scale gives 0.001.
    /// </summary>
    internal float WorldRadius(Vector3 s) => MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));

    internal override void BuildParts(Vector3 s, bool standalone) =>
        AddPart(standalone ? new ColliderSphere(this, WorldRadius(s)) : new SphereShape(WorldRadius(s)), standalone);

    internal override bool ResizeParts(Vector3 s)
    {
        // Only a lone sphere part can be resized in place; otherwise false is returned with
        // nothing changed.
        if (parts.Count != 1 || Primitive(parts[0]) is not SphereShape sphere) return false;
        sphere.Radius = WorldRadius(s);
        return true;
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        float r = WorldRadius(t.LossyScale);
        return new ColliderGeometry(ColliderKind.Sphere, t.TransformPoint(Center), t.Rotation, new Vector3(2 * r), r, 2 * r);
    }
}
