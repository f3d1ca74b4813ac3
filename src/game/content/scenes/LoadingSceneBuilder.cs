/*
 * Lays out the loading screen and hands its bar and percentage text to a Loading component, which
 * does the work from there. Nothing is loaded in this builder itself.
 */
using Zezura.Game.Scenes;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>The loading screen: a bar and a percentage while the target scene builds behind it.</summary>
public sealed class LoadingSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.LoadingScene;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("LoadingCanvas");
        ScreenLook.Title(canvas.Transform, 180, 150);
        ScreenLook.Caption(canvas.Transform, "Hint", "Hide under a table when she comes near.", -20, 40);
        // Runs from 0 to 1 and starts at 0, in step with the text's initial "0%".
        var bar = UiFactory.Slider(canvas.Transform, "LoadingBar", 0, 1, 0, handle: false, fill: Palette.BarFill, fillShade: Palette.BarFillShade);
        // The slider serves only as a display, so the player must not be able to drag it.
        bar.Interactable = false;
        bar.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 200), new Vector2(1100, 34));
        var percent = UiFactory.Text(canvas.Transform, "LoadingText", "0%", 46, ScreenLook.Bone, bold: true);
        percent.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 270), new Vector2(400, 70));
        var loading = new GameObject("Loading").AddComponent<Loading>();
        loading.isLoadingScene = true;
        loading.loadingBar = bar;
        loading.loadingText = percent;
    }
}
