using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The baked light arriving at a point from the six axis directions (an ambient cube), linear,
/// without the scene's ambient. A surface with normal n takes
/// <c>n.x² · (n.x ≥ 0 ? PosX : NegX) + n.y² · … + n.z² · …</c>.
/// The two lights giving most of it and their shares let flicker scale it as it scales the surfaces.
/// </summary>
public struct ProbeSample
{
    public Vector3 PosX, NegX, PosY, NegY, PosZ, NegZ;
    public int SlotA, SlotB;
    public float ShareA, ShareB;

    /// <summary>The light a surface facing <paramref name="n"/> (unit) takes.</summary>
    public readonly Vector3 Evaluate(Vector3 n)
    {
        var sq = n * n;
        return sq.X * (n.X >= 0 ? PosX : NegX) + sq.Y * (n.Y >= 0 ? PosY : NegY) + sq.Z * (n.Z >= 0 ? PosZ : NegZ);
    }
}
