/*
 * Checks how scenes are loaded, replaced and kept. The tests register builders with the engine,
 * request a load directly or in the background, and step frames, since a switch happens at the end
 * of a frame and not at the call. Steps spreads its build over several yields, so a background
 * load can be watched on its way. Marker writes waking and destruction to one shared static
 * journal, which shows the order across two loads of the same scene.
 */
namespace Zezura.Platform.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static and so shared by all markers in any scene. It has to be cleared before a test
        /// relies on its contents.
        /// </summary>
        public static readonly List<string> Journal = new();
        protected override void Awake() => Journal.Add($"{GameObject.Scene?.Name}.{Name}.Awake");
        protected override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
    }

    private sealed class Steps : SceneBuilder
    {
        public override string Name => "Big";
        public override IEnumerable<float> BuildSteps(Scene scene)
        {
            for (int i = 0; i < 4; i++)
            {
                new GameObject($"part{i}").AddComponent<Tag>();
                // Reports 0.25, 0.5, 0.75 and 1 as the finished share of the build, one object for
                // each.
                yield return (i + 1) / 4f;
            }
        }
    }

    private sealed class Tag : Behaviour { }

    /// <summary>
    /// The order sets the build index: Boot is 0, Room is 1 and Big is 2. Loading by number depends
    /// on it.
    /// </summary>
    private static Engine Make() => TestEngine.Create(
        SceneBuilder.From("Boot", s => new GameObject("boot")),
        SceneBuilder.From("Room", s => new GameObject("room").AddComponent<Tag>()),
        new Steps());

    [Fact]
    public void A_direct_load_happens_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        using var e = Make();
        e.Scenes.LoadScene("Boot");
        e.Step(TestEngine.Dt);
        var boot = e.Scenes.ActiveScene;
        Assert.Equal(("Boot", 0), (boot.Name, boot.BuildIndex));
        Assert.NotNull(boot.Find("boot"));
        e.Scenes.LoadScene(1);
        Assert.Same(boot, e.Scenes.ActiveScene); // not before the frame ends
        e.Step(TestEngine.Dt);
        Assert.Equal("Room", e.Scenes.ActiveScene.Name);
        Assert.True(boot.IsUnloaded);
        Assert.Null(GameObject.Find("boot"));
        Assert.NotNull(GameObject.Find("room"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void An_unknown_scene_logs_an_error_and_the_current_scene_runs_on(string name)
    {
        using var e = Make();
        e.Scenes.LoadScene("Room");
        e.Step(TestEngine.Dt);
        e.Scenes.LoadScene(name);
        var op = e.Scenes.LoadSceneAsync(name);
        e.Run(0.5f);
        Assert.Equal("Room", e.Scenes.ActiveScene.Name);
        Assert.True(op.IsDone && op.Failed);
        // The direct and the background request each log one error. The quotes in the search let
        // the empty name match as a pair of quotes with nothing between.
        Assert.Equal(2, e.Log.Errors.Count(l => l.Text.Contains($"'{name}'") && l.Text.Contains("not in the build list")));
    }

    [Fact]
    public void A_background_load_builds_across_frames_holds_at_0_9_and_activates_when_allowed()
    {
        using var e = Make();
        e.Scenes.LoadScene("Room");
        e.Step(TestEngine.Dt);
        var op = e.Scenes.LoadSceneAsync("Big");
        // Set before the first step, so the load can't go live by itself once the build is done.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        // Eight frames are more than the four build steps need, so the last readings show the load
        // waiting at 0.9.
        for (int i = 0; i < 8; i++) { e.Step(TestEngine.Dt); progress.Add(op.Progress); }
        Assert.Equal(progress.OrderBy(p => p), progress);       // never goes back
        Assert.True(progress[0] < 0.9f, "the first step is not the whole load");
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.Equal("Room", e.Scenes.ActiveScene.Name);         // the old scene runs meanwhile
        Assert.Null(GameObject.Find("part0"));                    // built objects are not live yet
        op.AllowSceneActivation = true;
        e.Step(TestEngine.Dt);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", e.Scenes.ActiveScene.Name);
        Assert.Equal(4, e.Scenes.ActiveScene.Roots.Count);
        Assert.All(e.Scenes.ActiveScene.Roots, r => Assert.True(r.ActiveInHierarchy));
    }

    [Fact]
    public void Persistent_objects_survive_scene_changes_and_others_are_destroyed()
    {
        using var e = Make();
        e.Scenes.LoadScene("Room");
        e.Step(TestEngine.Dt);
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        var probe = child.AddComponent<Probe>();
        GameObject.DontDestroyOnLoad(child); // the whole root goes along
        // Taken before the switch, because Room is loaded again below and a later Find would
        // return the new object.
        var room = GameObject.Find("room")!;
        e.Scenes.LoadScene("Boot");
        e.Step(TestEngine.Dt);
        e.Scenes.LoadScene("Room");
        e.Step(TestEngine.Dt);
        Assert.True(room.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(SceneManager.PersistentSceneName, child.Scene!.Name);
        Assert.DoesNotContain("OnDestroy", probe.Journal);
        Assert.Contains(e.Scenes.LoadedScenes, s => s.Name == SceneManager.PersistentSceneName);
    }

    [Fact]
    public void Objects_wake_when_their_scene_activates_in_creation_order()
    {
        Marker.Journal.Clear();
        using var e = TestEngine.Create(SceneBuilder.From("S", s =>
        {
            // Compared with the count at the start rather than with zero, since the second load
            // builds while the journal already holds the first load's entries.
            int before = Marker.Journal.Count;
            var a = new GameObject("a");
            a.AddComponent<Marker>();
            var b = new GameObject("b", a.Transform);
            b.AddComponent<Marker>();
            // A builder's exception is caught by the engine, so a failure here would show up below
            // as missing Awake entries.
            Assert.Equal(before, Marker.Journal.Count); // nothing wakes while building
        }));
        e.Scenes.LoadScene("S");
        e.Step(TestEngine.Dt);
        Assert.Equal(new[] { "S.a.Awake", "S.b.Awake" }, Marker.Journal);
        e.Scenes.LoadScene("S");
        e.Step(TestEngine.Dt);
        // Skips the two entries of the first load. The old scene is destroyed, child before
        // parent, before the new one wakes.
        Assert.Equal(new[] { "b.OnDestroy", "a.OnDestroy", "S.a.Awake", "S.b.Awake" }, Marker.Journal.Skip(2));
    }
}
