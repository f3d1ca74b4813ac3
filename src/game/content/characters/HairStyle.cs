namespace Zezura.Game.Content;

/// <summary>Hair cuts of the human kit.</summary>
public enum HairStyle { Short, Spiky, Bob, Long, Ponytail, Cap }
