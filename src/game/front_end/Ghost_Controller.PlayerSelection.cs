using Zezura.Platform.UI;

namespace Zezura.Game.FrontEnd;

// Player selection and name: a boy or a girl in one of their dresses on the preview, and the
// name the level shows.
public sealed partial class Ghost_Controller
{
    public GameObject?[] Players = Array.Empty<GameObject?>();
    public GameObject?[] SelectionImages = Array.Empty<GameObject?>();

    /// <summary>Eight controls: 0, 1, 4 and 5 belong to the boy, 2, 3, 6 and 7 to the girl.</summary>
    public GameObject?[] Players_Btns = new GameObject?[8];
    public Renderer?[] players_Mesh_Renderer = Array.Empty<Renderer?>();
    public GameObject? next_Btn_Player_Selection;
    public int currentSelectedPlayer;
    public static readonly string Selectedplayer = "SelectedPlayer";
    public InputField? nameInputfield;
    public string entered_Name = "";

    private const string EnterednameKey = StoredKeys.EnteredName;

    /// <summary>The name of a player who never typed one.</summary>
    public const string DefaultName = "user001";

    private static readonly int[] BoyButtons = { 0, 1, 4, 5 }, GirlButtons = { 2, 3, 6, 7 };

    public void ActivePlayerSelectionScreen()
    {
        ShowPanel(PlayerPanel);
        if (Prefs.HasKey(EnterednameKey)) nameInputfield?.SetTextWithoutNotify(Prefs.GetString(EnterednameKey));
        else Prefs.SetString(EnterednameKey, DefaultName);
        PlaceCamera(hairselectcampos);
        if (!Prefs.HasKey(Selectedplayer)) Prefs.SetInt(Selectedplayer, 0);
        int stored = Prefs.GetInt(Selectedplayer);
        Select_Player(stored);
        if (stored is 0 or 1) Boybtn();
        else GirlBtn();
        MainCharacter?.SetActive(false);
    }

    public void Select_Player(int indexNum)
    {
        currentSelectedPlayer = indexNum;
        next_Btn_Player_Selection?.SetActive(true);
        for (int k = 0; k < Players.Length; k++)
        {
            Players[k]?.SetActive(false);
            At(SelectionImages, k)?.SetActive(false);
            At(players_Mesh_Renderer, k)?.GameObject.SetActive(false);
        }
        At(players_Mesh_Renderer, indexNum)?.GameObject.SetActive(true);
        At(Players, indexNum)?.SetActive(true);
        At(SelectionImages, indexNum)?.SetActive(true);
    }

    public void Boybtn()
    {
        Select_Player(0);
        ShowButtons(BoyButtons);
    }

    public void GirlBtn()
    {
        Select_Player(2);
        ShowButtons(GirlButtons);
    }

    private void ShowButtons(int[] shown)
    {
        foreach (var b in Players_Btns) b?.SetActive(false);
        foreach (int i in shown) At(Players_Btns, i)?.SetActive(true);
    }

    public void EnteringName()
    {
        entered_Name = nameInputfield?.Text ?? "";
        Prefs.SetString(EnterednameKey, entered_Name);
        Prefs.Save();
        Log.Info("Name == " + Prefs.GetString(EnterednameKey));
    }

    public void Save_Name_On_Enter() => Prefs.SetString(EnterednameKey, entered_Name);

    /// <summary>An entry of a wired array, or null past its end (a look with no mark wired, say).</summary>
    private static T? At<T>(T?[] array, int index) where T : class =>
        index >= 0 && index < array.Length ? array[index] : null;
}
