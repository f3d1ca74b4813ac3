namespace Zezura.Game.Content;

/// <summary>
/// The game's sounds, all synthesized: footsteps, doors, drawers, keys, the chase music, Zezura's
/// voice, the hammer, clicks and the ghost scanner. Each clip is built the first time it is asked
/// for and kept, so starting the game costs nothing until a scene wires its sources;
/// <see cref="BuildAll"/> builds the whole set up front (in parallel).
/// </summary>
/// <remarks>Each clip has its own seed, so a clip is the same on every run and whatever order the set is built in.</remarks>
public sealed partial class Sounds
{
    public const string FootstepWood = "footstep_wood";
    public const string DoorCreakOpen = "door_creak_open";
    public const string DoorCreakClose = "door_creak_close";
    public const string DoorShut = "door_shut";
    public const string DrawerOpen = "drawer_open";
    public const string DrawerClose = "drawer_close";
    public const string KeyPick = "key_pick";
    public const string KeyDrop = "key_drop";
    public const string KeyLand = "key_land";
    public const string ChaseMusic = "chase_music";
    public const string Moan = "moan";
    public const string Grunt = "grunt";
    public const string Scream = "scream";
    public const string EvilLaugh = "evil_laugh";
    public const string HammerHit = "hammer_hit";
    public const string WoodBreak = "wood_break";
    public const string BodyHit = "body_hit";
    public const string UiClick = "ui_click";
    public const string UiClick2 = "ui_click_2";
    public const string UiClick3 = "ui_click_3";
    public const string AlertSting = "alert_sting";
    public const string NotFound = "not_found";
    public const string ScannerLoop = "scanner_loop";
    public const string FootstepRug = "footstep_rug";
    public const string FootstepStone = "footstep_stone";
    public const string Landing = "landing";
    public const string ToolThrow = "tool_throw";
    public const string KeyLandRug = "key_land_rug";
    public const string KeyLandStone = "key_land_stone";
    public const string ChestLid = "chest_lid";
    public const string UiHover = "ui_hover";
    public const string WindLoop = "wind_loop";
    public const string CryptAirLoop = "crypt_air_loop";
    public const string BeamCreak = "beam_creak";
    public const string ClockChime = "clock_chime";
    public const string HouseSettle = "house_settle";
    public const string WaterDrip = "water_drip";
    public const string DollGiggle = "doll_giggle";
    public const string DollLaugh = "doll_laugh";
    public const string DollHum = "doll_hum";
    public const string RadioTuning = "radio_tuning";
    public const string ZezuraStep = "zezura_step";
    public const string ZezuraRunStep = "zezura_run_step";
    public const string ZezuraMoanLoop = "zezura_moan_loop";
    public const string ZezuraGruntLoop = "zezura_grunt_loop";
    public const string ZezuraAttack = "zezura_attack";
    public const string ScanStart = "scan_start";
    public const string ScanStop = "scan_stop";
    public const string CameraShutter = "camera_shutter";

    private static readonly Lazy<Sounds> shared = new(() => new Sounds());

    /// <summary>The set every scene shares (one per program).</summary>
    public static Sounds Shared => shared.Value;

    private readonly Dictionary<string, Lazy<AudioClip>> clips = new();
    private readonly List<string> names = new();

    public int SampleRate { get; }

    public Sounds(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        Add(FootstepWood, BuildFootstep);
        Add(DoorCreakOpen, s => BuildCreak(s, 1.3f, opening: true));
        Add(DoorCreakClose, s => BuildCreak(s, 1.0f, opening: false));
        Add(DoorShut, BuildDoorShut);
        Add(DrawerOpen, s => BuildDrawer(s, opening: true));
        Add(DrawerClose, s => BuildDrawer(s, opening: false));
        Add(KeyPick, BuildKeyPick);
        Add(KeyDrop, BuildKeyDrop);
        Add(KeyLand, BuildKeyLand);
        Add(ChaseMusic, BuildChaseMusic, loop: true);
        Add(Moan, BuildMoan);
        Add(Grunt, BuildGrunt);
        Add(Scream, BuildScream);
        Add(EvilLaugh, BuildEvilLaugh);
        Add(HammerHit, BuildHammerHit);
        Add(WoodBreak, BuildWoodBreak);
        Add(BodyHit, BuildBodyHit);
        Add(UiClick, s => BuildClick(s, 1800f));
        Add(UiClick2, s => BuildClick(s, 1500f));
        Add(UiClick3, s => BuildClick(s, 2150f));
        Add(AlertSting, BuildAlertSting);
        Add(NotFound, BuildNotFound);
        Add(ScannerLoop, BuildScannerLoop, loop: true);
        Add(FootstepRug, BuildFootstepRug);
        Add(FootstepStone, BuildFootstepStone);
        Add(Landing, BuildLanding);
        Add(ToolThrow, BuildToolThrow);
        Add(KeyLandRug, s => BuildKeyLand(s).LowPass(1400f).Gain(0.55f));
        Add(KeyLandStone, BuildKeyLandStone);
        Add(ChestLid, BuildChestLid);
        Add(UiHover, s => BuildClick(s, 2600f).HighPass(1200f).Gain(0.35f));
        Add(WindLoop, BuildWindLoop, loop: true);
        Add(CryptAirLoop, BuildCryptAirLoop, loop: true);
        Add(BeamCreak, s => BuildCreak(s, 0.9f, opening: false).LowPass(1800f).Gain(0.8f));
        Add(ClockChime, BuildClockChime);
        Add(HouseSettle, BuildHouseSettle);
        Add(WaterDrip, BuildWaterDrip);
        Add(DollGiggle, s => BuildChildLaugh(s, syllables: 4, pitch: 520f, gap: 0.07f));
        Add(DollLaugh, s => BuildChildLaugh(s, syllables: 7, pitch: 470f, gap: 0.1f));
        Add(DollHum, BuildDollHum);
        Add(RadioTuning, BuildRadioTuning);
        // Zezura's own (recipes in Sounds.Zezura.cs)
        Add(ZezuraStep, BuildZezuraStep);
        Add(ZezuraRunStep, BuildZezuraRunStep);
        Add(ZezuraMoanLoop, BuildZezuraMoanLoop, loop: true);
        Add(ZezuraGruntLoop, BuildZezuraGruntLoop, loop: true);
        Add(ZezuraAttack, BuildZezuraAttack);
        Add(ScanStart, s => BuildScanSweep(s, up: true));
        Add(ScanStop, s => BuildScanSweep(s, up: false));
        Add(CameraShutter, BuildCameraShutter);
    }

    /// <summary>Every clip name, in a fixed order.</summary>
    public IReadOnlyList<string> Names => names;

    public bool Has(string name) => clips.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>, built on first use. An unknown name logs a warning and gives a short silence, so a miswired source stays quiet instead of failing.</summary>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var lazy)) return lazy.Value;
        Log.Warning($"No sound called '{name}'; using silence.");
        return new AudioClip(name, new float[SampleRate / 10], SampleRate);
    }

    public AudioClip this[string name] => Get(name);

    /// <summary>The three click sounds the front end cycles through.</summary>
    public AudioClip[] ButtonClicks => [Get(UiClick), Get(UiClick2), Get(UiClick3)];

    /// <summary>The caption of the sounds that matter to a player who cannot hear them; null for the rest.</summary>
    public static string? CaptionOf(string clip) => clip switch
    {
        Moan or ZezuraMoanLoop => "Zezura moans",
        ZezuraStep or ZezuraRunStep => "Zezura's footsteps",
        ZezuraGruntLoop => "Zezura grunts",
        ZezuraAttack => "Zezura shrieks",
        EvilLaugh => "Zezura laughs",
        Scream => "Someone screams",
        DoorCreakOpen => "A door creaks",
        KeyLand or KeyLandRug or KeyLandStone => "Something clatters to the floor",
        WoodBreak => "Wood splinters",
        _ => null,
    };

    /// <summary>Builds every clip now, in parallel.</summary>
    public void BuildAll() => Parallel.ForEach(names, n => _ = clips[n].Value);

    private void Add(string name, Func<Synth, Signal> build, bool loop = false)
    {
        // a seed per clip from its place in the list: stable across runs and build orders
        int seed = 1000 + names.Count * 7919;
        names.Add(name);
        clips[name] = new Lazy<AudioClip>(() =>
        {
            var sig = build(new Synth(seed, SampleRate));
            // a one-shot ends on silence, so cutting it off at its end cannot click
            if (!loop) sig.FadeOut(0.005f);
            var clip = sig.ToClip(name);
            clip.Caption = CaptionOf(name);
            return clip;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // =====================================================================================
    // The recipes. Times in seconds, frequencies in Hz; every clip ends normalised.
    // =====================================================================================

    private const float Tau = MathF.PI * 2f;

    /// <summary>A small struck metal bar (a key): inharmonic partials, the high ones dying first.</summary>
    private static Signal Clink(Synth s, float hz, float tau)
    {
        float len = tau * 7f;
        var sig = s.Silence(len);
        float[] ratios = [1f, 2.76f, 5.40f, 8.93f];
        float[] gains = [1f, 0.55f, 0.3f, 0.15f];
        for (int i = 0; i < ratios.Length; i++)
        {
            float f = hz * ratios[i];
            if (f > s.SampleRate * 0.45f) break;
            sig.Mix(s.Tone(Waveform.Sine, len, f).Decay(tau / (1f + i * 0.8f)), gains[i]);
        }
        return sig.Mix(s.Noise(0.01f).HighPass(5000).Decay(0.0015f), 0.35f);
    }

    /// <summary>A knock on wood: a short thump with the ring of a board.</summary>
    private static Signal Knock(Synth s, float hz, float tau, float len = 0.3f) =>
        s.Noise(len).Resonate((hz, 9f, 1f), (hz * 2.3f, 10f, 0.5f), (hz * 4.1f, 12f, 0.25f)).Decay(tau)
            .Mix(s.Sweep(Waveform.Sine, len, hz * 0.7f, hz * 0.35f).Decay(tau * 0.8f), 0.8f);

    /// <summary>
    /// A voice: a buzzing source at <paramref name="pitch"/> (seconds → Hz) with a slow random
    /// wobble of <paramref name="rough"/>, shaped by formant bands, plus breath through the same bands.
    /// </summary>
    private static Signal Voice(Synth s, float seconds, Func<float, float> pitch, float rough, float breath, params (float Hz, float Q, float Gain)[] formants)
    {
        var wobble = s.Noise(seconds + 0.05f, NoiseColor.Brown).LowPass(14f).Normalize(1f).Left;
        int rate = s.SampleRate;
        float Hz(float t) => pitch(t) * (1f + rough * wobble[Math.Min(wobble.Length - 1, (int)(t * rate))]);
        var voiced = s.Tone(Waveform.Saw, seconds, Hz).Resonate(formants);
        var air = s.Noise(seconds, NoiseColor.Pink).Resonate(formants).Gain(breath);
        return voiced.Mix(air);
    }

    private static Signal BuildFootstep(Synth s)
    {
        // heel on a floorboard: a dull thump, the board's ring, a little grit of the sole
        var step = Knock(s, 190f, 0.05f, 0.3f);
        step.Mix(s.Noise(0.12f).BandPass(1100f, 1.2f).Decay(0.018f), 0.45f);
        step.Mix(s.Noise(0.1f, NoiseColor.Pink).HighPass(2500f).Decay(0.025f), 0.12f, at: 0.012f);
        return step.LowPass(5000f).Reverb(room: 0.35f, damping: 0.5f, wet: 0.12f, tail: 0.2f).Normalize(0.8f);
    }

    private static Signal BuildFootstepRug(Synth s)
    {
        // a sole on a thick rug: soft, dull, almost no ring of the board below
        var step = s.Noise(0.22f, NoiseColor.Brown).LowPass(420f).Decay(0.045f, attack: 0.006f);
        step.Mix(s.Noise(0.16f, NoiseColor.Pink).BandPass(700f, 0.8f).Decay(0.03f, attack: 0.01f), 0.35f);
        step.Mix(Knock(s, 150f, 0.025f, 0.2f).LowPass(600f), 0.25f);
        return step.Reverb(room: 0.25f, damping: 0.7f, wet: 0.06f, tail: 0.15f).Normalize(0.55f);
    }

    private static Signal BuildFootstepStone(Synth s)
    {
        // a hard heel on flagstones: a sharp click, grit scraping, the crypt's cold echo
        var step = s.Noise(0.02f).HighPass(1800f).Decay(0.004f);
        step.Mix(s.Noise(0.25f, NoiseColor.Pink).BandPass(2600f, 1.4f).Decay(0.03f), 0.5f, at: 0.005f);
        step.Mix(s.Noise(0.2f, NoiseColor.Brown).LowPass(260f).Decay(0.03f), 0.7f);
        return step.Reverb(room: 0.75f, damping: 0.25f, wet: 0.3f, tail: 0.7f).Normalize(0.75f);
    }

    private static Signal BuildLanding(Synth s)
    {
        // both feet at once after a jump: a heavy thump and the floor answering
        var land = Knock(s, 110f, 0.09f, 0.5f);
        land.Mix(s.Noise(0.35f, NoiseColor.Brown).LowPass(220f).Decay(0.08f), 1.0f);
        land.Mix(s.Noise(0.08f).BandPass(1500f, 1f).Decay(0.015f), 0.3f, at: 0.01f);
        return land.Reverb(room: 0.45f, wet: 0.15f, tail: 0.3f).Normalize(0.85f);
    }

    private static Signal BuildToolThrow(Synth s)
    {
        // a throw: a short swish of air past the hand
        var swish = s.Noise(0.28f, NoiseColor.Pink).Filter(FilterKind.BandPass, 700f, 2600f, 1.6f);
        return swish.Envelope(t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.28f))).Normalize(0.5f);
    }

    private static Signal BuildKeyLandStone(Synth s)
    {
        // metal on stone: brighter, harder, a longer ring and bounces
        var land = Clink(s, 2700f, 0.06f);
        land.Mix(s.Noise(0.01f).HighPass(4000f).Decay(0.002f), 0.6f);
        land.Mix(Clink(s, 2850f, 0.04f), 0.6f, 0.11f);
        land.Mix(Clink(s, 2800f, 0.03f), 0.35f, 0.19f);
        land.Mix(Clink(s, 2760f, 0.02f), 0.2f, 0.24f);
        return land.Reverb(room: 0.7f, damping: 0.3f, wet: 0.25f, tail: 0.6f).Normalize(0.8f);
    }

    private static Signal BuildChestLid(Synth s)
    {
        // an old lid: the hinge complains, then the lid thumps back against its stay
        var lid = BuildCreak(s, 0.7f, opening: true).Gain(0.7f);
        lid.Mix(Knock(s, 140f, 0.06f, 0.4f), 0.9f, at: 0.62f);
        lid.Mix(s.Noise(0.3f, NoiseColor.Brown).LowPass(300f).Decay(0.05f), 0.5f, at: 0.62f);
        return lid.Normalize(0.8f);
    }

    private static Signal BuildWindLoop(Synth s)
    {
        // wind at old windows: rushing air whose brightness and strength wander, a whistle now and
        // then through a gap; 16 s, folded so that the loop has no seam (the bed varies it further)
        const float L = 16f;
        var gust = s.Noise(L + 2f, NoiseColor.Brown).LowPass(0.35f).Normalize(1f).Left;
        int rate = s.SampleRate;
        float G(float t) => 0.55f + 0.45f * gust[Math.Min(gust.Length - 1, (int)(t * rate))];
        var air = s.Noise(L + 2f, NoiseColor.Pink).Filter(FilterKind.BandPass, t => 300f + 500f * G(t), 0.7f).Envelope(G);
        var whistle = s.Tone(Waveform.Sine, L + 2f, t => 880f + 140f * G(t)).Envelope(t => MathF.Max(0, G(t) - 0.75f) * 2.5f);
        air.Mix(whistle, 0.05f);
        air.Mix(s.Noise(L + 2f, NoiseColor.Brown).LowPass(120f), 0.5f);
        return air.Slice(1f, L + 2f).FoldLoop(L).FadeIn(0.001f).Normalize(0.7f);
    }

    private static Signal BuildCryptAirLoop(Synth s)
    {
        // under the house: a low, still rumble of the earth and a faint hollow tone of the vault
        const float L = 12f;
        var air = s.Noise(L + 2f, NoiseColor.Brown).LowPass(90f);
        air.Mix(s.Tone(Waveform.Sine, L + 2f, 41.25f).Tremolo(0.25f, 0.5f), 0.15f);
        air.Mix(s.Noise(L + 2f, NoiseColor.Pink).BandPass(240f, 3f), 0.12f);
        return air.Slice(1f, L + 2f).FoldLoop(L).Normalize(0.6f);
    }

    private static Signal BuildClockChime(Synth s)
    {
        // a grandfather clock two rooms away: two soft bell strokes, muffled by the walls
        var chime = s.Silence(3.2f);
        float[] notes = { 392f, 329.6f };
        for (int i = 0; i < notes.Length; i++)
        {
            var bell = s.Tone(Waveform.Sine, 2.4f, notes[i]).Decay(0.9f)
                .Mix(s.Tone(Waveform.Sine, 2.4f, notes[i] * 2.01f).Decay(0.5f), 0.4f)
                .Mix(s.Tone(Waveform.Sine, 2.4f, notes[i] * 2.76f).Decay(0.25f), 0.25f);
            chime.Mix(bell, 1f - i * 0.1f, at: i * 0.8f);
        }
        return chime.LowPass(1600f).Reverb(room: 0.8f, damping: 0.55f, wet: 0.45f, tail: 0.8f).Normalize(0.6f);
    }

    private static Signal BuildHouseSettle(Synth s)
    {
        // the old frame settling: a dull knock somewhere in the walls, a tick of wood after it
        var knock = Knock(s, 95f, 0.08f, 0.5f).LowPass(900f);
        knock.Mix(Knock(s, 310f, 0.02f, 0.15f), 0.35f, at: 0.18f + s.Range(0f, 0.1f));
        return knock.Reverb(room: 0.65f, damping: 0.5f, wet: 0.35f, tail: 0.6f).Normalize(0.6f);
    }

    private static Signal BuildWaterDrip(Synth s)
    {
        // a drop falling into a puddle in the crypt: a rising plink and the vault's echo
        var drop = s.Sweep(Waveform.Sine, 0.08f, 900f, 1700f).Decay(0.02f, attack: 0.001f);
        drop.Mix(s.Noise(0.01f).HighPass(3000f).Decay(0.002f), 0.2f);
        return drop.Pad(0.1f).Reverb(room: 0.85f, damping: 0.25f, wet: 0.5f, tail: 0.9f).Normalize(0.5f);
    }

    private static Signal BuildCreak(Synth s, float len, bool opening)
    {
        // stick-slip of a dry hinge: bursts of clicks whose rate wanders, ringing the wood's resonances
        Func<float, float> rate = opening
            ? t => 38f + 70f * MathF.Pow(MathF.Sin(MathF.PI * t / len), 1.5f) + 12f * MathF.Sin(Tau * 2.7f * t)
            : t => 95f - 60f * (t / len) + 10f * MathF.Sin(Tau * 3.3f * t);
        float shift = opening ? 1f : 0.9f;
        var creak = s.Pulses(len, rate, jitter: 0.12f, minStrength: 0.4f)
            .Resonate((610f * shift, 16f, 1f), (1240f * shift, 18f, 0.8f), (2330f * shift, 20f, 0.45f), (3450f * shift, 22f, 0.2f));
        var groan = s.Pulses(len, t => rate(t) * 0.5f, jitter: 0.2f).Resonate((175f * shift, 7f, 1f), (330f * shift, 8f, 0.5f));
        creak.Mix(groan, 0.6f)
            .Envelope(t => MathF.Min(1f, t / 0.06f) * MathF.Min(1f, (len - t) / 0.2f) * (0.6f + 0.4f * MathF.Sin(MathF.PI * t / len)));
        return creak.Reverb(room: 0.5f, damping: 0.45f, wet: 0.2f, tail: 0.5f).Normalize(0.75f);
    }

    private static Signal BuildDoorShut(Synth s)
    {
        // the door meets its frame, then the latch drops into the strike plate
        var shut = Knock(s, 130f, 0.07f, 0.45f);
        shut.Mix(s.Noise(0.3f, NoiseColor.Brown).LowPass(350f).Decay(0.06f), 0.8f);
        shut.Mix(s.Noise(0.02f).HighPass(2500f).Decay(0.004f), 0.5f, at: 0.004f);
        shut.Mix(s.Noise(0.02f).HighPass(3000f).Decay(0.003f), 0.45f, at: 0.045f);
        shut.Mix(Clink(s, 2600f, 0.02f), 0.08f, at: 0.045f);
        return shut.Reverb(room: 0.45f, damping: 0.4f, wet: 0.2f, tail: 0.45f).Normalize(0.85f);
    }

    private static Signal BuildDrawer(Synth s, bool opening)
    {
        float len = opening ? 0.65f : 0.55f;
        // wood sliding on wood: band-limited noise, its brightness following the speed, roughened by a slow random grip
        var grip = s.Noise(len, NoiseColor.Brown).LowPass(30f).Normalize(1f).Shape(x => 0.55f + 0.45f * MathF.Abs(x));
        var slide = s.Noise(len, NoiseColor.Pink)
            .Filter(FilterKind.BandPass, opening ? 450f : 900f, opening ? 950f : 480f, 1.3f)
            .Multiply(grip)
            .Adsr(0.06f, 0.1f, 0.8f, 0.12f);
        slide.Mix(s.Pulses(len, _ => 24f, jitter: 0.3f).Resonate((300f, 10f, 1f), (720f, 9f, 0.6f)).Adsr(0.05f, 0.1f, 0.7f, 0.1f), 0.5f);
        // the stop at the end of the run; closing ends in a firmer thunk
        slide.Mix(Knock(s, opening ? 220f : 160f, opening ? 0.03f : 0.05f, 0.25f), opening ? 0.5f : 0.9f, at: len - 0.04f);
        return slide.Reverb(room: 0.35f, damping: 0.5f, wet: 0.15f, tail: 0.35f).Normalize(0.8f);
    }

    private static Signal BuildKeyPick(Synth s)
    {
        // lifted from a surface: the bow and the ring jingle against each other a few times
        var jingle = s.Silence(0.45f);
        float[] at = [0f, 0.055f, 0.1f, 0.16f];
        for (int i = 0; i < at.Length; i++)
            jingle.Mix(Clink(s, s.Range(1900f, 2700f), s.Range(0.03f, 0.05f)), 1f - i * 0.2f, at[i]);
        return jingle.Reverb(room: 0.3f, wet: 0.12f, tail: 0.25f).Normalize(0.7f);
    }

    private static Signal BuildKeyDrop(Synth s)
    {
        // let go of: a quick rattle of the ring, falling away
        var rattle = s.Silence(0.4f);
        for (int i = 0; i < 6; i++)
            rattle.Mix(Clink(s, s.Range(2100f, 3000f), 0.025f), 0.9f - i * 0.12f, i * 0.035f + s.Range(0f, 0.01f));
        rattle.Mix(s.Noise(0.2f).BandPass(3500f, 0.8f).Decay(0.05f), 0.15f);
        return rattle.Reverb(room: 0.3f, wet: 0.12f, tail: 0.2f).Normalize(0.65f);
    }

    private static Signal BuildKeyLand(Synth s)
    {
        // a key hitting the floorboards: a tap, a clink, and two smaller bounces
        var land = Knock(s, 260f, 0.02f, 0.2f).Gain(0.7f);
        land.Mix(Clink(s, 2300f, 0.05f), 0.9f, 0.002f);
        land.Mix(Clink(s, 2450f, 0.035f), 0.5f, 0.13f);
        land.Mix(Knock(s, 280f, 0.015f, 0.1f), 0.3f, 0.13f);
        land.Mix(Clink(s, 2380f, 0.025f), 0.25f, 0.21f);
        return land.Reverb(room: 0.35f, wet: 0.14f, tail: 0.3f).Normalize(0.8f);
    }

    private static Signal BuildChaseMusic(Synth s)
    {
        // 120 beats a minute, four bars of 4/4 = 8 s. Everything held is periodic over 8 s (whole
        // numbers of cycles), and what rings on past the end is folded onto the start, so the loop
        // has no seam.
        const float L = 8f, Beat = 0.5f;
        var mix = s.Silence(L + 2f);

        // the drone: A1 with a slow beating twin and a low fifth; its filter breathes once a loop.
        // Built a second longer and the first second dropped, so the filter has settled.
        var drone = s.Tone(Waveform.Saw, L + 1, 55f).Mix(s.Tone(Waveform.Saw, L + 1, 55.125f), 0.8f).Mix(s.Tone(Waveform.Saw, L + 1, 82.5f), 0.3f)
            .Filter(FilterKind.LowPass, t => 260f + 140f * MathF.Sin(Tau * (t - 1f) / L), 1.3f)
            .Slice(1f, L + 1f);
        mix.Mix(drone, 0.28f);

        // a minor second above, swelling in towards the middle of the loop and away again
        var rub = s.Tone(Waveform.Triangle, L, 58.25f).Envelope(t => 0.5f - 0.5f * MathF.Cos(Tau * t / L));
        mix.Mix(rub, 0.35f);

        // a low rumble, cross-faded over itself at the seam
        mix.Mix(s.Noise(L + 0.5f, NoiseColor.Brown).LowPass(160f).FadeIn(0.5f).FadeOut(0.5f), 0.2f);

        // the pulse: eighth notes, mostly A, leaning on B flat, climbing in the last bar
        float[] bar = [55f, 55f, 110f, 55f, 55f, 58.27f, 110f, 55f];
        float[] climb = [55f, 65.41f, 61.74f, 58.27f, 55f, 65.41f, 69.3f, 73.42f];
        for (int i = 0; i < 32; i++)
        {
            float f = i >= 24 ? climb[i - 24] : bar[i % 8];
            float at = i * 0.25f;
            float accent = i % 2 == 0 ? 1f : 0.65f;
            var note = s.Tone(Waveform.Saw, 0.3f, f * 2f).Mix(s.Tone(Waveform.Sine, 0.3f, f), 0.8f)
                .LowPass(750f, 1.5f).Decay(0.09f, attack: 0.004f);
            mix.Mix(note, 0.45f * accent, at);
        }

        // a racing heartbeat on every beat
        for (int b = 0; b < 16; b++)
        {
            var lub = s.Sweep(Waveform.Sine, 0.25f, 75f, 40f).Decay(0.06f, attack: 0.003f);
            mix.Mix(lub, 0.75f, b * Beat);
            mix.Mix(lub, 0.45f, b * Beat + 0.16f);
        }

        // ticking sixteenths, a little to the right
        for (int i = 0; i < 64; i++)
        {
            var tick = s.Noise(0.04f).HighPass(6500f).Decay(0.008f).Pan(0.35f);
            mix.Mix(tick, i % 4 == 2 ? 0.09f : 0.045f, i * 0.125f);
        }

        // high strings: A and B flat a semitone apart, trembling, one to each side, swelling
        float Swell(float t) => 0.3f + 0.7f * (0.5f - 0.5f * MathF.Cos(Tau * (t - 1f) / L));
        var hiA = s.Tone(Waveform.Saw, L + 1, 880f).BandPass(1500f, 0.9f).Slice(1f, L + 1f).Tremolo(8f, 0.6f).Envelope(t => Swell(t + 1f)).Pan(-0.5f);
        var hiB = s.Tone(Waveform.Saw, L + 1, 932.25f).BandPass(1500f, 0.9f).Slice(1f, L + 1f).Tremolo(8f, 0.6f, 0.5f).Envelope(t => Swell(t + 1f)).Pan(0.5f);
        mix.Mix(hiA, 0.05f).Mix(hiB, 0.05f);

        return mix.Reverb(room: 0.6f, damping: 0.5f, wet: 0.22f, tail: 0f).FoldLoop(L).Normalize(0.8f);
    }

    private static Signal BuildMoan(Synth s)
    {
        // an old woman's long "ooh": rising a little, then sinking, with a slow tremble
        const float len = 2.2f;
        Func<float, float> pitch = t =>
            (t < 0.6f ? 170f + 45f * (t / 0.6f) : 215f - 65f * ((t - 0.6f) / (len - 0.6f))) * (1f + 0.02f * MathF.Sin(Tau * 5.5f * t));
        var moan = Voice(s, len, pitch, rough: 0.015f, breath: 0.25f, (430f, 6f, 1f), (780f, 7f, 0.55f), (2550f, 10f, 0.12f));
        return moan.Adsr(0.35f, 0.3f, 0.8f, 0.8f).Drive(1.4f).LowPass(4000f)
            .Reverb(room: 0.7f, damping: 0.45f, wet: 0.33f, tail: 1f).Normalize(0.7f);
    }

    private static Signal BuildGrunt(Synth s)
    {
        // a short effortful "uh!", gravelly
        const float len = 0.55f;
        var grunt = Voice(s, len, t => 125f - 40f * (t / len), rough: 0.04f, breath: 0.35f, (600f, 5f, 1f), (1000f, 6f, 0.5f), (2400f, 8f, 0.12f));
        return grunt.Envelope(t => MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.18f)).Drive(3f).LowPass(3500f)
            .Reverb(room: 0.45f, wet: 0.2f, tail: 0.4f).Normalize(0.8f);
    }

    private static Signal BuildScream(Synth s)
    {
        // a shriek: leaps up, holds with a wide shaky vibrato, cracks down at the end; "aah" formants, torn by drive
        const float len = 1.6f;
        Func<float, float> pitch = t =>
        {
            float contour = t < 0.12f ? 600f + 330f * (t / 0.12f) : t < 1.1f ? 930f - 90f * ((t - 0.12f) / 0.98f) : 840f - 220f * ((t - 1.1f) / 0.5f);
            return contour * (1f + 0.045f * MathF.Sin(Tau * 7f * t));
        };
        var scream = Voice(s, len, pitch, rough: 0.025f, breath: 0.5f, (880f, 4f, 1f), (1350f, 5f, 0.85f), (2900f, 7f, 0.45f), (3600f, 9f, 0.2f));
        return scream.Adsr(0.04f, 0.15f, 0.85f, 0.35f).Drive(2.6f).HighPass(300f)
            .Reverb(room: 0.7f, damping: 0.4f, wet: 0.3f, tail: 1f).Normalize(0.85f);
    }

    private static Signal BuildEvilLaugh(Synth s)
    {
        // "ha-ha-ha-ha…": breathy syllables, falling in pitch, the last ones drawn out; a low shadow an octave down
        var laugh = s.Silence(2.6f);
        float at = 0f;
        for (int i = 0; i < 8; i++)
        {
            float len = i < 6 ? 0.16f : 0.28f;
            float f0 = 340f - i * 17f;
            var syllable = Voice(s, len, t => f0 * (1f - 0.12f * t / len), rough: 0.03f, breath: 0.6f, (820f, 5f, 1f), (1250f, 6f, 0.7f), (2750f, 8f, 0.3f));
            syllable.Mix(Voice(s, len, t => f0 * 0.5f, rough: 0.03f, breath: 0.1f, (500f, 4f, 1f), (900f, 5f, 0.4f)), 0.35f);
            syllable.Envelope(t => MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / (len * 0.45f)));
            // the "h" before the vowel
            laugh.Mix(s.Noise(0.05f, NoiseColor.Pink).BandPass(1800f, 1f).Adsr(0.01f, 0.02f, 0.5f, 0.02f), 0.25f, at);
            laugh.Mix(syllable, 1f - i * 0.05f, at + 0.035f);
            at += len + (i < 6 ? 0.09f : 0.14f);
        }
        return laugh.Drive(1.8f).LowPass(7000f).Reverb(room: 0.75f, damping: 0.4f, wet: 0.35f, tail: 1.1f).Normalize(0.8f);
    }

    private static Signal BuildChildLaugh(Synth s, int syllables, float pitch, float gap)
    {
        // a little girl's "hee-hee-hee" from an old doll's voice box: high, bright, a tinny box round it
        var laugh = s.Silence(syllables * (0.13f + gap) + 1.2f);
        float at = 0f;
        for (int i = 0; i < syllables; i++)
        {
            float len = i == syllables - 1 ? 0.3f : 0.13f;
            float f0 = pitch * (1f + 0.06f * MathF.Sin(i * 1.7f)) - i * 6f;
            var syllable = Voice(s, len, t => f0 * (1f + 0.18f * t / len), rough: 0.02f, breath: 0.45f, (2300f, 7f, 1f), (3100f, 8f, 0.6f), (480f, 4f, 0.5f));
            syllable.Envelope(t => MathF.Min(1f, t / 0.015f) * MathF.Exp(-t / (len * 0.5f)));
            laugh.Mix(s.Noise(0.04f, NoiseColor.Pink).BandPass(3200f, 1.2f).Adsr(0.005f, 0.015f, 0.4f, 0.02f), 0.2f, at);
            laugh.Mix(syllable, 1f - i * 0.04f, at + 0.025f);
            at += len + gap;
        }
        return laugh.Resonate((1400f, 3f, 0.6f), (2600f, 4f, 1f)).HighPass(350f).Drive(1.4f)
            .Reverb(room: 0.6f, damping: 0.5f, wet: 0.3f, tail: 0.9f).Normalize(0.75f);
    }

    private static Signal BuildDollHum(Synth s)
    {
        // a few notes of a lullaby on the doll's music box, slightly out of tune
        float[] notes = [1046.5f, 1318.5f, 1568f, 1318.5f, 1174.7f];
        var hum = s.Silence(notes.Length * 0.32f + 1f);
        for (int i = 0; i < notes.Length; i++) hum.Mix(Clink(s, notes[i] * (1f + 0.004f * i), 0.12f), 0.7f, i * 0.32f);
        return hum.Reverb(room: 0.5f, damping: 0.5f, wet: 0.3f, tail: 0.8f).Normalize(0.6f);
    }

    private static Signal BuildRadioTuning(Synth s)
    {
        // an old set's dial: hiss through a narrow band that sweeps up, whistles, crackles, then a faint hum of a station
        const float len = 2.6f;
        var hiss = s.Noise(len, NoiseColor.Pink).Filter(FilterKind.BandPass, t => 600f + 2600f * MathF.Abs(MathF.Sin(t * 1.9f)), 2.5f);
        hiss.Mix(s.Tone(Waveform.Sine, len, t => 900f + 1400f * MathF.Sin(t * 2.3f)).Gain(0.12f));
        hiss.Mix(s.Crackle(len, 35f).HighPass(1500f), 0.35f);
        hiss.Mix(s.Tone(Waveform.Triangle, len, 220f).LowPass(800f).Envelope(t => t > 1.9f ? MathF.Min(1f, (t - 1.9f) / 0.3f) * 0.3f : 0f));
        return hiss.Adsr(0.05f, 0.2f, 0.8f, 0.4f).Normalize(0.5f);
    }

    private static Signal BuildHammerHit(Synth s)
    {
        // steel on a wooden door: a hard crack, the panel's boom, a faint ring of the head
        var hit = s.Noise(0.02f).HighPass(1200f).Decay(0.004f);
        hit.Mix(s.Noise(0.5f).Resonate((160f, 10f, 1f), (340f, 12f, 0.7f), (720f, 14f, 0.4f), (1500f, 12f, 0.2f)).Decay(0.09f), 1.2f);
        hit.Mix(s.Sweep(Waveform.Sine, 0.4f, 95f, 45f).Decay(0.07f), 0.9f);
        hit.Mix(Clink(s, 3100f, 0.05f), 0.06f);
        return hit.Reverb(room: 0.5f, damping: 0.45f, wet: 0.2f, tail: 0.5f).Normalize(0.9f);
    }

    private static Signal BuildWoodBreak(Synth s)
    {
        // a door panel giving way: the crack, a burst of splinters thinning out, the wood groaning, pieces knocking down
        const float len = 1.4f;
        var crack = s.Crackle(0.12f, 4000f).HighPass(700f).Decay(0.04f);
        crack.Mix(Knock(s, 140f, 0.08f, 0.4f), 1f);
        var splinters = s.Crackle(len, 900f).BandPass(2200f, 0.7f).Envelope(t => MathF.Exp(-t / 0.35f));
        crack.Mix(splinters, 0.9f);
        var groan = s.Pulses(0.7f, t => 55f - 35f * t, jitter: 0.2f).Resonate((240f, 8f, 1f), (590f, 10f, 0.5f)).Decay(0.25f);
        crack.Mix(groan, 0.5f, 0.05f);
        float[] knocks = [0.32f, 0.55f, 0.71f, 0.9f, 1.1f];
        for (int i = 0; i < knocks.Length; i++) crack.Mix(Knock(s, s.Range(200f, 420f), 0.03f, 0.2f), 0.55f - i * 0.08f, knocks[i]);
        return crack.Reverb(room: 0.55f, damping: 0.45f, wet: 0.24f, tail: 0.6f).Normalize(0.9f);
    }

    private static Signal BuildBodyHit(Synth s)
    {
        // a heavy blow: low thump, a dull smack
        var hit = s.Sweep(Waveform.Sine, 0.35f, 85f, 42f).Decay(0.07f, attack: 0.002f);
        hit.Mix(s.Noise(0.3f, NoiseColor.Brown).LowPass(600f).Decay(0.045f), 1f);
        hit.Mix(s.Noise(0.03f).BandPass(1500f, 0.8f).Decay(0.008f), 0.4f);
        return hit.Drive(1.5f).Reverb(room: 0.4f, wet: 0.15f, tail: 0.3f).Normalize(0.9f);
    }

    private static Signal BuildClick(Synth s, float hz)
    {
        // a soft, dry tick with a short tone, so it reads as a button and not a bug
        var click = s.Noise(0.006f).HighPass(3000f).Decay(0.0012f).Gain(0.6f);
        click.Mix(s.Sweep(Waveform.Sine, 0.05f, hz, hz * 0.78f).Decay(0.012f, attack: 0.0008f), 0.9f);
        return click.Pad(0.02f).Normalize(0.6f);
    }

    private static Signal BuildAlertSting(Synth s)
    {
        // the "ghost detected" sting: a low boom, a dissonant chord tearing open, a thin shriek above
        var sting = s.Sweep(Waveform.Sine, 1.2f, 60f, 32f).Decay(0.45f, attack: 0.005f);
        var chord = s.Tone(Waveform.Saw, 1.1f, 440f).Mix(s.Tone(Waveform.Saw, 1.1f, 466.16f), 0.9f).Mix(s.Tone(Waveform.Saw, 1.1f, 622.25f), 0.7f)
            .Filter(FilterKind.LowPass, t => 600f + 3400f * MathF.Min(1f, t / 0.15f), 0.9f)
            .Envelope(t => MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.35f));
        sting.Mix(chord, 0.35f);
        var shriek = s.Tone(Waveform.Sine, 1.1f, t => 1760f * (1f + 0.03f * MathF.Sin(Tau * 9f * t)))
            .Mix(s.Tone(Waveform.Sine, 1.1f, t => 1864.7f * (1f + 0.03f * MathF.Sin(Tau * 8f * t))), 0.8f)
            .Envelope(t => MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.45f));
        sting.Mix(shriek, 0.12f);
        return sting.Reverb(room: 0.7f, damping: 0.35f, wet: 0.3f, tail: 0.8f).Normalize(0.85f);
    }

    private static Signal BuildNotFound(Synth s)
    {
        // two falling notes: "nothing here"
        var a = s.Tone(Waveform.Triangle, 0.22f, 660f).Adsr(0.01f, 0.05f, 0.7f, 0.08f);
        var b = s.Tone(Waveform.Triangle, 0.35f, 440f).Adsr(0.01f, 0.08f, 0.6f, 0.2f);
        return s.Silence(0.6f).Mix(a, 0.8f).Mix(b, 0.8f, 0.24f).Reverb(room: 0.4f, wet: 0.15f, tail: 0.3f).Normalize(0.6f);
    }

    private static Signal BuildScannerLoop(Synth s)
    {
        // a 2 s loop: an electric hum (whole cycles in 2 s), a beep every second with a quick echo, a chirp between, faint static
        const float L = 2f;
        var hum = s.Tone(Waveform.Sine, L, 120f).Mix(s.Tone(Waveform.Sine, L, 240f), 0.35f)
            .Mix(s.Tone(Waveform.Square, L + 0.5f, 360f).LowPass(900f).Slice(0.5f, L + 0.5f), 0.06f)
            .Tremolo(4f, 0.3f);
        var beeps = s.Silence(L + 1f);
        for (int i = 0; i < 2; i++)
            beeps.Mix(s.Tone(Waveform.Sine, 0.09f, 1800f).Adsr(0.004f, 0.02f, 0.8f, 0.02f), 0.5f, i * 1f);
        beeps.Mix(s.Sweep(Waveform.Sine, 0.06f, 2400f, 3100f).Adsr(0.004f, 0.01f, 0.8f, 0.02f), 0.18f, 0.5f);
        beeps.Delay(0.25f, feedback: 0.3f, wet: 0.3f);
        beeps.Mix(s.Noise(L + 0.3f, NoiseColor.Pink).HighPass(2500f).FadeIn(0.3f).FadeOut(0.3f), 0.03f);
        beeps.FoldLoop(L);
        return hum.Gain(0.35f).Mix(beeps).Normalize(0.7f);
    }

    private static Signal BuildScanSweep(Synth s, bool up)
    {
        // the scanner powering up (a rising whine over two quick pips) or down (falling, one pip)
        float from = up ? 300f : 1500f, to = up ? 1500f : 260f;
        var whine = s.Sweep(Waveform.Sine, 0.45f, from, to).Mix(s.Sweep(Waveform.Triangle, 0.45f, from * 2f, to * 2f), 0.25f)
            .Envelope(t => MathF.Min(1f, t / 0.02f) * (up ? MathF.Min(1f, (0.45f - t) / 0.1f) : MathF.Exp(-t / 0.18f)));
        var sig = s.Silence(0.75f).Mix(whine, 0.7f);
        int pips = up ? 2 : 1;
        for (int i = 0; i < pips; i++)
            sig.Mix(s.Tone(Waveform.Sine, 0.07f, 2100f).Adsr(0.003f, 0.02f, 0.7f, 0.02f), 0.45f, 0.47f + i * 0.12f);
        return sig.Reverb(room: 0.3f, wet: 0.12f, tail: 0.2f).Normalize(0.6f);
    }

    private static Signal BuildCameraShutter(Synth s)
    {
        // two clicks of a shutter with a little mechanical rattle between them
        var first = s.Noise(0.02f).BandPass(3500f, 0.8f).Decay(0.004f);
        var second = s.Noise(0.03f).BandPass(2200f, 0.7f).Decay(0.006f);
        var rattle = s.Noise(0.06f, NoiseColor.Pink).BandPass(1200f, 1.2f).Decay(0.02f);
        return s.Silence(0.2f).Mix(first, 1f).Mix(rattle, 0.25f, 0.02f).Mix(second, 0.8f, 0.09f).Normalize(0.7f);
    }
}
