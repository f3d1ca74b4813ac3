namespace Zezura.Platform;

/// <summary>Something the animation step advances: an <see cref="AnimationController"/> or a <see cref="ClipPlayer"/>.</summary>
internal interface IAnimated
{
    /// <summary>Where it sits in the system's list, −1 when not there.</summary>
    int Slot { get; set; }
    void Advance(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// Advances every enabled animation controller and clip player on an active object, once a frame
/// after the scheduled calls and before <c>LateUpdate</c>, in the order they were enabled.
/// </summary>
/// <remarks>
/// Components join in their enable hook and leave in their disable hook. A clip event may enable,
/// disable or destroy others mid-pass: a leaver's slot is emptied and the list closed up after the
/// pass, a newcomer is stepped from the same pass on.
/// </remarks>
public sealed class AnimationSystem
{
    private readonly Engine engine;
    private IAnimated?[] items = new IAnimated?[32];
    private int count;
    private bool holes;

    public AnimationSystem(Engine engine) => this.engine = engine;

    /// <summary>Enabled controllers and clip players.</summary>
    public int Count { get; private set; }

    internal void Add(IAnimated a)
    {
        if (a.Slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        a.Slot = count;
        items[count++] = a;
        Count++;
    }

    internal void Remove(IAnimated a)
    {
        int s = a.Slot;
        if (s < 0 || s >= count || items[s] != a) return;
        items[s] = null;
        a.Slot = -1;
        holes = true;
        Count--;
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < count; i++)
        {
            var a = items[i];
            if (a is null) continue;
            try { a.Advance(deltaTime, unscaledDeltaTime); }
            catch (Exception e) { engine.Log.Exception(e, a as Component); }
        }
        if (holes) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a is null) continue;
            a.Slot = w;
            items[w++] = a;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
