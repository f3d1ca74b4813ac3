/*
 * Checks when the engine calls a component's life cycle methods, and in what order. The tests hang
 * Probe components on objects, step the engine frame by frame and compare the journal the probes
 * write. Spawner and Thrower disturb a frame from inside Update, by changing the set of components
 * and by failing. The last test covers how a frame's length becomes game time.
 */
namespace Zezura.Platform.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void Steps_run_in_the_documented_order_and_start_waits_for_the_next_frame()
    {
        using var e = TestEngine.Create();
        var p = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Journal);
        // A fresh list leaves out the two entries already checked. Two steps then show that Start
        // runs once, ahead of the first Update.
        var journal = p.Journal = new List<string>();
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, journal);
    }

    [Fact]
    public void Awake_waits_for_activation_and_disabled_components_wake_without_enabling()
    {
        using var e = TestEngine.Create();
        var go = new GameObject("a");
        // Must come before AddComponent, because on an active object the probe would wake as soon
        // as it is added.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Assert.Empty(p.Journal);
        p.Enabled = false;
        go.SetActive(true);
        Assert.Equal(new[] { "Awake" }, p.Journal);
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "Awake" }, p.Journal);
        p.Enabled = true;
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        using var e = TestEngine.Create();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        e.Step(TestEngine.Dt);
        // Drops the entries of the first frame. Start is missing from the expected list below
        // because it has already run and isn't repeated on reactivation.
        p.Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        e.Step(TestEngine.Dt);
        parent.SetActive(true);
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, p.Journal);
    }

    private sealed class Spawner : Behaviour
    {
        public Probe? Spawned;
        public Probe? Victim;
        protected override void Update()
        {
            // Spawned doubles as the guard that makes this happen in the first Update and not
            // again.
            if (Spawned is null)
            {
                Spawned = GameObject.AddComponent<Probe>();
                Spawned.Id = "new";
                if (Victim is not null) Destroy(Victim);
            }
        }
    }

    [Fact]
    public void A_behaviour_added_and_one_removed_during_update_are_safe()
    {
        using var e = TestEngine.Create();
        var journal = new List<string>();
        // Created before the spawner, so it has had its own Update when it is destroyed. It still
        // gets LateUpdate in that frame, and OnDisable and OnDestroy follow after it.
        var victim = new GameObject("v").AddComponent<Probe>();
        victim.Id = "victim"; victim.Journal = journal;
        var s = new GameObject("s").AddComponent<Spawner>();
        s.Victim = victim;
        e.Step(TestEngine.Dt); // victim starts; spawner adds a probe and destroys the victim
        // The new probe has woken by now and wrote that to its own list. Had it also started in
        // the first frame, new.Start would be missing from the shared journal.
        s.Spawned!.Journal = journal;
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        Assert.Equal(new[]
        {
            "victim.Start", "victim.Update", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy",
            "new.Start", "new.Update", "new.LateUpdate", "new.Update", "new.LateUpdate",
        }, journal);
        Assert.Null(victim.GameObject.GetComponent<Probe>() == victim ? victim : null);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so the total includes failed calls. Two after two steps means
        /// the behaviour isn't switched off by its first failure.
        /// </summary>
        protected override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on()
    {
        using var e = TestEngine.Create();
        var t = new GameObject("t").AddComponent<Thrower>();
        var p = new GameObject("p").AddComponent<Probe>();
        e.Step(TestEngine.Dt);
        e.Step(TestEngine.Dt);
        Assert.Equal(2, t.Updates);
        Assert.Contains("Update", p.Journal);
        Assert.Contains(e.Log.Errors, l => l.Text.Contains("boom"));
    }

    [Fact]
    public void Time_scale_and_the_frame_cap_shape_game_time()
    {
        using var e = TestEngine.Create();
        // The 0.5 s frame is cut to 0.1 s. The next adds 0.05 s unscaled, or 0.025 s at half
        // speed, which gives the totals below: 0.125 s of game time and 0.15 s unscaled. The cap
        // therefore holds for unscaled time as well.
        e.Step(0.5f);
        Assert.Equal(0.1f, e.Time.DeltaTime, 5);
        e.Time.TimeScale = 0.5f;
        e.Step(0.05f);
        Assert.Equal(0.025f, e.Time.DeltaTime, 5);
        Assert.Equal(0.05f, e.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.125f, e.Time.Elapsed, 5);
        Assert.Equal(0.15f, e.Time.UnscaledElapsed, 5);
    }
}
