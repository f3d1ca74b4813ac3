namespace Zezura.Game.FrontEnd;

/// <summary>Which parameter a list of materials answers to.</summary>
[Serializable]
public sealed class MaterialsByChangeable
{
    public ChangeableFrom changeableFrom = ChangeableFrom.None;
    public List<Material> materials = new();

    public MaterialsByChangeable() { }

    /// <summary>Keeps the given list itself: later changes to it are seen here.</summary>
    public MaterialsByChangeable(ChangeableFrom _changeableFrom, List<Material> _materials)
    {
        changeableFrom = _changeableFrom;
        materials = _materials;
    }
}
