/*
 * Checks ScaleTween on plain objects in a test engine that is stepped by hand. ScaleTo moves from
 * the current scale to a target, while ScaleFrom jumps to a start value and plays back to the
 * scale the object had or was heading for. The tests run a little past each duration and then
 * compare the scale exactly, so a tween has to land on its end value and not merely near it. The
 * last test evaluates the easing curves alone, without an engine.
 */
using Zezura.Platform.Packages;

namespace Zezura.Platform.Tests.Packages;

public class ScaleTweenTests
{
    [Fact]
    public void Scale_from_zero_springs_past_the_original_size_and_settles_on_it()
    {
        using var e = TestEngine.Create();
        var pop = new GameObject("helpPop");
        int done = 0;
        ScaleTween.ScaleFrom(pop, new Vector3(0, 0, 1), 0.5f, TweenEase.Spring, onComplete: () => done++);
        Assert.Equal(new Vector3(0, 0, 1), pop.Transform.LocalScale);
        float peak = 0;
        // Forty frames of about 1/60 s make 0.67 s, enough for the 0.5 s tween to finish and for a
        // late second completion call to be counted.
        for (int i = 0; i < 40; i++)
        {
            e.Step(TestEngine.Dt);
            peak = MathF.Max(peak, pop.Transform.LocalScale.X);
            // Z is 1 at both ends of the tween, so even the spring's overshoot must leave it
            // exactly there.
            Assert.Equal(1, pop.Transform.LocalScale.Z);
        }
        Assert.InRange(peak, 1.05f, 1.4f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Springing_shut_to_zero_never_swings_through_to_a_mirrored_scale()
    {
        // the help pop-up closes with ScaleTo(0, 0, z): the spring's swing used to pass zero
        using var e = TestEngine.Create();
        var pop = new GameObject("helpPop");
        ScaleTween.ScaleTo(pop, new Vector3(0, 0, 1), 0.5f, TweenEase.Spring);
        float lowest = 1;
        for (int i = 0; i < 40; i++)
        {
            e.Step(TestEngine.Dt);
            lowest = MathF.Min(lowest, MathF.Min(pop.Transform.LocalScale.X, pop.Transform.LocalScale.Y));
        }
        // The minimum covers X and Y in every frame; exactly 0 means that the scale got there and
        // did not go below it.
        Assert.Equal(0, lowest);
        Assert.Equal(new Vector3(0, 0, 1), pop.Transform.LocalScale);
    }

    [Fact]
    public void A_game_time_tween_holds_while_paused_and_an_unscaled_one_plays_on()
    {
        using var e = TestEngine.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        e.Time.TimeScale = 0;
        ScaleTween.ScaleTo(a, Vector3.Zero, 0.5f, TweenEase.Linear);
        ScaleTween.ScaleTo(b, Vector3.Zero, 0.5f, TweenEase.Linear, unscaledTime: true);
        e.Advance(0.25f);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // Half of the 0.5 s has passed in real time, so the linear tween is near 0.5; the range
        // leaves room for a frame more or less.
        Assert.InRange(b.Transform.LocalScale.X, 0.4f, 0.6f);
        e.Advance(0.3f);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
        e.Time.TimeScale = 1;
        // The paused tween still has its whole 0.5 s to play once time runs again, which 0.6 s
        // covers.
        e.Advance(0.6f);
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale); // stays active at zero size
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void A_new_tween_replaces_the_running_one_and_scale_from_returns_to_where_it_was_going()
    {
        using var e = TestEngine.Create();
        var o = new GameObject("o");
        bool firstDone = false;
        ScaleTween.ScaleTo(o, new Vector3(2, 2, 2), 1f, TweenEase.Linear, onComplete: () => firstDone = true);
        e.Advance(0.5f);
        ScaleTween.ScaleFrom(o, Vector3.Zero, 0.2f, TweenEase.EaseOutQuad);
        e.Advance(0.3f);
        // The first tween was at 1.5 when it was replaced. Ending at 2 shows that ScaleFrom took
        // the running tween's target as its end, not the scale of that moment.
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        // Being replaced does not count as completing, so the first callback stays silent.
        Assert.False(firstDone);
    }

    [Theory]
    [InlineData(TweenEase.Linear)]
    [InlineData(TweenEase.EaseOutQuad)]
    [InlineData(TweenEase.EaseInOutQuad)]
    [InlineData(TweenEase.EaseOutBack)]
    [InlineData(TweenEase.Spring)]
    public void Every_ease_starts_at_zero_and_ends_at_one(TweenEase ease)
    {
        Assert.Equal(0, ScaleTween.Evaluate(ease, 0), 4);
        Assert.Equal(1, ScaleTween.Evaluate(ease, 1), 4);
    }
}
