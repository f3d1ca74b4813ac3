using Zezura.Desktop.Rendering;

namespace Zezura.Desktop.Tests;

/// <summary>The automatic render scale, fed frames as a machine of a given speed would draw them.</summary>
public class DynamicRenderScaleTests
{
    /// <summary>Frames whose work takes <paramref name="fullScaleMs"/> at scale 1 and less with fewer pixels (a quarter of it fixed).</summary>
    private static float Run(DynamicRenderScale s, double fullScaleMs, double seconds, float frameSeconds, List<float>? seen = null)
    {
        for (double t = 0; t < seconds;)
        {
            double work = fullScaleMs / 1000 * (0.25 + 0.75 * s.Scale * s.Scale);
            float frame = MathF.Max(frameSeconds, (float)work); // a cap or the refresh holds fast frames back
            s.Update(frame, (float)work);
            seen?.Add(s.Scale);
            t += frame;
        }
        return s.Scale;
    }

    [Theory]
    // full-scale frame time, refresh (0 = V-sync off), start scale → where it settles
    [InlineData(50.0, 0f, 1f, 0.5f)]            // a slow software GL: down to half and no lower
    [InlineData(4.0, 0f, 0.5f, 1f)]             // a fast machine gets full resolution
    [InlineData(4.0, 1f / 60, 0.5f, 1f)]        // also behind V-sync at 60, 144 and 240 Hz
    [InlineData(4.0, 1f / 144, 0.5f, 1f)]
    [InlineData(4.0, 1f / 240, 0.5f, 1f)]
    public void It_settles_where_the_machine_holds_the_target(double fullMs, float refresh, float start, float expected)
    {
        var s = new DynamicRenderScale(start);
        Assert.Equal(expected, Run(s, fullMs, 20, refresh), 3);
    }

    [Fact]
    public void Between_the_ends_it_holds_the_target_without_pumping()
    {
        // 20 ms at full scale: 60 fps needs about 0.75 of the resolution
        var s = new DynamicRenderScale(0.5f);
        Run(s, 20.0, 20, 0f);
        var seen = new List<float>();
        Run(s, 20.0, 20, 0f, seen);
        float settled = s.Scale;
        Assert.InRange(settled, 0.55f, 0.95f);
        double fps = 1000 / (20.0 * (0.25 + 0.75 * settled * settled));
        Assert.True(fps >= 60 * 0.95, $"settled at {settled}: {fps:0} fps");
        Assert.True(seen.Max() - seen.Min() <= DynamicRenderScale.Step + 1e-4f, $"the scale moved between {seen.Min()} and {seen.Max()}");
    }

    [Fact]
    public void A_stall_and_a_zero_frame_change_nothing()
    {
        var s = new DynamicRenderScale(0.75f);
        for (int i = 0; i < 10; i++) { s.Update(3f, 3f); s.Update(0f, 0f); s.Update(float.NaN, 0f); }
        Assert.Equal(0.75f, s.Scale, 3);
    }
}
