/*
 * Puts a title and two buttons on a backdrop and binds both to one MenuMG, which carries out the
 * choice.
 */
using Zezura.Game.Scenes;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>The menu: only the loading screen's fallback when it was entered with no target.</summary>
public sealed class MenuSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.Menu;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("MenuCanvas");
        ScreenLook.Title(canvas.Transform, 160);
        // Created before the buttons because their click handlers are methods of this instance.
        var menu = new GameObject("MenuMG").AddComponent<MenuMG>();
        var play = UiFactory.Button(canvas.Transform, "PlayButton", "Play", menu.PlayBtnActn, Key.Enter, Palette.Primary, IconKind.Play);
        play.RectTransform.Place(UiAnchor.Center, new Vector2(0, -80), new Vector2(420, 110));
        // Placed 140 units below Play; with heights of 110 and 100 that leaves a gap of 35.
        var newGame = UiFactory.Button(canvas.Transform, "NewGameButton", "New Game", menu.NewGameBtnActn, Key.N);
        newGame.RectTransform.Place(UiAnchor.Center, new Vector2(0, -220), new Vector2(420, 100));
    }
}
