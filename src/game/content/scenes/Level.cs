using Zezura.Game.AiPlayers;
using Zezura.Game.Dozuza;
using Zezura.Game.Level;
using Zezura.Game.Player;
using Zezura.Game.Services;
using Zezura.Game.World;

namespace Zezura.Game.Content;

/// <summary>Everything a level has besides its rooms: the managers, the HUD, the player, the AI players and Zezura.</summary>
public sealed class Level
{
    public GameMG Manager = null!;
    public Ai_Players_MG Roster = null!;
    public KeyMG Keys = null!;
    public Audio_MG Audio = null!;
    public PlayerMG Player = null!;
    public PlayerControls Controls = null!;
    public CameraRotation Look = null!;
    public MoveJoystick Joystick = null!;
    public VodariRU Zezura = null!;
    public Hud Hud = null!;
    public InputModeMG InputMode = null!;
    public HeadBob HeadBob = null!;
    public PlayerSounds PlayerSounds = null!;
    public AmbientBed Ambient = null!;
    public Captions Captions = null!;
    public Transform Hand = null!;
}
