namespace Zezura.Platform.Packages;

/// <summary>What the network said when it served an ad (shown in the log).</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string text) => Text = text;

    public string Text { get; }

    public override string ToString() => Text;
}
