namespace Zezura.Game.World;

/// <summary>A hiding place: a table the players crawl under.</summary>
public sealed class Hide_TableMG : Behaviour
{
    public Transform? hidePos;
    public HighlightEffect? highlight;

    protected override void Start() => highlight = GetComponent<HighlightEffect>();
}
