namespace Zezura.Game.World;

/// <summary>
/// Each time its object becomes active, makes one of <see cref="randomaudios"/> active (each
/// carries a sound that plays when its object becomes active), drawn from all but the last entry;
/// with a single entry, that one.
/// </summary>
public sealed class Random_laugh : Behaviour
{
    public GameObject[] randomaudios = Array.Empty<GameObject>();

    /// <summary>The entry made active last (−1 before the first time).</summary>
    public int LastPicked { get; private set; } = -1;

    protected override void OnEnable()
    {
        if (randomaudios.Length == 0)
        {
            Log.Warning($"Random_laugh on {Transform.Path} has no sounds to choose from.");
            return;
        }
        foreach (var a in randomaudios) a.SetActive(false);
        LastPicked = Rand.Range(0, Math.Max(1, randomaudios.Length - 1));
        randomaudios[LastPicked].SetActive(true);
    }
}
