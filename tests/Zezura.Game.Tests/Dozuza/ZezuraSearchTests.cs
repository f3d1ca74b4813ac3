/*
 * Follows a noise from the moment it is reported to the end of the search, with and without
 * interruptions. A noise is just a position and a flag on her; she reacts to them in the next
 * frame, and the cleared flag marks the end of the search. The animator's Search flag marks her
 * first arrival, and searchSequence tells whether a search is under way or was dropped for a
 * chase.
 */
namespace Zezura.Game.Tests.Dozuza;

/// <summary>Noises, the 5 s search, and what a chase does to them, at several frame times.</summary>
public class ZezuraSearchTests
{
    /// <summary>
    /// About 4.5 units from her start, some 6 s at the default walking speed, so the 20 s limits
    /// below leave plenty of room.
    /// </summary>
    private static readonly Vector3 Noise = new(-4, 0, -12);

    private static void MakeNoise(ZezuraRoom r, Vector3 at)
    {
        r.Z.playerDroppedToolPosition = at;
        r.Z.isPlayerMadesound = true;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void She_walks_to_a_noise_and_searches_there_for_five_seconds(float dt)
    {
        using var r = new ZezuraRoom(dt: dt);
        MakeNoise(r, Noise);
        r.Step();
        Assert.Equal(Noise, r.Agent.Destination);
        // The sequence is already valid while she walks; the Search animation begins only on
        // arrival.
        Assert.True(r.Z.searchSequence.IsValid);
        Assert.True(r.Z.thisAnim!.GetBool("Walk"));
        float walked = r.RunUntil(() => r.Z.thisAnim.GetBool("Search"), 20f);
        Assert.True(walked < 20f, "she never arrived");
        Assert.InRange(Vector3.Distance(r.Z.Transform.Position, Noise), 0f, 0.6f);
        float searched = r.RunUntil(() => !r.Z.isPlayerMadesound, 10f);
        // The tolerance is two frames either way, about 0.033 s at 60 frames a second, so the
        // search must not depend on the frame time.
        Assert.InRange(searched, 5f - 2 * dt, 5f + 2 * dt);
        Assert.False(r.Z.thisAnim.GetBool("Search"));
        Assert.False(r.Z.searchSequence.IsValid);
        r.Step(2);
        // The first roam point was her destination before the noise, so the patrol goes on with
        // the second instead of starting again.
        Assert.Equal(ZezuraRoom.Roam[1], r.Agent.Destination); // back on her patrol
    }

    [Fact]
    public void A_noise_during_a_chase_waits_for_the_chase_to_end_and_a_chase_during_a_search_starts_it_over()
    {
        using var r = new ZezuraRoom();
        var here = r.Z.Transform.Position;
        r.PutPlayer(here + new Vector3(3, 0, 0));
        r.Step();
        MakeNoise(r, Noise);
        // A whole second passes with both the noise and the player present, to show that the chase
        // holds the noise back.
        r.Run(1f);
        Assert.True(r.Z.isChasing);
        Assert.False(r.Z.searchSequence.IsValid);
        Assert.Equal(r.Player.Position, r.Agent.Destination);

        r.PutPlayer(new Vector3(0, 0, 20)); // away: the chase ends, the noise is still there
        r.Step();
        Assert.False(r.Z.isChasing);
        Assert.True(r.Z.isPlayerMadesound);
        Assert.Equal(Noise, r.Agent.Destination);
        r.RunUntil(() => r.Z.thisAnim!.GetBool("Search"), 20f);
        r.Run(3f); // three seconds into the search the player comes by
        r.PutPlayer(r.Z.Transform.Position + new Vector3(0, 0, 4));
        r.Step();
        Assert.True(r.Z.isChasing);
        Assert.False(r.Z.searchSequence.IsValid);
        Assert.True(r.Z.isPlayerMadesound);          // left as it was
        // The Search flag survives the chase, so it cannot mark her second arrival; the agent's
        // remaining distance is used for that below.
        Assert.True(r.Z.thisAnim!.GetBool("Search"));
        r.Run(0.5f);
        r.PutPlayer(new Vector3(0, 0, 20));
        r.Step();
        Assert.Equal(Noise, r.Agent.Destination);     // back to the noise...
        r.RunUntil(() => r.Agent.RemainingDistance <= r.Agent.StoppingDistance, 20f);
        float searched = r.RunUntil(() => !r.Z.isPlayerMadesound, 10f);
        // Three seconds were already searched before the chase. Had the search been resumed, only
        // about 2 s would be left.
        Assert.InRange(searched, 4.95f, 5.05f);         // ...and a full search again
    }

    [Fact]
    public void A_newer_noise_during_the_search_moves_her_there_and_the_search_still_ends_on_time()
    {
        using var r = new ZezuraRoom();
        MakeNoise(r, Noise);
        r.Step();
        r.RunUntil(() => r.Z.thisAnim!.GetBool("Search"), 20f);
        r.Run(2f);
        var newer = new Vector3(4, 0, -12);
        MakeNoise(r, newer);
        float far = Vector3.Distance(r.Z.Transform.Position, newer);
        r.Step();
        Assert.Equal(newer, r.Agent.Destination);
        Assert.True(r.Z.thisAnim!.GetBool("Search")); // still searching while she walks there
        float left = r.RunUntil(() => !r.Z.isPlayerMadesound, 10f);
        // Two of the 5 s were used before the newer noise, which leaves 3.
        Assert.InRange(left, 2.9f, 3.1f); // the 5 s counted from the first arrival, arrived or not
        // In those 3 s she covers about 2.25 units of the roughly 8 at walking speed, so she is
        // clearly on her way but has not arrived.
        Assert.True(Vector3.Distance(r.Z.Transform.Position, newer) < far - 1.5f);
    }
}
