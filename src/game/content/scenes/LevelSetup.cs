/*
 * Assembles a level in code from a LevelPlaces and an optional sound set. Build is the way in: it
 * fills one Level object that the private builders both write to and read from, so their order
 * matters. The player needs the manager, the enemy needs the finished AI roster, and the sound
 * wiring needs the player and its camera. The player's controller and scripts, the AI players and
 * the enemy are left switched off, to be started by other code. With no sound set the same sources
 * are still made here, only without clips.
 */
using Zezura.Game.AiPlayers;
using Zezura.Game.Dozuza;
using Zezura.Game.Level;
using Zezura.Game.Player;
using Zezura.Game.Services;
using Zezura.Game.World;

namespace Zezura.Game.Content;

/// <summary>
/// Builds the parts every level shares and wires them together, as the scene would. The player
/// object's origin is the middle of its 2 m capsule; the camera pivot sits 0.7 m above it.
/// </summary>
public static class LevelSetup
{
    public const float PlayerHeight = 2f;
    public const float PlayerRadius = 0.35f;
    /// <summary>
    /// Measured from the body's origin at mid-capsule, not from the floor: 1 m + 0.7 m puts the
    /// eyes 1.7 m up.
    /// </summary>
    public const float EyeHeight = 0.7f;

    /// <summary>
    /// Shared by every level built; readonly guards only the reference, so Build gives KeyMG a
    /// clone that can be changed without altering this array.
    /// </summary>
    public static readonly string[] KeyNames = { LayerNames.ChestBoxKey, LayerNames.CryptKey, LayerNames.StudyRoomKey, LayerNames.SecretRoomKey };
    public static readonly string[] LevelTitles = { "Rookie", "Scout", "Veteran", "Ace", "Pro", "Wizard", "Survivor", "Hunter" };

    /// <summary>
    /// Creates the managers first, then the things they point at, and joins both at the end. A step
    /// moved above the one that fills its Level field would copy or dereference a null.
    /// </summary>
    public static Level Build(LevelPlaces places, Sounds? sounds = null)
    {
        var level = new Level();
        var managers = new GameObject("Managers");
        level.Manager = managers.AddComponent<GameMG>();
        level.Roster = new GameObject("Ai_Players_MG", managers.Transform).AddComponent<Ai_Players_MG>();
        level.Keys = new GameObject("KeyMG", managers.Transform).AddComponent<KeyMG>();
        level.Keys.KeyNames = (string[])KeyNames.Clone();
        level.Audio = BuildAudio(managers.Transform, sounds);
        level.InputMode = new GameObject("InputMode", managers.Transform).AddComponent<InputModeMG>();

        BuildPlayer(level, places);
        // Follows BuildPlayer, so the HUD builder receives a level whose Player, Controls and Look
        // are already set.
        level.Hud = HudBuilder.Build(level, sounds);
        BuildRoster(level, places, sounds);
        BuildZezura(level, places, sounds);
        LevelEndSetup.Wire(level, sounds);

        // These links wait until here because they copy references: the player and the enemy must
        // exist by now. The joystick is also read only now, as no builder in this class sets it.
        var gm = level.Manager;
        gm.player = level.Player;
        gm.player_Controls = level.Controls;
        gm.MainCamera = level.Look.GameObject;
        gm.dozuza = level.Zezura;
        level.Controls.moveAndLookJoystick = level.Joystick;
        level.InputMode.look = level.Look;
        level.InputMode.player = level.Player;
        BuildSounds(level, managers.Transform, sounds);
        return level;
    }

    /// <summary>The player's steps and hands, the clicks of the UI, the house's ambient bed and the captions.</summary>
    private static void BuildSounds(Level level, Transform managers, Sounds? sounds)
    {
        // Gives null when there is no sound set, so each clip field below can be assigned without
        // a check of its own.
        AudioClip? Clip(string name) => sounds?[name];
        var player = level.Player.GameObject;
        // The source sits on a child of the player, so it travels with the body.
        var own = new GameObject("PlayerSounds", player.Transform).AddComponent<AudioSource>();
        var ps = player.AddComponent<PlayerSounds>();
        ps.controls = level.Controls;
        ps.player = level.Player;
        ps.source = own;
        ps.stepWood = Clip(Sounds.FootstepWood);
        ps.stepRug = Clip(Sounds.FootstepRug);
        ps.stepStone = Clip(Sounds.FootstepStone);
        ps.landing = Clip(Sounds.Landing);
        ps.pick = Clip(Sounds.KeyPick);
        ps.throwing = Clip(Sounds.ToolThrow);
        ps.landWood = Clip(Sounds.KeyLand);
        ps.landRug = Clip(Sounds.KeyLandRug);
        ps.landStone = Clip(Sounds.KeyLandStone);
        level.PlayerSounds = ps;

        var ui = new GameObject("UiSounds", managers);
        var uiSounds = ui.AddComponent<UiSounds>();
        uiSounds.source = ui.AddComponent<AudioSource>();
        uiSounds.click = Clip(Sounds.UiClick);
        uiSounds.hover = Clip(Sounds.UiHover);
        // Stays null when the input mode has no touch controls.
        uiSounds.ignoreUnder = level.InputMode.touchControls?.Transform;

        var bedObj = new GameObject("AmbientBed", managers);
        var bed = bedObj.AddComponent<AmbientBed>();
        // Makes a looping source under the bed's object. It starts at volume 0, so it is silent
        // until something raises the volume.
        AudioSource Loop(string name, AudioClip? clip)
        {
            var s = new GameObject(name, bedObj.Transform).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0;
            return s;
        }
        bed.wind = Loop("Wind", Clip(Sounds.WindLoop));
        bed.cryptAir = Loop("CryptAir", Clip(Sounds.CryptAirLoop));
        // Gets no clip of its own: one positioned source stands beside the four one-off noises
        // handed to the bed below.
        bed.events = new GameObject("HouseNoises", bedObj.Transform).AddComponent<AudioSource>();
        bed.events.SpatialBlend = 1f;
        bed.events.MinDistance = 3f;
        bed.events.MaxDistance = 30f;
        bed.beamCreak = Clip(Sounds.BeamCreak);
        bed.settle = Clip(Sounds.HouseSettle);
        bed.clockChime = Clip(Sounds.ClockChime);
        bed.drip = Clip(Sounds.WaterDrip);
        // The camera's object also carries the AudioListener, so the bed and the captions measure
        // from the point the player hears from. BuildPlayer must have set cam before this.
        bed.listener = level.Player.cam?.Transform;
        level.Ambient = bed;

        level.Captions.listener = level.Player.cam?.Transform;
    }

    /// <summary>
    /// Makes one child source per effect under Audio_MG, so each has its own clip, volume and
    /// distance settings. Without a sound set the sources exist with null clips.
    /// </summary>
    private static Audio_MG BuildAudio(Transform parent, Sounds? sounds)
    {
        var go = new GameObject("Audio_MG", parent);
        var audio = go.AddComponent<Audio_MG>();
        AudioSource Source(string name, AudioClip? clip, bool loop = false, float volume = 1f)
        {
            var s = new GameObject(name, go.Transform).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = volume;
            return s;
        }
        audio.chaseMusic = Source("ChaseMusic", sounds?[Sounds.ChaseMusic], loop: true, volume: 0.7f);
        // Only the chase music is moved to the music bus; the other sources here keep the bus they
        // start with.
        audio.chaseMusic.Bus = AudioBus.Music;
        audio.door_Open_Close_Sound = Source("DoorOpenClose", sounds?[Sounds.DoorCreakOpen]);
        audio.door_Open_Close_Sound.Caption = "A door creaks";
        audio.door_Close_Sound = Source("DoorClose", sounds?[Sounds.DoorShut]);
        audio.pick_Key_Sound = Source("PickKey", sounds?[Sounds.KeyPick]);
        audio.drop_Key_Sound = Source("DropKey", sounds?[Sounds.KeyDrop]);
        audio.drawer_Open = Source("DrawerOpen", sounds?[Sounds.DrawerOpen]);
        // the door sounds sit at the door that makes them (My_Door moves them there)
        foreach (var s in new[] { audio.door_Open_Close_Sound, audio.door_Close_Sound, audio.drawer_Open })
        {
            // Fully positional: full volume within 2.5 m, fading with distance out to 30 m. The
            // key sounds and the music are left out of this loop and keep their default blend.
            s.SpatialBlend = 1f;
            s.MinDistance = 2.5f;
            s.MaxDistance = 30f;
        }
        return audio;
    }

    /// <summary>
    /// Builds the chain Player, Rig, CamPivot, MainCamera, Hand. Each level adds its own movement:
    /// the body walks, the rig takes the lying pose, the pivot takes the look, and the hand and
    /// lights follow the camera.
    /// </summary>
    private static void BuildPlayer(Level level, LevelPlaces places)
    {
        var player = new GameObject("Player") { Tag = Tags.Player, Layer = LayerMask.NameToLayer(LayerNames.Player) };
        // Places give the floor point, while the capsule's origin is its middle. A start at y = 0
        // therefore puts the object at y = 2 / 2 = 1, with the capsule's bottom on the floor.
        player.Transform.SetPositionAndRotation(places.Player.Position + new Vector3(0, PlayerHeight / 2, 0), MathX.FromEuler(0, places.Player.Yaw, 0));
        var cc = player.AddComponent<CharacterController>();
        cc.Height = PlayerHeight;
        cc.Radius = PlayerRadius;
        cc.StepOffset = 0.35f;
        cc.Enabled = false; // the tutorial (or the interaction's set-up) switches it on

        // the lying pose of the tutorial lives on a rig between the body and the camera pivot, so
        // the look's pitch and the pose add up
        var rig = new GameObject("Rig", player.Transform);
        var pivot = new GameObject("CamPivot", rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var look = pivot.AddComponent<CameraRotation>();
        look.playerBody = player.Transform;
        look.cameraPivot = pivot.Transform;
        // The options are read once, while building; a later change has to be set on the component
        // itself, which level.Look, level.Player and level.HeadBob give access to.
        look.mouseSensitivityScale = GameOptions.Sensitivity;
        look.invertY = GameOptions.Invert;
        var camObj = new GameObject("MainCamera", pivot.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = GameOptions.Fov;
        camObj.AddComponent<AudioListener>();
        var hand = new GameObject("Hand", camObj.Transform);
        hand.Transform.LocalPosition = new Vector3(0.32f, -0.28f, 0.55f);
        level.Hand = hand.Transform;

        // Both lights hang from the camera and so turn with the view. The torch goes to PlayerMG
        // and the upgraded light to the manager, which is why the manager must exist before the
        // player is built.
        var torch = SceneLights.Point(camObj.Transform, "TorchLight", Vector3.Zero, new Color(0.55f, 0.6f, 0.75f), 0.25f, 4f).GameObject;
        var upgraded = SceneLights.Spot(camObj.Transform, "UpgradedLight", new Vector3(0.15f, -0.1f, 0.1f), new Color(1f, 0.92f, 0.78f), 2.2f, 16f, 38f).GameObject;

        var anim = player.AddComponent<AnimationController>();
        AddLyingPose(anim);
        // Animation, controls and PlayerMG all start disabled, like the controller above, so the
        // player stands still until each is switched on.
        anim.Enabled = false;

        var controls = player.AddComponent<PlayerControls>();
        controls.cameraTransform = pivot.Transform;
        controls.Enabled = false;
        level.HeadBob = camObj.AddComponent<HeadBob>();
        level.HeadBob.controls = controls;
        level.HeadBob.on = GameOptions.Bob;
        player.AddComponent<PlayerAutomation>().look = look;
        var mg = player.AddComponent<PlayerMG>();
        mg.Enabled = false;
        mg.cam = cam;
        mg.torchLight = torch;
        // The hand's transform is shared: PlayerMG holds it here and level.Hand exposes the same
        // one.
        mg.pickedToolpos = hand.Transform;
        mg.thisAnim = anim;
        mg.CamPivot = pivot;

        level.Player = mg;
        level.Controls = controls;
        level.Look = look;
        level.Manager.upgraded_Light = upgraded;
    }

    /// <summary>
    /// "IsAlive": the wake-up of the first start. The player lies on the floor, then gets up at
    /// the end of the clip, so that the controller (switched off right after) holds a standing pose.
    /// </summary>
    private static void AddLyingPose(AnimationController anim)
    {
        anim.AddBool(AnimParams.IsAlive);
        // Lowers the rig from the body's middle, 1 m up, to 0.15 m above the floor.
        var lying = new Vector3(0, -0.85f, 0);
        // The clip finds its target by the name "Rig", so the child made in BuildPlayer must keep
        // that name. The body stays down until 14.9 s and rises in the last 0.7 s. The turn starts
        // earlier: it eases from 10.7 s to a half-raised tilt at 14.9 s, and both reach zero
        // together at 15.6 s.
        var wake = new PoseClip("WakeUp")
            .Position("Rig", Interpolation.Ease, (0f, lying), (14.9f, lying), (15.6f, Vector3.Zero))
            .Rotation("Rig", Interpolation.Ease, (0f, new Vector3(-60, 0, 75)), (10.7f, new Vector3(-60, 0, 75)),
                (14.9f, new Vector3(-25, 0, 60)), (15.6f, Vector3.Zero));
        anim.AddState("Standing", new PoseClip("Stand").Position("Rig", (0f, Vector3.Zero)).Rotation("Rig", (0f, Vector3.Zero)));
        anim.AddState("WakeUp", wake);
        // Without IsAlive the player simply stands, since the wake-up plays only once the bool
        // turns true.
        anim.DefaultState = "Standing";
        anim.AddTransition("Standing", "WakeUp").WhenBool(AnimParams.IsAlive, true);
        anim.AddTransition("WakeUp", "Standing", 0.3f).WhenBool(AnimParams.IsAlive, false);
    }

    /// <summary>
    /// Turns the plain places into scene objects and fills the roster with inactive AI players. It
    /// must run before BuildZezura, which collects the behaviours made here.
    /// </summary>
    private static void BuildRoster(Level level, LevelPlaces places, Sounds? sounds)
    {
        var roster = level.Roster;
        var parent = new GameObject("AiPlayers");
        var spawnRoot = new GameObject("SpawnPoints");
        var wayRoot = new GameObject("Waypoints");
        roster.level_Names = new List<string>(LevelTitles);
        // ToArray runs the Select once and keeps the result; left lazy, each pass over it would
        // create the objects again. An empty Spawns gives an empty array, and the order of the
        // places is kept.
        roster.spawnPoints = places.Spawns.Select((s, i) =>
        {
            var t = new GameObject($"SpawnPoint{i}", spawnRoot.Transform).Transform;
            t.SetPositionAndRotation(s.Position, MathX.FromEuler(0, s.Yaw, 0));
            return t;
        }).ToArray();
        roster.waypoints = places.Waypoints.Select((w, i) =>
        {
            var t = new GameObject($"Waypoint{i}", wayRoot.Transform).Transform;
            t.Position = w;
            return t;
        }).ToArray();

        // The number of AI players is fixed at ten and does not depend on how many spawn points or
        // waypoints the level has.
        var players = new GameObject[10];
        for (int i = 0; i < players.Length; i++)
        {
            var ai = new GameObject($"AiPlayer{i}", parent.Transform) { Tag = Tags.AiPlayer, Layer = LayerMask.NameToLayer(LayerNames.AiPlayer) };
            var zone = ai.AddComponent<CapsuleCollider>();
            // As a trigger the zone reports overlaps but does not push or block anyone.
            zone.IsTrigger = true;
            zone.Radius = 0.55f;
            zone.Height = 1.9f;
            // Half of the 1.9 m height, so the capsule runs from 0 to 1.9 m. The origin is at the
            // feet here, unlike the player's.
            zone.Center = new Vector3(0, 0.95f, 0);
            var agent = ai.AddComponent<NavAgent>();
            agent.Speed = AiPlayerSpeed;
            agent.Acceleration = 10f;
            agent.AngularSpeed = 540f;
            agent.Radius = 0.32f;
            agent.StoppingDistance = 0.5f; // a few of them round one waypoint all count as there
            var anim = ai.AddComponent<AnimationController>();
            // enabled in the scene: a row brought in by a restart (never spawned) runs like the others
            var behaviour = ai.AddComponent<Ai_Player_Behaviour>();
            behaviour.agent = agent;
            behaviour.animator = anim;
            // The out arguments write the number and name labels straight into the behaviour's
            // fields, while the returned rig is what the pose states are built for.
            var rig = Characters.AiPlayerModel(ai.Transform, i, level, out behaviour.player_Indexnum, out behaviour.player_UsernameText);
            HumanPoses.AddStates(anim, rig);
            behaviour.stepSound = AiSound(ai.Transform, "Footsteps", sounds?[Sounds.FootstepWood], 0.32f, 8f);
            behaviour.shockSound = AiSound(ai.Transform, "Cry", sounds?[Sounds.Scream], 0.8f, 18f, pitch: 1.2f);
            behaviour.fallSound = AiSound(ai.Transform, "Fall", sounds?[Sounds.BodyHit], 0.9f, 12f);
            // Switched off only once fully assembled; the player stays hidden and idle until its
            // object is activated.
            ai.SetActive(false);
            players[i] = ai;
        }
        roster.ai_Players = players;
        // Reads roster.ai_Players, so it has to come after the assignment above.
        ShareWaypoints(level);
    }

    /// <summary>Running speed of the AI players, metres per second.</summary>
    public const float AiPlayerSpeed = 3.2f;

    /// <summary>The AI players run between the roster's waypoints (the house adds its task spots to them).</summary>
    public static void ShareWaypoints(Level level)
    {
        // Every behaviour gets the same array. Replacing roster.waypoints later does not reach
        // them, so this must be called again after that.
        foreach (var ai in level.Roster.ai_Players)
            if (ai.GetComponent<Ai_Player_Behaviour>() is { } b) b.waypoints = level.Roster.waypoints;
    }

    /// <summary>
    /// Makes a positional source 1 m above the feet, at body height. The range is the distance
    /// where the fading ends, so a cry (18 m) carries further than footsteps (8 m).
    /// </summary>
    private static AudioSource AiSound(Transform parent, string name, AudioClip? clip, float volume, float range, float pitch = 1f)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Transform.LocalPosition = new Vector3(0, 1f, 0);
        s.Clip = clip;
        s.Volume = volume;
        s.Pitch = pitch;
        s.SpatialBlend = 1f;
        s.MinDistance = 1.5f;
        s.MaxDistance = range;
        return s;
    }

    /// <summary>
    /// Needs the roster to be filled. Her position is used as given, with no lift by half a height
    /// as for the player.
    /// </summary>
    private static void BuildZezura(Level level, LevelPlaces places, Sounds? sounds)
    {
        var z = new GameObject("Zezura") { Tag = Tags.Enemy, Layer = LayerMask.NameToLayer(LayerNames.Enemy) };
        z.Transform.SetPositionAndRotation(places.Zezura.Position, MathX.FromEuler(0, places.Zezura.Yaw, 0));
        var behaviour = ZezuraBuilder.Build(z, sounds);
        // The lookup cannot come back null, because BuildRoster adds a behaviour to each of these
        // objects. The list is a snapshot, so AI players added later would not be in it.
        behaviour.ai_Players = level.Roster.ai_Players.Select(a => a.GetComponent<Ai_Player_Behaviour>()!).ToList();
        // Both the component and its object are off, so starting her takes switching on both.
        behaviour.Enabled = false;
        z.SetActive(false);
        level.Zezura = behaviour;
    }
}
