/*
 * Builds the 2D screens outside play (boot, loading and menu) entirely in code. Each builder
 * starts from ScreenLook's backdrop, parents its widgets to that canvas's Transform, and puts the
 * screen's behaviour on a separate object as StartScene, Loading or MenuMG. Loading is handed the
 * widgets it needs through fields, while the menu's buttons call straight into MenuMG. Boot also
 * creates the long-lived services, guarded by ADS_Manager.instance so that a second pass adds
 * none.
 */
using Zezura.Game.Scenes;
using Zezura.Game.Services;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>Shared look of the 2D screens: a near-black backdrop with a faint red vignette and the title.</summary>
internal static class ScreenLook
{
    public static readonly Color Blood = Color.FromHex("#B3121C");
    public static readonly Color Bone = new(0.93f, 0.9f, 0.84f);

    public static Canvas Backdrop(string canvasName)
    {
        var canvas = UiFactory.Canvas(canvasName);
        var bg = UiFactory.Image(canvas.Transform, "Background", new Color(0.035f, 0.03f, 0.035f), ImageShape.Rectangle);
        bg.RectTransform.Stretch();
        bg.Gradient = GradientDirection.Vertical;
        bg.GradientColor = new Color(0.16f, 0.02f, 0.03f);
        // The backdrop covers the whole canvas, so it must not take pointer hits.
        bg.RaycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// The text box grows with the font but its width is fixed: size 190 gives a box 1400 by 247,
    /// centred y units from the middle.
    /// </summary>
    public static Text Title(Transform parent, float y, float size = 190)
    {
        var t = UiFactory.Text(parent, "Title", "ZEZURA", size, Blood, TextAnchor.MiddleCenter, bold: true);
        t.RectTransform.Place(UiAnchor.Center, new Vector2(0, y), new Vector2(1400, size * 1.3f));
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.9f);
        t.ShadowOffset = new Vector2(0, -8);
        t.OutlineWidth = 3;
        t.OutlineColor = new Color(0.05f, 0, 0, 0.9f);
        return t;
    }

    /// <summary>
    /// The colour is nullable because the muted default is not a compile-time constant; null
    /// selects it in the body.
    /// </summary>
    public static Text Caption(Transform parent, string name, string value, float y, float size = 40, Color? color = null)
    {
        var t = UiFactory.Text(parent, name, value, size, color ?? UiFactory.MutedTextColor);
        t.RectTransform.Place(UiAnchor.Center, new Vector2(0, y), new Vector2(1500, size * 1.6f));
        return t;
    }
}

/// <summary>The boot scene: the title for a second, then the front end.</summary>
public sealed class BootSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.Boot;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("BootCanvas");
        ScreenLook.Title(canvas.Transform, 40);
        ScreenLook.Caption(canvas.Transform, "Tagline", "She hears everything.", -110, 44, ScreenLook.Bone);
        new GameObject("StartScene").AddComponent<StartScene>();
        // the services live for the whole run: a restart comes back here and finds them
        if (ADS_Manager.instance is null)
        {
            // One test covers both components: JsonData is added only on a pass that also adds
            // ADS_Manager.
            var services = new GameObject("Services");
            services.AddComponent<ADS_Manager>();
            services.AddComponent<JsonData>();
        }
    }
}

/// <summary>The loading screen: a bar and a percentage while the target scene builds behind it.</summary>
public sealed class LoadingSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.LoadingScene;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("LoadingCanvas");
        ScreenLook.Title(canvas.Transform, 180, 150);
        ScreenLook.Caption(canvas.Transform, "Hint", "Hide under a table when she comes near.", -20, 40);
        var bar = UiFactory.Slider(canvas.Transform, "LoadingBar", 0, 1, 0, handle: false);
        // The bar only displays progress, so the player must not be able to drag it.
        bar.Interactable = false;
        bar.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 200), new Vector2(1100, 34));
        var percent = UiFactory.Text(canvas.Transform, "LoadingText", "0%", 46, ScreenLook.Bone, bold: true);
        percent.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 270), new Vector2(400, 70));
        var loading = new GameObject("Loading").AddComponent<Loading>();
        // These fields are filled after AddComponent returns, so nothing that runs during the add
        // can rely on them.
        loading.isLoadingScene = true;
        loading.loadingBar = bar;
        loading.loadingText = percent;
    }
}

/// <summary>The menu: only the loading screen's fallback when it was entered with no target.</summary>
public sealed class MenuSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.Menu;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("MenuCanvas");
        ScreenLook.Title(canvas.Transform, 160);
        // Made before the buttons, because their callbacks are bound to this instance.
        var menu = new GameObject("MenuMG").AddComponent<MenuMG>();
        var play = UiFactory.Button(canvas.Transform, "PlayButton", "Play", menu.PlayBtnActn, Key.Enter, ButtonStyle.Primary, IconKind.Play);
        play.RectTransform.Place(UiAnchor.Center, new Vector2(0, -80), new Vector2(420, 110));
        var newGame = UiFactory.Button(canvas.Transform, "NewGameButton", "New Game", menu.NewGameBtnActn, Key.N);
        // Play spans -135 to -25 and this button -270 to -170, which leaves a gap of 35; resizing
        // either one means moving it too.
        newGame.RectTransform.Place(UiAnchor.Center, new Vector2(0, -220), new Vector2(420, 100));
    }
}
