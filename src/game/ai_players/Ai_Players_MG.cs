/*
 * Drives the made-up rivals from name table to restart. Add_Assign_Data_Ai_Players must run before
 * StartPlayersAtDelay, because the names it draws decide how many bodies SpawnAI places. An AI
 * player that has died switches itself off and calls Check_InActive_Players through the static
 * instance; once enough are down, a sequence here resets, moves and reactivates each. The pop-ups
 * are a separate chain of timed calls that walks the whole name list and takes no notice of who
 * really died.
 */
using Zezura.Platform.UI;

namespace Zezura.Game.AiPlayers;

/// <summary>
/// The roster of computer-controlled players: announces ten made-up names before play, brings
/// eight into the house when play starts, brings the dead back after every sixth death, and runs a
/// fixed stream of "caught" and "escaped" notifications over the name table.
/// </summary>
public sealed class Ai_Players_MG : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static Ai_Players_MG? instance;

    public GameObject[] ai_Players = Array.Empty<GameObject>();
    public GameObject[] star_Images = Array.Empty<GameObject>();
    public Transform[] spawnPoints = Array.Empty<Transform>();
    public Transform[] waypoints = Array.Empty<Transform>();
    public Text[] name_Texts = Array.Empty<Text>();
    public Text[] level_Texts = Array.Empty<Text>();
    public GameObject? TimerBG;
    public GameObject? player_Escaped_Pop;
    public GameObject? player_Caught_Pop;
    public Text? player_escaped_Text;
    public Text? player_caught_Text;
    /// <summary>
    /// A copy of the defaults, so changing this list leaves the static array as it was.
    /// </summary>
    public List<string> allUsernames = new(DefaultUsernames);
    public List<string> selectedUsernames = new();
    public List<string> level_Names = new();
    /// <summary>
    /// Deaths not yet answered by a restart: up by one per report, down by one per body sent back,
    /// never below zero.
    /// </summary>
    public int KilledPlayerscount;
    public List<GameObject> KilledPlayers = new();
    /// <summary>
    /// Next entry of allUsernames to announce, shared by both pop-ups; its parity after each step
    /// picks the pop-up that follows.
    /// </summary>
    public int index;

    public const string CaughtSuffix = "Got Caught By Zezura!";
    public const string EscapedSuffix = "Escapes the Mansion with wit and skill!";
    private static readonly string[] StarTitles = { "Ace", "Pro", "Wizard" };

    public static readonly string[] DefaultUsernames =
    {
        "ShadowHunter", "GhostRiderX", "ToxicBlaze", "NightCrawler", "SkullCrusher", "RogueSniper", "VenomStrike", "DarkAssassin",
        "SilentStorm", "PhantomSlayer", "BulletProof", "IceFang", "RazorEdge", "StealthWolf", "IronClaw", "BloodyFootsteps",
        "SilentScreams", "BrokenDoll", "DarkWhisper", "CreepyCrawler", "DeadlySmile", "TheWatcher", "FearTaker", "HollowEyes",
        "NightmareKid", "ShadowInTheCorner", "CandleSnuffer", "HauntingSoul", "WhisperingGhost", "LockedDoor", "PotatoLord", "PizzaThief",
        "NoobDestroyer", "DozuzaEater", "HideAndSeekPro", "CouchCamper", "BananaWarrior", "SneakyPickle", "MemeMachine", "ChickenNugget",
        "DoorOpener9000", "ButterKnifeHero", "AFK_Master", "JumpScareJerry", "DeskRaider", "SkyBreaker", "StarShadow", "BluePhantom",
        "NeonWolf", "StormBringer", "PixelKnight", "EternalFlame", "CyberFrost", "CrystalBlade", "SolarRogue", "MoonlitPath",
        "SteelDragon", "ArcaneWalker", "MysticHunter", "GalaxyEcho", "GrimWhisper", "HollowEyes", "BloodySteps", "SinisterSoul",
        "EchoInTheDark", "FadeToFear", "PaleWatcher", "CrimsonCreep", "ShadowTongue", "MurmurMask", "WraithCaller", "PhantomHowl",
        "SpiritSnare", "VeilWalker", "PoltergeistX", "SoulFlicker", "LurkingSpecter", "ColdHaunt", "EchoOfAshes", "GraveDrifter",
    };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer roster may have taken the slot in its own Awake; that one must stay.
        if (instance == this) instance = null;
    }

    public void Add_Assign_Data_Ai_Players()
    {
        selectedUsernames = PickRandomUsernames(10);
        for (int i = 0; i < 10 && i < name_Texts.Length && i < selectedUsernames.Count; i++)
            name_Texts[i].Value = selectedUsernames[i];
        for (int i = 0; i < level_Texts.Length; i++)
        {
            if (level_Names.Count == 0) break;
            // Drawn with replacement, so several rows can show the same title; only titles in
            // StarTitles light the row's star.
            string title = level_Names[Rand.Range(0, level_Names.Count)];
            level_Texts[i].Value = title;
            if (i < star_Images.Length) star_Images[i].SetActive(Array.IndexOf(StarTitles, title) >= 0);
        }
        TimerBG?.SetActive(true);
    }

    public List<string> PickRandomUsernames(int count)
    {
        // Draws from a copy, since each pick is removed to keep one entry from coming up twice; a
        // short pool gives fewer names than asked for.
        var pool = new List<string>(allUsernames);
        var result = new List<string>(count);
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int r = Rand.Range(0, pool.Count);
            result.Add(pool[r]);
            pool.RemoveAt(r);
        }
        return result;
    }

    public void StartPlayersAtDelay()
    {
        // Leaves the last two names without a body: ten names give i = 0 to 7, and fewer than
        // three give none.
        for (int i = 0; i <= selectedUsernames.Count - 3; i++) SpawnAI(i, selectedUsernames[i]);
        TimerBG?.SetActive(false);
        Invoke(nameof(Active_Player_caught_Pop), 30f);
    }

    public void Start_Move_Ai_Players() => StartPlayersAtDelay();

    /// <summary>
    /// The parameter hides the field of the same name: here it picks the body, its spawn point and
    /// its "Player N" label. Nothing happens when either array is too short for it.
    /// </summary>
    public void SpawnAI(int index, string username)
    {
        if (index >= ai_Players.Length || index >= spawnPoints.Length) return;
        var ai = ai_Players[index];
        // Placed while still to be activated, so it first appears at its spawn point.
        ai.Transform.SetPositionAndRotation(spawnPoints[index].Position, spawnPoints[index].Rotation);
        ai.SetActive(true);
        var behaviour = ai.GetComponent<Ai_Player_Behaviour>();
        if (behaviour is null) return;
        behaviour.Enabled = true;
        behaviour.AssignDetails_Behaviour(index, username);
    }

    public void Check_InActive_Players()
    {
        // one already on its way back (a restart pending) is not recorded again: a second restart
        // would reset it later while it is alive, and take it from wherever it runs
        foreach (var p in ai_Players)
            if (!p.ActiveSelf && !KilledPlayers.Contains(p) && !comingBack.Contains(p)) KilledPlayers.Add(p);
        KilledPlayerscount++;
        // With six recorded bodies the sixth report starts six restarts and the loop brings the
        // count from 6 back to 0.
        if (KilledPlayerscount < 6) return;
        foreach (var p in KilledPlayers)
        {
            comingBack.Add(p);
            StartSequence(ActivePlayer_Delay(p, 20f));
            KilledPlayerscount = Math.Max(0, KilledPlayerscount - 1);
        }
        KilledPlayers = new List<GameObject>();
    }

    /// <summary>
    /// Runs on the roster, because reset_Ai_Player stops the player's own sequences and would cut
    /// this wait short if it were hosted there.
    /// </summary>
    public IEnumerator ActivePlayer_Delay(GameObject player, float delay)
    {
        Log.Info("PLAYER = " + player.Name);
        yield return Wait.Seconds(delay);
        // The reset comes before activation: it picks a waypoint but plans no path on an inactive
        // object, so the player's own Update draws again from the new position.
        player.GetComponent<Ai_Player_Behaviour>()?.reset_Ai_Player();
        if (waypoints.Length > 0) player.Transform.Position = ComebackSpot();
        player.SetActive(true);
        // Cleared only once the player is active; earlier, another death report could list it a
        // second time.
        comingBack.Remove(player);
    }

    /// <summary>
    /// Players waiting out their restart delay, which KilledPlayers no longer holds.
    /// </summary>
    private readonly HashSet<GameObject> comingBack = new();
    private readonly List<Vector3> comebackPath = new();

    /// <summary>
    /// A waypoint drawn at random to bring a dead player back at, of those the first spawn point
    /// leads to through the doors as they stand: not one in a room behind a shut door (a task spot
    /// in the locked study), where it would stand waiting at the door for good.
    /// </summary>
    private Vector3 ComebackSpot()
    {
        // Needs at least one waypoint, which the caller checks. Without spawn points or a
        // navigation grid the first draw is taken untested.
        var nav = EngineOf.Navigation;
        for (int tries = 0; tries < 8; tries++)
        {
            var w = waypoints[Rand.Range(0, waypoints.Length)].Position;
            if (spawnPoints.Length == 0 || nav.Grid is null
                || nav.CalculatePath(spawnPoints[0].Position, w, comebackPath, DoorAccess.OpenOnly) == NavPathStatus.Complete)
                return w;
        }
        // Eight draws failed the path test; a spawn point surely exists here, as with none the
        // first draw would have returned.
        return spawnPoints[0].Position;
    }

    public void Active_Player_caught_Pop()
    {
        if (index >= allUsernames.Count) return;
        if (player_caught_Text is not null) player_caught_Text.Value = allUsernames[index] + CaughtSuffix;
        index++;
        // From index 0 the chain runs caught at 30 s, escaped at 60 and 70, caught at 100 and 120,
        // escaped at 150, and so on; it ends when the names run out, as nothing further is
        // scheduled.
        if (index % 2 == 0) Invoke(nameof(Active_Player_caught_Pop), 20f);
        else Invoke(nameof(Active_Player_Escape_Pop), 30f);
        player_Caught_Pop?.GetComponent<AnimationController>()?.Play("PopCome");
    }

    public void Active_Player_Escape_Pop()
    {
        if (index >= allUsernames.Count) return;
        if (player_escaped_Text is not null) player_escaped_Text.Value = allUsernames[index] + EscapedSuffix;
        index++;
        if (index % 2 == 0) Invoke(nameof(Active_Player_Escape_Pop), 10f);
        else Invoke(nameof(Active_Player_caught_Pop), 30f);
        player_Escaped_Pop?.GetComponent<AnimationController>()?.Play("PopCome_1");
    }
}
