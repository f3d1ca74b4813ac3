namespace Zezura.Platform.UI;

/// <summary>Told when a finger lifts over the same object it went down on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
