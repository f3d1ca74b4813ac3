using Zezura.Game.AiPlayers;
using Zezura.Game.FrontEnd;
using Zezura.Game.Services;

namespace Zezura.Game.Dozuza;

/// <summary>
/// Zezura. She walks her roam points in order, chases the player who comes within her chase range
/// and is not hidden, chases an AI player who comes within 3 units, walks to the place where a
/// tool hit the floor and searches there for 5 s, and kills whoever touches her, though not
/// through a shut door or a wall. She senses by distance alone, through walls. Far from the player
/// she glows through the walls.
/// </summary>
/// <remarks>
/// Her object starts inactive; the level manager switches it on some seconds into play, so her
/// set-up (<see cref="Start"/>) dresses both models from the stored look and reads the mode then.
/// </remarks>
public sealed class VodariRU : Behaviour
{
    public My_Blend_Shape_[] main_Expression_BlendShape_Controllers = Array.Empty<My_Blend_Shape_>();
    public My_Blend_Shape_[] laughChar_Expression_Blendshape_Controllers = Array.Empty<My_Blend_Shape_>();
    public My_Blend_Shape_[] DozuzaBlendShapeControllers = Array.Empty<My_Blend_Shape_>();
    public My_Blend_Shape_[] laughChar_DozuzaBlendShapeControllers = Array.Empty<My_Blend_Shape_>();
    public GameObject? plain_Hair, scary_Hair;
    public GameObject? laughChar_Plain_Hair, laughChar_Scary_Hair;
    public Hair_Style_Blend_Shape? hair_Blend_Controller, laughChar_Hair_Blend_Controller;
    public float health = 100;
    public AnimationController? thisAnim;
    public GameObject[] highlightParts = Array.Empty<GameObject>();

    /// <summary>The normal model; the player's death sequence hides it.</summary>
    public GameObject? original_Char;

    /// <summary>The laughing model; the player's death sequence shows it.</summary>
    public GameObject? laugh_Char;

    public Transform[] roamPoints = Array.Empty<Transform>();
    public float stepDelay = 0.5f;
    public Transform? player;

    /// <summary>Her face: the player's death camera looks at it.</summary>
    public Transform? thisFacetransform;

    public float walkSpeed = 0.75f;
    public float Normal_Mode_Speed = 1f;
    public float Hard_Mode_Speed = 1.5f;
    public float Extreme_Mode_Speed = 2f;
    public float runSpeed = 2f;
    public float chaseRange = 8f;
    public float Ai_Player_Chaserange = 3f;
    public NavAgent? agent;
    public Player.PlayerMG? PlayerMG;
    public List<Ai_Player_Behaviour> ai_Players = new();
    public Ai_Player_Behaviour? current_Ai_Player;
    public string gameMode = "";
    public SequenceHandle searchSequence;
    public SequenceHandle footStepsSequence;
    public AudioSource? moaning_Audio;
    public AudioSource? grunting_Audio;

    /// <summary>Played by the player's death sequence: her scream as she catches the player, and her laugh.</summary>
    public AudioSource? attack_Audio, laugh_Audio;

    public AudioSource? hit_Player_Audio;
    public AudioSource? footstepSource;
    public bool isChasing;
    public bool isMoving;
    public bool isPlayerMadesound;
    public bool IsPlayerAlive = true;
    public bool isGameComplete;
    public int completedPointsCount;
    public Vector3 playerDroppedToolPosition;
    public float distance_To_Player;
    public float distance_To_Ai_Player = float.PositiveInfinity;

    /// <summary>The highlight effects of <see cref="highlightParts"/>, looked up once.</summary>
    private HighlightEffect[] highlights = Array.Empty<HighlightEffect>();

    // the search waits on this every frame: made once, so waiting allocates nothing
    private Func<bool>? arrived;

    // ---- 1. set-up --------------------------------------------------------------------------

    protected override void Start()
    {
        int e = Prefs.GetInt(StoredKeys.SelectedExpression);
        int y = Prefs.GetInt(StoredKeys.SelectedEyeExpression);
        for (int i = 0; i < main_Expression_BlendShape_Controllers.Length; i++)
        {
            SetWeight(main_Expression_BlendShape_Controllers, i, 0);
            SetWeight(laughChar_Expression_Blendshape_Controllers, i, 0);
        }
        for (int i = 0; i < DozuzaBlendShapeControllers.Length; i++)
        {
            SetWeight(DozuzaBlendShapeControllers, i, 0);
            SetWeight(laughChar_DozuzaBlendShapeControllers, i, 0);
        }
        SetWeight(main_Expression_BlendShape_Controllers, e, 100);
        SetWeight(laughChar_Expression_Blendshape_Controllers, e, 100);
        SetWeight(DozuzaBlendShapeControllers, y, 100);
        SetWeight(laughChar_DozuzaBlendShapeControllers, y, 100);
        SelectedHairStyle(Prefs.GetInt(StoredKeys.SelectedHairStyle));

        player = GameObject.FindWithTag(Tags.Player)?.Transform;
        PlayerMG = player?.GameObject.GetComponent<Player.PlayerMG>();
        agent = GetComponent<NavAgent>();

        gameMode = Prefs.GetString(StoredKeys.ModeStatus);
        if (agent is not null) agent.Speed = ModeSpeed();
        chaseRange += agent?.Speed ?? ModeSpeed();

        highlights = highlightParts.Where(p => p is not null).Select(p => p.GetComponent<HighlightEffect>()).OfType<HighlightEffect>().ToArray();
        arrived = () => agent is null || agent.RemainingDistance <= agent.StoppingDistance;
        Get_Random_Roam_Point();
    }

    /// <summary>An index outside the stored arrays is skipped (the front end stores only valid ones).</summary>
    private static void SetWeight(My_Blend_Shape_[] drivers, int i, float weight)
    {
        if ((uint)i < (uint)drivers.Length && drivers[i] is { } d) d.blendshapeslidervalue = weight;
    }

    private float ModeSpeed() => gameMode switch
    {
        "Normal" => Normal_Mode_Speed,
        "Hard" => Hard_Mode_Speed,
        "Extreme" => Extreme_Mode_Speed,
        _ => walkSpeed,
    };

    private bool AgentOn => agent is { IsActiveAndEnabled: true };

    // ---- 2. every frame ---------------------------------------------------------------------

    protected override void Update()
    {
        if (player is null || !IsPlayerAlive) return;
        var here = Transform.Position;
        distance_To_Player = Vector3.Distance(here, player.Position);
        CheckCurrentAiPlayer();
        distance_To_Ai_Player = current_Ai_Player is null ? float.PositiveInfinity : Vector3.Distance(here, current_Ai_Player.Transform.Position);
        bool chasePlayer = distance_To_Player <= chaseRange && !(PlayerMG?.isPlayerHided ?? false);
        // a target kept from before may have gone from the house meanwhile: she does not chase where it was
        bool chaseAi = current_Ai_Player is { GameObject.ActiveInHierarchy: true } && distance_To_Ai_Player <= Ai_Player_Chaserange;
        HandleHighlight(distance_To_Player);
        UpdateAgentSpeed();

        bool on = AgentOn;
        if (chasePlayer && on) ChaseTarget(player.Position);
        else if (chaseAi && on) ChaseTarget(current_Ai_Player!.Transform.Position);
        else if (isPlayerMadesound && on) GoToSound(playerDroppedToolPosition);
        else Roam();
        HandleFootsteps();
    }

    /// <summary>Of the live AI players within reach, the last in list order; kept until an attack ends.</summary>
    public void CheckCurrentAiPlayer()
    {
        var here = Transform.Position;
        for (int i = 0; i < ai_Players.Count; i++)
        {
            var ai = ai_Players[i];
            if (ai is null || !ai.GameObject.ActiveInHierarchy) continue;
            if (Vector3.Distance(here, ai.Transform.Position) <= Ai_Player_Chaserange && ai.IsAlive) current_Ai_Player = ai;
        }
    }

    /// <summary>Her glow and outline, over walls and furniture, while she is 6 units or more from the player.</summary>
    public void HandleHighlight(float distance)
    {
        bool on = distance >= 6f && !isGameComplete;
        for (int i = 0; i < highlights.Length; i++)
        {
            var h = highlights[i];
            h.Highlighted = on;
            if (on) h.SeeThrough = true;
        }
    }

    public void UpdateAgentSpeed()
    {
        if (agent is not null) agent.Speed = isChasing ? runSpeed : ModeSpeed();
    }

    public void ChaseTarget(Vector3 targetPosition)
    {
        // the line is written once a chase begins, not on every frame of it
        if (!isChasing) Log.Info("Chasing Target");
        isChasing = true;
        if (AgentOn) agent!.SetDestination(targetPosition);
        var music = Audio_MG.instance?.chaseMusic;
        if (music is { IsPlaying: false }) music.Play();
        if (grunting_Audio is { IsPlaying: false }) grunting_Audio.Play();
        thisAnim?.SetBool(AnimParams.Walk, false);
        thisAnim?.SetBool(AnimParams.Run, true);
        if (searchSequence.IsValid)
        {
            StopSequence(searchSequence);
            searchSequence = default;
        }
    }

    public void GoToSound(Vector3 soundPosition)
    {
        isChasing = false;
        if (AgentOn) agent!.SetDestination(soundPosition);
        thisAnim?.SetBool(AnimParams.Walk, true);
        thisAnim?.SetBool(AnimParams.Run, false);
        if (!searchSequence.IsValid)
        {
            searchSequence = StartSequence(SearchForPlayer());
            Log.Info("Going To Player Made Sound");
        }
        StopChaseAudio();
    }

    /// <summary>Waits until she has arrived, then searches for 5 s; the noise is then dealt with.</summary>
    public IEnumerator SearchForPlayer()
    {
        yield return Wait.Until(arrived ??= () => agent is null || agent.RemainingDistance <= agent.StoppingDistance);
        thisAnim?.SetBool(AnimParams.Search, true);
        yield return Wait.Seconds(5f);
        isPlayerMadesound = false;
        thisAnim?.SetBool(AnimParams.Search, false);
        searchSequence = default;
    }

    // ---- roaming ----------------------------------------------------------------------------

    public void Roam()
    {
        if (isChasing)
        {
            isChasing = false;
            thisAnim?.SetBool(AnimParams.Walk, true);
            thisAnim?.SetBool(AnimParams.Run, false);
            Log.Info("Roaming");
            StopChaseAudio();
        }
        if (AgentOn && !agent!.PathPending && agent.RemainingDistance <= agent.StoppingDistance) Get_Random_Roam_Point();
    }

    /// <summary>The next roam point, in array order from entry 0 (a fixed patrol, whatever the name says).</summary>
    public void Get_Random_Roam_Point()
    {
        if (roamPoints.Length == 0) return;
        var point = roamPoints[completedPointsCount];
        if (AgentOn && point is not null)
        {
            agent!.SetDestination(point.Position);
            thisAnim?.SetBool(AnimParams.Walk, true);
        }
        completedPointsCount = (completedPointsCount + 1) % roamPoints.Length;
    }

    public void StopChaseAudio()
    {
        var music = Audio_MG.instance?.chaseMusic;
        if (music is { IsPlaying: true }) music.Stop();
        if (grunting_Audio is { IsPlaying: true }) grunting_Audio.Stop();
    }

    // ---- footsteps --------------------------------------------------------------------------

    public void HandleFootsteps()
    {
        if (!AgentOn) return;
        var a = agent!;
        bool moving = a.Velocity.LengthSquared() > 0.01f && !a.IsStopped && a.RemainingDistance > a.StoppingDistance;
        isMoving = moving;
        if (moving && !footStepsSequence.IsValid) footStepsSequence = StartSequence(PlayFootsteps());
        else if (!moving && footStepsSequence.IsValid) StopFootsteps();
    }

    /// <summary>
    /// A footstep whenever the last has ended, looked at every 0.1 s running and every 0.5 s
    /// walking; repeats until stopped. (One loop object, started again each time she sets off, so
    /// setting off allocates nothing.)
    /// </summary>
    public IEnumerator PlayFootsteps() => footstepLoop ??= new FootstepLoop(this);

    private FootstepLoop? footstepLoop;

    private sealed class FootstepLoop(VodariRU z) : IEnumerator
    {
        public object? Current { get; private set; }

        public bool MoveNext()
        {
            z.stepDelay = z.isChasing ? 0.1f : 0.5f;
            if (z.footstepSource is { IsPlaying: false } s) s.Play();
            Current = Wait.Seconds(z.stepDelay);
            return true;
        }

        public void Reset() { }
    }

    private void StopFootsteps()
    {
        if (footStepsSequence.IsValid) StopSequence(footStepsSequence);
        footstepSource?.Stop();
        footStepsSequence = default;
    }

    // ---- contact ----------------------------------------------------------------------------

    // Her zone reaches a little past her body, so it can take in someone pressed to the other side
    // of a shut door or a wall. A touch needs a clear line between the two; one held off by a door
    // is taken as soon as the line clears (the door opens, they step round it) while they are
    // still in her zone: the stay reports, one per physics step, look again.

    /// <summary>Who is in her zone with a wall or a shut door between them (at most the player and every AI player).</summary>
    private readonly Collider?[] heldOff = new Collider?[12];
    private int heldOffCount;

    private Collider? zone;

    /// <summary>What holds her touch: everything solid but the people (a loose thing with a body is passed, see <see cref="ClearBetween"/>).</summary>
    private static readonly int ReachMask = Physics.DefaultRaycastLayers & ~LayerMask.GetMask(LayerNames.Player, LayerNames.AiPlayer, LayerNames.Enemy);

    /// <summary>The radius of the line of her reach: no crack round a shut leaf lets it through.</summary>
    public const float ReachRadius = 0.04f;

    /// <summary>The two heights, as parts of each body's height, at which a clear line makes a touch: the chest, and low (under a table's top, over a railing's foot).</summary>
    private const float ChestHeight = 0.7f, LowHeight = 0.3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPrey(other.GameObject)) return;
        if (CanReach(other)) Catch(other);
        else HoldOff(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (heldOffCount == 0) return;
        int i = HeldOffIndex(other);
        if (i < 0 || !CanReach(other)) return;
        RemoveHeldOff(i);
        Catch(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        int i = heldOffCount == 0 ? -1 : HeldOffIndex(other);
        if (i >= 0) RemoveHeldOff(i);
    }

    private static bool IsPrey(GameObject o) => o.CompareTag(Tags.Player) || o.CompareTag(Tags.AiPlayer);

    private void Catch(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(Tags.Player)) CatchPlayer(o.Transform);
        else CatchAiPlayer(o);
    }

    private void HoldOff(Collider other)
    {
        if (HeldOffIndex(other) >= 0 || heldOffCount == heldOff.Length) return;
        heldOff[heldOffCount++] = other;
    }

    private int HeldOffIndex(Collider c)
    {
        for (int i = 0; i < heldOffCount; i++) if (ReferenceEquals(heldOff[i], c)) return i;
        return -1;
    }

    private void RemoveHeldOff(int i)
    {
        heldOff[i] = heldOff[--heldOffCount];
        heldOff[heldOffCount] = null;
    }

    /// <summary>Whether anyone is in her zone but held off by a wall or a shut door.</summary>
    public bool HoldsOffAnyone => heldOffCount > 0;

    /// <summary>
    /// Whether her touch reaches <paramref name="victim"/> (the collider of theirs in her zone): a
    /// clear line from her chest to theirs, or low down from her to them, past no wall, shut door
    /// or furniture. Allocates nothing.
    /// </summary>
    public bool CanReach(Collider victim)
    {
        zone ??= GetComponent<Collider>();
        var (min, max) = zone is { } z ? z.WorldBounds : (Transform.Position, Transform.Position + new Vector3(0, 1.8f, 0));
        var (vMin, vMax) = victim.WorldBounds;
        return ClearBetween(At(min, max, ChestHeight), At(vMin, vMax, ChestHeight))
               || ClearBetween(At(min, max, LowHeight), At(vMin, vMax, LowHeight));
    }

    /// <summary>The middle of a body's bounds at a part of its height.</summary>
    private static Vector3 At(Vector3 min, Vector3 max, float height) =>
        new((min.X + max.X) * 0.5f, min.Y + (max.Y - min.Y) * height, (min.Z + max.Z) * 0.5f);

    /// <summary>
    /// A thin sweep from <paramref name="from"/> to <paramref name="to"/> against everything solid
    /// but the people; a loose thing (a tool, a key, a vase: anything with a body) does not hold a
    /// hand, so the sweep goes on past it, a few times at most.
    /// </summary>
    private static bool ClearBetween(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float left = d.Length();
        if (left < 1e-4f) return true;
        var dir = d / left;
        for (int i = 0; i < 4; i++)
        {
            if (!Physics.SphereCast(from, ReachRadius, dir, out var hit, left, ReachMask)) return true;
            if (hit.Rigidbody is null) return false;
            float past = hit.Distance + 2 * ReachRadius;
            if (past >= left) return true;
            from += dir * past;
            left -= past;
        }
        return false;
    }

    private void CatchPlayer(Transform who)
    {
        CancelInvoke(nameof(ResumeAfterAttack));
        PlayerMG?.hideInBtn?.SetActive(false);
        PlayerMG?.hideOutBtn?.SetActive(false);
        StopChaseAudio();
        if (moaning_Audio is not null) moaning_Audio.Enabled = false;
        if (agent is not null) agent.Enabled = false;
        SetAttack();
        if (footStepsSequence.IsValid) StopFootsteps();
        Invoke(nameof(PlayHitPlayerSound), 0.4f);
        Face(who.Position);
        (PlayerMG ?? who.GameObject.GetComponent<Player.PlayerMG>())?.DiePlayer();
        Invoke(nameof(ResumeAfterAttack), 2f);
    }

    private void CatchAiPlayer(GameObject who)
    {
        CancelInvoke(nameof(ResumeAfterAttack));
        if (agent is not null) agent.Enabled = false;
        Face(who.Transform.Position);
        SetAttack();
        if (who.GetComponent<Ai_Player_Behaviour>() is { } ai) StartSequence(ai.DiePlayer(Transform));
        Invoke(nameof(ResumeAfterAttack), 2f);
    }

    private void SetAttack()
    {
        thisAnim?.SetBool(AnimParams.Walk, false);
        thisAnim?.SetBool(AnimParams.Run, false);
        thisAnim?.SetBool(AnimParams.Attack, true);
    }

    /// <summary>Turns about the vertical axis only.</summary>
    private void Face(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>
    /// Two seconds after the last catch: the attack pose ends and, after an AI player, she walks
    /// again. After the player she stays as the death shot has her: no agent to push her about or
    /// set her back on the walkable floor.
    /// </summary>
    public void ResumeAfterAttack()
    {
        thisAnim?.SetBool(AnimParams.Attack, false);
        if (agent is not null && IsPlayerAlive)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
        }
        current_Ai_Player = null;
    }

    public void PlayHitPlayerSound() => hit_Player_Audio?.Play();

    // ---- look -------------------------------------------------------------------------------

    /// <summary>Which hair shows on both models, and its shape weight (0 and unknown styles: no hair).</summary>
    public void SelectedHairStyle(int styleIndex)
    {
        var (plain, scary, weight) = styleIndex switch
        {
            1 => (true, false, 20f),
            2 => (false, true, 20f),
            3 => (false, true, 0f),
            4 => (false, true, -20f),
            5 => (false, true, -40f),
            6 => (false, true, -60f),
            _ => (false, false, 0f),
        };
        plain_Hair?.SetActive(plain);
        laughChar_Plain_Hair?.SetActive(plain);
        scary_Hair?.SetActive(scary);
        laughChar_Scary_Hair?.SetActive(scary);
        if (hair_Blend_Controller is not null) hair_Blend_Controller.Hairstyleslidervalue = weight;
        if (laughChar_Hair_Blend_Controller is not null) laughChar_Hair_Blend_Controller.Hairstyleslidervalue = weight;
    }

    /// <summary>At the player's escape: her body stops moving and her glow goes out.</summary>
    public void DisableAllAnims()
    {
        if (thisAnim is not null) thisAnim.Enabled = false;
        foreach (var part in highlightParts)
            if (part?.GetComponent<HighlightEffect>() is { } h)
            {
                h.Highlighted = false;
                h.Enabled = false;
            }
    }

    public void TakeDamage(float damage) => health -= damage;
}
