namespace Zezura.Game.FrontEnd;

/// <summary>
/// Nine look parameters of one model. Writing one stores it and sets the material parameter of the
/// same name, scaled, on the materials of the first entry registered for it. Values wired in the
/// scene are not pushed at load: the materials keep their own until a property is written.
/// </summary>
public sealed class GDTransformationController : Behaviour
{
    public List<MaterialsByChangeable> materials = new();

    public float _transform_eyes, _disappearing_hair_a, _disappearing_hair_b, _veins, _transform,
        _human_roughness, _cloth_roughness, _veins_roughness, _transform_roughness;

    public bool showAdvancedOptions;
    public bool showTransformEyesSection = true, showDisappearingHairASection = true, showDisappearingHairBSection = true,
        showVeinsSection = true, showTransformSection = true, showHumanRoughnessSection = true,
        showClothRoughnessSection = true, showVeinsRoughnessSection = true, showTransformRoughnessSection = true;

    public float TransformEyes { get => _transform_eyes; set { _transform_eyes = value; UpdateTransformEyes(); } }
    public float Disappearing_Hair_A { get => _disappearing_hair_a; set { _disappearing_hair_a = value; UpdateDisappearingHairA(); } }
    public float Disappearing_Hair_B { get => _disappearing_hair_b; set { _disappearing_hair_b = value; UpdateDisappearingHairB(); } }
    public float Veins { get => _veins; set { _veins = value; UpdateVeins(); } }

    /// <summary>The evil skin (hides the component's transform by name; reach that through <see cref="Component.GameObject"/>).</summary>
    public new float Transform { get => _transform; set { _transform = value; UpdateTransform(); } }

    public float Human_Roughness { get => _human_roughness; set { _human_roughness = value; UpdateHumanRoughness(); } }
    public float Cloth_Roughness { get => _cloth_roughness; set { _cloth_roughness = value; UpdateClothRoughness(); } }
    public float Veins_Roughness { get => _veins_roughness; set { _veins_roughness = value; UpdateVeinsRoughness(); } }
    public float Transform_Roughness { get => _transform_roughness; set { _transform_roughness = value; UpdateTransformRoughness(); } }

    public void UpdateTransformEyes() => Push(ChangeableFrom.Transform_Eyes, "_TransformEyes", _transform_eyes * 0.01f);
    public void UpdateDisappearingHairA() => Push(ChangeableFrom.Disappearing_Hair_A, "_Disappearing_Hair_A", _disappearing_hair_a * 0.035f);
    public void UpdateDisappearingHairB() => Push(ChangeableFrom.Disappearing_Hair_B, "_Disappearing_Hair_B", _disappearing_hair_b * 0.035f);
    public void UpdateVeins() => Push(ChangeableFrom.Veins, "_Veins", _veins * 0.02f);
    public void UpdateTransform() => Push(ChangeableFrom.Transform, "_Transform", _transform * 0.02f);
    public void UpdateHumanRoughness() => Push(ChangeableFrom.Human_Roughness, "_Human_Roughness", _human_roughness * 0.1f);
    public void UpdateClothRoughness() => Push(ChangeableFrom.Cloth_Roughness, "_Cloth_Roughness", _cloth_roughness * 0.01f);
    public void UpdateVeinsRoughness() => Push(ChangeableFrom.Veins_Roughness, "_Veins_Roughness", _veins_roughness * 0.01f);
    public void UpdateTransformRoughness() => Push(ChangeableFrom.Transform_Roughness, "_Transform_Roughness", _transform_roughness * 0.1f);

    /// <summary>The first entry for <paramref name="from"/> gets the value; later ones for the same parameter are ignored.</summary>
    private void Push(ChangeableFrom from, string parameter, float value)
    {
        foreach (var entry in materials)
        {
            if (entry is null || entry.changeableFrom != from) continue;
            foreach (var m in entry.materials) m?.SetFloat(parameter, value);
            return;
        }
    }
}
