/*
 * Furnishes the hall, living room, kitchen and corridor, and holds the hiding-table helper and
 * candle colour that the north rooms use as well. South passes the HouseContext to one method per
 * room; each draws into its room's batch and registers lights and blocking boxes through the
 * context. Nearly everything is given relative to a b.At placement, which lasts until its using
 * block ends, and placements nest, as with the chairs round the kitchen table. Shared measures
 * such as the ceiling, the hiding tables and the corridor obstacle come from HouseLayout and
 * HousePlan, so this code has to follow them and not repeat their numbers.
 */
namespace Zezura.Game.Content;

/// <summary>
/// What stands in each room, so it reads at a glance: the hall, living room, kitchen and corridor
/// here, the north rooms and the crypt in the other part. Pieces that carry world objects (desks,
/// the chest, the altar) are built with those objects.
/// </summary>
internal static partial class FurnitureRooms
{
    /// <summary>Name of the batch that holds hiding table <paramref name="index"/> (its own meshes, so it can glow).</summary>
    public static string HideTableBatch(int index) => $"HideTable{index}";

    /// <summary>
    /// A table to hide under, drawn with the room's current placement but into a batch of its own:
    /// the hiding place's highlight makes exactly this table glow.
    /// </summary>
    private static void HideTable(HouseContext h, int index, (string Room, Vector3 Center, Vector2 Size, float Height, float Yaw, float LookYaw) t, Color wood, Color? cloth)
    {
        // The index must be the one t was read from in HousePlan.HideTables, because only the
        // index goes into the batch name: 2 gives "HideTable2". The caller's placement was opened
        // on the room's batch, so the table needs its own here. Things standing on the table stay
        // in the room's batch and do not glow with it. A null cloth is allowed, as for the kitchen
        // table.
        var tb = h.Batch(HideTableBatch(index));
        using (tb.At(t.Center, t.Yaw)) Furniture.Table(h, tb, t.Size.X, t.Size.Y, t.Height, wood, cloth);
    }

    private static readonly Color Warm = new(1f, 0.68f, 0.38f);
    /// <summary>
    /// Colour for the single candles in the hall, living room, study and bedroom, which keep this
    /// tint whatever LampColor their room has.
    /// </summary>
    internal static readonly Color CandleLight = new(1f, 0.58f, 0.28f);

    public static void South(HouseContext h)
    {
        Hall(h);
        LivingRoom(h);
        Kitchen(h);
        Corridor(h);
    }

    private static void Hall(HouseContext h)
    {
        var b = h.Batch("Hall");
        using (b.At(new Vector3(-1.55f, 0, 0.5f), 20)) { Furniture.CoatRack(h, b); h.Block(b, new(0, 0.9f, 0), new(0.4f, 1.8f, 0.4f)); }
        // umbrella stand with a cane
        using (b.At(new Vector3(1.5f, 0, 0.4f)))
        {
            // The stand is an open tube, so that the cane and umbrella can be seen going in. With
            // its caps off it has no bottom either, and the short cylinder after it, 0.02 high,
            // supplies one.
            b.Cylinder(h.M.Brass, new Color(0.6f, 0.5f, 0.4f), Vector3.Zero, 0.12f, 0.13f, 0.55f, 14, caps: false);
            b.Cylinder(h.M.Brass, new Color(0.6f, 0.5f, 0.4f), Vector3.Zero, 0.12f, 0.12f, 0.02f, 14);
            b.Rod(h.M.Wood, Furniture.Ebony, new(0.02f, 0.05f, 0), new(0.06f, 0.95f, 0.03f), 0.012f);
            b.Rod(h.M.Fabric, new Color(0.08f, 0.08f, 0.1f), new(-0.03f, 0.05f, 0), new(-0.05f, 0.9f, -0.02f), 0.035f);
            h.Block(b, new(0, 0.3f, 0), new(0.3f, 0.6f, 0.3f));
        }
        // console table against the west wall with a candle; the vase (a tool) stands on it
        using (b.At(new Vector3(-3.7f, 0, 2.2f), 90))
        {
            Furniture.Table(h, b, 1.1f, 0.4f, 0.82f, Furniture.Mahogany);
            // The candle returns the position of its flame. The light goes 0.05 above that point,
            // so it moves along if the candle is moved.
            var flame = Furniture.Candle(h, b, new(-0.38f, 0.82f, 0));
            h.Lamp(b, "Hall candle", flame + new Vector3(0, 0.05f, 0), CandleLight, 0.6f, 3f, 0.3f, 9f);
            Furniture.Portrait(h, b, new(0, 1.75f, -0.19f), new(0.55f, 0.72f), 0);
            h.Block(b, new(0, 0.41f, 0), new(1.1f, 0.82f, 0.4f));
        }
        using (b.At(new Vector3(-3.72f, 0, 7.1f), 90)) { Furniture.GrandfatherClock(h, b); h.Block(b, new(0, 1.15f, 0), new(0.56f, 2.3f, 0.36f)); }
        using (b.At(new Vector3(-2.45f, 0, 8.9f), 180)) Furniture.Portrait(h, b, new(0, 1.75f, 0), new(0.6f, 0.8f), 3);
        using (b.At(new Vector3(-3.9f, 0, 5.95f), 90)) Furniture.Portrait(h, b, new(0, 1.8f, 0), new(0.36f, 0.48f), 5, gilt: false);
        Furniture.Rug(h, b, new Vector3(0, 0, 4.6f), new Vector2(1.6f, 6.2f), Color.White);
        // a mat at the main door
        b.Box(h.M.Fabric, new Color(0.2f, 0.15f, 0.1f), new(0, 0.006f, 0.55f), new(1.3f, 0.012f, 0.6f), 0.5f);

        // the chandelier: a ring of candles on chains
        var c = new Vector3(0, HouseLayout.GroundCeiling, 4.6f);
        // Every height of the chandelier is measured down from the ceiling point c. The rod ends
        // 0.6 below it, and the brass body starts 0.8 below and is 0.2 tall, so the two meet. Move
        // one and the other must follow.
        b.Rod(h.M.Metal, new Color(0.3f, 0.3f, 0.3f), c, c - new Vector3(0, 0.6f, 0), 0.01f, 5);
        b.Lathe(h.M.Brass, new Color(0.7f, 0.6f, 0.4f), c - new Vector3(0, 0.8f, 0), new Vector2[]
        {
            new(0, 0), new(0.06f, 0.03f), new(0.08f, 0.1f), new(0.03f, 0.16f), new(0.02f, 0.2f), new(0, 0.2f),
        }, 12);
        // Six arms stand 60 degrees apart at radius 0.42, each with a brass rod from the body, a
        // thin chain from the end of the main rod, and a candle. The lit test leaves out candles 1
        // and 4, which face each other across the ring.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var arm = c - new Vector3(0, 0.72f, 0) + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.42f;
            b.Rod(h.M.Brass, new Color(0.7f, 0.6f, 0.4f), c - new Vector3(0, 0.7f, 0), arm, 0.01f, 5);
            b.Rod(h.M.Metal, new Color(0.3f, 0.3f, 0.3f), c - new Vector3(0, 0.6f, 0), arm + new Vector3(0, 0.05f, 0), 0.004f, 4);
            Furniture.Candle(h, b, arm, 0.1f, holder: false, lit: i % 3 != 1);
        }
        // One light stands for all the candles on the ring; the candles in the loop add none of
        // their own. Changing which of them are lit does not change the brightness.
        h.Lamp(b, "Chandelier", c - new Vector3(0, 0.55f, 0), HouseLayout.Room("Hall").LampColor, 1.8f, 5.5f, 0.12f, 5f);
        foreach (var (p, yaw) in new[] { (new Vector3(-1.9f, 2.1f, 8.9f), 180f), (new Vector3(1.9f, 2.1f, 8.9f), 180f) })
            using (b.At(p, yaw))
            {
                var bulb = Furniture.Sconce(h, b, Vector3.Zero);
                h.Lamp(b, "Hall sconce", bulb + new Vector3(0, 0.05f, 0), HouseLayout.Room("Hall").LampColor, 0.6f, 4.5f, 0.1f, 3f);
            }
    }

    private static void LivingRoom(HouseContext h)
    {
        var b = h.Batch("LivingRoom");
        using (b.At(new Vector3(-14.4f, 0, 4.5f), 90))
        {
            Furniture.Fireplace(h, b, HouseLayout.GroundCeiling);
            // Three boxes follow the outline of the fireplace: the chimney breast to 3.2, the
            // lower surround to 1.2, and the mantel as a thin ledge with its top at 1.29. The
            // clock's case starts at that same 1.29, so ledge and clock belong together.
            h.Block(b, new(0, 1.6f, -0.3f), new(2.2f, 3.2f, 0.4f));
            h.Block(b, new(0, 0.6f, -0.05f), new(1.7f, 1.2f, 0.24f));
            h.Block(b, new(0, 1.25f, 0.02f), new(1.9f, 0.08f, 0.36f));
            h.Lamp(b, "Fire", new(0, 0.35f, 0.25f), new Color(1f, 0.42f, 0.12f), 1.6f, 5.5f, 0.35f, 7f);
            Furniture.Portrait(h, b, new(0, 2.2f, -0.1f), new(0.7f, 0.9f), 1);
            // a clock and a bowl on the mantel (the candlesticks are tools)
            b.Box(h.M.Wood, Furniture.Walnut, new(0, 1.41f, 0.02f), new(0.3f, 0.24f, 0.12f), 0.6f);
            b.Cylinder(h.M.Porcelain, new Color(0.8f, 0.76f, 0.66f), new(0, 1.43f, 0.082f), 0.08f, 0.08f, 0.005f, 16);
        }
        using (b.At(new Vector3(-10.5f, 0, 4.5f), -90)) { Furniture.Sofa(h, b, 2.1f, new Color(0.3f, 0.09f, 0.08f), Furniture.Walnut); h.Block(b, new(0, 0.45f, 0), new(2.1f, 0.9f, 0.82f)); }
        // The two armchairs mirror each other about z = 4.5, the line of the fireplace and the
        // sofa. Yaws of -35 and -145 turn both fronts towards the fire.
        using (b.At(new Vector3(-12.9f, 0, 2.6f), -35)) { Furniture.Armchair(h, b, new Color(0.18f, 0.22f, 0.13f), Furniture.Walnut); h.Block(b, new(0, 0.55f, 0), new(0.8f, 1.1f, 0.75f)); }
        using (b.At(new Vector3(-12.9f, 0, 6.4f), -145)) { Furniture.Armchair(h, b, new Color(0.18f, 0.22f, 0.13f), Furniture.Walnut); h.Block(b, new(0, 0.55f, 0), new(0.8f, 1.1f, 0.75f)); }
        using (b.At(new Vector3(-12.15f, 0, 4.5f), 90))
        {
            Furniture.Table(h, b, 1.1f, 0.55f, 0.45f, Furniture.Walnut);
            b.Box(h.M.Fabric, new Color(0.3f, 0.12f, 0.08f), new(0.2f, 0.47f, 0.05f), new(0.22f, 0.04f, 0.16f), 0.3f);
            b.Cylinder(h.M.Porcelain, new Color(0.8f, 0.78f, 0.7f), new(-0.25f, 0.45f, -0.05f), 0.05f, 0.045f, 0.08f, 12);
            h.Block(b, new(0, 0.23f, 0), new(1.1f, 0.46f, 0.55f));
        }
        Furniture.Rug(h, b, new Vector3(-12.2f, 0, 4.5f), new Vector2(3.0f, 3.8f), new Color(0.9f, 0.85f, 0.8f));
        using (b.At(new Vector3(-10.35f, 0, 6.15f)))
        {
            var light = Furniture.FloorLamp(h, b, Vector3.Zero);
            h.Lamp(b, "Floor lamp", light, HouseLayout.Room("LivingRoom").LampColor, 1.1f, 5.5f, 0.05f, 2f);
            h.Block(b, new(0, 0.7f, 0), new(0.3f, 1.4f, 0.3f));
        }
        // The two bookcases are the same size and differ only in place and seed.
        foreach (var (x, seed) in new[] { (-13.2f, 3), (-6.6f, 4) })
            using (b.At(new Vector3(x, 0, 8.72f), 180)) { Furniture.Bookcase(h, b, 1.6f, 2.3f, 0.34f, Furniture.Walnut, seed); h.Block(b, new(0, 1.15f, 0), new(1.6f, 2.3f, 0.36f)); }
        using (b.At(new Vector3(-4.38f, 0, 7.3f), -90))
        {
            Furniture.Piano(h, b);
            // The piano has two boxes with a gap of 0.15 between them: the body to 1.32, and a low
            // one to 0.5 in front of the keys. One box round both would also block the space
            // between them.
            h.Block(b, new(0, 0.66f, 0.0f), new(1.56f, 1.32f, 0.6f));
            h.Block(b, new(0, 0.25f, 0.62f), new(0.7f, 0.5f, 0.34f));
            var flame = Furniture.Candle(h, b, new(0.55f, 1.34f, -0.05f));
            // This second candle is unlit, so its returned flame position is dropped and it gets
            // no light. Only the first one feeds the light below.
            Furniture.Candle(h, b, new(-0.55f, 1.34f, -0.05f), lit: false);
            h.Lamp(b, "Piano candle", flame, CandleLight, 0.5f, 3f, 0.3f, 8f);
            Furniture.Portrait(h, b, new(0, 2.05f, -0.28f), new(0.5f, 0.66f), 2);
        }
        using (b.At(new Vector3(-14.9f, 0, 1.7f), 90)) Furniture.Portrait(h, b, new(0, 1.75f, 0), new(0.45f, 0.6f), 6);
        // the table to hide under: a long cloth nearly to the floor
        var t = HousePlan.HideTables[0];
        using (b.At(t.Center, t.Yaw))
        {
            // HideTable draws only the table and its cloth. The bottle and the blocking boxes that
            // follow use the placement opened just above on the room's batch, which rests on the
            // same t.
            HideTable(h, 0, t, Furniture.Mahogany, new Color(0.32f, 0.26f, 0.2f));
            b.Cylinder(h.M.Glass, new Color(0.2f, 0.3f, 0.2f), new(0.5f, t.Height, 0.1f), 0.06f, 0.05f, 0.2f, 12);
            // A box for the top and one for each leg keep the space beneath open. The cloth is
            // drawn but gets no box, so it hides the player without stopping them from getting in.
            h.Block(b, new(0, t.Height - 0.05f, 0), new(t.Size.X, 0.1f, t.Size.Y));
            foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                h.Block(b, new(x * (t.Size.X / 2 - 0.07f), t.Height / 2, z * (t.Size.Y / 2 - 0.07f)), new(0.08f, t.Height, 0.08f));
        }
    }

    private static void Kitchen(HouseContext h)
    {
        var b = h.Batch("Kitchen");
        var cab = Furniture.PaintedGreen;
        // counters along the east wall with a sink under the window
        using (b.At(new Vector3(14.6f, 0, 4.1f), -90))
        {
            // The length of the whole counter. The cabinet, worktop, tiles and blocking boxes
            // scale with it, but the eleven fronts below do not: 11 steps of 0.6 fill exactly 6.6,
            // so a new length needs a new count.
            const float run = 6.6f;
            b.Box(h.M.Wood, cab * 0.8f, new(0, 0.05f, 0.02f), new(run, 0.1f, 0.54f), 0.8f);
            b.Box(h.M.Wood, cab, new(0, 0.48f, 0), new(run, 0.76f, 0.56f), 0.8f);
            for (int i = 0; i < 11; i++)
            {
                // Centres run from -3.0 to 3.0. Fronts 0.54 wide on a step of 0.6 leave a gap of
                // 0.06 between doors, and each door has a drawer front above it and a knob on its
                // right side.
                float x = -run / 2 + 0.3f + i * 0.6f;
                b.Box(h.M.Wood, cab * 1.08f, new(x, 0.46f, 0.285f), new(0.54f, 0.6f, 0.02f), 0.6f);
                b.Box(h.M.Wood, cab * 1.08f, new(x, 0.83f, 0.285f), new(0.54f, 0.1f, 0.02f), 0.6f);
                b.Sphere(h.M.Brass, Color.White, new(x + 0.2f, 0.7f, 0.3f), 0.015f, 6, 4);
            }
            b.Box(h.M.Wood, Furniture.Oak * 0.9f, new(0, 0.9f, 0.02f), new(run + 0.04f, 0.05f, 0.62f), 0.8f);
            b.Box(h.M.WallTiles, new Color(0.7f, 0.72f, 0.6f), new(0, 1.2f, -0.29f), new(run, 0.56f, 0.02f), 1.2f);
            // the sink: a deep stone basin with a brass tap
            b.Box(h.M.Stone, new Color(0.7f, 0.68f, 0.62f), new(-0.1f, 0.86f, 0.0f), new(0.7f, 0.1f, 0.5f), 1f);
            b.Box(h.M.Shadow, Color.Black, new(-0.1f, 0.912f, 0.0f), new(0.56f, 0.01f, 0.38f));
            b.Rod(h.M.Brass, Color.White, new(-0.1f, 0.92f, -0.24f), new(-0.1f, 1.15f, -0.24f), 0.015f);
            b.Rod(h.M.Brass, Color.White, new(-0.1f, 1.15f, -0.24f), new(-0.1f, 1.1f, -0.1f), 0.013f);
            // wall cabinets either side of the window, jars on open shelves between
            foreach (var (x, w) in new[] { (-2.05f, 2.5f), (2.05f, 2.5f) })
            {
                // Each cabinet is 2.5 wide and centred 2.05 from the middle, so they cover -3.3 to
                // -0.8 and 0.8 to 3.3. That fills the counter's length but for the 1.6 in front of
                // the window.
                b.Box(h.M.Wood, cab, new(x, 1.95f, -0.13f), new(w, 0.8f, 0.34f), 0.8f);
                for (int i = 0; i < 4; i++)
                    b.Box(h.M.Wood, cab * 1.08f, new(x - w / 2 + 0.31f + i * 0.625f, 1.95f, 0.045f), new(0.58f, 0.72f, 0.02f), 0.6f);
                // The jars stand on top of the cabinet, whose upper face is at 1.95 + 0.4 = 2.35.
                // The cast cuts towards zero, so the two sides get the seeds -20 and 20.
                Furniture.ShelfOfJars(h, b, x - w / 2, x + w / 2, 2.35f, -0.15f, (int)(x * 10));
            }
            h.Block(b, new(0, 0.46f, 0), new(run, 0.92f, 0.62f));
            // One box covers both wall cabinets and the gap between them, from 1.55 to 2.35. It is
            // kept out of navigation because it hangs above the counter, whose own box already
            // closes the floor there.
            h.Block(b, new(0, 1.95f, -0.13f), new(run, 0.8f, 0.34f), navigation: false);
        }
        // the iron range against the north wall, its flue up to the ceiling
        using (b.At(new Vector3(13.4f, 0, 8.55f), 180))
        {
            var iron = new Color(0.18f, 0.18f, 0.19f);
            b.Box(h.M.Metal, iron, new(0, 0.45f, 0), new(1.1f, 0.9f, 0.66f));
            b.Box(h.M.Metal, iron * 1.3f, new(0, 0.92f, 0), new(1.14f, 0.04f, 0.7f));
            foreach (float x in new[] { -0.3f, 0.3f })
            {
                // A cylinder is placed by the centre of its base, not by its middle. The hob plate
                // starts at 0.94, the top of the range, and is 0.01 thick, so the pot below stands
                // at 0.95.
                b.Cylinder(h.M.Metal, iron * 0.7f, new(x, 0.94f, 0.05f), 0.14f, 0.14f, 0.01f, 16);
                b.Box(h.M.Metal, iron * 1.5f, new(x, 0.5f, 0.335f), new(0.42f, 0.36f, 0.02f));
                b.Rod(h.M.Brass, Color.White, new(x - 0.15f, 0.72f, 0.36f), new(x + 0.15f, 0.72f, 0.36f), 0.012f);
            }
            // Since the flue starts at 0.94, its length is the ceiling height less 0.94, which
            // brings its end exactly to the ceiling.
            b.Cylinder(h.M.Metal, iron, new(0, 0.94f, -0.2f), 0.1f, 0.1f, HouseLayout.GroundCeiling - 0.94f, 12);
            b.Lathe(h.M.Metal, new Color(0.3f, 0.28f, 0.26f), new(0.3f, 0.95f, 0.05f), new Vector2[] { new(0, 0), new(0.1f, 0), new(0.11f, 0.14f), new(0.06f, 0.18f), new(0.02f, 0.22f), new(0, 0.22f) }, 12);
            h.Block(b, new(0, 0.47f, 0), new(1.14f, 0.94f, 0.7f));
        }
        // a dresser of plates against the west wall
        using (b.At(new Vector3(4.35f, 0, 6.4f), 90))
        {
            b.Box(h.M.Wood, Furniture.Oak, new(0, 0.45f, 0), new(1.5f, 0.9f, 0.5f), 0.8f);
            b.Box(h.M.Wood, Furniture.Oak * 1.1f, new(0, 0.92f, 0.02f), new(1.56f, 0.04f, 0.54f), 0.8f);
            b.Box(h.M.Wood, Furniture.Oak * 0.8f, new(0, 1.6f, -0.2f), new(1.5f, 1.3f, 0.04f), 0.8f);
            b.Box(h.M.Wood, Furniture.Oak, new(-0.73f, 1.6f, -0.08f), new(0.04f, 1.3f, 0.28f), 0.8f);
            b.Box(h.M.Wood, Furniture.Oak, new(0.73f, 1.6f, -0.08f), new(0.04f, 1.3f, 0.28f), 0.8f);
            for (int s = 0; s < 3; s++)
            {
                // The shelves lie at 1.3, 1.7 and 2.1. Each carries five plates from x = -0.56 to
                // 0.56, leaning back 12 degrees; every second one is darker, so they can be told
                // apart.
                float y = 1.3f + s * 0.4f;
                b.Box(h.M.Wood, Furniture.Oak, new(0, y, -0.08f), new(1.46f, 0.025f, 0.26f), 0.8f);
                for (int p = 0; p < 5; p++)
                    b.Turned(h.M.Porcelain, new Color(0.8f, 0.78f, 0.7f) * (p % 2 == 0 ? 1f : 0.85f), new(-0.56f + p * 0.28f, y + 0.13f, -0.15f), new(0.24f, 0.24f, 0.015f), new(-12, 0, 0));
            }
            b.Box(h.M.Wood, Furniture.Oak * 1.1f, new(0, 2.27f, -0.06f), new(1.56f, 0.05f, 0.34f), 0.8f);
            foreach (float x in new[] { -0.37f, 0.37f })
            {
                b.Box(h.M.Wood, Furniture.Oak * 1.08f, new(x, 0.48f, 0.255f), new(0.68f, 0.7f, 0.02f), 0.6f);
                // The knob goes towards the middle of the dresser, where the doors meet: the left
                // door at -0.37 has it at -0.09, the right one at 0.09. A fixed offset would put
                // one of them on the hinge side.
                b.Sphere(h.M.Brass, Color.White, new(x + (x < 0 ? 0.28f : -0.28f), 0.55f, 0.27f), 0.016f, 6, 4);
            }
            // One box from the floor to 2.3 covers the cupboard and the rack above it, and also
            // the empty space in front of the plates.
            h.Block(b, new(0, 1.15f, -0.02f), new(1.56f, 2.3f, 0.54f));
        }
        // open shelves with jars between the south windows
        using (b.At(new Vector3(10.1f, 0, 0.1f)))
        {
            foreach (float y in new[] { 1.45f, 1.85f })
            {
                b.Box(h.M.Wood, Furniture.Oak, new(0, y, 0.13f), new(2.2f, 0.03f, 0.26f), 0.8f);
                // The jars start at y + 0.015, the upper face of a board 0.03 thick. The shelf's
                // height also makes its seed, 145 and 185, so the two rows differ.
                Furniture.ShelfOfJars(h, b, -1.05f, 1.05f, y + 0.015f, 0.13f, (int)(y * 100));
                foreach (float x in new[] { -0.9f, 0.9f })
                    b.Box(h.M.Metal, new Color(0.25f, 0.25f, 0.25f), new(x, y - 0.08f, 0.06f), new(0.02f, 0.16f, 0.12f));
            }
            // a bucket and a broom below
            b.Cylinder(h.M.Metal, new Color(0.4f, 0.4f, 0.38f), new(0.7f, 0, 0.3f), 0.13f, 0.16f, 0.3f, 14);
            b.Rod(h.M.Wood, Furniture.Oak, new(-0.7f, 0.05f, 0.2f), new(-0.85f, 1.4f, 0.05f), 0.014f);
            b.Turned(h.M.Fabric, new Color(0.45f, 0.38f, 0.2f), new(-0.68f, 0.15f, 0.21f), new(0.22f, 0.28f, 0.06f), new(0, 0, 6));
            // Of everything on this wall only the bucket is blocked. The shelves and the broom are
            // drawn without a box.
            h.Block(b, new(0.7f, 0.15f, 0.3f), new(0.32f, 0.3f, 0.32f));
        }
        // the kitchen table (to hide under) with chairs round it
        var t = HousePlan.HideTables[1];
        using (b.At(t.Center, t.Yaw))
        {
            HideTable(h, 1, t, Furniture.Oak, null);
            b.Cylinder(h.M.Porcelain, new Color(0.75f, 0.72f, 0.64f), new(-0.5f, t.Height, 0.2f), 0.12f, 0.12f, 0.015f, 16);
            b.Lathe(h.M.Porcelain, new Color(0.7f, 0.68f, 0.6f), new(-0.15f, t.Height, -0.25f), new Vector2[] { new(0, 0), new(0.04f, 0), new(0.045f, 0.09f), new(0, 0.09f) }, 10);
            b.Box(h.M.Wood, Furniture.Oak * 0.9f, new(0.35f, t.Height + 0.02f, 0.1f), new(0.4f, 0.04f, 0.28f), 0.5f);
            h.Block(b, new(0, t.Height - 0.05f, 0), new(t.Size.X, 0.1f, t.Size.Y));
            foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                h.Block(b, new(x * (t.Size.X / 2 - 0.07f), t.Height / 2, z * (t.Size.Y / 2 - 0.07f)), new(0.08f, t.Height, 0.08f));
            // This placement is nested in the table's, so the chair positions are offsets from the
            // table's centre and move and turn with it. Each yaw turns the seat towards the table;
            // the slightly uneven offsets and the 8 degrees keep the chairs from looking lined up.
            foreach (var (p, yaw) in new[] { (new Vector3(-0.45f, 0, -0.78f), 0f), (new Vector3(0.45f, 0, -0.85f), 8f), (new Vector3(0.5f, 0, 0.8f), 180f), (new Vector3(-1.25f, 0, 0.05f), 90f) })
                using (b.At(p, yaw)) { Furniture.Chair(h, b, Furniture.Oak); h.Block(b, new(0, 0.25f, 0), new(0.42f, 0.5f, 0.4f)); }
            // the bare bulb on its flex above the table
            var bulb = new Vector3(0, HouseLayout.GroundCeiling - 0.7f, 0);
            // The bulb hangs 0.7 below the ceiling over the table's centre, because x and z are 0
            // in the table's placement. Its height is taken from that placement too, so the flex
            // meets the ceiling only while t.Center lies at floor level 0.
            b.Rod(h.M.Metal, new Color(0.1f, 0.1f, 0.1f), bulb, new Vector3(0, HouseLayout.GroundCeiling, 0), 0.005f, 4);
            b.Cylinder(h.M.Metal, new Color(0.3f, 0.3f, 0.28f), bulb + new Vector3(0, 0.02f, 0), 0.22f, 0.03f, 0.1f, 18, caps: false);
            b.Sphere(h.M.Flame, new Color(1f, 0.95f, 0.75f), bulb, 0.035f, 8, 6);
            h.Lamp(b, "Kitchen bulb", bulb - new Vector3(0, 0.05f, 0), HouseLayout.Room("Kitchen").LampColor, 1.9f, 5.5f, 0.85f, 1.2f);
        }
        using (b.At(new Vector3(4.1f, 0, 4.2f), 90)) Furniture.Portrait(h, b, new(0, 1.75f, 0), new(0.42f, 0.56f), 4, gilt: false);
    }

    private static void Corridor(HouseContext h)
    {
        var b = h.Batch("Corridor");
        var runner = new Color(0.36f, 0.07f, 0.06f);
        // Only the cabinet's extent along the corridor and its height are taken from the plan. The
        // two discarded values are not used here; the depth is written out below.
        var (ox0, ox1, _, _, oh) = HousePlan.Obstacle;
        // The carpet is laid in two pieces, each stopping 0.25 short of the fallen cabinet, so
        // their ends follow the obstacle if the plan moves it.
        foreach (var (x0, x1) in new[] { (-14.4f, ox0 - 0.25f), (ox1 + 0.25f, 14.4f) })
        {
            b.Slab(h.M.Fabric, runner, x0, 9.95f, x1, 11.05f, 0, 0.01f, 0.5f);
            // The two gold stripes start at 0.01, the top of the red carpet, and are 0.002 thick.
            // Lying in the same plane as the carpet they would flicker.
            b.Slab(h.M.Fabric, new Color(0.55f, 0.42f, 0.2f), x0, 10.0f, x1, 10.06f, 0.01f, 0.012f, 0.5f);
            b.Slab(h.M.Fabric, new Color(0.55f, 0.42f, 0.2f), x0, 10.94f, x1, 11.0f, 0.01f, 0.012f, 0.5f);
        }

        // console tables and pictures along the walls
        foreach (var (x, z, yaw, lamp, pic) in new[] { (-5.5f, 11.72f, 180f, false, 7), (4.25f, 11.72f, 180f, true, 2), (4.9f, 9.28f, 0f, false, 0), (-3.6f, 9.28f, 0f, false, 5) })
            using (b.At(new Vector3(x, 0, z), yaw))
            {
                Furniture.Table(h, b, 0.9f, 0.34f, 0.8f, Furniture.Walnut);
                // The tuple decides what stands on each table. Only the one at x = 4.25 has a
                // working lamp; the others get a cold candle at the opposite end and so add no
                // light.
                if (lamp)
                {
                    var l = Furniture.TableLamp(h, b, new(0.22f, 0.8f, 0));
                    h.Lamp(b, "Corridor lamp", l, HouseLayout.Room("Corridor").LampColor, 0.9f, 4.5f, 0.05f, 2f);
                }
                else Furniture.Candle(h, b, new(-0.25f, 0.8f, 0), lit: false);
                b.Lathe(h.M.Porcelain, new Color(0.45f, 0.5f, 0.55f), new(-0.05f, 0.8f, 0.02f), new Vector2[] { new(0, 0), new(0.05f, 0), new(0.08f, 0.1f), new(0.04f, 0.2f), new(0.05f, 0.24f), new(0, 0.24f) }, 12);
                // The picture sits at z = -0.17, half the table's depth of 0.34, so it lines up
                // with the table's back edge at the wall.
                Furniture.Portrait(h, b, new(0, 1.75f, -0.17f), new(0.5f, 0.66f), pic);
                h.Block(b, new(0, 0.4f, 0), new(0.9f, 0.8f, 0.34f));
            }
        foreach (var (x, z, yaw, pic) in new[] { (-13.6f, 11.9f, 180f, 3), (9.9f, 11.9f, 180f, 1), (13.2f, 9.1f, 0f, 6), (-12.6f, 9.1f, 0f, 4) })
            using (b.At(new Vector3(x, 0, z), yaw)) Furniture.Portrait(h, b, new(0, 1.7f, 0), new(0.4f, 0.52f), pic, gilt: pic % 2 == 0);

        // wall lamps with candle bulbs; one of them stutters
        foreach (var (x, z, yaw, flicker) in new[] { (-9.6f, 11.9f, 180f, 0.1f), (2.7f, 9.1f, 0f, 0.9f), (10.9f, 9.1f, 0f, 0.1f), (-2.4f, 11.9f, 180f, 0.1f) })
            using (b.At(new Vector3(x, 2.05f, z), yaw))
            {
                var bulb = Furniture.Sconce(h, b, Vector3.Zero);
                // The last argument depends on the flicker: the sconce at x = 2.7 has 0.9 and gets
                // 1.5, while the other three have 0.1 and get 4.
                h.Lamp(b, "Corridor sconce", bulb + new Vector3(0, 0.05f, 0), HouseLayout.Room("Corridor").LampColor, 0.8f, 4.5f, flicker, flicker > 0.5f ? 1.5f : 4f);
            }

        // the fallen cabinet across the corridor: over it or round through the living room
        using (b.At(new Vector3((ox0 + ox1) / 2, 0, 10.5f)))
        {
            // The width comes from the plan, but the length across the corridor is fixed at 2.7.
            // It must stay a little under the 2.8 that the solid at the end of this method spans.
            float w = ox1 - ox0, len = 2.7f;
            var c = Furniture.Walnut;
            // The body ends at oh - 0.02 and the panel on top runs from oh - 0.04 to oh. They
            // overlap, so no gap shows, and the top lies exactly at the plan's height, which the
            // solid uses too.
            b.Box(h.M.Wood, c, new(0, oh / 2, 0), new(w, oh - 0.04f, len), 0.8f);
            b.Box(h.M.Wood, c * 1.1f, new(0, oh - 0.02f, 0), new(w + 0.04f, 0.04f, len + 0.04f), 0.8f);
            for (int i = 0; i < 3; i++)
            {
                // Three panels of 0.8 on a step of 0.9 fill the 2.7, with centres at -0.9, 0 and
                // 0.9.
                float z = -len / 2 + 0.45f + i * 0.9f;
                b.Box(h.M.Wood, c * 1.15f, new(0, oh + 0.005f, z), new(w - 0.1f, 0.02f, 0.8f), 0.6f);
                // The black inset reaches just above the panel, oh + 0.0195 against oh + 0.015, so
                // it stays visible. These details rise above the solid, which stops at oh.
                b.Box(h.M.Shadow, Color.Black, new(0, oh + 0.017f, z), new(w - 0.2f, 0.005f, 0.66f));
            }
            // broken glass and a spilt drawer beside it
            b.Turned(h.M.Glass, new Color(0.6f, 0.65f, 0.65f), new(0.55f, 0.006f, -0.4f), new(0.2f, 0.004f, 0.14f), new(0, 30, 0));
            b.Turned(h.M.Glass, new Color(0.6f, 0.65f, 0.65f), new(-0.6f, 0.006f, 0.3f), new(0.12f, 0.004f, 0.1f), new(0, -20, 0));
            b.Turned(h.M.Wood, c, new(0.62f, 0.08f, 0.85f), new(0.45f, 0.14f, 0.35f), new(0, 25, 8), 0.6f);
            // One value sets the place and the turn of each sheet: -1 gives x = 0.52, z = -0.3 and
            // a yaw of -40, and 1 gives x = 0.68, z = 0.3 and 40. The papers therefore fan out.
            foreach (float z in new[] { -1.0f, 0.0f, 1.0f })
                b.Turned(h.M.Fabric, new Color(0.5f, 0.45f, 0.35f), new(0.6f + z * 0.08f, 0.005f, z * 0.3f), new(0.2f, 0.01f, 0.28f), new(0, z * 40, 0), 0.3f);
        }
        // The solid is made directly in house coordinates, because the returned object is needed
        // for the navigation setting. It runs from z = 9.1 to 11.9, slightly past the cabinet at
        // both ends, so nobody can slip by at the walls. Its top at oh is the surface to climb
        // over.
        var obstacle = HouseKit.Solid(h.FurnitureSolids, ox0, 9.1f, ox1, 11.9f, 0, oh);
        obstacle.AffectsNavigation = false; // the AI players' paths cross it; they jump at its trigger
    }
}
