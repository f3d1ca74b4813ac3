/*
 * Provokes exceptions in scene builders and in Update, then checks what stays alive and what
 * reaches the log. Broken fails halfway through a build and keeps its probe, so a test can inspect
 * an object that never went live. Thrower fails in each Update, which exercises the way repeated
 * errors are gathered into counts. The last two tests look at the log itself: how many lines it
 * keeps, and which engine's log a worker thread writes to.
 */
namespace Zezura.Platform.Tests.Core;

/// <summary>What the engine does when game code or a scene builder fails.</summary>
public class FailureTests
{
    /// <summary>Builds two objects, then throws: a scene that must never go live.</summary>
    private sealed class Broken : SceneBuilder
    {
        public override string Name => "Broken";
        /// <summary>
        /// Kept here because GameObject.Find doesn't see objects of a scene that isn't live.
        /// </summary>
        public Probe? Built;

        public override IEnumerable<float> BuildSteps(Scene scene)
        {
            Built = new GameObject("half").AddComponent<Probe>();
            // Yielding before the throw makes the build fail partway, after an object already
            // exists that has to be cleaned up.
            yield return 0.5f;
            new GameObject("more");
            throw new InvalidOperationException("the cellar is missing");
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_builder_keeps_the_old_scene_and_never_wakes_the_half_built_one(bool background)
    {
        var broken = new Broken();
        using var e = TestEngine.Create(SceneBuilder.From("Room", _ => new GameObject("room").AddComponent<Probe>()), broken);
        e.Scenes.LoadScene("Room");
        // A requested load takes effect at the end of a frame, so this step makes Room the active
        // scene before the broken load begins.
        e.Step(TestEngine.Dt);
        var room = e.Scenes.ActiveScene;
        var roomProbe = room.Find("room")!.GetComponent<Probe>()!;

        // Stays null for the direct load, which returns no handle, so the check on op further down
        // applies to the background case.
        SceneLoad? op = null;
        if (background) op = e.Scenes.LoadSceneAsync("Broken");
        else e.Scenes.LoadScene("Broken");
        e.Run(0.5f);

        Assert.Same(room, e.Scenes.ActiveScene);
        Assert.False(room.IsUnloaded);
        Assert.DoesNotContain("OnDestroy", roomProbe.Journal);
        Assert.Contains("Update", roomProbe.Journal); // the old scene runs on
        Assert.NotNull(GameObject.Find("room"));
        Assert.Null(GameObject.Find("half"));
        Assert.Empty(broken.Built!.Journal); // never woke, so never had anything to undo
        Assert.True(broken.Built.GameObject.IsDestroyed);
        if (op is not null) Assert.True(op.IsDone && op.Failed);
        var error = Assert.Single(e.Log.Errors);
        Assert.StartsWith("Scene 'Broken' couldn't be built (InvalidOperationException: the cellar is missing); 'Room' stays active.", error.Text);
        Assert.Contains(nameof(Broken.BuildSteps), error.Text); // the stack says where
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void An_update_that_throws_every_frame_logs_its_stack_once_and_then_counts(int fps)
    {
        using var e = TestEngine.Create();
        new GameObject("broken").AddComponent<Thrower>();
        e.Run(10f, 1f / fps);

        var lines = e.Log.Errors.ToList();
        var first = lines[0];
        Assert.Contains("InvalidOperationException in Thrower(broken): broken every frame", first.Text);
        Assert.Contains("at ", first.Text);
        var counts = lines.Skip(1).ToList();
        Assert.InRange(counts.Count, 1, 2); // every 5 s while it goes on
        Assert.All(counts, l => Assert.DoesNotContain("\n", l.Text));
        // Adds up the repeats reported by the count lines. The first failure isn't among them, as
        // it was logged in full with its stack.
        int counted = counts.Sum(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l.Text, @"again, (\d+) more times").Groups[1].Value));
        int frames = (int)MathF.Round(10f * fps);
        // At 60 fps there are 600 frames, so the total must lie between 299 and 599: all but the
        // first, less at most five seconds' worth not yet reported.
        Assert.InRange(counted, frames - 1 - fps * 5, frames - 1); // the frames after the last report are still pending
    }

    [Fact]
    public void Different_failures_each_get_their_stack()
    {
        using var e = TestEngine.Create();
        new GameObject("a").AddComponent<Thrower>();
        new GameObject("b").AddComponent<Thrower>();
        // One second is shorter than the 5 s between count lines, so the log holds just the two
        // full reports. The same exception from two objects counts as two failures.
        e.Run(1f);
        Assert.Equal(2, e.Log.Errors.Count());
        Assert.All(e.Log.Errors, l => Assert.Contains("at ", l.Text));
    }

    [Fact]
    public void The_log_keeps_the_last_4000_lines_in_order()
    {
        using var log = new EngineLog(false, null);
        for (int i = 0; i < 10_000; i++) log.Info($"line {i}");
        var lines = log.Lines;
        Assert.Equal(4000, lines.Count);
        Assert.Equal("line 6000", lines[0].Text);
        Assert.Equal("line 9999", lines[^1].Text);
        Assert.True(log.Contains("line 6000"));
        Assert.False(log.Contains("line 5999"));
    }

    [Fact]
    public void Work_handed_to_a_worker_thread_logs_to_the_engine_that_handed_it()
    {
        using var e = TestEngine.Create();
        var log = e.Log;
        // Log.To directs the static Log calls made inside the action to the given log, on
        // whichever thread the action runs.
        var worker = new Thread(() => Log.To(log, () => Log.Warning("painted on a worker")));
        worker.Start();
        // Waits for the worker to finish, so the line is written before the log is searched.
        worker.Join();
        Assert.True(e.Log.Contains("painted on a worker"));
    }
}
