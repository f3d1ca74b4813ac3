namespace Zezura.Game.Services;

/// <summary>The settings record of the remote document; fields match the JSON keys exactly.</summary>
public sealed class Data
{
    public int loadingtime;
    public string? rating;
}
