using Zezura.Game.Level;
using Zezura.Game.FrontEnd;
using Zezura.Game.Services;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// The front end "Gameplay": the hall at night behind the panels of <see cref="Ghost_Controller"/>
/// (launch, loading, player selection and name, Zezura's hair and dress, her expression and eyes,
/// going to the game), the no-internet pop-up, the review dialog, the click player, and the ghost
/// detector with its face photo (opened by the launch screen's ghost-detector control).
/// </summary>
public sealed class FrontEndSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.Gameplay;

    /// <summary>The thirteen dress colours: black first, then the dyes of an old wardrobe.</summary>
    public static readonly Color[] DressColors =
    {
        Color.FromHex("#1A1718"), Color.FromHex("#5E1219"), Color.FromHex("#22304F"), Color.FromHex("#2E4A32"), Color.FromHex("#4B2E5C"),
        Color.FromHex("#6B4B2A"), Color.FromHex("#8A8A86"), Color.FromHex("#C9C2B0"), Color.FromHex("#7A2E4F"), Color.FromHex("#2F5E63"),
        Color.FromHex("#8C6A1E"), Color.FromHex("#3D3D45"), Color.FromHex("#A2382B"),
    };

    public static readonly string[] HairStyleNames = { "Bald", "Bun", "Tangled", "Straggly", "Long", "Longer", "Wild" };

    protected override void Build(Scene scene)
    {
        var set = FrontEndSet.Build(scene);
        var controller = new GameObject("Ghost_Controller");
        var gc = controller.AddComponent<Ghost_Controller>();
        gc.internet_check_Interval = 3f;
        gc.menucamera = set.Camera;
        gc.Launchcampos = set.LaunchAnchor;
        gc.hairselectcampos = set.SelectAnchor;
        gc.Expressioncampos = set.ExpressionAnchor;
        gc.LaunchCharacter = set.Display.Root;
        gc.MainCharacter = set.Customisation.Root;
        gc.customizationcharacter = set.Customisation.Looks;
        gc.Displaycharacter = set.Display.Looks;
        gc.OldHair = set.Customisation.OldHair;
        gc.NormalHair = set.Customisation.NormalHair;
        gc.displayOldHair = set.Display.OldHair;
        gc.displayNormalHair = set.Display.NormalHair;
        gc.hsb = set.Customisation.Hair;
        gc.displayhsb = set.Display.Hair;
        gc.DressDownMaterial = set.DressDown;
        gc.DressUpMaterial = set.DressUp;
        gc.dressColors = (Color[])DressColors.Clone();
        gc.expressionsBlendshapeControllers = set.Customisation.Expressions;
        gc.displayexpressionsBlendshapeControllers = set.Display.Expressions;
        gc.DozuzaeyeBlendshapeControllers = set.Customisation.EyeExpressions;
        gc.DisplayDozuzaeyeBlendshapeControllers = set.Display.EyeExpressions;
        gc.Players = set.Players;
        gc.players_Mesh_Renderer = set.PlayerRenderers;
        gc.Loadingframes = LoadingFrames.Shared;

        BuildSounds(controller.Transform);

        var canvas = UiFactory.Canvas("FrontEndCanvas");
        canvas.KeyboardNavigation = true;
        var root = canvas.Transform;
        var panels = new GameObject?[8];
        panels[0] = FrontEndScreens.Launch(root, gc);
        GhostDetectorParts.AddEntry(panels[0]!.Transform, gc);
        panels[1] = FrontEndScreens.LoadingPanel(root, gc);
        panels[2] = FrontEndScreens.Hair(root, gc);
        panels[3] = FrontEndScreens.Expression(root, gc);
        panels[4] = FrontEndScreens.GoingToGame(root);
        panels[7] = FrontEndScreens.PlayerSelection(root, gc);
        gc.GDAllScreens = panels;

        var popups = UiFactory.Canvas("FrontEndPopups", sortOrder: 10);
        popups.KeyboardNavigation = true;
        gc.no_internet_Screen = NoInternetPopBuilder.Build(popups.Transform, gc.OkBtnactn_No_Wifi_Pop);
        GhostDetectorParts.Add(gc);
        var review = FrontEndScreens.Review(popups.Transform);
        gc.apprating = controller.AddComponent<App_Rating>();
        gc.apprating.reviewService = review;
        // the pad's A and Menu work each screen's Enter control, B and View its Escape control:
        // the screens navigate by keyboard, and the UI does that for every such canvas; the badges
        // name those buttons while the pad is in use
        canvas.GameObject.AddComponent<PadBadges>();
        popups.GameObject.AddComponent<PadBadges>();
    }

    private static void BuildSounds(Transform parent)
    {
        var go = new GameObject("Sound_MG", parent);
        var sm = go.AddComponent<Sound_MG>();
        var source = go.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        sm.myAudioSource = source;
        var sounds = Sounds.Shared;
        sm.buttonsounds = new[] { sounds[Sounds.UiClick], sounds[Sounds.UiClick2], sounds[Sounds.UiClick3] };
        sm.notfoundsound = sounds[Sounds.NotFound];

        // the clicks are the screens' own (above); a soft tick when the pointer comes onto a control
        var ticks = new GameObject("UiSounds", parent).AddComponent<UiSounds>();
        ticks.source = ticks.GameObject.AddComponent<AudioSource>();
        ticks.hover = sounds[Sounds.UiHover];
    }
}
