using Xunit.Abstractions;

namespace Zezura.Game.Tests.House;

public class HouseBuildTests(ITestOutputHelper output)
{
    [Fact]
    public void The_house_builds_without_an_error_line()
    {
        using var warm = new HouseLevel(); // pictures and sounds are made once per program
        using var t = new HouseLevel();
        t.Engine.Run(1f, HouseLevel.Dt);
        var renderers = t.All.SelectMany(o => o.GetComponents<Renderer>()).Count();
        var colliders = t.All.SelectMany(o => o.GetComponents<Collider>()).Count();
        output.WriteLine($"first load {warm.LoadMilliseconds:0} ms, next load {t.LoadMilliseconds:0} ms; {t.Builder.StaticMeshes} room meshes, {renderers} renderers, {colliders} colliders, {t.All.Count()} objects");
        Assert.Empty(t.Engine.Log.Errors.Select(l => l.Text));
    }
}
