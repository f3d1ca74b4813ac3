/*
 * Checks the scan's timeline, its alternating outcome, stopping it early and the sounds it makes.
 * A test starts a scan through Gc, runs game time to chosen moments and compares which result
 * objects are visible, written as a row of ones and zeros. The outcome depends on the preference
 * GhostDozuza, which holds the last result, so a test that needs a given outcome sets it before
 * the scan starts. TempFolder gives tests here and in PhotoTests a folder of their own.
 */
using Zezura.Game.FrontEnd;

namespace Zezura.Game.Tests.GhostDetector;

public class ScanTests
{
    /// <summary>
    /// The order is fixed by the expected rows, which are read by position; moving a column means
    /// rewriting each of them.
    /// </summary>
    private static GameObject?[] Columns(Ghost_Controller gc) =>
        [gc.GhostDetectedText, gc.GhostNotDetectedtxt, gc.Ghost, gc.Alertsound, gc.Notfoundsound, gc.WalkAround, gc.Exploretxt];

    /// <summary>
    /// For example, "1011010" means that the detected text, the ghost, the alert and the
    /// walk-around are shown and the other three are not.
    /// </summary>
    private static string Row(Detector d) => string.Concat(Columns(d.Gc).Select(o => d.Shown(o) ? '1' : '0'));

    /// <summary>
    /// Three frame rates, because the timeline has to follow game time and not the number of
    /// frames.
    /// </summary>
    public static TheoryData<float> FrameTimes => new() { 1f / 60f, 1f / 144f, 1f / 240f };

    [Theory, MemberData(nameof(FrameTimes))]
    public void A_new_installation_finds_a_ghost_first_and_follows_the_timeline_to_the_final_popup(float dt)
    {
        using var d = new Detector(new FakeCameras(FakeCameras.Back()), dt: dt);
        d.Open();
        d.Gc.GhostDetectedEnable();
        Assert.True(d.Shown(d.Gc.popup_detected));
        Assert.False(d.Shown(d.Gc.Popup_notdetected));
        // The outcome is stored as the scan starts, before a single frame of it has run.
        Assert.Equal(1, d.Engine.Prefs.GetInt(Ghost_Controller.GhostDozuza));
        Assert.True(d.Gc.IsScanning);
        Assert.All(d.Gc.ghostdetectoranims, a => Assert.True(a!.Enabled));
        // columns: detected text, no-ghost text, ghost, alert, not-found sound, walk around, explore
        var expected = new (float At, string Row)[]
        {
            (9.9f, "0000000"), (10.05f, "1011010"), (13.9f, "1011010"), (14.05f, "0000001"),
            (19.05f, "1011010"), (23.05f, "0000001"), (27.05f, "1011010"), (29.95f, "1011010"),
        };
        // No frame has run since the scan began, so the times in the table count from its start.
        // They sit close to the changes: pulses run from 10 to 14 s, 19 to 23 s and 27 to 30 s.
        float start = d.Engine.Time.Elapsed;
        foreach (var (at, row) in expected)
        {
            // Runs only what is left up to the mark, about 0.15 s from 9.9 to 10.05, so overshoot
            // by part of a frame does not add up from row to row.
            d.Run(start + at - d.Engine.Time.Elapsed);
            Assert.True(row == Row(d), $"at {at} s: {Row(d)}, not {row}");
        }
        d.Run(start + 30.05f - d.Engine.Time.Elapsed);
        Assert.Equal("0000000", Row(d));
        Assert.False(d.Gc.IsScanning);
        Assert.True(d.Shown(d.Gc.StartDetectionbtn));
        Assert.False(d.Shown(d.Gc.StopDetectionbtn));
        Assert.All(d.Gc.ghostdetectoranims, a => Assert.False(a!.Enabled));
        Assert.False(d.Shown(d.Gc.finalpopup));
        // The scan ends at 30 s and the pop-up follows a second later, which is why it is still
        // hidden at 30.05 and shown at 31.05.
        d.Run(start + 31.05f - d.Engine.Time.Elapsed);
        Assert.True(d.Shown(d.Gc.finalpopup));
        Assert.True(d.Shown(d.Gc.popup_detected)); // kept from the start of the scan
    }

    [Fact]
    public void A_scan_that_finds_none_pulses_the_no_ghost_text_with_its_sound()
    {
        using var d = new Detector(new FakeCameras(FakeCameras.Back()));
        // A stored 1 says that the last scan found a ghost, so this one finds none and writes 0
        // back.
        d.Engine.Prefs.SetInt(Ghost_Controller.GhostDozuza, 1);
        d.Open();
        d.Gc.GhostDetectedEnable();
        Assert.False(d.Shown(d.Gc.popup_detected));
        Assert.True(d.Shown(d.Gc.Popup_notdetected));
        // Unlike in a scan that finds a ghost, the walk-around stays on between pulses and the
        // explore text is not shown at these moments.
        var expected = new (float At, string Row)[] { (10.05f, "0100110"), (14.05f, "0000010"), (19.05f, "0100110"), (23.05f, "0000010"), (27.05f, "0100110"), (30.05f, "0000000") };
        float start = d.Engine.Time.Elapsed;
        foreach (var (at, row) in expected)
        {
            d.Run(start + at - d.Engine.Time.Elapsed);
            Assert.True(row == Row(d), $"at {at} s: {Row(d)}, not {row}");
        }
        Assert.Equal(0, d.Engine.Prefs.GetInt(Ghost_Controller.GhostDozuza));
    }

    [Fact]
    public void The_outcome_alternates_over_three_scans_and_after_a_restart()
    {
        using var dir = new TempFolder();
        var found = new List<bool>();
        void Scans(int count, bool stopEarly)
        {
            // Disposed when the function returns, so the next call starts a new engine that shares
            // nothing with this one but the preferences in the folder.
            using var d = new Detector(new FakeCameras(FakeCameras.Back()), prefsDir: dir.Path);
            d.Open();
            for (int i = 0; i < count; i++)
            {
                d.Gc.GhostDetectedEnable();
                // Just inside the first pulse, where exactly one of the two results is visible. A
                // scan left alone then runs 21 s more, to 31.1 s, past its end and its pop-up.
                d.Run(10.1f);
                found.Add(d.Shown(d.Gc.Ghost));
                Assert.NotEqual(d.Shown(d.Gc.Ghost), d.Shown(d.Gc.GhostNotDetectedtxt));
                // stopped early or left to run, the scan counts
                if (stopEarly) d.Gc.CheckingGhostDone();
                else d.Run(21f);
            }
        }
        // The fourth result, false, follows from the third, true, across the restart, so it shows
        // that the outcome was read from disk.
        Scans(3, stopEarly: false);
        Scans(2, stopEarly: true); // a restart of the game
        Assert.Equal([true, false, true, false, true], found);
    }

    [Fact]
    public void Stopping_a_scan_hides_everything_at_once_and_no_later_pulse_comes()
    {
        using var d = new Detector(new FakeCameras(FakeCameras.Back()));
        d.Open();
        d.Gc.GhostDetectedEnable();
        d.Run(11f);
        Assert.True(d.Shown(d.Gc.Ghost));
        Assert.True(d.Find("Scanner").GetComponent<Zezura.Game.GhostDetector.ScannerOverlay>()!.Shown);
        d.Gc.CheckingGhostDone();
        Assert.Equal("0000000", Row(d));
        Assert.False(d.Gc.IsScanning);
        Assert.True(d.Shown(d.Gc.StartDetectionbtn));
        Assert.False(d.Shown(d.Gc.StopDetectionbtn));
        // This run and the next bracket the one-second wait for the pop-up: hidden at 0.95 s,
        // shown at 1.05 s.
        d.Run(0.95f);
        Assert.False(d.Shown(d.Gc.finalpopup));
        Assert.False(d.Find("Scanner").GetComponent<Zezura.Game.GhostDetector.ScannerOverlay>()!.Shown);
        d.Run(0.1f);
        Assert.True(d.Shown(d.Gc.finalpopup));
        d.Run(20f);
        Assert.Equal("0000000", Row(d));
        // the next scan from the pop-up runs with the other outcome and closes the pop-up
        d.Gc.ScanAgainBtnActn();
        Assert.False(d.Shown(d.Gc.finalpopup));
        d.Run(10.1f);
        Assert.True(d.Shown(d.Gc.GhostNotDetectedtxt));
    }

    /// <summary>
    /// Loudest sample of either sign. The length is checked first because Max throws on an empty
    /// array.
    /// </summary>
    private static float Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(MathF.Abs);

    /// <summary>
    /// The stored last outcome picks the next one: 0 leads to a ghost and its alert, 1 to the
    /// not-found sound.
    /// </summary>
    [Theory]
    [InlineData(0, "Alertsound")]
    [InlineData(1, "Notfoundsound")]
    public void The_mix_has_the_scanner_while_it_runs_and_the_result_sound_with_each_pulse(int lastOutcome, string resultSound)
    {
        using var d = new Detector(new FakeCameras(FakeCameras.Back()));
        d.Engine.Prefs.SetInt(Ghost_Controller.GhostDozuza, lastOutcome);
        var mixer = d.Engine.Audio;
        mixer.CaptureOutput = true;
        d.Open();
        d.Run(0.5f); // the control's click dies away
        // Drops what was captured so far, so that the next peak covers only the half second after
        // it.
        mixer.TakeCaptured();
        d.Run(0.5f);
        Assert.True(Peak(mixer.TakeCaptured()) < 0.01f, "the screen is quiet before a scan");
        d.Gc.GhostDetectedEnable();
        // Stops half a second short of the first pulse, so this peak is the hum alone; the 0.6 s
        // that follow reach 10.1 s and take in the pulse.
        d.Run(9.5f);
        float scanner = Peak(mixer.TakeCaptured());
        Assert.True(scanner > 0.05f, $"the scanner's hum: {scanner}");
        d.Run(0.6f);
        var result = d.Find(resultSound).GetComponent<AudioSource>()!;
        Assert.True(result.IsPlaying);
        float pulse = Peak(mixer.TakeCaptured());
        Assert.True(pulse > scanner, $"the pulse's sound {pulse} over the hum {scanner}");
        d.Gc.CheckingGhostDone();
        d.Run(2.5f); // the power-down sound dies away, then nothing
        mixer.TakeCaptured();
        d.Run(1f);
        Assert.True(Peak(mixer.TakeCaptured()) < 0.01f, "quiet once the scan is stopped");
    }
}

/// <summary>A fresh folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The system adds a unique ending to the prefix, so tests running side by side do not share a
    /// folder.
    /// </summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("zezura-ghost-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test; other exceptions still come through.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
