/*
 * Holds no state: each read goes to the clock of whichever engine is Engine.Current at that
 * moment.
 */
namespace Zezura.Platform;

/// <summary>The current engine's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;
    public static float Elapsed => Engine.Current.Time.Elapsed;
    public static float UnscaledElapsed => Engine.Current.Time.UnscaledElapsed;
    public static int FrameCount => Engine.Current.Time.FrameCount;
    public static float FixedDeltaTime => Engine.Current.Time.FixedDeltaTime;

    /// <summary>
    /// The one value here that game code can set; at 0, Wait.Seconds freezes while Wait.RealSeconds
    /// runs on.
    /// </summary>
    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
