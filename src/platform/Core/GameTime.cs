namespace Zezura.Platform;

/// <summary>The clock of one engine. Game time is unscaled time × <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Longest frame the game is told about; a stall cannot push objects through walls.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Length of one physics sub-step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Game seconds of this frame (scaled, capped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame (capped, not scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game seconds since the engine started.</summary>
    public float Elapsed => (float)ElapsedPrecise;
    public double ElapsedPrecise { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;
    public double UnscaledElapsedPrecise { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0)) unscaledDelta = 0;
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        ElapsedPrecise += DeltaTime;
        UnscaledElapsedPrecise += UnscaledDeltaTime;
        FrameCount++;
    }
}
