namespace Zezura.Game.FrontEnd;

// Interim look drivers so the customisation screens can drive the preview models today. Zezura's
// own drivers replace this file when her models land.

/// <summary>Sets one weight on some shape targets of a wired skinned mesh.</summary>
public class Menu_Blend_Shape_ : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int[] blendshapeIndices = Array.Empty<int>();

    public void UpdateBlendshapeWeight(float val)
    {
        if (skinnedMeshRenderer is null) return;
        foreach (int i in blendshapeIndices) skinnedMeshRenderer.SetBlendShapeWeight(i, val);
    }
}

/// <summary>As <see cref="Menu_Blend_Shape_"/>, on the skinned mesh of its own object.</summary>
public sealed class BlendshapesController : Menu_Blend_Shape_
{
    protected override void Start() => skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();
}

/// <summary>Holds the hair value and pushes it to the hair's shapes every frame.</summary>
public sealed class Hair_Style_Blend_Shape : Behaviour
{
    public float hairstyleslidervalue;
    public BlendshapesController? hairBlendshape;

    public float Hairstyleslidervalue
    {
        get => hairstyleslidervalue;
        set
        {
            hairstyleslidervalue = value;
            UpdateHairStyle();
        }
    }

    protected override void Update() => UpdateHairStyle();

    public void UpdateHairStyle() => hairBlendshape?.UpdateBlendshapeWeight(hairstyleslidervalue);
}

/// <summary>Holds one expression weight and pushes it every frame.</summary>
public sealed class My_Blend_Shape_ : Behaviour
{
    public float blendshapeslidervalue;
    public Menu_Blend_Shape_? blendshape;

    protected override void Update() => UpdateBlendShape();

    public void UpdateBlendShape() => blendshape?.UpdateBlendshapeWeight(blendshapeslidervalue);
}

public enum ChangeableFrom
{
    None = 0, Transform_Eyes = 1, Disappearing_Hair_A = 2, Disappearing_Hair_B = 3, Veins = 4, Transform = 5,
    Human_Roughness = 6, Cloth_Roughness = 7, Veins_Roughness = 8, Transform_Roughness = 9,
}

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
