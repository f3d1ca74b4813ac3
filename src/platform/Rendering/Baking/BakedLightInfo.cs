using System.Numerics;

namespace Zezura.Platform;

/// <summary>A light as it was baked: the light itself, where it stood and how bright it was.</summary>
public sealed record BakedLightInfo(int Slot, Light Light, Vector3 Position, Quaternion Rotation, float Intensity);
