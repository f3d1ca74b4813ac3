/*
 * Fits a capsule to its object's scale: WorldSize turns radius, height and scale into a world
 * radius and half the straight section, and building, resizing and geometry reports all start from
 * it. The shape itself lies along Y, so PartRotation turns it to the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zezura.Platform;

/// <summary>Axis of a capsule in its object's space.</summary>
public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A solid or trigger capsule; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    /// <summary>
    /// Needs a full rebuild: resizing in place changes only radius and length, not the part's
    /// rotation.
    /// </summary>
    public CapsuleAxis Direction { get => direction; set { direction = value; world?.Rebuild(this); } }

    internal override Quaternion PartRotation => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal (float Radius, float HalfLength) WorldSize(Vector3 s)
    {
        s = Abs(s);
        float axis = direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        float across = direction switch
        {
            CapsuleAxis.X => MathF.Max(s.Y, s.Z),
            CapsuleAxis.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        // The larger cross scale wins, so the capsule stays round. Radius 0.5, height 2 and scale
        // (1, 3, 2) along Y give r = 1 and half = 3 - 1 = 2.
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * across);
        // A height below two radii gives half = 0, a sphere.
        float half = MathF.Max(0, MathF.Abs(height) * axis * 0.5f - r);
        return (r, half);
    }

    internal override void BuildParts(Vector3 s, bool standalone)
    {
        var (r, half) = WorldSize(s);
        AddPart(standalone ? new ColliderCapsule(this, r, 2 * half) : new CapsuleShape(r, 2 * half), standalone);
    }

    internal override bool ResizeParts(Vector3 s) => ResizeCapsulePart(WorldSize(s));

    public override ColliderGeometry GetWorldGeometry()
    {
        var t = Transform;
        var (r, half) = WorldSize(t.LossyScale);
        return new ColliderGeometry(ColliderKind.Capsule, t.TransformPoint(Center), t.Rotation * PartRotation,
            new Vector3(2 * r, 2 * (half + r), 2 * r), r, 2 * (half + r));
    }
}
