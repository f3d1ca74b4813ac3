namespace Zezura.Platform.UI;

/// <summary>
/// Something on screen that can be clicked in code as if the player had tapped it (automation
/// scripts click UI elements by object name through this).
/// </summary>
public interface IClickable
{
    /// <summary>Acts as a completed tap: the same effect, the same checks (a non-interactable element ignores it).</summary>
    void Click();
}
