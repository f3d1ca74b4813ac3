/*
 * Makes the blood overlay and the two end screens, and paints their pictures pixel by pixel. The
 * widgets are built once, left inactive and handed over through fields of PlayerMG and GameMG,
 * whose code decides when they show. Both endings come from one EndScreen method that differs by
 * its arguments and the died flag. BloodPictures draws with fixed random seeds, so a picture comes
 * out the same on each call, but each call paints a new texture.
 */
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

// The HUD's parts for the level's endings: the blood over the view, the fail and completion
// screens, and the list of play controls that the escape hides.
internal static partial class HudBuilder
{
    /// <summary>
    /// The drips are a child of the frame, so switching the frame on or off takes them and their
    /// animation along.
    /// </summary>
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
        // The clip plays on the frame, but the captured rt moves only the drips; the object passed
        // in is ignored.
        void SetY(GameObject _, float y) => rt.AnchoredPosition = new Vector2(0, y);
        // drawn from above the top edge, so the runs come into view as they creep
        anim.AddState("Run", new PoseClip("BloodRun").Float("", "y", SetY, Interpolation.Ease, (0f, 180f), (1.6f, 20f)));
        anim.DefaultState = "Run";
        // Hidden only after the animation is set up, then handed to the player as a single object
        // to switch.
        frame.GameObject.SetActive(false);
        player.blood_Frame = frame.GameObject;
    }

    /// <summary>
    /// Call this after the joystick, the crosshair and the hud's controls exist: the list copies
    /// references as they are now. The ! marks only quiet the compiler, so an unset joyStick or
    /// crossHair would go into the list as null.
    /// </summary>
    private static void BuildEndScreens(Transform root, GameMG gm, Hud hud, Sounds? sounds)
    {
        gm.levelFail_Screen = EndScreen(root, "LevelFailScreen", "YOU DIED", "Zezura caught you. The house keeps what you found.",
            new Color(0.28f, 0.02f, 0.03f, 0.93f), ScreenLookColors.Blood, "Retry", gm, sounds, died: true);
        gm.levelComplete_Screen = EndScreen(root, "LevelCompleteScreen", "YOU ESCAPED", "The main door gave way and the night took you in. She is still in there.",
            new Color(0.05f, 0.08f, 0.1f, 0.94f), new Color(0.92f, 0.88f, 0.8f), "Play Again", gm, sounds, died: false);

        // The end screens are left out of this list, so hiding the play controls does not hide
        // them. A new play control has to be added here to be hidden with the rest.
        gm.GamePlay_UI = new List<GameObject>
        {
            gm.joyStick!, hud.Jump.GameObject, hud.Crouch.GameObject, hud.Stand.GameObject, gm.crossHair!,
            hud.Pick.GameObject, hud.Door.GameObject, hud.Desk.GameObject, hud.Chest.GameObject, hud.Escape.GameObject,
            hud.HideIn.GameObject, hud.HideOut.GameObject, hud.Drop.GameObject, hud.Wave.GameObject, hud.Hammer.GameObject,
            hud.ToolName.GameObject, hud.PlayerName.GameObject, hud.TaskCaption.GameObject,
        };
    }

    /// <summary>
    /// Positions are fixed offsets from the centre, not a flowing layout, so a longer text must
    /// still fit its own box. The died flag adds only the drips; the other differences come in as
    /// arguments.
    /// </summary>
    private static GameObject EndScreen(Transform root, string name, string title, string what, Color shade, Color titleColor,
        string retryLabel, GameMG gm, Sounds? sounds, bool died)
    {
        var screen = UiFactory.Image(root, name, new Color(0.01f, 0.01f, 0.012f, 0.97f));
        screen.Gradient = GradientDirection.Vertical;
        screen.GradientColor = shade;
        screen.RectTransform.Stretch(); // catches every click meant for the play behind it
        var vignette = UiFactory.Image(screen.Transform, "Vignette", Color.White);
        vignette.Texture = BloodPictures.Vignette();
        // Vignette and drips let clicks through, leaving the full-screen image behind them to
        // catch them.
        vignette.RaycastTarget = false;
        vignette.RectTransform.Stretch();

        if (died)
        {
            var drips = UiFactory.Image(screen.Transform, "Drips", Color.White);
            drips.Texture = BloodPictures.Drips();
            drips.RaycastTarget = false;
            drips.RectTransform.Stretch(0, 0, 0, -120);
        }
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
        // The starting text is a placeholder; the label is passed to the EndScreen component below
        // as timeText.
        var time = UiFactory.Text(screen.Transform, "TimePlayed", "Time played  0:00", 40, UiFactory.MutedTextColor, bold: true);
        time.RectTransform.Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(900, 60));

        var retry = UiFactory.Button(screen.Transform, "RetryButton", retryLabel, gm.RetryBtnActn, Key.Enter, ButtonStyle.Primary, IconKind.Retry);
        // Each button is 420 wide and centred 230 from the middle, so its inner edge lies at 20
        // and the gap between the two is 40.
        retry.RectTransform.Place(UiAnchor.Center, new Vector2(-230, -200), new Vector2(420, 120));
        var home = UiFactory.Button(screen.Transform, "HomeButton", "Home", gm.HomeBtnActn, Key.Escape, ButtonStyle.Secondary, IconKind.Home);
        home.RectTransform.Place(UiAnchor.Center, new Vector2(230, -200), new Vector2(420, 120));
        var pad = UiFactory.Text(screen.Transform, "GamepadHint", "Gamepad:  A  " + retryLabel.ToLowerInvariant() + "     B  home", 30, UiFactory.MutedTextColor);
        pad.RectTransform.Place(UiAnchor.Center, new Vector2(0, -310), new Vector2(900, 50));

        // Here EndScreen names the component type, not the method it stands in.
        var end = screen.GameObject.AddComponent<EndScreen>();
        end.retryButton = retry;
        end.homeButton = home;
        end.timeText = time;
        var click = new GameObject("Click", screen.Transform).AddComponent<AudioSource>();
        // Without a sound set the clip stays null, but the AudioSource is still made and wired.
        click.Clip = sounds?[Sounds.UiClick];
        end.clickSound = click;
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }
}

/// <summary>Blood on the glass and the end screens' dark edges, painted in code.</summary>
internal static class BloodPictures
{
    /// <summary>
    /// Both the blood frame and the vignette take their size from these, the vignette at half: 240
    /// by 135. The drips use their own larger size.
    /// </summary>
    private const int W = 480, H = 270;

    /// <summary>A dark red rim, heaviest at the top where the blow came from, ragged on its inner edge, with spatters in it.</summary>
    public static Texture2D Frame()
    {
        var tex = new Texture2D(W, H, "blood-frame") { Repeat = false };
        // The order of the NextDouble calls is part of the picture: adding or moving one changes
        // the drops that follow.
        var rng = new Random(7);
        // spatter: clusters of small drops in the rim
        var drops = new List<(float X, float Y, float R)>();
        for (int c = 0; c < 9; c++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Cluster centres lie on an ellipse just inside the border. The scatter of up to 0.08
            // each way can push a drop past the edge, where it is simply cut off.
            float cx = 0.5f + MathF.Cos(a) * 0.47f, cy = 0.5f + MathF.Sin(a) * 0.42f;
            for (int i = 0; i < 14; i++)
            {
                // Cubing favours small drops: a draw of 0.5 gives a radius of about 0.004, while
                // the largest approach 0.02, or some 5 pixels.
                float r = (float)Math.Pow(rng.NextDouble(), 3) * 0.018f + 0.002f;
                drops.Add((cx + (float)(rng.NextDouble() - 0.5) * 0.16f, cy + (float)(rng.NextDouble() - 0.5) * 0.16f, r));
            }
        }
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float u = x / (float)(W - 1), v = y / (float)(H - 1);
            float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
            // The mean of a square and a round distance gives a rim with softened corners: 0 at
            // the centre, 1 at the middle of a side, about 1.21 in a corner. With no raggedness
            // the rim starts at 0.7 and is full at 0.95.
            float edge = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.5f + MathF.Sqrt(dx * dx + dy * dy) * 0.5f;
            float ragged = (TileNoise.Fbm(u * 7, v * 5, 64, 64, 4, 5) - 0.5f) * 0.35f;
            float rim = MathX.Clamp01((edge + ragged - 0.7f) / 0.25f);
            // Row 0 is the top. With ragged at 0 this band is full down to v = 0.06 and gone at
            // 0.16.
            rim = MathF.Max(rim, MathX.Clamp01((0.16f + ragged * 0.4f - v) / 0.1f)); // thick along the top
            float a = rim;
            foreach (var d in drops)
            {
                // Scaling by W / H measures both axes in picture heights, so drops are round
                // rather than stretched sideways.
                float sx = (u - d.X) * W / H, sy = v - d.Y;
                float r = MathF.Sqrt(sx * sx + sy * sy);
                // Times H turns the distance into pixels, and 0.8 spreads the drop's edge over
                // 1.25 of them. Taking the maximum keeps overlapping drops from adding up.
                a = MathF.Max(a, MathX.Clamp01((d.R - r) * H * 0.8f));
            }
            // clotted in the thick parts, wet and lighter at the thin edge
            float shade = 0.22f + 0.3f * (1 - rim) + 0.1f * TileNoise.Fbm(u * 30, v * 17, 64, 64, 3, 9);
            tex.SetPixel(x, y, new Color(shade, 0.01f, 0.015f, a * 0.9f).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Thin runs of blood from the top edge, tapering, each ending in a bead.</summary>
    public static Texture2D Drips()
    {
        const int w = 960, h = 540;
        var tex = new Texture2D(w, h, "blood-drips") { Repeat = false };
        var rng = new Random(11);
        // Coverage is gathered here first, so runs that cross merge by maximum and the colour is
        // applied once per pixel.
        var alpha = new float[w * h];
        for (int n = 0; n < 30; n++)
        {
            float x0 = (float)rng.NextDouble() * w;
            float len = 40 + (float)Math.Pow(rng.NextDouble(), 1.6) * 300;
            float width = 1.2f + (float)rng.NextDouble() * 3.2f;
            float wander = (float)(rng.NextDouble() - 0.5) * 10;
            // The extra three widths leave room for the bead, which ends 1.85 widths below len.
            for (int y = 0; y < len + width * 3 && y < h; y++)
            {
                float t = y / len;
                // The squared t lets a run start straight down and drift mostly near its end, by
                // up to 5 pixels at t = 1.
                float cx = x0 + wander * t * t;
                // The run narrows to 55% of its width at t = 1; below that the bead takes over.
                float half = t <= 1 ? width * (1 - 0.45f * t) : 0;
                // the bead at the end of the run
                float by = len + width * 0.6f, br = width * 1.25f;
                for (int x = (int)(cx - br - 2); x <= (int)(cx + br + 2); x++)
                {
                    if (x < 0 || x >= w) continue;
                    float dist = MathF.Abs(x + 0.5f - cx);
                    // The half-pixel offset softens the side: a pixel centre exactly on the edge
                    // gets 0.5 coverage.
                    float run = MathX.Clamp01(half - dist + 0.5f);
                    float bead = MathX.Clamp01(br - MathF.Sqrt(dist * dist + (y - by) * (y - by)) + 0.5f);
                    ref float a = ref alpha[y * w + x];
                    a = MathF.Max(a, MathF.Max(run, bead));
                }
            }
        }
        for (int i = 0; i < alpha.Length; i++)
            if (alpha[i] > 0) tex.Pixels[i] = new Color(0.34f, 0.01f, 0.015f, alpha[i] * 0.92f).ToColor32();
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
            // With middle at 0, the centre is clear, the middle of the left and right sides
            // reaches 0.38, the top and bottom 0.7, and the corners clamp to 1. A higher middle
            // lifts the whole range without passing 1.
            float a = middle + (1 - middle) * MathX.Clamp01((u * u * 0.6f + v * v) * 0.8f - 0.1f);
            tex.SetPixel(x, y, new Color(0, 0, 0, a).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }
}
