using Zezura.Game.Services;

namespace Zezura.Game.World;

/// <summary>
/// A door of the house: a hinged door, a desk drawer or the main door, swung by the animation
/// bool "Opendoor", optionally locked until its key is used. Lock state (and a drawer's open state)
/// is stored, so progress survives a reload of the level.
/// </summary>
public sealed class My_Door : Behaviour
{
    public static readonly string doorStatus = "DoorStatus";
    public static readonly string deskStatus = "DeskStatus";

    public string requiredKey = "";
    public int doorIndex;
    public int deskIndex;
    public AnimationController? anim;
    public bool isDesk;
    public bool isDoorOpened;
    public bool doorClosed;
    public bool isLocked;
    public GameObject? ItemInIt;

    // the lock record's key, made once (the door's passage on the walkable grid reads the lock every frame)
    private string DoorKey => doorKey is not null && doorKeyIndex == doorIndex ? doorKey : doorKey = doorStatus + (doorKeyIndex = doorIndex);
    private string? doorKey;
    private int doorKeyIndex;
    private string DeskKey => deskStatus + deskIndex;

    protected override void Awake()
    {
        if (isLocked && !Prefs.HasKey(DoorKey)) Prefs.SetInt(DoorKey, 0);
        if (!Prefs.HasKey(DeskKey)) Prefs.SetInt(DeskKey, 0);
    }

    protected override void Start()
    {
        anim = GetComponent<AnimationController>();
        if (isDesk && Prefs.GetInt(DeskKey) == 1)
        {
            isDoorOpened = true;
            anim?.SetBool(AnimParams.OpenDoor, true);
            if (ItemInIt is not null && CompareTag(Tags.DeskDoor))
                foreach (var c in GameObject.GetComponents<Collider>()) c.Enabled = false;
        }
    }

    public void CheckDoorStatus()
    {
        CancelInvoke(nameof(PlayCloseDoorSound));
        var audio = Audio_MG.instance;
        PlaceSounds(audio);
        bool wasOpen = isDoorOpened;
        if (isDoorOpened)
        {
            isDoorOpened = false;
            if (CompareTag(Tags.Door) && audio is not null)
            {
                audio.door_Open_Close_Sound?.Play();
                Invoke(nameof(PlayCloseDoorSound), 1.2f);
            }
            else if (CompareTag(Tags.DeskDoor)) audio?.drawer_Open?.Play();
        }
        else
        {
            isDoorOpened = true;
            doorClosed = false;
            if (CompareTag(Tags.Door) && audio is not null) audio.door_Open_Close_Sound?.Play();
            else if (CompareTag(Tags.DeskDoor)) audio?.drawer_Open?.Play();
        }
        if (isDesk)
        {
            int previous = wasOpen ? 1 : 0;
            if (Prefs.GetInt(DeskKey) == previous) Prefs.SetInt(DeskKey, wasOpen ? 0 : 1);
        }
        anim?.SetBool(AnimParams.OpenDoor, isDoorOpened);
    }

    /// <summary>The level's door and drawer sounds come from the door that makes them (so a door elsewhere is heard, and captioned, from where it is).</summary>
    private void PlaceSounds(Audio_MG? audio)
    {
        if (audio is null) return;
        var at = Transform.Position;
        foreach (var s in new[] { audio.door_Open_Close_Sound, audio.door_Close_Sound, audio.drawer_Open })
            if (s is not null) s.Transform.Position = at;
    }

    public void PlayCloseDoorSound()
    {
        var audio = Audio_MG.instance;
        PlaceSounds(audio);
        audio?.door_Open_Close_Sound?.Stop();
        audio?.door_Close_Sound?.Play();
        doorClosed = true;
    }

    public bool CheckOpenStatus() => Prefs.GetInt(DoorKey) == 1;

    public void Set_Door_Lock_Status() => Prefs.SetInt(DoorKey, 1);

    public void Delete_Doors_Data()
    {
        if (Prefs.HasKey(DoorKey)) Prefs.DeleteKey(DoorKey);
    }
}
