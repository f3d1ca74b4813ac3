using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

// The HUD's parts for the level's endings: the blood over the view, the fail and completion
// screens, and the list of play controls that the escape hides.
internal static partial class HudBuilder
{
    private static void BuildBlood(Transform root, Player.PlayerMG player)
    {
        var frame = UiFactory.Image(root, "BloodFrame", Color.White);
        frame.Texture = BloodPictures.Frame();
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();
        // the runs of blood creep down the glass while it shows
        var drips = UiFactory.Image(frame.Transform, "Drips", Color.White);
        drips.Texture = BloodPictures.Drips();
        drips.RaycastTarget = false;
        drips.RectTransform.Stretch();
        var anim = frame.GameObject.AddComponent<AnimationController>();
        var rt = drips.RectTransform;
        void SetY(GameObject _, float y) => rt.AnchoredPosition = new Vector2(0, y);
        anim.AddState("Run", new PoseClip("BloodRun").Float("", "y", SetY, Interpolation.Ease, (0f, 60f), (1.6f, -90f)));
        anim.DefaultState = "Run";
        frame.GameObject.SetActive(false);
        player.blood_Frame = frame.GameObject;
    }

    private static void BuildEndScreens(Transform root, GameMG gm, Hud hud, Sounds? sounds)
    {
        gm.levelFail_Screen = EndScreen(root, "LevelFailScreen", "YOU DIED", "Zezura caught you. The house keeps what you found.",
            new Color(0.28f, 0.02f, 0.03f, 0.93f), ScreenLookColors.Blood, "Retry", gm, sounds);
        gm.levelComplete_Screen = EndScreen(root, "LevelCompleteScreen", "YOU ESCAPED", "The main door gave way and the night took you in. She is still in there.",
            new Color(0.05f, 0.08f, 0.1f, 0.94f), new Color(0.92f, 0.88f, 0.8f), "Play Again", gm, sounds);

        gm.GamePlay_UI = new List<GameObject>
        {
            gm.joyStick!, hud.Jump.GameObject, hud.Crouch.GameObject, hud.Stand.GameObject, gm.crossHair!,
            hud.Pick.GameObject, hud.Door.GameObject, hud.Desk.GameObject, hud.Chest.GameObject, hud.Escape.GameObject,
            hud.HideIn.GameObject, hud.HideOut.GameObject, hud.Drop.GameObject, hud.Wave.GameObject, hud.Hammer.GameObject,
            hud.ToolName.GameObject, hud.PlayerName.GameObject, hud.TaskCaption.GameObject,
        };
    }

    private static GameObject EndScreen(Transform root, string name, string title, string what, Color shade, Color titleColor,
        string retryLabel, GameMG gm, Sounds? sounds)
    {
        var screen = UiFactory.Image(root, name, new Color(0.01f, 0.01f, 0.012f, 0.97f));
        screen.Gradient = GradientDirection.Vertical;
        screen.GradientColor = shade;
        screen.RectTransform.Stretch(); // catches every click meant for the play behind it
        var vignette = UiFactory.Image(screen.Transform, "Vignette", Color.White);
        vignette.Texture = BloodPictures.Vignette();
        vignette.RaycastTarget = false;
        vignette.RectTransform.Stretch();

        var titleText = UiFactory.Text(screen.Transform, "Title", title, 150, titleColor, bold: true);
        titleText.OutlineWidth = 4;
        titleText.Shadow = true;
        titleText.RectTransform.Place(UiAnchor.Center, new Vector2(0, 250), new Vector2(1600, 190));
        var line = UiFactory.Image(screen.Transform, "Line", ScreenLookColors.Blood * 0.9f);
        line.RaycastTarget = false;
        line.RectTransform.Place(UiAnchor.Center, new Vector2(0, 140), new Vector2(760, 6));
        var whatText = UiFactory.Text(screen.Transform, "What", what, 46, UiFactory.TextColor);
        whatText.Shadow = true;
        whatText.RectTransform.Place(UiAnchor.Center, new Vector2(0, 60), new Vector2(1500, 120));
        var time = UiFactory.Text(screen.Transform, "TimePlayed", "Time played  0:00", 40, UiFactory.MutedTextColor, bold: true);
        time.RectTransform.Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(900, 60));

        var retry = UiFactory.Button(screen.Transform, "RetryButton", retryLabel, gm.RetryBtnActn, Key.Enter, ButtonStyle.Primary, IconKind.Retry);
        retry.RectTransform.Place(UiAnchor.Center, new Vector2(-230, -200), new Vector2(420, 120));
        var home = UiFactory.Button(screen.Transform, "HomeButton", "Home", gm.HomeBtnActn, Key.Escape, ButtonStyle.Secondary, IconKind.Home);
        home.RectTransform.Place(UiAnchor.Center, new Vector2(230, -200), new Vector2(420, 120));
        var pad = UiFactory.Text(screen.Transform, "GamepadHint", "Gamepad:  A  " + retryLabel.ToLowerInvariant() + "     B  home", 30, UiFactory.MutedTextColor);
        pad.RectTransform.Place(UiAnchor.Center, new Vector2(0, -310), new Vector2(900, 50));

        var end = screen.GameObject.AddComponent<EndScreen>();
        end.retryButton = retry;
        end.homeButton = home;
        end.timeText = time;
        var click = new GameObject("Click", screen.Transform).AddComponent<AudioSource>();
        click.Clip = sounds?[Sounds.UiClick];
        end.clickSound = click;
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }
}

/// <summary>Blood on the glass and the end screens' dark edges, painted in code.</summary>
internal static class BloodPictures
{
    private const int W = 480, H = 270;

    /// <summary>A red rim, thick at the top where it was struck, with splashes towards the middle.</summary>
    public static Texture2D Frame()
    {
        var tex = new Texture2D(W, H, "blood-frame") { Repeat = false };
        var rng = new Random(7);
        var splashes = Enumerable.Range(0, 26).Select(_ =>
        {
            // most splashes sit near the edges
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float d = 0.55f + (float)rng.NextDouble() * 0.5f;
            return (X: 0.5f + MathF.Cos(a) * d * 0.55f, Y: 0.5f + MathF.Sin(a) * d * 0.55f, R: 0.015f + (float)rng.NextDouble() * 0.05f);
        }).ToArray();
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float u = x / (float)(W - 1), v = y / (float)(H - 1);
            float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
            float edge = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.55f + MathF.Sqrt(dx * dx + dy * dy) * 0.45f;
            float rim = MathX.Clamp01((edge - 0.62f) / 0.38f);
            rim = MathF.Max(rim, MathX.Clamp01((0.2f - v) / 0.2f) * 0.9f); // the blow came from above
            float wobble = (TileNoise.Fbm(u * 9, v * 9, 64, 64, 3, 5) - 0.5f) * 0.5f;
            float a = MathX.Clamp01(rim * 1.15f + wobble * rim);
            foreach (var s in splashes)
            {
                float sx = (u - s.X) * W / H, sy = v - s.Y;
                float r = MathF.Sqrt(sx * sx + sy * sy);
                if (r < s.R) a = MathF.Max(a, 0.85f);
                else if (r < s.R * 1.6f) a = MathF.Max(a, 0.85f * (1 - (r - s.R) / (s.R * 0.6f)));
            }
            float dark = 0.55f + 0.45f * (1 - rim);
            tex.SetPixel(x, y, new Color(0.55f * dark, 0.02f, 0.03f, a * 0.92f).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Runs of blood from the top edge, each with a round drop at its end.</summary>
    public static Texture2D Drips()
    {
        var tex = new Texture2D(W, H, "blood-drips") { Repeat = false };
        var rng = new Random(11);
        var runs = Enumerable.Range(0, 22).Select(_ => (X: (float)rng.NextDouble() * W, Len: 30 + (float)rng.NextDouble() * 150, Wd: 1.5f + (float)rng.NextDouble() * 3.5f)).ToArray();
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float a = 0;
            foreach (var r in runs)
            {
                float dx = MathF.Abs(x - r.X);
                float taper = r.Wd * (1 - 0.5f * y / r.Len);
                if (y < r.Len && dx < taper) a = 1;
                float ddy = y - r.Len;
                if (dx * dx + ddy * ddy < (r.Wd * 1.5f) * (r.Wd * 1.5f)) a = 1;
            }
            if (a > 0) tex.SetPixel(x, y, new Color(0.42f, 0.01f, 0.02f, 0.9f).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Black at the edges, <paramref name="middle"/> dark in the middle (0 = clear).</summary>
    public static Texture2D Vignette(float middle = 0)
    {
        var tex = new Texture2D(W / 2, H / 2, $"vignette-{middle:0.00}") { Repeat = false };
        for (int y = 0; y < tex.Height; y++)
        for (int x = 0; x < tex.Width; x++)
        {
            float u = x / (float)(tex.Width - 1) * 2 - 1, v = y / (float)(tex.Height - 1) * 2 - 1;
            float a = middle + (1 - middle) * MathX.Clamp01((u * u * 0.6f + v * v) * 0.8f - 0.1f);
            tex.SetPixel(x, y, new Color(0, 0, 0, a).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }
}
