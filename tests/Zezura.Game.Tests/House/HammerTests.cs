/*
 * Plays the hammer scene in a running house level: with the crypt door flag already saved, the
 * player stands before a locked door, is offered the hammer button and strikes three times.
 * Captured audio and the door's state are checked in short time windows that add up, so their
 * order and lengths matter. A reload then shows the same door shut and asking for its key again.
 */
using Zezura.Game.Content;
using Zezura.Game.Level;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

/// <summary>Breaking a door of the house with the hammer once the crypt door is open.</summary>
public class HammerTests
{
    [Fact]
    public void The_hammer_breaks_a_never_opened_locked_door_in_three_blows_and_the_door_stays_locked_for_the_next_load()
    {
        // The flag is written before the load, so the level starts with the crypt door already
        // recorded as open.
        using var t = new HouseLevel(beforeLoad: e => e.Prefs.SetInt(GameMG.cryptDoorFlag, 1));
        t.Level.Roster.spawnPoints = Array.Empty<Transform>(); // no AI players' footsteps in the mix: only the hammer is heard
        t.Engine.Run(6f, HouseLevel.Dt);
        var player = t.Level.Player;
        var door = t.All.Single(o => o.Name == "Study Room Door" && o.GetComponent<My_Door>() is not null).GetComponent<My_Door>()!;
        Assert.True(door.doorClosed, "a door that starts shut counts as closed");

        // Works on the captured player and door variables, so after a reload both must be
        // reassigned before it is called again.
        void Face()
        {
            var body = player.Transform;
            // straight from the main door's zone, where play starts, into the door's: left and entered in one step
            body.Position = new Vector3(-11.5f, LevelSetup.PlayerHeight / 2, 10.9f);
            t.Engine.Run(0.2f, HouseLevel.Dt);
            var eye = body.Position + new Vector3(0, LevelSetup.EyeHeight, 0);
            var d = door.GetComponent<Collider>()!.WorldBounds is var (min, max) ? (min + max) / 2 - eye : default;
            var look = t.Level.Look;
            // Current and target angles are set together, which leaves no turn between them. Yaw
            // runs from +Z towards +X, so d = (1, 0, 0) gives 90 degrees.
            look.targetYRotation = look.currentYRotation = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            look.targetRotationX = look.currentRotationX = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
            t.Engine.Run(0.2f, HouseLevel.Dt);
        }
        Face();
        Assert.True(player.isInDoorZone);
        Assert.True(t.Level.Hud.Hammer.GameObject.ActiveSelf, $"no hammer button; in view: {player.hit.GameObject?.Name}");
        Assert.False(t.Level.Hud.Door.GameObject.ActiveSelf);

        var mixer = t.Engine.Audio;
        t.QuietAmbient();
        mixer.CaptureOutput = true;
        // Drops what was captured so far, so the first quiet window measures only sound made after
        // the button.
        mixer.TakeCaptured();
        var swing = player.bang_Hammer!.Transform.Find("Swing")!;
        player.HammerBtnActn();
        Assert.False(t.Level.Hud.Hammer.GameObject.ActiveSelf);
        Assert.True(player.bang_Hammer.ActiveSelf);
        Assert.False(t.Level.Controls.Enabled);
        var raised = swing.LocalRotation;
        var head = player.cam!.WorldToScreenPoint(swing.Position + swing.Up * 0.3f);
        Assert.True(head.Z > 0 && head.X > 0 && head.X < t.Engine.Display.Width && head.Y > 0 && head.Y < t.Engine.Display.Height,
            $"the hammer is out of view: {head}");

        float[] hits = new float[3];
        // Each pass lasts 0.75 s: the first 0.09 s must be quiet, and the blow must be heard in
        // the remaining 0.66 s.
        for (int blow = 0; blow < 3; blow++)
        {
            t.Engine.Run(0.09f, HouseLevel.Dt);
            Assert.True(HouseLevel.Peak(mixer.TakeCaptured()) < 0.02f, $"sound before blow {blow + 1}");
            Assert.False(t.Level.Hud.Hammer.GameObject.ActiveSelf, "the hammer button is not offered during the blows");
            t.Engine.Run(0.66f, HouseLevel.Dt);
            hits[blow] = HouseLevel.Peak(mixer.TakeCaptured());
        }
        Assert.All(hits, h => Assert.True(h > 0.05f, $"blows heard: {string.Join(", ", hits)}"));
        Assert.NotEqual(raised, swing.LocalRotation);
        Assert.False(door.isDoorOpened);
        t.Engine.Run(0.29f, HouseLevel.Dt);
        Assert.True(HouseLevel.Peak(mixer.TakeCaptured()) > 0.05f, "the wood breaks");
        Assert.False(door.isDoorOpened);
        // The blows took 2.25 s. At 2.54 s the door is still shut and at 2.56 s it must be open,
        // which pins the moment it gives way.
        t.Engine.Run(0.02f, HouseLevel.Dt);
        Assert.True(door.isDoorOpened);
        // Broken open is not unlocked: the door stands open now, but its saved status stays false,
        // which the reload below relies on.
        Assert.False(door.CheckOpenStatus());
        Assert.True(t.Level.Controls.Enabled);
        Assert.False(player.bang_Hammer.ActiveSelf);

        t.Reload();
        t.Engine.Run(6f, HouseLevel.Dt);
        door = t.All.Single(o => o.Name == "Study Room Door" && o.GetComponent<My_Door>() is not null).GetComponent<My_Door>()!;
        player = t.Level.Player;
        Face();
        Assert.False(door.isDoorOpened);
        Assert.False(t.Level.Hud.Door.GameObject.ActiveSelf);
        Assert.Equal("Study Room Door (Required 'StudyRoomKey )", player.toolNameDisplay_Text!.Value);
        Assert.Empty(t.Engine.Log.Errors.Select(l => l.Text));
    }
}
