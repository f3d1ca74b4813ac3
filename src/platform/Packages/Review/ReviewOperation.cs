namespace Zezura.Platform.Packages;

/// <summary>
/// A review request or launch in flight: a timed sequence yields it and reads <see cref="Error"/>
/// and <see cref="Result"/> once it is done. The provider completes it, on any thread.
/// </summary>
public sealed class ReviewOperation<T> : IAsyncWait where T : class
{
    private volatile bool done;

    public bool IsDone => done;

    /// <summary>null on success; otherwise why it failed.</summary>
    public string? Error { get; private set; }

    public T? Result { get; private set; }

    public void Complete(T result)
    {
        if (done) return;
        Result = result;
        done = true;
    }

    public void Fail(string error)
    {
        if (done) return;
        Error = string.IsNullOrEmpty(error) ? "unknown error" : error;
        done = true;
    }
}
