/*
 * Keeps a chest's unlocked flag in Prefs under boxStatus plus boxIndex (0 at first, 1 once
 * unlocked), so chests sharing an index share a lock; the lid's state lives only in isBoxOpened.
 */
namespace Zezura.Game.World;

/// <summary>The lockable chest: remembers whether it was unlocked and opens its lid on "OpenBox".</summary>
public sealed class Chest_Box_Behaviour : Behaviour
{
    public static readonly string boxStatus = "boxStatus";

    public string required_Key_Name = LayerNames.ChestBoxKey;
    public int boxIndex;
    public bool isLocked = true;
    public bool isBoxOpened;
    public AnimationController? anim;
    public GameObject? itemInBox;

    private string Key => boxStatus + boxIndex;

    protected override void Awake()
    {
        if (!Prefs.HasKey(Key)) Prefs.SetInt(Key, 0);
    }

    /// <summary>
    /// Flips the lid on each call without consulting the lock; the collider is enabled only while
    /// the lid is shut.
    /// </summary>
    public void CheckOpenStatus()
    {
        isBoxOpened = !isBoxOpened;
        if (GetComponent<Collider>() is { } c) c.Enabled = !isBoxOpened;
        anim?.SetBool(AnimParams.OpenBox, isBoxOpened);
    }

    public bool CheckAccessToBox() => Prefs.GetInt(Key) == 1;

    public void Set_Box_Lock_Status() => Prefs.SetInt(Key, 1);

    public void Delete_Box_Data() => Prefs.DeleteKey(Key);
}
