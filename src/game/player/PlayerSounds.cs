using Zezura.Game.World;

namespace Zezura.Game.Player;

/// <summary>
/// The player's own sounds: footsteps by the floor underfoot (a slower, softer tread crouched),
/// the landing after a jump or a fall, picking up and throwing. A tool thrown takes the landing
/// sound of the floor it will fall on.
/// </summary>
public sealed class PlayerSounds : Behaviour
{
    public PlayerControls? controls;
    public PlayerMG? player;
    public AudioSource? source;
    public AudioClip? stepWood, stepRug, stepStone, landing, pick, throwing;
    public AudioClip? landWood, landRug, landStone;

    /// <summary>The floor at a point of the house (the house builder knows its rooms and rugs); null = wood everywhere.</summary>
    public Func<Vector3, FloorSurface>? surfaceAt;

    public float strideStanding = 1.15f, strideCrouched = 0.7f;
    public float stepVolume = 0.45f;

    private Vector3 lastPos;
    private float walked, airborne, fastestFall;
    private bool wasGrounded = true;
    private GameObject? held;
    private int stepCount;

    // its own dice: the sound's spread must not move the game's random draws
    private readonly System.Random rng = new(7);
    private float Spread(float min, float max) => min + (max - min) * (float)rng.NextDouble();

    protected override void Start()
    {
        lastPos = Transform.Position;
        held = player?.pickedTool;
    }

    public FloorSurface SurfaceAt(Vector3 p) => surfaceAt?.Invoke(p) ?? FloorSurface.Wood;

    protected override void Update()
    {
        if (controls is null || source is null) return;
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        float moved = MathX.Flat(pos - lastPos).Length();
        lastPos = pos;
        // a teleport (hiding, a script's goto) is no walk
        if (moved > 2f) moved = 0;

        bool grounded = controls.isGrounded && controls.Enabled;
        // pushing off for a jump: a step's scuff
        if (wasGrounded && !grounded && controls.verticalVelocity > 2f && stepWood is not null)
        {
            source.Pitch = 1.1f;
            source.PlayOneShot(SurfaceAt(pos) == FloorSurface.Stone && stepStone is not null ? stepStone : stepWood, stepVolume * 0.8f);
        }
        if (!grounded)
        {
            airborne += dt;
            fastestFall = MathF.Min(fastestFall, controls.verticalVelocity);
        }
        else
        {
            if (!wasGrounded && airborne > 0.2f && fastestFall < -3f && landing is not null)
            {
                source.Pitch = 1f;
                source.PlayOneShot(landing, 0.7f);
                walked = 0;
            }
            airborne = 0;
            fastestFall = 0;
            if (controls.accessToMove && moved > 0.05f * dt)
            {
                walked += moved;
                float stride = controls.isCrouching ? strideCrouched : strideStanding;
                if (walked >= stride)
                {
                    walked -= stride;
                    Step(pos);
                }
            }
            else walked = MathF.Min(walked, 0.6f * strideStanding); // the first step comes soon after setting off
        }
        wasGrounded = grounded;
        WatchHands();
    }

    private void Step(Vector3 pos)
    {
        var clip = SurfaceAt(pos) switch
        {
            FloorSurface.Rug => stepRug,
            FloorSurface.Stone => stepStone,
            _ => stepWood,
        };
        if (clip is null || source is null) return;
        // no two steps alike: a little pitch and level spread, the left foot a touch softer
        stepCount++;
        source.Pitch = 1f + Spread(-0.06f, 0.06f);
        float volume = stepVolume * (controls!.isCrouching ? 0.55f : 1f) * (stepCount % 2 == 0 ? 0.9f : 1f);
        source.PlayOneShot(clip, volume * Spread(0.85f, 1f));
    }

    private void WatchHands()
    {
        var now = player?.pickedTool;
        if (now == held || source is null) return;
        if (now is not null && pick is not null)
        {
            source.Pitch = 1f;
            source.PlayOneShot(pick, 0.7f);
        }
        else if (now is null && held is { ActiveSelf: true } thrown)
        {
            if (throwing is not null)
            {
                source.Pitch = 1f;
                source.PlayOneShot(throwing, 0.5f);
            }
            // the clank it makes where it lands
            if (thrown.GetComponent<AudioSource>() is { } landingSource)
            {
                var landClip = SurfaceAt(thrown.Transform.Position) switch
                {
                    FloorSurface.Rug => landRug,
                    FloorSurface.Stone => landStone,
                    _ => landWood,
                };
                if (landClip is not null) landingSource.Clip = landClip;
            }
        }
        held = now;
    }
}
