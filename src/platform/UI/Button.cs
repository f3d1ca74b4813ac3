namespace Zezura.Platform.UI;

/// <summary>A push button: runs <see cref="OnClick"/> when a finger lifts over it after going down on it.</summary>
public class Button : Selectable, IClickable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Binds one more action (buttons are bound in scene builders and re-bound by game code).</summary>
    public void AddListener(Action action) => OnClick.AddListener(action);

    public void RemoveAllListeners() => OnClick.RemoveAllListeners();

    /// <summary>Clicks the button as the player would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        UI.NotifyClicked(this);
        OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    internal override void OnShortcut()
    {
        flashUntil = UI.UnscaledTime + 0.12f;
        Click();
    }
}
