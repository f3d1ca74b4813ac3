/*
 * Checks the rotation and placement maths behind game objects: Euler conventions, parent and child
 * transforms, LookAt and the shortest signed angle. Tests that build a GameObject create an engine
 * first and dispose it at the end, while the pure MathX tests need none. Vectors are compared
 * through Near, which allows for float rounding.
 */
namespace Zezura.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_the_forward_axis_the_game_way(float x, float y, float z, float fx, float fy, float fz)
    {
        using var e = TestEngine.Create();
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 270, 5)]
    [InlineData(80, 359, 180)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        // Compares rotations and not angles, because different Euler triples can describe one
        // rotation: -45 has to come back as something within 0 to 360.
        var back = MathX.FromEuler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f, $"{MathX.ToEuler(q)}");
        var eul = MathX.ToEuler(q);
        Assert.All(new[] { eul.X, eul.Y, eul.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        using var e = TestEngine.Create();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The child's offset of 2 along z is scaled to 4, turned onto +X by the 90° yaw and added
        // to the parent's x of 1, which gives 5.
        Near(new Vector3(5, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        var other = new GameObject("o").Transform;
        other.Position = new Vector3(0, 10, 0);
        child.SetParent(other);
        Near(new Vector3(5, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The new parent has scale 1, so the 2 that came from the old parent must now be held by
        // the child itself.
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Assert.Equal("o/c", child.Path);

        int before = child.Version;
        other.Position += Vector3.UnitX;
        Assert.True(child.Version > before, "moving a parent must mark its children changed");
        Near(new Vector3(6, 0, 0), child.Position);
    }

    [Fact]
    public void LookAt_and_inverse_points()
    {
        using var e = TestEngine.Create();
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-3, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        var p = new Vector3(0.3f, -2, 7);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Assert.Throws<InvalidOperationException>(() => t.SetParent(new GameObject("c", t).Transform));
    }

    /// <summary>
    /// Results are signed, and a half turn comes out as +180 both ways: 90 to -90 is a raw -180 but
    /// 180 is expected.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 3);
}
