/*
 * Listens to both endings in the real house, one by measuring the mixer's output and one by
 * watching the door's audio sources. The catch is compared with the sound just before it, so
 * capturing must be on before the baseline is run, and each TakeCaptured call closes one stretch
 * and begins the next.
 */
using Zezura.Game.Content;
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

/// <summary>The level's endings with the house's own sounds: what the mixer plays at the catch and at the escape.</summary>
public class LevelEndInTheHouseTests
{
    [Fact]
    public void The_catch_screams_at_once_and_she_laughs_at_the_cut()
    {
        using var t = new HouseLevel();
        t.Engine.Run(15.5f, HouseLevel.Dt);
        var zezura = t.Level.Zezura;
        Assert.True(zezura.GameObject.ActiveSelf);
        var mixer = t.Engine.Audio;
        mixer.CaptureOutput = true;
        t.Engine.Run(0.3f, HouseLevel.Dt);
        float before = HouseLevel.Peak(mixer.TakeCaptured());

        t.Level.Player.DiePlayer();
        t.Engine.Run(0.5f, HouseLevel.Dt);
        Assert.True(zezura.attack_Audio!.IsPlaying);
        float scream = HouseLevel.Peak(mixer.TakeCaptured());
        // she came in moaning and is after someone (chase music, grunts): the scream rides over that
        Assert.True(scream > 0.05f && scream > 1.4f * before, $"scream {scream}, before {before}");

        // This brings the time since the catch to 2.35 seconds, just short of the cut, so the
        // laugh must not have begun.
        t.Engine.Run(1.85f, HouseLevel.Dt);
        Assert.False(zezura.laugh_Audio!.IsPlaying);
        // The result is dropped on purpose: the peak taken below must cover only the half second
        // of the laugh, not the scream.
        mixer.TakeCaptured();
        t.Engine.Run(0.5f, HouseLevel.Dt);
        Assert.True(zezura.laugh_Audio.IsPlaying);
        Assert.True(HouseLevel.Peak(mixer.TakeCaptured()) > 0.05f, "the laugh is heard through the death camera's ears");
    }

    [Fact]
    public void The_main_door_swings_open_without_a_door_sound_at_the_escape()
    {
        using var t = new HouseLevel();
        t.Engine.Run(6f, HouseLevel.Dt);
        var door = t.Level.Manager.MainDoor!.GetComponent<My_Door>()!;
        var audio = t.Level.Audio;
        t.Level.Player.OpenMainDoorbtnActn();
        // 90 steps of 1/60 make 1.5 seconds, checked frame by frame so that even a short door
        // sound is caught.
        for (int i = 0; i < 90; i++)
        {
            t.Engine.Step(HouseLevel.Dt);
            Assert.False(audio.door_Open_Close_Sound!.IsPlaying || audio.door_Close_Sound!.IsPlaying, "a door sound at the escape");
        }
        Assert.True(door.isDoorOpened);
        var leaf = t.Level.Manager.MainDoor.Transform.Find("LeftLeaf")!;
        Assert.True(MathF.Abs(leaf.LocalEulerAngles.Y) > 45 || leaf.LocalEulerAngles.Y > 200, $"the leaf is at {leaf.LocalEulerAngles}");
    }
}
