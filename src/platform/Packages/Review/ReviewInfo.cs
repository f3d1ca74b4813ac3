namespace Zezura.Platform.Packages;

/// <summary>Permission, from the review service, to show its prompt once.</summary>
public sealed class ReviewInfo
{
}
