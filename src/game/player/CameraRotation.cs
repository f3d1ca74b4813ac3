namespace Zezura.Game.Player;

/// <summary>
/// Turns the view with finger drags that start on the right half of the screen: yaw on the body,
/// pitch on the camera pivot, both smoothed, pitch within limits. On the desktop, mouse look and the
/// gamepad's right stick feed the same targets through <see cref="AddLookDelta"/>.
/// </summary>
public sealed class CameraRotation : Behaviour
{
    public Transform? playerBody;
    public Transform? cameraPivot;
    public float sensitivity = 0.2f;
    public float rotationSmoothness = 10f;
    public float minYAngle = -40f;
    public float maxYAngle = 60f;
    public float targetRotationX;
    public float currentRotationX;
    public float targetYRotation;
    public float currentYRotation;
    public Dictionary<int, Vector2> activeTouches = new();

    /// <summary>Desktop look: a multiplier on pixel deltas (stored setting) and invert-Y.</summary>
    public float mouseSensitivityScale = 1f;
    public bool invertY;

    protected override void Start()
    {
        if (playerBody is not null) targetYRotation = currentYRotation = playerBody.EulerAngles.Y;
    }

    protected override void Update()
    {
        HandleTouchInput();
        HandleDesktopLook();
        SmoothRotate();
    }

    public void HandleTouchInput()
    {
        var touches = EngineOf.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    activeTouches.Remove(t.FingerId);
                    break;
                case TouchPhase.Moved:
                    if (activeTouches.TryGetValue(t.FingerId, out var last))
                    {
                        var delta = t.Position - last;
                        activeTouches[t.FingerId] = t.Position;
                        Turn(delta);
                    }
                    break;
                case TouchPhase.Began:
                    if (t.Position.X > Screen.Width / 2f && !EngineOf.UI.IsPointerOverUI(t.FingerId))
                        activeTouches[t.FingerId] = t.Position;
                    break;
            }
        }
    }

    /// <summary>Mouse look (right button held) and the right stick, as if a finger had moved.</summary>
    private void HandleDesktopLook()
    {
        var input = EngineOf.Input;
        var d = input.MouseLookActive ? input.MouseDelta : Vector2.Zero;
        d += input.GamepadRightStick * (600f * Time.UnscaledDeltaTime);
        if (d == Vector2.Zero) return;
        AddLookDelta(d * mouseSensitivityScale);
    }

    /// <summary>Turns the view as a finger drag of <paramref name="delta"/> pixels (x right, y up) would.</summary>
    public void AddLookDelta(Vector2 delta)
    {
        if (invertY) delta.Y = -delta.Y;
        Turn(delta);
    }

    private void Turn(Vector2 delta)
    {
        targetYRotation += delta.X * sensitivity;
        targetRotationX = MathX.Clamp(targetRotationX - delta.Y * sensitivity, minYAngle, maxYAngle);
        var gm = Level.GameMG.Instance;
        gm?.rotate_Tuto_Image?.SetActive(false);
        gm?.rotate_Tuto_Text?.SetActive(false);
    }

    public void SmoothRotate()
    {
        float t = MathX.Clamp01(rotationSmoothness * Time.DeltaTime);
        float d = MathX.Repeat(targetYRotation - currentYRotation, 360f);
        if (d > 180f) d -= 360f;
        currentYRotation += d * t;
        if (playerBody is not null) playerBody.Rotation = MathX.FromEuler(0, currentYRotation, 0);
        currentRotationX += (targetRotationX - currentRotationX) * t;
        if (cameraPivot is not null) cameraPivot.LocalRotation = MathX.FromEuler(currentRotationX, 0, 0);
    }
}
