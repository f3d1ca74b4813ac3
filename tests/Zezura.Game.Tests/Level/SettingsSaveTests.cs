/*
 * Drags the sensitivity slider with a simulated finger and counts how often the preferences are
 * written. The level saves into a temporary folder, so the test can open the file afterwards and
 * compare it with the slider. The same two-second drag runs at three frame rates, because a save
 * made per frame or per change would give a different count at each.
 */
using Zezura.Game.Content;
using Zezura.Game.Level;
using Zezura.Platform.UI;

namespace Zezura.Game.Tests.Level;

/// <summary>The settings pop-up's slider: the look follows it at once, the file gets it once, on release.</summary>
public class SettingsSaveTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void A_two_second_drag_of_the_look_slider_makes_one_save(float dt)
    {
        // A new name for each run keeps the cases from reading one another's saved values.
        string dir = Path.Combine(Path.GetTempPath(), "zezura-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var t = new TestLevel(firstTimeGameStart: 2, prefsDir: dir);
            t.RunTo(2f);
            t.Level.Manager.SettingsBtnActn();
            t.Engine.Run(1.5f, dt); // the pop-up is open, the level's own records are on disk
            var slider = GameObject.Find("SensitivitySlider")!.GetComponent<Slider>()!;
            var track = slider.RectTransform.ScreenRect;
            // Counted after the level's own saves, so that only those caused by the drag are
            // measured.
            int saves = t.Engine.Prefs.SavesWritten;
            float before = t.Level.Look.mouseSensitivityScale;

            var input = t.Engine.Input;
            input.FingerDown(0, new Vector2(track.X + track.Width * 0.1f, track.Y + track.Height / 2));
            t.Engine.Step(dt);
            // Two seconds make 120, 288 or 480 frames. The finger goes from a tenth to nine tenths
            // of the track in equal steps.
            int frames = (int)MathF.Round(2f / dt);
            for (int i = 1; i <= frames; i++)
            {
                input.FingerMove(0, new Vector2(track.X + track.Width * (0.1f + 0.8f * i / frames), track.Y + track.Height / 2));
                t.Engine.Step(dt);
            }
            float during = t.Level.Look.mouseSensitivityScale;
            Assert.Equal(saves, t.Engine.Prefs.SavesWritten); // nothing written while the finger is down
            input.FingerUp(0);
            t.Engine.Step(dt);
            t.Engine.Run(1f, dt);

            Assert.True(during > before + 1f, $"the look followed the drag: {before} -> {during}");
            Assert.Equal(saves + 1, t.Engine.Prefs.SavesWritten);
            using var log = new EngineLog(toStandardError: false, filePath: null);
            using var onDisk = Preferences.Open(dir, log);
            Assert.Equal(slider.Value, onDisk.GetFloat(GameOptions.MouseSensitivity));
        }
        finally
        {
            // The level and the reopened preferences are disposed before this runs; a failed
            // delete is ignored so it cannot hide the test's result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
