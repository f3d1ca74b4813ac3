using Zezura.Game.World;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The house's world objects: the doors and their zones, the desks with their drawers, the chest,
/// the keys of the chain, the tools, the hiding tables, the AI players' task spots, the
/// stand-alone cupboard doors, the jump trigger and Zezura's roam points; wired to the level's
/// managers.
/// </summary>
internal static partial class HouseObjects
{
    private const float Half = HouseLayout.WallThickness / 2;
    private const float Lining = HouseShell.JambLining;

    /// <summary>Drawer indices 0..29 are reset at the level's end; the doors take their own from here up.</summary>
    public const int FirstDoorDeskIndex = 30;

    public static void Build(HouseContext h)
    {
        var level = h.Level;
        var doors = new GameObject("Doors", h.Objects).Transform;
        int doorDesk = FirstDoorDeskIndex;
        foreach (var d in HouseLayout.Doors)
        {
            if (d.Kind == DoorKind.Archway) continue;
            var door = d.Kind == DoorKind.Main ? MainDoor(h, doors, d, doorDesk++) : HingedDoor(h, doors, d, doorDesk++);
            h.Named[d.Name] = door;
            if (d.Kind != DoorKind.Hinged) level.Manager.locked_Doors.Add(door);
            if (d.Task is { } task) DoorTask(h, d, task, door);
        }
        level.Manager.MainDoor = h.Named["MainDoor"];

        Desks(h);
        Chest(h);
        var keys = Keys(h);
        level.Keys.TotalKeys = LevelSetup.KeyNames.Select(n => keys[n]).ToArray();
        Tools(h);
        HideTables(h);
        Tasks(h);
        CupboardDoors(h);
        JumpTrigger(h);
        RoamPoints(h);
    }

    // ---- hinged doors -------------------------------------------------------------------------

    /// <summary>Readable name from a layout name: "StudyRoomDoor" → "Study Room Door".</summary>
    public static string Readable(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    /// <summary>The direction from the wall line into <paramref name="room"/>.</summary>
    private static Vector3 Into(DoorPlan d, string room)
    {
        var r = HouseLayout.Room(room);
        float coord = d.OnXLine ? d.X : d.Z;
        float side = MathF.Sign((d.OnXLine ? r.Center.X : r.Center.Z) - coord);
        return d.OnXLine ? new Vector3(side, 0, 0) : new Vector3(0, 0, side);
    }

    private static Vector3 OpeningCenter(DoorPlan d) => new(d.X, HouseLayout.Room(d.RoomA).FloorY, d.Z);

    internal static GameObject HingedDoor(HouseContext h, Transform parent, DoorPlan d, int deskIndex)
    {
        var root = new GameObject(Readable(d.Name) + " Frame", parent).Transform;
        var n = Into(d, d.SwingInto ?? d.RoomB);
        var along = d.OnXLine ? Vector3.UnitZ : Vector3.UnitX;
        bool high = HousePlan.HingeHigh.Contains(d.Name);
        var center = OpeningCenter(d);
        float clear = d.Width - 2 * Lining, clearH = d.Height - Lining;
        var hingeAt = center + along * ((high ? 1 : -1) * (d.Width / 2 - Lining)) + n * (Half - 0.035f);
        float yaw = HouseKit.YawOf(n);
        var right = Vector3.Transform(Vector3.UnitX, MathX.FromEuler(0, yaw, 0));
        var toLatch = high ? -along : along;
        float sx = Vector3.Dot(right, toLatch) > 0 ? 1 : -1;
        float openYaw = -100f * sx; // turns the leaf from along the wall into the room it swings into

        var hinge = new GameObject("Hinge", root);
        hinge.Transform.SetPositionAndRotation(hingeAt, MathX.FromEuler(0, yaw, 0));
        var door = new GameObject(Readable(d.Name), hinge.Transform) { Tag = Tags.Door };
        float w = clear - 0.01f, hh = clearH - 0.01f;
        var r = door.AddComponent<MeshRenderer>();
        r.Mesh = DoorLeafMesh(w, hh, sx, d.Kind == DoorKind.Locked, d.Name == "CryptDoor");
        r.Materials = [h.M.Wood, h.M.Brass, h.M.Metal];
        var c = door.AddComponent<BoxCollider>();
        c.Center = new Vector3(sx * w / 2, hh / 2 + 0.005f, 0);
        c.Size = new Vector3(w, hh, 0.05f);
        c.AffectsNavigation = false;

        var anim = door.AddComponent<AnimationController>();
        Swing(anim, "", new Vector3(0, openYaw, 0), 0.8f);
        var my = door.AddComponent<My_Door>();
        my.isLocked = d.Kind == DoorKind.Locked;
        my.doorClosed = true; // every door of the house starts shut
        my.requiredKey = d.KeyLayer ?? "";
        my.doorIndex = d.DoorIndex >= 0 ? d.DoorIndex : 10 + deskIndex;
        my.deskIndex = deskIndex;
        door.AddComponent<Interactable_Object>().interact_Type = d.Task ?? "Door";
        door.AddComponent<DoorPassage>().openAngle = openYaw; // the walkable grid knows where the leaf is

        var zoneSize = d.OnXLine ? new Vector3(2.6f, 2.2f, d.Width + 0.4f) : new Vector3(d.Width + 0.4f, 2.2f, 2.6f);
        HouseKit.Zone(root, ObjectNames.DoorTrigger, GameObject.Untagged, center + new Vector3(0, 1.1f, 0), zoneSize);
        return door;
    }

    /// <summary>
    /// The "Opendoor" swing of a door or a drawer: closed, opening over <paramref name="seconds"/>,
    /// closing back. <paramref name="path"/> is the moving child ("" = the object itself).
    /// </summary>
    internal static void Swing(AnimationController anim, string path, Vector3 openEuler, float seconds, string parameter = AnimParams.OpenDoor)
    {
        anim.AddBool(parameter);
        anim.AddState("Closed", new PoseClip("Closed").Rotation(path, (0f, Vector3.Zero)));
        anim.AddState("Open", new PoseClip("Open").Rotation(path, Interpolation.Ease, (0f, Vector3.Zero), (seconds, openEuler)));
        anim.AddState("Closing", new PoseClip("Closing").Rotation(path, Interpolation.Ease, (0f, openEuler), (seconds, Vector3.Zero)));
        anim.DefaultState = "Closed";
        anim.AddTransition("Closed", "Open").WhenBool(parameter, true);
        anim.AddTransition("Open", "Closing", 0.15f).WhenBool(parameter, false);
        anim.AddTransition("Closing", "Open", 0.15f).WhenBool(parameter, true);
    }

    /// <summary>A drawer's "Opendoor" slide from its closed place out along its front.</summary>
    internal static void Slide(AnimationController anim, Vector3 closed, Vector3 open, float seconds)
    {
        anim.AddBool(AnimParams.OpenDoor);
        anim.AddState("Closed", new PoseClip("Closed").Position("", (0f, closed)));
        anim.AddState("Open", new PoseClip("Open").Position("", Interpolation.Ease, (0f, closed), (seconds, open)));
        anim.AddState("Closing", new PoseClip("Closing").Position("", Interpolation.Ease, (0f, open), (seconds, closed)));
        anim.DefaultState = "Closed";
        anim.AddTransition("Closed", "Open").WhenBool(AnimParams.OpenDoor, true);
        anim.AddTransition("Open", "Closing", 0.1f).WhenBool(AnimParams.OpenDoor, false);
        anim.AddTransition("Closing", "Open", 0.1f).WhenBool(AnimParams.OpenDoor, true);
    }

    /// <summary>A panelled leaf from the hinge (origin) along ±X; sub-meshes wood, brass, iron.</summary>
    private static Mesh DoorLeafMesh(float w, float hgt, float sx, bool locked, bool banded)
    {
        var b = new MeshBuilder();
        var wood = banded ? new Color(0.5f, 0.4f, 0.36f) : new Color(0.72f, 0.46f, 0.34f);
        float cx = sx * w / 2;
        b.Paint(wood).Box(new(cx, hgt / 2 + 0.005f, 0), new(w, hgt, 0.045f), 0.9f);
        // two columns of raised panels on both faces
        b.Paint(wood * 1.12f);
        foreach (float face in new[] { -1f, 1f })
            for (int col = 0; col < 2; col++)
                for (int row = 0; row < 3; row++)
                {
                    float pw = (w - 0.3f) / 2, ph = row == 1 ? 0.25f : (hgt - 0.6f) / 2;
                    float px = sx * (0.12f + pw / 2 + col * (pw + 0.06f));
                    float py = row switch { 0 => 0.18f + ph / 2, 1 => 0.18f + (hgt - 0.6f) / 2 + 0.06f + ph / 2, _ => hgt - 0.14f - ph / 2 };
                    b.Box(new(px, py, face * 0.026f), new(pw, ph, 0.008f), 0.9f);
                }
        b.BeginSubMesh().Paint(Color.White);
        foreach (float face in new[] { -1f, 1f })
        {
            b.Sphere(new(sx * (w - 0.07f), 1.0f, face * 0.065f), 0.03f, 10, 6);
            b.Box(new(sx * (w - 0.07f), 1.0f, face * 0.04f), new(0.015f, 0.015f, 0.04f));
            b.Box(new(sx * (w - 0.07f), 0.98f, face * 0.024f), new(0.05f, locked ? 0.2f : 0.12f, 0.004f));
            if (locked) b.Paint(new Color(0.1f, 0.1f, 0.1f)).Box(new(sx * (w - 0.07f), 0.92f, face * 0.0265f), new(0.01f, 0.03f, 0.002f)).Paint(Color.White);
        }
        // hinges
        foreach (float y in new[] { 0.3f, hgt - 0.3f }) b.Cylinder(new(0, y - 0.06f, 0), 0.012f, 0.012f, 0.12f, 8);
        b.BeginSubMesh().Paint(new Color(0.35f, 0.33f, 0.32f));
        if (banded)
            foreach (float y in new[] { 0.35f, hgt / 2, hgt - 0.35f })
                foreach (float face in new[] { -1f, 1f })
                {
                    b.Box(new(cx, y, face * 0.03f), new(w - 0.04f, 0.08f, 0.006f));
                    for (int i = 0; i < 5; i++) b.Sphere(new(sx * (0.08f + i * (w - 0.16f) / 4), y, face * 0.035f), 0.012f, 6, 4);
                }
        return b.Build(banded ? "door-banded" : "door");
    }

    private static GameObject MainDoor(HouseContext h, Transform parent, DoorPlan d, int deskIndex)
    {
        var n = Into(d, d.RoomA); // the leaves swing into the hall
        var center = OpeningCenter(d);
        var root = new GameObject("Main Door", parent) { Tag = Tags.MainDoor };
        root.Transform.SetPositionAndRotation(center + n * (Half - 0.04f), MathX.FromEuler(0, HouseKit.YawOf(n), 0));
        float leafW = (d.Width - 2 * Lining) / 2 - 0.006f, hh = d.Height - Lining - 0.01f;
        var anim = root.AddComponent<AnimationController>();
        anim.AddBool(AnimParams.OpenDoor);
        var openL = new Vector3(0, -95, 0);
        var openR = new Vector3(0, 95, 0);
        anim.AddState("Closed", new PoseClip("Closed").Rotation("LeftLeaf", (0f, Vector3.Zero)).Rotation("RightLeaf", (0f, Vector3.Zero)));
        anim.AddState("Open", new PoseClip("Open")
            .Rotation("LeftLeaf", Interpolation.Ease, (0f, Vector3.Zero), (1.1f, openL))
            .Rotation("RightLeaf", Interpolation.Ease, (0f, Vector3.Zero), (1.1f, openR)));
        anim.AddState("Closing", new PoseClip("Closing")
            .Rotation("LeftLeaf", Interpolation.Ease, (0f, openL), (1.1f, Vector3.Zero))
            .Rotation("RightLeaf", Interpolation.Ease, (0f, openR), (1.1f, Vector3.Zero)));
        anim.DefaultState = "Closed";
        anim.AddTransition("Closed", "Open").WhenBool(AnimParams.OpenDoor, true);
        anim.AddTransition("Open", "Closing", 0.2f).WhenBool(AnimParams.OpenDoor, false);
        anim.AddTransition("Closing", "Open", 0.2f).WhenBool(AnimParams.OpenDoor, true);

        foreach (float sx in new[] { 1f, -1f })
        {
            // in the door's axes +X is the viewer's right seen from outside; the left leaf hinges at -X
            var leaf = new GameObject(sx > 0 ? "LeftLeaf" : "RightLeaf", root.Transform) { Tag = Tags.MainDoor };
            leaf.Transform.LocalPosition = new Vector3(-sx * (d.Width / 2 - Lining), 0, 0);
            var r = leaf.AddComponent<MeshRenderer>();
            r.Mesh = MainLeafMesh(leafW, hh, sx);
            r.Materials = [h.M.Wood, h.M.Brass, h.M.Metal];
            var c = leaf.AddComponent<BoxCollider>();
            // a little wider than the leaf, so no look passes through the gap where the leaves meet
            c.Center = new Vector3(sx * (leafW / 2 + 0.008f), hh / 2, 0);
            c.Size = new Vector3(leafW + 0.016f, hh, 0.07f);
            c.AffectsNavigation = false;
        }
        var my = root.AddComponent<My_Door>();
        my.isLocked = true;
        my.doorClosed = true;
        my.requiredKey = d.KeyLayer ?? LayerNames.MainKey;
        my.doorIndex = d.DoorIndex;
        my.deskIndex = deskIndex;
        HouseKit.Zone(h.Objects, ObjectNames.DoorTrigger, GameObject.Untagged, center + new Vector3(0, 1.1f, 1.0f), new Vector3(d.Width + 0.4f, 2.2f, 2.0f));
        return root;
    }

    private static Mesh MainLeafMesh(float w, float hgt, float sx)
    {
        var b = new MeshBuilder();
        var wood = new Color(0.5f, 0.32f, 0.24f);
        b.Paint(wood).Box(new(sx * w / 2, hgt / 2 + 0.005f, 0), new(w, hgt, 0.07f), 0.9f);
        b.Paint(wood * 1.15f);
        foreach (float face in new[] { -1f, 1f })
        {
            b.Box(new(sx * w / 2, hgt * 0.28f, face * 0.038f), new(w - 0.2f, hgt * 0.36f, 0.01f), 0.9f);
            b.Box(new(sx * w / 2, hgt * 0.72f, face * 0.038f), new(w - 0.2f, hgt * 0.4f, 0.01f), 0.9f);
        }
        b.BeginSubMesh().Paint(Color.White);
        foreach (float face in new[] { -1f, 1f })
        {
            b.Lathe(new(sx * (w - 0.1f), 1.1f, face * 0.04f), new Vector2[] { new(0, 0), new(0.03f, 0), new(0.035f, 0.01f), new(0, 0.04f) }, 10);
            b.Box(new(sx * (w - 0.1f), 1.05f, face * 0.037f), new(0.07f, 0.26f, 0.006f));
        }
        b.Cylinder(new(sx * (w - 0.1f), 1.55f, -0.09f), 0.06f, 0.06f, 0.02f, 16); // a knocker ring on the outside
        b.BeginSubMesh().Paint(new Color(0.3f, 0.3f, 0.3f));
        foreach (float y in new[] { 0.3f, hgt - 0.3f })
            foreach (float face in new[] { -1f, 1f })
                b.Box(new(sx * w * 0.4f, y, face * 0.04f), new(w * 0.8f, 0.06f, 0.008f));
        return b.Build("main-door-leaf");
    }

    /// <summary>The AI players' spot at a door: on its first room's side, facing it.</summary>
    private static void DoorTask(HouseContext h, DoorPlan d, string task, GameObject door)
    {
        var n = Into(d, d.RoomA);
        var spot = OpeningCenter(d) + n * 0.95f;
        TaskSpot(h, task, spot, HouseKit.YawOf(-n), door.GetComponent<Interactable_Object>()!);
    }

    // ---- hiding places, task spots, the jump, the patrol ---------------------------------------------

    private static void HideTables(HouseContext h)
    {
        var root = new GameObject("HidingPlaces", h.Objects).Transform;
        int index = 0;
        foreach (var t in HousePlan.HideTables)
        {
            var size = ((int)MathF.Round(t.Yaw / 90f) & 1) == 0 ? new Vector3(t.Size.X, 0, t.Size.Y) : new Vector3(t.Size.Y, 0, t.Size.X);
            var zone = HouseKit.Zone(root, "HideTrigger", Tags.HideTrigger, t.Center + new Vector3(0, 1f, 0), new Vector3(size.X + 1.3f, 2f, size.Z + 1.3f));
            var look = MathX.FromEuler(0, t.LookYaw, 0);
            // first child: where an AI player crouches; then where the player's body goes (its middle, so the eyes are under the top)
            var aiPose = new GameObject("HidePose", zone.Transform);
            aiPose.Transform.SetPositionAndRotation(t.Center, look);
            var playerPose = new GameObject("PlayerHidePos", zone.Transform);
            playerPose.Transform.SetPositionAndRotation(t.Center + new Vector3(0, -0.32f, 0), look);
            var table = zone.AddComponent<Hide_TableMG>();
            table.hidePos = playerPose.Transform;
            var hl = zone.AddComponent<HighlightEffect>();
            hl.Glow = 0.35f;
            hl.OutlineWidth = 0.008f;
            hl.Highlighted = true; // a free hiding place glows; hiding there switches it off
            h.Named[FurnitureRooms.HideTableBatch(index++)] = zone;
        }
    }

    /// <summary>After the rooms' meshes exist: each hiding place's highlight takes in its table.</summary>
    public static void WireHideHighlights(HouseContext h)
    {
        for (int i = 0; i < HousePlan.HideTables.Length; i++)
        {
            if (!h.Named.TryGetValue(FurnitureRooms.HideTableBatch(i), out var zone)) continue;
            var table = h.Statics.Find(FurnitureRooms.HideTableBatch(i));
            if (table is not null && zone.GetComponent<HighlightEffect>() is { } hl) hl.Also.Add(table.GameObject);
        }
    }

    /// <summary>An AI players' task spot: a trigger box round <paramref name="spot"/>, the pose to take, the object acted on.</summary>
    private static InteractionTriggerMG TaskSpot(HouseContext h, string type, Vector3 spot, float yaw, Interactable_Object target)
    {
        var root = h.Objects.Find("TaskSpots") ?? new GameObject("TaskSpots", h.Objects).Transform;
        var zone = HouseKit.Zone(root, $"Task {type}", Tags.InteractionTrigger, spot + new Vector3(0, 1f, 0), new Vector3(1.2f, 2f, 1.2f), yaw);
        var pos = new GameObject("InteractPos", zone.Transform);
        pos.Transform.SetPositionAndRotation(spot, MathX.FromEuler(0, yaw, 0));
        var trigger = zone.AddComponent<InteractionTriggerMG>();
        trigger.interaction_type = type;
        trigger._interact_Pos = pos.Transform;
        trigger._interactableObject = target;
        h.TaskSpots.Add((type, spot));
        return trigger;
    }

    private static void Tasks(HouseContext h)
    {
        Interactable_Object On(GameObject g, string type)
        {
            var io = g.GetComponent<Interactable_Object>() ?? g.AddComponent<Interactable_Object>();
            io.interact_Type = type;
            return io;
        }
        var (deskPos, deskYaw) = HousePlan.BedroomDesk;
        TaskSpot(h, "chestboxkey", deskPos + Dir(deskYaw) * 0.95f, deskYaw + 180, On(h.Named["ChestKeyDrawer"], "chestboxkey"));
        var (chestPos, chestYaw) = HousePlan.Chest;
        TaskSpot(h, "chestbox", chestPos + Dir(chestYaw) * 1.0f, chestYaw + 180, On(h.Named["Chest"], "chestbox"));
        var (coffin, _) = HousePlan.KeyCoffin;
        TaskSpot(h, "studyroomkey", coffin + new Vector3(-0.3f, 0, -1.05f), 0, On(h.Named[LayerNames.StudyRoomKey], "studyroomkey"));
        TaskSpot(h, "secretroomkey", new Vector3(-10.55f, 0, 19.5f), 210, On(h.Named["SecretKeyDrawer"], "secretroomkey"));
        var (dresser, dresserYaw) = HousePlan.GuestDresser;
        TaskSpot(h, "deskopen", dresser + Dir(dresserYaw) * 0.85f, dresserYaw + 180, On(h.Named["DresserDrawer"], "deskopen"));
        // a couple of corners where AI players stop and look lost
        var nothing = new GameObject("Nowhere", h.Objects).AddComponent<Interactable_Object>();
        nothing.interact_Type = "confuse";
        TaskSpot(h, "confuse", new Vector3(14.0f, 0, 10.5f), 90, nothing);
        TaskSpot(h, "confuse", new Vector3(-14.1f, 0, 7.7f), 315, nothing);
        TaskSpot(h, "confuse", new Vector3(3.9f, HouseLayout.CryptFloor, 13.3f), 225, nothing);

        // the AI players only go where their waypoints lead: every spot is one as well
        var roster = h.Level.Roster;
        var parent = roster.waypoints.Length > 0 ? roster.waypoints[0].Parent : null;
        roster.waypoints = roster.waypoints.Concat(h.TaskSpots.Select((t, i) =>
        {
            var w = new GameObject($"Waypoint{roster.waypoints.Length + i}", parent).Transform;
            w.Position = t.Spot;
            return w;
        })).ToArray();
        LevelSetup.ShareWaypoints(h.Level);
    }

    private static Vector3 Dir(float yaw) => Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));

    private static void JumpTrigger(HouseContext h)
    {
        var (x0, x1, z0, z1, _) = HousePlan.Obstacle;
        HouseKit.Zone(h.Objects, "Jumptrigger", Tags.JumpTrigger, new Vector3((x0 + x1) / 2, 1f, (z0 + z1) / 2), new Vector3(x1 - x0 + 1.7f, 2f, z1 - z0));
    }

    private static void RoamPoints(HouseContext h)
    {
        var root = new GameObject("RoamPoints", h.Objects).Transform;
        var points = new Transform[HouseLayout.RoamPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new GameObject($"RoamPoint{i}", root).Transform;
            points[i].Position = HouseLayout.RoamPoints[i];
        }
        h.Level.Zezura.roamPoints = points;
    }

    // ---- doors that swing by themselves with E -------------------------------------------------

    private static void CupboardDoors(HouseContext h)
    {
        var prompt = UiFactory.Text(h.Level.Hud.Canvas.Transform, "DoorPromptText", " ", 38, UiFactory.TextColor, bold: true);
        prompt.Shadow = true;
        prompt.OutlineWidth = 2;
        prompt.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 150), new Vector2(700, 60));

        // the kitchen pantry: a tall cupboard in the south-west corner
        var k = h.Batch("Kitchen");
        var pantry = new Vector3(5.3f, 0, 0.38f);
        using (k.At(pantry))
        {
            Cupboard(h, k, 1.2f, 2.1f, 0.55f, Furniture.PaintedGreen);
            Furniture.ShelfOfJars(h, k, -0.55f, 0.55f, 0.62f, 0, 31);
            Furniture.ShelfOfJars(h, k, -0.55f, 0.55f, 1.12f, 0, 32);
            Furniture.ShelfOfJars(h, k, -0.55f, 0.55f, 1.62f, 0, 33);
            h.Block(k, new(0, 1.05f, -0.03f), new(1.2f, 2.1f, 0.5f));
        }
        SwingDoor(h, "Pantry Door", pantry + new Vector3(0.58f, 0, 0.29f), 0, 1.16f, 2.0f, -1f, Furniture.PaintedGreen, prompt);

        // the bedroom wardrobe: two doors
        var b = h.Batch("Bedroom");
        var wardrobe = new Vector3(4.6f, 0, 16.0f);
        using (b.At(wardrobe, -90))
        {
            Cupboard(h, b, 1.3f, 2.2f, 0.6f, Furniture.Mahogany);
            b.Rod(h.M.Brass, Color.White, new(-0.6f, 1.85f, 0), new(0.6f, 1.85f, 0), 0.012f);
            for (int i = 0; i < 5; i++)
                b.Turned(h.M.Fabric, new Color(0.15f + i * 0.04f, 0.1f, 0.12f + (i % 2) * 0.08f), new(-0.45f + i * 0.22f, 1.3f, 0), new(0.05f, 1.05f, 0.45f), new(0, 0, (i - 2) * 2f), 0.4f);
            h.Block(b, new(0, 1.1f, -0.03f), new(1.3f, 2.2f, 0.54f));
        }
        // in the wardrobe's axes +X runs along +Z of the world; its front faces -X
        SwingDoor(h, "Wardrobe Door", new Vector3(4.3f, 0, 15.36f), -90, 0.63f, 2.08f, 1f, Furniture.Mahogany, prompt);
        SwingDoor(h, "Wardrobe Door", new Vector3(4.3f, 0, 16.64f), -90, 0.63f, 2.08f, -1f, Furniture.Mahogany, prompt);
    }

    /// <summary>An open-fronted cabinet body in a batch (the door is a separate object): front towards +Z at z = depth / 2.</summary>
    private static void Cupboard(HouseContext h, HouseBatch b, float w, float hgt, float depth, Color wood)
    {
        var m = h.M.Wood;
        b.Box(m, wood, new(-w / 2 + 0.02f, hgt / 2, 0), new(0.04f, hgt, depth), 0.8f);
        b.Box(m, wood, new(w / 2 - 0.02f, hgt / 2, 0), new(0.04f, hgt, depth), 0.8f);
        b.Box(m, wood * 0.6f, new(0, hgt / 2, -depth / 2 + 0.01f), new(w, hgt, 0.02f), 0.8f);
        b.Box(m, wood, new(0, 0.05f, 0), new(w, 0.1f, depth), 0.8f);
        b.Box(m, wood * 1.1f, new(0, hgt + 0.03f, 0.01f), new(w + 0.06f, 0.06f, depth + 0.04f), 0.8f);
        foreach (float y in new[] { 0.6f, 1.1f, 1.6f }) b.Box(m, wood * 0.9f, new(0, y, 0), new(w - 0.08f, 0.02f, depth - 0.04f), 0.8f);
        b.Box(h.M.Shadow, Color.Black, new(0, hgt / 2, -depth / 2 + 0.025f), new(w - 0.1f, hgt - 0.2f, 0.005f));
    }

    /// <summary>
    /// A door that the player opens and shuts with E while standing in front of it: the leaf hinges
    /// at <paramref name="hinge"/> and reaches along ±X of a frame turned by <paramref name="yaw"/>;
    /// its solid panel is a child. The zone is a trigger on the leaf itself, so it turns with the
    /// leaf: a square round the hinge covers the same ground open or shut.
    /// </summary>
    private static void SwingDoor(HouseContext h, string name, Vector3 hinge, float yaw, float w, float hgt, float sx, Color wood, Text prompt)
    {
        var leaf = new GameObject(name, h.Objects.Find("Doors"));
        leaf.Transform.SetPositionAndRotation(hinge, MathX.FromEuler(0, yaw, 0));
        var r = leaf.AddComponent<MeshRenderer>();
        var mb = new MeshBuilder().Paint(wood).Box(new(sx * w / 2, hgt / 2 + 0.1f, 0.015f), new(w, hgt, 0.03f), 0.8f)
            .Paint(wood * 1.12f).Box(new(sx * w / 2, hgt * 0.3f + 0.1f, 0.034f), new(w - 0.16f, hgt * 0.4f, 0.008f), 0.8f)
            .Box(new(sx * w / 2, hgt * 0.75f + 0.1f, 0.034f), new(w - 0.16f, hgt * 0.35f, 0.008f), 0.8f)
            .BeginSubMesh().Paint(Color.White).Sphere(new(sx * (w - 0.06f), 1.05f, 0.05f), 0.02f, 8, 5);
        r.Mesh = mb.Build("cupboard-door");
        r.Materials = [h.M.Wood, h.M.Brass];
        var zone = leaf.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        float reach = w * 0.5f + 0.75f;
        zone.Center = new Vector3(0, 1.0f, 0);
        zone.Size = new Vector3(2 * reach, 2f, 2 * reach);
        var panel = new GameObject("Panel", leaf.Transform);
        var solid = panel.AddComponent<BoxCollider>();
        solid.Center = new Vector3(sx * w / 2, hgt / 2 + 0.1f, 0.015f);
        solid.Size = new Vector3(w, hgt, 0.03f);
        solid.AffectsNavigation = false;
        var door = leaf.AddComponent<Door>();
        door.DoorOpenAngle = -100f * sx;
        door.smooth = 3f;
        door.txt = prompt;
    }
}
