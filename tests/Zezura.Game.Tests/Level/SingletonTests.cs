/*
 * Checks the lifetime of the static manager instances: they belong to the thread that built the
 * level, are replaced on a reload, and are null once the scene is gone.
 */
using Zezura.Game.AiPlayers;
using Zezura.Game.Level;
using Zezura.Game.Player;
using Zezura.Game.Services;
using Zezura.Game.World;

namespace Zezura.Game.Tests.Level;

public class SingletonTests
{
    /// <summary>
    /// The order is fixed, so two snapshots can be compared entry by entry.
    /// </summary>
    private static Behaviour?[] All() =>
        [GameMG.Instance, PlayerMG.Instance, KeyMG.Instance, Ai_Players_MG.instance, Audio_MG.instance];

    [Fact]
    public void The_level_managers_belong_to_their_thread_and_are_cleared_when_their_scene_unloads()
    {
        using var t = new TestLevel();
        var mine = All();
        Assert.All(mine, m => Assert.True(m is { IsDestroyed: false } && m.GameObject.Engine == t.Engine));

        // an engine on another thread has its own, and its level leaves ours alone
        Behaviour?[] before = [], during = [];
        var worker = new Thread(() =>
        {
            before = All();
            using var second = new TestLevel();
            during = All();
        });
        worker.Start();
        // Waiting for the worker makes its two snapshots complete before they are read, and its
        // level has been disposed by then.
        worker.Join();
        Assert.All(before, Assert.Null);
        Assert.All(during, m => Assert.NotNull(m));
        Assert.Equal(mine, All());

        t.Reload(); // a retry: the new level's managers, none of the old ones
        var reloaded = All();
        Assert.All(reloaded, m => Assert.True(m is { IsDestroyed: false }));
        // No manager may appear in both snapshots, so a survivor of the old level would fail here.
        Assert.Empty(reloaded.Intersect(mine));

        // The change of scene is checked after a frame, which lets the old level unload and clear
        // its instances.
        t.Engine.Scenes.LoadScene(TestLevel.EmptyScene);
        t.Engine.Step(TestLevel.Dt);
        Assert.All(All(), Assert.Null);
    }
}
