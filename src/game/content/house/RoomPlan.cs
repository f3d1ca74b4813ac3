/*
 * Axis-aligned room bounds in metres with floor, wall and colour finishes, from which the centre,
 * size and containment are worked out.
 */
namespace Zezura.Game.Content;

public enum FloorFinish { Planks, DarkPlanks, Tiles, Stone, Carpet }

public enum WallFinish { Wallpaper, Plaster, Tiles, Stone, Panelling }

/// <summary>An axis-aligned room: x runs east, z north, y up; metres.</summary>
public sealed record RoomPlan(
    string Name, float X0, float Z0, float X1, float Z1,
    float FloorY, float CeilingY, FloorFinish Floor, WallFinish Walls, Color Tint, Color LampColor)
{
    public Vector3 Center => new((X0 + X1) / 2, FloorY, (Z0 + Z1) / 2);
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    /// <summary>
    /// Strict comparisons, so a point exactly on a wall is outside.
    /// </summary>
    public bool Contains(float x, float z) => x > X0 && x < X1 && z > Z0 && z < Z1;
}
