/*
 * Tests how scenes follow one another: the boot scene's timed hand-over, the loading screen's bar
 * and captions, its default target, and the way back after a failed load. Loads go through the
 * static Loading class, which keeps the target's name, and take effect at the end of a frame, so a
 * step follows each request before the active scene is read. The build list has one scene that can
 * be loaded and one whose builder throws; a name missing from the list gives the second kind of
 * failure.
 */
using Zezura.Game.Content;
using Zezura.Game.Scenes;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Scenes;

public class SceneFlowTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e;

    public SceneFlowTests()
    {
        // The target is static and outlives an engine, so a name left by another test would break
        // the test that enters the loading screen with no target.
        Loading.targetSceneName = "";
        e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new SceneBuilder[]
            {
                new BootSceneBuilder(), new FrontEndSceneBuilder(), new LoadingSceneBuilder(), new MenuSceneBuilder(),
                SceneBuilder.From("MainScene", _ => new GameObject("Room")),
                SceneBuilder.From("Cellar", _ => throw new InvalidOperationException("no stairs down")),
            },
        });
    }

    public void Dispose() => e.Dispose();

    private string Active => e.Scenes.ActiveScene.Name;

    [Fact]
    public void The_boot_scene_hands_over_to_the_front_end_one_second_after_its_first_frame()
    {
        e.Scenes.LoadScene(0);
        e.Step(Dt);                   // loads at the end of this frame
        e.Step(Dt);                   // first frame: the hand-over is scheduled
        float first = e.Time.Elapsed;
        e.Input.SetKey(Key.Enter, true); // nothing the user does changes it
        // Ends when the next step would reach the full second, so the boot scene must hold until
        // then and the single step after the loop must make the change. Enter stays down all the
        // while.
        while (e.Time.Elapsed + Dt < first + 1f - 1e-4f) { e.Step(Dt); Assert.Equal(GameScenes.Boot, Active); }
        e.Step(Dt);
        Assert.Equal(GameScenes.Gameplay, Active);
    }

    [Fact]
    public void A_fast_load_still_fills_the_bar_over_two_seconds_in_whole_percent_steps()
    {
        Loading.LoadSceneWithLoadingScreen("MainScene");
        e.Step(Dt);
        Assert.Equal(GameScenes.LoadingScene, Active);
        var bar = GameObject.Find("LoadingBar")!.GetComponent<Slider>()!;
        var caption = GameObject.Find("LoadingText")!.GetComponent<Text>()!;
        var captions = new List<string>();
        float last = 0, time = 0;
        // The limit of 5 s ends the loop if the load never finishes; the check of the active scene
        // then fails instead of the test hanging.
        while (Active == GameScenes.LoadingScene && time < 5f)
        {
            e.Step(Dt);
            time += Dt;
            // Once the target is active the bar and caption belong to a scene that is gone, so
            // they aren't read again.
            if (Active != GameScenes.LoadingScene) break;
            // Half the length a second makes 2 s the shortest time for a full bar, however fast
            // the scene itself loads.
            Assert.True(bar.Value - last <= 0.5f * Dt + 1e-4f, "the bar never moves faster than half its length a second");
            Assert.True(bar.Value >= last);
            last = bar.Value;
            captions.Add(caption.Value);
        }
        Assert.Equal("MainScene", Active);
        Assert.InRange(time, 2f, 2.2f);
        Assert.Equal("0%", captions[0]);
        Assert.Equal("100%", captions[^1]);
        Assert.All(captions, c => Assert.Matches(@"^\d{1,3}%$", c));
        // A frame adds at most 0.5 / 60, or 0.83 percent, so a steadily filling bar can't skip a
        // whole percent, 57 included.
        Assert.Contains("57%", captions);
    }

    [Fact]
    public void Entering_the_loading_screen_with_no_target_loads_the_menu()
    {
        e.Scenes.LoadScene(GameScenes.LoadingScene);
        e.Run(3f);
        Assert.Equal(GameScenes.Menu, Active);
        // The default is written back to the static target, not just used for this one load.
        Assert.Equal(GameScenes.Menu, Loading.targetSceneName);
    }

    [Fact]
    public void The_menu_play_button_stores_its_index()
    {
        e.Scenes.LoadScene(GameScenes.Menu);
        e.Step(Dt);
        Assert.True(e.UI.ClickByName("PlayButton"));
        Assert.Equal(1, e.Prefs.GetInt("loadSceneIndex"));
    }

    /// <summary>
    /// The two ways to fail: a builder that throws part way, and a name that isn't in the build
    /// list. Both must end the same way for the player and differ only in the logged reason.
    /// </summary>
    [Theory]
    [InlineData("Cellar", "Scene 'Cellar' couldn't be built (InvalidOperationException: no stairs down); 'LoadingScene' stays active.")]
    [InlineData("Attic", "Scene 'Attic' couldn't be loaded because it is not in the build list.")]
    public void A_failed_load_says_so_on_the_loading_screen_and_goes_back_to_the_scene_that_asked(string target, string why)
    {
        // The front end has to be active when the load is asked for, as that is the scene the
        // failure returns to.
        e.Scenes.LoadScene(GameScenes.Gameplay);
        e.Step(Dt);
        Loading.LoadSceneWithLoadingScreen(target);
        e.Step(Dt);
        Assert.Equal(GameScenes.LoadingScene, Active);
        var caption = GameObject.Find("LoadingText")!.GetComponent<Text>()!;
        e.Run(0.5f);
        Assert.Equal($"{target} couldn't be loaded.", caption.Value);
        Assert.Contains(e.Log.Errors, l => l.Text.StartsWith(why));
        Assert.Contains(e.Log.Errors, l => l.Text == $"Loading: '{target}' couldn't be loaded; going back to '{GameScenes.Gameplay}'.");
        e.Run(Loading.FailedNoticeSeconds);
        Assert.Equal(GameScenes.Gameplay, Active);
        // An object of the front end must be there again, so the scene has really been rebuilt and
        // not merely named as active.
        Assert.NotNull(GameObject.Find("Ghost_Controller"));
    }

    [Fact]
    public void Enter_leaves_a_failed_load_at_once()
    {
        e.Scenes.LoadScene(GameScenes.Gameplay);
        e.Step(Dt);
        Loading.LoadSceneWithLoadingScreen("Cellar");
        // The failed load and the key press take 0.3 s together, much less than the notice stays
        // up by itself, so only Enter can have brought the front end back.
        e.Run(0.2f);
        e.Input.SetKey(Key.Enter, true);
        e.Run(0.1f);
        Assert.Equal(GameScenes.Gameplay, Active);
    }
}
