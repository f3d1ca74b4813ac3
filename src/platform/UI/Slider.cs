using System.Numerics;

namespace Zezura.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill and a
/// handle and set by pressing or dragging along it.
/// </summary>
/// <remarks>
/// <see cref="OnValueChanged"/> follows every frame of a drag; <see cref="OnRelease"/> comes once,
/// when the finger lifts, if the press changed the value. Store a setting on release: a drag then
/// makes one write, not one a frame.
/// </remarks>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float min, max = 1, value;
    private bool wholeNumbers;
    private float appliedNormalized = -1;
    private SliderDirection direction, appliedDirection;
    private RectTransform? fillRect, handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The finger that pressed the slider lifted and the value differs from before the press; gives the value.</summary>
    public UiEvent<float> OnRelease { get; } = new();

    private float valueAtPress;
    private bool pressed;

    /// <summary>Its anchors are set to cover the filled part of its parent.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; appliedNormalized = -1; } }

    /// <summary>Its anchors are set to the value's place along its parent, which is also the area a drag maps onto.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; appliedNormalized = -1; } }

    public SliderDirection Direction { get => direction; set { direction = value; appliedNormalized = -1; } }

    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0 : MathX.Clamp01((value - min) / (max - min));
        set => Value = min + (max - min) * MathX.Clamp01(value);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = MathX.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    internal override bool PressedWhileHeld => true;

    /// <summary>How far left or right moves it with the focus ring on it; 0 = a twentieth of the range (at least 1 for whole numbers).</summary>
    public float KeyStep { get; set; }

    internal override bool Adjust(int step)
    {
        if (!IsInteractable()) return true;
        float by = KeyStep > 0 ? KeyStep : MathF.Abs(max - min) / 20;
        if (wholeNumbers) by = MathF.Max(1, MathF.Round(by));
        if (!(by > 0)) return true;
        float before = value;
        // towards the end the arrow points at, whichever way the slider runs
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // to the next mark of the step's grid that way, so that steps from 1 give 1.1, 1.2 (not 1.0999)
        // and a value between marks (dragged there) goes to the nearest mark that way
        int dir = reversed ? -step : step;
        float at = value / by;
        float mark = dir > 0 ? MathF.Floor(at + 1e-3f) + dir : MathF.Ceiling(at - 1e-3f) + dir;
        Value = mark * by;
        if (value == before) return true; // already at that end: no tick, nothing to store
        // one tick per step, as a choice's step clicks (a drag or a value set by code makes none)
        UI.NotifyClicked(this);
        OnRelease.Invoke(value);
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!pressed) valueAtPress = value;
        pressed = true;
        SetFromPointer(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!pressed) return;
        pressed = false;
        if (value != valueAtPress) OnRelease.Invoke(value);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var area = handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                   ?? fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                   ?? RectTransform;
        if (!area.ScreenToLocal(screen, out var p)) return;
        var r = area.localRect;
        float t = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }

    internal override void BeforeLayout()
    {
        float n = NormalizedValue;
        if (n == appliedNormalized && direction == appliedDirection) return;
        appliedNormalized = n;
        appliedDirection = direction;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            var amin = fillRect.AnchorMin;
            var amax = fillRect.AnchorMax;
            if (horizontal) { amin.X = reverse ? 1 - n : 0; amax.X = reverse ? 1 : n; }
            else { amin.Y = reverse ? 1 - n : 0; amax.Y = reverse ? 1 : n; }
            fillRect.AnchorMin = amin;
            fillRect.AnchorMax = amax;
        }
        if (handleRect is not null)
        {
            float at = reverse ? 1 - n : n;
            var amin = handleRect.AnchorMin;
            var amax = handleRect.AnchorMax;
            if (horizontal) { amin.X = at; amax.X = at; }
            else { amin.Y = at; amax.Y = at; }
            handleRect.AnchorMin = amin;
            handleRect.AnchorMax = amax;
        }
    }
}
