namespace Zezura.Game.World;

/// <summary>
/// A trigger zone round a prop that wakes it when the player comes near: makes
/// <see cref="targets"/> active (a radio's display starts counting). With <see cref="restart"/>
/// each visit switches them off and on again (a doll laughs again), at most once every
/// <see cref="cooldown"/> seconds.
/// </summary>
public sealed class Near_Player_Activator : Behaviour
{
    public GameObject[] targets = Array.Empty<GameObject>();
    public bool restart;
    public float cooldown = 6f;

    private float last = float.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        float now = Time.Elapsed;
        if (now - last < cooldown) return;
        last = now;
        foreach (var t in targets)
        {
            if (restart) t.SetActive(false);
            t.SetActive(true);
        }
    }
}
