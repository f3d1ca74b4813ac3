namespace Zezura.Game.Dozuza;

/// <summary>Zezura. (Her patrol, senses and chase come with her own behaviour; for now she waits where she stands.)</summary>
public sealed class VodariRU : Behaviour
{
    /// <summary>Where a landed tool made a noise, and whether she should go and look.</summary>
    public Vector3 playerDroppedToolPosition;
    public bool isPlayerMadesound;
}
