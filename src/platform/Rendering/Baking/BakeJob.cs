namespace Zezura.Platform;

/// <summary>A light bake under way (see <see cref="LightBake.Start"/>).</summary>
public sealed class BakeJob : IAsyncWait
{
    private float progress;
    private volatile bool done;
    private volatile BakedLightSet? result;
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>0..1; it only grows (the worker's threads report out of order).</summary>
    public float Progress
    {
        get => Volatile.Read(ref progress);
        internal set
        {
            float seen = Volatile.Read(ref progress);
            while (value > seen)
            {
                float was = Interlocked.CompareExchange(ref progress, value, seen);
                if (was == seen) return;
                seen = was;
            }
        }
    }

    public bool IsDone => done;

    /// <summary>The bake, once done; null when baking is off or it failed (the failure is logged; the scene is then lit per pixel).</summary>
    public BakedLightSet? Result => result;

    /// <summary>Blocks until the bake is done (a load that does not draw meanwhile).</summary>
    public void Wait() => finished.Task.Wait();

    internal void Finish(BakedLightSet? set)
    {
        result = set;
        Progress = 1f;
        done = true;
        finished.TrySetResult();
    }
}
