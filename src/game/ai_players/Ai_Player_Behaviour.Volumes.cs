using Zezura.Game.World;

namespace Zezura.Game.AiPlayers;

/// <summary>What an AI player does in the volumes it runs into: tasks, the jump, hiding.</summary>
public sealed partial class Ai_Player_Behaviour
{
    /// <summary>How far a jump carries it (over the fallen cabinet and out of its trigger).</summary>
    public const float JumpDistance = 2.4f;

    private string? unknownType; // the last task type it did not know, logged once

    /// <summary>The first matching case: an interaction trigger, a jump trigger, a hiding place; anything else is nothing.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(Tags.InteractionTrigger))
        {
            var trigger = obj.GetComponent<InteractionTriggerMG>();
            // the spot it has just finished with (a "confuse" spot switches its zone off and on while it
            // still stands inside): it walks on rather than claiming it again and again
            if (trigger is not null && trigger == released && Time.Elapsed - releasedAt < ReclaimAfter) return;
            _interactableTrigger = trigger;
            if (_interactableTrigger is null || !_interactableTrigger.CheckFor_Object_Use()) return; // claimed: it walks on
            StopAgent();
            if (_interactableTrigger._interact_Pos is { } pose) Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            StartSequence(DoInteractionforsomedelay(3f));
        }
        else if (obj.CompareTag(Tags.JumpTrigger))
        {
            if (isJumped) return;
            isJumped = true;
            BeginHop();
            AgentOff();
            Request(HumanStates.Jump);
            Invoke(nameof(ActiveAgent), 1.5f);
            Invoke(nameof(FalseJump), 3f);
        }
        else if (obj.Name == ObjectNames.HideTrigger)
        {
            // the player is under this one: crawling in would put it where the player's eyes are
            if (Player.PlayerMG.Instance is { isPlayerHided: true } player && player.hide_Table == obj) return;
            LastRoamPos = Transform.Position;
            StopAgent();
            hidden = true;
            Request(HumanStates.CrawlPos);
            obj.SetActive(false); // no one else can use it meanwhile
            var t = obj.Transform;
            if (t.ChildCount > 0) Transform.SetPositionAndRotation(t.GetChild(0).Position, t.GetChild(0).Rotation);
            StartSequence(StopHiding(obj));
        }
    }

    public void ActiveAgent()
    {
        if (agent is not null && !caught) agent.Enabled = true;
    }

    public void FalseJump() => isJumped = false;

    // ---- the task at an interaction trigger ------------------------------------------------------

    /// <summary>
    /// Acts out the task of the trigger it claimed, as far as its progress allows; each step acts
    /// on the trigger it holds at that moment (a trigger entered meanwhile counts).
    /// </summary>
    public IEnumerator DoInteractionforsomedelay(float delay)
    {
        if (_interactableTrigger is null || string.IsNullOrEmpty(_interactableTrigger.interaction_type)) yield break;
        string type = _interactableTrigger.interaction_type;
        switch (type)
        {
            case "chestboxkey":
                if (isTookChestKey)
                {
                    Release();
                    Resume();
                    yield break;
                }
                isTookChestKey = true;
                CheckForAnimations(type);
                yield return Wait.Seconds(delay);
                Release();
                CompleteTasks(type);
                Resume();
                yield break;

            case "chestbox" or "bathroomdoor" or "studyroomkey" or "studyroomdoor" or "secretroomkey" or "secretroomdoor":
                if (!Allowed(type))
                {
                    Release();
                    Request(idleAnim);
                    yield return Wait.Seconds(1.5f);
                    Resume();
                    yield break;
                }
                CheckForAnimations(type);
                yield return Wait.Seconds(delay);
                if (_interactableTrigger is not { player_Assigned: true }) yield break;
                Release();
                CompleteTasks(type);
                Resume();
                yield break;

            case "deskopen":
                CheckForAnimations(type);
                yield return Wait.Seconds(delay);
                Release();
                Resume();
                yield break;

            case "Door":
                if (_interactableTrigger._interactableObject?.GetComponent<My_Door>() is { isDoorOpened: true })
                {
                    Release();
                    Resume();
                }
                else CheckForAnimations(type);
                yield return Wait.Seconds(delay);
                if (_interactableTrigger is not { player_Assigned: true }) yield break;
                Release();
                Resume();
                yield break;

            case "confuse":
            {
                AgentOff();
                var zone = _interactableTrigger.GetComponent<Collider>();
                if (zone is not null) zone.Enabled = false;
                CheckForAnimations(type);
                yield return Wait.Seconds(delay);
                if (_interactableTrigger is { player_Assigned: true })
                {
                    Release();
                    ActiveAgent();
                }
                GoToRandomWaypoint();
                if (zone is not null) zone.Enabled = true;
                yield break;
            }

            default:
                // the house uses the ten types above; one it does not know must not hold the AI player and the spot for good
                if (unknownType != type) Log.Warning($"Interaction type '{type}' is not one the AI players know; walking on.");
                unknownType = type;
                Release();
                Resume();
                yield break;
        }
    }

    /// <summary>Whether its progress lets it do a step of the key chain.</summary>
    private bool Allowed(string type) => type switch
    {
        "chestbox" => isTookChestKey,
        "bathroomdoor" => isTookCryptKey,
        "studyroomkey" => isOpenedBathroomDoor,
        "studyroomdoor" => isTookStudyRoomKey,
        "secretroomkey" => isOpenedStudyRoomDoor,
        "secretroomdoor" => isTookSecretRoomKey,
        _ => true,
    };

    private void Release()
    {
        if (_interactableTrigger is null) return;
        _interactableTrigger.player_Assigned = false;
        released = _interactableTrigger;
        releasedAt = Time.Elapsed;
    }

    private InteractionTriggerMG? released;
    private float releasedAt;

    /// <summary>Seconds after releasing a spot before it would take the same spot again.</summary>
    public const float ReclaimAfter = 3f;

    /// <summary>The gesture of a task: a key picked up, a door or drawer opened, a confused look.</summary>
    public void CheckForAnimations(string animsDescription)
    {
        switch (animsDescription)
        {
            case "chestboxkey" or "maindoorkey" or "studyroomkey" or "secretroomkey" or "Key" or "chestbox":
                Request(HumanStates.PickKey);
                break;
            case "bathroomdoor" or "studyroomdoor" or "secretroomdoor" or "deskopen":
                Request(openDoorAnim);
                break;
            case "Door":
                if (_interactableTrigger?._interactableObject?.GetComponent<My_Door>() is { isDoorOpened: false }) Request(openDoorAnim);
                break;
            case "confuse":
                Request(confuseAnim);
                break;
        }
    }

    /// <summary>Records a step of the key chain as done.</summary>
    public void CompleteTasks(string taskDescription)
    {
        switch (taskDescription)
        {
            case "chestboxkey": isTookChestKey = true; break;
            case "chestbox": isOpenedChestBox = true; isTookCryptKey = true; break;
            case "bathroomdoor": isOpenedBathroomDoor = true; break;
            case "studyroomkey": isTookStudyRoomKey = true; break;
            case "studyroomdoor": isOpenedStudyRoomDoor = true; break;
            case "secretroomkey": isTookSecretRoomKey = true; break;
            case "secretroomdoor": isOpenedSecretRoomDoor = true; break;
            case "maindoorkey": isTookMainDoorKey = true; break;
            case "maindoor": Log.Info("Player Completed The Game"); break;
        }
    }

    // ---- hiding --------------------------------------------------------------------------------

    /// <summary>Stays hidden 5 s, then comes out where it went in and runs on; the hiding place is free again 2 s later.</summary>
    public IEnumerator StopHiding(GameObject activeobject)
    {
        yield return Wait.Seconds(5f);
        if (LastRoamPos.LengthSquared() < 1e-10f) yield break; // remembered nothing: it stays in hiding
        Transform.Position = LastRoamPos;
        hidden = false;
        Request(idleAnim);
        Transform.SetParent(null);
        Resume();
        hidetrigger = activeobject;
        Invoke(nameof(ActiveHideTrigger), 2f);
    }

    public void ActiveHideTrigger() => hidetrigger?.SetActive(true);

    // ---- the jump's flight ------------------------------------------------------------------------

    /// <summary>Where a jump carries it: the pose lifts the body, this moves it on over what it jumps.</summary>
    private struct Hop
    {
        public bool Active;
        public float Time;
        public Vector3 From, To;
    }

    private Hop hop;
    private const float HopStart = 0.15f, HopEnd = 0.98f;

    /// <summary>How high (metres) the hop carries its feet: the fallen cabinet it is for is 0.58 m.</summary>
    private const float HopClearance = 0.9f;

    /// <summary>What a hop cannot pass: everything solid but the people.</summary>
    private static readonly int HopMask = Physics.DefaultRaycastLayers & ~LayerMask.GetMask(LayerNames.Player, LayerNames.AiPlayer, LayerNames.Enemy);

    private void BeginHop()
    {
        var dir = agent is not null && agent.Velocity.LengthSquared() > 0.01f ? agent.Velocity : Transform.Forward;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        var from = Transform.Position;
        // only where it can land on the walkable floor, and over nothing higher than a hop clears
        // (a wall, a shut door: the floor of the room behind one is no landing); else it jumps on the spot
        if (!EngineOf.Navigation.SamplePosition(from + dir * JumpDistance, 0.35f, out var landing) || MathF.Abs(landing.Y - from.Y) > 0.3f) return;
        var to = new Vector3(landing.X, from.Y, landing.Z);
        var across = to - from;
        if (Physics.Raycast(from + new Vector3(0, HopClearance, 0), across, across.Length(), HopMask)) return;
        Transform.Rotation = MathX.FromEuler(0, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg, 0);
        hop = new Hop { Active = true, From = from, To = to };
    }

    private void UpdateHop(float dt)
    {
        if (!hop.Active) return;
        hop.Time += dt;
        float t = Math.Clamp((hop.Time - HopStart) / (HopEnd - HopStart), 0f, 1f);
        Transform.Position = Vector3.Lerp(hop.From, hop.To, t * t * (3 - 2 * t));
        if (hop.Time >= HopEnd) hop = default;
    }
}
