/*
 * Flips its state on a click or shortcut: both go through Click, which does nothing while not
 * interactable, then through IsOn, which raises the event only on a real change.
 */
namespace Zezura.Platform.UI;

/// <summary>An on/off switch; <see cref="Checkmark"/> shows while it is on.</summary>
public class Toggle : Selectable, IClickable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark is not null) Checkmark.Enabled = value;
    }

    public void Click()
    {
        if (!IsInteractable()) return;
        UI.NotifyClicked(this);
        IsOn = !isOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    internal override void OnShortcut()
    {
        flashUntil = UI.UnscaledTime + 0.12f;
        Click();
    }

    protected override void Awake()
    {
        // Checkmark is a plain property, so a graphic assigned after the state was set gets its
        // visibility here.
        if (Checkmark is not null) Checkmark.Enabled = isOn;
    }
}
