using Zezura.Game.Player;

namespace Zezura.Game.AiPlayers;

/// <summary>An AI player meets the player (and may wave back) or Zezura (and dies).</summary>
public sealed partial class Ai_Player_Behaviour
{
    /// <summary>Seconds it stands waiting for a wave, and seconds after that before it can be met (or caught) again.</summary>
    public const float WaveWait = 5f, ColliderBack = 3f;

    /// <summary>
    /// The player met it: it stops, turns to the player and waits 5 s for a wave, then runs on;
    /// its collider is off until 3 s after that. Runs on the player object.
    /// </summary>
    public IEnumerator WaitForPlayerWave()
    {
        CancelInvoke(nameof(ActiveCollider));
        WaitingForWave = true;
        AgentOff();
        if (body is not null) body.Enabled = false;
        Request(idleAnim);
        if (!hidden && GameObject.FindWithTag(Tags.Player) is { } player) Face(player.Transform.Position);
        yield return Wait.Seconds(WaveWait);
        ActiveAgent();
        WaitingForWave = false;
        EndWaveButton();
        Invoke(nameof(ActiveCollider), ColliderBack);
    }

    /// <summary>The player waved: 2 s later it waves back for 4 s. Runs on the player object.</summary>
    public IEnumerator Wave_To_Player()
    {
        AgentOff();
        yield return Wait.Seconds(2f);
        Request(HumanStates.Wave);
        yield return Wait.Seconds(4f);
        ActiveAgent();
        WaitingForWave = false;
        EndWaveButton();
    }

    /// <summary>Gives up waiting a second later (available to a scene binding).</summary>
    public IEnumerator CancelWaving_Player()
    {
        yield return Wait.Seconds(1f);
        ActiveAgent();
        WaitingForWave = false;
    }

    /// <summary>
    /// The player and it parted before a wave (the player walked away, or it ran off after a
    /// cancelled wait): it runs on, and can be met again a little later. Its wait was cut short, so
    /// the collider comes back from here.
    /// </summary>
    public void StopWaitingForWave()
    {
        if (WaitingForWave)
        {
            ActiveAgent();
            WaitingForWave = false;
        }
        EndWaveButton();
        Invoke(nameof(ActiveCollider), ColliderBack);
    }

    /// <summary>Its collider on again after a meeting; a caught one stays down with its collider as the catch left it.</summary>
    public void ActiveCollider()
    {
        if (body is not null && !caught) body.Enabled = true;
    }

    private void EndWaveButton()
    {
        var player = PlayerMG.Instance;
        if (player is null) return;
        player.Wave_Ai_Player_Btn?.SetActive(false);
        player.Ai_Player_To_Wave = null;
    }

    /// <summary>
    /// Zezura caught it: it turns to her, is shocked for a second, then falls dead and vanishes
    /// 5 s later. Runs on Zezura's object (<paramref name="dozuzaTransform"/> is hers).
    /// </summary>
    public IEnumerator DiePlayer(Transform? dozuzaTransform)
    {
        if (dozuzaTransform is null) yield break;
        // caught mid-jump, mid-task or under a table: nothing still pending of that may send it on
        caught = true;
        AgentOff();
        hop = default;
        if (body is not null) body.Enabled = false;
        Face(dozuzaTransform.Position);
        Request(HumanStates.Shocked);
        shockSound?.Play();
        yield return Wait.Seconds(1f);
        Request(HumanStates.Die);
        IsAlive = false;
        Invoke(nameof(PlayFallSound), 0.95f);
        Invoke(nameof(DisActivePlayerInelay), 5f);
    }

    public void PlayFallSound() => fallSound?.Play();

    /// <summary>Five seconds after its death: gone from the house; the roster counts it.</summary>
    public void DisActivePlayerInelay()
    {
        GameObject.SetActive(false);
        Ai_Players_MG.instance?.Check_InActive_Players();
    }
}
