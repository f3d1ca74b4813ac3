using Zezura.Game.FrontEnd;
using Zezura.Game.Services;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>
/// A small scene with the ghost detector alone: a start card whose control opens the detector as
/// the front end's ghost-detector control does. For trying the detector without the front end.
/// </summary>
public sealed class GhostDetectorSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.GhostDetector;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("GhostDetectorEntryCanvas");
        var controller = new GameObject("Ghost_Controller");
        var gc = controller.AddComponent<Ghost_Controller>();

        var sounds = new GameObject("Sound_MG", controller.Transform);
        var sm = sounds.AddComponent<Sound_MG>();
        sm.myAudioSource = sounds.AddComponent<AudioSource>();
        sm.buttonsounds = Sounds.Shared.ButtonClicks;
        sm.notfoundsound = Sounds.Shared[Sounds.NotFound];

        var entry = UiFactory.Container(canvas.Transform, "GhostDetectorEntry");
        ScreenLook.Title(entry.Transform, 200);
        ScreenLook.Caption(entry.Transform, "Caption", "Is she in your room too?", 60, 44, ScreenLook.Bone);
        var open = UiFactory.Button(entry.Transform, "GhostDetectorButton", "Ghost detector", gc.GhostDetectorBtnActn, Key.Enter, Palette.Primary, IconKind.Camera);
        open.RectTransform.Place(UiAnchor.Center, new Vector2(0, -140), new Vector2(520, 120));
        gc.GDAllScreens[0] = entry.GameObject;
        GhostDetectorParts.Add(gc);
    }
}
