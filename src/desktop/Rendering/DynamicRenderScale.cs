namespace Zezura.Desktop.Rendering;

/// <summary>
/// The automatic render scale: every half second it compares the frame rate the machine could
/// reach with the target and moves the 3D resolution share one step down (too slow) or up (well
/// over the target), between <see cref="Min"/> and <see cref="Max"/>, so a fast machine draws at
/// full resolution and a slow one holds its frame rate. Steps are coarse and the way up needs a
/// clear margin, so the picture does not pump.
/// </summary>
internal sealed class DynamicRenderScale
{
    public const float Min = 0.5f, Max = 1f, Step = 0.05f;
    public const int DefaultTargetFps = 60;

    /// <summary>Seconds of frames each decision looks at.</summary>
    private const double Window = 0.5;

    /// <summary>Up only when the frames would still meet the target with this much to spare at the higher scale.</summary>
    private const double Headroom = 1.25;

    private double busy, elapsed;
    private int frames;

    public DynamicRenderScale(float start, int targetFps = DefaultTargetFps)
    {
        Scale = Quantise(Math.Clamp(start, Min, Max));
        TargetFps = Math.Max(1, targetFps);
    }

    public float Scale { get; private set; }
    public int TargetFps { get; set; }

    /// <summary>
    /// Adds a frame: <paramref name="frameSeconds"/> is the whole frame, <paramref name="busySeconds"/>
    /// the part spent working (without waiting for the screen's refresh or a frame cap). Returns
    /// the scale to draw the next frame at.
    /// </summary>
    public float Update(float frameSeconds, float busySeconds)
    {
        if (!(frameSeconds > 0) || frameSeconds > 1f) return Scale; // a stall (loading, a dragged window) says nothing
        busy += Math.Clamp(busySeconds, 0f, frameSeconds);
        elapsed += frameSeconds;
        frames++;
        if (elapsed < Window) return Scale;
        double reachable = frames / Math.Max(busy, 1e-6); // frames per second the work alone allows
        busy = elapsed = 0;
        frames = 0;
        // pixels cost about the square of the scale: what the next step up would leave
        double up = Scale + Step;
        double afterUp = reachable * (Scale * Scale) / (up * up);
        if (reachable < TargetFps * 0.95 && Scale > Min) Scale = Quantise(Scale - Step);
        else if (afterUp > TargetFps * Headroom && Scale < Max) Scale = Quantise(Scale + Step);
        return Scale;
    }

    private static float Quantise(float s) => Math.Clamp(MathF.Round(s / Step) * Step, Min, Max);
}
