/*
 * Checks which plan the hint pop-up shows for a stored stage, how long the button stays locked,
 * and when it disappears. The stage goes into the preferences before the level loads, because the
 * level is built from it. The clock then runs to 5.2 s, past the start of play, before the
 * manager's button and pop-up are examined.
 */
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Level;

/// <summary>The hint button and its pop-up: a plan of the house per stage, one press per 1.1 s.</summary>
public class HintTests
{
    [Theory]
    [InlineData(0, "bedroom")]
    [InlineData(1, "chest")]
    [InlineData(2, "crypt")]
    [InlineData(3, "study")]
    [InlineData(4, "secret room")]
    public void The_hint_shows_the_plan_of_its_stage_and_the_button_is_locked_for_1_1_s(int stage, string said)
    {
        using var t = new TestLevel(beforeLoad: e => e.Prefs.SetInt(GameMG.hint_Count, stage));
        t.RunTo(5.2f);
        var gm = t.Level.Manager;
        var button = gm.hint_Button!;
        Assert.True(button.GameObject.ActiveInHierarchy);

        button.Click();
        Assert.Same(gm.hint_Sprites[stage], gm.hint_Pop_Image!.Texture);
        Assert.True(gm.hint_Pop_Anim!.GetBool("OpenPop"));
        Assert.False(button.Interactable);
        t.Engine.Step(TestLevel.Dt);
        var caption = gm.hint_Pop_Image.Transform.Parent!.GameObject.GetComponentsInChildren<Text>().Single(x => x.GameObject.Name == "HintCaption");
        Assert.Contains(said, caption.Value, StringComparison.OrdinalIgnoreCase);

        // a second press while it opens does nothing: closing it and pressing again keeps it shut
        gm.CloseHintPopBtnActn();
        // One frame has already passed since the first press, so this stops one frame short of 1.1
        // s, where a press must still be ignored.
        t.RunFor(1.1f - 2 * TestLevel.Dt);
        button.Click();
        Assert.False(gm.hint_Pop_Anim.GetBool("OpenPop"));
        t.RunFor(2 * TestLevel.Dt);
        Assert.True(button.Interactable);
        button.Click();
        Assert.True(gm.hint_Pop_Anim.GetBool("OpenPop"));
    }

    [Fact]
    public void The_five_plans_differ_and_the_button_hides_once_every_key_is_found()
    {
        // Stages 0 to 4 index the five plans; a stored 5 lies past the last, so the button must be
        // off.
        using var t = new TestLevel(beforeLoad: e => e.Prefs.SetInt(GameMG.hint_Count, 5));
        t.RunTo(5.2f);
        var gm = t.Level.Manager;
        Assert.False(gm.hint_Button!.GameObject.ActiveSelf);
        var plans = gm.hint_Sprites;
        Assert.Equal(5, plans.Count);
        for (int i = 0; i < plans.Count; i++)
        for (int j = i + 1; j < plans.Count; j++)
        {
            // Integer division sets the bar at a fiftieth of the pixels: a plan of 10,000 needs
            // more than 200 that differ.
            int differ = plans[i].Pixels.Zip(plans[j].Pixels).Count(p => p.First != p.Second);
            Assert.True(differ > plans[i].Pixels.Length / 50, $"plans {i} and {j} look alike");
        }
    }
}
