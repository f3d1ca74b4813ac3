namespace Zezura.Platform.UI;

/// <summary>Pointer and touch events of the UI. (Placeholder.)</summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    public EventSystem(Engine engine) => this.engine = engine;
    internal void ProcessEvents() { }
}
