/*
 * Turns what the player looks at, walks into and presses into actions on tools, doors, the chest,
 * hiding places and waiting AI players. Update casts one ray from the camera and records the
 * result in rayHittedTool and hittedDoor; the button methods act on those fields instead of
 * casting again, so they work on the latest look. pickedTool is the object in hand, and its layer
 * decides which locks it opens until a lock uses it up. The trigger callbacks supply what the ray
 * cannot: the hiding place, the door zone and the AI player waiting for a wave.
 */
using Zezura.Game.AiPlayers;
using Zezura.Game.Level;
using Zezura.Game.World;
using Zezura.Platform.UI;

namespace Zezura.Game.Player;

/// <summary>
/// The player's interaction: every frame a ray from the camera decides what is in view and which
/// single button applies; the buttons pick up, drop, open doors and the chest, hide and wave.
/// </summary>
public sealed partial class PlayerMG : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static PlayerMG? Instance;

    public Camera? cam;
    public Camera? fail_Cam;
    public GameObject? torchLight;
    /// <summary>
    /// The last tool or chest box the ray reached, kept as the target of PickObject and
    /// OpenChestBoxBtnActn; cleared when the ray lands on something that offers no action.
    /// </summary>
    public GameObject? rayHittedTool;
    /// <summary>
    /// Null means an empty hand, and PickObject refuses while this is set. PlayerSounds watches it
    /// for changes to play the pick-up and throw sounds.
    /// </summary>
    public GameObject? pickedTool;
    public GameObject? hittedDoor;
    public GameObject? hide_Table;
    public Transform? pickedToolpos;
    public bool isPlayerHided;
    public bool isPlayerDied;
    public bool isInDoorZone;
    /// <summary>
    /// One at a time: while this is set, OnTriggerEnter ignores further AI players, and
    /// StopWaveOffer frees it again.
    /// </summary>
    public Ai_Player_Behaviour? Ai_Player_To_Wave;
    public GameObject? pickBtn, dropBtn;
    public GameObject? DoorBtn, DeskDoorBtn;
    public GameObject? hideInBtn, hideOutBtn;
    public GameObject? openChestBoxBtn;
    public GameObject? openMainDoorBtn;
    public GameObject? blood_Frame;
    public GameObject? bang_Hammer;
    public GameObject? hammer_btn;
    public GameObject? Wave_Ai_Player_Btn;
    public GameObject? HealthImage;
    public AnimationController? thisAnim;
    public Text? toolNameDisplay_Text;
    public WorldText? nameText;
    public AudioSource? hammer_Hit_Wood, door_Break;
    public RaycastHit hit;
    public Vector3 BandDoorHammerInitialPos;
    /// <summary>
    /// Where the player stood before hiding. The zero vector it starts with doubles as "has not
    /// hidden yet" in HideOutBtnActn.
    /// </summary>
    public Vector3 lastPlayerPos;
    public GameObject? CamPivot;

    /// <summary>
    /// Far longer than the widest action range (5), so that things out of reach are still hit and
    /// clear the last offer in LookAtStep.
    /// </summary>
    public const float LookDistance = 50f;

    /// <summary>How fast a dropped tool leaves the hand, m/s.</summary>
    public const float ThrowSpeed = 5f;
    /// <summary>
    /// Every layer but the player's own, so the ray from the camera does not end on the player's
    /// body. Built in Start.
    /// </summary>
    private int lookMask;

    // switching the player's colliders off to hide ends its trigger contacts, so the hiding
    // place is remembered here for coming out
    private Hide_TableMG? hiddenUnder;

    /// <summary>
    /// The running wait of the AI player in Ai_Player_To_Wave; the offer is open only while this
    /// sequence runs.
    /// </summary>
    private SequenceHandle waveWait;

    /// <summary>
    /// Each key's layer with the hint stage at which picking it up counts as progress; see
    /// AdvanceHint.
    /// </summary>
    private static readonly (string Layer, int Stage)[] HintOrder =
    {
        (LayerNames.ChestBoxKey, 0), (LayerNames.CryptKey, 1), (LayerNames.StudyRoomKey, 2), (LayerNames.SecretRoomKey, 3), (LayerNames.MainKey, 4),
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer player may already have taken the slot in its Awake, and the old one must not
        // wipe it.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (nameText is not null) nameText.Value = Prefs.GetString(StoredKeys.EnteredName);
        if (GetComponent<CharacterController>() is { } cc) cc.Enabled = true;
        // The death sequence switches this camera on at its cut; until then the view belongs to
        // cam.
        if (fail_Cam is not null) fail_Cam.Enabled = false;
        lookMask = ~LayerMask.GetMask(LayerNames.Player);
    }

    protected override void Update()
    {
        // Looking stops at death, or the next ray would bring back the buttons and prompts that
        // the death sequence hides.
        if (isPlayerDied || cam is null) return;
        LookAtStep();
        WaveOfferStep();
    }

    // ---- 1. look-at step ----------------------------------------------------------------------

    private void LookAtStep()
    {
        var camT = cam!.Transform;
        // A ray that hits nothing leaves the targets, the name and the buttons as the last hit set
        // them; clearing is the job of the final else below.
        if (!Physics.Raycast(camT.Position, camT.Forward, out hit, LookDistance, lookMask)) return;
        var target = hit.GameObject;
        float d = hit.Distance;
        string tag = target.Tag;

        // Range is part of each test, so a thing too far away counts as nothing. A tool at 6 m
        // fails d <= 5, matches no other tag and ends in the last branch, which drops its
        // highlight and its button.
        if (tag == Tags.Tool && d <= 5f)
        {
            rayHittedTool = target;
            ShowName(target);
            SetHighlight(target, true);
            ShowAction(pickBtn);
        }
        else if (tag == Tags.Door && d <= 2f)
        {
            hittedDoor = target;
            var door = target.GetComponent<My_Door>();
            // Runs before the key test because a locked door can still be broken. The hammer has
            // its own button, which ShowAction does not touch.
            ApplyHammerRule(door);
            // An object tagged as a door but without a My_Door has no lock to ask about, so it
            // gets the button as well.
            if (door is null || IsUsable(door))
            {
                ShowName(target);
                ShowAction(DoorBtn);
            }
            else
            {
                ShowAction(null);
                ShowText($"{target.Name} (Required '{door.requiredKey} )");
            }
        }
        else if (tag == Tags.DeskDoor && d <= 5f)
        {
            hittedDoor = target;
            ShowName(target);
            ShowAction(DeskDoorBtn);
        }
        else if (tag == Tags.ChestBox && d <= 3f)
        {
            rayHittedTool = target;
            ShowName(target);
            var chest = target.GetComponent<Chest_Box_Behaviour>();
            if (chest is not null && (HeldLayerIs(LayerNames.ChestBoxKey) || chest.CheckAccessToBox()))
                ShowAction(openChestBoxBtn);
            else
            {
                ShowAction(null);
                SetText("Required 'Chest Box Key' To Access The Box");
            }
        }
        else if (tag == Tags.MainDoor && d <= 1.2f)
        {
            if (pickedTool is not null && HeldLayerIs(LayerNames.MainKey)) ShowAction(openMainDoorBtn);
            else
            {
                ShowAction(null);
                SetText("Required Main Key To Escae From This Door");
            }
        }
        else
        {
            // The highlight goes off while the reference still exists; once it is null, nothing
            // here could find the object again.
            if (rayHittedTool is not null) SetHighlight(rayHittedTool, false);
            rayHittedTool = null;
            hittedDoor = null;
            ShowAction(null);
            SetText(" ");
        }
    }

    /// <summary>
    /// Shows <paramref name="action"/> (or none) and hides the other buttons of the action key: they
    /// share one key, so a button left over from the last thing in view would take its press.
    /// </summary>
    private void ShowAction(GameObject? action)
    {
        pickBtn?.SetActive(action == pickBtn && action is not null);
        DoorBtn?.SetActive(action == DoorBtn && action is not null);
        DeskDoorBtn?.SetActive(action == DeskDoorBtn && action is not null);
        openChestBoxBtn?.SetActive(action == openChestBoxBtn && action is not null);
        openMainDoorBtn?.SetActive(action == openMainDoorBtn && action is not null);
    }

    /// <summary>
    /// An unlocked door needs no key, and a locked one passes if it reports itself open or the held
    /// tool lies on the layer named by requiredKey.
    /// </summary>
    private bool IsUsable(My_Door door) =>
        !door.isLocked || door.CheckOpenStatus() || (pickedTool is not null && HeldLayerIs(door.requiredKey));

    /// <summary>
    /// Until the crypt door counts as opened, the button is left untouched. After that it shows
    /// only for a shut door, with the player in the door zone and no other door being broken; a
    /// null door hides it.
    /// </summary>
    private void ApplyHammerRule(My_Door? door)
    {
        if (GameMG.Instance is not { isCryptDoorOpened: true } || hammer_btn is null) return;
        bool show = door is not null && !door.isDoorOpened && door.doorClosed && isInDoorZone && !breakingDoor;
        hammer_btn.SetActive(show);
    }

    /// <summary>
    /// Keys are told apart by layer, not by name or tag. A negative index from the lookup is
    /// refused, so an unknown layer name matches no tool.
    /// </summary>
    private bool HeldLayerIs(string layerName) =>
        pickedTool is not null && LayerMask.NameToLayer(layerName) is int l && l >= 0 && pickedTool.Layer == l;

    private void ShowName(GameObject target)
    {
        if (toolNameDisplay_Text is null) return;
        toolNameDisplay_Text.Value = target.Name;
        toolNameDisplay_Text.GameObject.SetActive(true);
    }

    private void ShowText(string text)
    {
        if (toolNameDisplay_Text is null) return;
        toolNameDisplay_Text.Value = text;
        toolNameDisplay_Text.GameObject.SetActive(true);
    }

    /// <summary>
    /// Changes the words only: unlike ShowText, it does not switch on a label that is hidden.
    /// </summary>
    private void SetText(string text)
    {
        if (toolNameDisplay_Text is not null) toolNameDisplay_Text.Value = text;
    }

    /// <summary>The object's own highlight, else its first child's.</summary>
    private static void SetHighlight(GameObject obj, bool on)
    {
        var h = obj.GetComponent<HighlightEffect>();
        if (h is null && obj.Transform.ChildCount > 0) h = obj.Transform.GetChild(0).GameObject.GetComponent<HighlightEffect>();
        if (h is not null) h.Highlighted = on;
    }

    // ---- 2. pick, 3. drop -----------------------------------------------------------------------

    public void PickObject()
    {
        if (rayHittedTool is null || pickedTool is not null) return;
        pickedTool = rayHittedTool;
        if (pickedTool.CompareTag(Tags.Tool))
        {
            // Includes colliders on inactive children. A held tool sits before the camera, where a
            // live collider could catch the look ray or push against the player.
            foreach (var c in pickedTool.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
            if (pickedTool.GetComponent<HighlightEffect>() is { } h) h.Highlighted = false;
            SetMarkers(pickedTool, false);
            if (pickedToolpos is not null) pickedTool.Transform.SetPositionAndRotation(pickedToolpos.Position, pickedToolpos.Rotation);
            pickBtn?.SetActive(false);
            dropBtn?.SetActive(true);
            if (pickedTool.GetComponent<Rigidbody>() is { } body)
            {
                // A kinematic body is not moved by gravity or contacts, so the tool stays in the
                // hand it is parented to.
                body.IsKinematic = true;
                pickedTool.Transform.SetParent(pickedToolpos);
            }
            AdvanceHint(pickedTool);
            GameMG.Instance?.CheckHintCount();
        }
        else if (pickedTool.CompareTag(Tags.ChestBox))
        {
            pickedTool.GetComponent<Chest_Box_Behaviour>()?.CheckOpenStatus();
        }
    }

    /// <summary>
    /// Moves the stored stage on only when the key fits it. At stage 1 the crypt key writes 2,
    /// while the study room key changes nothing; picking the crypt key up again at stage 2 does not
    /// count twice.
    /// </summary>
    private static void AdvanceHint(GameObject held)
    {
        int stage = Prefs.GetInt(GameMG.hint_Count);
        string layer = LayerMask.LayerToName(held.Layer);
        foreach (var (l, s) in HintOrder)
            if (l == layer && s == stage) { Prefs.SetInt(GameMG.hint_Count, stage + 1); break; }
    }

    /// <summary>Turns the marker effects (children with particles) of a tool on or off.</summary>
    internal static void SetMarkers(GameObject obj, bool on)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<ParticleEmitter>() is not null) child.SetActive(on);
        }
    }

    /// <summary>
    /// Undoes PickObject for a tool with a Rigidbody: colliders on, physics on, out of the hand.
    /// </summary>
    public void DropObject()
    {
        if (pickedTool is not null && pickedTool.GetComponent<Rigidbody>() is { } body)
        {
            foreach (var c in pickedTool.GetComponentsInChildren<Collider>(true)) c.Enabled = true;
            // Must come before the impulse, which a kinematic body would ignore. A tool of mass 2
            // then gets an impulse of 10 and leaves at 5 m/s.
            body.IsKinematic = false;
            // the same throw for every tool, whatever it weighs
            body.AddImpulse(Transform.Forward * (ThrowSpeed * body.Mass));
            pickedTool.Transform.SetParent(null);
            pickedTool = null;
        }
        dropBtn?.SetActive(false);
    }

    // ---- 4. doors, 5. chest ---------------------------------------------------------------------

    public void DoorbtnActn()
    {
        // The hammer sequence also ends here, and the player can look round during the blows, so
        // there may be no door in view by now.
        if (hittedDoor is null) return;
        var door = hittedDoor.GetComponent<My_Door>();
        door?.CheckDoorStatus();
        // With the door's collider off, the look ray can reach the item behind it.
        if (door?.ItemInIt is not null && hittedDoor.GetComponent<Collider>() is { } first) first.Enabled = false;
        if (door is not null && pickedTool is not null && HeldLayerIs(door.requiredKey))
        {
            door.Set_Door_Lock_Status();
            // Only these three keys have a purpose to record; any other matching key still unlocks
            // the door and is used up. The crypt flag is stored before the manager is told to
            // check it.
            switch (door.requiredKey)
            {
                case LayerNames.CryptKey:
                    Prefs.SetInt(GameMG.cryptDoorFlag, 1);
                    GameMG.Instance?.CheckCryptDoorFlag();
                    KeyMG.Instance?.SetKeyPurpose(LayerNames.CryptKey);
                    break;
                case LayerNames.StudyRoomKey:
                    KeyMG.Instance?.SetKeyPurpose(LayerNames.StudyRoomKey);
                    break;
                case LayerNames.SecretRoomKey:
                    KeyMG.Instance?.SetKeyPurpose(LayerNames.SecretRoomKey);
                    break;
            }
            // Comes last because the key test above reads pickedTool, which this clears.
            ConsumeHeld();
        }
        if (hittedDoor.CompareTag(Tags.DeskDoor))
        {
            var t = hittedDoor.Transform;
            bool holdsTool = false;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.GetComponent<Tool_Behaviour>() is not null) holdsTool = true;
            // A drawer's own colliders would stop the ray short of a tool lying in it. Only direct
            // children are searched for one.
            if (holdsTool) foreach (var c in hittedDoor.GetComponents<Collider>()) c.Enabled = false;
        }
        GameMG.Instance?.CheckHintCount();
    }

    public void OpenChestBoxBtnActn()
    {
        var chest = rayHittedTool?.GetComponent<Chest_Box_Behaviour>();
        if (chest is null) return;
        chest.CheckOpenStatus();
        chest.Set_Box_Lock_Status();
        KeyMG.Instance?.SetKeyPurpose(LayerNames.ChestBoxKey);
        openChestBoxBtn?.SetActive(false);
        // The chest may have opened without its key, so whatever else is in hand is kept.
        if (pickedTool is not null && HeldLayerIs(chest.required_Key_Name)) ConsumeHeld();
        GameMG.Instance?.CheckHintCount();
    }

    /// <summary>
    /// Takes a used key out of play without destroying it. Being inactive, it is not taken for a
    /// throw by PlayerSounds, which plays that sound only for an object still active.
    /// </summary>
    private void ConsumeHeld()
    {
        if (pickedTool is null) return;
        pickedTool.Transform.SetParent(null);
        pickedTool.SetActive(false);
        pickedTool = null;
        dropBtn?.SetActive(false);
    }

    // ---- 6. hiding ------------------------------------------------------------------------------

    public void HideInBtnactn()
    {
        if (hide_Table is not null)
        {
            isPlayerHided = true;
            // Saved before the move to the hiding pose below, since coming out returns the player
            // to this spot.
            lastPlayerPos = Transform.Position;
            if (GetComponent<PlayerControls>() is { } controls) controls.accessToMove = false;
            // face the way the body faces; the camera sits under the pitched pivot, so level the
            // look itself rather than giving the camera a counter-rotation it would keep
            LevelTheView();
            foreach (var c in GameObject.GetComponents<Collider>()) c.Enabled = false;
            var table = hide_Table.GetComponent<Hide_TableMG>();
            hiddenUnder = table;
            if (table?.hidePos is { } pose)
            {
                torchLight?.SetActive(false);
                GameMG.Instance?.upgraded_Light?.SetActive(false);
                Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
                if (table.highlight is not null) table.highlight.Highlighted = false;
            }
        }
        hideInBtn?.SetActive(false);
        hideOutBtn?.SetActive(true);
    }

    private void LevelTheView()
    {
        if (cam is not null) cam.Transform.LocalRotation = Quaternion.Identity;
        if (CamPivot?.GetComponent<CameraRotation>() is { } look)
        {
            // Target and current pitch are zeroed together, leaving no difference to smooth away,
            // and SmoothRotate is called at once instead of waiting for the next frame.
            look.targetRotationX = look.currentRotationX = 0;
            look.SmoothRotate();
        }
    }

    public void HideOutBtnActn()
    {
        // No stored position means the player has not hidden, so there is nowhere to return to.
        if (lastPlayerPos.LengthSquared() < 1e-10f) return;
        // The body moves out before its colliders come back on; the other way round they would
        // wake up inside the furniture.
        Transform.Position = lastPlayerPos;
        if ((hiddenUnder ?? hide_Table?.GetComponent<Hide_TableMG>())?.highlight is { } h) h.Highlighted = true;
        hiddenUnder = null;
        if (GetComponent<PlayerControls>() is { } controls) controls.accessToMove = true;
        foreach (var c in GameObject.GetComponents<Collider>()) c.Enabled = true;
        GameMG.Instance?.upgraded_Light?.SetActive(true);
        torchLight?.SetActive(true);
        hideInBtn?.SetActive(false);
        hideOutBtn?.SetActive(false);
        isPlayerHided = false;
    }

    // ---- 7. trigger zones, 8. wave ----------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(Tags.HideTrigger))
        {
            hide_Table = obj;
            hideInBtn?.SetActive(true);
            return;
        }
        if (obj.Name == ObjectNames.DoorTrigger)
        {
            isInDoorZone = true;
            return;
        }
        if (obj.CompareTag(Tags.AiPlayer) && Ai_Player_To_Wave is null && obj.GetComponent<Ai_Player_Behaviour>() is { } ai)
        {
            Ai_Player_To_Wave = ai;
            // Navigation is switched off so that the AI player stands still while it waits.
            if (ai.agent is not null) ai.agent.Enabled = false;
            Wave_Ai_Player_Btn?.SetActive(true);
            waveWait = StartSequence(ai.WaitForPlayerWave());
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Where two hiding triggers overlap, leaving one clears hide_Table although the player
        // still stands in the other; this fills it in again.
        if (other.GameObject.CompareTag(Tags.HideTrigger)) hide_Table = other.GameObject;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(Tags.HideTrigger))
        {
            hide_Table = null;
            hideInBtn?.SetActive(false);
        }
        else if (obj.Name == ObjectNames.DoorTrigger) isInDoorZone = false;
        // a waiting player switches its own collider off, which reports an exit too: only a real
        // parting counts (the every-frame distance check covers walking away from a switched-off one)
        else if (other.Enabled && Ai_Player_To_Wave is not null && obj.GetComponent<Ai_Player_Behaviour>() == Ai_Player_To_Wave)
            StopWaveOffer();
    }

    /// <summary>Beyond this (metres, level ground) the player has walked away from one waiting for a wave.</summary>
    public const float WaveWalkAwayDistance = 3f;

    private void WaveOfferStep()
    {
        // Once the wait has ended there is no offer left to withdraw, so distance no longer
        // matters.
        if (Ai_Player_To_Wave is not { } ai || !EngineOf.Scheduler.IsRunning(waveWait)) return;
        var d = ai.Transform.Position - Transform.Position;
        d.Y = 0;
        // Squares are compared to spare a root: 2 m along both axes gives 8, under 9, and the
        // offer stays; 3.1 m straight gives 9.61 and ends it.
        if (d.LengthSquared() > WaveWalkAwayDistance * WaveWalkAwayDistance) StopWaveOffer();
    }

    /// <summary>Walked away from the player who waited for a wave: the offer goes.</summary>
    private void StopWaveOffer()
    {
        if (Ai_Player_To_Wave is not { } ai) return;
        // The wait is stopped before the AI player is told to give up, so the two do not run
        // against each other. The field is cleared last, which allows the next offer.
        if (EngineOf.Scheduler.IsRunning(waveWait)) StopSequence(waveWait);
        ai.StopWaitingForWave();
        Wave_Ai_Player_Btn?.SetActive(false);
        Ai_Player_To_Wave = null;
    }

    /// <summary>
    /// Runs the AI player's wave as a sequence of this component and leaves Ai_Player_To_Wave set.
    /// </summary>
    public void WaveBtnActn()
    {
        if (Ai_Player_To_Wave is not null) StartSequence(Ai_Player_To_Wave.Wave_To_Player());
    }
}
