namespace Zezura.Game.Content;

/// <summary>
/// The house: a ground floor of nine rooms round a corridor, and a crypt under the bathroom
/// reached by a ramp. The key chain runs: chest key (bedroom desk drawer) → chest (living room)
/// holds the crypt key → crypt door (bathroom, crypt below) → study-room key in the crypt →
/// study → secret-room key in the study desk → secret room → main key → main door in the hall.
/// </summary>
public static class HouseLayout
{
    public const float WallThickness = 0.2f;
    public const float GroundCeiling = 3.2f;
    public const float CryptFloor = -3.6f;
    public const float CryptCeiling = -0.35f;

    // Colours of the rooms' wallpaper / plaster tint and the warm, dim lamp of each room.
    private static readonly Color Amber = new(1.0f, 0.72f, 0.42f);
    private static readonly Color Candle = new(1.0f, 0.6f, 0.3f);
    private static readonly Color Sickly = new(0.8f, 0.85f, 0.6f);
    private static readonly Color Cold = new(0.55f, 0.65f, 0.85f);

    public static readonly RoomPlan[] Rooms =
    {
        new("Hall",       -4, 0,   4,  9, 0, GroundCeiling, FloorFinish.DarkPlanks, WallFinish.Panelling, new(0.42f, 0.18f, 0.16f), Amber),
        new("LivingRoom", -15, 0, -4,  9, 0, GroundCeiling, FloorFinish.Planks,     WallFinish.Wallpaper, new(0.30f, 0.34f, 0.22f), Amber),
        new("Kitchen",    4, 0,   15,  9, 0, GroundCeiling, FloorFinish.Tiles,      WallFinish.Plaster,   new(0.62f, 0.58f, 0.46f), Sickly),
        new("Corridor",   -15, 9, 15, 12, 0, GroundCeiling, FloorFinish.DarkPlanks, WallFinish.Wallpaper, new(0.36f, 0.20f, 0.22f), Amber),
        new("StudyRoom",  -15, 12, -8, 22, 0, GroundCeiling, FloorFinish.Carpet,    WallFinish.Panelling, new(0.24f, 0.16f, 0.10f), Amber),
        new("SecretRoom", -8, 12, -3, 22, 0, GroundCeiling, FloorFinish.Stone,      WallFinish.Stone,     new(0.35f, 0.33f, 0.30f), Candle),
        new("Bedroom",    -3, 12,  5, 22, 0, GroundCeiling, FloorFinish.Planks,     WallFinish.Wallpaper, new(0.30f, 0.22f, 0.34f), Amber),
        new("Bathroom",   5, 12,  10, 22, 0, GroundCeiling, FloorFinish.Tiles,      WallFinish.Tiles,     new(0.55f, 0.62f, 0.60f), Sickly),
        new("GuestRoom",  10, 12, 15, 22, 0, GroundCeiling, FloorFinish.Planks,     WallFinish.Wallpaper, new(0.22f, 0.28f, 0.36f), Amber),
        new("Crypt",      3, 12,  15, 22, CryptFloor, CryptCeiling, FloorFinish.Stone, WallFinish.Stone,  new(0.30f, 0.29f, 0.28f), Cold),
    };

    /// <summary>The ramp from the bathroom floor down into the crypt: it runs north along the bathroom's west wall.</summary>
    public static readonly (float X0, float X1, float ZTop, float ZBottom) Ramp = (5.15f, 7.2f, 14.0f, 20.4f);

    // Door indices: locked doors own a "DoorStatus" record each; drawers use their own family (below 30).
    public const int CryptDoorIndex = 0, StudyDoorIndex = 1, SecretDoorIndex = 2, MainDoorIndex = 3;

    public static readonly DoorPlan[] Doors =
    {
        new("MainDoor",        0,     0,    false, 1.7f, 2.8f, DoorKind.Main,    "Hall", "Outside", LayerNames.MainKey, MainDoorIndex),
        new("LivingRoomDoor",  -4,    4.5f, true,  1.2f, 2.35f, DoorKind.Hinged,  "Hall", "LivingRoom", SwingInto: "LivingRoom", Task: "Door"),
        new("KitchenDoor",     4,     1.7f, true,  1.2f, 2.35f, DoorKind.Hinged,  "Hall", "Kitchen", SwingInto: "Kitchen", Task: "Door"),
        new("HallArch",        0,     9,    false, 2.4f, 2.7f, DoorKind.Archway, "Hall", "Corridor"),
        new("LivingArch",      -9.5f, 9,    false, 1.8f, 2.5f, DoorKind.Archway, "LivingRoom", "Corridor"),
        new("KitchenArch",     9.5f,  9,    false, 1.8f, 2.5f, DoorKind.Archway, "Kitchen", "Corridor"),
        new("StudyRoomDoor",   -11.5f, 12,  false, 1.2f, 2.35f, DoorKind.Locked,  "Corridor", "StudyRoom", LayerNames.StudyRoomKey, StudyDoorIndex, "StudyRoom", "studyroomdoor"),
        new("SecretRoomDoor",  -8,    19,   true,  1.2f, 2.35f, DoorKind.Locked,  "StudyRoom", "SecretRoom", LayerNames.SecretRoomKey, SecretDoorIndex, "SecretRoom", "secretroomdoor"),
        new("BedroomDoor",     1,     12,   false, 1.2f, 2.35f, DoorKind.Hinged,  "Corridor", "Bedroom", SwingInto: "Bedroom", Task: "Door"),
        new("CryptDoor",       7.5f,  12,   false, 1.2f, 2.35f, DoorKind.Locked,  "Corridor", "Bathroom", LayerNames.CryptKey, CryptDoorIndex, "Bathroom", "bathroomdoor"),
        new("GuestRoomDoor",   12.5f, 12,   false, 1.2f, 2.35f, DoorKind.Hinged,  "Corridor", "GuestRoom", SwingInto: "GuestRoom", Task: "Door"),
    };

    public static RoomPlan Room(string name) => Array.Find(Rooms, r => r.Name == name)
        ?? throw new ArgumentException($"No room named {name}.");

    /// <summary>Zezura's patrol: a loop through the ground floor (she never goes down to the crypt).</summary>
    public static readonly Vector3[] RoamPoints =
    {
        new(0, 0, 4), new(-9.5f, 0, 4.5f), new(-13, 0, 10.5f), new(-5, 0, 10.5f), new(0, 0, 10.5f),
        new(1, 0, 17), new(5, 0, 10.5f), new(12.5f, 0, 17), new(12.5f, 0, 10.5f), new(9.5f, 0, 4.5f),
    };

    /// <summary>Where the ten AI players appear when play starts.</summary>
    public static readonly (Vector3 Position, float Yaw)[] SpawnPoints =
    {
        (new(-2.5f, 0, 2.5f), 30), (new(2.5f, 0, 2.5f), -30), (new(-11, 0, 3), 90), (new(-7, 0, 6.5f), 200),
        (new(10, 0, 2.5f), 270), (new(7, 0, 6.5f), 160), (new(-12, 0, 10.5f), 90), (new(12, 0, 10.5f), 270),
        (new(-1, 0, 17), 180), (new(12.5f, 0, 19), 180),
    };

    /// <summary>Spots the AI players run between (and where restarted ones reappear).</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0, 0, 6), new(-2.5f, 0, 1.5f), new(2.5f, 0, 1.5f), new(-12.5f, 0, 6.5f), new(-7, 0, 2), new(7, 0, 2),
        new(12.5f, 0, 6), new(-13, 0, 10.5f), new(-3, 0, 10.5f), new(3, 0, 10.5f), new(13, 0, 10.5f),
        new(1, 0, 19.5f), new(-1.5f, 0, 14), new(13.6f, 0, 15.6f),
    };

    /// <summary>The player starts in the hall, facing north, with the main door behind.</summary>
    public static readonly (Vector3 Position, float Yaw) PlayerStart = (new(0, 0, 2.2f), 0);

    /// <summary>Zezura waits in the corridor's far corner until she is switched on.</summary>
    public static readonly (Vector3 Position, float Yaw) ZezuraStart = (new(13.5f, 0, 10.5f), 270);
}
