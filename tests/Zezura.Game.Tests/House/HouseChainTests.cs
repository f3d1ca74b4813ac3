/*
 * Plays the key chain in a running house: helpers place the player, aim the view, check that the
 * right button is offered, press it and let time pass. Each key opens the holder or door that
 * leads to the next, so the steps of the chain test cannot be reordered. The player is mostly set
 * down at each spot, but walks through the doorways and down the ramp to prove that the way is
 * open. A second test swings the keyless cupboard doors with the E key.
 */
using Zezura.Game.Content;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

/// <summary>The key chain played through in the real house, with the player's own look-at ray and buttons.</summary>
public class HouseChainTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a fresh level; the
    /// test itself disposes it through its using line.
    /// </summary>
    private readonly HouseLevel t = new(firstTimeGameStart: 2);
    private Transform Body => t.Level.Player.Transform;

    /// <summary>
    /// y is the floor height. Half the player's height is added because the body's position is its
    /// centre.
    /// </summary>
    private void Stand(float x, float y, float z)
    {
        Body.Position = new Vector3(x, y + LevelSetup.PlayerHeight / 2, z);
        t.Engine.Run(0.2f, HouseLevel.Dt);
    }

    /// <summary>Turns body and camera so the look-at ray runs through <paramref name="target"/>.</summary>
    private void Aim(Vector3 target)
    {
        var eye = Body.Position + new Vector3(0, LevelSetup.EyeHeight, 0);
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        // The sign of d.Y is flipped so that looking down is positive: a target 1 below and 1
        // ahead gives 45 degrees.
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        var look = t.Level.Look;
        look.targetYRotation = look.currentYRotation = yaw;
        look.targetRotationX = look.currentRotationX = pitch;
        t.Engine.Run(0.1f, HouseLevel.Dt);
    }

    /// <summary>
    /// Null axes release the stick afterwards, and the extra 0.2 s lets the body come to rest
    /// before its position is read. The stick is relative to the view, so aim first.
    /// </summary>
    private void Walk(Vector2 stick, float seconds)
    {
        t.Level.Joystick.SetExternalAxes(stick);
        t.Engine.Run(seconds, HouseLevel.Dt);
        t.Level.Joystick.SetExternalAxes(null);
        t.Engine.Run(0.2f, HouseLevel.Dt);
    }

    /// <summary>
    /// Finds the key even when it is inactive, which OpenDoor needs to see that a used key is
    /// switched off.
    /// </summary>
    private GameObject Key(string layer) => t.All.Single(o => o.Layer == LayerMask.NameToLayer(layer) && o.CompareTag("tool"));

    private void Pick(string layer)
    {
        var key = Key(layer);
        Aim(key.Transform.Position);
        // The button shows only if the look-at ray meets the key, so this catches something
        // standing in the way before PickObject is called.
        Assert.True(t.Level.Hud.Pick.GameObject.ActiveSelf, $"no pick button looking at the {key.Name}; in view: {t.Level.Player.hit.GameObject?.Name}");
        t.Level.Player.PickObject();
        Assert.Same(key, t.Level.Player.pickedTool);
    }

    /// <summary>
    /// Expects the right key to be in the player's hand already. A null key means an unlocked door
    /// and skips the checks on the lock and the used key.
    /// </summary>
    private void OpenDoor(string doorName, Vector3 stand, string? key)
    {
        var door = t.All.Single(o => o.Name == doorName && o.GetComponent<My_Door>() is not null);
        Stand(stand.X, stand.Y, stand.Z);
        Aim(door.GetComponent<Collider>()!.WorldBounds is var (min, max) ? (min + max) / 2 : default);
        Assert.True(t.Level.Hud.Door.GameObject.ActiveSelf, $"no door button at the {doorName}; in view: {t.Level.Player.hit.GameObject?.Name}");
        t.Level.Player.DoorbtnActn();
        t.Engine.Run(1f, HouseLevel.Dt);
        var my = door.GetComponent<My_Door>()!;
        Assert.True(my.isDoorOpened);
        if (key is null) return;
        // Unlike isDoorOpened, this tells that the door counts as unlocked; the key must then have
        // left the hand and be inactive.
        Assert.True(my.CheckOpenStatus(), $"{doorName} is still locked");
        Assert.Null(t.Level.Player.pickedTool);
        Assert.False(Key(key).ActiveSelf);
    }

    private void OpenDrawerWithKey(string anchor, int drawerIndex, Vector3 stand)
    {
        // Found by its record number, and the parent's name then confirms that the number belongs
        // to the expected desk.
        var drawer = t.All.Single(o => o.GetComponent<My_Door>() is { isDesk: true } d && d.deskIndex == drawerIndex);
        Assert.Equal(anchor, drawer.Transform.Parent!.Name);
        Stand(stand.X, stand.Y, stand.Z);
        // Aims 0.2 in front of the drawer's origin, towards its front face.
        Aim(drawer.Transform.Position + drawer.Transform.Forward * 0.2f);
        Assert.True(t.Level.Hud.Desk.GameObject.ActiveSelf, $"no drawer button; in view: {t.Level.Player.hit.GameObject?.Name}");
        t.Level.Player.DoorbtnActn();
        t.Engine.Run(0.8f, HouseLevel.Dt);
        // The opened drawer is saved under its own number, such as "DeskStatus0" for the bedroom
        // drawer.
        Assert.Equal(1, t.Engine.Prefs.GetInt("DeskStatus" + drawerIndex));
    }

    [Fact]
    public void The_chain_plays_from_the_bedroom_drawer_to_the_main_door()
    {
        using var _ = t;
        t.Engine.Run(6f, HouseLevel.Dt);
        Assert.True(t.Level.Manager.playStarted);

        // the chest key in the bedroom desk's left drawer
        OpenDrawerWithKey("Bedroom Desk", 0, new Vector3(-1.3f, 0, 15.89f));
        Pick("ChestBoxKey");

        // the chest in the living room holds the crypt key
        var chest = t.All.Single(o => o.CompareTag("ChestBox"));
        Stand(-9.6f, 0, 1.6f);
        Aim(chest.Transform.Position + new Vector3(0, 0.35f, 0.27f));
        Assert.True(t.Level.Hud.Chest.GameObject.ActiveSelf, $"no chest button; in view: {t.Level.Player.hit.GameObject?.Name}");
        t.Level.Player.OpenChestBoxBtnActn();
        t.Engine.Run(1f, HouseLevel.Dt);
        Assert.True(chest.GetComponent<Chest_Box_Behaviour>()!.isBoxOpened);
        Pick("Crypt Key");

        // the crypt door is the bathroom's; then down the ramp to the study-room key
        OpenDoor("Crypt Door", new Vector3(7.5f, 0, 10.9f), "Crypt Key");
        // The view still points at the door from OpenDoor, so pushing the stick forward leads
        // through the doorway.
        Walk(new Vector2(0, 1), 0.5f);
        Assert.True(Body.Position.Z > 12.8f, $"did not get through the crypt door: {Body.Position}");
        Stand(6.2f, 0, 13.3f);
        Aim(new Vector3(6.2f, 1.5f, 20f));
        Walk(new Vector2(0, 1), 2.2f);
        // Body height is measured at the centre, so the limit lies above the crypt floor by more
        // than half a body.
        Assert.True(Body.Position.Y < HouseLayout.CryptFloor + 1.2f, $"did not get down the ramp: {Body.Position}");
        Stand(12.1f, HouseLayout.CryptFloor, 18.5f);
        Pick("StudyRoomKey");

        OpenDoor("Study Room Door", new Vector3(-11.5f, 0, 10.9f), "StudyRoomKey");
        Walk(new Vector2(0, 1), 0.5f);
        Assert.True(Body.Position.Z > 12.8f, $"did not get into the study: {Body.Position}");

        OpenDrawerWithKey("Study Desk", 4, new Vector3(-10.6f, 0, 20.1f));
        Pick("SecretRoomKey");

        OpenDoor("Secret Room Door", new Vector3(-9.1f, 0, 19f), "SecretRoomKey");
        Walk(new Vector2(0, 1), 0.5f);
        // This door is passed along X, unlike the crypt and study doors, which are passed along Z.
        Assert.True(Body.Position.X > -7.6f, $"did not get into the secret room: {Body.Position}");

        Stand(-5.5f, 0, 19.6f);
        Pick("MainKey");

        // at the main door, holding the main key, the escape is offered
        Stand(0, 0, 0.75f);
        Aim(new Vector3(0.3f, 1.2f, 0.06f));
        Assert.True(t.Level.Hud.Escape.GameObject.ActiveSelf, $"no escape button; in view: {t.Level.Player.hit.GameObject?.Name}");
        Assert.Empty(t.Engine.Log.Errors.Select(l => l.Text));
    }

    [Theory]
    [InlineData("Pantry Door", 5.3f, 1.5f)]
    [InlineData("Wardrobe Door", 3.6f, 16.0f)]
    public void Cupboard_doors_swing_with_E_and_say_so(string name, float x, float z)
    {
        using var _ = t;
        t.Engine.Run(6f, HouseLevel.Dt);
        var doors = t.All.Where(o => o.Name == name && o.GetComponent<Door>() is not null).ToList();
        Assert.NotEmpty(doors);
        // World rotations are stored before the key press, so the swing is measured as an angle
        // whichever way a leaf turns.
        var closed = doors.Select(d => d.Transform.Rotation).ToList();
        var prompt = t.All.Single(o => o.Name == "DoorPromptText").GetComponent<Zezura.Platform.UI.Text>()!;
        Stand(x, 0, z);
        // E is held for exactly one step, a single press, so the doors are not toggled again.
        t.Engine.Input.SetKey(Zezura.Platform.Key.E, true);
        t.Engine.Step(HouseLevel.Dt);
        t.Engine.Input.SetKey(Zezura.Platform.Key.E, false);
        t.Engine.Run(2.5f, HouseLevel.Dt);
        for (int i = 0; i < doors.Count; i++)
            Assert.True(MathX.Angle(closed[i], doors[i].Transform.Rotation) > 70f, $"{name} {i} did not swing open");
        Assert.Equal("Close E", prompt.Value);
        // Steps about 3.5 away to leave reach of the doors: the pantry's x goes from 5.3 to 7.8,
        // the wardrobe's from 3.6 to 1.1. The prompt must then be a single space, not an empty
        // string.
        Stand(x + (x < 5 ? -2.5f : 2.5f), 0, z + 2.5f);
        t.Engine.Run(0.2f, HouseLevel.Dt);
        Assert.Equal(" ", prompt.Value);
    }
}
