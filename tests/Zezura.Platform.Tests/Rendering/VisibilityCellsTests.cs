namespace Zezura.Platform.Tests.Rendering;

/// <summary>Three rooms in a row along +z, A | B | C, joined by doorways in the walls at z = 4 and z = 8.</summary>
public class VisibilityCellsTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly Engine Engine;
        public VisibilityCells Cells = null!;
        public Transform DoorAB = null!, DoorBC = null!;
        private Camera camera = null!;

        public Fixture(float doorBCx)
        {
            Engine = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = [SceneBuilder.From("S", _ =>
            {
                Cells = new GameObject("House").AddComponent<VisibilityCells>();
                int a = Cells.AddCell("A", new(-4, 0, 0), new(4, 3, 4));
                int b = Cells.AddCell("B", new(-4, 0, 4), new(4, 3, 8));
                int c = Cells.AddCell("C", new(-4, 0, 8), new(4, 3, 12));
                DoorAB = new GameObject("DoorAB").Transform;
                DoorBC = new GameObject("DoorBC").Transform;
                Cells.AddPortal(a, b, new(-0.5f, 0, 3.9f), new(0.5f, 2.2f, 4.1f), DoorAB);
                Cells.AddPortal(b, c, new(doorBCx - 0.5f, 0, 7.9f), new(doorBCx + 0.5f, 2.2f, 8.1f), DoorBC);
                camera = new GameObject("Eye").AddComponent<Camera>();
            })] });
            Engine.Scenes.LoadScene(0);
            Engine.Step(1f / 60f);
        }

        public string Seen(Vector3 eye, float yaw)
        {
            camera.Transform.SetPositionAndRotation(eye, MathX.FromEuler(0, yaw, 0));
            Cells.Compute(eye, camera.ViewMatrix * camera.GetProjectionMatrix(16f / 9f));
            return string.Concat(Cells.Cells.Where((_, i) => (Cells.Visible & (1UL << i)) != 0).Select(x => x.Name));
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    // door A|B open or shut, door B|C straight ahead or round the corner, where the eye looks
    [InlineData(true, 0f, 0f, "ABC")]   // both doorways in a line: the far room shows through both
    [InlineData(false, 0f, 0f, "A")]    // a shut door hides everything behind it
    [InlineData(true, 0f, 180f, "A")]   // the open doorway behind the eye shows nothing
    [InlineData(true, 3.3f, 0f, "AB")]  // the second doorway is outside what the first one lets through
    public void Rooms_show_through_open_doorways_in_view(bool openAB, float doorBCx, float yaw, string seen)
    {
        using var f = new Fixture(doorBCx);
        f.DoorAB.LocalRotation = openAB ? MathX.FromEuler(0, 90, 0) : Quaternion.Identity;
        f.DoorBC.LocalRotation = MathX.FromEuler(0, 90, 0);
        Assert.Equal(seen, f.Seen(new Vector3(0, 1.6f, 1), yaw));
    }

    [Fact]
    public void Things_belong_to_the_rooms_they_reach_into_and_a_camera_outside_culls_nothing()
    {
        using var f = new Fixture(0);
        Assert.Equal("A", f.Seen(new Vector3(0, 1.6f, 1), 0)); // both doors shut
        Assert.True(f.Cells.Shows(new Vector3(-1, 0, 1), new Vector3(1, 1, 2)));      // in A
        Assert.False(f.Cells.Shows(new Vector3(-1, 0, 5), new Vector3(1, 1, 6)));     // in B
        Assert.True(f.Cells.Shows(new Vector3(-1, 0, 3.5f), new Vector3(1, 1, 5)));   // across the wall: A and B
        Assert.True(f.Cells.Shows(new Vector3(-1, 0, 3.95f), new Vector3(1, 1, 4.05f))); // inside the wall: no room, never culled
        Assert.True(f.Cells.Shows(new Vector3(20, 0, 20), new Vector3(21, 1, 21)));   // outside every room
        // a shut leaf flush with B's face of the wall stands in the doorway: seen from A too
        Assert.Equal(0b11UL, f.Cells.MaskOf(new Vector3(-0.5f, 0, 4.1f), new Vector3(0.5f, 2.2f, 4.25f)));
        Assert.True(f.Cells.Shows(new Vector3(-0.5f, 0, 4.1f), new Vector3(0.5f, 2.2f, 4.25f)));
        Assert.False(f.Cells.Shows(new Vector3(-1.5f, 0, 4.1f), new Vector3(1.5f, 2.2f, 4.6f))); // bigger than the doorway: B's own
        f.Seen(new Vector3(0, 1.6f, -10), 0);
        Assert.False(f.Cells.Active);
        Assert.True(f.Cells.Shows(new Vector3(-1, 0, 5), new Vector3(1, 1, 6)));
    }

    [Fact]
    public void In_a_room_seen_through_a_doorway_only_what_lies_in_the_doorways_line_is_shown()
    {
        using var f = new Fixture(0);
        f.DoorAB.LocalRotation = MathX.FromEuler(0, 90, 0);
        f.DoorBC.LocalRotation = MathX.FromEuler(0, 90, 0);
        Assert.Equal("ABC", f.Seen(new Vector3(0, 1.6f, 1), 0));
        var (lo, hi) = f.Cells.WindowOf(1);
        Assert.True(lo.X > -0.5f && hi.X < 0.5f, $"B is seen through its 1 m doorway only: {lo}..{hi}");
        Assert.True(f.Cells.Shows(new Vector3(-0.3f, 0, 6), new Vector3(0.3f, 1, 7)));     // in B, in the doorway's line
        Assert.False(f.Cells.Shows(new Vector3(-3.5f, 0, 5), new Vector3(-2.5f, 1, 6)));   // in B, beside the doorway: the wall hides it
        Assert.False(f.Cells.Shows(new Vector3(-1, 2.6f, 4.5f), new Vector3(1, 2.9f, 5))); // in B, above the doorway's lintel
        Assert.True(f.Cells.Shows(new Vector3(-3.5f, 0, 1), new Vector3(-2.5f, 1, 2)));    // in A (the eye's room), anywhere in view
        Assert.True(f.Cells.Shows(new Vector3(-3.5f, 0, 3.5f), new Vector3(-2.5f, 1, 5))); // reaching into A and B: A's rules
        Assert.True(f.Cells.Shows(new Vector3(-0.2f, 0, 10), new Vector3(0.2f, 1, 11)));   // in C, through both doorways
        Assert.False(f.Cells.Shows(new Vector3(-3.5f, 0, 10), new Vector3(-2.5f, 1, 11))); // in C, off the doorways' line
        // beside the doorway's line from afar; the eye in the doorway: the room beyond fills the view
        Assert.False(f.Cells.Shows(new Vector3(-2f, 0, 6), new Vector3(-1.3f, 1, 7)));
        f.Seen(new Vector3(0, 1.6f, 4), 0);
        Assert.True(f.Cells.Shows(new Vector3(-2f, 0, 6), new Vector3(-1.3f, 1, 7)));
        // a doorway at the eye's side, partly behind it: it covers the edge of the screen it is on
        Assert.Equal("AB", f.Seen(new Vector3(0.3f, 1.6f, 3.7f), 90));
        var (left, right) = f.Cells.WindowOf(1);
        Assert.True(right.X < -0.9f, $"B is seen at the left edge only: {left}..{right}");
        Assert.False(f.Cells.Shows(new Vector3(3, 0, 4.5f), new Vector3(3.5f, 1, 5))); // ahead in B: the wall is in the way
    }
}
