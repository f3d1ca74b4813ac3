namespace Zezura.Platform;

/// <summary>
/// Runtime permissions. The desktop has only one the game asks for, the camera: it is granted
/// unless the camera cannot be opened (busy, no rights), and then the reason is what the player is shown.
/// </summary>
public static class Permission
{
    public const string Camera = "camera";

    public static bool HasUserAuthorizedPermission(string permission) =>
        permission != Camera || Engine.Current.Cameras.Access.Granted;

    public static void RequestUserPermission(string permission)
    {
        if (permission == Camera) Engine.Current.Cameras.RequestAccess();
    }

    /// <summary>Why the permission is not granted, or "".</summary>
    public static string RefusalReason(string permission) =>
        permission == Camera ? Engine.Current.Cameras.Access.Reason : "";
}
