namespace Zezura.Platform.UI;

/// <summary>Told every frame in which a finger that went down on it moves.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
