namespace Zezura.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs. Lighting happens in world space in the engine's own axes; colours from
/// materials, vertex colours and textures are taken as screen colours and made linear first, lit,
/// fogged, tone-mapped and turned back for the screen.
/// </summary>
/// <remarks>
/// The engine's axes are left-handed, so a triangle that faces the camera is clockwise on screen:
/// GL calls our front faces "back faces". The renderer culls GL's front faces for that reason, and
/// the double-sided path flips the normal when GL says a fragment is front facing.
/// </remarks>
/// <summary>How many lights of each kind a program is built for; counts are rounded up so a few programs serve every scene.</summary>
internal readonly record struct LightCounts(int Point, int Spot, int Directional)
{
    private static readonly int[] PointSteps = [0, 1, 2, 3, 4, 6, 8];
    private static readonly int[] SpotSteps = [0, 1, 2, 4];

    /// <summary>The program size that holds these counts (unused slots are filled with dark lights).</summary>
    public static LightCounts Fit(int point, int spot, int directional) =>
        new(Step(PointSteps, point), Step(SpotSteps, spot), Math.Clamp(directional, 0, ShaderSources.MaxDirectionalLights));

    private static int Step(int[] steps, int n)
    {
        foreach (int s in steps) if (s >= n) return s;
        return steps[^1];
    }
}
