/*
 * Builds an engine with a small hall scene and the house, whose Prepare is replaced by a task the
 * test completes by hand. The task either has failed before a direct load asks for it, or fails
 * while a background load is already polling it. Both routes then run two more seconds and meet in
 * the same checks: the hall is still the active scene, one error was logged and the builder holds
 * no level.
 */
using Zezura.Game.Content;

namespace Zezura.Game.Tests.House;

public class HousePreparationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_preparation_fails_the_load_once_and_the_scene_that_asked_runs_on(bool background)
    {
        var painting = new TaskCompletionSource();
        var house = new HouseBuilder { Prepare = () => painting.Task };
        // The direct load has no frames in which the task could fail later, so the task must be
        // faulted before the load is asked for.
        if (!background) painting.SetException(new IOException("the paint ran out"));
        using var e = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = [SceneBuilder.From("Hall", _ => new GameObject("hall")), house],
        });
        e.Scenes.LoadScene("Hall");
        e.Step(1f / 60f);

        SceneLoad? op = null;
        if (background)
        {
            // the loading frames go on while the worker paints: polled, never waited for
            op = e.Scenes.LoadSceneAsync(GameScenes.MainScene);
            int frame = e.Time.FrameCount;
            e.Run(1f);
            // One second at 60 frames a second adds exactly 60 to the count; a load that waited on
            // the open task would never get this far.
            Assert.Equal(frame + 60, e.Time.FrameCount);
            Assert.False(op.IsDone);
            Assert.InRange(op.Progress, 0f, 0.1f);
            Assert.Empty(e.Log.Errors);
            painting.SetException(new IOException("the paint ran out"));
        }
        else e.Scenes.LoadScene(GameScenes.MainScene);
        e.Run(2f);

        Assert.Equal("Hall", e.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("hall"));
        if (op is not null) Assert.True(op.IsDone && op.Failed);
        var error = Assert.Single(e.Log.Errors);
        Assert.StartsWith("Scene 'MainScene' couldn't be built (InvalidOperationException: the house's textures and sounds couldn't be made: the paint ran out); 'Hall' stays active.", error.Text);
        Assert.Null(house.LastLevel);
    }
}
