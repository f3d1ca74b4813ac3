namespace Zezura.Platform.UI;

/// <summary>Told when a finger that went down on it lifts, wherever it is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
