namespace Zezura.Game.Content;

/// <summary>Desktop-only settings kept in the preferences store.</summary>
public static class DesktopSettings
{
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertYKey = "InvertY";
}
