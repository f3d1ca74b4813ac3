/*
 * Checks what the player's view ray reports: which action button shows, what text is displayed and
 * which door is remembered, depending on the target's tag and distance. Each test starts a level
 * already in play, places a collider straight ahead of the camera and steps the engine twice
 * before reading the player's fields. The target is positioned from the camera's pose at that
 * moment, so the level must have run first.
 */
using Zezura.Game.World;

namespace Zezura.Game.Tests.World;

public class LookAtTests
{
    private static TestLevel Playing()
    {
        var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(6f);
        return t;
    }

    /// <summary>A wall-like target straight ahead whose near face is <paramref name="distance"/> from the camera.</summary>
    private static GameObject Target(TestLevel t, string name, string tag, float distance)
    {
        var cam = t.Level.Player.cam!.Transform;
        var go = new GameObject(name) { Tag = tag };
        // The box is 0.2 deep, so its centre goes 0.1 past the wanted distance: for 4.99 the
        // centre is at 5.09 and the near face at 4.99.
        go.Transform.Position = cam.Position + cam.Forward * (distance + 0.1f);
        go.Transform.Rotation = cam.Rotation;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 0.2f);
        return go;
    }

    /// <summary>
    /// Each tag gets one distance just inside and one just outside its limit: around 5 for tool and
    /// DeskDoor, 3 for ChestBox and 2 for Door.
    /// </summary>
    public static TheoryData<string, float, bool> Rows => new()
    {
        { "tool", 4.99f, true }, { "tool", 5.02f, false },
        { "DeskDoor", 4.99f, true }, { "DeskDoor", 5.02f, false },
        { "ChestBox", 2.99f, true }, { "ChestBox", 3.02f, false },
        { "Door", 1.99f, true }, { "Door", 2.02f, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_holds_up_to_its_limit_and_falls_to_the_last_row_beyond(string tag, float distance, bool inRange)
    {
        using var t = Playing();
        var p = t.Level.Player;
        var target = Target(t, "Thing", tag, distance);
        if (tag == "DeskDoor" || tag == "Door") target.AddComponent<My_Door>();
        if (tag == "ChestBox") { var c = target.AddComponent<Chest_Box_Behaviour>(); t.Engine.Prefs.SetInt("boxStatus0", 1); }
        t.Engine.Step(TestLevel.Dt);
        t.Engine.Step(TestLevel.Dt);
        var button = tag switch { "tool" => p.pickBtn, "DeskDoor" => p.DeskDoorBtn, "ChestBox" => p.openChestBoxBtn, _ => p.DoorBtn };
        Assert.Equal(inRange, button!.ActiveSelf);
        Assert.Equal(inRange ? "Thing" : " ", p.toolNameDisplay_Text!.Value);
        // The "or" joins the two tag patterns, so the condition is: in range and either door tag.
        // A tool at 4.99 still expects null.
        Assert.Equal(inRange && tag is "DeskDoor" or "Door" ? target : null, p.hittedDoor);
    }

    [Fact]
    public void A_locked_door_without_its_key_shows_the_refusal_and_no_button()
    {
        using var t = Playing();
        var p = t.Level.Player;
        var door = Target(t, "Crypt Door", "Door", 1.5f).AddComponent<My_Door>();
        door.isLocked = true;
        door.requiredKey = "Crypt Key";
        t.Engine.Step(TestLevel.Dt);
        t.Engine.Step(TestLevel.Dt);
        Assert.Equal("Crypt Door (Required 'Crypt Key )", p.toolNameDisplay_Text!.Value);
        Assert.False(p.DoorBtn!.ActiveSelf);
    }

    [Fact]
    public void The_main_door_asks_for_the_main_key()
    {
        using var t = Playing();
        var p = t.Level.Player;
        Target(t, "Main Door", "MainDoor", 1.0f);
        t.Engine.Step(TestLevel.Dt);
        t.Engine.Step(TestLevel.Dt);
        Assert.Equal("Required Main Key To Escae From This Door", p.toolNameDisplay_Text!.Value);
        Assert.False(p.openMainDoorBtn!.ActiveSelf);
    }

    [Fact]
    public void Nothing_in_view_changes_nothing()
    {
        using var t = Playing();
        var p = t.Level.Player;
        var tool = Target(t, "Vase", "tool", 2f);
        t.Engine.Step(TestLevel.Dt);
        t.Engine.Step(TestLevel.Dt);
        Assert.True(p.pickBtn!.ActiveSelf);
        // A target beyond its limit is still hit and resets the text to a space. With the target
        // gone there is no hit, so the last button and text must survive.
        GameObject.Destroy(tool);
        t.Engine.Run(0.2f);
        Assert.True(p.pickBtn.ActiveSelf); // the ray hits nothing at all: buttons stay as they were
        Assert.Equal("Vase", p.toolNameDisplay_Text!.Value);
    }
}
