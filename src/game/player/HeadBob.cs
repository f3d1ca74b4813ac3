namespace Zezura.Game.Player;

/// <summary>
/// A gentle sway of the first-person camera while walking (an option): up and down twice per
/// stride, a little sideways once, slower and smaller crouched; it settles back when the player stops.
/// </summary>
public sealed class HeadBob : Behaviour
{
    public PlayerControls? controls;
    public bool on = true;
    public float amplitude = 0.035f;
    public float stepsPerMetre = 0.9f;

    private Vector3 rest;
    private Vector3 lastBody;
    private float phase, weight;

    protected override void Start()
    {
        rest = Transform.LocalPosition;
        if (controls is not null) lastBody = controls.Transform.Position;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (controls is null || dt <= 0) return;
        var body = controls.Transform.Position;
        float moved = MathX.Flat(body - lastBody).Length();
        lastBody = body;
        bool walking = on && controls.isGrounded && moved > 0.2f * dt && controls.accessToMove;
        weight = MathX.MoveTowards(weight, walking ? 1 : 0, dt * 4f);
        phase += moved * stepsPerMetre * MathF.PI;
        float scale = amplitude * weight * (controls.isCrouching ? 0.6f : 1f);
        Transform.LocalPosition = rest + new Vector3(MathF.Sin(phase) * scale * 0.5f, -MathF.Abs(MathF.Cos(phase)) * scale, 0);
    }
}
