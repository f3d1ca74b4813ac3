/*
 * Runs the whole house for ten simulated minutes at two frame rates, with a scripted hunter
 * catching AI players so that deaths and returns keep happening. SoakHunter picks a target, walks
 * to it and starts its death sequence, then rests. The test steps the engine frame by frame and
 * samples activations and positions after each step, while a log handler notes the restarts the
 * roster announces. The assertions come after the loop, once the figures are printed, so a failing
 * run still shows its numbers.
 */
using Xunit.Abstractions;
using Zezura.Game.AiPlayers;
using Zezura.Game.Tests.House;

namespace Zezura.Game.Tests.AiPlayers;

/// <summary>
/// A stand-in for Zezura's hunt, for the soak: walks to the nearest live AI player it can catch
/// and, within reach, starts that AI player's death on her own object, as her contact does.
/// </summary>
internal sealed class SoakHunter : Behaviour
{
    public NavAgent agent = null!;
    public Ai_Players_MG roster = null!;
    public int Catches;
    private Ai_Player_Behaviour? target;
    private float restUntil;

    protected override void Update()
    {
        // after a catch she stands over the body a while, as Zezura does
        if (Time.Elapsed < restUntil) return;
        // The target is kept between frames and chosen anew once it is dead, inactive or has its
        // collider off, so she does not swing between two players at nearly the same distance.
        if (target is null || !target.IsAlive || !target.GameObject.ActiveInHierarchy || !(target.GetComponent<Collider>()?.Enabled ?? false))
        {
            target = null;
            float best = float.MaxValue;
            foreach (var o in roster.ai_Players)
            {
                if (!o.ActiveInHierarchy || o.GetComponent<Ai_Player_Behaviour>() is not { IsAlive: true } ai || !(o.GetComponent<Collider>()?.Enabled ?? false)) continue;
                float d = Vector3.DistanceSquared(o.Transform.Position, Transform.Position);
                if (d < best) { best = d; target = ai; }
            }
            // With nobody to catch she does nothing this frame and searches again on the next one.
            if (target is null) return;
        }
        // The target keeps walking, so the destination is set again each frame of the chase.
        agent.SetDestination(target.Transform.Position);
        var a = target.Transform.Position - Transform.Position;
        // Reach is measured on the floor plane; a difference in height between the two pivots must
        // not keep her out of range.
        a.Y = 0;
        if (a.Length() < 0.9f)
        {
            Catches++;
            StartSequence(target.DiePlayer(Transform));
            target = null;
            restUntil = Time.Elapsed + 8f;
            // Update returns early during the 8 s rest, so the path has to be dropped here or the
            // agent would keep walking to the old destination.
            agent.ResetPath();
        }
    }
}

public class AiSoakTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void Eight_AI_players_and_a_hunter_run_the_house_for_ten_minutes(int fps)
    {
        float dt = 1f / fps;
        using var t = new HouseLevel(firstTimeGameStart: 2);
        var roster = t.Level.Roster;
        var zezura = t.Level.Zezura.GameObject;
        var errors = new List<string>();
        var restartsDue = new List<(string Name, float At)>();
        t.Engine.Log.LineWritten += l =>
        {
            // Warnings are collected and printed too, but the final check fails only on texts
            // containing "xception", which matches the word with either capital.
            if (l.Level >= LogLevel.Warning) errors.Add(l.Text);
            if (l.Text.StartsWith("PLAYER = ", StringComparison.Ordinal)) restartsDue.Add((l.Text["PLAYER = ".Length..], t.Engine.Time.Elapsed));
        };

        t.Engine.Run(16f, HouseLevel.Dt); // play starts at 5 s, Zezura comes at 15 s
        Assert.True(zezura.ActiveInHierarchy);
        var agent = zezura.AddComponent<NavAgent>();
        agent.Speed = 2.6f;
        agent.Radius = 0.35f;
        var hunter = zezura.AddComponent<SoakHunter>();
        // Both fields must be set before the next Step, because Update uses them without a null
        // check.
        hunter.agent = agent;
        hunter.roster = roster;

        var ais = roster.ai_Players.Select(o => o.GetComponent<Ai_Player_Behaviour>()!).ToArray();
        // The anchor is the place a player last counted as having moved from, and since is when
        // that was. Pacing about within one metre of the anchor therefore counts as standing
        // still.
        var anchor = ais.Select(a => a.Transform.Position).ToArray();
        var since = new float[ais.Length];
        var worst = new float[ais.Length];
        var where = new Vector3[ais.Length];
        var activated = roster.ai_Players.ToDictionary(o => o.Name, _ => new List<float>());
        var wasActive = roster.ai_Players.Select(o => o.ActiveSelf).ToArray();
        long allocStart = 0, heapStart = 0;
        float start = t.Engine.Time.Elapsed, end = start + 600f;
        Array.Fill(since, start);
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (t.Engine.Time.Elapsed < end)
        {
            t.Engine.Step(dt);
            frames++;
            float now = t.Engine.Time.Elapsed;
            // The baseline is taken after 60 simulated seconds (frame 3600 at 60 fps), so start-up
            // allocations stay out. The forced collection comes before the allocation counter is
            // read, which keeps its own cost out of the figure.
            if (frames == fps * 60)
            {
                heapStart = GC.GetTotalMemory(true);
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            for (int i = 0; i < roster.ai_Players.Length; i++)
            {
                bool on = roster.ai_Players[i].ActiveSelf;
                // A return is the change from inactive to active between two samples, stored under
                // the object's name, the same key the "PLAYER = " line gives.
                if (on && !wasActive[i]) activated[roster.ai_Players[i].Name].Add(now);
                wasActive[i] = on;
            }
            for (int i = 0; i < ais.Length; i++)
            {
                var a = ais[i];
                // The dead and the inactive are not standing still; resetting both values makes a
                // returning player's count begin at its return.
                if (!a.GameObject.ActiveInHierarchy || !a.IsAlive)
                {
                    since[i] = now;
                    anchor[i] = a.Transform.Position;
                    continue;
                }
                var p = a.Transform.Position;
                if (Vector3.Distance(p, anchor[i]) > 1f)
                {
                    anchor[i] = p;
                    since[i] = now;
                }
                else if (now - since[i] > worst[i])
                {
                    worst[i] = now - since[i];
                    where[i] = p;
                    // The worst time grows by about one dt a frame, so this narrow window (20 to
                    // 20.025 s at 60 fps) reports the moment of getting stuck without repeating
                    // the line on each later frame.
                    if (worst[i] > 20f && worst[i] < 20f + dt * 1.5f)
                    {
                        var ag = a.agent!;
                        output.WriteLine($"STUCK {a.Name} at {p}: agent {ag.Enabled} stopped {ag.IsStopped} path {ag.HasPath} {ag.PathStatus} pending {ag.PathPending} rem {ag.RemainingDistance:0.00} vel {ag.Velocity} dest {ag.Destination} wp {a.current_W_P?.Position} wait {a.WaitingForWave} anim {a.animator!.CurrentStateName} jumped {a.isJumped} onGrid {ag.IsOnGrid} steer {ag.SteeringTarget}");
                    }
                }
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        long heapEnd = GC.GetTotalMemory(true);
        int measured = frames - fps * 60;
        // every restart the roster began (its "PLAYER = " line) brought that player back 20 s later
        var due = restartsDue.Where(r => r.At < end - 21f).ToList();
        // A restart logged at 100 s needs an activation between 119.9 s and 120.3 s. Those begun
        // in the last 21 s are left out above, since their return may fall after the end.
        var missed = due.Where(r => !activated[r.Name].Any(a => a >= r.At + 19.9f && a <= r.At + 20.3f)).ToList();
        output.WriteLine($"{frames} frames in {clock.Elapsed.TotalSeconds:0.0} s ({clock.Elapsed.TotalMilliseconds / frames:0.00} ms a frame)");
        output.WriteLine($"{fps} fps: catches {hunter.Catches}, restarts begun {restartsDue.Count} (of them due {due.Count}, missed {missed.Count}), deaths counted towards the next {roster.KilledPlayerscount}");
        output.WriteLine($"allocated {allocated / (double)measured:0} bytes a frame after the first minute; heap {heapStart / 1e6:0.0} MB → {heapEnd / 1e6:0.0} MB");
        for (int i = 0; i < ais.Length; i++) output.WriteLine($"{ais[i].Name}: longest without moving a metre {worst[i]:0.0} s at {where[i]}");
        foreach (var e in errors.Distinct()) output.WriteLine("log: " + e);

        Assert.All(worst, w => Assert.True(w <= 20f, $"an AI player stood {w:0.0} s"));
        // Without enough restarts the check for missed ones would pass on an empty list.
        Assert.True(due.Count >= 8, $"only {due.Count} players were brought back");
        Assert.Empty(missed);
        Assert.DoesNotContain(errors, e => e.Contains("xception"));
        Assert.True(heapEnd - heapStart < 4_000_000, $"the heap grew by {(heapEnd - heapStart) / 1e6:0.0} MB");
    }
}
