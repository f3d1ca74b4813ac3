using System.Numerics;
using Zezura.Platform.UI;

namespace Zezura.Platform.Packages;

public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen joystick that stays where it is placed: a round background with a handle that
/// follows the finger within <see cref="HandleRange"/> of the centre. <see cref="Horizontal"/>
/// and <see cref="Vertical"/> read −1..1 (0 inside the dead zone).
/// </summary>
/// <remarks>
/// A finger that goes down on the joystick drives it until it lifts; other fingers are ignored
/// meanwhile. Keys or a gamepad stick drive it through <see cref="SetExternalAxes"/>, called by
/// the host or the game every frame: the first non-zero value is a press and a drag, later
/// changes are drags, and a return to zero (or null) is the release — exactly the events a
/// finger makes. Game code hooks in by overriding <see cref="OnPointerDown()"/>,
/// <see cref="OnDrag()"/> and <see cref="OnPointerUp()"/> (call the base first: it has moved the
/// handle, or zeroed the input and centred the handle, before the hook runs) or by the events
/// <see cref="PressedDown"/>, <see cref="Dragged"/> and <see cref="Released"/>.
/// Hidden by scaling its object to zero, it takes no fingers and ignores the external axes.
/// </remarks>
public class FixedJoystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 input;
    private int finger = -1;
    private bool externalHeld;
    private Vector2 lastExternal;

    /// <summary>The moving knob; its anchored position is set from the input (null = no handle shown).</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a share of the background's radius.</summary>
    public float HandleRange { get; set; } = 1;

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float DeadZone { get; set; }

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    public float Horizontal => Axes == JoystickAxes.Vertical ? 0 : Filtered.X;
    public float Vertical => Axes == JoystickAxes.Horizontal ? 0 : Filtered.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The deflection before the dead zone, each axis in −1..1.</summary>
    public Vector2 RawInput => input;

    /// <summary>A finger or the external axes hold the joystick.</summary>
    public bool IsHeld => finger >= 0 || externalHeld;

    public event Action? PressedDown;
    public event Action? Dragged;
    public event Action? Released;

    private Vector2 Filtered => input.Length() < DeadZone ? Vector2.Zero : input;

    // ---- hooks for game code ----------------------------------------------------------------

    /// <summary>A finger (or the external axes) took hold of the joystick.</summary>
    public virtual void OnPointerDown() => PressedDown?.Invoke();

    /// <summary>The handle moved (also once right after the press).</summary>
    public virtual void OnDrag() => Dragged?.Invoke();

    /// <summary>Let go: the input is zero and the handle centred by now.</summary>
    public virtual void OnPointerUp() => Released?.Invoke();

    // ---- driving -------------------------------------------------------------------------------

    /// <summary>
    /// Keyboard or gamepad deflection for this frame (−1..1 per axis; null or zero = none). Ignored
    /// while a finger holds the joystick or while it is hidden.
    /// </summary>
    public void SetExternalAxes(Vector2? axes)
    {
        if (finger >= 0) return;
        var a = axes ?? Vector2.Zero;
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) a = Vector2.Zero;
        if (a.LengthSquared() > 1) a = Vector2.Normalize(a);
        bool shown = IsActiveAndEnabled && RectTransform.IsShownOnScreen;
        if (!shown) a = Vector2.Zero;
        if (a == Vector2.Zero)
        {
            if (externalHeld) Release();
            return;
        }
        if (!externalHeld)
        {
            externalHeld = true;
            SetInput(a);
            lastExternal = a;
            OnPointerDown();
            OnDrag();
            return;
        }
        if (a == lastExternal) return;
        lastExternal = a;
        SetInput(a);
        OnDrag();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (finger >= 0) return;
        if (externalHeld) { externalHeld = false; }
        finger = e.FingerId;
        SetFromScreen(e.Position);
        OnPointerDown();
        OnDrag();
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (e.FingerId != finger) return;
        SetFromScreen(e.Position);
        OnDrag();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (e.FingerId != finger) return;
        Release();
    }

    private void Release()
    {
        finger = -1;
        externalHeld = false;
        lastExternal = Vector2.Zero;
        SetInput(Vector2.Zero);
        OnPointerUp();
    }

    private void SetFromScreen(Vector2 screen)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screen, out var local)) return;
        var r = rt.localRect;
        float radius = MathF.Max(1e-3f, MathF.Min(r.Width, r.Height) * 0.5f);
        var d = (local - r.Center) / radius;
        if (Axes == JoystickAxes.Horizontal) d.Y = 0;
        if (Axes == JoystickAxes.Vertical) d.X = 0;
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        SetInput(d);
    }

    private void SetInput(Vector2 v)
    {
        input = v;
        if (Handle is null) return;
        var r = RectTransform.localRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Handle.AnchoredPosition = v * radius * HandleRange;
    }

    /// <summary>
    /// Let the keyboard (W A S D, arrows), the gamepad's left stick and automation scripts
    /// (<see cref="InputState.JoystickOverride"/>) work the joystick as a finger would.
    /// </summary>
    public bool FollowKeys { get; set; }

    private Vector2 lastKeyAxes;

    protected override void Update()
    {
        // scaled away while held (the tutorial hides it): let go so nothing keeps walking
        if (IsHeld && !RectTransform.IsShownOnScreen) Release();
        if (!FollowKeys) return;
        var keys = KeyAxes(EngineOf.Input);
        // only changes count, so code that sets the axes itself is not undone every frame
        if (keys == lastKeyAxes) return;
        lastKeyAxes = keys;
        SetExternalAxes(keys);
    }

    /// <summary>The walking keys (the arrow keys always work besides them).</summary>
    public Key ForwardKey { get; set; } = Key.W;
    public Key BackKey { get; set; } = Key.S;
    public Key LeftKey { get; set; } = Key.A;
    public Key RightKey { get; set; } = Key.D;

    /// <summary>The axes the keys, the left stick and a script ask for (y up).</summary>
    public Vector2 KeyAxes(InputState input)
    {
        if (input.JoystickOverride is Vector2 scripted) return scripted;
        var k = Vector2.Zero;
        if (input.GetKey(ForwardKey) || input.GetKey(Key.Up)) k.Y += 1;
        if (input.GetKey(BackKey) || input.GetKey(Key.Down)) k.Y -= 1;
        if (input.GetKey(RightKey) || input.GetKey(Key.Right)) k.X += 1;
        if (input.GetKey(LeftKey) || input.GetKey(Key.Left)) k.X -= 1;
        // the host has already taken the stick's dead zone out: any push left walks
        k += input.GamepadLeftStick;
        return k.LengthSquared() > 1 ? Vector2.Normalize(k) : k;
    }

    protected override void OnDisable()
    {
        // hidden while held: let go so nothing keeps walking
        if (IsHeld) Release();
    }

    /// <summary>
    /// A joystick with a dark ring, a lighter inner disc and a glossy knob, ready to place
    /// (<c>.RectTransform.Place(UiAnchor.BottomLeft, new(80, 80), new(320, 320))</c>).
    /// </summary>
    public static T Create<T>(Transform parent, string name) where T : FixedJoystick, new()
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(UiAnchor.BottomLeft, new Vector2(90, 90), new Vector2(320, 320));
        var bg = go.AddComponent<Image>();
        bg.Shape = ImageShape.Circle;
        bg.Color = new Color(0.05f, 0.05f, 0.07f, 0.45f);
        bg.OutlineWidth = 3;
        bg.OutlineColor = new Color(1, 1, 1, 0.28f);
        var inner = UiFactory.Image(go.Transform, "Inner", new Color(1, 1, 1, 0.07f), ImageShape.Circle);
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch();
        inner.RectTransform.AnchorMin = new Vector2(0.22f, 0.22f);
        inner.RectTransform.AnchorMax = new Vector2(0.78f, 0.78f);
        var handle = UiFactory.Image(go.Transform, "Handle", new Color(0.95f, 0.95f, 0.96f, 0.92f), ImageShape.Circle);
        handle.Gradient = GradientDirection.Vertical;
        handle.GradientColor = new Color(0.68f, 0.68f, 0.72f, 0.92f);
        handle.Shadow = true;
        handle.ShadowOffset = new Vector2(0, -5);
        handle.ShadowSoftness = 12;
        handle.RaycastTarget = false;
        handle.RectTransform.Place(UiAnchor.Center, Vector2.Zero, new Vector2(130, 130));
        var j = go.AddComponent<T>();
        j.Handle = handle.RectTransform;
        j.HandleRange = 0.62f;
        return j;
    }

    public static FixedJoystick Create(Transform parent, string name) => Create<FixedJoystick>(parent, name);
}
