using Zezura.Game.AiPlayers;
using Zezura.Game.Scenes;
using Zezura.Game.Services;
using Zezura.Game.World;

namespace Zezura.Game.Level;

// The level's two ends: the fail screen after the death, the escape with the completion screen
// three seconds later and the reset of the pass's progress, and the buttons that leave them.
public sealed partial class GameMG
{
    /// <summary>Game time of the level's first frame, and of the catch or the escape (−1 until then): the end screens' "time played".</summary>
    public float levelStartTime, levelEndTime = -1;

    /// <summary>The drawers whose open state the completion reset closes: indices 0 to 29.</summary>
    public const int ResetDrawerCount = 30;

    /// <summary>Marks the moment play ended (the catch or the escape); the first mark counts.</summary>
    public void MarkLevelEnd()
    {
        if (levelEndTime < 0) levelEndTime = Time.Elapsed;
    }

    /// <summary>Seconds from the level's first frame to its end (or to now while it runs).</summary>
    public float PlayedSeconds => (levelEndTime >= 0 ? levelEndTime : Time.Elapsed) - levelStartTime;

    /// <summary>The end of the death sequence.</summary>
    public void Failedto_Escape()
    {
        HideRosterPops();
        levelFail_Screen?.SetActive(true);
    }

    /// <summary>The escape button: play stops at once, the completion screen follows 3 s later.</summary>
    public void Completed_Game()
    {
        MarkLevelEnd();
        foreach (var o in GamePlay_UI) o.SetActive(false);
        Audio_MG.instance?.StopAllSounds();
        jumpBtn?.SetActive(false);
        hint_Button?.GameObject.SetActive(false);
        settings_Btn?.SetActive(false);
        if (dozuza is not null)
        {
            if (dozuza.GetComponent<Collider>() is { } her) her.Enabled = false;
            dozuza.isGameComplete = true;
            dozuza.DisableAllAnims();
        }
        if (player?.GetComponent<Collider>() is { } body) body.Enabled = false;
        if (player_Controls is not null) player_Controls.Enabled = false;
        if (player is not null) player.Enabled = false;
        if (dozuza is not null) dozuza.Enabled = false;
        HideRosterPops();
        Invoke(nameof(Complete), 3f);
    }

    public void Complete()
    {
        levelComplete_Screen?.SetActive(true);
        DeleteAllKeys();
    }

    /// <summary>The completion reset: the next pass starts with every lock closed and the tutorial again.</summary>
    public void DeleteAllKeys()
    {
        KeyMG.Instance?.DeleteKeys_Data();
        foreach (var entry in locked_Doors)
        {
            if (entry.GetComponent<My_Door>() is { } door) door.Delete_Doors_Data();
            else entry.GetComponent<Chest_Box_Behaviour>()?.Delete_Box_Data();
        }
        for (int i = 0; i < ResetDrawerCount; i++)
        {
            string key = My_Door.deskStatus + i;
            if (Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        }
        Prefs.SetInt(firstTimeGameStart, 1);
        Prefs.DeleteKey(StoredKeys.FirstTimePlaying);
        Prefs.DeleteKey(hint_Count);
        Prefs.DeleteKey(cryptDoorFlag);
    }

    /// <summary>Plays the level again; what the pass has stored carries over.</summary>
    public void RetryBtnActn() => Loading.LoadSceneWithLoadingScreen(GameScenes.MainScene);

    /// <summary>Back to the front end.</summary>
    public void HomeBtnActn() => Loading.LoadSceneWithLoadingScreen(GameScenes.Gameplay);

    /// <summary>An entry point for the scene: loads the level through the loading screen.</summary>
    public void Load_Scene() => Loading.LoadSceneWithLoadingScreen(GameScenes.MainScene);

    private static void HideRosterPops()
    {
        var roster = Ai_Players_MG.instance;
        roster?.player_Caught_Pop?.SetActive(false);
        roster?.player_Escaped_Pop?.SetActive(false);
    }
}
