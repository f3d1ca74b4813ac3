using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>The no-internet banner of the level and the front end: a card with the message and an OK (Enter).</summary>
internal static class NoInternetPopBuilder
{
    public static GameObject Build(Transform root, Action onOk)
    {
        var pop = UiFactory.Panel(root, "NoInternetPop");
        pop.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(880, 420));
        AnimationController.CreatePopup(pop.GameObject);
        var text = UiFactory.Text(pop.Transform, "Text", "No internet connection.\nThe other players can't see you.", 42, UiFactory.TextColor, bold: true);
        text.RectTransform.Stretch(50, 140, 50, 50);
        var ok = UiFactory.Button(pop.Transform, "NoInternetOkButton", "OK", onOk, Key.Enter, Palette.Primary);
        ok.RectTransform.Place(UiAnchor.Bottom, new Vector2(0, 50), new Vector2(300, 100));
        pop.Enabled = false; // its picture shows while the network is down
        return pop.GameObject;
    }
}
