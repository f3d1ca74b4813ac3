/*
 * Checks clip playback on a small child, arm and hand hierarchy: start time, speed, stopping,
 * switching clips and automatic start. A clip's Time and Speed are set through the player's
 * indexer before Play, which keeps them. The tests then advance the engine and read the hand's
 * local position or the playing flags.
 */
namespace Zezura.Platform.Tests.Animation;

public class ClipPlayerTests
{
    private static (ClipPlayer Player, Transform Hand) Child()
    {
        var child = new GameObject("child");
        var arm = new GameObject("Arm", child.Transform);
        var hand = new GameObject("Hand", arm.Transform);
        var p = child.AddComponent<ClipPlayer>();
        p.AddClip(new PoseClip("Reach").Position("Arm/Hand", (0f, Vector3.Zero), (1f, Vector3.UnitX)));
        // Wave turns only the arm, so the hand's local position is changed by Reach alone.
        p.AddClip(new PoseClip("Wave", loop: true).Rotation("Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360))));
        return (p, hand.Transform);
    }

    [Fact]
    public void Time_and_speed_of_a_clip_set_where_and_how_fast_it_plays_and_it_holds_its_end()
    {
        using var e = TestEngine.Create();
        var (p, hand) = Child();
        p["Reach"].Time = 0.5f;
        p["Reach"].Speed = 2f;
        p.Play("Reach");
        Assert.True(p.IsPlaying);
        Assert.True(p["Reach"].IsPlaying);
        e.Advance(0.1f);
        Assert.InRange(hand.LocalPosition.X, 0.68f, 0.72f);
        // The first 0.1 s at speed 2 went from 0.5 to 0.7. Another 0.2 s would reach 1.1, so the
        // time stops at the clip's end, 1.
        e.Advance(0.2f);
        Assert.False(p.IsPlaying);
        Assert.Equal(1f, hand.LocalPosition.X);
        Assert.Equal(1f, p["Reach"].Time);

        // a finished clip starts over; stopping rewinds but leaves the pose where it is
        p.Play("Reach");
        e.Advance(0.1f);
        p.Stop();
        float held = hand.LocalPosition.X;
        Assert.Equal(0f, p["Reach"].Time);
        e.Advance(0.2f);
        Assert.Equal(held, hand.LocalPosition.X);
    }

    [Fact]
    public void Playing_another_clip_stops_the_first_and_a_paused_time_can_be_resumed()
    {
        using var e = TestEngine.Create();
        var (p, hand) = Child();
        p.DefaultClip = "Reach";
        p.Play();
        e.Advance(0.4f);
        // remember, stop, restore: how a script pauses a clip and picks it up later
        float at = p["Reach"].Time;
        // Stop sets Time back to 0, so the time has to be read before this call.
        p.Stop();
        p.Play("Wave");
        Assert.False(p.IsPlayingClip("Reach"));
        e.Advance(0.1f);
        p["Reach"].Time = at;
        p.Play("Reach");
        e.Step(TestEngine.Dt);
        Assert.InRange(hand.LocalPosition.X, at, at + 0.03f);
        Assert.True(p.IsPlayingClip("Reach"));
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_when_enabled()
    {
        using var e = TestEngine.Create();
        var go = new GameObject("fan");
        // Kept inactive during setup so the flag and the clip are in place when activation starts
        // playback. DefaultClip is not set, and the only clip added is played.
        go.SetActive(false);
        var p = go.AddComponent<ClipPlayer>();
        p.PlayAutomatically = true;
        p.AddClip(new PoseClip("Spin", loop: true).Rotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))));
        go.SetActive(true);
        Assert.True(p.IsPlayingClip("Spin"));
        Assert.False(p.Play("Missing"));
        Assert.Single(e.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
