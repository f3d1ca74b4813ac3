using Zezura.Platform.UI;

namespace Zezura.Game.Level;

// The level's small pop-ups: settings (pauses the game), the sound and intro switches, hints.
public sealed partial class GameMG
{
    public void SettingsBtnActn()
    {
        // opened again while the last close is still shrinking: that close must not hide it now
        CancelInvoke(nameof(DisActiveSettingsPop));
        SettingsPop?.SetActive(true);
        SettingsPop?.GetComponent<AnimationController>()?.SetBool(AnimParams.OpenPop, true);
        Time.TimeScale = 0;
    }

    /// <summary>
    /// A gamepad pulled out in play pauses the game, as long as the pause could be opened now (play
    /// has started, nothing is open, the player lives); plugging it back leaves the pause to the player.
    /// </summary>
    protected override void Update()
    {
        if (!EngineOf.Input.GamepadPulledOut || !CanPause()) return;
        SettingsBtnActn();
    }

    /// <summary>The pause's button is on screen and would answer its key now.</summary>
    private bool CanPause() =>
        Time.TimeScale > 0 && EngineOf.UI.TopmostOpenPopup is null && player is not { isPlayerDied: true }
        && settings_Btn?.GetComponent<Button>() is { } b && b.IsInteractable() && b.RectTransform.IsShownOnScreen;

    public void OkBtn_SettingsPop()
    {
        // Time has to run again for the Invoke below, because scheduled calls count game time and
        // would not come due at scale 0.
        Time.TimeScale = 1;
        SettingsPop?.GetComponent<AnimationController>()?.SetBool(AnimParams.OpenPop, false);
        Invoke(nameof(DisActiveSettingsPop), 1f);
    }

    public void DisActiveSettingsPop() => SettingsPop?.SetActive(false);

    public void ToggleSound()
    {
        isSoundOn = !isSoundOn;
        Prefs.SetInt(StoredKeys.SoundEnabled, isSoundOn ? 1 : 0);
        Prefs.Save();
        ApplySoundState();
    }

    public void ToggleIntro()
    {
        isIntroOn = !isIntroOn;
        Prefs.SetInt(StoredKeys.IntroEnabled, isIntroOn ? 1 : 0);
        Prefs.Save();
        ApplyIntroState();
    }

    public void ApplySoundState()
    {
        EngineOf.Audio.Paused = !isSoundOn;
        music_Tick_Mark?.SetActive(isSoundOn);
    }

    public void ApplyIntroState() => intro_Tick_Mark?.SetActive(isIntroOn);

    public void SoundBtnActn() { }
    public void IntroBtnActn() { }
    public void OkBtnActn() { }

    /// <summary>
    /// Stored counts up to 4 show the button; 5 and above hide it.
    /// </summary>
    public void CheckHintCount() => hint_Button?.GameObject.SetActive(Prefs.GetInt(hint_Count) < 5);

    public void HintBtnActn() => WatchedHintAD();

    public void WatchedHintAD()
    {
        int stage = Prefs.GetInt(hint_Count);
        // The stored count is the picture's index. Outside the list (5 with five sprites, say) the
        // previous picture stays, and the pop-up still opens.
        if (hint_Pop_Image is not null && stage >= 0 && stage < hint_Sprites.Count) hint_Pop_Image.Texture = hint_Sprites[stage];
        if (hint_Button is not null) hint_Button.Interactable = false;
        hint_Pop_Anim?.SetBool(AnimParams.OpenPop, true);
        Invoke(nameof(SetHintBtnNormal), 1.1f);
    }

    public void SetHintBtnNormal()
    {
        if (hint_Button is not null) hint_Button.Interactable = true;
    }

    public void CloseHintPopBtnActn() => hint_Pop_Anim?.SetBool(AnimParams.OpenPop, false);
}
