namespace Zezura.Platform;

/// <summary>
/// The engine's cameras: the device list, the access check and the live pictures that run. The
/// host chooses the provider (real webcams or the synthetic camera); tests pass fakes.
/// </summary>
public sealed class CameraSystem
{
    private readonly Engine engine;
    private readonly List<WebCamTexture> running = new();
    private string? lastRefusal;

    internal CameraSystem(Engine engine, ICameraProvider? provider)
    {
        this.engine = engine;
        Provider = provider ?? new SyntheticCameraProvider();
    }

    public ICameraProvider Provider { get; }

    /// <summary>The cameras of the machine, in the provider's order.</summary>
    public IReadOnlyList<CameraDevice> Devices => Provider.Devices;

    /// <summary>Whether the cameras may be used now.</summary>
    public CameraAccess Access => Provider.CheckAccess();

    /// <summary>Asks for the access; a refusal is logged once per reason.</summary>
    public CameraAccess RequestAccess()
    {
        var a = Provider.RequestAccess();
        if (!a.Granted && a.Reason != lastRefusal) engine.Log.Warning($"Camera access refused: {a.Reason}");
        lastRefusal = a.Granted ? null : a.Reason;
        return a;
    }

    /// <summary>Pictures that run now.</summary>
    public int RunningCount => running.Count;

    internal void Register(WebCamTexture t)
    {
        if (!running.Contains(t)) running.Add(t);
    }

    internal void Unregister(WebCamTexture t) => running.Remove(t);

    /// <summary>Start of the frame: each running picture takes its latest camera picture.</summary>
    internal void BeginFrame()
    {
        double now = engine.Time.UnscaledElapsedPrecise;
        // a picture that stops in its pump leaves the list: walk a snapshot backwards
        for (int i = running.Count - 1; i >= 0; i--)
            if (i < running.Count) running[i].Pump(now);
    }

    /// <summary>Stops every picture (the engine shuts down).</summary>
    internal void StopAll()
    {
        for (int i = running.Count - 1; i >= 0; i--) running[i].Stop();
    }
}
