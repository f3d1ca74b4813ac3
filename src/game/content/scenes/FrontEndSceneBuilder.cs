using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// A stand-in for the front end until its screens exist: the title and one control that goes on
/// to the difficulty choice, as the front end's going-to-game sequence ends.
/// </summary>
public sealed class FrontEndSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.Gameplay;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("FrontEndCanvas");
        ScreenLook.Title(canvas.Transform, 200);
        ScreenLook.Caption(canvas.Transform, "Notice", "Temporary title screen — the full front end is on its way.", 40, 36);
        var enter = UiFactory.Button(canvas.Transform, "EnterHouseButton", "Enter the House",
            () => SceneLoader.Load(GameScenes.ModeSelection), Key.Enter, Palette.Primary, IconKind.Play);
        enter.RectTransform.Place(UiAnchor.Center, new Vector2(0, -120), new Vector2(520, 120));
    }
}
