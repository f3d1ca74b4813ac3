using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// A collider's volume in world space: <see cref="Center"/> and <see cref="Rotation"/> place it;
/// <see cref="Size"/> is the full box extent, <see cref="Radius"/> and <see cref="Height"/> (full,
/// caps included, along the rotated Y axis) describe spheres and capsules.
/// </summary>
public readonly record struct ColliderGeometry(ColliderKind Kind, Vector3 Center, Quaternion Rotation, Vector3 Size, float Radius, float Height);
