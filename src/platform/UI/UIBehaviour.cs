using System.Numerics;

namespace Zezura.Platform.UI;

/// <summary>
/// Base of every UI component. It lives on an object with a <see cref="UI.RectTransform"/> (added
/// when missing) and takes part in layout, drawing and hit tests while enabled.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? rect;

    /// <summary>The object's rectangle; added to the object on first use.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
                rect = GameObject.GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());
            return rect;
        }
    }

    /// <summary>The UI of this component's engine.</summary>
    protected EventSystem UI => EngineOf.UI;

    internal override void EngineEnable() => RectTransform.AddPart(this);
    internal override void EngineDisable() => rect?.RemovePart(this);

    // ---- layout and drawing hooks (called by the event system's passes) ---------------------

    /// <summary>Draws this part, before the object's children.</summary>
    internal virtual void Emit(UiDrawBuilder b) { }

    /// <summary>Draws over the object's children (caret, shortcut badge).</summary>
    internal virtual void EmitAfterChildren(UiDrawBuilder b) { }

    /// <summary>Receives pointer hits (pictures and texts with their raycast flag set).</summary>
    internal virtual bool IsRaycastTarget => false;

    /// <summary>Fine hit test in the object's own space, after the rectangle test passed.</summary>
    internal virtual bool HitTestLocal(Vector2 local) => true;

    /// <summary>Children are cut off at this object's rectangle.</summary>
    internal virtual bool ClipsChildren => false;

    /// <summary>Combines a canvas group's settings with those inherited from above.</summary>
    internal virtual void ApplyGroup(ref float alpha, ref bool interactable, ref bool blocksRaycasts) { }

    /// <summary>Lets a fitter change the size and pivot point worked out from the anchors.</summary>
    internal virtual void AdjustLayout(UiRect parentRect, ref Vector2 size, ref Vector2 pivotPoint) { }

    /// <summary>Runs once per layout pass before the rectangle is used (sliders place their fill here).</summary>
    internal virtual void BeforeLayout() { }
}
