/*
 * Builds an engine whose only scene is the ghost detector's and steps it until the scene has had
 * its first frame, so a test can act at once. Tests reach the scripts through Gc, Bcs and Photo,
 * which look them up at each use, and move time with Step, Run or Open. Dispose ends the engine,
 * so every test holds this in a using.
 */
using Zezura.Game.Content;
using Zezura.Game.FrontEnd;
using Zezura.Game.GhostDetector;

namespace Zezura.Game.Tests.GhostDetector;

/// <summary>The ghost detector's scene, headless, with the cameras a test gives it.</summary>
internal sealed class Detector : IDisposable
{
    public Engine Engine { get; }
    public float Dt { get; }

    public Detector(ICameraProvider? cameras = null, string? prefsDir = null, string? dataDir = null, float dt = 1f / 60f, int width = 1280, int height = 720)
    {
        Dt = dt;
        Engine = new Engine(new EngineOptions
        {
            InMemoryPrefs = prefsDir is null,
            PrefsDirectory = prefsDir,
            DataDirectory = dataDir,
            LogToStandardError = false,
            CameraProvider = cameras,
            BuildList = [new GhostDetectorSceneBuilder()],
        });
        Engine.Display.Width = width;
        Engine.Display.Height = height;
        Engine.Scenes.LoadScene(GameScenes.GhostDetector);
        // The first step loads the scene at its end; the second is the scene's first frame.
        Step();
        Step();
    }

    public Ghost_Controller Gc => Ghost_Controller.gcs!;
    public Back_Camera_Script Bcs => Gc.bcs!;
    public Face_ProcessCam Photo => Find("Face_ProcessCam").GetComponent<Face_ProcessCam>()!;

    public GameObject Find(string name) =>
        Engine.Scenes.LoadedScenes.SelectMany(s => s.AllObjects()).First(o => o.Name == name);

    /// <summary>
    /// Null counts as not shown.
    /// </summary>
    public bool Shown(GameObject? o) => o is { ActiveInHierarchy: true };

    public void Step() => Engine.Step(Dt);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        // The slack absorbs rounding in the summed frame times, so 0.3 s at 1/60 gives 18 frames
        // and not 19.
        float until = Engine.Time.Elapsed + seconds - 1e-4f;
        while (Engine.Time.Elapsed < until) Step();
    }

    /// <summary>Opens the detector through its control and lets the camera's first pictures in.</summary>
    public void Open()
    {
        Gc.GhostDetectorBtnActn();
        Run(0.3f);
    }

    public void Dispose() => Engine.Dispose();
}
