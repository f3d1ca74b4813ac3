namespace Zezura.Game.FrontEnd;

/// <summary>The material parameters of one model (evil eyes, evil skin, thinning hair), pushed when written.</summary>
public sealed class GDTransformationController : Behaviour
{
    public List<MaterialsByChangeable> materials = new();
    public float _transform_eyes, _disappearing_hair_a, _transform;

    public float TransformEyes
    {
        get => _transform_eyes;
        set { _transform_eyes = value; Push(ChangeableFrom.Transform_Eyes, "_TransformEyes", value * 0.01f); }
    }

    public float Disappearing_Hair_A
    {
        get => _disappearing_hair_a;
        set { _disappearing_hair_a = value; Push(ChangeableFrom.Disappearing_Hair_A, "_Disappearing_Hair_A", value * 0.035f); }
    }

    public new float Transform
    {
        get => _transform;
        set { _transform = value; Push(ChangeableFrom.Transform, "_Transform", value * 0.02f); }
    }

    private void Push(ChangeableFrom which, string parameter, float value)
    {
        foreach (var entry in materials)
        {
            if (entry.changeableFrom != which) continue;
            foreach (var m in entry.materials) m.SetFloat(parameter, value);
            return;
        }
    }
}
