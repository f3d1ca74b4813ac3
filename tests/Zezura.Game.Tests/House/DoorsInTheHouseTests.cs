using Zezura.Game.AiPlayers;
using Zezura.Game.Content;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

/// <summary>
/// The house's doors and the people who walk it: an AI player goes round a shut door or waits at it,
/// Zezura opens the shut doors that are not locked and is held by a locked one, and nobody stands
/// in a leaf.
/// </summary>
public class DoorsInTheHouseTests
{
    /// <summary>The house with play started, Zezura held back and every AI player but one out of the way.</summary>
    private sealed class Run : IDisposable
    {
        public readonly HouseLevel H;
        public readonly float Dt;
        public readonly DoorPassage[] Passages;
        public Engine E => H.Engine;

        public Run(int fps, string? mode = null)
        {
            Dt = 1f / fps;
            H = new HouseLevel(beforeLoad: e => { if (mode is not null) e.Prefs.SetString("ModeStatus", mode); });
            H.Level.Roster.spawnPoints = H.Level.Roster.spawnPoints.Take(1).ToArray(); // one AI player comes in
            H.Level.Player.isPlayerHided = true; // Zezura is not after the player here
            E.Run(5.5f, HouseLevel.Dt);
            H.Level.Manager.CancelInvoke(nameof(H.Level.Manager.DelayForDozuza));
            Passages = H.All.Select(o => o.GetComponent<DoorPassage>()).OfType<DoorPassage>().ToArray();
            Assert.NotEmpty(Passages);
        }

        public My_Door Door(string name) => H.Find(name).GetComponent<My_Door>()!;

        public void Step() => E.Step(Dt);

        /// <summary>How far <paramref name="p"/> is from the face of the nearest door leaf, as the leaves stand now.</summary>
        public float FromLeaves(Vector3 p)
        {
            float best = float.PositiveInfinity;
            foreach (var d in Passages)
            {
                var c = d.GetComponent<BoxCollider>()!;
                var t = d.Transform;
                var a = MathX.Flat(t.TransformPoint(new Vector3(c.Center.X - c.Size.X / 2, 0, c.Center.Z)));
                var b = MathX.Flat(t.TransformPoint(new Vector3(c.Center.X + c.Size.X / 2, 0, c.Center.Z)));
                var q = MathX.Flat(p);
                float u = Math.Clamp(Vector3.Dot(q - a, b - a) / (b - a).LengthSquared(), 0, 1);
                best = MathF.Min(best, Vector3.Distance(q, a + (b - a) * u) - c.Size.Z / 2);
            }
            return best;
        }

        public void Dispose() => H.Dispose();
    }

    private static Ai_Player_Behaviour OneAi(Run r, Vector3 at, Vector3 waypoint)
    {
        var ai = r.H.Level.Roster.ai_Players[0].GetComponent<Ai_Player_Behaviour>()!;
        var point = new GameObject("Only Waypoint").Transform;
        point.Position = waypoint;
        ai.waypoints = new[] { point };
        ai.agent!.Warp(at);
        ai.GoToRandomWaypoint();
        return ai;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void An_ai_player_takes_the_other_way_round_a_shut_door_and_waits_at_one_with_no_other_way_until_it_is_opened(int fps)
    {
        using var r = new Run(fps);
        // the living-room door from the hall is shut: round by the corridor and the living room's archway
        var hallDoor = r.Door("Living Room Door");
        Assert.False(hallDoor.isDoorOpened);
        var ai = OneAi(r, new Vector3(-2, 0, 5), new Vector3(-12.5f, 0, 6.5f));
        float closest = float.PositiveInfinity;
        var last = ai.Transform.Position;
        bool arrived = false;
        for (float t = 0; t < 20f && !arrived; t += r.Dt)
        {
            r.Step();
            var p = ai.Transform.Position;
            Assert.False(MathF.Sign(p.X + 4) != MathF.Sign(last.X + 4) && p.Z < 6f, $"went through the shut door: {last} → {p}");
            closest = MathF.Min(closest, r.FromLeaves(p));
            arrived = MathX.Flat(p - new Vector3(-12.5f, 0, 6.5f)).Length() < 1f;
            last = p;
        }
        Assert.True(arrived, $"never reached the living room: at {ai.Transform.Position}");
        Assert.True(closest > 0.25f, $"came within {closest:0.00} of a leaf");

        // the bedroom has one door: shut, it waits short of it
        var bedroom = r.Door("Bedroom Door");
        var inside = new Vector3(1, 0, 19.5f);
        ai = OneAi(r, new Vector3(3, 0, 10.5f), inside);
        for (float t = 0; t < 8f; t += r.Dt)
        {
            r.Step();
            Assert.True(ai.Transform.Position.Z < 11.8f, $"crossed the shut bedroom doorway: {ai.Transform.Position}");
            closest = MathF.Min(closest, r.FromLeaves(ai.Transform.Position));
        }
        Assert.True(ai.agent!.Velocity.Length() < 0.1f, "it stands and waits");

        // the player opens it: the AI player sets off on its own and goes in, clear of the swinging leaf
        bedroom.CheckDoorStatus();
        arrived = false;
        for (float t = 0; t < 12f && !arrived; t += r.Dt)
        {
            r.Step();
            closest = MathF.Min(closest, r.FromLeaves(ai.Transform.Position));
            arrived = MathX.Flat(ai.Transform.Position - inside).Length() < 1f;
        }
        Assert.True(arrived, $"never went into the bedroom: at {ai.Transform.Position}");
        Assert.True(closest > 0.25f, $"came within {closest:0.00} of a leaf");
    }

    [Theory]
    [InlineData("Bedroom Door", 60)]
    [InlineData("Bedroom Door", 240)]
    [InlineData("Study Room Door", 60)]
    [InlineData("Study Room Door", 144)]
    [InlineData("Study Room Door", 240)]
    public void Zezura_opens_a_shut_door_on_her_way_and_is_held_by_a_locked_one_until_the_player_unlocks_it(string doorName, int fps)
    {
        using var r = new Run(fps, mode: "Extreme");
        r.H.Level.Roster.ai_Players[0].SetActive(false);
        var door = r.Door(doorName);
        var z = r.H.Level.Zezura;
        // from the corridor to a roam point in the room behind the door
        var doorAt = door.GetComponent<Renderer>()!.WorldBounds.Center;
        var inside = new Vector3(doorAt.X, 0, 16.5f);
        var point = new GameObject("Only Roam Point").Transform;
        point.Position = inside;
        z.roamPoints = new[] { point };
        z.Transform.Position = new Vector3(doorAt.X + 2.5f, 0, 10.5f);
        r.H.Level.Manager.DelayForDozuza();
        float closest = float.PositiveInfinity;

        if (door.isLocked)
        {
            for (float t = 0; t < 8f; t += r.Dt)
            {
                r.Step();
                Assert.True(z.Transform.Position.Z < 11.8f, $"she went through the locked door: {z.Transform.Position}");
                closest = MathF.Min(closest, r.FromLeaves(z.Transform.Position));
            }
            Assert.False(door.isDoorOpened, "she opened a locked door");
            door.Set_Door_Lock_Status(); // the player used its key
        }
        bool arrived = false;
        for (float t = 0; t < 15f && !arrived; t += r.Dt)
        {
            r.Step();
            closest = MathF.Min(closest, r.FromLeaves(z.Transform.Position));
            arrived = MathX.Flat(z.Transform.Position - inside).Length() < 1f;
        }
        Assert.True(arrived, $"she never came in: at {z.Transform.Position}, the door {(door.isDoorOpened ? "open" : "shut")}");
        Assert.True(door.isDoorOpened);
        Assert.True(closest > 0.25f, $"she came within {closest:0.00} of a leaf");
    }

    [Fact]
    public void A_retry_puts_the_house_doors_on_the_grid_once_and_they_start_shut()
    {
        using var h = new HouseLevel();
        h.Engine.Step(HouseLevel.Dt);
        int hinged = HouseLayout.Doors.Count(d => d.Kind is DoorKind.Hinged or DoorKind.Locked);
        Assert.Equal(hinged, h.Engine.Navigation.Doors.Count);
        h.Find("Bedroom Door").GetComponent<My_Door>()!.CheckDoorStatus();
        h.Engine.Run(1.5f, HouseLevel.Dt);
        Assert.Contains(h.Engine.Navigation.Doors, d => d.IsOpen);

        h.Reload();
        h.Engine.Step(HouseLevel.Dt);
        var doors = h.Engine.Navigation.Doors;
        Assert.Equal(hinged, doors.Count);
        Assert.All(doors, d => Assert.True(((My_Door)d.Owner!).GameObject.Scene == h.Scene && !d.IsOpen && !d.IsSwinging));
        // the locked ones are locked, the others not
        Assert.Equal(HouseLayout.Doors.Count(d => d.Kind == DoorKind.Locked), doors.Count(d => d.IsLocked));
    }
}
