using Zezura.Game.Level;

namespace Zezura.Game.World;

/// <summary>A hiding place: a table the players crawl under.</summary>
public sealed class Hide_TableMG : Behaviour
{
    public Transform? hidePos;
    public HighlightEffect? highlight;

    protected override void Start() => highlight = GetComponent<HighlightEffect>();
}

/// <summary>A spot where an AI player performs a task; one AI player at a time claims it.</summary>
public sealed class InteractionTriggerMG : Behaviour
{
    public Interactable_Object? _interactableObject;
    public bool player_Assigned;
    public Transform? _interact_Pos;
    public string interaction_type = "";

    public bool CheckFor_Object_Use()
    {
        if (player_Assigned) return false;
        player_Assigned = true;
        return true;
    }
}

/// <summary>The object an interaction spot belongs to.</summary>
public sealed class Interactable_Object : Behaviour
{
    public bool isInUse;
    public string interact_Type = "";
}

/// <summary>On every pickable object: landing on the floor makes a noise Zezura goes to look at.</summary>
public sealed class Tool_Behaviour : Behaviour
{
    private static readonly string[] SoundingKeys = { "ChestBoxKey", "Crypt Key", "StudyRoomKey", "SecretRoomKey" };

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Floor")) return;
        string layer = LayerMask.LayerToName(GameObject.Layer);
        if (Array.IndexOf(SoundingKeys, layer) >= 0 && GetComponent<AudioSource>() is { IsPlaying: false } source) source.Play();
        if (GameMG.Instance?.dozuza is { } zezura)
        {
            zezura.playerDroppedToolPosition = Transform.Position;
            zezura.isPlayerMadesound = true;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<ParticleEmitter>() is not null) child.SetActive(true);
        }
    }
}
