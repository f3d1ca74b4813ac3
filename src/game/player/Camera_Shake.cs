namespace Zezura.Game.Player;

/// <summary>The one camera shaker: jitters its object's local position for a while.</summary>
public sealed class Camera_Shake : Behaviour
{
    /// <summary>The one of this engine thread; cleared when it is destroyed.</summary>
    [ThreadStatic] public static Camera_Shake? instance;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
        else Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShakeCamera(float duration, float magnitude) => StartSequence(Shake(duration, magnitude));

    public IEnumerator Shake(float duration, float magnitude)
    {
        var p = Transform.LocalPosition;
        float elapsed = 0;
        while (elapsed < duration)
        {
            float a = Rand.Range(-1f, 1f), b = Rand.Range(-1f, 1f);
            Transform.LocalPosition = new Vector3(p.X + a * magnitude, p.Y + b * magnitude, p.Z);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.LocalPosition = p;
    }
}
