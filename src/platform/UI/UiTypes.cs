using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>True when <paramref name="other"/> lies wholly inside, with <paramref name="tolerance"/> of slack.</summary>
    public bool Encloses(UiRect other, float tolerance = 0.01f) =>
        other.X >= X - tolerance && other.Y >= Y - tolerance
        && other.XMax <= XMax + tolerance && other.YMax <= YMax + tolerance;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Grown by <paramref name="d"/> on every side (negative shrinks).</summary>
    public UiRect Inflate(float d) => new(X - d, Y - d, MathF.Max(0, Width + 2 * d), MathF.Max(0, Height + 2 * d));

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#}×{Height:0.#})";
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Anchor presets for <see cref="RectTransform.Place"/>: a point (or edge) of the parent.</summary>
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

internal static class UiAnchorMath
{
    /// <summary>The anchor point in 0..1 of the parent, y up.</summary>
    public static Vector2 Point(UiAnchor a) => a switch
    {
        UiAnchor.TopLeft => new(0, 1),
        UiAnchor.Top => new(0.5f, 1),
        UiAnchor.TopRight => new(1, 1),
        UiAnchor.Left => new(0, 0.5f),
        UiAnchor.Center => new(0.5f, 0.5f),
        UiAnchor.Right => new(1, 0.5f),
        UiAnchor.BottomLeft => new(0, 0),
        UiAnchor.Bottom => new(0.5f, 0),
        UiAnchor.BottomRight => new(1, 0),
        _ => new(0.5f, 0.5f),
    };

    public static float Horizontal(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 = bottom, 0.5 = middle, 1 = top.</summary>
    public static float Vertical(TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}

/// <summary>
/// A list of actions run in order, for buttons and fields. Listeners can be added and removed at
/// any time, also from inside a listener (the running call sees the list as it was).
/// </summary>
public class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action a)
    {
        var n = new Action[listeners.Length + 1];
        listeners.CopyTo(n, 0);
        n[^1] = a;
        listeners = n;
    }

    public void RemoveListener(Action a)
    {
        int i = Array.IndexOf(listeners, a);
        if (i < 0) return;
        var n = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, n, 0, i);
        Array.Copy(listeners, i + 1, n, i, listeners.Length - i - 1);
        listeners = n;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Exception(e, null); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value (a slider's value, a field's text).</summary>
public class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> a)
    {
        var n = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(n, 0);
        n[^1] = a;
        listeners = n;
    }

    public void RemoveListener(Action<T> a)
    {
        int i = Array.IndexOf(listeners, a);
        if (i < 0) return;
        var n = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, n, 0, i);
        Array.Copy(listeners, i + 1, n, i, listeners.Length - i - 1);
        listeners = n;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Exception(e, null); }
        }
    }
}
