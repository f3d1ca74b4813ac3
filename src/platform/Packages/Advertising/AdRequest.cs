namespace Zezura.Platform.Packages;

/// <summary>One ad request (targeting and the like would go here; the game sends the default).</summary>
public sealed class AdRequest
{
}
