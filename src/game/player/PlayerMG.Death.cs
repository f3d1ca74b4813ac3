namespace Zezura.Game.Player;

// Being caught by Zezura.
public sealed partial class PlayerMG
{
    /// <summary>Zezura has caught the player. (The death sequence itself comes with the level's end.)</summary>
    public void DiePlayer() => Log.Info("DiePlayer: caught by Zezura");
}
