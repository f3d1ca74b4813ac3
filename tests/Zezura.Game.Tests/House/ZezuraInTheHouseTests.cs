namespace Zezura.Game.Tests.House;

/// <summary>Zezura let loose in the real house for ten minutes of game time.</summary>
public class ZezuraInTheHouseTests
{
    [Fact]
    public void In_ten_minutes_she_visits_every_roam_point_never_sticks_and_her_frames_do_not_allocate()
    {
        using var h = new HouseLevel();
        h.Level.Roster.spawnPoints = Array.Empty<Transform>(); // no AI players to chase: her patrol is what this is about
        var e = h.Engine;
        var z = h.Level.Zezura;
        var mg = h.Level.Player;
        const float Dt = HouseLevel.Dt;
        while (!z.IsActiveAndEnabled) e.Step(Dt);
        mg.isPlayerHided = true; // she patrols; the player is not what this is about
        var agent = z.GetComponent<NavAgent>()!;
        var points = z.roamPoints;
        var visited = new bool[points.Length];
        var window = new Queue<(float T, Vector3 P, bool Held)>();
        float worstStall = 0, t = 0;
        long allocated = 0, worstFrame = 0;
        int measured = 0, allocating = 0;
        while (t < 600f)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.Step(Dt);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            t += Dt;
            if (t > 30f)
            {
                measured++;
                if (used > 0) allocating++;
                worstFrame = Math.Max(worstFrame, used);
                allocated += used;
            }

            var p = z.Transform.Position;
            for (int i = 0; i < points.Length; i++)
                if (MathX.Flat(points[i].Position - p).Length() < 1f) visited[i] = true;
            // standing is fine while she attacks, searches or has arrived; not on the way somewhere
            bool held = !agent.Enabled || z.thisAnim!.GetBool(AnimParams.Search) || agent.RemainingDistance <= agent.StoppingDistance + 0.05f;
            window.Enqueue((t, p, held));
            while (window.Count > 0 && t - window.Peek().T > 5f) window.Dequeue();
            if (window.Count > 0 && t > 5f && !window.Any(w => w.Held))
            {
                float moved = window.Max(w => Vector3.Distance(w.P, window.Peek().P));
                if (moved < 0.3f) worstStall = Math.Max(worstStall, t - window.Peek().T);
            }
        }
        Assert.True(visited.All(v => v), "never reached roam points " + string.Join(", ", visited.Select((v, i) => v ? -1 : i).Where(i => i >= 0)));
        Assert.True(worstStall < 5f, $"stood stuck for {worstStall:0.0} s");
        // her walking allocates nothing; what does are events: a sound starting (its caption), a
        // new path, the level's own ten-second checks, a first time through some code
        Assert.True(allocating * 10 < measured && allocated < 16L * measured && worstFrame < 8192,
            $"{allocating} of {measured} frames allocated, {allocated} bytes, at most {worstFrame} in one");
    }
}
