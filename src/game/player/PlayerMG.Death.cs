using Zezura.Game.Level;

namespace Zezura.Game.Player;

// Caught by Zezura: the camera snaps to her face, blood, the fall, the cut to her laughing, and
// the fail screen 7.4 s after the catch.
public sealed partial class PlayerMG
{
    /// <summary>Seconds from the catch to the fail screen.</summary>
    public const float DeathSequenceSeconds = 7.4f;

    private bool dying;

    /// <summary>Zezura caught the player: freeze everything and start the death sequence.</summary>
    public void DiePlayer()
    {
        // a second touch while the sequence runs must not start another one (two fail screens, two laughs)
        if (dying) return;
        dying = true;
        var gm = GameMG.Instance;
        var zezura = gm?.dozuza;
        gm?.MarkLevelEnd();
        if (gm?.hint_Pop_Anim is { } hintPop && hintPop.GetBool(AnimParams.OpenPop)) hintPop.SetBool(AnimParams.OpenPop, false);
        pickBtn?.SetActive(false);
        dropBtn?.SetActive(false);
        if (GetComponent<PlayerControls>() is { } controls) controls.Enabled = false;
        gm?.jumpBtn?.SetActive(false);
        gm?.hint_Button?.GameObject.SetActive(false);
        gm?.settings_Btn?.SetActive(false);
        if (CamPivot?.GetComponent<CameraRotation>() is { } rotation) rotation.Enabled = false;
        if (cam is not null && zezura is not null) FrameFace(cam.Transform, zezura, fail_Cam?.Transform);
        if (cam is not null && zezura?.thisFacetransform is { } face) cam.Transform.LookAt(face.Position);
        zezura?.attack_Audio?.Play();
        if (cam is not null) cam.FieldOfView = 50f;
        HealthImage?.SetActive(false);
        StartSequence(PlayAnim_And_Die());
    }

    /// <summary>The timed death: 0.8 s to the blood, 0.3 s to the fall, 1.3 s to the cut, 5 s to the fail screen.</summary>
    public IEnumerator PlayAnim_And_Die()
    {
        var gm = GameMG.Instance;
        var zezura = gm?.dozuza;
        if (zezura is not null) zezura.IsPlayerAlive = false;
        yield return Wait.Seconds(0.8f);

        isPlayerDied = true;
        blood_Frame?.SetActive(true);
        yield return Wait.Seconds(0.3f);

        if (thisAnim is not null)
        {
            thisAnim.Enabled = true;
            thisAnim.SetBool(AnimParams.IsDead, true);
        }
        gm?.FadeInImage?.SetActive(true);
        yield return Wait.Seconds(1.3f);

        gm?.FadeOutImage?.SetActive(true);
        gm?.FadeInImage?.SetActive(false);
        gm?.settings_Btn?.SetActive(false);
        gm?.crossHair?.SetActive(false);
        gm?.jumpBtn?.SetActive(false);
        // the ears move with the eyes: the listener goes off on one camera before it comes on on the other
        if (fail_Cam is not null) fail_Cam.Enabled = true;
        SetListener(cam, false);
        blood_Frame?.SetActive(false);
        SetListener(fail_Cam, true);
        zezura?.laugh_Audio?.Play();
        // without a laughing model she keeps her own (hiding it would leave the shot empty)
        if (zezura?.laugh_Char is { } laughing)
        {
            laughing.SetActive(true);
            zezura.original_Char?.SetActive(false);
        }
        // the wave and hammer prompts, the crouch switch and the joystick go too: nothing over the
        // last shot asks for an action
        foreach (var button in new[] { pickBtn, dropBtn, DoorBtn, DeskDoorBtn, hideInBtn, hideOutBtn, openChestBoxBtn, openMainDoorBtn, Wave_Ai_Player_Btn, hammer_btn })
            button?.SetActive(false);
        if (GetComponent<PlayerControls>() is { } controls)
        {
            controls.crouchButton?.GameObject.SetActive(false);
            controls.standButton?.GameObject.SetActive(false);
        }
        if (gm?.joyStick is { } stick) stick.Transform.LocalScale = Vector3.Zero;
        yield return Wait.Seconds(5f);

        gm?.Failedto_Escape();
    }

    /// <summary>How far in front of the eyes her face is held in the first second.</summary>
    public const float FaceDistance = 0.9f;

    // room her head and back need behind the face, so she never stands in a wall
    private const float BodyBehindFace = 0.35f;

    /// <summary>
    /// At the touch her head is inside the view: she steps back, facing the player, until her face is
    /// <see cref="FaceDistance"/> in front of the eyes, or as far as the wall behind her allows.
    /// </summary>
    /// <remarks>The death shot is hers but is taken from where the player stood: it stays put and turns after her.</remarks>
    private static void FrameFace(Transform eye, Dozuza.VodariRU zezura, Transform? shot)
    {
        if (zezura.thisFacetransform is not { } face) return;
        var body = zezura.Transform;
        var away = MathX.Flat(body.Position - eye.Position);
        if (away.LengthSquared() < 1e-4f) away = MathX.Flat(eye.Forward);
        if (away.LengthSquared() < 1e-8f) return;
        away = Vector3.Normalize(away);

        int solid = ~LayerMask.GetMask(LayerNames.Player, LayerNames.AiPlayer, LayerNames.Enemy) & Physics.DefaultRaycastLayers;
        float room = FaceDistance;
        if (Physics.Raycast(eye.Position, away, out var wall, FaceDistance + BodyBehindFace, solid))
            room = wall.Distance - BodyBehindFace;
        // with a wall at her back she stays where she is rather than being pulled into the player
        float now = Vector3.Dot(MathX.Flat(face.Position - eye.Position), away);
        if (room <= now) return;

        body.Rotation = MathX.LookRotation(-away, Vector3.UnitY);
        var shotFrom = shot?.Position ?? default;
        var shotAt = shot is null ? default : shotFrom + shot.Forward * Vector3.Distance(shotFrom, face.Position);
        var shift = eye.Position + away * room - face.Position;
        shift.Y = 0; // her feet stay on the floor
        body.Position += shift;
        if (shot is not null)
        {
            shot.Position = shotFrom;
            shot.LookAt(shotAt + shift);
        }
    }

    private static void SetListener(Camera? camera, bool on)
    {
        if (camera?.GetComponent<AudioListener>() is { } listener) listener.Enabled = on;
    }
}
