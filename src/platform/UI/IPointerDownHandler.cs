namespace Zezura.Platform.UI;

/// <summary>Told when a finger goes down on it (or on a child that does not handle it itself).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
