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
}
