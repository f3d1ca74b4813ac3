namespace Zezura.Game.World;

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
