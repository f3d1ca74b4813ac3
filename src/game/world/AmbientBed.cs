namespace Zezura.Game.World;

/// <summary>How a place of the house sounds: how much wind reaches it, and whether it is under the ground.</summary>
public readonly record struct AmbientRoom(string Name, float Wind, bool Underground);

/// <summary>
/// The house breathing: wind at the windows (louder in rooms with more of them), the still air of
/// the crypt, and now and then a beam creaking, the frame settling, a clock striking in another
/// room or, below ground, water dripping, each from a new place around the listener. The loops
/// drift in level and pitch on slow, unrelated cycles, so the bed never repeats audibly.
/// </summary>
public sealed class AmbientBed : Behaviour
{
    public AudioSource? wind, cryptAir, events;
    public AudioClip? beamCreak, settle, clockChime, drip;
    public Transform? listener;

    /// <summary>The place at a point (the house builder knows its rooms); null = a ground-floor room.</summary>
    public Func<Vector3, AmbientRoom>? roomAt;

    public float windVolume = 0.22f, cryptVolume = 0.3f, eventVolume = 0.45f;
    public float minGap = 4f, maxGap = 11f;

    private readonly System.Random rng = new(11);
    private float clock, nextEvent, windLevel, cryptLevel;

    public AmbientRoom Room => listener is not null && roomAt is not null ? roomAt(listener.Position) : new AmbientRoom("Room", 0.6f, false);

    protected override void Start()
    {
        nextEvent = Range(2f, 5f);
        wind?.Play();
        cryptAir?.Play();
        UpdateLevels(1f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        UpdateLevels(MathX.Clamp01(dt * 0.8f));
        if (clock >= nextEvent)
        {
            nextEvent = clock + Range(minGap, maxGap);
            PlayEvent();
        }
    }

    private void UpdateLevels(float follow)
    {
        var room = Room;
        // two slow swells with unrelated periods (about 48 s and 89 s): the gusts never line up the same way twice
        float swell = 0.75f + 0.15f * MathF.Sin(clock * 0.131f) + 0.1f * MathF.Sin(clock * 0.0707f + 1.3f);
        windLevel += ((room.Underground ? 0.08f : room.Wind) * windVolume * swell - windLevel) * follow;
        cryptLevel += ((room.Underground ? cryptVolume : 0f) - cryptLevel) * follow;
        if (wind is not null)
        {
            wind.Volume = windLevel;
            wind.Pitch = 1f + 0.04f * MathF.Sin(clock * 0.053f);
        }
        if (cryptAir is not null) cryptAir.Volume = cryptLevel;
    }

    private void PlayEvent()
    {
        if (events is null) return;
        var room = Room;
        double roll = rng.NextDouble();
        AudioClip? clip = room.Underground
            ? (roll < 0.65 ? drip : settle)
            : (roll < 0.5 ? beamCreak : roll < 0.85 ? settle : clockChime);
        if (clip is null) return;
        // somewhere round the listener: in the walls, overhead, another room away
        var at = listener?.Position ?? Transform.Position;
        float angle = Range(0, MathF.Tau), distance = Range(3.5f, 9f);
        float height = clip == beamCreak ? Range(1.2f, 2.2f) : Range(-0.5f, 1.5f);
        events.Transform.Position = at + new Vector3(MathF.Cos(angle) * distance, height, MathF.Sin(angle) * distance);
        events.Pitch = Range(0.92f, 1.08f);
        events.PlayOneShot(clip, eventVolume * Range(0.7f, 1f));
    }

    private float Range(float min, float max) => min + (max - min) * (float)rng.NextDouble();
}
