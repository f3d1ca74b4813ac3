/*
 * Checks the real house in two ways, each on its own freshly loaded HouseLevel. The first bakes
 * the navigation grid for the player's radius and asks for a path from the player's start to each
 * door side, spawn point, waypoint, roam point, the crypt and the altar. The second leaves the
 * grid alone and drives the character controller with the joystick, so it tests colliders and
 * floors instead.
 */
using Xunit.Abstractions;
using Zezura.Game.Content;

namespace Zezura.Game.Tests.House;

/// <summary>Whether people can get about: the navigation grid of the real house, and the player's own body.</summary>
public class HouseReachTests(ITestOutputHelper output)
{
    private static NavGrid Bake(HouseLevel t, float radius)
    {
        // The radius has to be set before the bake, since the grid returned is the one baked with
        // it.
        t.Engine.Navigation.Settings.AgentRadius = radius;
        return t.Engine.Navigation.Bake();
    }

    /// <summary>A point a little into each room on both sides of every door and archway.</summary>
    private static IEnumerable<(string Label, Vector3 Point)> DoorSides()
    {
        foreach (var d in HouseLayout.Doors)
        {
            // A door to the outside is skipped whole, its inner side too, because "Outside" is no
            // room to look up.
            if (d.RoomB == "Outside") continue;
            foreach (var room in new[] { d.RoomA, d.RoomB })
            {
                var r = HouseLayout.Room(room);
                float coord = d.OnXLine ? d.X : d.Z;
                // The sign points from the door to the room's centre. With a door on an X line at
                // 4 and a room centred at X 2, the side is -1 and the point lies at X 3.2, on that
                // room's own floor height.
                float side = MathF.Sign((d.OnXLine ? r.Center.X : r.Center.Z) - coord);
                var p = new Vector3(d.X, r.FloorY, d.Z) + (d.OnXLine ? new Vector3(side, 0, 0) : new Vector3(0, 0, side)) * 0.8f;
                yield return ($"{d.Name} ({room} side)", p);
            }
        }
    }

    [Fact]
    public void From_the_player_start_a_path_leads_to_every_door_and_every_place_the_level_names()
    {
        using var t = new HouseLevel();
        var grid = Bake(t, LevelSetup.PlayerRadius);
        output.WriteLine($"grid {grid.Width} x {grid.Depth}, {grid.OpenCount} open of {grid.NodeCount}, baked in {grid.BakeMilliseconds:0} ms");
        var start = HouseLayout.PlayerStart.Position;
        var places = DoorSides()
            .Concat(HouseLayout.SpawnPoints.Select((s, i) => ($"spawn {i}", s.Position)))
            .Concat(t.Level.Roster.waypoints.Select((w, i) => ($"waypoint {i}", w.Position)))
            .Concat(HouseLayout.RoamPoints.Select((p, i) => ($"roam point {i}", p)))
            .Append(("crypt", new Vector3(10f, HouseLayout.CryptFloor, 20.8f)))
            .Append(("altar", HousePlan.Altar.Position + new Vector3(0, 0, -1f)));
        var corners = new List<Vector3>();
        // Failures are gathered, so one run names all the unreachable places instead of stopping
        // at the first.
        var failed = new List<string>();
        foreach (var (label, p) in places)
        {
            var status = t.Engine.Navigation.CalculatePath(start, p, corners);
            // A complete status is not enough: the last corner must also lie within 0.6 of the
            // place asked for, or the path ended somewhere else.
            bool near = corners.Count > 0 && Vector3.Distance(corners[^1], p) < 0.6f;
            if (status != NavPathStatus.Complete || !near) failed.Add($"{label} at {p}: {status}, ends {(corners.Count > 0 ? corners[^1] : default)}");
        }
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    [Fact]
    public void The_player_stands_on_the_floor_and_walks_through_the_house_without_falling_out()
    {
        using var t = new HouseLevel(firstTimeGameStart: 2);
        t.Engine.Run(6f, HouseLevel.Dt);
        var body = t.Level.Player.Transform;
        var cc = body.GameObject.GetComponent<CharacterController>()!;
        Assert.True(cc.Enabled);
        Assert.True(t.Level.Controls.isGrounded);
        // The body's position is its middle, so standing on a floor at height 0 puts it at half
        // the player's height, here within 5 cm.
        Assert.InRange(body.Position.Y, LevelSetup.PlayerHeight / 2 - 0.05f, LevelSetup.PlayerHeight / 2 + 0.05f);

        // straight north through the hall's archway and across the corridor to the bedroom door
        t.Level.Joystick.SetExternalAxes(new Vector2(0, 1));
        t.Engine.Run(2.5f, HouseLevel.Dt);
        t.Level.Joystick.SetExternalAxes(null);
        t.Engine.Run(0.3f, HouseLevel.Dt);
        // A smaller Z means something stopped the player on the way, a larger one that the walk
        // went on past the door.
        Assert.InRange(body.Position.Z, 10.5f, 11.7f);
        Assert.InRange(body.Position.Y, 0.9f, 1.1f);
    }
}
