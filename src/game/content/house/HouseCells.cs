namespace Zezura.Game.Content;

/// <summary>
/// The house's rooms as cells and its doorways (and the ramp down into the crypt) as portals, so
/// only the rooms that can be seen from where the camera stands are drawn: a closed door hides the
/// room behind it, an open one or an archway shows what lies in view through it.
/// </summary>
internal static class HouseCells
{
    /// <summary>How far a doorway's box reaches either side of its wall.</summary>
    private const float Reach = HouseLayout.WallThickness / 2 + 0.05f;

    /// <summary>The porch and the night in front of the main door.</summary>
    private static readonly (Vector3 Min, Vector3 Max) Outside = (new(-40, -1, -40), new(40, 8, -HouseLayout.WallThickness / 2));

    public static VisibilityCells Build(HouseContext h)
    {
        var cells = h.Root.GameObject.AddComponent<VisibilityCells>();
        foreach (var r in HouseLayout.Rooms)
            cells.AddCell(r.Name, new Vector3(r.X0, r.FloorY, r.Z0), new Vector3(r.X1, r.CeilingY, r.Z1));
        int outside = cells.AddCell("Outside", Outside.Min, Outside.Max);
        foreach (var d in HouseLayout.Doors)
        {
            int a = cells.IndexOf(d.RoomA), b = d.RoomB == "Outside" ? outside : cells.IndexOf(d.RoomB);
            if (a < 0 || b < 0) continue;
            float floor = HouseLayout.Room(d.RoomA).FloorY;
            var half = d.OnXLine ? new Vector3(Reach, 0, d.Width / 2) : new Vector3(d.Width / 2, 0, Reach);
            var at = new Vector3(d.X, floor, d.Z);
            cells.AddPortal(a, b, at - half, at + half + new Vector3(0, d.Height, 0), DoorOf(h, d));
        }
        var (x0, x1, z0, z1) = HousePlan.RampHole;
        cells.AddPortal(cells.IndexOf("Bathroom"), cells.IndexOf("Crypt"),
            new Vector3(x0, HouseLayout.CryptCeiling - 0.1f, z0), new Vector3(x1, 0.1f, z1));
        return cells;
    }

    /// <summary>The moving part that shuts the doorway: the leaf of a hinged door, one leaf of the main door.</summary>
    private static Transform? DoorOf(HouseContext h, DoorPlan d)
    {
        if (d.Kind == DoorKind.Archway || !h.Named.TryGetValue(d.Name, out var door)) return null;
        return d.Kind == DoorKind.Main ? door.Transform.Find("LeftLeaf") ?? door.Transform : door.Transform;
    }
}
