using Zezura.Game.World;
using Zezura.Platform.UI;

namespace Zezura.Game.AiPlayers;

/// <summary>
/// One computer-controlled player. It runs from one randomly drawn waypoint to the next for the
/// whole level and reacts to the volumes it runs into: it acts out a step of the key chain at an
/// interaction trigger (as far as its own progress allows), jumps at a jump trigger, hides under a
/// table for a while; it stops to wait for the player's wave, and dies when Zezura catches it.
/// </summary>
/// <remarks>
/// Partial by aspect: this file holds its state, the set-up, the running and the restart; the
/// volumes it enters are in <c>Ai_Player_Behaviour.Volumes.cs</c>, the wave and the death in
/// <c>Ai_Player_Behaviour.Meeting.cs</c>. The timed sequences run on three hosts: the
/// interaction and hiding ones on this AI player, the wave ones on the player object, the death
/// on Zezura's object.
/// </remarks>
public sealed partial class Ai_Player_Behaviour : Behaviour
{
    public NavAgent? agent;
    public AnimationController? animator;
    public Transform[] waypoints = Array.Empty<Transform>();
    public InteractionTriggerMG? _interactableTrigger;
    public Transform? current_W_P;
    public string runAnim = HumanStates.Run;
    public string idleAnim = HumanStates.Idle;
    public string confuseAnim = HumanStates.Confuse;
    public string openDoorAnim = HumanStates.OpenDoor;

    // the key chain as far as this AI player has acted it out; kept through death and restart
    public bool isTookChestKey, isOpenedChestBox, isTookCryptKey, isOpenedBathroomDoor, isTookStudyRoomKey,
        isOpenedStudyRoomDoor, isTookSecretRoomKey, isOpenedSecretRoomDoor, isTookMainDoorKey;

    public bool WaitingForWave;
    public bool IsAlive = true;

    /// <summary>From Zezura's touch until it is brought back: its agent stays off.</summary>
    private bool caught;
    public bool isJumped;
    public WorldText? player_Indexnum;
    public WorldText? player_UsernameText;
    public Vector3 LastRoamPos;
    public GameObject? hidetrigger;

    /// <summary>Footsteps while it runs, its cry when Zezura grabs it, its fall (scene, optional).</summary>
    public AudioSource? stepSound, shockSound, fallSound;

    /// <summary>Seconds of a cross-fade between two of its animation states.</summary>
    public const float Blend = 0.2f;

    /// <summary>Slack on the stopping distance within which a halted agent has arrived.</summary>
    private const float Arrived = 0.01f;

    /// <summary>Seconds it stands held up short of its waypoint before it picks another.</summary>
    public const float HeldUpFor = 4f;

    private Collider? body;
    private float slowFor, stepClock;
    private bool hidden;
    private bool leftFoot;

    protected override void Awake() => body = GetComponent<Collider>();

    /// <summary>Set-up, once before the first frame: the agent and animator from the object if not wired, then off to a waypoint.</summary>
    protected override void Start()
    {
        agent ??= GetComponent<NavAgent>();
        animator ??= GetComponent<AnimationController>();
        GoToRandomWaypoint();
    }

    /// <summary>Heads for a waypoint drawn at random (the current one may come again).</summary>
    public void GoToRandomWaypoint()
    {
        if (waypoints.Length == 0 || caught) return;
        int r = Rand.Range(0, waypoints.Length);
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
        }
        current_W_P = waypoints[r];
        // an agent on an inactive object cannot plan: the every-frame step draws again once it runs
        if (agent is { IsActiveAndEnabled: true }) agent.SetDestination(current_W_P.Position);
    }

    /// <summary>
    /// Every frame: runs on while the agent moves; at the waypoint (and not stopped) draws the
    /// next one. One that is held up short of its destination simply waits.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UpdateHop(dt);
        if (agent is null || !agent.Enabled || WaitingForWave || !IsAlive) return;
        if (agent.Velocity.Length() > 0.1f && agent.RemainingDistance > agent.StoppingDistance)
        {
            slowFor = 0;
            if (agent.IsStopped) return;
            Request(runAnim);
            Footsteps(dt);
            return;
        }
        // standing still for more than a moment (not between two frames of a new path): stand, not run in place
        slowFor += dt;
        if (slowFor > 0.3f && !agent.IsStopped) Request(idleAnim);
        if (agent.PathPending) return;
        // held up for long (two of them head-on in a doorway, or round one waypoint): somewhere else, rather than waiting for good
        if (slowFor > HeldUpFor && agent.HasPath && !agent.IsStopped)
        {
            slowFor = 0;
            GoToRandomWaypoint();
            return;
        }
        // the agent halts within a millimetre or so of its stopping distance: that counts as arrived
        if (agent.RemainingDistance <= agent.StoppingDistance + Arrived && !agent.IsStopped) GoToRandomWaypoint();
    }

    private void Footsteps(float dt)
    {
        if (stepSound is null || animator?.CurrentStateName != runAnim) return;
        stepClock += dt;
        float step = HumanStates.RunCycle / 2;
        if (stepClock < step) return;
        stepClock -= step;
        if (stepClock > step) stepClock = 0;
        leftFoot = !leftFoot;
        stepSound.Pitch = leftFoot ? 1.12f : 1.24f; // lighter and quicker than Zezura's tread, so hers stays the one to listen for
        stepSound.Play();
    }

    /// <summary>Labels it "Player N" (N = <paramref name="Indexnum"/> + 1) and with its user name.</summary>
    public void AssignDetails_Behaviour(int Indexnum, string Name)
    {
        if (player_Indexnum is not null) player_Indexnum.Value = "Player " + (Indexnum + 1);
        if (player_UsernameText is not null) player_UsernameText.Value = Name;
    }

    /// <summary>
    /// Brings a dead AI player back to life (the roster's restart, which then places and activates
    /// it). Its progress and <see cref="WaitingForWave"/> stay as they were.
    /// </summary>
    public void reset_Ai_Player()
    {
        IsAlive = true;
        caught = false;
        isJumped = false;
        hidden = false;
        hop = default;
        Request(idleAnim);
        StopAllSequences();
        if (body is not null) body.Enabled = true;
        Resume();
        GoToRandomWaypoint();
    }

    /// <summary>Asks for an animation state, blending into it; a state it is already in goes on playing.</summary>
    private void Request(string state)
    {
        if (animator is null) return;
        // a dead body keeps falling and lying, whatever a sequence still running asks of it
        if (!IsAlive && state != HumanStates.Die) return;
        // under a table it stays on hands and knees (met by the player, it waits there) until it comes out or is caught
        if (hidden && state != HumanStates.CrawlPos && state != HumanStates.Shocked && state != HumanStates.Die) return;
        if (animator.CurrentStateName == state) return; // already in it, or blending into it
        animator.CrossFade(state, Blend);
    }

    /// <summary>Agent on and moving again (the every-frame step then picks the next waypoint).</summary>
    private void Resume()
    {
        if (agent is null || caught) return;
        agent.Enabled = true;
        agent.IsStopped = false;
    }

    private void StopAgent()
    {
        if (agent is null) return;
        agent.IsStopped = true;
        agent.Enabled = false;
    }

    private void AgentOff()
    {
        if (agent is not null) agent.Enabled = false;
    }

    /// <summary>Turns about the vertical axis only, to face <paramref name="target"/>.</summary>
    private void Face(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathX.FromEuler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
    }
}
