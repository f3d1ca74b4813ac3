namespace Zezura.Platform.UI;

/// <summary>Fades, locks or lets pointer hits through a whole branch of the UI.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float Alpha { get; set; } = 1;

    /// <summary>False makes every control below refuse input (they draw as disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The controls below keep their shortcut keys even while the group draws them invisible (on-screen controls hidden for a keyboard player).</summary>
    public bool KeepsShortcuts { get; set; }

    internal override void ApplyGroup(ref float alpha, ref bool interactable, ref bool blocksRaycasts)
    {
        alpha *= MathX.Clamp01(Alpha);
        interactable &= Interactable;
        blocksRaycasts &= BlocksRaycasts;
    }
}
