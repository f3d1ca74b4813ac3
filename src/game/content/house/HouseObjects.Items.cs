/*
 * Builds the furniture and objects that open or can be picked up: two desks and a dresser with
 * sliding drawers, the locked chest, the five keys and the loose tools. Still parts go into a
 * room's shared batch, while moving parts become objects under an anchor with the same position
 * and yaw, so the two line up only while both use one pose. Desks and Chest must run before Keys,
 * which finds the drawers and the chest through h.Named and puts keys inside them. A key's layer
 * name is its identity: it is set on the object, indexes the returned dictionary and is what the
 * chest asks for.
 */
using Zezura.Game.World;

namespace Zezura.Game.Content;

// The desks and their drawers, the chest, the keys and the tools.
internal static partial class HouseObjects
{
    /// <summary>How far a drawer slides out.</summary>
    public const float DrawerTravel = 0.35f;

    /// <summary>
    /// Gives moving parts a parent posed like the still furniture in the batch, so a drawer's
    /// position can be written in the desk's own coordinates, with +Z towards its front.
    /// </summary>
    private static Transform Anchor(HouseContext h, string name, Vector3 position, float yaw)
    {
        // The first call creates the common "Furniture" parent and later calls find it again by
        // name, so renaming it in one place only would give every piece a parent of its own.
        var root = h.Objects.Find("Furniture") ?? new GameObject("Furniture", h.Objects).Transform;
        var t = new GameObject(name, root).Transform;
        t.SetPositionAndRotation(position, MathX.FromEuler(0, yaw, 0));
        return t;
    }

    /// <summary>A sliding drawer of a desk: an open box whose front is flush with the desk's front when closed.</summary>
    private static My_Door Drawer(HouseContext h, Transform desk, string name, int deskIndex, Vector3 closed, Vector3 size, Color wood)
    {
        var go = new GameObject(name, desk) { Tag = Tags.DeskDoor };
        // The closed position is the centre of the drawer's box in desk coordinates. The mesh and
        // the collider are both centred on the object's origin, so neither needs an offset.
        go.Transform.LocalPosition = closed;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = DrawerMesh(size, wood);
        // Materials pair with submeshes by position: the wooden box comes first and the knob
        // second, as DrawerMesh builds them.
        r.Materials = [h.M.Wood, h.M.Brass, h.M.Shadow];
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.AffectsNavigation = false;
        var anim = go.AddComponent<AnimationController>();
        // The slide is given in desk coordinates along +Z, so it follows the desk's yaw. A bedroom
        // drawer closed at z 0.05 ends at 0.40.
        Slide(anim, closed, closed + new Vector3(0, 0, DrawerTravel), 0.45f);
        var my = go.AddComponent<My_Door>();
        my.isDesk = true;
        // Indices run on across the furniture and must stay distinct: the bedroom desk has 0 and
        // 1, the study desk 2 to 5 and the dresser 6 and 7.
        my.deskIndex = deskIndex;
        h.Drawers.Add(my);
        return my;
    }

    /// <summary>
    /// Five thin boards leave the top open so that a key inside can be seen. The front board's
    /// outer face lies exactly at half the depth, which lets callers make it flush by closing the
    /// drawer at d / 2 - size.Z / 2.
    /// </summary>
    private static Mesh DrawerMesh(Vector3 s, Color wood)
    {
        float hw = s.X / 2, hh = s.Y / 2, hd = s.Z / 2;
        // The side, back and bottom boards are inset and darker than the front. The knob's profile
        // is turned about Y, so it is rotated a quarter turn about X to point along +Z and then
        // moved out to the front face.
        return new MeshBuilder().Paint(wood * 1.08f)
            .Box(new(0, 0, hd - 0.01f), new(s.X, s.Y, 0.02f), 0.6f)
            .Paint(wood * 0.8f)
            .Box(new(-hw + 0.03f, -0.01f, -0.01f), new(0.012f, s.Y - 0.03f, s.Z - 0.02f), 0.6f)
            .Box(new(hw - 0.03f, -0.01f, -0.01f), new(0.012f, s.Y - 0.03f, s.Z - 0.02f), 0.6f)
            .Box(new(0, -0.01f, -hd + 0.01f), new(s.X - 0.06f, s.Y - 0.03f, 0.012f), 0.6f)
            .Box(new(0, -hh + 0.012f, -0.01f), new(s.X - 0.06f, 0.008f, s.Z - 0.02f), 0.6f)
            .BeginSubMesh().Paint(Color.White)
            // a turned knob standing out of the front
            .Place(Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, hd))
            .Lathe(Vector3.Zero, new Vector2[] { new(0.012f, 0), new(0.006f, 0.01f), new(0.016f, 0.025f), new(0, 0.03f) }, 10)
            .Build("drawer");
    }

    /// <summary>
    /// Every block follows the same steps: paint the still body inside b.At, block its volume, then
    /// anchor the drawers at the same pose. Dimensions are shared constants, so a change to w, d or
    /// top moves the body and most drawer measurements together.
    /// </summary>
    private static void Desks(HouseContext h)
    {
        // the bedroom writing desk: two drawers under the top; the chest key lies in the left one
        {
            var (pos, yaw) = HousePlan.BedroomDesk;
            var b = h.Batch("Bedroom");
            const float w = 1.2f, d = 0.6f, top = 0.76f;
            var wood = Furniture.Mahogany;
            using (b.At(pos, yaw))
            {
                var m = h.M.Wood;
                b.Box(m, wood * 1.1f, new(0, top - 0.02f, 0), new(w + 0.04f, 0.04f, d + 0.03f), 0.8f);
                // The leg profile's heights are multiplied by 0.72, the height of the underside of
                // the 0.04 thick top, while its radii stay as they are.
                foreach (var (lx, lz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                    b.Lathe(m, wood, new(lx * (w / 2 - 0.04f), 0, lz * (d / 2 - 0.04f)), Furniture.TurnedLeg.Select(p => new Vector2(p.X, p.Y * (top - 0.04f))).ToArray(), 10);
                b.Box(m, wood, new(0, top - 0.1f, -d / 2 + 0.03f), new(w - 0.08f, 0.14f, 0.02f), 0.8f);
                b.Box(m, wood, new(w / 2 - 0.03f, top - 0.1f, 0), new(0.02f, 0.14f, d - 0.08f), 0.8f);
                b.Box(m, wood, new(-w / 2 + 0.03f, top - 0.1f, 0), new(0.02f, 0.14f, d - 0.08f), 0.8f);
                b.Box(m, wood * 0.7f, new(0, top - 0.185f, 0), new(w - 0.08f, 0.012f, d - 0.06f), 0.8f);
                // A post between the two drawers: they end at x -0.04 and 0.04, and the post fills
                // -0.02 to 0.02, so it touches neither when they slide.
                b.Box(m, wood, new(0, top - 0.1f, d / 2 - 0.02f), new(0.04f, 0.14f, 0.04f), 0.8f);
                b.Turned(h.M.Fabric, new Color(0.8f, 0.76f, 0.64f), new(0.2f, top + 0.004f, -0.05f), new(0.3f, 0.006f, 0.22f), new(0, -8, 0), 0.3f);
                // The second sheet starts at the height where the first one ends, 0.007 above the
                // top, so the two overlap without sharing a surface.
                b.Turned(h.M.Fabric, new Color(0.78f, 0.74f, 0.62f), new(0.25f, top + 0.009f, -0.02f), new(0.3f, 0.004f, 0.22f), new(0, 5, 0), 0.3f);
                Furniture.Candle(h, b, new(-0.42f, top, -0.12f), lit: false);
                b.Cylinder(h.M.Glass, new Color(0.05f, 0.05f, 0.08f), new(0.45f, top, -0.15f), 0.03f, 0.03f, 0.05f, 10);
                b.Turned(h.M.Brass, new Color(0.7f, 0.6f, 0.4f), new(-0.1f, top + 0.11f, -0.2f), new(0.16f, 0.2f, 0.015f), new(-10, 0, 0));
                // Index 5 of the 4 by 2 atlas is column 1, row 1, which gives the rectangle 0.25,
                // 0.5 to 0.5, 1.
                b.Picture(h.M.Paintings, Color.White, new(-0.1f, top + 0.11f, -0.19f), new(0.12f, 0.16f), HouseMaterials.PaintingRect(5));
                // The block ends 0.04 behind the front (z -0.30 to 0.26, with the front at 0.30),
                // so the drawers' colliders stand out of it and can be reached from the front.
                h.Block(b, new(0, top / 2, -0.02f), new(w, top, d - 0.04f));
            }
            // The chair has its own scope in room coordinates, not the desk's, so moving
            // HousePlan.BedroomDesk leaves the chair behind.
            using (b.At(new Vector3(-1.85f, 0, 16.65f), -60)) { Furniture.Chair(h, b, Furniture.Mahogany, new Color(0.3f, 0.12f, 0.2f)); h.Block(b, new(0, 0.25f, 0), new(0.42f, 0.5f, 0.4f)); }
            var desk = Anchor(h, "Bedroom Desk", pos, yaw);
            var size = new Vector3(0.5f, 0.13f, d - 0.1f);
            // The drawer hangs 0.005 below the underside of the top: y is 0.65, so it spans 0.585
            // to 0.715, just above the bottom board, which ends at 0.581.
            float y = top - 0.04f - size.Y / 2 - 0.005f, z = d / 2 - size.Z / 2;
            var left = Drawer(h, desk, "Desk Drawer", 0, new Vector3(-0.29f, y, z), size, wood);
            Drawer(h, desk, "Desk Drawer", 1, new Vector3(0.29f, y, z), size, wood);
            // Keys looks this name up to put the chest key inside, so the name must match there.
            h.Named["ChestKeyDrawer"] = left.GameObject;
        }

        // the study's pedestal desk: two moving drawers in each pedestal; the secret-room key in the right one
        {
            var (pos, yaw) = HousePlan.StudyDesk;
            var b = h.Batch("StudyRoom");
            const float w = 1.6f, d = 0.8f, top = 0.78f, ped = 0.46f;
            var wood = Furniture.Walnut;
            using (b.At(pos, yaw))
            {
                var m = h.M.Wood;
                b.Box(m, wood * 1.1f, new(0, top - 0.02f, 0), new(w, 0.04f, d), 0.8f);
                b.Box(h.M.Fabric, new Color(0.12f, 0.22f, 0.14f), new(0, top + 0.002f, 0), new(w - 0.2f, 0.004f, d - 0.2f), 0.5f);
                foreach (float x in new[] { -0.55f, 0.55f })
                {
                    // The two side panels are 0.03 thick and stand inside the pedestal's width.
                    // That leaves 0.40 between them, the ped - 0.06 used for the drawers' width
                    // below.
                    b.Box(m, wood, new(x - ped / 2 + 0.015f, (top - 0.04f) / 2, 0), new(0.03f, top - 0.04f, d), 0.8f);
                    b.Box(m, wood, new(x + ped / 2 - 0.015f, (top - 0.04f) / 2, 0), new(0.03f, top - 0.04f, d), 0.8f);
                    b.Box(m, wood * 0.8f, new(x, (top - 0.04f) / 2, -d / 2 + 0.01f), new(ped, top - 0.04f, 0.02f), 0.8f);
                    b.Box(m, wood * 0.8f, new(x, 0.04f, 0), new(ped, 0.08f, d), 0.8f);
                    // the lowest drawer is a fixed front
                    b.Box(m, wood * 1.05f, new(x, 0.19f, d / 2 - 0.01f), new(ped - 0.06f, 0.19f, 0.02f), 0.8f);
                    b.Sphere(h.M.Brass, Color.White, new(x, 0.19f, d / 2 + 0.01f), 0.015f, 8, 5);
                }
                b.Box(m, wood * 0.8f, new(0, top - 0.1f, -d / 2 + 0.03f), new(w - 2 * ped, 0.12f, 0.02f), 0.8f);
                var lamp = Furniture.TableLamp(h, b, new(-0.55f, top, -0.22f));
                // The colour is read from the room's plan, so the desk lamp follows a change to
                // the room's lighting. The position is the one TableLamp returned, which ties the
                // light to the modelled lamp.
                h.Lamp(b, "Desk lamp", lamp, HouseLayout.Room("StudyRoom").LampColor, 1.0f, 5f, 0.05f, 2f);
                b.Turned(h.M.Fabric, new Color(0.82f, 0.78f, 0.66f), new(0.05f, top + 0.008f, 0.05f), new(0.32f, 0.004f, 0.24f), new(0, 14, 0), 0.3f);
                b.Turned(h.M.Fabric, new Color(0.8f, 0.75f, 0.62f), new(0.15f, top + 0.012f, -0.05f), new(0.22f, 0.004f, 0.3f), new(0, -20, 0), 0.3f);
                b.Cylinder(h.M.Glass, new Color(0.05f, 0.05f, 0.08f), new(0.5f, top, -0.25f), 0.035f, 0.03f, 0.06f, 10);
                b.Rod(h.M.Porcelain, new Color(0.85f, 0.82f, 0.75f), new(0.5f, top + 0.05f, -0.25f), new(0.56f, top + 0.2f, -0.3f), 0.004f, 4);
                Furniture.Skull(h, b, new(0.3f, top, -0.28f), 160);
                h.Block(b, new(0, top / 2, -0.02f), new(w, top, d - 0.04f));
            }
            var desk = Anchor(h, "Study Desk", pos, yaw);
            var size = new Vector3(ped - 0.06f, 0.18f, d - 0.14f);
            float z = d / 2 - size.Z / 2;
            // Numbering continues after the bedroom desk's 0 and 1. The loops go left pedestal
            // first and upper drawer first, so the upper right drawer, the one with the key, gets
            // index 4.
            int index = 2;
            My_Door? keyDrawer = null;
            foreach (float x in new[] { -0.55f, 0.55f })
                foreach (float y in new[] { 0.62f, 0.41f })
                {
                    var dr = Drawer(h, desk, "Desk Drawer", index++, new Vector3(x, y, z), size, wood);
                    if (x > 0 && y > 0.5f) keyDrawer = dr;
                }
            // The value is non-null only because the loops include a drawer with x above 0 and y
            // above 0.5. If those numbers change so that none matches, this line throws.
            h.Named["SecretKeyDrawer"] = keyDrawer!.GameObject;
        }

        // the guest room's chest of drawers: the top two slide
        {
            var (pos, yaw) = HousePlan.GuestDresser;
            var b = h.Batch("GuestRoom");
            const float w = 1.1f, d = 0.5f, top = 0.85f;
            var wood = Furniture.Oak * 0.8f;
            using (b.At(pos, yaw))
            {
                Furniture.CarcassWithFronts(h, b, w, top, d, wood, 0, top);
                // The lowest front is painted still, with its own knobs, below the two real
                // drawers. It ends at 0.29 and the lower drawer starts at 0.35.
                b.Box(h.M.Wood, wood * 1.05f, new(0, 0.2f, d / 2 - 0.01f), new(w - 0.08f, 0.18f, 0.02f), 0.8f);
                b.Sphere(h.M.Brass, Color.White, new(-0.25f, 0.2f, d / 2 + 0.01f), 0.015f, 8, 5);
                b.Sphere(h.M.Brass, Color.White, new(0.25f, 0.2f, d / 2 + 0.01f), 0.015f, 8, 5);
                Furniture.Mirror(h, b, new(0, 1.5f, -d / 2 + 0.01f), new(0.6f, 0.75f), cracked: false);
                var flame = Furniture.Candle(h, b, new(0.35f, top + 0.03f, -0.05f));
                h.Lamp(b, "Dresser candle", flame, FurnitureRooms.CandleLight, 0.45f, 3f, 0.3f, 8f);
                b.Lathe(h.M.Porcelain, new Color(0.7f, 0.6f, 0.6f), new(-0.3f, top + 0.03f, 0), new Vector2[] { new(0, 0), new(0.06f, 0), new(0.07f, 0.03f), new(0.02f, 0.05f), new(0, 0.05f) }, 12);
                h.Block(b, new(0, top / 2, -0.02f), new(w, top, d - 0.04f));
            }
            var desk = Anchor(h, "Guest Dresser", pos, yaw);
            var size = new Vector3(w - 0.08f, 0.2f, d - 0.08f);
            float z = d / 2 - size.Z / 2;
            var topDrawer = Drawer(h, desk, "Dresser Drawer", 6, new Vector3(0, 0.69f, z), size, wood);
            Drawer(h, desk, "Dresser Drawer", 7, new Vector3(0, 0.45f, z), size, wood);
            h.Named["DresserDrawer"] = topDrawer.GameObject;
        }
    }

    // ---- the chest --------------------------------------------------------------------------------

    public const float ChestWidth = 1.0f, ChestDepth = 0.55f, ChestBody = 0.45f, ChestLid = 0.14f;

    /// <summary>
    /// The body and the lid are separate objects so that the lid can turn alone. The behaviour,
    /// animation, sound and collider all sit on the chest itself, and Keys later fills in the item
    /// it holds.
    /// </summary>
    private static void Chest(HouseContext h)
    {
        var (pos, yaw) = HousePlan.Chest;
        var chest = new GameObject("Old Chest", Anchor(h, "Chest", pos, yaw)) { Tag = Tags.ChestBox };
        var wood = new Color(0.55f, 0.36f, 0.24f);
        var iron = new Color(0.28f, 0.27f, 0.26f);
        float w = ChestWidth, d = ChestDepth, hb = ChestBody;
        // The walls stand on the bottom board, whose top is at 0.08, and end at ChestBody, 0.45,
        // exactly where the lid is hinged.
        var body = new MeshBuilder()
            .Paint(wood)
            .Box(new(0, 0.06f, 0), new(w, 0.04f, d), 0.6f)
            .Box(new(0, hb / 2 + 0.04f, d / 2 - 0.02f), new(w, hb - 0.08f, 0.04f), 0.6f)
            .Box(new(0, hb / 2 + 0.04f, -d / 2 + 0.02f), new(w, hb - 0.08f, 0.04f), 0.6f)
            .Box(new(w / 2 - 0.02f, hb / 2 + 0.04f, 0), new(0.04f, hb - 0.08f, d - 0.08f), 0.6f)
            .Box(new(-w / 2 + 0.02f, hb / 2 + 0.04f, 0), new(0.04f, hb - 0.08f, d - 0.08f), 0.6f)
            .BeginSubMesh().Paint(iron);
        foreach (float x in new[] { -0.34f, 0f, 0.34f })
            body.Box(new(x, hb / 2 + 0.04f, 0), new(0.05f, hb - 0.06f, d + 0.01f));
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            body.Box(new(x * (w / 2 - 0.04f), 0.03f, z * (d / 2 - 0.04f)), new(0.08f, 0.06f, 0.08f));
        body.Box(new(0, hb - 0.06f, d / 2 + 0.012f), new(0.1f, 0.12f, 0.012f)); // the lock plate
        // A black sheet lies directly on the bottom board to make the inside look dark. It is the
        // third submesh and so takes the Shadow material.
        body.BeginSubMesh().Paint(Color.White).Box(new(0, 0.081f, 0), new(w - 0.08f, 0.002f, d - 0.08f));
        var r = chest.AddComponent<MeshRenderer>();
        r.Mesh = body.Build("chest");
        r.Materials = [h.M.Wood, h.M.Metal, h.M.Shadow];
        var c = chest.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, (hb + ChestLid) / 2, 0);
        // One box covers the body and the closed lid, 0.59 high. The lid has no collider of its
        // own, so this volume stays the same when it opens.
        c.Size = new Vector3(w, hb + ChestLid, d);

        // the lid hinges along the back edge and opens towards the room
        var lid = new GameObject("Lid", chest.Transform);
        // The lid's origin is its hinge, at the top of the back wall. Its mesh is therefore built
        // half the depth forward, which centres the closed lid over the body.
        lid.Transform.LocalPosition = new Vector3(0, hb, -d / 2);
        var lidMesh = new MeshBuilder().Paint(wood * 1.05f)
            .Box(new(0, 0.04f, d / 2), new(w + 0.02f, 0.08f, d + 0.02f), 0.6f)
            .Paint(wood * 0.95f)
            .Box(new(0, 0.1f, d / 2), new(w - 0.04f, 0.04f, d - 0.1f), 0.6f)
            .BeginSubMesh().Paint(iron);
        foreach (float x in new[] { -0.34f, 0f, 0.34f })
            lidMesh.Box(new(x, 0.065f, d / 2), new(0.05f, 0.1f, d + 0.04f));
        // The hasp hangs 0.05 below the lid's edge and its face is 0.002 in front of the lock
        // plate's, so it overlaps the plate without flickering.
        lidMesh.Box(new(0, 0.0f, d + 0.015f), new(0.08f, 0.1f, 0.01f));
        var lr = lid.AddComponent<MeshRenderer>();
        lr.Mesh = lidMesh.Build("chest-lid");
        lr.Materials = [h.M.Wood, h.M.Metal];
        var anim = chest.AddComponent<AnimationController>();
        // The name picks out the child to turn and must match the lid object's. Minus 105 degrees
        // about X lifts the front edge and leans the lid 15 degrees past upright.
        Swing(anim, "Lid", new Vector3(-105, 0, 0), 0.7f, AnimParams.OpenBox);
        var box = chest.AddComponent<Chest_Box_Behaviour>();
        box.required_Key_Name = LayerNames.ChestBoxKey;
        box.boxIndex = 0;
        box.anim = anim;
        var lidSound = chest.AddComponent<AudioSource>();
        lidSound.Clip = Sounds.Shared[Sounds.ChestLid];
        lidSound.SpatialBlend = 1f;
        lidSound.MinDistance = 2f;
        var cue = chest.AddComponent<World.AnimatorCue>();
        cue.anim = anim;
        // The cue watches the same parameter that drives the lid's swing, so the sound stays tied
        // to the opening; change both together.
        cue.parameter = AnimParams.OpenBox;
        cue.source = lidSound;
        h.Named["Chest"] = chest;
        // The chest joins the list of locked doors though it carries a Chest_Box_Behaviour, so
        // code that walks the list must not expect only doors.
        h.Level.Manager.locked_Doors.Add(chest);
    }

    // ---- keys ---------------------------------------------------------------------------------------

    private static Dictionary<string, GameObject> Keys(HouseContext h)
    {
        var keys = new Dictionary<string, GameObject>();

        var chestKeyDrawer = h.Named["ChestKeyDrawer"].GetComponent<My_Door>()!;
        // As a child of the drawer the key slides with it. Its lowest point is at -0.05 + 0.009 -
        // 0.008 = -0.049, the upper face of the drawer's bottom board.
        var k1 = Key(h, "Chest Box Key", LayerNames.ChestBoxKey, chestKeyDrawer.Transform, new Vector3(0.05f, -0.05f, 0.1f), 30, 1.0f, brass: true);
        // Parenting only moves the key; this reference is how the drawer's own behaviour knows
        // what it holds.
        chestKeyDrawer.ItemInIt = k1;
        keys[LayerNames.ChestBoxKey] = k1;

        var chest = h.Named["Chest"];
        var k2 = Key(h, "Crypt Key", LayerNames.CryptKey, chest.Transform, new Vector3(0.12f, 0.095f, 0.02f), -20, 1.45f, brass: false);
        chest.GetComponent<Chest_Box_Behaviour>()!.itemInBox = k2;
        keys[LayerNames.CryptKey] = k2;

        var (coffin, _) = HousePlan.KeyCoffin;
        // The coffin's yaw is dropped, so this offset runs along the axes of h.Objects and does
        // not turn with the coffin.
        var k3 = Key(h, "Study Room Key", LayerNames.StudyRoomKey, h.Objects, coffin + new Vector3(-0.25f, 1.0f, 0.05f), 75, 1.15f, brass: true);
        keys[LayerNames.StudyRoomKey] = k3;
        h.Named[LayerNames.StudyRoomKey] = k3;

        var secretDrawer = h.Named["SecretKeyDrawer"].GetComponent<My_Door>()!;
        var k4 = Key(h, "Secret Room Key", LayerNames.SecretRoomKey, secretDrawer.Transform, new Vector3(-0.02f, -0.075f, 0.12f), -40, 1.2f, brass: false);
        secretDrawer.ItemInIt = k4;
        keys[LayerNames.SecretRoomKey] = k4;

        var (altar, altarYaw) = HousePlan.Altar;
        // Here the offset is turned by the altar's yaw, so the key keeps its place on the altar
        // top: at a yaw of 180 degrees, z 0.12 would become -0.12.
        var onAltar = altar + Vector3.Transform(new Vector3(0, 1.02f, 0.12f), MathX.FromEuler(0, altarYaw, 0));
        var k5 = Key(h, "Main Key", LayerNames.MainKey, h.Objects, onAltar, 15, 1.7f, brass: true);
        keys[LayerNames.MainKey] = k5;
        foreach (var (layer, key) in keys) h.Named[layer] = key;
        return keys;
    }

    /// <summary>A key of the chain: bow, shaft and bit, lying flat; picked up like any tool and heard when it lands.</summary>
    private static GameObject Key(HouseContext h, string name, string layer, Transform parent, Vector3 localPos, float yaw, float scale, bool brass)
    {
        var go = new GameObject(name, parent) { Tag = Tags.Tool, Layer = LayerMask.NameToLayer(layer) };
        // Callers give the height of the surface; the lift of 0.009 times the scale brings the
        // key's middle above it.
        go.Transform.LocalPosition = localPos + new Vector3(0, 0.009f * scale, 0);
        go.Transform.LocalRotation = MathX.FromEuler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = KeyMesh(scale, layer == LayerNames.MainKey);
        r.Material = brass ? h.M.Brass : h.M.Metal;
        var c = go.AddComponent<BoxCollider>();
        c.Center = new Vector3(0.01f * scale, 0, 0);
        // Length and width grow with the key and reach a little past the mesh. The height stays at
        // 0.04 at any scale, thicker than the key, which makes a flat object easier to hit.
        c.Size = new Vector3(0.2f * scale, 0.04f, 0.1f * scale);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.15f;
        body.IsKinematic = true; // lies still until picked up; dropping makes it fall
        go.AddComponent<Tool_Behaviour>();
        var audio = go.AddComponent<AudioSource>();
        audio.Clip = Sounds.Shared[Sounds.KeyLand];
        audio.SpatialBlend = 1f;
        audio.MinDistance = 1.5f;
        audio.MaxDistance = 18f;
        var hl = go.AddComponent<HighlightEffect>();
        hl.GlowColor = new Color(1f, 0.85f, 0.4f);
        Marker(go.Transform, 0.05f, key: true);
        return go;
    }

    private static Mesh KeyMesh(float s, bool ornate)
    {
        var b = new MeshBuilder().Paint(Color.White);
        b.Place(Matrix4x4.CreateScale(s));
        var ring = new List<Vector2>();
        // Thirteen points for twelve steps: the last repeats the first and closes the tube's
        // outline, which is why the rings need no caps.
        for (int i = 0; i <= 12; i++)
        {
            float t = i * MathF.Tau / 12;
            ring.Add(new Vector2(0.024f + 0.007f * MathF.Cos(t), 0.007f * MathF.Sin(t)));
        }
        // The translation is applied after the scale, so it has to be multiplied by s by hand;
        // otherwise the bow would drift from the shaft on larger keys.
        b.Place(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(-0.052f * s, 0, 0)).Lathe(Vector3.Zero, ring, 14, caps: false);
        if (ornate)
        {
            // a trefoil bow: two more small rings
            foreach (float a in new[] { 0.9f, -0.9f })
                b.Place(Matrix4x4.CreateScale(s * 0.55f) * Matrix4x4.CreateTranslation((-0.052f - MathF.Cos(a) * 0.03f) * s, 0, MathF.Sin(a) * 0.03f * s)).Lathe(Vector3.Zero, ring, 10, caps: false);
        }
        // The cylinder is built along Y, and a quarter turn about Z lays it along +X. It runs from
        // -0.03 to 0.08 before scaling, so it overlaps the ring, whose near edge is at -0.021.
        b.Place(Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.03f * s, 0, 0))
            .Cylinder(Vector3.Zero, 0.0065f, 0.0055f, 0.11f, 8);
        b.Place(Matrix4x4.CreateScale(s));
        b.Box(new(-0.028f, 0, 0), new(0.008f, 0.016f, 0.016f));
        b.Box(new(0.066f, 0, 0.016f), new(0.02f, 0.008f, 0.03f));
        b.Box(new(0.05f, 0, 0.013f), new(0.008f, 0.008f, 0.024f));
        return b.Build(ornate ? "key-ornate" : "key");
    }

    /// <summary>The marker effect a pickable object shows while it lies about: a child with particles (keys sparkle more).</summary>
    private static void Marker(Transform parent, float height, bool key = false)
    {
        var m = new GameObject("Marker", parent);
        m.Transform.LocalPosition = new Vector3(0, height, 0);
        var p = m.AddComponent<ParticleEmitter>();
        p.Rate = key ? 7f : 2.5f;
        p.Radius = key ? 0.1f : 0.14f;
        p.Velocity = new Vector3(0, key ? 0.22f : 0.12f, 0);
        // Keys keep the emitter's own colours and size. Other objects get pale particles whose end
        // colour has zero alpha, so they fade out.
        if (!key)
        {
            p.StartColor = new Color(0.9f, 0.85f, 0.7f, 0.6f);
            p.EndColor = new Color(0.8f, 0.7f, 0.5f, 0f);
            p.StartSize = 0.035f;
        }
    }

    // ---- tools -------------------------------------------------------------------------------------

    private static void Tools(HouseContext h)
    {
        var root = new GameObject("Tools", h.Objects).Transform;

        // The profile climbs the outside to the lip at 0.352 and comes back down inside to 0.04,
        // which makes the vase hollow.
        var vase = new MeshBuilder().Paint(new Color(0.32f, 0.4f, 0.55f)).Lathe(Vector3.Zero, new Vector2[]
        {
            new(0, 0), new(0.05f, 0), new(0.07f, 0.03f), new(0.09f, 0.12f), new(0.08f, 0.2f), new(0.04f, 0.29f), new(0.035f, 0.32f),
            new(0.05f, 0.35f), new(0.04f, 0.352f), new(0.028f, 0.32f), new(0.032f, 0.29f), new(0, 0.04f),
        }, 20).Build("vase");
        Tool(h, root, "Vase", vase, [h.M.Porcelain], new Vector3(-3.7f, 0.82f, 1.85f), 0, new(0.18f, 0.35f, 0.18f), 0.6f);

        var stick = new MeshBuilder().Paint(Color.White).Lathe(Vector3.Zero, new Vector2[]
        {
            new(0, 0), new(0.06f, 0), new(0.055f, 0.015f), new(0.02f, 0.04f), new(0.014f, 0.2f), new(0.025f, 0.22f), new(0.03f, 0.24f), new(0, 0.24f),
        }, 14).BeginSubMesh().Paint(new Color(0.9f, 0.86f, 0.74f)).Cylinder(new(0, 0.24f, 0), 0.016f, 0.015f, 0.1f, 10).Build("candlestick");
        // Both candlesticks share one mesh and stand at z 3.88 and 5.12. Like the vase, hammer and
        // doll, they have fixed positions that must be changed by hand if the furniture under them
        // moves.
        foreach (float dz in new[] { -0.62f, 0.62f })
            Tool(h, root, "Candlestick", stick, [h.M.Brass, h.M.Porcelain], new Vector3(-14.38f, 1.29f, 4.5f + dz), 0, new(0.12f, 0.34f, 0.12f), 0.5f);

        // The label is a cylinder of radius 0.0375, just wider than the glass, so it shows. It
        // stays in the same submesh and differs only by vertex colour.
        var bottle = new MeshBuilder().Paint(new Color(0.12f, 0.22f, 0.12f)).Lathe(Vector3.Zero, new Vector2[]
        {
            new(0, 0), new(0.036f, 0), new(0.037f, 0.19f), new(0.016f, 0.25f), new(0.013f, 0.31f), new(0.016f, 0.32f), new(0, 0.32f),
        }, 14).Paint(new Color(0.75f, 0.7f, 0.55f)).Cylinder(new(0, 0.06f, 0), 0.0375f, 0.0375f, 0.08f, 14, caps: false).Build("bottle");
        // The bottle follows this table's centre and height, but the table is chosen by index, so
        // reordering HideTables would move it elsewhere.
        var t = HousePlan.HideTables[1];
        Tool(h, root, "Wine Bottle", bottle, [h.M.Glass], t.Center + new Vector3(0.55f, t.Height, -0.22f), 0, new(0.075f, 0.32f, 0.075f), 0.7f);

        // The handle is laid along X from -0.17 to 0.13. ResetPlace then returns to plain
        // coordinates, so the head's boxes are not turned with it.
        var hammer = new MeshBuilder().Paint(Furniture.Oak)
            .Place(Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.17f, 0.02f, 0))
            .Cylinder(Vector3.Zero, 0.014f, 0.017f, 0.3f, 8).ResetPlace()
            .BeginSubMesh().Paint(new Color(0.4f, 0.4f, 0.42f))
            .Box(new(0.14f, 0.025f, 0), new(0.035f, 0.035f, 0.13f))
            .Box(new(0.14f, 0.025f, -0.08f), new(0.025f, 0.025f, 0.05f))
            .Build("hammer");
        Tool(h, root, "Hammer", hammer, [h.M.Wood, h.M.Metal], new Vector3(14.5f, 0.925f, 6.75f), 15, new(0.34f, 0.05f, 0.13f), 0.9f, centerX: 0.0f);

        var book = new MeshBuilder().Paint(new Color(0.4f, 0.08f, 0.06f)).Box(new(0, 0.025f, 0), new(0.2f, 0.05f, 0.26f), 0.3f)
            .BeginSubMesh().Paint(new Color(0.85f, 0.8f, 0.66f)).Box(new(0.008f, 0.025f, 0), new(0.19f, 0.04f, 0.25f))
            .Build("book");
        var st = HousePlan.HideTables[2];
        Tool(h, root, "Old Book", book, [h.M.Fabric, h.M.Porcelain], st.Center + new Vector3(-0.1f, st.Height + 0.008f, -0.45f), 20, new(0.2f, 0.05f, 0.26f), 0.8f);

        // Head, eyes and hair share the second submesh and differ by vertex colour. The hair is a
        // slightly larger sphere set back by 0.008, so the face still shows in front.
        var doll = new MeshBuilder().Paint(new Color(0.55f, 0.5f, 0.62f)).Lathe(Vector3.Zero, new Vector2[]
        {
            new(0, 0), new(0.07f, 0), new(0.06f, 0.08f), new(0.035f, 0.16f), new(0.025f, 0.2f), new(0, 0.2f),
        }, 12).BeginSubMesh().Paint(new Color(0.86f, 0.8f, 0.72f)).Sphere(new(0, 0.245f, 0), 0.05f, 12, 8)
            .Paint(new Color(0.05f, 0.05f, 0.05f)).Sphere(new(-0.018f, 0.255f, 0.045f), 0.008f, 5, 4).Sphere(new(0.018f, 0.255f, 0.045f), 0.008f, 5, 4)
            .Paint(new Color(0.35f, 0.2f, 0.1f)).Sphere(new(0, 0.265f, -0.008f), 0.052f, 10, 6)
            .Build("doll");
        Tool(h, root, "Porcelain Doll", doll, [h.M.Fabric, h.M.Porcelain], new Vector3(-2.05f, 0.47f, 13.05f), 220, new(0.14f, 0.3f, 0.14f), 0.4f);
    }

    /// <summary>A pickable, throwable object resting on furniture: its origin sits on the surface under it.</summary>
    private static GameObject Tool(HouseContext h, Transform parent, string name, Mesh mesh, Material[] materials, Vector3 position, float yaw,
        Vector3 size, float mass, float centerX = 0f)
    {
        var go = new GameObject(name, parent) { Tag = Tags.Tool };
        // The object starts 0.003 above the surface, so its collider does not begin in contact
        // with the furniture.
        go.Transform.SetPositionAndRotation(position + new Vector3(0, 0.003f, 0), MathX.FromEuler(0, yaw, 0));
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        var c = go.AddComponent<BoxCollider>();
        // The origin is at the object's base, so the collider is raised by half its height to
        // stand on it.
        c.Center = new Vector3(centerX, size.Y / 2, 0);
        c.Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        go.AddComponent<Tool_Behaviour>();
        go.AddComponent<HighlightEffect>();
        Marker(go.Transform, size.Y + 0.05f);
        // This list receives the loose tools only; the keys, though tagged as tools too, are
        // recorded in h.Named instead.
        h.Tools.Add(go);
        return go;
    }
}
