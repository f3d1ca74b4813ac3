namespace Zezura.Game.FrontEnd;

/// <summary>Sets one weight on a list of shape targets of a skinned mesh wired in the scene.</summary>
public sealed class Menu_Blend_Shape_ : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int[] blendshapeIndices = Array.Empty<int>();

    /// <summary>Weight <paramref name="val"/> on every index of <see cref="blendshapeIndices"/>, in order.</summary>
    public void UpdateBlendshapeWeight(float val) => BlendShapeWeights.Apply(skinnedMeshRenderer, blendshapeIndices, val);
}

/// <summary>
/// Sets one weight on a list of shape targets of the skinned mesh on its own object, which it
/// takes once before its first frame.
/// </summary>
public sealed class BlendshapesController : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public int[] blendshapeIndices = Array.Empty<int>();

    protected override void Start() => skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();

    public void UpdateBlendshapeWeight(float val)
    {
        // a weight written before the first frame already finds the mesh of this object; the
        // per-frame pushes of the hair driver write it again anyway
        skinnedMeshRenderer ??= GetComponent<SkinnedMeshRenderer>();
        BlendShapeWeights.Apply(skinnedMeshRenderer, blendshapeIndices, val);
    }
}

internal static class BlendShapeWeights
{
    public static void Apply(SkinnedMeshRenderer? renderer, int[]? indices, float val)
    {
        if (renderer is null || indices is null) return;
        for (int i = 0; i < indices.Length; i++) renderer.SetBlendShapeWeight(indices[i], val);
    }
}

/// <summary>Holds the hair value and pushes it every frame to its controller.</summary>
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

/// <summary>Holds one weight (0 or 100 for an expression) and pushes it every frame to its setter.</summary>
public sealed class My_Blend_Shape_ : Behaviour
{
    public float blendshapeslidervalue;
    public Menu_Blend_Shape_? blendshape;

    protected override void Update() => UpdateBlendShape();

    public void UpdateBlendShape() => blendshape?.UpdateBlendshapeWeight(blendshapeslidervalue);
}

/// <summary>Sets one transition weight on a list of controllers, when the weight is written.</summary>
public sealed class BlendshapesManager : Behaviour
{
    public float transition;
    public List<BlendshapesController> blendshapesControllers = new();
    public bool showAdvancedOptions;

    public float Transition
    {
        get => transition;
        set
        {
            transition = value;
            UpdateAll();
        }
    }

    public void UpdateAll()
    {
        foreach (var c in blendshapesControllers) c?.UpdateBlendshapeWeight(transition);
    }
}
