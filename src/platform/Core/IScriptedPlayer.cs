using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// What automation scripts may do to the player of a level besides pressing keys: a debug jump to
/// an object and a turn of the view. The game's player carries a component that implements it.
/// </summary>
public interface IScriptedPlayer
{
    /// <summary>
    /// Places the player about <paramref name="distance"/> in front of <paramref name="target"/>, facing it;
    /// <paramref name="bearing"/> turns the spot that many degrees round it from the side it faces (about the vertical).
    /// </summary>
    void GoTo(GameObject target, float distance = 1f, float bearing = 0f);

    /// <summary>Turns the view as a finger drag of <paramref name="pixels"/> would (x right, y up).</summary>
    void Look(Vector2 pixels);
}
