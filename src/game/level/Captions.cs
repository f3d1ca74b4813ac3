using Zezura.Platform.UI;

namespace Zezura.Game.Level;

/// <summary>
/// Captions for the sounds that matter (an option, on by default): a sound whose source or clip
/// carries a caption shows it for a few seconds with where it comes from — ahead, left, right,
/// behind, above or below — as seen from the player's view. Sounds right at the player's ears
/// (their own door, their own hands) are not captioned.
/// </summary>
public sealed class Captions : Behaviour
{
    public Text? text;
    public Transform? listener;
    public float showFor = 3f;
    public int maxLines = 3;

    /// <summary>Closer than this a sound is the player's own doing.</summary>
    public float nearDistance = 2.5f;

    private readonly List<(string Caption, string? Where, float Until)> lines = new();
    private float now;

    protected override void OnEnable() => EngineOf.Audio.SoundStarted += OnSound;
    protected override void OnDisable() => EngineOf.Audio.SoundStarted -= OnSound;

    /// <summary>What a sound says: the source's caption, else the clip's; Zezura's own steps are hers.</summary>
    public static string? CaptionOf(AudioSource source, AudioClip clip)
    {
        if (source.Caption is string s) return s;
        if (clip.Caption is string c) return c;
        if (clip.Name.Contains("footstep", StringComparison.Ordinal) && source.GameObject.GetComponentInParent<Dozuza.VodariRU>() is not null)
            return "Zezura's footsteps";
        return null;
    }

    private void OnSound(AudioSource source, AudioClip clip)
    {
        if (!GameOptions.CaptionsOn || text is null) return;
        string? caption = CaptionOf(source, clip);
        if (caption is null) return;
        string? where = Direction(source);
        if (where == "near") return;
        // the same sound from the same side again (footsteps, a moan): the line stays a little
        // longer, nothing is written anew
        int same = lines.FindIndex(0, lines.Count, SameCaption(caption));
        if (same >= 0 && lines[same].Where == where)
        {
            lines[same] = (caption, where, now + showFor);
            return;
        }
        if (same >= 0) lines.RemoveAt(same);
        lines.Add((caption, where, now + showFor));
        while (lines.Count > maxLines) lines.RemoveAt(0);
        Show();
    }

    private string? lookingFor;
    private Predicate<(string Caption, string? Where, float Until)>? sameCaption;

    /// <summary>A match for lines of <paramref name="caption"/>, made once (a sound starts often; no garbage each time).</summary>
    private Predicate<(string Caption, string? Where, float Until)> SameCaption(string caption)
    {
        lookingFor = caption;
        return sameCaption ??= l => string.Equals(l.Caption, lookingFor, StringComparison.Ordinal);
    }

    /// <summary>Where the source is, seen from the listener; null for a sound with no place (music, the UI).</summary>
    public string? Direction(AudioSource source)
    {
        if (listener is null || source.SpatialBlend < 0.5f) return null;
        var d = source.Transform.Position - listener.Position;
        if (d.Length() < nearDistance) return "near";
        var local = Vector3.Transform(d, Quaternion.Inverse(listener.Rotation));
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        if (local.Y > 2f && local.Y > flat) return "above";
        if (local.Y < -2f && -local.Y > flat) return "below";
        float angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        return MathF.Abs(angle) <= 45 ? "ahead" : MathF.Abs(angle) >= 135 ? "behind" : angle > 0 ? "right" : "left";
    }

    protected override void Update()
    {
        now += Time.UnscaledDeltaTime;
        if (lines.Count > 0 && lines[0].Until <= now)
        {
            lines.RemoveAll(l => l.Until <= now);
            Show();
        }
    }

    private void Show()
    {
        if (text is null) return;
        text.Value = string.Join("\n", lines.Select(l => l.Where is null ? l.Caption : $"{l.Caption}  ({l.Where})"));
        text.GameObject.SetActive(lines.Count > 0);
    }
}
