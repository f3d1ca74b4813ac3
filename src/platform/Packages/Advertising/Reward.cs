namespace Zezura.Platform.Packages;

/// <summary>The reward a watched rewarded ad grants.</summary>
public readonly record struct Reward(string Type, double Amount);
