namespace Zezura.Game.World;

/// <summary>What the floor under the player is made of, for footsteps and for what lands on it.</summary>
public enum FloorSurface { Wood, Rug, Stone }
