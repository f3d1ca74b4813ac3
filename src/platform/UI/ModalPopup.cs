namespace Zezura.Platform.UI;

/// <summary>
/// Marks a pop-up that takes the keyboard while it is open: the buttons' shortcut keys (Enter,
/// Escape, …) reach only controls inside the topmost open pop-up, never a pop-up or HUD below it.
/// </summary>
/// <remarks>
/// A pop-up with an animation controller counts as open from the moment its "OpenPop" is set until
/// it is cleared (not while it shrinks away); one without counts as open while it is shown.
/// </remarks>
public sealed class ModalPopup : UIBehaviour
{
    private AnimationController? controller;

    internal int drawOrder;

    /// <summary>
    /// While it is the topmost open pop-up, Tab, the arrow keys, the D-pad and the left stick move
    /// the focus ring among its controls, as on a canvas that navigates (the level's HUD does not).
    /// </summary>
    public bool KeyboardNavigation { get; set; }

    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled || !RectTransform.IsShownOnScreen) return false;
            controller ??= GameObject.GetComponent<AnimationController>();
            return controller is null || !controller.HasParameter(AnimationController.PopupParameter) || controller.GetBool(AnimationController.PopupParameter);
        }
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UI.Register(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        UI.Unregister(this);
    }
}
