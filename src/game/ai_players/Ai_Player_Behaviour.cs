using Zezura.Platform.UI;

namespace Zezura.Game.AiPlayers;

/// <summary>
/// One computer-controlled player. (For now it carries its labels and stands where it was
/// spawned; running, tasks, hiding and waving come with its own behaviour.)
/// </summary>
public sealed partial class Ai_Player_Behaviour : Behaviour
{
    public WorldText? player_Indexnum;
    public WorldText? player_UsernameText;
    public bool IsAlive = true;
    public bool isJumped;

    public void AssignDetails_Behaviour(int Indexnum, string Name)
    {
        if (player_Indexnum is not null) player_Indexnum.Value = "Player " + (Indexnum + 1);
        if (player_UsernameText is not null) player_UsernameText.Value = Name;
    }

    public void reset_Ai_Player()
    {
        IsAlive = true;
        isJumped = false;
        StopAllSequences();
    }
}

public sealed partial class Ai_Player_Behaviour
{
    public NavAgent? agent;
    public bool WaitingForWave;

    /// <summary>Waits near the player for a wave; gives up after a while. (Runs on the player object.)</summary>
    public IEnumerator WaitForPlayerWave()
    {
        WaitingForWave = true;
        yield return Wait.Seconds(4f);
        EndWave();
    }

    /// <summary>Waves back at the player. (Runs on the player object.)</summary>
    public IEnumerator Wave_To_Player()
    {
        yield return Wait.Seconds(1.5f);
        EndWave();
    }

    /// <summary>The player walked away before waving: this player goes on its way.</summary>
    public void StopWaitingForWave() => EndWave();

    private void EndWave()
    {
        WaitingForWave = false;
        if (agent is not null) agent.Enabled = true;
        var player = Player.PlayerMG.Instance;
        if (player is null) return;
        player.Wave_Ai_Player_Btn?.SetActive(false);
        if (player.Ai_Player_To_Wave == this) player.Ai_Player_To_Wave = null;
    }
}
