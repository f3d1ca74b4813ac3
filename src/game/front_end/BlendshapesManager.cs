namespace Zezura.Game.FrontEnd;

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
