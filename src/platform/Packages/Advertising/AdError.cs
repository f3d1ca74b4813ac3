namespace Zezura.Platform.Packages;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message;

    public string Message { get; }

    public override string ToString() => Message;
}
