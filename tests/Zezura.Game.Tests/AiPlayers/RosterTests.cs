/*
 * Checks the roster of AI players: its names and titles, the timed notifications about other
 * players, and the return of the dead. Most tests load a level, drive the roster directly or
 * through simulated time, and read the texts and active flags it leaves behind. Deaths are
 * imitated by deactivating an object and then calling Check_InActive_Players, in that order,
 * because the roster looks for inactive players when it is called.
 */
using Zezura.Game.AiPlayers;

namespace Zezura.Game.Tests.AiPlayers;

public class RosterTests
{
    [Fact]
    public void Ten_distinct_names_are_announced_and_rows_8_and_9_never_enter_the_house()
    {
        for (int seed = 0; seed < 5; seed++)
        {
            // The seed is set before the level loads because the names are already drawn by the
            // time the constructor returns.
            using var t = new TestLevel(firstTimeGameStart: 2, beforeLoad: e => e.Random.Reseed(seed));
            var roster = t.Level.Roster;
            Assert.Equal(10, roster.selectedUsernames.Count);
            // no table entry twice; only the name the table holds twice can repeat
            var others = roster.selectedUsernames.Where(n => n != "HollowEyes").ToList();
            Assert.Equal(others.Count, others.Distinct().Count());
            Assert.All(roster.selectedUsernames, n => Assert.Contains(n, Ai_Players_MG.DefaultUsernames));
            // The order matters as well: row i of the texts shows name i, and the same index leads
            // to the player in the house further down.
            Assert.Equal(roster.selectedUsernames, roster.name_Texts.Select(x => x.Value));
            t.RunTo(60f);
            Assert.False(roster.ai_Players[8].ActiveSelf);
            Assert.False(roster.ai_Players[9].ActiveSelf);
            Assert.Equal(roster.selectedUsernames.Take(8), roster.ai_Players.Take(8)
                .Select(a => a.GetComponent<Ai_Player_Behaviour>()!.player_UsernameText!.Value));
            // Labels count from one, so index 2 reads "Player 3".
            Assert.Equal("Player 3", roster.ai_Players[2].GetComponent<Ai_Player_Behaviour>()!.player_Indexnum!.Value);
        }
    }

    [Theory]
    [InlineData("Ace", true)]
    [InlineData("Pro", true)]
    [InlineData("Wizard", true)]
    [InlineData("Rookie", false)]
    [InlineData("pro", false)]
    public void Only_the_three_top_titles_earn_a_star(string title, bool star)
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var roster = t.Level.Roster;
        // With a single title in the list, whichever entry a row takes is the one under test. The
        // lower-case "pro" case shows that the comparison heeds capitals.
        roster.level_Names = new List<string> { title };
        roster.Add_Assign_Data_Ai_Players();
        Assert.All(roster.level_Texts, l => Assert.Equal(title, l.Value));
        Assert.All(roster.star_Images, s => Assert.Equal(star, s.ActiveSelf));
    }

    [Fact]
    public void Notifications_follow_their_timetable_over_the_name_table()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var roster = t.Level.Roster;
        var seen = new List<(float, string)>();
        string lastCaught = "", lastEscaped = "";
        float start = 5f; // play starts five seconds after the first frame
        t.RunTo(start);
        // The texts are compared after each step and a change is noted with its time since play
        // began, rounded to whole seconds. The loop runs 5 s past the last expected entry at 210
        // s.
        while (t.Now < start + 215f)
        {
            t.Engine.Step(TestLevel.Dt);
            if (roster.player_caught_Text!.Value != lastCaught) seen.Add((MathF.Round(t.Now - start), lastCaught = roster.player_caught_Text.Value));
            if (roster.player_escaped_Text!.Value != lastEscaped) seen.Add((MathF.Round(t.Now - start), lastEscaped = roster.player_escaped_Text.Value));
        }
        // The gaps repeat as 30, 10, 30 and 20 s, a cycle of 90 s: caught at 30, escapes at 60 and
        // 70, caught at 100 and 120, then the next escape at 150. The two kinds draw on the names
        // together, so none comes twice here.
        Assert.Equal(new (float, string)[]
        {
            (30, "ShadowHunterGot Caught By Zezura!"),
            (60, "GhostRiderXEscapes the Mansion with wit and skill!"),
            (70, "ToxicBlazeEscapes the Mansion with wit and skill!"),
            (100, "NightCrawlerGot Caught By Zezura!"),
            (120, "SkullCrusherGot Caught By Zezura!"),
            (150, "RogueSniperEscapes the Mansion with wit and skill!"),
            (160, "VenomStrikeEscapes the Mansion with wit and skill!"),
            (190, "DarkAssassinGot Caught By Zezura!"),
            (210, "SilentStormGot Caught By Zezura!"),
        }, seen);
        Assert.True(roster.player_Caught_Pop!.GetComponent<AnimationController>()!.IsInState("PopCome"));
    }

    [Fact]
    public void The_stream_ends_after_the_last_name()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var roster = t.Level.Roster;
        // Starting at the last entry makes the next call show the final name without playing
        // through the whole table.
        roster.index = roster.allUsernames.Count - 1;
        roster.Active_Player_caught_Pop();
        Assert.Equal("GraveDrifterGot Caught By Zezura!", roster.player_caught_Text!.Value);
        string escaped = roster.player_escaped_Text!.Value;
        // 40 s exceeds the longest gap in the timetable, 30 s, so a follow-up call would have come
        // due by then.
        t.RunTo(t.Now + 40f); // the call after the last name shows nothing and schedules nothing
        Assert.Equal("GraveDrifterGot Caught By Zezura!", roster.player_caught_Text.Value);
        Assert.Equal(escaped, roster.player_escaped_Text.Value);
        Assert.False(roster.IsInvoking(nameof(Ai_Players_MG.Active_Player_caught_Pop)));
        Assert.False(roster.IsInvoking(nameof(Ai_Players_MG.Active_Player_Escape_Pop)));
    }

    [Fact]
    public void The_sixth_death_brings_back_every_recorded_player_twenty_seconds_later()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var roster = t.Level.Roster;
        var ai = roster.ai_Players;
        t.RunTo(6f);
        for (int i = 0; i < 5; i++)
        {
            ai[i].SetActive(false);
            roster.Check_InActive_Players();
        }
        // 34 s have passed since the fifth death, well over the 20 s delay, so five deaths alone
        // bring nobody back.
        t.RunTo(40f);
        Assert.All(ai.Take(5), a => Assert.False(a.ActiveSelf));
        ai[5].SetActive(false);
        roster.Check_InActive_Players();
        // The record is emptied at the sixth death itself, not at the return 20 s later, so deaths
        // in between start a new count.
        Assert.Empty(roster.KilledPlayers);
        Assert.Equal(0, roster.KilledPlayerscount);
        float died = t.Now;
        t.RunTo(died + 19.9f);
        Assert.All(ai.Take(6), a => Assert.False(a.ActiveSelf));
        t.RunTo(died + 20f);
        Assert.All(ai, a => Assert.True(a.ActiveSelf)); // the six dead and the two never spawned
        // Players 6 and 7 are left out: they stayed alive and may be anywhere on their way, while
        // the returned ones must stand on a waypoint to within a millimetre.
        foreach (int i in new[] { 0, 1, 2, 3, 4, 5, 8, 9 })
            Assert.Contains(roster.waypoints, w => Vector3.Distance(w.Position, ai[i].Transform.Position) < 1e-3f);
        Assert.Contains(t.Engine.Log.Lines, l => l.Text == "PLAYER = AiPlayer8");
    }

    [Fact]
    public void A_player_already_on_its_way_back_is_not_recorded_again_by_a_later_death()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        var roster = t.Level.Roster;
        var ai = roster.ai_Players;
        t.RunTo(6f);
        for (int i = 0; i < 6; i++)
        {
            ai[i].SetActive(false);
            roster.Check_InActive_Players();
        }
        // the six dead and the two never spawned come back in 20 s; a death meanwhile records only itself
        ai[6].SetActive(false);
        roster.Check_InActive_Players();
        // Nine players are inactive at this point (0 to 6, 8 and 9), yet eight of them are already
        // due back. Recording them again would fill the next group with players who are not newly
        // dead.
        Assert.Equal(new[] { ai[6] }, roster.KilledPlayers);
        float died = t.Now;
        t.RunTo(died + 20.1f);
        Assert.All(ai.Where((_, i) => i != 6), a => Assert.True(a.ActiveSelf));
        // Player 6 is one death into the next count, so the first group's return must leave it
        // inactive.
        Assert.False(ai[6].ActiveSelf);
    }
}
