namespace Zezura.Platform;

/// <summary>A camera could not be opened or started; the message says why in the player's words.</summary>
public sealed class CameraException(string message, Exception? inner = null) : Exception(message, inner);
