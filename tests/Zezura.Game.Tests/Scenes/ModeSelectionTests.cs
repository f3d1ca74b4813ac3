/*
 * Tests the screen where the difficulty is chosen: restoring the stored mode, choosing by button,
 * key or pad, sliding in the description, and leaving for the next or the previous scene. The
 * constructor builds an engine whose surrounding scenes are single empty objects, since only their
 * names matter for where the player lands. Open loads the screen and returns its controller, and
 * AssertChosen compares all the marks and buttons with the expected index. Preferences are kept in
 * memory and must be stored before Open when a test depends on them at start.
 */
using Zezura.Game.Content;
using Zezura.Game.Scenes;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Scenes;

public class ModeSelectionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine e;

    public ModeSelectionTests()
    {
        e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new SceneBuilder[]
            {
                new BootSceneBuilder(), new LoadingSceneBuilder(), new ModeSelectionSceneBuilder(),
                SceneBuilder.From(GameScenes.Gameplay, _ => new GameObject("FrontEnd")),
                SceneBuilder.From(GameScenes.IntroScene, _ => new GameObject("Intro")),
                SceneBuilder.From(GameScenes.MainScene, _ => new GameObject("House")),
            },
        });
    }

    public void Dispose() => e.Dispose();

    private string Active => e.Scenes.ActiveScene.Name;

    private ModeSelectionMG Open()
    {
        e.Scenes.LoadScene(GameScenes.ModeSelection);
        e.Step(Dt); // builds at the end of this frame
        e.Step(Dt); // the first frame: the set-up
        return GameObject.Find("ModeSelectionMG")!.GetComponent<ModeSelectionMG>()!;
    }

    private static Button ButtonOf(string mode) => GameObject.Find(mode + "Button")!.GetComponent<Button>()!;

    /// <summary>
    /// Exactly one mode may look chosen: its tick shows, its dark mark is hidden and its button is
    /// off, while all the others are the reverse. The marks and ModeSelectionSceneBuilder.Modes
    /// must keep the same order, because one index is used for both.
    /// </summary>
    private static void AssertChosen(ModeSelectionMG mg, int index)
    {
        Assert.Equal(index, mg.IndexNum);
        for (int i = 0; i < mg.tick_Marks.Count; i++)
        {
            Assert.Equal(i == index, mg.tick_Marks[i].ActiveSelf);
            Assert.Equal(i != index, mg.dark_Marks[i].ActiveSelf);
            Assert.Equal(i != index, ButtonOf(ModeSelectionSceneBuilder.Modes[i]).Enabled);
        }
    }

    /// <summary>
    /// Reads the animator's flag and not the position, so it tells at once which way the
    /// description has been sent, before the slide is over.
    /// </summary>
    private static bool Coming(Image image) => image.GetComponent<AnimationController>()!.GetBool(ModeSelectionMG.ModeDesCome);

    [Theory]
    [InlineData(null, 0, "Easy")]
    [InlineData("Hard", 2, "Hard")]
    [InlineData("Extreme", 3, "Extreme")]
    [InlineData("Nightmare", 0, "Nightmare")] // unknown: index 0 shows, the stored name stays until a button stores one
    public void The_stored_mode_is_chosen_at_start_and_its_description_slides_in_after_0_45_s(string? stored, int index, string kept)
    {
        // Null leaves the key out altogether, the case of a fresh install; Easy is then both
        // chosen and stored.
        if (stored is not null) e.Prefs.SetString(ModeSelectionMG.ModeStatus, stored);
        var mg = Open();
        float start = e.Time.Elapsed;

        AssertChosen(mg, index);
        Assert.Equal(kept, e.Prefs.GetString(ModeSelectionMG.ModeStatus));
        // Opening the screen with no such key marks this as a first start, which Next relies on
        // later.
        Assert.Equal(1, e.Prefs.GetInt(ModeSelectionMG.firstTimePlaying));
        var picture = mg.mode_Des_Image_2!;
        // Stops a frame short of 0.45 s, and up to there the description must stay away. The two
        // frames run after it take the clock past the delay.
        while (e.Time.Elapsed - start < 0.45f - Dt - 1e-4f)
        {
            e.Step(Dt);
            Assert.False(Coming(picture));
        }
        e.Run(2 * Dt);
        Assert.True(Coming(picture));
        Assert.Same(mg.mode_Des_Sprites[index], picture.Texture);
        // Half a second more covers the slide, by the end of which the picture must be fully
        // opaque.
        e.Run(0.5f);
        Assert.Equal(1f, picture.GetComponent<CanvasGroup>()!.Alpha, 2);
    }

    [Fact]
    public void Two_quick_choices_show_the_last_one_only_and_store_it()
    {
        var mg = Open();
        // Lets the first description come in, so that the click has something to send out.
        e.Run(1f);
        Assert.True(e.UI.ClickByName("NormalButton"));
        // 0.15 s is less than the 0.45 s delay, so the description for Normal is still waiting
        // when Extreme is clicked and must never come in.
        e.Run(0.15f);
        Assert.False(Coming(mg.mode_Des_Image_2!)); // the old description slid out at the first click
        Assert.True(e.UI.ClickByName("ExtremeButton"));
        // 0.6 s from the second click is past its own delay, so only the last choice can be
        // showing by now.
        e.Run(0.6f);

        AssertChosen(mg, 3);
        Assert.Equal("Extreme", e.Prefs.GetString(ModeSelectionMG.ModeStatus));
        Assert.Equal("Extreme", mg.currentMode);
        Assert.Same(mg.mode_Des_Sprites[3], mg.mode_Des_Image_2!.Texture);
        Assert.True(Coming(mg.mode_Des_Image_2));
        Assert.False(ButtonOf("Extreme").IsInteractable()); // the chosen one cannot be pressed again
    }

    /// <summary>
    /// A stored 1 means a first start and turns into 2 on the way out, whether or not the intro is
    /// shown. The intro comes up only when both values are 1; with 2 stored the switch has no say.
    /// </summary>
    [Theory]
    [InlineData(1, 1, GameScenes.IntroScene, 2)]
    [InlineData(2, 1, GameScenes.MainScene, 2)]
    [InlineData(1, 0, GameScenes.MainScene, 2)] // the intro switch off: the first start skips the cut-scene too
    [InlineData(7, 1, null, 7)]                 // any other value: nothing happens
    public void Next_goes_through_the_intro_on_a_first_start_and_straight_in_later(int firstTime, int introEnabled, string? lands, int storedAfter)
    {
        e.Prefs.SetInt(ModeSelectionMG.firstTimePlaying, firstTime);
        e.Prefs.SetInt(StoredKeys.IntroEnabled, introEnabled);
        var mg = Open();
        mg.NextBtnActn();
        e.Step(Dt);
        // Checked one frame after the press, while the loading screen is still up: the mark is
        // stored on leaving, not on arrival.
        Assert.Equal(storedAfter, e.Prefs.GetInt(ModeSelectionMG.firstTimePlaying));
        if (lands is null)
        {
            // Three seconds is longer than a load takes, so a late change of scene would be
            // caught.
            e.Run(3f);
            Assert.Equal(GameScenes.ModeSelection, Active);
            return;
        }
        Assert.Equal(GameScenes.LoadingScene, Active);
        e.Run(3f);
        Assert.Equal(lands, Active);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Arrows_digits_and_the_pad_choose_and_Escape_goes_back_through_the_loading_screen(float dt)
    {
        var mg = Open();
        // The key is down for one frame and up for the next, so that a second press of the same
        // key counts as a new one.
        void Press(Key k) { e.Input.SetKey(k, true); e.Step(dt); e.Input.SetKey(k, false); e.Step(dt); }
        // Held for two frames on purpose: a button that acted in every frame it is down would move
        // the choice twice.
        void Pad(string b) { e.Input.GamepadButtons.Add(b); e.Step(dt); e.Step(dt); e.Input.GamepadButtons.Remove(b); e.Step(dt); }

        Press(Key.Right);
        AssertChosen(mg, 1);
        Assert.Equal("Normal", e.Prefs.GetString(ModeSelectionMG.ModeStatus));
        Press(Key.Digit4);
        AssertChosen(mg, 3);
        // The index runs 0, 1, 3, 3, 2, 1 through this test: right, digit 4, right at the end, pad
        // up, stick left. The choice doesn't wrap round from the last mode to the first.
        Press(Key.Right); // already the last: stays
        AssertChosen(mg, 3);
        Pad("DpadUp");   // one step per push, however long it is held
        AssertChosen(mg, 2);
        e.Input.GamepadLeftStick = new Vector2(-0.9f, 0);
        // The stick is pushed for many frames and must still move the choice by one only. It then
        // goes back to the centre for a frame, so it isn't held when Escape is tried.
        e.Run(0.3f, dt);
        e.Input.GamepadLeftStick = Vector2.Zero;
        e.Step(dt);
        AssertChosen(mg, 1);
        Assert.Equal("Normal", e.Prefs.GetString(ModeSelectionMG.ModeStatus));

        Press(Key.Escape);
        Assert.Equal(GameScenes.LoadingScene, Active);
        e.Run(3f, dt);
        Assert.Equal(GameScenes.Gameplay, Active);
    }

    [Theory]
    [InlineData("East")]
    [InlineData("Select")]
    public void The_pad_s_B_and_View_go_back_as_Escape_does(string button)
    {
        Open();
        e.Input.GamepadButtons.Add(button);
        e.Step(Dt);
        e.Input.GamepadButtons.Remove(button);
        e.Step(Dt);
        Assert.Equal(GameScenes.LoadingScene, Active);
    }

    [Fact]
    public void Enter_and_the_pad_s_confirm_pressed_together_start_once()
    {
        // If the two presses counted separately, the second would find 2 stored and head for the
        // house. Landing in the intro with 2 stored shows that there was just one start.
        e.Prefs.SetInt(ModeSelectionMG.firstTimePlaying, 1);
        Open();
        // a pad that also sends Enter: the two in one frame are one press
        e.Input.SetKey(Key.Enter, true);
        e.Input.GamepadButtons.Add("South");
        e.Step(Dt);
        e.Input.SetKey(Key.Enter, false);
        e.Input.GamepadButtons.Clear();
        e.Run(3f);
        Assert.Equal(GameScenes.IntroScene, Active);
        Assert.Equal(2, e.Prefs.GetInt(ModeSelectionMG.firstTimePlaying));
    }

    [Fact]
    public void A_failed_load_of_the_intro_returns_to_the_mode_selection()
    {
        // Needs an engine of its own, because its intro builder throws when the scene is built.
        // Opening the screen with empty preferences marks a first start, so Next heads for that
        // intro.
        using var broken = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new SceneBuilder[]
            {
                new BootSceneBuilder(), new LoadingSceneBuilder(), new ModeSelectionSceneBuilder(),
                SceneBuilder.From(GameScenes.IntroScene, _ => throw new InvalidOperationException("no intro today")),
            },
        });
        broken.Scenes.LoadScene(GameScenes.ModeSelection);
        broken.Step(Dt);
        broken.Step(Dt);
        Assert.True(broken.UI.ClickByName("NextButton"));
        // Long enough for the build to fail and too short for the notice to run out; the 6 s below
        // then cover the rest of its time and the way back.
        broken.Run(1.5f);
        Assert.Equal(GameScenes.LoadingScene, broken.Scenes.ActiveScene.Name);
        Assert.Contains("couldn't be loaded", GameObject.Find("LoadingText")!.GetComponent<Text>()!.Value);
        broken.Run(6f);
        Assert.Equal(GameScenes.ModeSelection, broken.Scenes.ActiveScene.Name);
        Assert.Contains(broken.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("IntroScene"));
        Assert.Null(GameObject.Find("Intro")); // the half-built scene never showed
    }
}
