namespace Zezura.Platform;

/// <summary>Whether the game may use the cameras, and if not, why (in the player's words).</summary>
public readonly record struct CameraAccess(bool Granted, string Reason = "")
{
    public static CameraAccess Allowed => new(true);
    public static CameraAccess Refused(string reason) => new(false, reason);
}
