/*
 * Builds the house's visible geometry and its collision boxes from the room, door and window
 * tables, all started by Build. Edges gives each room its four wall lines and OpeningsOn the gaps
 * in each; both Wall and Colliders work from these two, so drawn doorways and solid walls agree.
 * Most wall detail passes through WallBox, which places boxes by distance along an Edge, height,
 * and depth from the wall line into the room. Collision is added separately under h.Solids by
 * Colliders, Ramp, HallStair and Outside. No state is held here: results go into the HouseContext
 * and its named batches.
 */
namespace Zezura.Game.Content;

/// <summary>
/// The house's shell from <see cref="HouseLayout"/>: floors, walls with their door and window
/// openings, panelling and skirting, ceilings with beams, the crypt, the ramp down to it and the
/// hall's boarded staircase. Each room's faces go into that room's batch; the colliders are a few
/// boxes per wall line, floor and ceiling.
/// </summary>
internal static class HouseShell
{
    private const float Thick = HouseLayout.WallThickness;
    /// <summary>
    /// A wall is centred on its line, and each room draws only the half on its own side, from depth
    /// 0 to Half. Depth Half is therefore the visible face, where skirting, casings and other trim
    /// begin.
    /// </summary>
    private const float Half = Thick / 2;

    /// <summary>One side of a room: the wall line (x = Coord when <see cref="XLine"/>, else z = Coord), its run along the line and which way the room lies.</summary>
    internal readonly record struct Edge(bool XLine, float Coord, float A0, float A1, float Inward)
    {
        /// <summary>A point from wall coordinates: along the line, height, depth into the room from the line.</summary>
        public Vector3 Point(float along, float y, float depth) =>
            XLine ? new Vector3(Coord + Inward * depth, y, along) : new Vector3(along, y, Coord + Inward * depth);

        /// <summary>The direction into the room.</summary>
        public Vector3 Normal => XLine ? new Vector3(Inward, 0, 0) : new Vector3(0, 0, Inward);
    }

    /// <summary>
    /// Door and Arch cut a gap in the wall colliders, Window does not. Arch also gets a wider
    /// casing with a keystone and corner brackets.
    /// </summary>
    internal enum OpeningKind { Door, Arch, Window }

    /// <summary>
    /// A0 and A1 are world coordinates along the wall line, Y0 and Y1 world heights with the room's
    /// floor already added. OpeningsOn fills Door for doors and archways and Window for windows,
    /// leaving the other one null.
    /// </summary>
    internal readonly record struct Opening(float A0, float A1, float Y0, float Y1, OpeningKind Kind, DoorPlan? Door, WindowSpec? Window);

    /// <summary>
    /// Gives the four sides with Inward pointing at the room's middle: +1 from the Z0 and X0 sides,
    /// -1 from the Z1 and X1 sides. This relies on X0 &lt; X1 and Z0 &lt; Z1; swapped bounds would
    /// turn the faces outwards.
    /// </summary>
    public static IEnumerable<Edge> Edges(RoomPlan r)
    {
        yield return new Edge(false, r.Z0, r.X0, r.X1, +1);
        yield return new Edge(false, r.Z1, r.X0, r.X1, -1);
        yield return new Edge(true, r.X0, r.Z0, r.Z1, +1);
        yield return new Edge(true, r.X1, r.Z0, r.Z1, -1);
    }

    /// <summary>The openings of <paramref name="room"/> on <paramref name="e"/>.</summary>
    public static List<Opening> OpeningsOn(RoomPlan room, Edge e)
    {
        var list = new List<Opening>();
        foreach (var d in HouseLayout.Doors)
        {
            // The coordinate compared is the one that stays fixed along the wall, with a tolerance
            // of 0.001 so float rounding in the tables does not lose a door.
            if (d.OnXLine != e.XLine || MathF.Abs((e.XLine ? d.X : d.Z) - e.Coord) > 1e-3f) continue;
            // Several rooms can lie along one line, so the door must also name this room. A door
            // is reported to both rooms it joins, and each cuts the gap in its own half of the
            // wall.
            if (d.RoomA != room.Name && d.RoomB != room.Name) continue;
            float a = e.XLine ? d.Z : d.X;
            // Only the door's centre is tested against the edge's run, not its full width, so the
            // tables must keep the whole opening inside the wall.
            if (a < e.A0 || a > e.A1) continue;
            list.Add(new Opening(a - d.Width / 2, a + d.Width / 2, room.FloorY, room.FloorY + d.Height,
                d.Kind == DoorKind.Archway ? OpeningKind.Arch : OpeningKind.Door, d, null));
        }
        foreach (var w in HousePlan.Windows)
        {
            if (w.Room != room.Name || w.OnXLine != e.XLine || MathF.Abs((e.XLine ? w.X : w.Z) - e.Coord) > 1e-3f) continue;
            float a = e.XLine ? w.Z : w.X;
            // Sill and head are measured from the floor. The window at x = 8.7, 0.8 wide, with
            // sill 1.5 and head 2.3, becomes A0 = 8.3, A1 = 9.1, Y0 = FloorY + 1.5, Y1 = FloorY +
            // 2.3.
            list.Add(new Opening(a - w.Width / 2, a + w.Width / 2, room.FloorY + w.Sill, room.FloorY + w.Head, OpeningKind.Window, null, w));
        }
        return list;
    }

    /// <summary>
    /// Door linings are built in a loop of their own because OpeningsOn reports a door to both of
    /// its rooms; building them inside the room loop would make each one twice.
    /// </summary>
    public static void Build(HouseContext h)
    {
        foreach (var room in HouseLayout.Rooms)
        {
            var b = h.Batch(room.Name);
            Floor(h, b, room);
            Ceiling(h, b, room);
            foreach (var e in Edges(room)) Wall(h, b, room, e);
        }
        foreach (var d in HouseLayout.Doors) DoorFrame(h, d);
        Colliders(h);
        Ramp(h);
        HallStair(h);
        Outside(h);
    }

    /// <summary>A box in wall coordinates: along [a0, a1], height [y0, y1], depth into the room [d0, d1].</summary>
    private static void WallBox(HouseBatch b, Material m, Color c, Edge e, float a0, float a1, float y0, float y1, float d0, float d1, float uv = 1f)
    {
        // For an edge with Inward -1 the deeper corner has the smaller coordinate: on the line z =
        // 22, depths 0 and 0.1 give 22 and 21.9. Slab therefore receives that pair in descending
        // order.
        var p0 = e.Point(a0, y0, d0);
        var p1 = e.Point(a1, y1, d1);
        b.Slab(m, c, p0.X, p0.Z, p1.X, p1.Z, y0, y1, uv);
    }

    // ---- floors and ceilings ------------------------------------------------------------------

    private static void Floor(HouseContext h, HouseBatch b, RoomPlan r)
    {
        var (m, tint, uv) = h.M.Floor(r.Floor);
        // The ramp's opening is left out of this floor, of the crypt's ceiling and of the floor
        // colliders. All three read HousePlan.RampHole, so moving the hole there keeps what is
        // seen and what is solid together.
        var holes = new List<(float, float, float, float)>();
        if (r.Name == "Bathroom") holes.Add(HousePlan.RampHole);
        foreach (var (x0, x1, z0, z1) in HouseKit.Subtract(r.X0, r.X1, r.Z0, r.Z1, holes))
            b.Slab(m, tint, x0, z0, x1, z1, r.FloorY - 0.05f, r.FloorY, uv);
        if (r.Name == "Bathroom")
        {
            // the cut edges of the floor round the hole, in stone
            var (hx0, hx1, hz0, hz1) = HousePlan.RampHole;
            var stone = new Color(0.45f, 0.43f, 0.4f);
            // Three slabs close the gap between the crypt's ceiling and the bathroom floor, on the
            // hx1, hz1 and hx0 sides. The hz0 side has none, because the ramp starts there level
            // with the floor.
            b.Slab(h.M.Stone, stone, hx1, hz0, hx1 + 0.04f, hz1 + 0.04f, HouseLayout.CryptCeiling, 0.0f, 1.2f);
            b.Slab(h.M.Stone, stone, hx0, hz1, hx1 + 0.04f, hz1 + 0.04f, HouseLayout.CryptCeiling, 0.0f, 1.2f);
            b.Slab(h.M.Stone, stone, hx0 - 0.06f, hz0, hx0, hz1, HouseLayout.CryptCeiling, 0.0f, 1.2f);
        }
    }

    private static void Ceiling(HouseContext h, HouseBatch b, RoomPlan r)
    {
        bool crypt = r.Name == "Crypt";
        var holes = new List<(float, float, float, float)>();
        if (crypt) holes.Add(HousePlan.RampHole);
        if (r.Name == "Hall") holes.Add(HousePlan.Stairwell);
        var mat = crypt ? h.M.Stone : h.M.Plaster;
        var tint = crypt ? new Color(0.6f, 0.58f, 0.55f) : new Color(0.5f, 0.47f, 0.43f);
        foreach (var (x0, x1, z0, z1) in HouseKit.Subtract(r.X0, r.X1, r.Z0, r.Z1, holes))
            b.Slab(mat, tint, x0, z0, x1, z1, r.CeilingY, r.CeilingY + 0.05f, crypt ? 2.4f : 2f);

        // beams across the short way of the room
        bool alongX = r.Width >= r.Depth; // beams run along z, spaced along x
        float span0 = alongX ? r.X0 : r.Z0, span1 = alongX ? r.X1 : r.Z1;
        // Beams are about 1.8 m apart, with at least one in the smallest room. Dividing by count +
        // 1 spaces them evenly and keeps them off the end walls: a span of 9 m gives 5 beams at a
        // step of 1.5 m.
        int count = Math.Max(1, (int)MathF.Round((span1 - span0) / 1.8f));
        float step = (span1 - span0) / (count + 1);
        var beamMat = crypt ? h.M.Stone : h.M.Wood;
        var beamTint = crypt ? new Color(0.5f, 0.48f, 0.45f) : new Color(0.34f, 0.22f, 0.15f);
        float depth = crypt ? 0.3f : 0.2f, width = crypt ? 0.32f : 0.16f;
        for (int i = 1; i <= count; i++)
        {
            float s = span0 + step * i;
            // Leaves out crypt beams that would cross the ramp's opening: with the hole from x =
            // 5.1 to 7.25, those between 4.8 and 7.55. The test needs alongX, because only then is
            // s an x coordinate.
            if (crypt && s > HousePlan.RampHole.X0 - 0.3f && s < HousePlan.RampHole.X1 + 0.3f && alongX) continue;
            if (alongX) b.Slab(beamMat, beamTint, s - width / 2, r.Z0 + Half, s + width / 2, r.Z1 - Half, r.CeilingY - depth, r.CeilingY, 0.9f);
            else b.Slab(beamMat, beamTint, r.X0 + Half, s - width / 2, r.X1 - Half, s + width / 2, r.CeilingY - depth, r.CeilingY, 0.9f);
        }
    }

    // ---- walls --------------------------------------------------------------------------------

    private enum Trim { None, Skirting, Dado, Panelled }

    /// <summary>
    /// Chooses the wall's materials and trim from the room's finish, scaling the room's own tint. A
    /// null Lower means one material from floor to ceiling, and Split is then unused; only Tiles
    /// has two bands, changing 1.65 m above the floor. Wallpaper and Panelling share a material and
    /// differ only in the trim Wall adds.
    /// </summary>
    private static (Material Upper, Color Tint, float Uv, Material? Lower, Color LowerTint, float Split, Trim Trim) Finish(HouseContext h, RoomPlan r)
    {
        var t = r.Tint;
        return r.Walls switch
        {
            WallFinish.Wallpaper => (h.M.Wallpaper, t * 1.7f, 1.2f, null, default, 0, Trim.Dado),
            WallFinish.Panelling => (h.M.Wallpaper, t * 1.7f, 1.2f, null, default, 0, Trim.Panelled),
            WallFinish.Plaster => (h.M.Plaster, t * 1.25f, 2f, null, default, 0, Trim.Skirting),
            WallFinish.Tiles => (h.M.Plaster, t * 1.0f, 2f, h.M.WallTiles, t * 1.45f, 1.65f, Trim.Skirting),
            _ => (h.M.Stone, t * 1.9f, 1.8f, null, default, 0, Trim.None),
        };
    }

    /// <summary>
    /// Draws this room's half of one wall: the surface with its openings cut out, then the trim for
    /// its finish, then the cornice or footing, and last the frame of each opening.
    /// </summary>
    private static void Wall(HouseContext h, HouseBatch b, RoomPlan r, Edge e)
    {
        var openings = OpeningsOn(r, e);
        // Subtract cuts rectangles out of a rectangle, so it serves for a wall seen from the front
        // as well as for a floor. The pairs here are distance along the wall and height, not x and
        // z.
        var holes = openings.Select(o => (o.A0, o.A1, o.Y0, o.Y1)).ToList();
        var f = Finish(h, r);
        // walls along x own the corners; walls along z stop at the others' faces
        float a0 = e.XLine ? e.A0 + Half : e.A0, a1 = e.XLine ? e.A1 - Half : e.A1;
        // Trim stands in front of the wall face, so on every side it stops at the faces of the
        // adjoining walls; otherwise it would run on into them at the corners.
        float inner0 = e.A0 + Half, inner1 = e.A1 - Half;
        float floor = r.FloorY, ceil = r.CeilingY;

        if (f.Lower is not null)
        {
            // The tiled band and the band above are cut separately, so an opening may cross the
            // split: a window from 1.5 to 2.3 m above the floor notches the tiles from 1.5 to 1.65
            // and the plaster from 1.65 to 2.3.
            foreach (var (s, t, y0, y1) in HouseKit.Subtract(a0, a1, floor, floor + f.Split, holes))
                WallBox(b, f.Lower, f.LowerTint, e, s, t, y0, y1, 0, Half, 1.2f);
            foreach (var (s, t, y0, y1) in HouseKit.Subtract(a0, a1, floor + f.Split, ceil, holes))
                WallBox(b, f.Upper, f.Tint, e, s, t, y0, y1, 0, Half, f.Uv);
            // a rounded cap on the tiles
            foreach (var (s, t, y0, y1) in HouseKit.Subtract(inner0, inner1, floor + f.Split - 0.04f, floor + f.Split, holes))
                WallBox(b, h.M.Porcelain, new Color(0.7f, 0.72f, 0.66f), e, s, t, y0, y1, Half, Half + 0.025f);
        }
        else
        {
            foreach (var (s, t, y0, y1) in HouseKit.Subtract(a0, a1, floor, ceil, holes))
                WallBox(b, f.Upper, f.Tint, e, s, t, y0, y1, 0, Half, f.Uv);
        }

        var woodDark = r.Walls == WallFinish.Panelling ? new Color(0.34f, 0.21f, 0.14f) : new Color(0.42f, 0.28f, 0.2f);
        switch (f.Trim)
        {
            case Trim.Skirting:
                foreach (var (s, t, y0, y1) in HouseKit.Subtract(inner0, inner1, floor, floor + 0.14f, holes))
                    WallBox(b, h.M.Wood, woodDark, e, s, t, y0, y1, Half, Half + 0.025f, 0.8f);
                break;
            case Trim.Dado:
            case Trim.Panelled:
                Wainscot(h, b, e, inner0, inner1, floor, f.Trim == Trim.Panelled ? 1.25f : 0.95f, holes, woodDark, f.Trim == Trim.Panelled);
                break;
        }

        // The cornice takes no account of the holes, unlike the skirting and wainscot. Openings
        // must therefore end at least 0.13 m below the ceiling, or the cornice would run across
        // them.
        if (!r.Name.Equals("Crypt"))
        {
            // a plaster cornice where the wall meets the ceiling
            WallBox(b, h.M.Plaster, new Color(0.55f, 0.52f, 0.48f), e, inner0, inner1, ceil - 0.09f, ceil, Half, Half + 0.07f, 1f);
            WallBox(b, h.M.Plaster, new Color(0.5f, 0.47f, 0.43f), e, inner0, inner1, ceil - 0.13f, ceil - 0.09f, Half, Half + 0.035f, 1f);
        }
        else
        {
            // a footing course of larger blocks along the crypt walls
            WallBox(b, h.M.Stone, new Color(0.5f, 0.48f, 0.44f), e, inner0, inner1, floor, floor + 0.45f, Half, Half + 0.12f, 1.6f);
        }

        foreach (var o in openings)
        {
            if (o.Kind == OpeningKind.Window) WindowTrim(h, b, r, e, o);
            else Casing(h, b, e, o, o.Kind == OpeningKind.Arch, r.Walls == WallFinish.Stone);
        }
    }

    /// <summary>
    /// Builds the wood in layers outwards from the wall face: backing to 0.018, stiles and middle
    /// rail to 0.03, skirting to 0.032, then the top rail and its cap to 0.045 and 0.055. The
    /// different depths keep the layers' faces from flickering against each other.
    /// </summary>
    private static void Wainscot(HouseContext h, HouseBatch b, Edge e, float a0, float a1, float floor, float height,
        List<(float, float, float, float)> holes, Color wood, bool panelled)
    {
        var railTint = wood * 1.15f;
        foreach (var (s, t, y0, y1) in HouseKit.Subtract(a0, a1, floor, floor + height, holes))
        {
            WallBox(b, h.M.Wood, wood, e, s, t, y0, y1, Half, Half + 0.018f, 0.9f);
            // Subtract can return pieces that lie above or below an opening, so the skirting goes
            // only on pieces that reach the floor.
            if (y0 <= floor + 1e-3f) WallBox(b, h.M.Wood, wood * 0.7f, e, s, t, y0, y0 + 0.16f, Half, Half + 0.032f, 0.8f);
            // Likewise the top rail goes only on pieces that reach full height. With a height of
            // 1.25 m and a window sill at 1.0 m, the piece under the window ends at 1.0 and gets
            // no rail.
            if (y1 >= floor + height - 1e-3f)
            {
                WallBox(b, h.M.Wood, railTint, e, s, t, y1 - 0.06f, y1, Half, Half + 0.045f, 0.8f);
                WallBox(b, h.M.Wood, railTint, e, s, t, y1, y1 + 0.02f, Half, Half + 0.055f, 0.8f);
            }
            // stiles (and a middle rail in the panelled rooms) frame the panels
            float len = t - s;
            // Splits the piece into equal bays of about 0.62 m, at least one, with a stile at both
            // ends, so n bays have n + 1 stiles. A piece 3 m long gives n = 5 and a step of 0.6 m.
            int n = Math.Max(1, (int)MathF.Round(len / 0.62f));
            float step = len / n;
            for (int i = 0; i <= n; i++)
            {
                float a = s + i * step;
                // The end stiles are cut off at the piece's edge, making them 0.035 wide instead
                // of 0.07, so they do not stick out into a doorway or the next wall.
                float c0 = MathF.Max(s, a - 0.035f), c1 = MathF.Min(t, a + 0.035f);
                WallBox(b, h.M.Wood, wood * 1.08f, e, c0, c1, y0 + 0.16f, y1 - 0.06f, Half + 0.018f, Half + 0.03f, 0.8f);
            }
            if (panelled) WallBox(b, h.M.Wood, wood * 1.08f, e, s, t, y0 + (y1 - y0) * 0.55f - 0.035f, y0 + (y1 - y0) * 0.55f + 0.035f, Half + 0.018f, Half + 0.03f, 0.8f);
        }
    }

    /// <summary>The moulded frame round a door or an archway, on this room's side of the wall.</summary>
    private static void Casing(HouseContext h, HouseBatch b, Edge e, Opening o, bool arch, bool stone)
    {
        var m = stone ? h.M.Stone : h.M.Wood;
        var c = stone ? new Color(0.55f, 0.52f, 0.48f) : new Color(0.3f, 0.19f, 0.12f);
        float w = arch ? 0.16f : 0.1f, d = arch ? 0.04f : 0.028f;
        // The two uprights run up to Y1 + w, behind the head piece. The head stands 0.012 further
        // out and 0.02 wider on each side, so it covers the joints.
        WallBox(b, m, c, e, o.A0 - w, o.A0, o.Y0, o.Y1 + w, Half, Half + d, 0.9f);
        WallBox(b, m, c, e, o.A1, o.A1 + w, o.Y0, o.Y1 + w, Half, Half + d, 0.9f);
        WallBox(b, m, c, e, o.A0 - w - 0.02f, o.A1 + w + 0.02f, o.Y1, o.Y1 + w, Half, Half + d + 0.012f, 0.9f);
        // plinth blocks at the foot, and on archways a keystone
        WallBox(b, m, c * 0.8f, e, o.A0 - w - 0.01f, o.A0, o.Y0, o.Y0 + 0.2f, Half, Half + d + 0.01f, 0.9f);
        WallBox(b, m, c * 0.8f, e, o.A1, o.A1 + w + 0.01f, o.Y0, o.Y0 + 0.2f, Half, Half + d + 0.01f, 0.9f);
        if (arch)
        {
            float mid = (o.A0 + o.A1) / 2;
            WallBox(b, m, c * 1.1f, e, mid - 0.12f, mid + 0.12f, o.Y1 - 0.05f, o.Y1 + w + 0.06f, Half, Half + d + 0.03f, 0.9f);
            // brackets in the top corners soften the rectangle into an arch
            for (int i = 0; i < 4; i++)
            {
                // Four boxes per corner get narrower going down: 0.32, 0.24, 0.16 and 0.08 wide at
                // drops of 0.06, 0.13, 0.2 and 0.27. The drop grows by 0.07, the height of a box,
                // so they stack without gaps. The collider gap stays the full rectangle.
                float k = 0.32f - i * 0.08f, drop = 0.06f + i * 0.07f;
                WallBox(b, m, c, e, o.A0, o.A0 + k, o.Y1 - drop, o.Y1 - drop + 0.07f, -Half - 0.005f, Half + 0.01f, 0.9f);
                WallBox(b, m, c, e, o.A1 - k, o.A1, o.Y1 - drop, o.Y1 - drop + 0.07f, -Half - 0.005f, Half + 0.01f, 0.9f);
            }
        }
    }

    /// <summary>The jamb lining and threshold of a door or archway, once for both rooms.</summary>
    private static void DoorFrame(HouseContext h, DoorPlan d)
    {
        // The lining's height is taken from RoomA's floor, while OpeningsOn uses the floor of
        // whichever room is asked about. Both rooms of a door need the same FloorY for the lining
        // to fit its hole.
        var room = HouseLayout.Room(d.RoomA);
        // The run is left at 0 because Point uses only the line and Inward. The direction does not
        // matter either, since the boxes reach equally far to both sides of the line.
        var e = new Edge(d.OnXLine, d.OnXLine ? d.X : d.Z, 0, 0, 1);
        float a = d.OnXLine ? d.Z : d.X;
        float o0 = a - d.Width / 2, o1 = a + d.Width / 2, y0 = room.FloorY, y1 = room.FloorY + d.Height;
        // in a batch of their own: a lining is seen from both rooms, whichever of them is drawn
        var b = h.Batch("Door frames");
        var wood = new Color(0.3f, 0.19f, 0.12f);
        // Thickness of each lining board, which must stay equal to JambLining. The two side boards
        // leave a 1 m opening 0.92 m clear.
        const float j = 0.04f;
        WallBox(b, h.M.Wood, wood, e, o0, o0 + j, y0, y1, -Half - 0.01f, Half + 0.01f, 0.9f);
        WallBox(b, h.M.Wood, wood, e, o1 - j, o1, y0, y1, -Half - 0.01f, Half + 0.01f, 0.9f);
        WallBox(b, h.M.Wood, wood, e, o0, o1, y1 - j, y1, -Half - 0.01f, Half + 0.01f, 0.9f);
        WallBox(b, h.M.Wood, wood * 0.8f, e, o0, o1, y0, y0 + 0.012f, -Half - 0.01f, Half + 0.01f, 0.9f);
    }

    /// <summary>Clear width of a door opening inside its lining.</summary>
    public const float JambLining = 0.04f;

    private static void WindowTrim(HouseContext h, HouseBatch b, RoomPlan r, Edge e, Opening o)
    {
        // Wall sends only openings of kind Window here, and OpeningsOn sets Window on those, so
        // the value is not null.
        var w = o.Window!;
        var wood = new Color(0.32f, 0.22f, 0.15f);
        // the night outside: dark glass in the outer half of the wall
        WallBox(b, h.M.Window, Color.White, e, o.A0, o.A1, o.Y0, o.Y1, -0.03f, -0.01f);
        // frame, glazing bars, sill
        WallBox(b, h.M.Wood, wood, e, o.A0, o.A0 + 0.05f, o.Y0, o.Y1, -0.03f, Half, 0.8f);
        WallBox(b, h.M.Wood, wood, e, o.A1 - 0.05f, o.A1, o.Y0, o.Y1, -0.03f, Half, 0.8f);
        WallBox(b, h.M.Wood, wood, e, o.A0, o.A1, o.Y1 - 0.05f, o.Y1, -0.03f, Half, 0.8f);
        float mid = (o.A0 + o.A1) / 2;
        WallBox(b, h.M.Wood, wood, e, mid - 0.02f, mid + 0.02f, o.Y0, o.Y1, -0.02f, 0.01f, 0.8f);
        for (int i = 1; i <= 2; i++)
        {
            // Bars at one and two thirds of the height, with the upright in the middle, make six
            // panes. A window from 1.0 to 2.5 has its bars at 1.5 and 2.0.
            float y = o.Y0 + (o.Y1 - o.Y0) * i / 3f;
            WallBox(b, h.M.Wood, wood, e, o.A0, o.A1, y - 0.015f, y + 0.015f, -0.02f, 0.01f, 0.8f);
        }
        WallBox(b, h.M.Wood, wood * 1.1f, e, o.A0 - 0.08f, o.A1 + 0.08f, o.Y0 - 0.05f, o.Y0, -0.03f, Half + 0.06f, 0.8f);
        WallBox(b, h.M.Wood, wood, e, o.A0 - 0.08f, o.A0, o.Y0, o.Y1 + 0.08f, Half, Half + 0.025f, 0.8f);
        WallBox(b, h.M.Wood, wood, e, o.A1, o.A1 + 0.08f, o.Y0, o.Y1 + 0.08f, Half, Half + 0.025f, 0.8f);
        WallBox(b, h.M.Wood, wood, e, o.A0 - 0.08f, o.A1 + 0.08f, o.Y1, o.Y1 + 0.08f, Half, Half + 0.025f, 0.8f);

        if (w.Boarded)
        {
            // planks nailed across from the inside
            var planks = new Color(0.42f, 0.32f, 0.22f);
            // Heights are fractions of the opening and tilts are degrees, paired by index, so both
            // arrays need the same length.
            float[] heights = { 0.22f, 0.5f, 0.8f };
            float[] tilts = { 8f, -6f, 4f };
            for (int i = 0; i < heights.Length; i++)
            {
                float y = o.Y0 + (o.Y1 - o.Y0) * heights[i];
                var center = e.Point(mid, y, Half + 0.04f);
                // The planks are 0.3 longer than the opening, overlapping the frame by 0.15 at
                // each end. Length and tilt axis swap with the wall's direction, so a plank always
                // turns about the wall's normal and stays flat against it.
                var size = e.XLine ? new Vector3(0.025f, 0.14f, o.A1 - o.A0 + 0.3f) : new Vector3(o.A1 - o.A0 + 0.3f, 0.14f, 0.025f);
                var euler = e.XLine ? new Vector3(tilts[i], 0, 0) : new Vector3(0, 0, tilts[i]);
                b.Turned(h.M.Wood, planks, center, size, euler, 0.7f);
            }
        }
        else if (r.Walls is WallFinish.Wallpaper or WallFinish.Panelling)
        {
            // heavy curtains drawn to the sides, on a brass rod
            var cloth = r.Name == "Bedroom" ? new Color(0.3f, 0.1f, 0.2f) : new Color(0.42f, 0.08f, 0.07f);
            foreach (float side in new[] { -1f, 1f })
            {
                float edgeA = side < 0 ? o.A0 - 0.08f : o.A1 + 0.08f;
                for (int f = 0; f < 4; f++)
                {
                    // Four folds start just inside the opening and move outwards: on the low side
                    // from A0 + 0.02 for f = 0 to A0 - 0.19 for f = 3. Every second fold is
                    // lighter and 0.025 further into the room, which gives the pleats.
                    float a = edgeA + side * (f * 0.07f - 0.1f);
                    var p = e.Point(a, r.FloorY + 0.05f, Half + 0.1f + (f % 2) * 0.025f);
                    b.Sphere(h.M.Fabric, cloth * (0.85f + 0.1f * (f % 2)), p + new Vector3(0, (o.Y1 + 0.15f - r.FloorY) / 2, 0), 1f, 8, 4,
                        new Vector3(e.XLine ? 0.03f : 0.05f, (o.Y1 + 0.2f - r.FloorY) / 2, e.XLine ? 0.05f : 0.03f));
                }
            }
            b.Rod(h.M.Brass, Color.White, e.Point(o.A0 - 0.45f, o.Y1 + 0.18f, Half + 0.1f), e.Point(o.A1 + 0.45f, o.Y1 + 0.18f, Half + 0.1f), 0.014f);
        }
    }

    // ---- colliders ----------------------------------------------------------------------------

    private static void Colliders(HouseContext h)
    {
        // One set of boxes covers the whole ground floor instead of one per room, so there are no
        // seams at the doorways.
        var floors = new GameObject("Floors", h.Solids) { Tag = Tags.Floor };
        foreach (var (x0, x1, z0, z1) in HouseKit.Subtract(-15.1f, 15.1f, -0.1f, 22.1f, [HousePlan.RampHole]))
            HouseKit.Solid(floors, x0, z0, x1, z1, -0.35f, 0f);
        var crypt = HouseLayout.Room("Crypt");
        HouseKit.Solid(floors, crypt.X0, crypt.Z0, crypt.X1, crypt.Z1, crypt.FloorY - 0.35f, crypt.FloorY);

        var ceilings = new GameObject("Ceilings", h.Solids);
        // This box is not cut at the hall's stairwell, which is open only to the eye: the
        // Staircase box from HallStair fills the space beneath it. AffectsNavigation is off so the
        // ceiling plays no part in finding paths.
        HouseKit.Solid(ceilings, -15.1f, -0.1f, 15.1f, 22.1f, HouseLayout.GroundCeiling, HouseLayout.GroundCeiling + 0.3f).AffectsNavigation = false;

        // one run of boxes per wall line: rooms that share a wall share its boxes
        var walls = new GameObject("Walls", h.Solids);
        // Walls are grouped by line and by floor and ceiling height, so crypt walls stay apart
        // from ground-floor walls above them. Keys compare floats exactly: rooms that share a wall
        // need the identical coordinate, or each gets its own boxes and the neighbour's run is not
        // merged.
        var lines = new Dictionary<(bool, float, float, float), List<(float A0, float A1)>>();
        var cuts = new Dictionary<(bool, float, float, float), List<(float, float, float, float)>>();
        foreach (var room in HouseLayout.Rooms)
            foreach (var e in Edges(room))
            {
                var key = (e.XLine, e.Coord, room.FloorY, room.CeilingY);
                if (!lines.TryGetValue(key, out var runs)) { lines[key] = runs = new(); cuts[key] = new(); }
                runs.Add((e.A0, e.A1));
                // Windows are left out of the cuts, so the wall stays solid behind the glass.
                foreach (var o in OpeningsOn(room, e))
                    if (o.Kind != OpeningKind.Window) cuts[key].Add((o.A0, o.A1, o.Y0, o.Y1));
            }
        foreach (var (key, runs) in lines)
        {
            var (xLine, coord, y0, y1) = key;
            // Each merged run is lengthened by Half at both ends to fill the corners. A door
            // between two rooms was added once by each with the same numbers, so Distinct reduces
            // the pair to one cut.
            foreach (var (s, t) in Union(runs))
                foreach (var (a0, a1, b0, b1) in HouseKit.Subtract(s - Half, t + Half, y0, y1, cuts[key].Distinct()))
                {
                    if (xLine) HouseKit.Solid(walls, coord - Half, a0, coord + Half, a1, b0, b1);
                    else HouseKit.Solid(walls, a0, coord - Half, a1, coord + Half, b0, b1);
                }
        }
    }

    /// <summary>
    /// Merges runs that overlap or touch within 0.001. Sorting by start means only the last result
    /// needs checking, and Max keeps a run that lies inside a longer one from shortening it: (0,5),
    /// (2,3), (5,9) become (0,9).
    /// </summary>
    private static List<(float, float)> Union(List<(float A0, float A1)> runs)
    {
        var result = new List<(float, float)>();
        foreach (var r in runs.OrderBy(r => r.A0))
        {
            if (result.Count > 0 && r.A0 <= result[^1].Item2 + 1e-3f)
                result[^1] = (result[^1].Item1, MathF.Max(result[^1].Item2, r.A1));
            else result.Add((r.A0, r.A1));
        }
        return result;
    }

    // ---- the ramp to the crypt ------------------------------------------------------------------

    private static void Ramp(HouseContext h)
    {
        var r = HouseLayout.Ramp;
        var b = h.Batch("Crypt");
        // The ramp goes down towards larger z, from height 0 at ZTop to CryptFloor at ZBottom.
        // CryptFloor is negative, so rise comes out positive, and angle is the slope's tilt below
        // the horizontal in degrees.
        float run = r.ZBottom - r.ZTop, rise = -HouseLayout.CryptFloor;
        float angle = MathF.Atan2(rise, run) * MathX.Rad2Deg;
        float length = MathF.Sqrt(run * run + rise * rise);
        float width = r.X1 - r.X0, xm = (r.X0 + r.X1) / 2;
        var stone = new Color(0.55f, 0.52f, 0.48f);

        // stone steps on a solid wedge; the walking surface is a smooth slope
        int steps = 18;
        float tread = run / steps, riser = rise / steps;
        // For i = 0 the slope at mid-tread is half a riser below zero, so the first step's top is
        // exactly 0, level with the bathroom floor. For i = 17 the top is one riser above the
        // crypt's floor.
        for (int i = 0; i < steps; i++)
        {
            float z0 = r.ZTop + i * tread;
            // each tread sits half a riser above the slope at its middle, so the slope runs through the nosings
            float top = HousePlan.RampY(z0 + tread * 0.5f) + riser * 0.5f;
            b.Slab(h.M.Stone, stone * (0.9f + 0.1f * (i % 2)), r.X0, z0, r.X1, z0 + tread + 0.02f, HouseLayout.CryptFloor, top, 1.2f);
            b.Slab(h.M.Stone, stone * 1.1f, r.X0 - 0.02f, z0 + tread - 0.03f, r.X1 + 0.02f, z0 + tread + 0.03f, top - 0.05f, top + 0.01f, 1.2f);
        }
        var slope = new GameObject("Ramp", h.Solids) { Tag = Tags.Floor };
        var mid = new Vector3(xm, HouseLayout.CryptFloor / 2, (r.ZTop + r.ZBottom) / 2);
        var normal = new Vector3(0, MathF.Cos(angle * MathX.Deg2Rad), MathF.Sin(angle * MathX.Deg2Rad));
        // The point mid lies on the slope's surface, but a box is placed by its centre. Moving it
        // half the 0.3 thickness against the normal puts the top face on the slope that RampY
        // describes; a new thickness needs a new offset.
        slope.Transform.SetPositionAndRotation(mid - normal * 0.15f, MathX.FromEuler(angle, 0, 0));
        slope.AddComponent<BoxCollider>().Size = new Vector3(width, 0.3f, length);

        // blocks under the slope, so no one walks in beneath it
        var under = new GameObject("UnderRamp", h.Solids);
        for (float z = r.ZTop; z < r.ZBottom - 1.6f; z += 1.4f)
        {
            // The height is taken at the lower end of each 1.4 m block, less 0.4, so the block
            // stays under the sloping collider along its whole length. The loop stops so that the
            // last block ends more than 0.2 m before the ramp's foot.
            float top = HousePlan.RampY(z + 1.4f) - 0.4f;
            HouseKit.Solid(under, r.X0, z, r.X1, z + 1.4f, HouseLayout.CryptFloor, top);
        }

        // railings on both sides down the slope, and round the hole on the bathroom floor
        var rails = new GameObject("Railings", h.Solids);
        var wood = new Color(0.3f, 0.19f, 0.12f);
        var bath = h.Batch("Bathroom");
        foreach (float x in new[] { r.X0 + 0.05f, r.X1 - 0.05f })
        {
            float zStart = x < xm ? r.ZTop + 0.25f : r.ZTop + 0.5f;
            for (float z = zStart; z <= r.ZBottom + 0.01f; z += 1.05f)
            {
                float y = HousePlan.RampY(z);
                b.Box(h.M.Metal, new Color(0.5f, 0.5f, 0.52f), new Vector3(x, y + 0.47f, z), new Vector3(0.04f, 0.94f, 0.04f));
            }
            var top0 = new Vector3(x, HousePlan.RampY(zStart) + 0.95f, zStart);
            var top1 = new Vector3(x, HousePlan.RampY(r.ZBottom) + 0.95f, r.ZBottom);
            b.Rod(h.M.Wood, wood, top0, top1, 0.03f);
            b.Rod(h.M.Metal, new Color(0.5f, 0.5f, 0.52f), top0 - new Vector3(0, 0.45f, 0), top1 - new Vector3(0, 0.45f, 0), 0.012f);
            // The collider is centred 0.5 above the slope and is 1.2 high, so it reaches from
            // below the walking surface to above the handrail and leaves no gap at either edge.
            var c = (top0 + top1) / 2 - new Vector3(0, 0.45f, 0);
            float len = Vector3.Distance(top0, top1);
            HouseKit.TurnedSolid(rails.Transform, "Rail", c, new Vector3(0.08f, 1.2f, len), new Vector3(angle, 0, 0));
        }
        var (hx0, hx1, hz0, hz1) = HousePlan.RampHole;
        // Only the hx1 and hz1 sides of the hole get a railing here; the hz0 side must stay open
        // as the way onto the ramp.
        float railX = hx1 + 0.05f, railZ = hz1 + 0.05f;
        for (float z = hz0 + 0.05f; z <= hz1 + 0.06f; z += 1.2f)
            bath.Lathe(h.M.Wood, wood, new Vector3(railX, 0, z), Baluster, 10);
        for (float x = hx0 + 0.1f; x < hx1; x += 0.7f)
            bath.Lathe(h.M.Wood, wood, new Vector3(x, 0, railZ), Baluster, 10);
        bath.Slab(h.M.Wood, wood, railX - 0.04f, hz0, railX + 0.04f, railZ + 0.04f, 0.92f, 0.98f, 0.8f);
        bath.Slab(h.M.Wood, wood, hx0, railZ - 0.04f, railX + 0.04f, railZ + 0.04f, 0.92f, 0.98f, 0.8f);
        HouseKit.Solid(rails, railX - 0.05f, hz0, railX + 0.05f, railZ + 0.05f, 0f, 1.1f);
        HouseKit.Solid(rails, hx0, railZ - 0.05f, railX + 0.05f, railZ + 0.05f, 0f, 1.1f);
    }

    /// <summary>
    /// Outline to be turned on the lathe, as radius and height above the foot, closed at the top by
    /// radius 0. Its height of 0.92 is matched by the rails round the hole and by the stair's
    /// handrail, so they have to change together.
    /// </summary>
    private static readonly Vector2[] Baluster =
    {
        new(0.035f, 0), new(0.035f, 0.12f), new(0.025f, 0.16f), new(0.018f, 0.3f), new(0.03f, 0.5f), new(0.018f, 0.72f),
        new(0.028f, 0.86f), new(0.03f, 0.92f), new(0, 0.92f),
    };

    // ---- the hall's staircase -----------------------------------------------------------------------

    private static void HallStair(HouseContext h)
    {
        var (x0, x1, z0, z1) = HousePlan.HallStair;
        var b = h.Batch("Hall");
        const int steps = 16;
        // The flight fills the plan's run and ends at the ceiling: 5.6 m over 16 steps gives a
        // tread of 0.35, and the last step's top equals GroundCeiling.
        float tread = (z1 - z0) / steps, riser = HouseLayout.GroundCeiling / steps;
        var wood = new Color(0.36f, 0.23f, 0.15f);
        var runner = new Color(0.4f, 0.08f, 0.07f);
        for (int i = 0; i < steps; i++)
        {
            float za = z0 + i * tread, top = (i + 1) * riser;
            b.Slab(h.M.Wood, wood, x0, za, x1, za + tread, top - riser, top, 0.8f);
            b.Slab(h.M.Wood, wood * 1.15f, x0 - 0.02f, za - 0.03f, x1, za + tread, top - 0.03f, top, 0.8f);
            b.Slab(h.M.Fabric, runner, x0 + 0.22f, za - 0.035f, x1 - 0.22f, za + tread, top, top + 0.012f, 0.5f);
        }
        // the solid side under the stair, a stringer, and the balustrade on the open side
        b.Slab(h.M.Wood, wood * 0.8f, x0 - 0.04f, z0, x0, z1, 0, 0.2f, 0.8f);
        var strA = new Vector3(x0 - 0.03f, 0.12f, z0);
        var strB = new Vector3(x0 - 0.03f, HouseLayout.GroundCeiling + 0.12f, z1);
        b.Rod(h.M.Wood, wood * 0.9f, strA, strB, 0.07f, 6);
        // the side of the stair as a panelled triangle (outline in z, y; pushed out along x)
        var outline = new List<Vector2> { new(z0, 0), new(z1, HouseLayout.GroundCeiling - 0.1f), new(z1, 0) };
        // The translation is in the last row, so an outline point (a, b) pushed out by d lands at
        // x = x0 - 0.035 + d, y = b, z = a. That stands the drawing upright along the stair's open
        // side. Swapping the axes also mirrors it, reversing the outline's winding.
        var toSide = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, x0 - 0.035f, 0, 0, 1);
        b.Extrude(h.M.Wood, wood * 0.75f, outline, 0.03f, toSide, 0.8f);
        for (int i = 0; i < steps; i += 1)
        {
            float z = z0 + (i + 0.5f) * tread, y = (i + 1) * riser;
            b.Lathe(h.M.Wood, wood, new Vector3(x0 + 0.06f, y, z), Baluster, 8);
        }
        b.Rod(h.M.Wood, wood * 1.1f, new Vector3(x0 + 0.06f, riser + 0.92f, z0 - 0.1f), new Vector3(x0 + 0.06f, HouseLayout.GroundCeiling + 0.92f, z1), 0.035f);
        b.Lathe(h.M.Wood, wood * 0.9f, new Vector3(x0 + 0.06f, 0, z0 - 0.1f), NewelPost, 12);

        // boards nailed across the foot of the stair: nobody goes up
        var planks = new Color(0.48f, 0.36f, 0.24f);
        // The middle of the third tread, 4.175 with the present plan, so the planks cross the
        // stair just behind its foot.
        float zb = z0 + tread * 2.5f;
        b.Turned(h.M.Wood, planks, new Vector3((x0 + x1) / 2, 0.75f, zb), new Vector3(x1 - x0 + 0.2f, 0.14f, 0.03f), new Vector3(0, 0, 22), 0.7f);
        b.Turned(h.M.Wood, planks, new Vector3((x0 + x1) / 2, 1.05f, zb), new Vector3(x1 - x0 + 0.2f, 0.14f, 0.03f), new Vector3(0, 0, -18), 0.7f);
        b.Turned(h.M.Wood, planks, new Vector3((x0 + x1) / 2, 1.4f, zb), new Vector3(x1 - x0 + 0.1f, 0.12f, 0.03f), new Vector3(0, 0, 6), 0.7f);

        // the stairwell above: a dark shaft, boards across it, the edge of a landing
        var (sx0, sx1, sz0, sz1) = HousePlan.Stairwell;
        // The shaft rises 2.2 above the hall's ceiling. Its walls stand outside the opening's
        // edges and a black slab closes the top, so looking up shows darkness instead of the
        // outside of the house.
        float top0 = HouseLayout.GroundCeiling, top1 = top0 + 2.2f;
        var dark = new Color(0.25f, 0.2f, 0.18f);
        b.Slab(h.M.Plaster, dark, sx0 - 0.1f, sz0 - 0.1f, sx0, sz1, top0, top1, 2f);
        b.Slab(h.M.Plaster, dark, sx1, sz0 - 0.1f, sx1 + 0.1f, sz1, top0, top1, 2f);
        b.Slab(h.M.Plaster, dark, sx0, sz0 - 0.1f, sx1, sz0, top0, top1, 2f);
        b.Slab(h.M.Plaster, dark, sx0, sz1, sx1, sz1 + 0.1f, top0, top1, 2f);
        b.Slab(h.M.Shadow, Color.Black, sx0, sz0, sx1, sz1, top1 - 0.05f, top1, 1f);
        for (int i = 0; i < 5; i++)
        {
            float z = sz0 + 0.25f + i * 0.6f;
            b.Turned(h.M.Wood, planks * (0.85f + 0.05f * (i % 3)), new Vector3((sx0 + sx1) / 2, top0 + 0.06f, z), new Vector3(sx1 - sx0 + 0.15f, 0.025f, 0.16f), new Vector3(0, 4 - i * 2.5f, 0), 0.7f);
        }
        var solid = new GameObject("Staircase", h.Solids);
        // One box from floor to ceiling stands for the whole stair, so it blocks the way and
        // cannot be climbed. Its footprint also covers the stairwell's, which must stay so while
        // the ceiling collider is uncut.
        HouseKit.Solid(solid, x0 - 0.1f, z0 - 0.2f, x1, z1, 0, HouseLayout.GroundCeiling);
    }

    /// <summary>
    /// Radius and height pairs like Baluster, 1.24 high in all, for the single post at the foot of
    /// the stair.
    /// </summary>
    private static readonly Vector2[] NewelPost =
    {
        new(0.07f, 0), new(0.07f, 0.2f), new(0.05f, 0.26f), new(0.05f, 0.9f), new(0.07f, 0.96f), new(0.075f, 1.08f),
        new(0.05f, 1.12f), new(0.06f, 1.18f), new(0, 1.24f),
    };

    // ---- outside the main door ---------------------------------------------------------------------

    private static void Outside(HouseContext h)
    {
        var b = h.Batch("Outside");
        var stone = new Color(0.35f, 0.34f, 0.33f);
        b.Slab(h.M.Stone, stone, -2.6f, -3.2f, 2.6f, -0.1f, -0.35f, 0f, 1.8f);
        b.Slab(h.M.Stone, stone * 0.8f, -2.8f, -3.4f, 2.8f, -3.2f, -0.6f, -0.2f, 1.8f);
        // the ground in front of the house, up to its facade: behind it, under the floors, no one sees
        // it, and a slab under every room would belong to every room and be drawn from each of them
        b.Slab(h.M.Stone, new Color(0.08f, 0.1f, 0.07f), -40f, -40f, 40f, -HouseLayout.WallThickness / 2, -0.9f, -0.6f, 4f);
        var porch = new GameObject("Porch", h.Solids) { Tag = Tags.Floor };
        // Has the same bounds as the porch slab drawn above and must move with it. Its top is at 0
        // and its edge at z = -0.1, where the floor colliders begin, so the doorway has no step or
        // gap.
        HouseKit.Solid(porch, -2.6f, -3.2f, 2.6f, -0.1f, -0.35f, 0f);
        // moonlight on the porch and the path, seen only when the main door opens: a cone that
        // looks away from the house, so none of it falls into the hall
        var night = new GameObject("PorchMoonlight", h.Objects);
        // The beam points towards -z, about 37 degrees below the horizontal. Half of a 100-degree
        // cone added to that reaches 87 degrees, just short of straight down, so a wider angle or
        // steeper aim would send light back towards the house.
        night.Transform.SetPositionAndRotation(new Vector3(0, 3.4f, -0.4f), MathX.LookRotation(new Vector3(0, -0.75f, -1f)));
        var light = night.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(0.55f, 0.65f, 0.95f);
        light.Intensity = 4f;
        light.Range = 16f;
        light.SpotAngle = 100f;
        light.Baked = true;
    }
}
