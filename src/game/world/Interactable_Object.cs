namespace Zezura.Game.World;

/// <summary>The object an interaction spot belongs to.</summary>
public sealed class Interactable_Object : Behaviour
{
    public bool isInUse;
    public string interact_Type = "";
}
