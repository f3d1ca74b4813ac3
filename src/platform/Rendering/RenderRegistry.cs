using System.Runtime.CompilerServices;

namespace Zezura.Platform;

/// <summary>
/// The renderers, lights, cameras and highlight effects of one engine that are enabled and active
/// right now. Components add themselves when they become enabled and active and leave when they
/// are disabled, deactivated or destroyed; the host reads the lists each frame.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> byEngine = new();

    internal readonly Registered<Renderer> renderers = new((r, i) => r.registryIndex = i);
    internal readonly Registered<Light> lights = new((l, i) => l.registryIndex = i);
    internal readonly Registered<Camera> cameras = new((c, i) => c.registryIndex = i);
    internal readonly Registered<HighlightEffect> highlights = new((h, i) => h.registryIndex = i);
    internal readonly Registered<VisibilityCells> cellSets = new((c, i) => c.registryIndex = i);
    private readonly List<Camera> cameraOrder = new();

    private RenderRegistry() { }

    public static RenderRegistry Of(Engine engine) => byEngine.GetValue(engine, static _ => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => renderers.Items;
    public IReadOnlyList<Light> Lights => lights.Items;
    public IReadOnlyList<Camera> Cameras => cameras.Items;
    public IReadOnlyList<HighlightEffect> Highlights => highlights.Items;

    /// <summary>The rooms-and-doorways of the level, when it has them (the first enabled set), else null.</summary>
    public VisibilityCells? Cells => cellSets.Items.Count > 0 ? cellSets.Items[0] : null;

    /// <summary>The enabled cameras, lowest depth first (ties keep the order they were enabled in).</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        cameraOrder.Clear();
        cameraOrder.AddRange(cameras.Items);
        // insertion sort: a handful of cameras, and it is stable
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].Depth > c.Depth) { cameraOrder[j + 1] = cameraOrder[j]; j--; }
            cameraOrder[j + 1] = c;
        }
        return cameraOrder;
    }

    /// <summary>The enabled camera tagged "MainCamera", else the one drawn last, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras.Items)
            {
                if (c.GameObject.Tag == "MainCamera") return c;
                if (best is null || c.Depth >= best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>A list with O(1) add and remove; each item remembers its slot.</summary>
    internal sealed class Registered<T>(Action<T, int> setIndex) where T : class
    {
        private readonly List<T> items = new();
        public IReadOnlyList<T> Items => items;

        public void Add(T item, ref int index)
        {
            if (index >= 0) return;
            index = items.Count;
            items.Add(item);
        }

        public void Remove(T item, ref int index)
        {
            if (index < 0 || index >= items.Count || !ReferenceEquals(items[index], item)) { index = -1; return; }
            int last = items.Count - 1;
            if (index != last)
            {
                var moved = items[last];
                items[index] = moved;
                setIndex(moved, index);
            }
            items.RemoveAt(last);
            index = -1;
        }
    }
}
