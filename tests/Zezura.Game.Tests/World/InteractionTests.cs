/*
 * Checks what the player can do with doors, drawers, the chest, keys, hiding places and AI
 * players, and what survives a reload. Room.Furnish puts a fixed set of objects into the level
 * while it is built and keeps references to them; Playing runs that level to six seconds and
 * returns both. Tests usually set the object the player is aiming at by hand, call the button
 * action, then check the objects and the saved preferences. After a reload the objects are new, so
 * they are looked up by name, and the preferences carry the state across.
 */
using Zezura.Game.AiPlayers;
using Zezura.Game.Level;
using Zezura.Game.Player;
using Zezura.Game.World;

namespace Zezura.Game.Tests.World;

/// <summary>A little furnished stretch in front of the player: a locked door, a drawer with a key, the chest, a table, a hiding place.</summary>
public sealed class Room
{
    public My_Door CryptDoor = null!, Drawer = null!;
    public Chest_Box_Behaviour Chest = null!;
    public GameObject ChestKey = null!, CryptKey = null!, Vase = null!, Table = null!;
    public Hide_TableMG HidePlace = null!;

    /// <summary>
    /// Fills the given room in place, so the caller, which made the room before the level existed,
    /// can reach the objects afterwards.
    /// </summary>
    public static Room Furnish(Content.Level level, Room room)
    {
        var door = new GameObject("Crypt Door") { Tag = "Door" };
        door.Transform.Position = new Vector3(0, 1.2f, 1.7f);
        door.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 2.3f, 0.1f);
        door.AddComponent<AnimationController>().AddBool("Opendoor");
        room.CryptDoor = door.AddComponent<My_Door>();
        room.CryptDoor.isLocked = true;
        room.CryptDoor.requiredKey = "Crypt Key";
        // The two indexes name the saved entries: doorIndex 0 gives DoorStatus0 for the lock,
        // deskIndex 40 gives DeskStatus40 for the open state.
        room.CryptDoor.doorIndex = 0;
        room.CryptDoor.deskIndex = 40;
        room.CryptDoor.doorClosed = true;
        // The crypt door is added to the locked list first and the chest second, further down.
        level.Manager.locked_Doors.Add(door);

        var drawer = new GameObject("Desk Drawer") { Tag = "DeskDoor" };
        drawer.Transform.Position = new Vector3(4, 0.8f, 0);
        drawer.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        drawer.AddComponent<AnimationController>().AddBool("Opendoor");
        // Unlike the crypt door, it is given no lock and no key.
        room.Drawer = drawer.AddComponent<My_Door>();
        room.Drawer.isDesk = true;
        room.Drawer.deskIndex = 3;
        // Parented to the drawer, and named as its content as well. With something inside, opening
        // the drawer must turn its colliders off, so that the ray can reach the key.
        room.ChestKey = Key("Chest Box Key", "ChestBoxKey", new Vector3(4, 0.85f, 0), drawer.Transform);
        room.Drawer.ItemInIt = room.ChestKey;

        var chest = new GameObject("Chest") { Tag = "ChestBox" };
        chest.Transform.Position = new Vector3(-4, 0.4f, 0);
        chest.AddComponent<BoxCollider>().Size = new Vector3(1, 0.8f, 0.6f);
        var lid = chest.AddComponent<AnimationController>();
        lid.AddBool("OpenBox");
        room.Chest = chest.AddComponent<Chest_Box_Behaviour>();
        room.Chest.anim = lid;
        room.CryptKey = Key("Crypt Key", "Crypt Key", new Vector3(-4, 0.3f, 0), chest.Transform);
        room.Chest.itemInBox = room.CryptKey;
        level.Manager.locked_Doors.Add(chest);

        // On the Default layer and in no lock's service: a tool that opens nothing and advances no
        // hint.
        room.Vase = Key("Vase", "Default", new Vector3(0, 0.3f, -4), null);
        room.Table = new GameObject("Table");
        // With its centre at 0.4 and a height of 0.8, its top is at 0.8, below the 1.5 from which
        // the key is dropped.
        room.Table.Transform.Position = new Vector3(6, 0.4f, 6);
        room.Table.AddComponent<BoxCollider>().Size = new Vector3(2, 0.8f, 2);

        var hide = new GameObject("HideTrigger") { Tag = "HideTrigger" };
        hide.Transform.Position = new Vector3(-6, 0.5f, -6);
        var zone = hide.AddComponent<BoxCollider>();
        // A trigger reports the player entering and leaving but does not block him.
        zone.IsTrigger = true;
        zone.Size = new Vector3(2, 1, 2);
        new GameObject("AiPose", hide.Transform);
        var pose = new GameObject("HidePos", hide.Transform).Transform;
        // The parent is at height 0.5, so the hiding pose ends up at 0.3.
        pose.LocalPosition = new Vector3(0, -0.2f, 0);
        room.HidePlace = hide.AddComponent<Hide_TableMG>();
        room.HidePlace.hidePos = pose;

        // The chest and crypt keys are the ones furnished above; the other two are bare objects
        // that these tests do not pick up.
        level.Keys.TotalKeys = new[] { room.ChestKey, room.CryptKey, new GameObject("StudyKey"), new GameObject("SecretKey") };
        return room;
    }

    private static GameObject Key(string name, string layer, Vector3 at, Transform? parent)
    {
        // A layer name that is not defined gives a negative number, which is replaced by layer 0.
        var go = new GameObject(name, parent) { Tag = "tool", Layer = LayerMask.NameToLayer(layer) is var l && l >= 0 ? l : 0 };
        // Set after parenting and as a world position, so the given point holds whatever the
        // parent's place.
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.1f, 0.3f);
        var body = go.AddComponent<Rigidbody>();
        // Held still until it is dropped; otherwise gravity would pull it away during the six
        // seconds of run-up.
        body.IsKinematic = true;
        go.AddComponent<AudioSource>();
        go.AddComponent<Tool_Behaviour>();
        return go;
    }
}

public class InteractionTests
{
    /// <summary>
    /// The caller must dispose the level, which the tests do through a using variable.
    /// </summary>
    private static (TestLevel, Room) Playing()
    {
        var room = new Room();
        var t = new TestLevel(firstTimeGameStart: 2, furnish: l => Room.Furnish(l, room));
        t.RunTo(6f);
        return (t, room);
    }

    /// <summary>
    /// Puts an item in the player's hand through the normal pick-up action, skipping just the
    /// aiming. The assertion stops a test early if the pick-up was refused.
    /// </summary>
    private static void Hold(TestLevel t, GameObject item)
    {
        var p = t.Level.Player;
        p.rayHittedTool = item;
        p.PickObject();
        Assert.Same(item, p.pickedTool);
    }

    [Fact]
    public void A_locked_door_opened_with_its_key_stays_unlocked_after_a_reload_and_the_key_is_gone()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        Hold(t, room.CryptKey);
        // With the door as the aimed-at object and its key in hand, the one button action unlocks
        // and opens it, saves both facts and uses up the key.
        p.hittedDoor = room.CryptDoor.GameObject;
        p.DoorbtnActn();
        Assert.True(room.CryptDoor.isDoorOpened);
        Assert.Equal(1, t.Engine.Prefs.GetInt("DoorStatus0"));
        Assert.Equal("Done", t.Engine.Prefs.GetString("Crypt Key"));
        Assert.True(t.Level.Manager.isCryptDoorOpened);
        Assert.Null(p.pickedTool);
        Assert.False(room.CryptKey.ActiveSelf);

        t.Reload();
        // the builder ran again with new objects; find them
        var door = GameObject.Find("Crypt Door")!.GetComponent<My_Door>()!;
        Assert.False(door.isDoorOpened);            // hinged doors start closed
        Assert.True(door.CheckOpenStatus());         // but unlocked
        // The builder has made the key again; Find passes over inactive objects, so null means
        // that the saved "Done" has hidden it.
        Assert.Null(GameObject.Find("Crypt Key"));   // the used key stays hidden
        Assert.NotNull(GameObject.Find("Chest Box Key"));
        // Set again from the saved lock state, since nothing has opened the door in the reloaded
        // level.
        Assert.True(GameMG.Instance!.isCryptDoorOpened);
    }

    [Fact]
    public void The_chest_chain_unlocks_with_its_key_and_then_opens_without_it()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        // The check has to fail first, with an empty hand, to show that it is the key that makes
        // the difference.
        Assert.False(room.Chest.CheckAccessToBox());
        Hold(t, room.ChestKey);
        // The key is already in hand, so the aimed-at field now points to the chest, which is
        // where the open action looks for it.
        p.rayHittedTool = room.Chest.GameObject;
        p.OpenChestBoxBtnActn();
        Assert.True(room.Chest.isBoxOpened);
        Assert.False(room.Chest.GetComponent<Collider>()!.Enabled); // the ray now reaches the key inside
        Assert.True(room.Chest.anim!.GetBool("OpenBox"));
        Assert.Equal(1, t.Engine.Prefs.GetInt("boxStatus0"));
        // Saved as "ChestBoxKey", the layer's spelling, and not under the object's name "Chest Box
        // Key".
        Assert.Equal("Done", t.Engine.Prefs.GetString("ChestBoxKey"));
        Assert.False(room.ChestKey.ActiveSelf);
        Assert.Null(p.pickedTool);

        t.Reload();
        var chest = GameObject.Find("Chest")!.GetComponent<Chest_Box_Behaviour>()!;
        // The unlocking is kept over the reload, but the lid starts closed, as the next line
        // shows.
        Assert.True(chest.CheckAccessToBox());
        Assert.False(chest.isBoxOpened);
        Assert.Null(GameObject.Find("Chest Box Key"));
    }

    [Fact]
    public void Opening_the_chest_holding_another_tool_keeps_the_tool()
    {
        var (t, room) = Playing();
        using var _ = t;
        // Written after the chest was built, so the saved status must be read when the box is
        // opened. It unlocks the chest without its key.
        t.Engine.Prefs.SetInt("boxStatus0", 1);
        Hold(t, room.Vase);
        t.Level.Player.rayHittedTool = room.Chest.GameObject;
        t.Level.Player.OpenChestBoxBtnActn();
        Assert.Same(room.Vase, t.Level.Player.pickedTool);
    }

    [Theory]
    [InlineData(new[] { "ChestBoxKey", "Crypt Key" }, 2)]
    [InlineData(new[] { "Crypt Key" }, 0)]                 // out of order: no advance
    [InlineData(new[] { "ChestBoxKey", "StudyRoomKey" }, 1)]
    [InlineData(new[] { "ChestBoxKey", "ChestBoxKey" }, 1)]
    public void Hints_advance_only_for_the_key_of_the_current_stage(string[] picks, int stage)
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        foreach (var layer in picks)
        {
            // A fresh object with the right layer is enough, since the hint goes by the layer of
            // the picked tool.
            var key = new GameObject(layer) { Tag = "tool", Layer = LayerMask.NameToLayer(layer) };
            key.AddComponent<BoxCollider>();
            Hold(t, key);
            p.pickedTool = null; // put it away without dropping
        }
        Assert.Equal(stage, t.Engine.Prefs.GetInt("hintcount"));
        Assert.True(t.Level.Manager.hint_Button!.GameObject.ActiveSelf);
        // At the stages above the button stays visible; with a stored count of 5 the check hides
        // it.
        t.Engine.Prefs.SetInt("hintcount", 5);
        t.Level.Manager.CheckHintCount();
        Assert.False(t.Level.Manager.hint_Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_drop_throws_along_the_body_facing_even_while_looking_down()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        t.Level.Look.targetRotationX = 60;
        // Gives the view time to turn down to 60 degrees, so that the drop happens while really
        // looking down.
        t.Engine.Run(1f);
        Hold(t, room.Vase);
        var body = room.Vase.GetComponent<Rigidbody>()!;
        // In the hand the body must not be moved by physics; the drop below turns that back on.
        Assert.True(body.IsKinematic);
        Assert.Same(t.Level.Hand, room.Vase.Transform.Parent);
        p.DropObject();
        Assert.False(body.IsKinematic);
        Assert.Null(room.Vase.Transform.Parent);
        var v = body.Velocity;
        var forward = t.Level.Controls.Transform.Forward;
        // More than 0.99 means within about 8 degrees of the body's facing, measured on the floor
        // plane.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0, v.Z)), forward) > 0.99f, $"velocity {v}");
        // A throw along the view at 60 degrees down would send most of the speed, about 0.87 of
        // it, downwards.
        Assert.True(MathF.Abs(v.Y) < 0.5f, $"velocity {v}");
        Assert.False(p.dropBtn!.ActiveSelf);
    }

    [Fact]
    public void A_key_landing_on_the_floor_calls_zezura_and_one_landing_on_a_table_does_not()
    {
        var (t, room) = Playing();
        using var _ = t;
        var zezura = t.Level.Zezura;
        var key = room.CryptKey;
        // Taken out of the chest first, so that it falls as an object of its own.
        key.Transform.SetParent(null);
        key.Transform.Position = new Vector3(6, 1.5f, 6); // above the table
        key.GetComponent<Rigidbody>()!.IsKinematic = false;
        t.Engine.Run(1.5f);
        // The table case comes first because a call to Zezura would leave the flag set and hide a
        // wrong result.
        Assert.False(zezura.isPlayerMadesound);

        key.Transform.Position = new Vector3(2, 1.5f, -2); // above the floor
        // The key is moved while it is still a live body, so leftover speed is cleared to let it
        // fall straight down.
        key.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        t.Engine.Run(1.5f);
        Assert.True(zezura.isPlayerMadesound);
        // The place passed on must be where the key landed, not where the player stands.
        Assert.True(Vector3.Distance(new Vector3(2, 0, -2), zezura.playerDroppedToolPosition) < 0.5f);
    }

    [Fact]
    public void An_open_drawer_is_open_again_after_a_reload()
    {
        var (t, room) = Playing();
        using var _ = t;
        t.Level.Player.hittedDoor = room.Drawer.GameObject;
        t.Level.Player.DoorbtnActn();
        // The number comes from the drawer's deskIndex, 3.
        Assert.Equal(1, t.Engine.Prefs.GetInt("DeskStatus3"));
        Assert.All(room.Drawer.GetComponents<Collider>(), c => Assert.False(c.Enabled)); // a tool lies inside
        t.Reload();
        // The saved open state is applied by the time one frame has run after the reload.
        t.Engine.Step(TestLevel.Dt);
        var drawer = GameObject.Find("Desk Drawer")!.GetComponent<My_Door>()!;
        Assert.True(drawer.isDoorOpened);
        Assert.True(drawer.anim!.GetBool("Opendoor"));
        Assert.All(drawer.GetComponents<Collider>(), c => Assert.False(c.Enabled));
    }

    [Fact]
    public void Toggling_a_door_twice_within_the_close_sound_delay_cancels_it()
    {
        var (t, room) = Playing();
        using var _ = t;
        var door = room.CryptDoor;
        // Called directly, this toggles the door although it is locked and no key is held; the key
        // matters for the player's button action.
        door.CheckDoorStatus();        // open
        door.CheckDoorStatus();        // close: the shut click is due in 1.2 s
        t.Engine.Run(0.6f);
        door.CheckDoorStatus();        // open again: cancels it
        // Now 1.6 seconds have passed since the closing, more than the 1.2 of the delay, so a
        // pending shut that was not cancelled would have set doorClosed.
        t.Engine.Run(1.0f);
        Assert.False(door.doorClosed);
        door.CheckDoorStatus();
        // Just over the delay, so this closing is left to finish.
        t.Engine.Run(1.25f);
        Assert.True(door.doorClosed);
        // The open state goes under DeskStatus even for a hinged door, with the deskIndex of 40;
        // DoorStatus is used for locks.
        Assert.False(t.Engine.Prefs.HasKey("DoorStatus40"));
        Assert.True(t.Engine.Prefs.HasKey("DeskStatus40"));
    }

    [Fact]
    public void Hiding_and_coming_out_and_coming_out_without_hiding()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        // Remembered because coming out must put the player back exactly where he went in.
        var start = p.Transform.Position;
        p.HideOutBtnActn(); // never hid: nothing
        Assert.Equal(start, p.Transform.Position);

        p.hide_Table = room.HidePlace.GameObject;
        // Moves the player to the hiding pose, takes away his movement, colliders and light, and
        // offers the way out.
        p.HideInBtnactn();
        Assert.True(p.isPlayerHided);
        Assert.False(t.Level.Controls.accessToMove);
        Assert.Equal(room.HidePlace.hidePos!.Position, p.Transform.Position);
        Assert.False(t.Level.Manager.upgraded_Light!.ActiveSelf);
        Assert.True(p.hideOutBtn!.ActiveSelf);
        Assert.All(p.GetComponents<Collider>(), c => Assert.False(c.Enabled));

        p.HideOutBtnActn();
        Assert.False(p.isPlayerHided);
        // The return is to the spot where he hid, not to a point beside the hiding place.
        Assert.Equal(start, p.Transform.Position);
        Assert.True(t.Level.Controls.accessToMove);
        Assert.True(t.Level.Manager.upgraded_Light.ActiveSelf);
        Assert.False(p.hideOutBtn.ActiveSelf || p.hideInBtn!.ActiveSelf);
    }

    [Fact]
    public void Walking_into_a_hiding_place_offers_the_hide_button()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        // The player is put straight into the trigger zone; 0.2 seconds lets physics report it.
        p.Transform.Position = new Vector3(-6, 1, -6);
        t.Engine.Run(0.2f);
        Assert.Same(room.HidePlace.GameObject, p.hide_Table);
        Assert.True(p.hideInBtn!.ActiveSelf);
        // Leaving the zone must clear the stored hiding place as well as the button, or the player
        // could hide from afar.
        p.Transform.Position = new Vector3(0, 1, 0);
        t.Engine.Run(0.2f);
        Assert.Null(p.hide_Table);
        Assert.False(p.hideInBtn.ActiveSelf);
    }

    [Fact]
    public void Only_one_ai_player_waits_for_a_wave_at_a_time()
    {
        var (t, room) = Playing();
        using var _ = t;
        var p = t.Level.Player;
        var ais = t.Level.Roster.ai_Players;
        var first = ais[0];
        var second = ais[1];
        // Placed half a unit beside the player, close enough to be offered for a wave.
        first.Transform.Position = p.Transform.Position + new Vector3(0.5f, -1, 0);
        t.Engine.Run(0.1f);
        Assert.Same(first.GetComponent<Ai_Player_Behaviour>(), p.Ai_Player_To_Wave);
        Assert.True(p.Wave_Ai_Player_Btn!.ActiveSelf);
        // The second comes just as near on the other side while the first has not left, so the
        // first must keep its place.
        second.Transform.Position = p.Transform.Position + new Vector3(-0.5f, -1, 0);
        t.Engine.Run(0.1f);
        Assert.Same(first.GetComponent<Ai_Player_Behaviour>(), p.Ai_Player_To_Wave);
    }
}
