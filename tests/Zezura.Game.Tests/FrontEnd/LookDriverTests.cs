/*
 * Checks how look values travel from the driver components to blend-shape weights and material
 * parameters. The first two tests build small meshes with Face, write a slider value and look at
 * the weights before and after a step, which tells immediate writes from those made once per
 * frame. The last test takes its cases from Properties and finds each property by reflection, so
 * one body covers them all. It needs no step, because the materials change as the property is
 * written.
 */
using Zezura.Game.FrontEnd;

namespace Zezura.Game.Tests.FrontEnd;

/// <summary>The blend-shape and material drivers that put a look on her models.</summary>
public class LookDriverTests
{
    private static Engine NewEngine()
    {
        return new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
    }

    /// <summary>
    /// Shape i lifts all vertices by 0.01 * (i + 1), so shape 2 moves them by 0.03. The box is only
    /// a carrier: the tests read the weights, not the moved vertices.
    /// </summary>
    private static SkinnedMeshRenderer Face(GameObject on, int shapes)
    {
        var blend = new BlendShapeMesh(Mesh.Box(Vector3.One));
        for (int i = 0; i < shapes; i++)
            blend.AddShape($"s{i}", Enumerable.Repeat(new Vector3(0, 0.01f * (i + 1), 0), blend.Mesh.VertexCount).ToArray());
        var r = on.AddComponent<SkinnedMeshRenderer>();
        r.BlendShapes = blend;
        return r;
    }

    [Fact]
    public void An_expression_weight_reaches_the_mesh_on_the_next_frame_without_a_call_and_stays()
    {
        using var e = NewEngine();
        var face = Face(new GameObject("Face"), 3);
        var go = new GameObject("Grin");
        var setter = go.AddComponent<Menu_Blend_Shape_>();
        setter.skinnedMeshRenderer = face;
        setter.blendshapeIndices = [0, 2];
        var driver = go.AddComponent<My_Blend_Shape_>();
        driver.blendshape = setter;
        e.Step(1 / 60f);
        driver.blendshapeslidervalue = 100;
        // Writing the slider value does not touch the mesh by itself; the weight changes in the
        // step that follows.
        Assert.Equal(0f, face.GetBlendShapeWeight(0));
        e.Step(1 / 60f);
        // Index 1 is not in blendshapeIndices and so keeps 0, while 0 and 2 both get the one
        // value.
        Assert.Equal(new[] { 100f, 0f, 100f }, new[] { face.GetBlendShapeWeight(0), face.GetBlendShapeWeight(1), face.GetBlendShapeWeight(2) });
        face.SetBlendShapeWeight(0, 30); // something else writes: the driver puts its own back
        e.Step(1 / 60f);
        Assert.Equal(100f, face.GetBlendShapeWeight(0));

        setter.blendshapeIndices = [];
        driver.blendshapeslidervalue = 0;
        e.Step(1 / 60f);
        Assert.Equal(100f, face.GetBlendShapeWeight(0)); // no indices: nothing to do
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-40f)]
    [InlineData(-60f)]
    [InlineData(20f)]
    public void A_hair_value_is_passed_to_the_mesh_unchanged_through_the_controller_on_the_hairs_own_object(float value)
    {
        using var e = NewEngine();
        var hair = new GameObject("Hair");
        var own = Face(hair, 1);
        var wired = Face(new GameObject("Other"), 1);
        var controller = hair.AddComponent<BlendshapesController>();
        controller.skinnedMeshRenderer = wired; // replaced by the one on its own object before its first frame
        controller.blendshapeIndices = [0];
        var style = new GameObject("Style").AddComponent<Hair_Style_Blend_Shape>();
        style.hairBlendshape = controller;
        e.Step(1 / 60f);
        style.Hairstyleslidervalue = value;
        Assert.Equal(value, own.GetBlendShapeWeight(0)); // at once, on writing
        Assert.Equal(0f, wired.GetBlendShapeWeight(0));

        var manager = new GameObject("Manager").AddComponent<BlendshapesManager>();
        // The manager writes to its controllers as soon as Transition is set, so the 0 is on the
        // mesh before any step. The style still holds its own value and writes it again in the
        // next frame.
        manager.blendshapesControllers.Add(controller);
        manager.Transition = 0;
        Assert.Equal(0f, own.GetBlendShapeWeight(0));
        e.Step(1 / 60f);
        Assert.Equal(value, own.GetBlendShapeWeight(0)); // the per-frame push of the hair driver wins again
    }

    /// <summary>
    /// Each row holds the property's name, the material parameter it writes and the factor between
    /// them: 100 on Disappearing_Hair_A arrives as 100 * 0.035 = 3.5.
    /// </summary>
    public static TheoryData<string, string, float> Properties => new()
    {
        { nameof(GDTransformationController.TransformEyes), "_TransformEyes", 0.01f },
        { nameof(GDTransformationController.Disappearing_Hair_A), "_Disappearing_Hair_A", 0.035f },
        { nameof(GDTransformationController.Disappearing_Hair_B), "_Disappearing_Hair_B", 0.035f },
        { nameof(GDTransformationController.Veins), "_Veins", 0.02f },
        { "Transform", "_Transform", 0.02f },
        { nameof(GDTransformationController.Human_Roughness), "_Human_Roughness", 0.1f },
        { nameof(GDTransformationController.Cloth_Roughness), "_Cloth_Roughness", 0.01f },
        { nameof(GDTransformationController.Veins_Roughness), "_Veins_Roughness", 0.01f },
        { nameof(GDTransformationController.Transform_Roughness), "_Transform_Roughness", 0.1f },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void A_material_property_sets_its_parameter_scaled_on_the_first_registered_entry_only(string property, string parameter, float factor)
    {
        using var e = NewEngine();
        var look = new GameObject("Look").AddComponent<GDTransformationController>();
        // Asking for the float type as well as the name picks the look's own value even if another
        // property called Transform has a different type.
        var prop = typeof(GDTransformationController).GetProperty(property, typeof(float))!;
        // The entry kind is derived from the parameter: "_Veins" gives Veins, and "_TransformEyes"
        // gives Transform_Eyes. "_Transform_Roughness" only loses its leading underscore, since it
        // does not contain "TransformEyes".
        var kind = Enum.Parse<ChangeableFrom>(parameter.TrimStart('_').Replace("TransformEyes", "Transform_Eyes"));

        // nothing registered: the value is kept, no material changes
        prop.SetValue(look, 40f);
        Assert.Equal(40f, (float)prop.GetValue(look)!);

        var first = new List<Material> { new("a"), new("b") };
        var second = new List<Material> { new("c") };
        var other = new List<Material> { new("d") };
        // An entry of another kind goes in first, so the property must search by kind and cannot
        // simply take the head of the list. Veins needs a different decoy, as it would otherwise
        // match itself.
        look.materials.Add(new MaterialsByChangeable(kind == ChangeableFrom.Veins ? ChangeableFrom.Transform : ChangeableFrom.Veins, other));
        look.materials.Add(new MaterialsByChangeable(kind, first));
        look.materials.Add(new MaterialsByChangeable(kind, second));
        prop.SetValue(look, 100f);
        Assert.All(first, m => Assert.Equal(100f * factor, m.GetFloat(parameter), 5));
        // HasFloat shows that the parameter was never written here, which a value of 0 would not
        // prove.
        Assert.False(second[0].HasFloat(parameter));
        Assert.False(other[0].HasFloat(parameter));
        // The getter gives back the value as written, without the factor.
        Assert.Equal(100f, (float)prop.GetValue(look)!);

        first.Add(new Material("late")); // the entry keeps the list itself
        prop.SetValue(look, 50f);
        Assert.Equal(50f * factor, first[^1].GetFloat(parameter), 5);
    }
}
