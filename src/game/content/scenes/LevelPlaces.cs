namespace Zezura.Game.Content;

/// <summary>Where things start in a level: the house fills it in, tests use a bare room.</summary>
public sealed class LevelPlaces
{
    public (Vector3 Position, float Yaw) Player = (new(0, 0, 0), 0);
    public (Vector3 Position, float Yaw) Zezura = (new(5, 0, 5), 0);
    public (Vector3 Position, float Yaw)[] Spawns = Array.Empty<(Vector3, float)>();
    public Vector3[] Waypoints = Array.Empty<Vector3>();
}
