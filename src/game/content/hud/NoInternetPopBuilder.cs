using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>The no-internet banner of the level and the front end.</summary>
internal static class NoInternetPopBuilder
{
    public static GameObject Build(Transform root, Action onOk)
    {
        // a banner along the top edge: it covers no pop-up, lets look drags through and takes
        // no key while a pop-up is open (it is not modal); only its OK button answers
        var pop = UiFactory.Panel(root, "NoInternetPop", new Color(0.08f, 0.05f, 0.05f, 0.92f), 18);
        pop.RectTransform.Place(UiAnchor.Top, new Vector2(0, -10), new Vector2(820, 76));
        pop.RaycastTarget = false;
        AnimationController.CreatePopup(pop.GameObject, modal: false);
        var icon = UiFactory.Icon(pop.Transform, "Icon", IconKind.Hint, ScreenLookColors.Blood);
        icon.RectTransform.Place(UiAnchor.Left, new Vector2(20, 0), new Vector2(52, 52));
        var text = UiFactory.Text(pop.Transform, "Text", "No internet connection: the other players can't see you.", 28, UiFactory.TextColor, TextAnchor.MiddleLeft, bold: true);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(90, 6, 190, 6);
        var ok = UiFactory.Button(pop.Transform, "NoInternetOkButton", "OK", onOk, Key.Enter, Palette.Primary);
        ok.RectTransform.Place(UiAnchor.Right, new Vector2(-16, 0), new Vector2(160, 64));
        // and a pad button no action uses (A jumps in play), named on its badge while the pad is in use
        var spare = ok.GameObject.AddComponent<SparePadButton>();
        spare.control = ok;
        ok.GamepadButton = SparePadButton.Candidates[0];
        pop.Enabled = false; // its picture shows while the network is down
        return pop.GameObject;
    }
}
