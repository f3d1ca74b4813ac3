namespace Zezura.Game.FrontEnd;

/// <summary>Which materials answer to one parameter of a <see cref="GDTransformationController"/>.</summary>
public sealed class MaterialsByChangeable
{
    public ChangeableFrom changeableFrom;
    public List<Material> materials = new();

    public MaterialsByChangeable() { }

    public MaterialsByChangeable(ChangeableFrom _changeableFrom, List<Material> _materials)
    {
        changeableFrom = _changeableFrom;
        materials = _materials;
    }
}
