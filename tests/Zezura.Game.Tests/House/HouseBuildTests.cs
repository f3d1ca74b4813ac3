/*
 * Checks the built house as data: keys, locks, doors, drawers, hiding places, task spots and loose
 * tools must carry the tags, layers, components and numbers that the game looks them up by. Each
 * test loads its own level and queries its objects, mostly without running the engine. Only the
 * error check and the resting tools test advance time, because they depend on what happens during
 * play.
 */
using Xunit.Abstractions;
using Zezura.Game.Content;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

public class HouseBuildTests(ITestOutputHelper output)
{
    [Fact]
    public void The_house_builds_and_runs_without_an_error_line()
    {
        using var warm = new HouseLevel(); // the pictures and sounds are made once per program
        using var t = new HouseLevel();
        t.Engine.Run(2f, HouseLevel.Dt);
        var renderers = t.All.SelectMany(o => o.GetComponents<Renderer>()).Count();
        var colliders = t.All.SelectMany(o => o.GetComponents<Collider>()).Count();
        output.WriteLine($"first load {warm.LoadMilliseconds:0} ms, next load {t.LoadMilliseconds:0} ms; {t.Builder.StaticMeshes} room meshes, " +
                         $"{renderers} renderers, {colliders} colliders, {t.All.Count()} objects");
        Assert.Empty(t.Engine.Log.Errors.Select(l => l.Text));
    }

    /// <summary>
    /// Each row gives the key's layer, its object name and what holds it. An empty holder skips the
    /// holder checks, "Chest" selects the chest check, and other text only selects the drawer
    /// check; the drawer's own name is not compared.
    /// </summary>
    public static TheoryData<string, string, string> ChainKeys => new()
    {
        { "ChestBoxKey", "Chest Box Key", "ChestKeyDrawer" },
        { "Crypt Key", "Crypt Key", "Chest" },
        { "StudyRoomKey", "Study Room Key", "" },
        { "SecretRoomKey", "Secret Room Key", "SecretKeyDrawer" },
        { "MainKey", "Main Key", "" },
    };

    [Theory]
    [MemberData(nameof(ChainKeys))]
    public void Every_key_of_the_chain_is_a_pickable_tool_on_its_layer(string layer, string name, string heldBy)
    {
        using var t = new HouseLevel();
        // Looked up by layer alone, so a second object put on a key's layer fails the Single
        // below, even if it is no key.
        var keys = t.All.Where(o => o.Layer == LayerMask.NameToLayer(layer)).ToList();
        var key = Assert.Single(keys);
        Assert.Equal(name, key.Name);
        Assert.Equal("tool", key.Tag);
        Assert.NotNull(key.GetComponent<Tool_Behaviour>());
        Assert.NotNull(key.GetComponent<Rigidbody>());
        Assert.NotNull(key.GetComponent<BoxCollider>());
        Assert.NotNull(key.GetComponent<HighlightEffect>());
        Assert.NotNull(key.GetComponent<AudioSource>()?.Clip);
        Assert.Contains(Enumerable.Range(0, key.Transform.ChildCount), i => key.Transform.GetChild(i).GameObject.GetComponent<ParticleEmitter>() is not null);
        if (heldBy == "Chest")
        {
            var chest = Assert.Single(t.All, o => o.CompareTag("ChestBox"));
            // The link is held twice, as the chest's itemInBox and as the key's parent, and both
            // must point to the same pair.
            Assert.Same(key, chest.GetComponent<Chest_Box_Behaviour>()!.itemInBox);
            Assert.Same(chest.Transform, key.Transform.Parent);
        }
        else if (heldBy != "")
        {
            // Here the key must be a direct child of the drawer, since only the immediate parent
            // is searched for My_Door.
            var drawer = key.Transform.Parent!.GameObject.GetComponent<My_Door>();
            Assert.NotNull(drawer);
            Assert.True(drawer!.isDesk);
            Assert.Same(key, drawer.ItemInIt);
        }
        // the keys manager knows the four recorded keys in the order of its names
        int index = Array.IndexOf(t.Level.Keys.KeyNames, layer);
        // IndexOf gives -1 for a layer missing from KeyNames, and indexing with that fails the
        // test. The main key is left out of this check.
        if (layer != "MainKey") Assert.Same(key, t.Level.Keys.TotalKeys[index]);
    }

    [Fact]
    public void Every_lock_names_a_key_that_exists_and_the_manager_knows_every_lock()
    {
        using var t = new HouseLevel();
        // Locks name their key by layer name, not by object name, so the set is built from the
        // layers of the tools.
        var layers = t.All.Where(o => o.CompareTag("tool")).Select(o => LayerMask.LayerToName(o.Layer)).ToHashSet();
        // The pattern also drops the nulls from objects without a My_Door.
        var locks = t.All.Select(o => o.GetComponent<My_Door>()).Where(d => d is { isLocked: true }).ToList();
        Assert.Equal(4, locks.Count); // crypt, study, secret room and main door
        Assert.All(locks, d => Assert.Contains(d!.requiredKey, layers));
        // Equal counts before and after Distinct mean that no two locks share a doorIndex.
        Assert.Equal(locks.Select(d => d!.doorIndex).Distinct().Count(), locks.Count);
        var chest = t.All.Single(o => o.CompareTag("ChestBox")).GetComponent<Chest_Box_Behaviour>()!;
        Assert.Contains(chest.required_Key_Name, layers);
        var managed = t.Level.Manager.locked_Doors;
        // The manager's list has to hold the chest beside the locked doors, although the chest is
        // no My_Door.
        Assert.Contains(chest.GameObject, managed);
        Assert.All(locks, d => Assert.Contains(d!.GameObject, managed));
        Assert.Same(t.Level.Manager.MainDoor, t.All.Single(o => o.GetComponent<My_Door>() is not null && o.CompareTag("MainDoor")));
    }

    [Fact]
    public void Drawers_and_doors_keep_apart_numbers_and_the_drawers_stay_below_thirty()
    {
        using var t = new HouseLevel();
        var all = t.All.Select(o => o.GetComponent<My_Door>()).Where(d => d is not null).Select(d => d!).ToList();
        // isDesk splits the one component type into drawers and room doors; both kinds carry a
        // deskIndex.
        var drawers = all.Where(d => d.isDesk).ToList();
        Assert.NotEmpty(drawers);
        Assert.All(drawers, d => Assert.Equal("DeskDoor", d.Tag));
        Assert.All(drawers, d => Assert.InRange(d.deskIndex, 0, 29));
        // Doors start at 30 because drawers own 0 to 29; a door numbered 4, for example, would
        // share a drawer's record.
        Assert.All(all.Where(d => !d.isDesk), d => Assert.True(d.deskIndex >= 30, $"{d.GameObject.Name} uses drawer record {d.deskIndex}"));
        // Uniqueness is checked over doors and drawers together, so two doors above 30 may not
        // share a number either.
        Assert.Equal(all.Count, all.Select(d => d.deskIndex).Distinct().Count());
        // every door and drawer moves by its own controller
        Assert.All(all, d => Assert.True(d.GetComponent<AnimationController>()?.HasParameter("Opendoor"), d.GameObject.Name));
    }

    [Fact]
    public void Scene_vocabulary_is_in_place()
    {
        using var t = new HouseLevel();
        var hides = t.All.Where(o => o.CompareTag("HideTrigger")).ToList();
        Assert.InRange(hides.Count, 3, 6);
        Assert.All(hides, o =>
        {
            Assert.Equal("HideTrigger", o.Name);
            Assert.True(o.GetComponent<Collider>()!.IsTrigger);
            var table = o.GetComponent<Hide_TableMG>()!;
            Assert.NotNull(table.hidePos);
            // The trigger needs at least one child object.
            Assert.True(o.Transform.ChildCount >= 1);
            // hidden, the player's eyes are under the table top
            Assert.InRange(table.hidePos!.Position.Y + LevelSetup.EyeHeight, 0.2f, 0.6f);
        });
        var tasks = t.All.Select(o => o.GetComponent<InteractionTriggerMG>()).Where(x => x is not null).Select(x => x!).ToList();
        string[] types = { "chestboxkey", "chestbox", "bathroomdoor", "studyroomkey", "studyroomdoor", "secretroomkey", "secretroomdoor", "deskopen", "Door", "confuse" };
        // Both sides are sorted, so this compares sets: a type that is missing, new or spelled
        // with other capitals fails, while repeated types are fine.
        Assert.Equal(types.OrderBy(x => x), tasks.Select(x => x.interaction_type).Distinct().OrderBy(x => x));
        Assert.All(tasks, x =>
        {
            Assert.Equal("InteractionTrigger", x.Tag);
            Assert.NotNull(x._interact_Pos);
            Assert.NotNull(x._interactableObject);
            // Ignoring case lets "Door" match as well as "bathroomdoor", "studyroomdoor" and
            // "secretroomdoor"; "chestbox" and "deskopen" do not match and need no My_Door.
            if (x.interaction_type.EndsWith("door", StringComparison.OrdinalIgnoreCase))
                Assert.NotNull(x._interactableObject!.GetComponent<My_Door>());
        });
        // every task spot is also a place the AI players run to
        Assert.All(tasks, x => Assert.Contains(t.Level.Roster.waypoints, w => Vector3.Distance(w.Position, x._interact_Pos!.Position) < 0.01f));
        Assert.Single(t.All, o => o.CompareTag("Jumptrigger"));
        Assert.True(t.All.Count(o => o.Name == "DoorTrigger") >= 8);
        // Layer 0 leaves out the chain keys, which have layers of their own, so this counts the
        // ordinary things to throw.
        Assert.True(t.All.Count(o => o.CompareTag("tool") && o.Layer == 0) >= 6);
        var roam = t.Find("RoamPoints").Transform;
        // The number of children must follow the layout table, so a point added there has to be
        // built here too.
        Assert.Equal(HouseLayout.RoamPoints.Length, roam.ChildCount);
        Assert.Equal("RoamPoint0", roam.GetChild(0).Name);
        Assert.True(t.All.Count(o => o.GetComponent<Door>() is not null) >= 2);
    }

    [Fact]
    public void Tools_rest_where_they_lie_and_make_no_noise_until_thrown()
    {
        using var t = new HouseLevel();
        var tools = t.All.Where(o => o.CompareTag("tool")).ToList();
        // Positions are copied before the engine runs, giving a fixed start to measure drift
        // against.
        var start = tools.Select(o => o.Transform.Position).ToList();
        t.Engine.Run(3f, HouseLevel.Dt);
        for (int i = 0; i < tools.Count; i++)
            Assert.True(Vector3.Distance(start[i], tools[i].Transform.Position) < 0.05f, $"{tools[i].Name} moved from {start[i]} to {tools[i].Transform.Position}");
        // Must be false before the vase is pushed, otherwise the check at the end could pass on an
        // earlier noise.
        Assert.False(t.Level.Zezura.isPlayerMadesound);

        // knocked off its table, the vase lands on the floor and Zezura hears it
        var vase = tools.Single(o => o.Name == "Vase");
        // The push goes sideways and a little up, to carry the vase clear of the table edge.
        vase.GetComponent<Rigidbody>()!.AddImpulse(new Vector3(2f, 1f, 0));
        t.Engine.Run(2f, HouseLevel.Dt);
        Assert.True(vase.Transform.Position.Y < 0.3f, $"the vase is at {vase.Transform.Position}");
        Assert.True(t.Level.Zezura.isPlayerMadesound);
    }
}
