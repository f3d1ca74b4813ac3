using Zezura.Game.Content;

namespace Zezura.Game.Tests.House;

/// <summary>The rooms the renderer draws from a spot: a closed door hides the room behind it, an open one shows it.</summary>
public class HouseCellsTests
{
    private static VisibilityCells Look(HouseLevel t, Vector3 eye, float yaw)
    {
        var cam = RenderRegistry.Of(t.Engine).MainCamera!;
        cam.Transform.SetPositionAndRotation(eye, MathX.FromEuler(0, yaw, 0));
        var cells = RenderRegistry.Of(t.Engine).Cells!;
        cells.Compute(eye, cam.ViewMatrix * cam.GetProjectionMatrix(16f / 9f));
        return cells;
    }

    /// <summary>The room meshes of <paramref name="room"/> that the draw list keeps (by the same test the renderer makes).</summary>
    private static int Drawn(HouseLevel t, VisibilityCells cells, string room)
    {
        var meshes = t.All.Where(o => o.Name.StartsWith(room + " ", StringComparison.Ordinal) && o.Transform.Parent?.GameObject.Name == room)
            .Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.NotEmpty(meshes);
        return meshes.Count(r =>
        {
            VisibilityCells.WorldBounds(r.CurrentMesh!, r.Transform.LocalToWorld, out var min, out var max);
            return cells.Shows(min, max);
        });
    }

    [Fact]
    public void A_closed_door_hides_the_room_behind_it_and_an_open_one_shows_it()
    {
        using var t = new HouseLevel();
        var door = t.Find("Living Room Door").Transform;
        var eye = new Vector3(-1.5f, 1.6f, 4.5f); // in the hall, facing the living room's door to the west
        door.LocalRotation = Quaternion.Identity;

        var cells = Look(t, eye, -90);
        Assert.Equal("Hall", cells.Cells[cells.CameraCell].Name);
        Assert.Equal(0, Drawn(t, cells, "LivingRoom"));
        Assert.True(Drawn(t, cells, "Hall") > 0);
        Assert.Equal(0, Drawn(t, cells, "StudyRoom")); // two rooms and a locked door away

        door.LocalRotation = MathX.FromEuler(0, 80, 0);
        cells = Look(t, eye, -90);
        Assert.True(Drawn(t, cells, "LivingRoom") > 0);

        // the same open door, turned away from: the living room is not in view
        cells = Look(t, eye, 90);
        Assert.Equal(0, Drawn(t, cells, "LivingRoom"));
    }

    [Fact]
    public void A_shut_door_is_drawn_from_both_sides()
    {
        using var t = new HouseLevel();
        var cells = RenderRegistry.Of(t.Engine).Cells!;
        foreach (var portal in cells.Portals.Where(p => p.Door is not null))
        {
            var leaves = portal.Door!.GameObject.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(leaves);
            ulong both = (1UL << portal.A) | (1UL << portal.B);
            foreach (var r in leaves)
            {
                VisibilityCells.WorldBounds(r.CurrentMesh!, r.Transform.LocalToWorld, out var min, out var max);
                Assert.True((cells.MaskOf(min, max) & both) == both,
                    $"{r.GameObject.Name} of the door between {cells.Cells[portal.A].Name} and {cells.Cells[portal.B].Name} belongs to {cells.MaskOf(min, max):b}");
            }
        }
    }

    [Fact]
    public void Archways_show_the_corridor_and_its_lamps_but_not_a_shut_room_off_it()
    {
        using var t = new HouseLevel();
        t.Find("Study Room Door").Transform.LocalRotation = Quaternion.Identity;
        var eye = HouseLayout.PlayerStart.Position + new Vector3(0, 1.6f, 0);
        var cells = Look(t, eye, 0); // the start spot, looking north through the hall's arch
        Assert.True(Drawn(t, cells, "Corridor") > 0);
        Assert.Equal(0, Drawn(t, cells, "StudyRoom"));
        // a lamp of the shut study takes no light slot; the corridor's lamps do
        var lamps = RenderRegistry.Of(t.Engine).Lights.Where(l => l.Type == LightType.Point).ToList();
        bool Seen(string room) => lamps.Any(l => HouseLayout.Room(room).Contains(l.Transform.Position.X, l.Transform.Position.Z)
                                                 && l.Transform.Position.Y > 0 && cells.LightSeen(l.Transform.Position, l.Range));
        Assert.True(Seen("Corridor"));
        Assert.False(Seen("StudyRoom"));
    }
}
