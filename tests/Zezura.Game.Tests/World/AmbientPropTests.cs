/*
 * Exercises the ambient props: a counting number display, a random voice picker, a frame rate
 * readout and a turning object, first alone and then at work in the house. The isolated tests take
 * an engine from Bare and step it by a chosen frame length, so the expected counts and times can
 * be worked out by hand. RunDisplay turns the display's write counter into a list of times for the
 * two display tests. The house test runs a whole level, sends the player to each prop and uses
 * Loudness to judge what the mixer really played.
 */
using Zezura.Game.Tests.House;
using Zezura.Game.World;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.World;

public class AmbientPropTests
{
    private static Engine Bare()
    {
        var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        // A fixed seed gives the same random picks on each run, so a failure can be repeated.
        e.Random.Reseed(7);
        return e;
    }

    /// <summary>Runs the display to its end; the times (since the first frame) at which each value was written.</summary>
    private static List<float> RunDisplay(Engine e, Number_Display d, float dt)
    {
        var times = new List<float>();
        int seen = 0;
        float start = e.Time.Elapsed;
        e.Step(dt); // the first frame: the sequence starts and writes the first value
        // Going on while times is empty covers a display that has not yet written when the loop is
        // entered. The frame cap ends the loop if the display never stops.
        for (int i = 0; i < 10_000 && (d.isRunning || times.Count == 0); i++)
        {
            for (; seen < d.Writes; seen++) times.Add(e.Time.Elapsed - start);
            e.Step(dt);
        }
        // The step that clears isRunning also ends the loop, so writes made in that step are
        // collected here; without this the settled value would be missing.
        for (; seen < d.Writes; seen++) times.Add(e.Time.Elapsed - start);
        return times;
    }

    [Theory]
    [InlineData(60, 100)]   // 50 × 1/60 = 0.83 rounds up to 1 a frame
    [InlineData(144, 100)]
    [InlineData(30, 50)]    // 1.67 rounds up to 2
    public void The_number_counts_to_its_target_then_flickers_fifteen_values_a_tenth_apart_and_settles(int fps, int countFrames)
    {
        using var e = Bare();
        var go = new GameObject("Radio");
        var text = go.AddComponent<WorldText>();
        var d = go.AddComponent<Number_Display>();
        d.numberText = text;
        var times = RunDisplay(e, d, 1f / fps);

        Assert.False(d.isRunning);
        // One write for each counting frame, fifteen flickers and the settled value: at 60 fps 100
        // + 15 + 1 = 116, at 30 fps 50 + 15 + 1 = 66.
        Assert.Equal(countFrames + 15 + 1, times.Count);
        var flicker = times.Skip(countFrames).ToList();
        // Writes can only land on a frame, so each gap may be off by one frame; the extra 1e-3
        // absorbs float rounding.
        for (int i = 1; i < flicker.Count; i++) Assert.Equal(0.1f, flicker[i] - flicker[i - 1], 1f / fps + 1e-3f);
        Assert.InRange(int.Parse(text.Value), d.finalMin, d.finalMax);
        // The flicker and the settled number go to the text only; currentValue stays where the
        // count ended.
        Assert.Equal(d.targetValue, d.currentValue);
    }

    [Fact]
    public void A_start_at_or_past_the_target_goes_straight_to_the_flicker()
    {
        using var e = Bare();
        var d = new GameObject("Clock").AddComponent<Number_Display>();
        d.startValue = 120;
        d.finalMin = 3;
        d.finalMax = 4;
        var times = RunDisplay(e, d, 1f / 60);
        // No counting writes at all, just 15 + 1. The 15 gaps of 0.1 s make 1.5 s, and a tolerance
        // of little more than one frame means that delays must not add up from gap to gap.
        Assert.Equal(16, times.Count);
        Assert.Equal(120, d.currentValue);
        Assert.Equal(1.5f, times[^1] - times[0], 0.02f);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(1, new[] { 0 })]
    public void Random_laugh_never_picks_the_last_of_several_entries(int entries, int[] possible)
    {
        using var e = Bare();
        var voices = Enumerable.Range(0, entries).Select(i => new GameObject($"Voice{i}")).ToArray();
        var laugh = new GameObject("Doll");
        // Inactive while it is set up, so that the first activation already finds its voices. Each
        // later activation makes a new pick.
        laugh.SetActive(false);
        var r = laugh.AddComponent<Random_laugh>();
        r.randomaudios = voices;
        var picked = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            laugh.SetActive(true);
            picked.Add(r.LastPicked);
            // Exactly one active voice also proves that the pick of the round before was switched
            // off.
            Assert.Equal(1, voices.Count(v => v.ActiveSelf));
            Assert.True(voices[r.LastPicked].ActiveSelf);
            laugh.SetActive(false);
        }
        Assert.Equal(possible, picked.OrderBy(p => p));
    }

    [Fact]
    public void The_frame_rate_counts_on_unscaled_time_while_the_game_is_paused_and_is_shown_on_request()
    {
        using var e = Bare();
        var canvas = UiFactory.Canvas("HUD");
        var text = UiFactory.Text(canvas.Transform, "FpsText", "");
        text.GameObject.SetActive(false);
        var fps = new GameObject("FpsDisplay").AddComponent<FpsDisplay>();
        fps.fpsText = text;
        e.Step(1f / 60);
        Assert.Same(fps, FpsDisplay.instance);
        Assert.False(fps.Shown, "off unless the option is on");
        Assert.Equal("", text.Value); // hidden: no text is made

        fps.SetShown(true);
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal(1, e.Prefs.GetInt(FpsDisplay.ShowFpsKey));
        // With the scale at 0 DeltaTime is 0, so a counter fed by scaled time would have nothing
        // to measure.
        e.Time.TimeScale = 0;
        e.Step(1f / 60);
        // Above 300 means that the averaged frame time is still under 1/300 s, a fifth of the real
        // 1/60 s. The 120 frames that follow give it two seconds to climb to the true value.
        Assert.True(int.Parse(text.Value["FPS: ".Length..]) > 300, "starts high: the average starts at 0");
        for (int i = 0; i < 120; i++) e.Step(1f / 60);
        Assert.Equal(0f, e.Time.DeltaTime);
        Assert.InRange(int.Parse(text.Value["FPS: ".Length..]), 60, 61);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void Rotate_turns_by_its_angle_every_frame_whatever_the_frame_time(int fps)
    {
        using var e = Bare();
        var fan = new GameObject("Fan").AddComponent<Rotate>();
        fan.y = 3f;
        for (int i = 0; i < 20; i++) e.Step(1f / fps);
        // 20 frames × 3° = 60° at both rates; a turn scaled by frame time would differ between
        // them.
        Assert.Equal(60f, fan.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void In_the_house_the_radio_dial_wakes_and_the_doll_laughs_when_the_player_comes_near()
    {
        using var t = new HouseLevel(firstTimeGameStart: 2);
        t.Level.Roster.spawnPoints = Array.Empty<Transform>(); // nobody else about: only the props are heard
        t.Engine.Run(6f, HouseLevel.Dt);
        t.QuietAmbient();
        t.Engine.Audio.CaptureOutput = true;
        var player = t.Level.Player.GetComponent<IScriptedPlayer>()!;
        var dial = t.Find("RadioDial");
        Assert.False(dial.ActiveSelf);
        Assert.True(Loudness(t, 1f) < 0.002f, "a quiet house first");

        player.GoTo(t.Find("OldRadio"), 1.2f);
        t.Engine.Run(0.5f, HouseLevel.Dt);
        Assert.True(dial.ActiveSelf);
        Assert.True(dial.GetComponent<Number_Display>()!.isRunning);
        Assert.True(Loudness(t, 1f) > 0.01f, "the radio hisses as it tunes");
        t.Engine.Run(3f, HouseLevel.Dt);
        // About 4.5 s after the player was sent to the radio, the count and the flicker are both
        // over.
        Assert.False(dial.GetComponent<Number_Display>()!.isRunning);
        Assert.InRange(int.Parse(dial.GetComponent<WorldText>()!.Value), 10, 99);

        t.Engine.Run(2f, HouseLevel.Dt);
        _ = t.Engine.Audio.TakeCaptured();
        player.GoTo(t.Find("Doll"), 1.3f);
        t.Engine.Run(0.1f, HouseLevel.Dt);
        var laugh = t.Find("DollVoice").GetComponent<Random_laugh>()!;
        Assert.True(laugh.GameObject.ActiveSelf);
        Assert.InRange(laugh.LastPicked, 0, 1);
        Assert.True(Loudness(t, 1f) > 0.01f, "the doll laughs");
    }

    /// <summary>RMS of what the mixer played over the next <paramref name="seconds"/>.</summary>
    private static float Loudness(HouseLevel t, float seconds)
    {
        // Drops whatever was captured earlier, so the result covers this window alone.
        _ = t.Engine.Audio.TakeCaptured();
        t.Engine.Run(seconds, HouseLevel.Dt);
        var s = t.Engine.Audio.TakeCaptured();
        double sum = 0;
        foreach (var v in s) sum += v * v;
        // An empty capture counts as silence; dividing by its length would give NaN, which fails
        // every comparison.
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }
}
