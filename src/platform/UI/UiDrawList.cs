namespace Zezura.Platform.UI;

/// <summary>The commands of one frame's UI, reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] items = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => new(items, 0, Count);

    public ref readonly UiDrawCommand this[int i] => ref items[i];

    internal void Clear()
    {
        // drop references so textures and strings of hidden things can be collected
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal ref UiDrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }
}
