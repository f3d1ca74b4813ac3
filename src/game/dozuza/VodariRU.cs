namespace Zezura.Game.Dozuza;

/// <summary>Zezura. (Her patrol, senses and chase come with her own behaviour; for now she waits where she stands.)</summary>
public sealed class VodariRU : Behaviour
{
    /// <summary>Where a landed tool made a noise, and whether she should go and look.</summary>
    public Vector3 playerDroppedToolPosition;
    public bool isPlayerMadesound;

    // ---- what the player's death and the escape reach for -------------------------------------
    public AnimationController? thisAnim;
    public GameObject[] highlightParts = Array.Empty<GameObject>();
    public GameObject? original_Char;
    public GameObject? laugh_Char;
    public Transform? thisFacetransform;
    public AudioSource? attack_Audio, laugh_Audio;
    public bool IsPlayerAlive = true;
    public bool isGameComplete;

    /// <summary>Whoever of the players touches her dies. (Her full catch, with the blow and the AI players, comes with her behaviour.)</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player) && IsPlayerAlive) Player.PlayerMG.Instance?.DiePlayer();
    }

    /// <summary>At the escape: her body animation and every glow off.</summary>
    public void DisableAllAnims()
    {
        if (thisAnim is not null) thisAnim.Enabled = false;
        foreach (var part in highlightParts)
            if (part.GetComponent<HighlightEffect>() is { } h) h.Enabled = false;
    }
}
