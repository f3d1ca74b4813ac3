using Zezura.Platform.UI;

namespace Zezura.Game.FrontEnd;

// The front end's own controller part (its screens, loading and customisation) is built beside
// this one; until it is in, these are the few of its members the detector uses.
public sealed partial class Ghost_Controller : Behaviour
{
    [ThreadStatic] public static Ghost_Controller? gcs;

    public GameObject?[] GDAllScreens = new GameObject?[8];
    public GameObject? menucamera;
    public GameObject? Launchcampos;
    public GameObject? LaunchCharacter;
    public GameObject? MainCharacter;
    public GameObject? WebCam;

    protected override void Awake() => WebCam?.SetActive(false);

    protected override void Start() => gcs = this;

    protected override void OnDestroy()
    {
        if (gcs == this) gcs = null;
    }

    public void DisableScreens()
    {
        foreach (var panel in GDAllScreens) panel?.SetActive(false);
    }

    private void PlaceCamera(GameObject? anchor)
    {
        if (menucamera is null || anchor is null) return;
        menucamera.Transform.Position = anchor.Transform.Position;
        menucamera.Transform.Rotation = anchor.Transform.Rotation;
    }

    public void RestartApp() => SceneLoader.Load(0);
}
