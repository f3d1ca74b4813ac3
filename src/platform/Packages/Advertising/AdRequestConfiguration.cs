namespace Zezura.Platform.Packages;

/// <summary>What an ad network asks of every request: the devices that must only see test ads.</summary>
public sealed class AdRequestConfiguration
{
    public List<string> TestDeviceIds { get; set; } = new();
}
