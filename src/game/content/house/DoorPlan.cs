namespace Zezura.Game.Content;

public enum DoorKind { Archway, Hinged, Locked, Main }

/// <summary>
/// An opening in a wall. <see cref="OnXLine"/> = the wall runs along z at x = <see cref="X"/>
/// (an east/west wall), else along x at z = <see cref="Z"/>. Hinged doors swing into <see cref="SwingInto"/>.
/// </summary>
public sealed record DoorPlan(
    string Name, float X, float Z, bool OnXLine, float Width, float Height, DoorKind Kind,
    string RoomA, string RoomB, string? KeyLayer = null, int DoorIndex = -1, string? SwingInto = null, string? Task = null);
