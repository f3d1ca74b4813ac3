/*
 * Fills the study, secret room, bedroom, bathroom, guest room and crypt with models, lights and
 * blocking boxes. North hands one HouseContext to a method per room, and each draws into a batch
 * named after its room. The usual step is to open a placement with b.At, draw in local coordinates
 * from there, and add h.Block boxes under the same placement so that shape and obstacle stay
 * together. Positions outside a placement are house coordinates. Yaw is in degrees: 0 turns a
 * piece's local +Z front to house +Z, 90 to +X, 180 to -Z and -90 to -X. Drawing adds no obstacle
 * by itself, so a piece moved or resized needs its box changed too.
 */
namespace Zezura.Game.Content;

internal static partial class FurnitureRooms
{
    public static void North(HouseContext h)
    {
        Study(h);
        SecretRoom(h);
        Bedroom(h);
        Bathroom(h);
        GuestRoom(h);
        Crypt(h);
    }

    private static void Study(HouseContext h)
    {
        var b = h.Batch("StudyRoom");
        var wood = Furniture.Walnut * 0.9f;
        int seed = 20;
        // The step of 1.55 leaves 0.05 between cases 1.5 wide. The seed carries on through the
        // three loops, so the ten bookcases get 20 to 29 and no two share one; adding a case early
        // in the order shifts the seed of those after it.
        foreach (float z in new[] { 13.65f, 15.2f, 16.75f, 18.3f })
            using (b.At(new Vector3(-14.72f, 0, z), 90)) { Furniture.Bookcase(h, b, 1.5f, 2.5f, 0.34f, wood, seed++); h.Block(b, new(0, 1.25f, 0), new(1.5f, 2.5f, 0.36f)); }
        // The middle step is 1.7 instead of 1.55, which leaves a gap of 0.2 centred on x = -11.5,
        // the same line as the rug and the second armchair.
        foreach (float x in new[] { -13.9f, -12.35f, -10.65f, -9.1f })
            using (b.At(new Vector3(x, 0, 21.72f), 180)) { Furniture.Bookcase(h, b, 1.5f, 2.5f, 0.34f, wood, seed++); h.Block(b, new(0, 1.25f, 0), new(1.5f, 2.5f, 0.36f)); }
        foreach (float z in new[] { 14.25f, 15.8f })
            using (b.At(new Vector3(-8.28f, 0, z), -90)) { Furniture.Bookcase(h, b, 1.5f, 2.2f, 0.34f, wood, seed++, 0.7f); h.Block(b, new(0, 1.1f, 0), new(1.5f, 2.2f, 0.36f)); }
        Furniture.Rug(h, b, new Vector3(-11.5f, 0, 18.5f), new Vector2(3.2f, 2.6f), new Color(0.7f, 0.75f, 0.9f));

        using (b.At(new Vector3(-9.3f, 0, 13.4f), -130))
        {
            Furniture.Armchair(h, b, new Color(0.28f, 0.12f, 0.07f), Furniture.Walnut);
            h.Block(b, new(0, 0.55f, 0), new(0.8f, 1.1f, 0.75f));
        }
        using (b.At(new Vector3(-8.55f, 0, 12.6f)))
        {
            // The lamp model returns the point where its light belongs, and that point goes
            // straight to h.Lamp. Both calls must run under the same placement, or the light would
            // part from the shade.
            var l = Furniture.FloorLamp(h, b, Vector3.Zero);
            h.Lamp(b, "Reading lamp", l, HouseLayout.Room("StudyRoom").LampColor, 0.9f, 4.5f, 0.05f, 2f);
            h.Block(b, new(0, 0.7f, 0), new(0.3f, 1.4f, 0.3f));
        }
        using (b.At(new Vector3(-9.1f, 0, 17.2f))) { Furniture.Globe(h, b); h.Block(b, new(0, 0.5f, 0), new(0.5f, 1.0f, 0.5f)); }
        using (b.At(new Vector3(-11.5f, 0, 19.5f), 180))
        {
            Furniture.Armchair(h, b, new Color(0.25f, 0.1f, 0.06f), Furniture.Walnut);
            h.Block(b, new(0, 0.55f, 0), new(0.8f, 1.1f, 0.75f));
        }
        using (b.At(new Vector3(-8.1f, 0, 20.9f), -90)) Furniture.Portrait(h, b, new(0, 1.7f, 0), new(0.55f, 0.75f), 3);

        // the library table to hide under
        var t = HousePlan.HideTables[2];
        // This placement on the room's batch serves only the things on the table and the blocks.
        // HideTable places the table itself in another batch from the same t, so both must go on
        // using t.Center and t.Yaw.
        using (b.At(t.Center, t.Yaw))
        {
            HideTable(h, 2, t, Furniture.Walnut, new Color(0.2f, 0.25f, 0.18f));
            b.Turned(h.M.Fabric, new Color(0.8f, 0.76f, 0.64f), new(-0.3f, t.Height + 0.012f, 0.1f), new(0.4f, 0.01f, 0.3f), new(0, 12, 0), 0.3f);
            var flame = Furniture.Candle(h, b, new(-0.65f, t.Height, -0.25f));
            h.Lamp(b, "Library candle", flame, CandleLight, 0.5f, 3f, 0.3f, 8f);
            // The table is blocked as a thin top and four posts, not as one box, because a solid
            // box would fill the space a player hides in. The top box is 0.1 thick and centred
            // 0.05 below t.Height, so its upper face is exactly at t.Height.
            h.Block(b, new(0, t.Height - 0.05f, 0), new(t.Size.X, 0.1f, t.Size.Y));
            // The sign pairs give the four corners. Each post stands 0.07 in from the edge: a top
            // 1.6 wide would have posts at x = -0.73 and 0.73.
            foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                h.Block(b, new(x * (t.Size.X / 2 - 0.07f), t.Height / 2, z * (t.Size.Y / 2 - 0.07f)), new(0.08f, t.Height, 0.08f));
        }
    }

    private static void SecretRoom(HouseContext h)
    {
        var b = h.Batch("SecretRoom");
        var (altar, yaw) = HousePlan.Altar;
        using (b.At(altar, yaw))
        {
            var stone = new Color(0.5f, 0.47f, 0.43f);
            // The stone parts are stacked by centre and size: the plinth reaches 0.16, the body
            // runs from 0.15 to 0.95, and the slab from 0.95 to 1.01. Whatever stands on the altar
            // therefore uses y = 1.01; change a height here and the candles, skull and bowl must
            // follow.
            b.Box(h.M.Stone, stone * 0.85f, new(0, 0.08f, 0), new(2.0f, 0.16f, 1.1f), 1.2f);
            b.Box(h.M.Stone, stone, new(0, 0.55f, 0), new(1.8f, 0.8f, 0.9f), 1.2f);
            b.Box(h.M.Stone, stone * 1.1f, new(0, 0.98f, 0), new(1.9f, 0.06f, 0.98f), 1.2f);
            b.Box(h.M.Fabric, new Color(0.35f, 0.03f, 0.03f), new(0, 1.015f, 0), new(0.5f, 0.01f, 1.0f), 0.4f);
            b.Box(h.M.Fabric, new Color(0.3f, 0.02f, 0.02f), new(0, 0.8f, 0.5f), new(0.5f, 0.42f, 0.01f), 0.4f);
            // Distance from the middle sets both depth and size. At x = 0.5 a candle stands at z =
            // -0.25 with size 0.195, and at x = 0.75 at z = -0.275 with 0.2325, so the row rises
            // and curves back towards its ends.
            foreach (float x in new[] { -0.75f, -0.5f, 0.5f, 0.75f })
                Furniture.Candle(h, b, new(x, 1.01f, -0.2f - MathF.Abs(x) * 0.1f), 0.12f + MathF.Abs(x) * 0.15f, holder: false);
            h.Lamp(b, "Altar candles", new(0, 1.35f, -0.2f), HouseLayout.Room("SecretRoom").LampColor, 1.1f, 4.5f, 0.35f, 9f);
            Furniture.Skull(h, b, new(0.35f, 1.01f, 0.15f), 200);
            // Profile points are radius and height, spun round the vertical axis. The last point
            // returns to the axis at 0.04, below the rim at 0.07, which hollows out the bowl.
            b.Lathe(h.M.Brass, new Color(0.5f, 0.4f, 0.3f), new(-0.4f, 1.01f, 0.1f), new Vector2[] { new(0, 0), new(0.05f, 0), new(0.12f, 0.06f), new(0.13f, 0.07f), new(0, 0.04f) }, 14);
            h.Block(b, new(0, 0.5f, 0), new(2.0f, 1.0f, 1.1f));
            // the portrait over the altar, the largest in the house
            Furniture.Portrait(h, b, new(0, 2.1f, -0.98f), new(0.9f, 1.2f), 7);
        }
        // the circle of candles on the floor, round a lectern with an open book
        var centre = new Vector3(-5.5f, 0, 16.2f);
        const int n = 9;
        // Nine candles stand 40 degrees apart at radius 1.35. The size cycles through 0.08, 0.13
        // and 0.18, and the lit test leaves out candles 3 and 7.
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var p = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 1.35f;
            Furniture.Candle(h, b, p, 0.08f + (i % 3) * 0.05f, holder: false, lit: i % 4 != 3);
            // the painted ring and star between the candles
            var q = centre + new Vector3(MathF.Cos(a + MathF.Tau / n), 0, MathF.Sin(a + MathF.Tau / n)) * 1.35f;
            // A strip is placed by its centre, so the midpoint between this candle and the next is
            // needed. For i = 8 the next angle is a full turn, which is candle 0 again, and the
            // ring closes without a special case.
            var mid = (p + q) / 2;
            // The strip's length runs along local Z, and YawOf turns that axis from p towards q.
            // Its length is the distance between the two candles, about 0.92.
            b.Turned(h.M.Fabric, new Color(0.35f, 0.03f, 0.02f), mid + new Vector3(0, 0.003f, 0), new(0.03f, 0.004f, Vector3.Distance(p, q)), new(0, HouseKit.YawOf(q - p), 0), 0.3f);
        }
        for (int i = 0; i < 5; i++)
        {
            // Joining each of five points to the one two places on draws a five-pointed star in
            // five strokes. No modulo is needed: for i = 3 the end is index 5, a full turn past
            // point 0 and so the same place. The quarter turn taken off puts the first point
            // towards -Z.
            float a = i * MathF.Tau / 5 - MathF.PI / 2, c = (i + 2) * MathF.Tau / 5 - MathF.PI / 2;
            var p = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 1.2f;
            var q = centre + new Vector3(MathF.Cos(c), 0, MathF.Sin(c)) * 1.2f;
            b.Turned(h.M.Fabric, new Color(0.3f, 0.03f, 0.02f), (p + q) / 2 + new Vector3(0, 0.004f, 0), new(0.025f, 0.004f, Vector3.Distance(p, q)), new(0, HouseKit.YawOf(q - p), 0), 0.3f);
        }
        using (b.At(centre, 180))
        {
            b.Lathe(h.M.Wood, Furniture.Ebony, Vector3.Zero, new Vector2[] { new(0.22f, 0), new(0.06f, 0.05f), new(0.04f, 1.0f), new(0.06f, 1.05f), new(0, 1.06f) }, 10);
            b.Turned(h.M.Wood, Furniture.Ebony, new(0, 1.1f, 0), new(0.5f, 0.04f, 0.36f), new(-20, 0, 0), 0.5f);
            // The two halves of the book share the desk's tilt of -20 degrees but roll 4 degrees
            // in opposite directions, so they read as open pages and not as one flat slab.
            b.Turned(h.M.Fabric, new Color(0.75f, 0.7f, 0.58f), new(-0.11f, 1.14f, 0), new(0.2f, 0.02f, 0.28f), new(-20, 0, -4), 0.3f);
            b.Turned(h.M.Fabric, new Color(0.75f, 0.7f, 0.58f), new(0.11f, 1.14f, 0), new(0.2f, 0.02f, 0.28f), new(-20, 0, 4), 0.3f);
            h.Block(b, new(0, 0.55f, 0), new(0.4f, 1.1f, 0.4f));
        }
        h.Lamp(b, "Circle candles", centre + new Vector3(0, 0.4f, 0), new Color(1f, 0.45f, 0.25f), 0.7f, 3.5f, 0.4f, 10f);
        // faceless relatives along the east wall
        int[] faces = { 4, 6, 5, 1 };
        for (int i = 0; i < faces.Length; i++)
            using (b.At(new Vector3(-3.1f, 0, 13.4f + i * 1.6f), -90)) Furniture.Portrait(h, b, new(0, 1.6f + (i % 2) * 0.25f, 0), new(0.5f, 0.66f), faces[i], gilt: i % 2 == 0);
        using (b.At(new Vector3(-7.9f, 0, 14.5f), 90)) Furniture.Portrait(h, b, new(0, 1.75f, 0), new(0.6f, 0.8f), 7, gilt: false);
        Furniture.Bones(h, b, new Vector3(-7.3f, 0, 12.7f), 3);
        Furniture.Skull(h, b, new Vector3(-3.6f, 0, 12.6f), 130);
        Furniture.Skull(h, b, new Vector3(-7.4f, 0, 21.3f), 60);
    }

    private static void Bedroom(HouseContext h)
    {
        var b = h.Batch("Bedroom");
        using (b.At(new Vector3(1.0f, 0, 20.82f)))
        {
            Furniture.Bed(h, b, 1.5f, 2.1f, Furniture.Mahogany, new Color(0.32f, 0.14f, 0.22f), posts: true);
            h.Block(b, new(0, 0.35f, 0), new(1.5f, 0.7f, 2.1f));
        }
        // The two tables stand 1.15 either side of the bed's centre line at x = 1.0. The flag
        // picks what stands on them: an electric lamp on one, a candle and a small box on the
        // other. The blocking box is the same for both.
        foreach (var (x, lamp) in new[] { (-0.15f, false), (2.15f, true) })
            using (b.At(new Vector3(x, 0, 21.62f), 180))
            {
                Furniture.CarcassWithFronts(h, b, 0.48f, 0.6f, 0.4f, Furniture.Mahogany, 2, 0.58f);
                if (lamp)
                {
                    var l = Furniture.TableLamp(h, b, new(0, 0.63f, 0));
                    h.Lamp(b, "Bedside lamp", l, HouseLayout.Room("Bedroom").LampColor, 1.1f, 5.5f, 0.08f, 3f);
                }
                else
                {
                    var f = Furniture.Candle(h, b, new(0.05f, 0.63f, 0));
                    h.Lamp(b, "Bedside candle", f, CandleLight, 0.4f, 2.5f, 0.3f, 9f);
                    b.Box(h.M.Fabric, new Color(0.3f, 0.18f, 0.1f), new(-0.1f, 0.65f, 0.05f), new(0.14f, 0.04f, 0.2f), 0.3f);
                }
                h.Block(b, new(0, 0.31f, 0), new(0.5f, 0.62f, 0.42f));
            }
        Furniture.Rug(h, b, new Vector3(1.0f, 0, 18.7f), new Vector2(2.2f, 1.3f), new Color(0.6f, 0.6f, 0.75f));
        // a wall lamp over the writing desk, another by the door
        foreach (var (p, yaw) in new[] { (new Vector3(-2.9f, 2.0f, 17.0f), 90f), (new Vector3(4.9f, 2.0f, 13.4f), -90f) })
            using (b.At(p, yaw))
            {
                var bulb = Furniture.Sconce(h, b, Vector3.Zero);
                h.Lamp(b, "Bedroom sconce", bulb + new Vector3(0, 0.05f, 0), HouseLayout.Room("Bedroom").LampColor, 0.8f, 5.5f, 0.1f, 3f);
            }
        using (b.At(new Vector3(1.0f, 0, 21.9f), 180)) Furniture.Portrait(h, b, new(0, 2.2f, 0), new(0.5f, 0.4f), 0);
        using (b.At(new Vector3(-2.9f, 0, 19.2f), 90)) Furniture.Portrait(h, b, new(0, 1.7f, 0), new(0.45f, 0.6f), 5);
        // the rocking chair in the corner, turned to the room
        using (b.At(new Vector3(-2.05f, 0, 13.05f), 40))
        {
            var w = Furniture.Walnut;
            foreach (float x in new[] { -0.22f, 0.22f })
            {
                // Each runner is a curve made of six straight rods. The parameter goes from -0.5
                // to 0.5, giving y = 0.05 + 0.3a² and z = 0.9a: the ends lie at z = -0.45 and
                // 0.45, 0.125 high, and the middle at 0.05. Each rod starts where the last one
                // ended, so there are no gaps.
                for (int i = 0; i < 6; i++)
                {
                    float a0 = -0.5f + i / 6f, a1 = -0.5f + (i + 1) / 6f;
                    var p0 = new Vector3(x, 0.05f + a0 * a0 * 0.3f, a0 * 0.9f);
                    var p1 = new Vector3(x, 0.05f + a1 * a1 * 0.3f, a1 * 0.9f);
                    b.Rod(h.M.Wood, w, p0, p1, 0.018f, 6);
                }
                b.Rod(h.M.Wood, w, new(x, 0.06f, 0.2f), new(x, 0.45f, 0.2f), 0.02f, 6);
                b.Rod(h.M.Wood, w, new(x, 0.06f, -0.2f), new(x * 1.05f, 1.05f, -0.32f), 0.02f, 6);
                b.Rod(h.M.Wood, w, new(x, 0.62f, -0.22f), new(x, 0.62f, 0.22f), 0.018f, 6);
            }
            b.Box(h.M.Wood, w, new(0, 0.45f, 0), new(0.46f, 0.04f, 0.44f), 0.6f);
            // The slats are 0.08 apart at the seat and 0.085 at the top rail, so they fan out a
            // little as they lean back.
            for (int i = 0; i < 5; i++) b.Rod(h.M.Wood, w, new(-0.16f + i * 0.08f, 0.47f, -0.21f), new(-0.17f + i * 0.085f, 1.0f, -0.31f), 0.011f, 5);
            b.Box(h.M.Wood, w, new(0, 1.02f, -0.31f), new(0.5f, 0.07f, 0.04f), 0.6f);
            // One box covers the runners and seat up to 0.47, and a thin one covers the backrest.
            // A single box up to the top would also block the empty space above the seat.
            h.Block(b, new(0, 0.235f, 0), new(0.5f, 0.47f, 0.7f));
            h.Block(b, new(0, 0.75f, -0.3f), new(0.5f, 0.6f, 0.1f));
        }
    }

    private static void Bathroom(HouseContext h)
    {
        var b = h.Batch("Bathroom");
        using (b.At(new Vector3(9.45f, 0, 16.6f)))
        {
            Furniture.Bathtub(h, b);
            h.Block(b, new(0, 0.3f, 0), new(0.8f, 0.6f, 1.7f));
            // a ring rail and a stained curtain on one side
            b.Rod(h.M.Metal, new Color(0.5f, 0.5f, 0.5f), new(0.42f, 2.05f, -0.85f), new(-0.42f, 2.05f, -0.85f), 0.01f, 5);
            b.Rod(h.M.Metal, new Color(0.5f, 0.5f, 0.5f), new(-0.42f, 2.05f, -0.85f), new(-0.42f, 2.05f, 0.85f), 0.01f, 5);
            b.Rod(h.M.Metal, new Color(0.5f, 0.5f, 0.5f), new(-0.42f, 2.05f, 0.85f), new(0.42f, 2.05f, 0.85f), 0.01f, 5);
            // The curtain is a row of flattened spheres. The last argument stretches a unit
            // sphere, so each fold reaches 0.045 either way along the rail; at a step of 0.07 they
            // overlap into one cloth. Shifting and darkening alternate folds makes the pleats.
            // They hang from 2.04, just under the rail at 2.05, and are gathered at one end.
            for (int i = 0; i < 6; i++)
                b.Sphere(h.M.Fabric, new Color(0.55f, 0.56f, 0.48f) * (0.9f + (i % 2) * 0.1f), new(-0.42f + (i % 2) * 0.03f, 1.28f, -0.75f + i * 0.07f), 1f, 8, 4, new(0.02f, 0.76f, 0.045f));
        }
        using (b.At(new Vector3(9.65f, 0, 13.6f), -90))
        {
            Furniture.PedestalSink(h, b);
            Furniture.Mirror(h, b, new(0, 1.55f, -0.25f), new(0.5f, 0.65f), cracked: true);
            h.Block(b, new(0, 0.42f, 0), new(0.56f, 0.85f, 0.44f));
        }
        using (b.At(new Vector3(9.6f, 0, 20.9f), -90)) { Furniture.Toilet(h, b); h.Block(b, new(0, 0.42f, -0.05f), new(0.44f, 0.84f, 0.6f)); }
        // a towel rail with a filthy towel, a cabinet with bottles
        b.Rod(h.M.Brass, Color.White, new(7.6f, 1.1f, 21.87f), new(8.3f, 1.1f, 21.87f), 0.012f);
        b.Box(h.M.Fabric, new Color(0.52f, 0.48f, 0.36f), new(7.95f, 0.85f, 21.86f), new(0.45f, 0.5f, 0.03f), 0.4f);
        // This placement is itself 1.3 above the floor, so heights inside count from the cabinet's
        // underside. The cabinet ends at 0.6 and the jars start at 0.61.
        using (b.At(new Vector3(9.9f, 1.3f, 18.9f), -90))
        {
            b.Box(h.M.Wood, new Color(0.7f, 0.72f, 0.62f), new(0, 0.3f, 0.1f), new(0.5f, 0.6f, 0.2f), 0.6f);
            Furniture.ShelfOfJars(h, b, -0.22f, 0.22f, 0.61f, 0.1f, 77);
        }
        h.Lamp(h.Batch("Bathroom"), "Bathroom bulb", new Vector3(8.6f, 2.75f, 17f), HouseLayout.Room("Bathroom").LampColor, 1.3f, 5f, 0.7f, 1.6f);
        // The flex runs up to GroundCeiling, so it still meets the ceiling if that height changes.
        // The bulb and its light have fixed heights and would stay where they are.
        b.Rod(h.M.Metal, new Color(0.1f, 0.1f, 0.1f), new(8.6f, 2.8f, 17f), new(8.6f, HouseLayout.GroundCeiling, 17f), 0.005f, 4);
        b.Sphere(h.M.Flame, new Color(0.95f, 1f, 0.8f), new(8.6f, 2.78f, 17f), 0.035f, 8, 6);
    }

    private static void GuestRoom(HouseContext h)
    {
        var b = h.Batch("GuestRoom");
        using (b.At(new Vector3(13.75f, 0, 20.86f)))
        {
            Furniture.Bed(h, b, 1.05f, 2.0f, Furniture.Oak * 0.8f, new Color(0.16f, 0.2f, 0.3f), posts: false);
            h.Block(b, new(0, 0.35f, 0), new(1.05f, 0.7f, 2.0f));
        }
        using (b.At(new Vector3(12.75f, 0, 21.65f), 180))
        {
            Furniture.CarcassWithFronts(h, b, 0.44f, 0.58f, 0.38f, Furniture.Oak * 0.8f, 2, 0.56f);
            var l = Furniture.TableLamp(h, b, new(0, 0.6f, 0));
            h.Lamp(b, "Guest lamp", l, HouseLayout.Room("GuestRoom").LampColor, 0.8f, 5f, 0.6f, 2f);
            h.Block(b, new(0, 0.3f, 0), new(0.46f, 0.6f, 0.4f));
        }
        // a trunk at the foot of the bed, a rocking horse by the wall
        using (b.At(new Vector3(13.75f, 0, 19.5f), 180))
        {
            b.Box(h.M.Wood, Furniture.Walnut, new(0, 0.22f, 0), new(0.9f, 0.44f, 0.45f), 0.6f);
            // The trunk's front face is at z = 0.225. The band and the lock plate are set slightly
            // further out, because surfaces in the same plane would flicker against each other.
            b.Box(h.M.Metal, new Color(0.3f, 0.3f, 0.3f), new(0, 0.3f, 0.226f), new(0.9f, 0.04f, 0.005f));
            b.Box(h.M.Brass, Color.White, new(0, 0.38f, 0.228f), new(0.08f, 0.08f, 0.01f));
            h.Block(b, new(0, 0.22f, 0), new(0.9f, 0.44f, 0.45f));
        }
        using (b.At(new Vector3(14.3f, 0, 16.3f), -70))
        {
            var w = new Color(0.75f, 0.7f, 0.62f);
            // The runners use the same kind of curve as the bedroom's rocking chair, but longer: z
            // goes from -0.55 to 0.55, the 1.1 that the blocking box below also takes. The inner
            // loop lays one segment on each side.
            for (int i = 0; i < 6; i++)
            {
                float a0 = -0.5f + i / 6f, a1 = -0.5f + (i + 1) / 6f;
                foreach (float x in new[] { -0.15f, 0.15f })
                    b.Rod(h.M.Wood, Furniture.Mahogany, new(x, 0.04f + a0 * a0 * 0.35f, a0 * 1.1f), new(x, 0.04f + a1 * a1 * 0.35f, a1 * 1.1f), 0.02f, 5);
            }
            b.Sphere(h.M.Fabric, w, new(0, 0.55f, 0), 1f, 12, 8, new(0.12f, 0.14f, 0.32f));
            b.Rod(h.M.Fabric, w, new(0, 0.6f, 0.26f), new(0, 0.85f, 0.36f), 0.07f, 8);
            b.Sphere(h.M.Fabric, w, new(0, 0.9f, 0.42f), 1f, 10, 6, new(0.07f, 0.08f, 0.14f));
            b.Sphere(h.M.Shadow, Color.Black, new(0.06f, 0.93f, 0.46f), 0.012f, 5, 4);
            b.Sphere(h.M.Shadow, Color.Black, new(-0.06f, 0.93f, 0.46f), 0.012f, 5, 4);
            // Multiplying x by 1.4 and z by 1.6 moves every foot away from the centre whatever its
            // signs, so the legs splay: (0.1, 0.2) at the body becomes (0.14, 0.32) at the bottom.
            foreach (var (x, z) in new[] { (0.1f, 0.2f), (-0.1f, 0.2f), (0.1f, -0.2f), (-0.1f, -0.2f) })
                b.Rod(h.M.Fabric, w, new(x, 0.45f, z), new(x * 1.4f, 0.12f, z * 1.6f), 0.025f, 6);
            h.Block(b, new(0, 0.4f, 0), new(0.4f, 0.8f, 1.1f));
        }
        using (b.At(new Vector3(14.9f, 0, 14.2f), -90)) Furniture.Portrait(h, b, new(0, 1.7f, 0), new(0.45f, 0.6f), 2, gilt: false);
        // The index here and the 3 passed to HideTable below must stay the same, since the first
        // picks the table's position and the second names its batch.
        var t = HousePlan.HideTables[3];
        using (b.At(t.Center, t.Yaw))
        {
            HideTable(h, 3, t, Furniture.Oak * 0.85f, new Color(0.3f, 0.3f, 0.36f));
            b.Lathe(h.M.Porcelain, new Color(0.6f, 0.55f, 0.5f), new(0.4f, t.Height, 0), new Vector2[] { new(0, 0), new(0.05f, 0), new(0.07f, 0.12f), new(0.03f, 0.22f), new(0.04f, 0.26f), new(0, 0.26f) }, 12);
            h.Block(b, new(0, t.Height - 0.05f, 0), new(t.Size.X, 0.1f, t.Size.Y));
            foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                h.Block(b, new(x * (t.Size.X / 2 - 0.07f), t.Height / 2, z * (t.Size.Y / 2 - 0.07f)), new(0.08f, t.Height, 0.08f));
        }
    }

    private static void Crypt(HouseContext h)
    {
        var b = h.Batch("Crypt");
        // The crypt has its own floor level. Placements here start at that floor or add it to y,
        // and the pillars take the height between floor and ceiling, so they fit if either
        // changes.
        float floor = HouseLayout.CryptFloor, height = HouseLayout.CryptCeiling - floor;
        foreach (var (x, z) in new[] { (9.8f, 15.0f), (9.8f, 18.0f), (13.2f, 15.0f), (13.2f, 17.7f) })
            using (b.At(new Vector3(x, floor, z))) { Furniture.Pillar(h, b, height); h.Block(b, new(0, height / 2, 0), new(0.5f, height, 0.5f)); }
        var (kc, kyaw) = HousePlan.KeyCoffin;
        // The key coffin takes its position and yaw from HousePlan, so it moves with the plan. It
        // is the one that is not askew, and its candle is the only one of the three that is lit.
        foreach (var (p, yaw, askew) in new[] { (kc, kyaw, false), (new Vector3(11.4f, floor, 13.3f), 90f, true), (new Vector3(4.1f, floor, 17.0f), 0f, true) })
            using (b.At(p, yaw))
            {
                Furniture.Coffin(h, b, askew);
                h.Block(b, new(0, 0.5f, 0), new(1.0f, 1.0f, 2.3f));
                var f = Furniture.Candle(h, b, new(0.35f, 1.0f, 1.0f), 0.1f, holder: false, lit: !askew);
                _ = f;
            }
        // The placement is opened without the coffin's yaw, so the light's offset follows the axes
        // of the house and does not turn with the coffin.
        using (b.At(kc))
            h.Lamp(b, "Crypt candle", new(0.9f, 1.2f, 0.3f), new Color(1f, 0.55f, 0.25f), 0.6f, 3.5f, 0.35f, 9f);
        // candles and bones on the floor, skulls in niches along the east wall
        foreach (var (x, z) in new[] { (11.8f, 21.3f), (13.3f, 21.4f), (8.2f, 21.3f), (14.3f, 12.8f) })
            Furniture.Candle(h, b, new Vector3(x, floor, z), 0.16f, holder: false, lit: x > 9);
        Furniture.Bones(h, b, new Vector3(8.4f, floor, 13.0f), 5);
        Furniture.Bones(h, b, new Vector3(3.8f, floor, 20.8f), 6);
        Furniture.Skull(h, b, new Vector3(8.0f, floor, 13.3f), 30);
        // Each niche is painted on, not cut into the wall: a thin black box with a stone shelf
        // before it. The shelf's top and the black area's lower edge both lie at floor + 1.25,
        // where the skull stands. The yaw goes from -90 to -45 in steps of 15, so the skulls do
        // not all look the same way.
        for (int i = 0; i < 4; i++)
        {
            float z = 13.5f + i * 2.2f;
            b.Box(h.M.Shadow, Color.Black, new(14.89f, floor + 1.5f, z), new(0.02f, 0.5f, 0.7f));
            b.Box(h.M.Stone, new Color(0.5f, 0.48f, 0.45f), new(14.82f, floor + 1.22f, z), new(0.16f, 0.06f, 0.82f), 1f);
            Furniture.Skull(h, b, new Vector3(14.8f, floor + 1.25f, z), -90 + i * 15);
        }
        // cold light with no lamp to show for it, as if through a grating; candles on the coffins
        h.Lamp(b, "Crypt light", new Vector3(11.3f, floor + 2.4f, 16.8f), HouseLayout.Room("Crypt").LampColor, 2.6f, 6f, 0.08f, 0.6f);
        // These two lights pass 0 for flicker and stay steady, unlike the stronger one before
        // them.
        h.Lamp(b, "Crypt light", new Vector3(5.5f, floor + 2.3f, 21.0f), HouseLayout.Room("Crypt").LampColor, 1.0f, 5f, 0f);
        h.Lamp(b, "Crypt light", new Vector3(4.2f, floor + 2.2f, 14.0f), HouseLayout.Room("Crypt").LampColor, 0.7f, 4.5f, 0f);
    }
}
