/*
 * Each Update reads the grounded state, moves the controller along the ground from the joystick,
 * then moves it vertically by a velocity that gravity keeps lowering. Jump only sets that
 * velocity, and the next Update carries it out. ToggleCrouch flips the crouch state at once, which
 * changes walking speed and blocks jumping, while a sequence eases the controller height and
 * camera height over time. Start must run first, because it finds the controller and records the
 * standing heights that the sequence returns to.
 */
using Zezura.Platform.Packages;
using Zezura.Platform.UI;

namespace Zezura.Game.Player;

/// <summary>
/// Walks the first-person player with the movement joystick: full speed in the stick's direction,
/// gravity, a jump, and a crouch toggle that changes height over a second after a headroom test.
/// It never turns anything: the touch look does that.
/// </summary>
public sealed class PlayerControls : Behaviour
{
    public FixedJoystick? moveAndLookJoystick;
    public bool accessToMove = true;
    public float moveSpeed = 5f;
    public float gravity = 9.81f;
    public float jumpHeight = 1.5f;
    public float crouchSpeed = 2f;
    public Transform? cameraTransform;
    public Button? jumpButton, crouchButton, standButton;
    public CharacterController? controller;
    /// <summary>
    /// Units per second, positive upwards; it lasts between frames and is shared by Jump and
    /// Update.
    /// </summary>
    public float verticalVelocity;
    public float originalHeight;
    public float crouchHeight = 1f;
    public bool isGrounded;
    public bool isCrouching;
    /// <summary>
    /// The running height change, kept so that a new toggle can stop it before starting its own.
    /// </summary>
    public SequenceHandle crouchSequence;
    public float originalCamY;
    public float crouchedCamY = 0.5f;
    public float crouchDuration = 1f;
    public float m_StandingHeight = 2f;
    public float m_CrouchHeight = 1f;
    public float standCheckRadius = 0.3f;
    public float standCheckOffset = 0.1f;

    /// <summary>Look sensitivity for the desktop's mouse and gamepad look (the touch look has its own).</summary>
    public Slider? rotation_Sensitivity_Slider;
    public float rotationSpeed = 100f;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        // Taken before any crouch, as this is the height CrouchTransition restores on standing up.
        if (controller is not null) originalHeight = controller.Height;
        if (cameraTransform is not null) originalCamY = cameraTransform.LocalPosition.Y;
        jumpButton?.OnClick.AddListener(Jump);
        crouchButton?.OnClick.AddListener(ToggleCrouch);
        standButton?.OnClick.AddListener(ToggleCrouch);
        moveSpeed = 5f;
        if (rotation_Sensitivity_Slider is not null) rotation_Sensitivity_Slider.Value = rotation_Sensitivity_Slider.MaxValue;
    }

    protected override void Update()
    {
        if (rotation_Sensitivity_Slider is not null) rotationSpeed = rotation_Sensitivity_Slider.Value;
        if (controller is null) return;

        isGrounded = controller.IsGrounded;
        // A small downward speed keeps the controller pressed to the floor and stops gravity
        // building up while standing. The test for a negative value leaves a jump's upward speed
        // alone.
        if (isGrounded && verticalVelocity < 0) verticalVelocity = -2f;

        float dt = Time.DeltaTime;
        if (accessToMove)
        {
            float h = moveAndLookJoystick?.Horizontal ?? 0f;
            float v = moveAndLookJoystick?.Vertical ?? 0f;
            var dir = Transform.Forward * v + Transform.Right * h;
            float len = dir.Length();
            // Only the direction of the stick counts: a tilt of (0.3, 0.4) has length 0.5 and is
            // scaled to 1, giving full speed. The threshold avoids dividing by zero with the stick
            // at rest.
            dir = len <= 1e-5f ? Vector3.Zero : dir / len;
            float speed = isCrouching ? crouchSpeed : moveSpeed;
            controller.Move(dir * speed * dt);
        }

        // Outside the accessToMove test, so a player whose walking is locked still falls and
        // lands.
        verticalVelocity -= gravity * dt;
        controller.Move(Vector3.UnitY * verticalVelocity * dt);
    }

    public void Jump()
    {
        // Speed needed to rise jumpHeight against gravity, from v² = 2gh: with 1.5 and 9.81 it is
        // about 5.4. isGrounded dates from the last Update.
        if (isGrounded && !isCrouching) verticalVelocity = MathF.Sqrt(jumpHeight * 2f * gravity);
    }

    public void ToggleCrouch()
    {
        if (isCrouching)
        {
            // How far the head must rise plus a margin: 2 - 1 + 0.1 = 1.1 with the defaults. The
            // cast ignores the Player layer so the body doesn't block itself.
            float distance = m_StandingHeight - m_CrouchHeight + standCheckOffset;
            if (Physics.SphereCast(Transform.Position, standCheckRadius, Vector3.UnitY, out _, distance, ~LayerMask.GetMask(LayerNames.Player)))
            {
                Log.Info("Blocked above, cannot stand up.");
                // Leaves before any state changes, so the player stays crouched and can simply try
                // again.
                return;
            }
            standButton?.GameObject.SetActive(true);
            crouchButton?.GameObject.SetActive(false);
        }
        else
        {
            standButton?.GameObject.SetActive(false);
            crouchButton?.GameObject.SetActive(true);
        }
        isCrouching = !isCrouching;
        // Two sequences running together would both write the height and camera position each
        // frame.
        if (EngineOf.Scheduler.IsRunning(crouchSequence)) StopSequence(crouchSequence);
        crouchSequence = StartSequence(CrouchTransition(isCrouching));
    }

    public IEnumerator CrouchTransition(bool crouch)
    {
        if (controller is null || cameraTransform is null) yield break;
        // Starts from the present values, not the full heights, so reversing halfway continues
        // smoothly, though it still takes the whole crouchDuration.
        float startHeight = controller.Height;
        float startCam = cameraTransform.LocalPosition.Y;
        float endHeight = crouch ? crouchHeight : originalHeight;
        float endCam = crouch ? crouchedCamY : originalCamY;
        float elapsed = 0;
        while (elapsed < crouchDuration)
        {
            float t = MathX.Clamp01(elapsed / crouchDuration);
            controller.Height = startHeight + t * (endHeight - startHeight);
            SetCamY(startCam + t * (endCam - startCam));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        // The loop ends before t is sure to reach 1, so the exact end values are set here. With a
        // crouchDuration of 0 the loop is skipped and the change is immediate.
        controller.Height = endHeight;
        SetCamY(endCam);
        var e = cameraTransform.LocalEulerAngles;
        cameraTransform.LocalEulerAngles = new Vector3(e.X, e.Y, 0);
    }

    private void SetCamY(float y)
    {
        var p = cameraTransform!.LocalPosition;
        cameraTransform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
