namespace Zezura.Platform;

/// <summary>
/// Hands whole pictures from a camera's thread to the frame loop without tearing: the camera
/// writes into a buffer of its own and publishes it whole; the frame loop takes the latest
/// published one. Three buffers go round (being written, ready, shown); a picture the frame loop
/// had no time for is dropped, never half shown.
/// </summary>
internal sealed class FrameExchange : ICameraSink
{
    private readonly object gate = new();
    private Color32[]? ready, spare;
    private int readyWidth, readyHeight;
    private string? lost;
    private long published;

    /// <summary>Pictures published so far.</summary>
    public long Published => Interlocked.Read(ref published);

    /// <summary>Why the camera went away, once it has.</summary>
    public string? LostReason => Volatile.Read(ref lost);

    public Color32[] Rent(int width, int height)
    {
        lock (gate)
        {
            if (spare is { } s && s.Length == width * height)
            {
                spare = null;
                return s;
            }
        }
        return new Color32[width * height];
    }

    public void Publish(Color32[] pixels, int width, int height)
    {
        if (pixels.Length != width * height) return;
        lock (gate)
        {
            // the picture nobody took becomes the next one to write into
            if (ready is not null && spare is null) spare = ready;
            ready = pixels;
            readyWidth = width;
            readyHeight = height;
        }
        Interlocked.Increment(ref published);
    }

    public void Lost(string reason) => Interlocked.CompareExchange(ref lost, reason, null);

    /// <summary>The latest published picture, if one came since the last call.</summary>
    public bool TryTake(out Color32[] pixels, out int width, out int height)
    {
        lock (gate)
        {
            pixels = ready!;
            width = readyWidth;
            height = readyHeight;
            if (ready is null) return false;
            ready = null;
            return true;
        }
    }

    /// <summary>A picture the frame loop no longer shows, to be written into again.</summary>
    public void Return(Color32[] pixels)
    {
        lock (gate) spare ??= pixels;
    }
}
