namespace Zezura.Platform;

public sealed partial class Engine
{
    /// <summary>Something was destroyed: the per-frame lists close their holes after their next pass.</summary>
    internal void MarkListsDirty()
    {
        startList.MarkDirty();
        updateList.MarkDirty();
        lateUpdateList.MarkDirty();
    }
}
