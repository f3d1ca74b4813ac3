namespace Zezura.Platform.Packages;

/// <summary>The nothing a launch gives back.</summary>
public sealed class ReviewLaunched
{
    public static readonly ReviewLaunched Value = new();
}
