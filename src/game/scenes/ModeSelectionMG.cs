using Zezura.Platform.UI;

namespace Zezura.Game.Scenes;

/// <summary>
/// The difficulty choice before the level: one button per mode with a tick on the chosen one and
/// dark overlays on the others, the chosen mode's description sliding in, and "next", which goes
/// through the intro on the first start of a pass and straight to the house afterwards.
/// </summary>
/// <remarks>
/// A mode button is bound by the scene to <see cref="ModeButton"/> (or <see cref="ModeButton_"/>)
/// with its index and to <see cref="ModeString"/> with its name: marking alone stores nothing.
/// </remarks>
public sealed class ModeSelectionMG : Behaviour
{
    /// <summary>1: the next "next" plays the intro first; 2: it goes straight to the level.</summary>
    public static readonly string firstTimePlaying = "firsttimeplaying";

    public List<Texture2D> mode_Des_Sprites = new();
    public List<GameObject> tick_Marks = new();
    public List<GameObject> dark_Marks = new();
    public List<string> modes_To_Save = new();
    public Image? mode_Des_Image_1;
    public Image? mode_Des_Image_2;

    /// <summary>The chosen mode's name as stored.</summary>
    public static readonly string ModeStatus = "ModeStatus";

    public int IndexNum;
    public string currentMode = "";

    /// <summary>The description pictures' slide-in bool.</summary>
    public const string ModeDesCome = "ModeDesCome";

    /// <summary>Seconds between a choice and its description sliding in (the old one slides out meanwhile).</summary>
    public const float DescriptionDelay = 0.45f;

    protected override void Start()
    {
        if (!Prefs.HasKey(firstTimePlaying)) Prefs.SetInt(firstTimePlaying, 1);
        if (!Prefs.HasKey(ModeStatus)) Prefs.SetString(ModeStatus, "Easy");
        string stored = Prefs.GetString(ModeStatus);
        for (int i = 0; i < modes_To_Save.Count; i++)
        {
            if (modes_To_Save[i] != stored) continue;
            IndexNum = i;
            currentMode = stored;
        }
        ModeButton(IndexNum);
    }

    /// <summary>Marks mode <paramref name="Index"/> as chosen; its description slides in on the second picture.</summary>
    public void ModeButton(int Index)
    {
        Mark(Index);
        SetComing(mode_Des_Image_2, false);
        Invoke(nameof(ActiveModeDesAnim), DescriptionDelay);
    }

    /// <summary>The same marking, with the description on the first picture.</summary>
    public void ModeButton_(int Index)
    {
        Mark(Index);
        SetComing(mode_Des_Image_1, false);
        SetComing(mode_Des_Image_2, false);
        Invoke(nameof(ActiveModeDesImageAnim), DescriptionDelay);
    }

    public void ModeString(string name)
    {
        currentMode = name;
        Prefs.SetString(ModeStatus, name);
    }

    public void NextBtnActn()
    {
        switch (Prefs.GetInt(firstTimePlaying))
        {
            case 1:
                Prefs.SetInt(firstTimePlaying, 2);
                // the settings' intro switch, when off, lets the first start skip the cut-scene too
                bool introOn = Prefs.GetInt(StoredKeys.IntroEnabled, 1) == 1;
                Loading.LoadSceneWithLoadingScreen(introOn ? GameScenes.IntroScene : GameScenes.MainScene);
                break;
            case 2:
                Loading.LoadSceneWithLoadingScreen(GameScenes.MainScene);
                break;
        }
    }

    public void BackBtnActn() => Loading.LoadSceneWithLoadingScreen(GameScenes.Gameplay);

    public void ActiveModeDesAnim()
    {
        var image = mode_Des_Image_2;
        if (image is null) return;
        if (image.GetComponent<AnimationController>() is { } anim)
        {
            // off and on again: the slide starts from its beginning
            anim.Enabled = false;
            anim.Enabled = true;
        }
        if (IndexNum >= 0 && IndexNum < mode_Des_Sprites.Count) image.Texture = mode_Des_Sprites[IndexNum];
        image.GameObject.SetActive(true);
        SetComing(image, true);
    }

    public void ActiveModeDesImageAnim()
    {
        var image = mode_Des_Image_1;
        if (image is null) return;
        if (IndexNum >= 0 && IndexNum < mode_Des_Sprites.Count) image.Texture = mode_Des_Sprites[IndexNum];
        SetComing(image, true);
    }

    private void Mark(int index)
    {
        for (int i = 0; i < tick_Marks.Count; i++)
        {
            tick_Marks[i].SetActive(false);
            if (ButtonOf(tick_Marks[i]) is { } b) b.Enabled = true;
            if (i < dark_Marks.Count) dark_Marks[i].SetActive(true);
        }
        IndexNum = index;
        if (index < 0 || index >= tick_Marks.Count) return;
        tick_Marks[index].SetActive(true);
        if (index < dark_Marks.Count) dark_Marks[index].SetActive(false);
        if (ButtonOf(tick_Marks[index]) is { } chosen) chosen.Enabled = false;
    }

    private static Button? ButtonOf(GameObject tick) => tick.GetComponentInParent<Button>();

    private static void SetComing(Image? image, bool value) => image?.GetComponent<AnimationController>()?.SetBool(ModeDesCome, value);
}
