using System.Globalization;
using Zezura.Desktop.Rendering;
using Zezura.Game;
using Zezura.Game.Content;

namespace Zezura.Desktop.Host;

/// <summary>
/// The --bench-house run: once the house has loaded, the main camera is put at a fixed list of
/// stops through every room (and the hall's worst views: the start spot and the long look down
/// the corridor), first for a few frames each (warm-up), then each held for an equal share of the
/// asked seconds; the frame times of each stop
/// are gathered by room and printed as one <c>bench-house:</c> line per room and one for the route.
/// </summary>
/// <summary>
/// Where one frame's time went (stopwatch ticks), what it allocated on the main thread, the UI's
/// draws, and (in a settled split) the processor time of the 2D phases (nanoseconds, all threads).
/// </summary>
internal readonly record struct FramePhases(long Step, long Scene, long Upscale, long Ui, long Present, long DrawBytes, long ThreadBytes, int UiDraws,
    long UpscaleCpu = 0, long UiCpu = 0, long PresentCpu = 0);

internal sealed class HouseBenchRun
{
    /// <summary>Frames drawn at a new stop before it is timed (the driver settles, batches form); their time counts to the stop's share.</summary>
    private const int SettleFrames = 10;
    private const double LoadGrace = 1.0;
    private const double WarmUpPerStop = 0.25;
    private const float Eye = 1.6f;

    internal readonly record struct Stop(string Room, Vector3 Position, float Yaw, float Pitch);

    private readonly Engine engine;
    private readonly Stop[] stops;
    private readonly double perStop;
    private readonly Dictionary<string, List<float>> byRoom = new();
    // sized up front, so the bench's own figures allocate nothing while frames are timed
    private readonly List<float> all = new(1 << 16);
    private readonly List<(int Stop, float Dt, int Draws, int Triangles, long Bytes)> frames = new();
    private int allocatingFrames;
    private readonly List<(string Room, float Scale, int Draws, int Triangles)> seen = new();
    private int stop = -1, framesAtStop;
    private double timeAtStop, loadedAt = -1;
    private long drawAllocated, frameAllocated, lastThreadBytes;
    private long step, scene, upscale, ui, present, uiDraws, upscaleCpu, uiCpu, presentCpu;
    private int lap;
    private double settle;

    public HouseBenchRun(Engine engine, double seconds)
    {
        this.engine = engine;
        stops = Route();
        perStop = Math.Max(0.25, seconds / stops.Length);
        if (framesFile is not null) frames.Capacity = 1 << 16;
        seen.Capacity = stops.Length;
        foreach (var s in stops) byRoom.TryAdd(s.Room, new List<float>(1 << 14));
    }

    /// <summary>The fixed route: the hall's start spot first, then two opposite looks in every room.</summary>
    internal static Stop[] Route()
    {
        var list = new List<Stop>
        {
            new("Hall", HouseLayout.PlayerStart.Position + new Vector3(0, Eye, 0), HouseLayout.PlayerStart.Yaw, 4),
            new("Hall", new Vector3(0, Eye, 8.2f), 0, 0),           // through the arch down the corridor's width
            new("Hall", new Vector3(-3.3f, Eye, 0.8f), 40, 0),       // the far corner, the whole hall in view
        };
        foreach (var room in HouseLayout.Rooms)
        {
            if (room.Name == "Hall") continue;
            var door = Array.Find(HouseLayout.Doors, d => d.RoomA == room.Name || d.RoomB == room.Name);
            var c = room.Center + new Vector3(0, Eye, 0);
            if (room.Name == "Corridor") c = new Vector3(-13.5f, Eye, 10.5f); // its west end, looking its length
            float yaw = door is null || room.Name == "Corridor" ? 90 : MathF.Atan2(door.X - c.X, door.Z - c.Z) * MathX.Rad2Deg;
            list.Add(new(room.Name, c, yaw, 0));
            list.Add(new(room.Name, c, yaw + 180, 0));
        }
        return list.ToArray();
    }

    public bool Started => stop >= 0;

    /// <summary>Where each stop's picture is saved (the environment's ZEZURA_BENCH_SHOTS folder), or null.</summary>
    private readonly string? shots = Environment.GetEnvironmentVariable("ZEZURA_BENCH_SHOTS") is { Length: > 0 } dir ? dir : null;

    /// <summary>Where every timed frame is written (stop, room, ms, draws, triangles, bytes allocated), for finding spikes (ZEZURA_BENCH_FRAMES), or null.</summary>
    private readonly string? framesFile = Environment.GetEnvironmentVariable("ZEZURA_BENCH_FRAMES") is { Length: > 0 } file ? file : null;

    /// <summary>The file for this frame's picture: the first timed frame of each stop, when pictures are asked for.</summary>
    public string? ShotDue => shots is not null && lap == 1 && stop >= 0 && framesAtStop == SettleFrames
        ? Path.Combine(shots, $"{stop:00}-{stops[stop].Room}.png") : null;

    /// <summary>Puts the main camera at the current stop (after the game's frame, before drawing).</summary>
    public void BeforeDraw()
    {
        if (stop < 0)
        {
            if (engine.Scenes.ActiveScene?.Name != GameScenes.MainScene || RenderRegistry.Of(engine).MainCamera is null) return;
            if (loadedAt < 0) loadedAt = engine.Time.UnscaledElapsedPrecise;
            if (engine.Time.UnscaledElapsedPrecise - loadedAt < LoadGrace) return;
            NextStop();
        }
        var cam = RenderRegistry.Of(engine).MainCamera;
        if (cam is null) return;
        var s = stops[stop];
        cam.Transform.SetPositionAndRotation(s.Position, MathX.FromEuler(s.Pitch, s.Yaw, 0));
    }

    private void NextStop()
    {
        stop++;
        framesAtStop = 0;
        timeAtStop = settle = 0;
    }

    /// <summary>Adds a drawn frame; true when the route is done.</summary>
    public bool Record(float dt, in RenderStats stats, float scale, in FramePhases phases)
    {
        if (stop < 0) return false;
        long frameBytes = phases.ThreadBytes - lastThreadBytes;
        lastThreadBytes = phases.ThreadBytes;
        if (lap == 0)
        {
            // the warm-up lap: every view drawn for a moment before any is timed (by the clock, so
            // every build reaches each view at the same moment of the game)
            framesAtStop++;
            timeAtStop += dt;
            if (timeAtStop < WarmUpPerStop || framesAtStop < 3) return false;
            if (stop + 1 < stops.Length) NextStop();
            else { lap = 1; stop = -1; NextStop(); }
            return false;
        }
        if (++framesAtStop <= SettleFrames)
        {
            settle += dt;
            return false;
        }
        drawAllocated += phases.DrawBytes;
        frameAllocated += frameBytes;
        step += phases.Step; scene += phases.Scene; upscale += phases.Upscale; ui += phases.Ui; present += phases.Present;
        uiDraws += phases.UiDraws;
        upscaleCpu += phases.UpscaleCpu; uiCpu += phases.UiCpu; presentCpu += phases.PresentCpu;
        var s = stops[stop];
        if (frameBytes != 0) allocatingFrames++;
        byRoom[s.Room].Add(dt);
        all.Add(dt);
        if (framesFile is not null) frames.Add((stop, dt, stats.Draws, stats.Triangles, frameBytes));
        timeAtStop += dt;
        if (timeAtStop + settle < perStop) return false;
        seen.Add((s.Room, scale, stats.Draws, stats.Triangles));
        if (stop + 1 >= stops.Length) return true;
        NextStop();
        return false;
    }

    public void Report(int width, int height)
    {
        if (framesFile is not null)
        {
            using var w = new StreamWriter(framesFile);
            w.WriteLine("stop,room,ms,draws,triangles,bytes");
            foreach (var f in frames)
                w.WriteLine(FormattableString.Invariant($"{f.Stop},{stops[f.Stop].Room},{f.Dt * 1000:0.000},{f.Draws},{f.Triangles},{f.Bytes}"));
        }
        if (all.Count == 0)
        {
            Console.WriteLine("bench-house: no frames measured (the house did not load?)");
            return;
        }
        foreach (var (room, frames) in byRoom)
        {
            if (frames.Count == 0) continue;
            var views = seen.FindAll(v => v.Room == room);
            int draws = views.Count == 0 ? 0 : views.Max(v => v.Draws), tris = views.Count == 0 ? 0 : views.Max(v => v.Triangles);
            float scale = views.Count == 0 ? 0 : views.Min(v => v.Scale);
            Console.WriteLine(Line(room, frames, width, height, $" draws_max={draws} triangles_max={tris} scale_min={scale.ToString("0.00", CultureInfo.InvariantCulture)}"));
        }
        Console.WriteLine(Line("all", all, width, height, FormattableString.Invariant(
            $" draw_bytes_per_frame={(double)drawAllocated / all.Count:0.0} frame_bytes_per_frame={(double)frameAllocated / all.Count:0.0} allocating_frames={allocatingFrames} step_ms={Ms(step):0.00} scene_ms={Ms(scene):0.00} upscale_ms={Ms(upscale):0.00} ui_ms={Ms(ui):0.00} present_ms={Ms(present):0.00} ui_draws={(double)uiDraws / all.Count:0.0}")
            + (FrameSplit.Settled ? FormattableString.Invariant($" settled upscale_cpu_ms={CpuMs(upscaleCpu):0.00} ui_cpu_ms={CpuMs(uiCpu):0.00} present_cpu_ms={CpuMs(presentCpu):0.00}") : "")));
        double CpuMs(long ns) => ns / 1e6 / all.Count;
        double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / all.Count;
    }

    private static string Line(string room, List<float> frames, int width, int height, string extra)
    {
        var ms = frames.Select(f => f * 1000.0).OrderBy(x => x).ToArray();
        double p50 = ms[ms.Length / 2], p99 = ms[Math.Min(ms.Length - 1, (int)(ms.Length * 0.99))];
        return FormattableString.Invariant(
            $"bench-house: room={room} size={width}x{height} vsync=off frames={ms.Length} fps_p50={1000 / p50:0.0} fps_p1={1000 / p99:0.0} frame_ms_p50={p50:0.00} frame_ms_p99={p99:0.00}{extra}");
    }
}
