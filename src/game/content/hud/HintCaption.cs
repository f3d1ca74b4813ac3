using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>Keeps the hint pop-up's caption in step with the plan it shows.</summary>
internal sealed class HintCaption : Behaviour
{
    public Image? picture;
    public Text? caption;
    private Texture2D? shown;

    protected override void Update()
    {
        if (picture is null || caption is null || picture.Texture == shown) return;
        shown = picture.Texture;
        caption.Value = HintPlans.CaptionOf(shown);
    }
}
