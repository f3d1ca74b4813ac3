namespace Zezura.Game.Content;

/// <summary>A window in an outside wall: the opening's centre along the wall, its width, sill and head heights.</summary>
internal sealed record WindowSpec(string Room, float X, float Z, bool OnXLine, float Width, float Sill, float Head, bool Boarded = false);

/// <summary>
/// Where the house's furniture and world objects stand, beside the rooms and doors of
/// <see cref="HouseLayout"/>: the furniture, the world objects and the tests all read these.
/// </summary>
internal static class HousePlan
{
    public static readonly WindowSpec[] Windows =
    {
        new("Hall", -2.4f, 0, false, 0.7f, 1.3f, 2.6f),
        new("Hall", 2.4f, 0, false, 0.7f, 1.3f, 2.6f, Boarded: true),
        new("LivingRoom", -13f, 0, false, 1.2f, 1.0f, 2.5f),
        new("LivingRoom", -6.2f, 0, false, 1.2f, 1.0f, 2.5f, Boarded: true),
        new("Kitchen", 8f, 0, false, 1.1f, 1.05f, 2.3f),
        new("Kitchen", 12.2f, 0, false, 1.1f, 1.05f, 2.3f, Boarded: true),
        new("Kitchen", 15f, 4.2f, true, 1.0f, 1.2f, 2.2f),
        new("Corridor", -15f, 10.5f, true, 0.9f, 1.0f, 2.5f),
        new("Corridor", 15f, 10.5f, true, 0.9f, 1.0f, 2.5f, Boarded: true),
        new("Bedroom", -1.9f, 22, false, 1.0f, 1.0f, 2.4f),
        new("Bathroom", 8.7f, 22, false, 0.8f, 1.5f, 2.3f),
        new("GuestRoom", 11.6f, 22, false, 1.0f, 1.0f, 2.4f, Boarded: true),
    };

    /// <summary>The hall's staircase (decoration): it climbs north along the east wall into a boarded stairwell.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) HallStair = (2.75f, 3.9f, 3.3f, 8.9f);

    /// <summary>The opening in the hall ceiling above the top of the stair.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Stairwell = (2.7f, 3.9f, 5.9f, 8.9f);

    /// <summary>The hole in the bathroom floor over the ramp down to the crypt.</summary>
    public static (float X0, float X1, float Z0, float Z1) RampHole => (5.1f, 7.25f, HouseLayout.Ramp.ZTop, 19.6f);

    /// <summary>Height of the ramp's surface at <paramref name="z"/>.</summary>
    public static float RampY(float z)
    {
        var r = HouseLayout.Ramp;
        float t = Math.Clamp((z - r.ZTop) / (r.ZBottom - r.ZTop), 0, 1);
        return HouseLayout.CryptFloor * t;
    }

    /// <summary>Doors hinged on the side with the larger coordinate (the rest hinge on the smaller).</summary>
    public static readonly HashSet<string> HingeHigh = new() { "CryptDoor", "StudyRoomDoor", "KitchenDoor" };

    // ---- furniture that carries world objects ---------------------------------------------------

    /// <summary>The chest in the living room, under the south window's wall; its lid opens towards the room (+Z).</summary>
    public static readonly (Vector3 Position, float Yaw) Chest = (new(-9.6f, 0, 0.45f), 0);

    /// <summary>The bedroom writing desk against the west wall, drawers towards the room (+X).</summary>
    public static readonly (Vector3 Position, float Yaw) BedroomDesk = (new(-2.58f, 0, 15.6f), 90);

    /// <summary>The study desk; its drawers face the chair on its north side.</summary>
    public static readonly (Vector3 Position, float Yaw) StudyDesk = (new(-11.5f, 0, 18.6f), 0);

    /// <summary>The guest room's chest of drawers against the west wall.</summary>
    public static readonly (Vector3 Position, float Yaw) GuestDresser = (new(10.36f, 0, 17.2f), 90);

    /// <summary>The coffin in the crypt that the study-room key lies on.</summary>
    public static readonly (Vector3 Position, float Yaw) KeyCoffin = (new(12.4f, HouseLayout.CryptFloor, 19.6f), 90);

    /// <summary>The altar at the north end of the secret room; the main key lies on it.</summary>
    public static readonly (Vector3 Position, float Yaw) Altar = (new(-5.5f, 0, 20.9f), 180);

    /// <summary>The tables to hide under: centre, size of the top (x, z before turning), height, turn, and the way the hidden player looks.</summary>
    public static readonly (string Room, Vector3 Center, Vector2 Size, float Height, float Yaw, float LookYaw)[] HideTables =
    {
        ("LivingRoom", new(-7.0f, 0, 3.0f), new(1.7f, 0.95f), 0.78f, 0, 90),
        ("Kitchen", new(8.0f, 0, 5.2f), new(1.9f, 1.0f), 0.8f, 0, 180),
        ("StudyRoom", new(-13.2f, 0, 15.2f), new(1.7f, 0.9f), 0.78f, 90, 90),
        ("GuestRoom", new(12.6f, 0, 14.6f), new(1.4f, 0.85f), 0.76f, 0, 270),
    };

    /// <summary>The fallen cabinet across the corridor that has to be jumped.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1, float Height) Obstacle = (-6.85f, -6.25f, 9.1f, 11.9f, 0.58f);
}
