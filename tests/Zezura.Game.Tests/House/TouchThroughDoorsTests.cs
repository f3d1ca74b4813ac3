using Zezura.Game.AiPlayers;
using Zezura.Game.Dozuza;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

/// <summary>
/// Zezura's touch and what stands between her and her victim: a shut door (locked or not) or a wall
/// holds it, however close the two are pressed to it; once the door opens she takes whoever still
/// stands behind it.
/// </summary>
public class TouchThroughDoorsTests
{
    public enum Between { LockedDoor, UnlockedDoor, Wall }

    /// <summary>The corridor's north wall (z = 12): the study's locked door, the bedroom's door, the secret room's plain wall.</summary>
    private static float WallX(Between b) => b switch
    {
        Between.LockedDoor => -11.5f,
        Between.UnlockedDoor => 1f,
        _ => -4f,
    };

    private static string? DoorName(Between b) => b switch
    {
        Between.LockedDoor => "Study Room Door",
        Between.UnlockedDoor => "Bedroom Door",
        _ => null,
    };

    /// <summary>The house with play started; Zezura is still away and the victim, the player or one AI player, is at the corridor's wall.</summary>
    private sealed class Run : IDisposable
    {
        public readonly HouseLevel H;
        public readonly float Dt;
        public readonly bool AiVictim;
        public readonly Ai_Player_Behaviour? Ai;
        public readonly My_Door? Door;
        public VodariRU Z => H.Level.Zezura;
        public float Reach => 0.5f + (AiVictim ? 0.55f : 0.35f); // the two zones' radii

        public Run(Between between, bool ai, int fps)
        {
            Dt = 1f / fps;
            AiVictim = ai;
            H = new HouseLevel();
            H.Level.Roster.spawnPoints = ai ? H.Level.Roster.spawnPoints.Take(1).ToArray() : Array.Empty<Transform>();
            H.Engine.Run(5.5f, HouseLevel.Dt);
            H.Level.Manager.CancelInvoke(nameof(H.Level.Manager.DelayForDozuza));
            if (DoorName(between) is { } name)
            {
                Door = H.Find(name).GetComponent<My_Door>()!;
                Assert.False(Door.isDoorOpened);
            }
            float x = WallX(between);
            if (ai)
            {
                H.Level.Player.isPlayerHided = true; // she is after the AI player here, not the player
                Ai = H.Level.Roster.ai_Players[0].GetComponent<Ai_Player_Behaviour>()!;
                var spot = new GameObject("Only Waypoint").Transform;
                spot.Position = new Vector3(x, 0, 11.55f);
                Ai.waypoints = new[] { spot };
                Ai.agent!.Warp(spot.Position);
                Ai.GoToRandomWaypoint();
                // it has nothing to do at this door (no task at it sends it off to its task spot)
                foreach (var task in H.All.Select(o => o.GetComponent<InteractionTriggerMG>()).OfType<InteractionTriggerMG>())
                    if (Door is not null && task._interactableObject?.GameObject == Door.GameObject) task.GetComponent<Collider>()!.Enabled = false;
            }
            else
            {
                // pressed to the leaf (or the wall) on the corridor's side
                float face = between == Between.Wall ? 11.9f : 12.04f;
                H.Level.Player.Transform.Position = new Vector3(x, 1f, face - 0.36f);
            }
            // she comes in right behind it, and, for now, does not reach for the door
            var motion = Z.GetComponent<ZezuraMotion>()!;
            motion.doorReach = motion.plainDoorReach = 0;
            Z.Transform.Position = new Vector3(x, 0, 12.45f);
            H.Level.Manager.DelayForDozuza();
        }

        public Vector3 Victim => AiVictim ? Ai!.Transform.Position : H.Level.Player.Transform.Position;

        public bool VictimAlive => AiVictim
            ? Ai!.IsAlive && Ai.animator!.CurrentStateName is not (HumanStates.Shocked or HumanStates.Die)
            : Z.IsPlayerAlive && H.Level.Controls.Enabled;

        public bool Attacking => Z.thisAnim!.GetBool(AnimParams.Attack);

        public void Step() => H.Engine.Step(Dt);

        public void Dispose() => H.Dispose();
    }

    /// <summary>How long the victim lived after the door began to open (NaN: the wall case, or never caught).</summary>
    private static float HoldThenOpen(Between between, bool ai, int fps)
    {
        using var r = new Run(between, ai, fps);
        var agent = r.Z.GetComponent<NavAgent>()!;
        float closest = float.PositiveInfinity;
        for (float t = 0; t < 3f; t += r.Dt)
        {
            r.Step();
            closest = MathF.Min(closest, MathX.Flat(r.Z.Transform.Position - r.Victim).Length());
            Assert.True(r.VictimAlive, $"caught through the {between} at {fps} fps after {t:0.00} s, {closest:0.00} apart: her {r.Z.Transform.Position}, victim {r.Victim}");
            Assert.False(r.Attacking, "she strikes at the door");
            Assert.True(agent.Enabled, "she stands still as if she had caught someone");
        }
        // her zone did take the victim in: it was the door or the wall that held her
        Assert.True(closest < r.Reach - 0.03f, $"never nearer than {closest:0.00}");
        Assert.True(r.Z.HoldsOffAnyone, "the victim is not in her zone at the end of the hold");
        if (r.Door is null) return float.NaN;

        // the player opens the door (with its key, if locked): the swinging leaf puts her back a
        // step, and she takes the victim still standing behind it
        if (r.Door.isLocked) r.Door.Set_Door_Lock_Status();
        r.Door.CheckDoorStatus();
        float caughtAt = float.NaN;
        for (float t = 0; t < 3f && float.IsNaN(caughtAt); t += r.Dt)
        {
            r.Step();
            if (!r.VictimAlive) caughtAt = t;
        }
        Assert.False(float.IsNaN(caughtAt), $"not caught once the door was opened: {MathX.Flat(r.Z.Transform.Position - r.Victim).Length():0.00} apart");
        Assert.True(r.Attacking, "the catch strikes");
        Assert.False(agent.Enabled, "she stands for the catch");

        if (ai)
        {
            // it is shocked for a second, then falls; two seconds after the catch she walks again
            r.H.Engine.Run(1.1f, r.Dt);
            Assert.False(r.Ai!.IsAlive);
            r.H.Engine.Run(1f, r.Dt);
            Assert.False(r.Attacking);
            Assert.True(agent.Enabled);
        }
        else
        {
            // the death as the player sees it: the view frozen on her, then the blood
            var mg = r.H.Level.Player;
            Assert.False(r.H.Level.Look.Enabled);
            Assert.False(mg.blood_Frame!.ActiveSelf);
            r.H.Engine.Run(0.85f, r.Dt);
            Assert.True(mg.isPlayerDied);
            Assert.True(mg.blood_Frame.ActiveSelf);
        }
        return caughtAt;
    }

    [Theory]
    [InlineData(Between.LockedDoor, false)]
    [InlineData(Between.UnlockedDoor, false)]
    [InlineData(Between.LockedDoor, true)]
    [InlineData(Between.UnlockedDoor, true)]
    [InlineData(Between.Wall, true)]
    public void A_shut_door_or_a_wall_holds_her_touch_and_once_the_door_is_open_she_takes_who_stands_behind_it(Between between, bool ai)
    {
        var caught = new[] { 60, 144, 240 }.Select(fps => HoldThenOpen(between, ai, fps)).ToArray();
        if (between == Between.Wall) return;
        // as soon as she can reach round the leaf, at every frame rate alike
        Assert.All(caught, t => Assert.InRange(t, 0.2f, 1.8f));
        Assert.True(caught.Max() - caught.Min() < 0.1f, "caught after " + string.Join(", ", caught.Select(t => $"{t:0.000} s")));
    }
}
