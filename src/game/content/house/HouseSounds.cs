/*
 * Answers two sound questions for a position: which surface is underfoot and how much wind reaches
 * it. Wire hands both lookups to the level as callbacks, so it must run after the rugs are in
 * place. Both rest on RoomOf, which searches the house layout, but rugs are tested before the
 * room's own floor.
 */
using Zezura.Game.World;

namespace Zezura.Game.Content;

/// <summary>What the house's rooms and rugs mean for sound: the floor underfoot, the wind that reaches a room.</summary>
internal static class HouseSounds
{
    public static void Wire(HouseContext h)
    {
        // A snapshot: rugs added to the context later are not seen by the callback.
        var rugs = h.Rugs.ToArray();
        h.Level.PlayerSounds.surfaceAt = p => SurfaceAt(p, rugs);
        h.Level.Ambient.roomAt = RoomAt;
    }

    public static RoomPlan? RoomOf(Vector3 p)
    {
        // the crypt lies under the bathroom: below ground level it is the crypt
        foreach (var r in HouseLayout.Rooms)
        {
            // Bounds are inclusive, so a point on a shared edge goes to the room listed first.
            if (p.X < r.X0 || p.X > r.X1 || p.Z < r.Z0 || p.Z > r.Z1) continue;
            // The split lies halfway between the crypt floor and ground level 0.
            bool below = p.Y < (HouseLayout.CryptFloor + 0f) / 2f;
            if (below == (r.FloorY < -1f)) return r;
        }
        return null;
    }

    public static FloorSurface SurfaceAt(Vector3 p, (Vector3 Center, Vector2 Size, float Yaw)[] rugs)
    {
        foreach (var (c, size, yaw) in rugs)
        {
            if (MathF.Abs(p.Y - c.Y) > 1.6f) continue;
            // into the rug's own axes
            var d = MathX.Flat(p - c);
            // Turning by minus yaw undoes the rug's rotation: at yaw 90, offset (0, 1) becomes x =
            // 1, z = 0.
            float a = -yaw * MathX.Deg2Rad;
            float x = d.X * MathF.Cos(a) - d.Z * MathF.Sin(a), z = d.X * MathF.Sin(a) + d.Z * MathF.Cos(a);
            if (MathF.Abs(x) <= size.X / 2 && MathF.Abs(z) <= size.Y / 2) return FloorSurface.Rug;
        }
        // Outside every room the null falls through to Wood.
        return RoomOf(p)?.Floor switch
        {
            FloorFinish.Carpet => FloorSurface.Rug,
            FloorFinish.Stone or FloorFinish.Tiles => FloorSurface.Stone,
            _ => FloorSurface.Wood,
        };
    }

    public static AmbientRoom RoomAt(Vector3 p)
    {
        var r = RoomOf(p);
        if (r is null) return new AmbientRoom("Outside", 0.6f, false);
        float wind = r.Name switch
        {
            "Crypt" => 0f,
            "Corridor" => 0.35f,
            "SecretRoom" => 0.3f,
            "Bedroom" or "Hall" => 0.8f,
            _ => 0.6f,
        };
        return new AmbientRoom(r.Name, wind, r.Name == "Crypt");
    }
}
