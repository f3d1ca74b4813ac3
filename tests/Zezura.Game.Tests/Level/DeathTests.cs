/*
 * Follows the catch from DiePlayer to the fail screen at three frame rates, and checks each change
 * on both sides of its moment. The stages run from the catch: blood at 0.8 seconds, the fall by
 * 1.1, the cut to the death camera at 2.4 and the fail screen at 7.4. The waits build on each
 * other, so changing one shifts all the later checks. In all of these waits the number of active
 * listeners is checked too.
 */
using Zezura.Game.Player;

namespace Zezura.Game.Tests.Level;

/// <summary>Zezura's catch, frame by frame: the blood, the fall, the cut to the death camera, the fail screen.</summary>
public class DeathTests
{
    /// <summary>
    /// A null object counts as off, so a missing one passes the checks for hidden things but fails
    /// those for shown ones.
    /// </summary>
    private static bool On(GameObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>
    /// A listener counts only when it is enabled and its object is active in the hierarchy.
    /// </summary>
    private static int ActiveListeners(TestLevel t) =>
        t.Engine.Scenes.ActiveScene.AllObjects().Count(o => o.ActiveInHierarchy && o.GetComponent<AudioListener>() is { Enabled: true });

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_death_sequence_runs_to_the_frame_with_one_listener_throughout(int fps)
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        t.StepSeconds = 1f / fps;
        var gm = t.Level.Manager;
        var player = t.Level.Player;
        var zezura = t.Level.Zezura;
        t.RunTo(15.2f); // play started, Zezura is in the house
        Assert.True(zezura.GameObject.ActiveSelf);
        gm.WatchedHintAD(); // the hint pop-up is open when she strikes
        t.Level.Hud.Drop.GameObject.SetActive(true);

        player.DiePlayer();
        Assert.False(gm.hint_Pop_Anim!.GetBool("OpenPop"));
        Assert.False(t.Level.Controls.Enabled);
        Assert.False(t.Level.Look.Enabled);
        Assert.False(On(gm.jumpBtn) || On(gm.settings_Btn) || On(gm.hint_Button!.GameObject) || On(player.dropBtn));
        Assert.Equal(50f, player.cam!.FieldOfView);
        var toFace = Vector3.Normalize(zezura.thisFacetransform!.Position - player.cam.Transform.Position);
        // A dot product above 0.999 allows the view to be off by about 2.5 degrees.
        Assert.True(Vector3.Dot(player.cam.Transform.Forward, toFace) > 0.999f, "the camera looks Zezura in the face");
        // The two flags change at different times: Zezura's view of the player ends at the catch,
        // the player's own flag only when the blood shows.
        Assert.False(zezura.IsPlayerAlive);
        Assert.False(player.isPlayerDied);

        float dt = t.StepSeconds;
        int listenerFaults = 0;
        // Faults are counted rather than asserted here, and the total is checked once the fail
        // screen is up.
        void Each() { if (ActiveListeners(t) != 1) listenerFaults++; }

        // Stopping one frame early pins the change to its frame: at 60 fps nothing may show after
        // 47 frames, and the blood must be there after the 48th.
        t.RunFor(0.8f - dt, Each);
        Assert.False(On(player.blood_Frame));
        t.RunFor(dt, Each);
        Assert.True(On(player.blood_Frame));
        Assert.True(player.isPlayerDied);

        t.RunFor(0.3f, Each);
        Assert.True(player.thisAnim!.Enabled && player.thisAnim.GetBool("Isdead"));
        Assert.True(On(gm.FadeInImage));

        t.RunFor(1.3f - dt, Each);
        Assert.True(On(player.blood_Frame));
        Assert.False(player.fail_Cam!.Enabled);
        t.RunFor(dt, Each);
        Assert.False(On(player.blood_Frame));
        Assert.True(player.fail_Cam.Enabled);
        Assert.True(On(gm.FadeOutImage) && !On(gm.FadeInImage) && !On(gm.crossHair));
        Assert.False(On(t.Level.Hud.Crouch.GameObject) || On(t.Level.Hud.Stand.GameObject) || On(t.Level.Hud.Wave.GameObject));
        Assert.Equal(Vector3.Zero, gm.joyStick!.Transform.LocalScale);
        // The ears move with the view: one listener goes off and the other on by the same frame,
        // or the count would be zero or two.
        Assert.False(player.cam.GetComponent<AudioListener>()!.Enabled);
        Assert.True(player.fail_Cam.GetComponent<AudioListener>()!.Enabled);
        // the view lies on the floor by now
        Assert.True(player.cam.Transform.Position.Y < player.Transform.Position.Y, $"the view did not fall: {player.cam.Transform.Position}");

        t.RunFor(5f - dt, Each);
        Assert.False(On(gm.levelFail_Screen));
        t.RunFor(dt, Each);
        Assert.True(On(gm.levelFail_Screen));
        Assert.Equal(0, listenerFaults);

        // a second touch while she stands over the body starts nothing again
        player.DiePlayer();
        t.RunFor(1f);
        Assert.True(player.fail_Cam.Enabled);
    }
}
