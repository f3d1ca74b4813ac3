using Zezura.Platform.Packages;

namespace Zezura.Game.Level;

/// <summary>
/// The movement joystick with the tutorial's hooks: a drag hides the hints; the first release
/// during the first-time tutorial shows the rotate hint half a second later and starts play.
/// </summary>
public sealed class MoveJoystick : FixedJoystick
{
    public bool isCalledForRotateTuto;

    public override void OnDrag()
    {
        base.OnDrag();
        var gm = GameMG.Instance;
        if (gm is null) return;
        gm.move_Tuto_Image?.SetActive(false);
        gm.move_Tuto_Text?.SetActive(false);
        gm.rotate_Tuto_Text?.SetActive(false);
        gm.rotate_Tuto_Image?.SetActive(false);
    }

    public override void OnPointerUp()
    {
        base.OnPointerUp();
        // only a release after the move hint has been shown ends the tutorial: working the
        // joystick while the roster is still up must not start play early (and twice)
        if (!isCalledForRotateTuto && GameMG.Instance is { isMoveTutoShown: true } && Prefs.GetInt(GameMG.firstTimeGameStart) == 1)
        {
            isCalledForRotateTuto = true;
            Invoke(nameof(ActiveRotateTuto), 0.5f);
        }
    }

    public void ActiveRotateTuto()
    {
        var gm = GameMG.Instance;
        gm?.rotate_Tuto_Image?.SetActive(true);
        gm?.rotate_Tuto_Text?.SetActive(true);
        Prefs.SetInt(GameMG.firstTimeGameStart, 2);
        gm?.StartGame();
    }
}
