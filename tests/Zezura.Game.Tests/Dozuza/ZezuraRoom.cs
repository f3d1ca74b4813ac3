using Zezura.Game.Content;
using Zezura.Game.Dozuza;

namespace Zezura.Game.Tests.Dozuza;

/// <summary>
/// The bare test level with Zezura switched on as soon as play starts: three roam points, the
/// player and the AI players put where a test wants them. Frames of <see cref="Dt"/>.
/// </summary>
public sealed class ZezuraRoom : IDisposable
{
    public readonly TestLevel Level;
    public readonly float Dt;
    public Engine Engine => Level.Engine;
    public VodariRU Z => Level.Level.Zezura;
    public NavAgent Agent => Z.GetComponent<NavAgent>()!;
    public Transform Player => Level.Level.Player.Transform;
    public static readonly Vector3 Home = new(0, 0, -10);
    public static readonly Vector3[] Roam = { new(6, 0, -10), new(6, 0, -4), new(-6, 0, -4) };

    public ZezuraRoom(string? mode = null, float dt = TestLevel.Dt, Action<Engine>? prefs = null, bool withSounds = false)
    {
        Dt = dt;
        Level = new TestLevel(beforeLoad: e =>
        {
            if (mode is not null) e.Prefs.SetString("ModeStatus", mode);
            prefs?.Invoke(e);
        }, furnish: l =>
        {
            var root = new GameObject("RoamPoints").Transform;
            l.Zezura.roamPoints = Roam.Select((p, i) =>
            {
                var t = new GameObject($"RoamPoint{i}", root).Transform;
                t.Position = p;
                return t;
            }).ToArray();
            l.Zezura.Transform.Position = Home;
            if (withSounds)
            {
                var s = Sounds.Shared;
                l.Zezura.footstepSource!.Clip = s[Sounds.ZezuraStep];
                l.Zezura.GetComponent<ZezuraMotion>()!.walkStep = s[Sounds.ZezuraStep];
                l.Zezura.GetComponent<ZezuraMotion>()!.runStep = s[Sounds.ZezuraRunStep];
            }
        });
        Level.RunTo(5f); // play has started: the player is enabled, the AI players are in
        // the player stands still where a test puts it; the AI players wait far away
        Level.Level.Controls.Enabled = false;
        Level.Level.Player.GetComponent<CharacterController>()!.Enabled = false;
        PutPlayer(new Vector3(0, 0, 20));
        // the AI players stand where a test puts them: their own running about is switched off
        foreach (var ai in Ais)
        {
            ai.Enabled = false;
            if (ai.GetComponent<NavAgent>() is { } a) a.Enabled = false;
            ai.Transform.Position = new Vector3(-25, 0, 25);
        }
        Level.Level.Manager.CancelInvoke(nameof(Level.Level.Manager.DelayForDozuza));
        Level.Level.Manager.DelayForDozuza();
        Step(); // her set-up
    }

    public IReadOnlyList<Zezura.Game.AiPlayers.Ai_Player_Behaviour> Ais => Z.ai_Players;

    public void PutPlayer(Vector3 p) => Player.Position = p;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; the seconds it took.</summary>
    public float RunUntil(Func<bool> done, float limit)
    {
        float t = 0;
        while (!done() && t < limit)
        {
            Engine.Step(Dt);
            t += Dt;
        }
        return t;
    }

    /// <summary>She stays where she is (her decisions go on: the agent is on, only stopped).</summary>
    public void Hold() => Agent.IsStopped = true;

    public void Dispose() => Level.Dispose();
}
