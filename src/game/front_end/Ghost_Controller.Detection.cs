using Zezura.Game.GhostDetector;

namespace Zezura.Game.FrontEnd;

/// <summary>
/// The ghost detector's scan: 30 seconds of scanner animations over the back camera's picture, in
/// which the screen either shows the ghost with an alert and the ghost-detected text, or the
/// no-ghost text with its sound, in pulses at 10, 19 and 27 s; then the final pop-up. The outcome
/// is not read from the picture: it alternates from scan to scan, remembered across runs.
/// </summary>
public sealed partial class Ghost_Controller
{
    /// <summary>Outcome of the last scan: 1 found a ghost, 0 found none (a missing key reads 0).</summary>
    public const string GhostDozuza = "ghostDozuza";

    /// <summary>Seconds between two steps of a result sequence, and its number of steps.</summary>
    public const float ScanStepSeconds = 1f;
    public const int ScanSteps = 30;

    public GameObject? StartDetectionbtn;
    public GameObject? StopDetectionbtn;
    public GameObject? WalkAround;
    public GameObject? Exploretxt;
    public GameObject? popup_detected;
    public GameObject? Popup_notdetected;
    public GameObject? finalpopup;
    public Back_Camera_Script? bcs;
    public AnimationController?[] ghostdetectoranims = Array.Empty<AnimationController?>();
    public GameObject? Ghost;
    public GameObject? GhostDetectedText;
    public GameObject? GhostNotDetectedtxt;
    public GameObject? Alertsound;
    public GameObject? Notfoundsound;

    private SequenceHandle resultSequence;

    /// <summary>A scan runs (its result sequence has not ended).</summary>
    public bool IsScanning => EngineOf.Scheduler.IsRunning(resultSequence);

    /// <summary>The front end's ghost-detector control: opens the back camera, which then lays out the detector screen.</summary>
    public void GhostDetectorBtnActn()
    {
        Services.Sound_MG.sm?.PlayButtonSound();
        bcs?.InitCamera();
    }

    public void GhostDetectionUI()
    {
        SetAnimations(false);
        PlaceCamera(Launchcampos);
        DisableScreens();
        WebCam?.SetActive(true);
        StartDetectionbtn?.SetActive(true);
        StopDetectionbtn?.SetActive(false);
        WalkAround?.SetActive(false);
        Exploretxt?.SetActive(false);
        MainCharacter?.SetActive(false);
        GhostDetectedText?.SetActive(false);
        GhostNotDetectedtxt?.SetActive(false);
    }

    public void GhostDetectedEnable()
    {
        // the start control is hidden while a scan runs; a second start by any other way is ignored
        if (IsScanning) return;
        // the last scan's pop-up, shown or still to come, would cover this one
        CancelInvoke(nameof(EnablefinalPopup));
        finalpopup?.SetActive(false);
        WalkAround?.SetActive(false);
        Exploretxt?.SetActive(false);
        StartDetectionbtn?.SetActive(false);
        StopDetectionbtn?.SetActive(true);
        SetAnimations(true);
        int last = Prefs.GetInt(GhostDozuza, 0);
        LaunchCharacter?.SetActive(false);
        if (last != 0)
        {
            popup_detected?.SetActive(false);
            Popup_notdetected?.SetActive(true);
            resultSequence = StartSequence(GhostNotDetectedProcess());
            Prefs.SetInt(GhostDozuza, 0);
        }
        else
        {
            popup_detected?.SetActive(true);
            Popup_notdetected?.SetActive(false);
            resultSequence = StartSequence(GhostDetectedProcess());
            Prefs.SetInt(GhostDozuza, 1);
        }
    }

    /// <summary>The rows of a scan that finds a ghost: step, then ghost-detected text, no-ghost text, ghost, alert, not-found sound, walk-around, explore.</summary>
    internal static readonly (int Step, bool Detected, bool NotDetected, bool Ghost, bool Alert, bool NotFound, bool WalkAround, bool Explore)[] DetectedRows =
    [
        (9, true, false, true, true, false, true, false),
        (13, false, false, false, false, false, false, true),
        (18, true, false, true, true, false, true, false),
        (22, false, false, false, false, false, false, true),
        (26, true, false, true, true, false, true, false),
        (29, false, false, false, false, false, false, false),
    ];

    /// <summary>The rows of a scan that finds none, in the same columns.</summary>
    internal static readonly (int Step, bool Detected, bool NotDetected, bool Ghost, bool Alert, bool NotFound, bool WalkAround, bool Explore)[] NotDetectedRows =
    [
        (9, false, true, false, false, true, true, false),
        (13, false, false, false, false, false, true, false),
        (18, false, true, false, false, true, true, false),
        (22, false, false, false, false, false, true, false),
        (26, false, true, false, false, true, true, false),
        (29, false, false, false, false, false, false, false),
    ];

    public IEnumerator GhostDetectedProcess() => ResultProcess(DetectedRows);

    public IEnumerator GhostNotDetectedProcess() => ResultProcess(NotDetectedRows);

    /// <summary>Step k runs k + 1 seconds after the start; the last step ends the scan.</summary>
    private IEnumerator ResultProcess((int Step, bool Detected, bool NotDetected, bool Ghost, bool Alert, bool NotFound, bool WalkAround, bool Explore)[] rows)
    {
        int next = 0;
        for (int step = 0; step < ScanSteps; step++)
        {
            yield return Wait.Seconds(ScanStepSeconds);
            if (next >= rows.Length || rows[next].Step != step) continue;
            var row = rows[next++];
            GhostDetectedText?.SetActive(row.Detected);
            GhostNotDetectedtxt?.SetActive(row.NotDetected);
            Ghost?.SetActive(row.Ghost);
            Alertsound?.SetActive(row.Alert);
            Notfoundsound?.SetActive(row.NotFound);
            WalkAround?.SetActive(row.WalkAround);
            Exploretxt?.SetActive(row.Explore);
            if (step == ScanSteps - 1)
            {
                resultSequence = default; // ending by itself: nothing to cut off
                CheckingGhostDone();
                yield break;
            }
        }
    }

    public void CheckingGhostDone()
    {
        SetAnimations(false);
        StartDetectionbtn?.SetActive(true);
        StopDetectionbtn?.SetActive(false);
        Alertsound?.SetActive(false);
        Notfoundsound?.SetActive(false);
        GhostDetectedText?.SetActive(false);
        GhostNotDetectedtxt?.SetActive(false);
        WalkAround?.SetActive(false);
        Exploretxt?.SetActive(false);
        Ghost?.SetActive(false);
        if (IsScanning) StopSequence(resultSequence); // the stop control: no later pulse
        resultSequence = default;
        Invoke(nameof(EnablefinalPopup), 1f);
    }

    public void EnablefinalPopup() => finalpopup?.SetActive(true);

    /// <summary>The final pop-up's own controls: close it, or close it and scan again.</summary>
    public void CloseFinalPopupBtnActn()
    {
        Services.Sound_MG.sm?.PlayButtonSound();
        finalpopup?.SetActive(false);
    }

    public void ScanAgainBtnActn()
    {
        finalpopup?.SetActive(false);
        GhostDetectedEnable();
    }

    public void ResultScreen() => DisableScreens();

    private void SetAnimations(bool on)
    {
        foreach (var a in ghostdetectoranims)
            if (a is not null) a.Enabled = on;
    }
}
