using System.Diagnostics;

namespace Zezura.Platform;

/// <summary>
/// One per-frame list (start, update or late update). Components added during a frame wait in a
/// pending list until the next flush; removed ones leave a hole that is closed after the pass, so
/// adds and removes in the middle of a pass are safe.
/// </summary>
internal sealed class FrameList
{
    private Component?[] items = new Component?[64];
    private readonly List<Component> pending = new();
    private bool dirty;

    public int Count { get; private set; }
    public Component? this[int i] => items[i];

    public void Add(Component c) => pending.Add(c);
    public void RemoveAt(int i)
    {
        Debug.Assert((uint)i < (uint)Count, "FrameList.RemoveAt: index outside the flushed items");
        items[i] = null;
        dirty = true;
    }
    public void MarkDirty() => dirty = true;

    /// <summary>Takes in what was added since the last flush.</summary>
    public void Flush()
    {
        if (pending.Count == 0) return;
        if (Count + pending.Count > items.Length)
            Array.Resize(ref items, Math.Max(items.Length * 2, Count + pending.Count));
        for (int i = 0; i < pending.Count; i++) items[Count++] = pending[i];
        pending.Clear();
    }

    /// <summary>Closes the holes left by removed and destroyed components, keeping the order.</summary>
    public void Compact()
    {
        if (!dirty) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = items[r];
            if (c is not null && !c.IsDestroyed) items[w++] = c;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        Debug.Assert(Count <= items.Length);
        pending.RemoveAll(static c => c.IsDestroyed);
        dirty = false;
    }
}
