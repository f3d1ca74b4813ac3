/*
 * Plays the intro on a simulated clock and checks its timeline, the child's walk through the
 * trigger volumes, skipping by a held key, and the sounds. Open loads the scene and fixes the time
 * of its first frame; Now counts from there, and RunTo steps to a given moment on that scale.
 * RunTo also records each scene that becomes active, which lets the timeline test prove that the
 * loading screen is never passed.
 */
using Zezura.Game.Content;
using Zezura.Game.Scenes;

namespace Zezura.Game.Tests.Scenes;

public class IntroSceneTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e;
    private readonly IntroSceneBuilder intro = new();
    private readonly List<string> scenes = new();
    /// <summary>
    /// Engine time of the intro's first frame, the zero point for Now. Open sets it, so Now and
    /// RunTo mean nothing before that call.
    /// </summary>
    private float firstFrame;

    public IntroSceneTests()
    {
        e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new SceneBuilder[] { new LoadingSceneBuilder(), intro, SceneBuilder.From(GameScenes.MainScene, _ => new GameObject("House")) },
        });
    }

    public void Dispose() => e.Dispose();

    /// <summary>
    /// The optional action runs before the load, so what it stores is there when the scene sets
    /// itself up.
    /// </summary>
    private IntroParts Open(Action? stored = null)
    {
        stored?.Invoke();
        e.Scenes.LoadScene(GameScenes.IntroScene);
        e.Step(Dt);
        // The next step is the intro's first frame, and the clock will have moved on by Dt when it
        // runs; after that step Now is 0.
        firstFrame = e.Time.Elapsed + Dt;
        e.Step(Dt);
        return intro.LastParts!;
    }

    private float Now => e.Time.Elapsed - firstFrame;

    /// <summary>
    /// Steps whole frames until the given time and only goes forward: a time already past returns
    /// at once. The 1e-4 margin keeps a rounding error in the summed frame times from costing one
    /// frame too many. A scene name is added only when it differs from the last, so the list holds
    /// the changes and not one entry a frame.
    /// </summary>
    private void RunTo(float t)
    {
        while (Now < t - 1e-4f)
        {
            e.Step(Dt);
            var name = e.Scenes.ActiveScene.Name;
            if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name);
        }
    }

    [Fact]
    public void The_intro_fades_in_animates_from_2_2_s_fades_out_at_42_7_s_and_loads_the_house_directly_at_43_7_s()
    {
        var p = Open();
        Assert.True(p.Intro.fadeIn!.ActiveSelf);
        var anim = p.Intro.thisAnim!;
        // Each event is checked one frame before and one frame after its time, so it may be off by
        // less than a frame either way.
        RunTo(2.2f - Dt);
        Assert.False(anim.Enabled);
        RunTo(2.2f + Dt);
        Assert.True(anim.Enabled);
        RunTo(42.7f - Dt);
        Assert.False(p.Intro.fadeOut!.ActiveSelf);
        RunTo(42.7f + Dt);
        Assert.True(p.Intro.fadeOut.ActiveSelf);
        RunTo(43.7f - Dt);
        Assert.Equal(GameScenes.IntroScene, e.Scenes.ActiveScene.Name);
        // Two frames are allowed here, as a load asked for in one frame takes effect at that
        // frame's end.
        RunTo(43.7f + 2 * Dt);
        Assert.Equal(GameScenes.MainScene, e.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(GameScenes.LoadingScene, scenes); // directly, not through the loading screen
    }

    [Fact]
    public void The_child_s_walk_carries_it_into_both_chains_and_the_drawer_it_opens_keeps_no_progress()
    {
        // The drawer's saved state is set to 0 first, so the check below shows that opening it in
        // the intro doesn't write to the player's progress.
        var p = Open(() => e.Prefs.SetInt("DeskStatus0", 0));
        RunTo(IntroSceneBuilder.DoorChainAt - 0.1f);
        Assert.True(p.DoorVolume.ActiveSelf);
        RunTo(IntroSceneBuilder.DoorChainAt + 0.1f);
        Assert.False(p.DoorVolume.ActiveSelf);
        RunTo(IntroSceneBuilder.DeskChainAt - 0.1f);
        Assert.True(p.DeskVolume.ActiveSelf);
        RunTo(IntroSceneBuilder.DeskChainAt + 0.1f);
        Assert.False(p.DeskVolume.ActiveSelf);

        // the drawer is open between the desk chain's 1.5 s and 5.7 s; the key moves to the hand at 3.5 s
        RunTo(IntroSceneBuilder.DeskChainAt + 4f);
        Assert.False(p.Child.KeyInDesk!.ActiveSelf);
        Assert.True(p.Child.KeyInHand!.ActiveSelf);
        Assert.Equal(0, e.Prefs.GetInt("DeskStatus0"));
        RunTo(IntroSceneBuilder.DeskChainAt + 16f);
        Assert.True(p.Child._dozuzaAnim!.IsInState(ZezuraCutsceneModel.Search));
        Assert.True(p.Laughing.Root.ActiveInHierarchy == false);
        RunTo(IntroSceneBuilder.LaughAt + 0.2f);
        Assert.True(p.Laughing.Root.ActiveInHierarchy);
        Assert.False(p.Normal.Root.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Space, 1f / 60f)]
    [InlineData(Key.Escape, 1f / 144f)]
    public void Holding_Space_or_Escape_for_a_second_skips_to_the_house_and_a_tap_does_not(Key key, float dt)
    {
        Open();
        e.Run(3f, dt);
        e.Input.SetKey(key, true); // a tap
        e.Run(0.3f, dt);
        e.Input.SetKey(key, false);
        // The wait after the tap would reveal a hold timer that kept running after the release:
        // 0.3 + 1.5 s is well over the one second needed.
        e.Run(1.5f, dt);
        Assert.Equal(GameScenes.IntroScene, e.Scenes.ActiveScene.Name);

        e.Input.SetKey(key, true);
        // 0.9 s must not be enough and 1.1 s must be, which brackets the second at both frame
        // rates. It also shows that the 0.3 s of the tap isn't carried over.
        e.Run(0.9f, dt);
        Assert.Equal(GameScenes.IntroScene, e.Scenes.ActiveScene.Name);
        e.Run(0.2f, dt);
        e.Input.SetKey(key, false);
        e.Step(dt);
        Assert.Equal(GameScenes.MainScene, e.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_door_the_drawer_her_waking_and_her_laugh_are_heard()
    {
        var p = Open();
        var mixer = e.Audio;
        mixer.CaptureOutput = true;
        // Gives the loudest sample between two moments, or 0 if nothing was captured. The first
        // TakeCaptured empties the buffer, so sound from before the window doesn't count. As RunTo
        // can't go back, the windows have to be asked for in time order.
        float Window(float from, float to)
        {
            RunTo(from);
            mixer.TakeCaptured();
            RunTo(to);
            var samples = mixer.TakeCaptured();
            return samples.Length == 0 ? 0 : samples.Max(MathF.Abs);
        }
        float door = Window(IntroSceneBuilder.DoorChainAt + 1.5f, IntroSceneBuilder.DoorChainAt + 2.2f);
        float wakes = Window(IntroSceneBuilder.DoorChainAt + 15f, IntroSceneBuilder.DoorChainAt + 16f);
        float drawer = Window(IntroSceneBuilder.DeskChainAt + 1.5f, IntroSceneBuilder.DeskChainAt + 2.2f);
        float quiet = Window(IntroSceneBuilder.DeskChainAt + 12f, IntroSceneBuilder.DeskChainAt + 12.7f); // the child lies still
        float laugh = Window(IntroSceneBuilder.LaughAt, IntroSceneBuilder.LaughAt + 1.5f);
        var heard = $"door {door}, waking {wakes}, drawer {drawer}, laugh {laugh}, still {quiet}";
        Assert.True(quiet < 0.05f, heard);
        // A sound has to pass a fixed level and also stand out from the quiet stretch: with a
        // quiet peak of 0.04 it must be above 0.12, not just 0.1.
        foreach (var peak in new[] { door, wakes, drawer, laugh }) Assert.True(peak > 0.1f && peak > 3 * quiet, heard);
        Assert.True(p.Child.DoorSound!.GetComponent<AudioSource>()!.Clip is not null);
    }
}
