using Zezura.Platform.UI;

namespace Zezura.Game.World;

/// <summary>A simple door that swings open and shut when a player standing in its zone presses E. Keeps no state.</summary>
public sealed class Door : Behaviour
{
    public bool trig;
    public bool open;
    public bool ePressed;
    public float smooth = 2f;
    public float DoorOpenAngle = 90f;
    public float rotationTolerance = 1f;
    public Quaternion defaultRot;
    public Quaternion openRot;
    public Text? txt;

    protected override void Start()
    {
        defaultRot = Transform.Rotation;
        var e = MathX.ToEuler(defaultRot);
        openRot = MathX.FromEuler(e.X, e.Y + DoorOpenAngle, e.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        Log.Info("Player Triggered");
        trig = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (txt is not null) txt.Value = " ";
        trig = false;
    }

    protected override void Update()
    {
        // read once per frame: trigger-stay calls come once per physics step, 0..n times a frame
        if (trig && EngineOf.Input.GetKeyDown(Key.E)) ePressed = true;
        if (ePressed && trig)
        {
            ePressed = false;
            open = !open;
        }
        var target = open ? openRot : defaultRot;
        if (MathX.Angle(Transform.Rotation, target) > rotationTolerance)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, MathX.Clamp01(Time.DeltaTime * smooth));
        if (trig && txt is not null) txt.Value = open ? "Close E" : "Open E";
    }
}
