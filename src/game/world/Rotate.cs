namespace Zezura.Game.World;

/// <summary>
/// Spins its object by (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>) degrees about its own
/// axes every frame: a ceiling fan, a mobile. Per frame, not per second, so it turns faster at a
/// higher frame rate.
/// </summary>
public sealed class Rotate : Behaviour
{
    public float x, y, z;

    protected override void Update() => Transform.Rotate(x, y, z);
}
