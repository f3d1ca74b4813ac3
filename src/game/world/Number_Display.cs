namespace Zezura.Game.World;

/// <summary>
/// A number that counts up to <see cref="targetValue"/>, then flickers through random numbers for
/// <see cref="randomFlickerDuration"/> seconds (one every 0.1 s) and settles on one more: an old
/// radio's dial finding a station. Runs once, from the first frame its object is active.
/// </summary>
public sealed class Number_Display : Behaviour
{
    public WorldText? numberText;
    public int startValue;
    public int targetValue = 100;
    public float increaseSpeed = 50f;
    public int finalMin = 10;
    public int finalMax = 99;
    public float randomFlickerDuration = 1.5f;
    public int currentValue;
    public bool isRunning;

    /// <summary>Values written so far (the count and the flicker), for whoever wants to know it has moved.</summary>
    public int Writes { get; private set; }

    private const float FlickerStep = 0.1f;

    protected override void Start() => StartSequence(RunNumberSequence());

    public IEnumerator RunNumberSequence()
    {
        isRunning = true;
        currentValue = startValue;
        while (currentValue < targetValue)
        {
            int step = (int)MathF.Ceiling(increaseSpeed * Time.DeltaTime);
            currentValue = Math.Min(currentValue + step, targetValue);
            Write(currentValue);
            yield return null;
        }
        float elapsed = 0f;
        while (elapsed < randomFlickerDuration)
        {
            Write(Rand.Range(finalMin, finalMax + 1));
            elapsed += FlickerStep;
            yield return Wait.Seconds(FlickerStep);
        }
        Write(Rand.Range(finalMin, finalMax + 1));
        isRunning = false;
    }

    private void Write(int value)
    {
        Writes++;
        if (numberText is not null) numberText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
