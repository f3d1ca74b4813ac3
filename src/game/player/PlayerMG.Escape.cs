using Zezura.Game.Level;
using Zezura.Game.World;

namespace Zezura.Game.Player;

// The escape through the main door, and breaking a closed door with the hammer.
public sealed partial class PlayerMG
{
    /// <summary>Seconds of the door-breaking sequence: three blows, the crack, the door.</summary>
    public const float HammerSequenceSeconds = 2.55f;

    /// <summary>The escape button at the main door (shown only while the main key is in hand).</summary>
    public void OpenMainDoorbtnActn()
    {
        var gm = GameMG.Instance;
        gm?.Completed_Game();
        gm?.MainDoor?.GetComponent<My_Door>()?.CheckDoorStatus();
        if (pickedTool is not null)
        {
            pickedTool.SetActive(false);
            pickedTool = null;
        }
        // runs although Completed_Game has switched this component off
        Invoke(nameof(ActivePlayerEscapeAnim), 0.8f);
    }

    public void ActivePlayerEscapeAnim()
    {
        if (thisAnim is null) return;
        thisAnim.Enabled = true;
        thisAnim.SetBool(AnimParams.Escape, true);
    }

    /// <summary>The hammer button in front of a closed door.</summary>
    public void HammerBtnActn()
    {
        // one door at a time: a second press while the blows fall would break it twice
        if (breakingDoor) return;
        hammer_btn?.SetActive(false);
        StartSequence(BangDoorWith_Hammer_Anim());
    }

    /// <summary>
    /// Three blows and the crack of wood, then the door in view swings open; without its key it
    /// is open for this load only. The player cannot walk meanwhile but can still look round.
    /// </summary>
    public IEnumerator BangDoorWith_Hammer_Anim()
    {
        breakingDoor = true;
        var controls = GetComponent<PlayerControls>();
        if (controls is not null) controls.Enabled = false;
        if (bang_Hammer is not null)
        {
            BandDoorHammerInitialPos = bang_Hammer.Transform.LocalPosition;
            bang_Hammer.SetActive(true);
        }
        pickedTool?.SetActive(false);

        for (int blow = 0; blow < 3; blow++)
        {
            yield return Wait.Seconds(0.1f);
            hammer_Hit_Wood?.Play();
            yield return Wait.Seconds(0.65f);
            hammer_Hit_Wood?.Stop();
        }
        door_Break?.Play();
        yield return Wait.Seconds(0.3f);

        DoorbtnActn();
        if (controls is not null) controls.Enabled = true;
        if (bang_Hammer is not null)
        {
            bang_Hammer.SetActive(false);
            bang_Hammer.Transform.LocalPosition = BandDoorHammerInitialPos;
        }
        pickedTool?.SetActive(true);
        breakingDoor = false;
    }

    /// <summary>The door-breaking sequence runs: the hammer button is not offered again meanwhile.</summary>
    private bool breakingDoor;
}
