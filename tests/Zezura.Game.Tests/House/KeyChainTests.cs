/*
 * Plays the house from the first key to the escape button in one long run, where each step depends
 * on the one before. At puts the player in front of a named object and lets the view settle, then
 * Press taps E to act on whatever is in view. Picked tools, stored preferences and the manager's
 * flags are checked between steps, and both helpers write the state to the test output, so a
 * broken link in the chain can be found from the log.
 */
using Xunit.Abstractions;
using Zezura.Game.Content;
using Zezura.Game.Level;
using Zezura.Game.Player;

namespace Zezura.Game.Tests.House;

/// <summary>The whole key chain of the real house, played through the player's own buttons.</summary>
public class KeyChainTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_key_chain_of_the_house_leads_to_the_main_door_with_the_main_key()
    {
        NetworkReachability.Override = true;
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false, BuildList = GameScenes.BuildList() });
        try
        {
            e.Prefs.SetInt("FirstTimeGameStart", 2);
            e.Scenes.LoadScene(GameScenes.MainScene);
            e.Run(6.5f);
            var player = PlayerMG.Instance!;
            var go = player.GetComponent<IScriptedPlayer>()!;

            void Press(string step)
            {
                // The key is down for a single frame, which makes one press; the 0.6 seconds after
                // it let the action play out before the next step.
                e.Input.SetKey(Key.E, true);
                e.Step(Dt);
                e.Input.SetKey(Key.E, false);
                e.Run(0.6f);
                output.WriteLine($"{step}: holding {player.pickedTool?.Name ?? "-"}, in view '{player.toolNameDisplay_Text?.Value}'");
            }
            void At(string name)
            {
                // When the lookup by name finds nothing, the scene's whole object list is
                // searched; a name missing there too fails the test at once.
                var target = GameObject.Find(name) ?? e.Scenes.ActiveScene.AllObjects().FirstOrDefault(o => o.Name == name);
                Assert.True(target is not null, $"no object '{name}'");
                go.GoTo(target!);
                e.Run(0.3f);
                output.WriteLine($"at {name}: in view '{player.toolNameDisplay_Text?.Value}' (hit {player.hit.Collider?.GameObject.Name ?? "nothing"} at {player.hit.Distance:0.00}; player {player.Transform.Position}, target {target!.Transform.Position}, forward {player.cam!.Transform.Forward})");
            }

            // The same target comes up twice because the first press opens the drawer and only the
            // second takes the key. The player is placed and aimed anew in between.
            At("Chest Box Key"); Press("open the drawer");
            At("Chest Box Key"); Press("take the chest key");
            Assert.Equal("Chest Box Key", player.pickedTool?.Name);
            At("Old Chest"); Press("open the chest");
            Assert.Equal(1, e.Prefs.GetInt("boxStatus0"));
            At("Crypt Key"); Press("take the crypt key");
            Assert.Equal("Crypt Key", player.pickedTool?.Name);
            At("Crypt Door"); Press("unlock the crypt door");
            Assert.True(GameMG.Instance!.isCryptDoorOpened);
            At("Study Room Key"); Press("take the study-room key");
            Assert.Equal("Study Room Key", player.pickedTool?.Name);
            At("Study Room Door"); Press("unlock the study");
            // Again two presses on one key: the drawer first, then the key in it.
            At("Secret Room Key"); Press("open the study drawer");
            At("Secret Room Key"); Press("take the secret-room key");
            Assert.Equal("Secret Room Key", player.pickedTool?.Name);
            At("Secret Room Door"); Press("unlock the secret room");
            At("Main Key"); Press("take the main key");
            Assert.Equal("Main Key", player.pickedTool?.Name);
            At("Main Door");
            e.Run(0.3f);
            Assert.True(player.openMainDoorBtn!.ActiveSelf, "the escape button shows at the main door with the main key");
            // Five keys were taken on the way: chest box, crypt, study room, secret room and main.
            Assert.Equal(5, e.Prefs.GetInt("hintcount"));
            foreach (var k in LevelSetup.KeyNames) Assert.Equal("Done", e.Prefs.GetString(k));
        }
        finally { NetworkReachability.Override = null; }
    }
}
