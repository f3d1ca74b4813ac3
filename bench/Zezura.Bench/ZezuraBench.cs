using Zezura.Game;
using Zezura.Game.Content;

namespace Zezura.Bench;

/// <summary>Zezura in the house, headless: a level frame while she chases, and what planning her path costs.</summary>
public sealed class ZezuraBench : IBenchSuite
{
    public void Run(Bench b)
    {
        NetworkReachability.Override = true;
        var house = new HouseBuilder();
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = new SceneBuilder[] { house } });
        e.Prefs.SetInt("FirstTimeGameStart", 2);
        e.Prefs.SetString("ModeStatus", "Normal");
        e.Scenes.LoadScene(house.Name);
        e.Step(1f / 60f);
        var level = house.LastLevel!;
        var z = level.Zezura;
        while (!z.IsActiveAndEnabled) e.Step(1f / 60f);
        e.Run(2f);

        // the player keeps five metres ahead of her, round the corridor: she runs after it all the time
        var player = level.Player.Transform;
        level.Controls.Enabled = false;
        player.GameObject.GetComponent<CharacterController>()!.Enabled = false;
        var loop = new[] { new Vector3(-12, 1, 10.5f), new Vector3(12, 1, 10.5f) };
        int leg = 0;
        void Chase()
        {
            var here = z.Transform.Position;
            if (MathX.Flat(loop[leg] - here).Length() < 6f) leg = 1 - leg;
            var dir = Vector3.Normalize(MathX.Flat(loop[leg] - here));
            player.Position = here + dir * 5f + new Vector3(0, 1, 0);
            e.Step(1f / 60f);
        }
        for (int i = 0; i < 120; i++) Chase();
        b.Measure("level frame, Zezura chasing the player, headless", Chase, iterations: 120, target: "< 16.7 ms (60 fps); 0 B");
        Console.WriteLine($"   (chasing: {z.isChasing}, agent plans so far: {z.GetComponent<NavAgent>()!.PlanCount})");

        // a path across the ground floor, from the living room's far corner to the guest room
        var nav = e.Navigation;
        var corners = new List<Vector3>(32);
        b.Measure("path plan across the house (living room → guest room)",
            () => nav.CalculatePath(new Vector3(-13, 0, 2), new Vector3(12.5f, 0, 19), corners), iterations: 20, target: "< 2 ms");
        b.Measure("path plan in the corridor (a chase's re-plan)",
            () => nav.CalculatePath(new Vector3(-5, 0, 10.5f), new Vector3(3, 0, 11), corners), iterations: 50, target: "< 0.5 ms");

        // the same with the doors as they stand (all shut): as Zezura, who opens those not locked,
        // and as an AI player, who goes by open doors only (the guest room is out of reach)
        var from = new Vector3(-13, 0, 2);
        var to = new Vector3(12.5f, 0, 19);
        b.Measure("path plan across the house, as Zezura (shut doors)",
            () => nav.CalculatePath(from, to, corners, DoorAccess.Unlocked), iterations: 20, target: "< 2 ms");
        b.Measure("path plan across the house, as an AI player (short of a shut door)",
            () => nav.CalculatePath(from, to, corners, DoorAccess.OpenOnly), iterations: 20, target: "< 2 ms");
        b.Measure("path plan in the corridor, as Zezura",
            () => nav.CalculatePath(new Vector3(-5, 0, 10.5f), new Vector3(3, 0, 11), corners, DoorAccess.Unlocked), iterations: 50, target: "< 0.5 ms");
        // a door opening or shutting: the grid's door marks, the open area's parts for the AI players, a plan
        var door = nav.Doors.First(d => d.Owner is Zezura.Game.World.My_Door { isLocked: false });
        b.Measure("a door opens or shuts, then an AI player's plan across the house",
            () =>
            {
                door.IsOpen = !door.IsOpen;
                nav.CalculatePath(from, to, corners, DoorAccess.OpenOnly);
            }, iterations: 20, target: "< 2 ms");
        b.Report("doors on the grid (the house's hinged doors)", nav.Doors.Count, "");

        // her touch through the shut study door: the look she takes at every physics step while
        // someone stands in her zone behind it (two thin sweeps, both held by the leaf)
        var cc = player.GameObject.GetComponent<CharacterController>()!;
        cc.Enabled = true;
        player.Position = new Vector3(-11.5f, 1f, 11.68f);
        z.Transform.Position = new Vector3(-11.5f, 0, 12.45f);
        e.Step(1f / 60f);
        Console.WriteLine($"   (her touch reaches through the shut door: {z.CanReach(cc)})");
        b.Measure("her reach check through a shut door (two sweeps, both held)", () => { for (int i = 0; i < 1000; i++) z.CanReach(cc); },
            iterations: 10, target: "1,000 < 20 ms; 0 B (one per held-off victim per physics step)");
        cc.Enabled = false;
        NetworkReachability.Override = null;
    }
}
