namespace Zezura.Game.AiPlayers;

// Being caught by Zezura.
public sealed partial class Ai_Player_Behaviour
{
    /// <summary>
    /// Zezura has caught this player: it stops, turns to her, and dies a second later. Runs on
    /// Zezura's object. (The falling pose and the roster's restart come with the AI players' own behaviour.)
    /// </summary>
    public IEnumerator DiePlayer(Transform? dozuzaTransform)
    {
        if (dozuzaTransform is null) yield break;
        if (agent is not null) agent.Enabled = false;
        foreach (var c in GameObject.GetComponents<Collider>()) c.Enabled = false;
        var d = dozuzaTransform.Position - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(d));
        yield return Wait.Seconds(1f);
        IsAlive = false;
    }
}
