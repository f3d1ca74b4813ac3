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
        if (fail_Cam is not null)
        {
            if (zezura is not null) PlaceDeathShot(fail_Cam.Transform, zezura);
            fail_Cam.Enabled = true;
        }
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

        float room = FaceDistance;
        if (Physics.Raycast(eye.Position, away, out var wall, FaceDistance + BodyBehindFace, SolidLayers))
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

    /// <summary>What a camera or a body cannot be in: walls, floors, furniture (no people).</summary>
    private static int SolidLayers => ~LayerMask.GetMask(LayerNames.Player, LayerNames.AiPlayer, LayerNames.Enemy) & Physics.DefaultRaycastLayers;

    /// <summary>Nearest the death shot comes to her face, and to the upright line through her body.</summary>
    public const float ShotNearFace = 0.5f, ShotNearBody = 0.4f;

    /// <summary>Free room kept round the death shot's lens, so no wall comes into its near plane.</summary>
    private const float ShotRoom = 0.12f;

    // how far the death shot may turn about her face (degrees) to find room, in the order tried
    private static readonly float[] ShotTurns = { 0, 25, -25, 50, -50, 75, -75 };

    /// <summary>
    /// At the cut to the death shot: the shot is where the scene (and the catch) put it, unless a wall
    /// or furniture is in the way; then it comes in along the line from her face, short of what is in
    /// the way (a sphere cast), and where that leaves it in her face or her body it turns about her
    /// face, at the same height, to where there is room. It goes on looking where it looked.
    /// </summary>
    private static void PlaceDeathShot(Transform shot, Dozuza.VodariRU zezura)
    {
        if (zezura.thisFacetransform is not { } faceAt) return;
        var face = faceAt.Position;
        var planned = shot.Position - face;
        float want = planned.Length();
        if (want < 1e-3f) return;
        var aim = shot.Position + shot.Forward * want - face; // where it looks, from her face
        var axis = zezura.Transform.Position;
        int solid = SolidLayers;
        var best = shot.Position;
        float bestScore = float.NegativeInfinity;
        float bestTurn = 0;
        foreach (float turn in ShotTurns)
        {
            var dir = Vector3.Transform(planned / want, MathX.FromEuler(0, turn, 0));
            // the cast starts a little out of her head, so a wall at her back does not stop it at once
            float start = MathF.Min(ShotRoom + 0.05f, want);
            float room = Physics.SphereCast(face + dir * start, ShotRoom, dir, out var hit, want - start, solid)
                ? start + MathF.Max(0, hit.Distance - 0.02f)
                : want;
            var at = face + dir * room;
            bool clear = room >= ShotNearFace && MathX.Flat(at - axis).Length() >= ShotNearBody;
            // a view that keeps most of its distance is taken as it comes: turning is for the tight spots
            if (clear && room >= MathF.Max(ShotNearFace, want * 0.8f))
            {
                best = at;
                bestTurn = turn;
                break;
            }
            float score = clear ? room : room - 100f;
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
                bestTurn = turn;
            }
        }
        shot.Position = best;
        shot.LookAt(face + Vector3.Transform(aim, MathX.FromEuler(0, bestTurn, 0)));
    }

    private static void SetListener(Camera? camera, bool on)
    {
        if (camera?.GetComponent<AudioListener>() is { } listener) listener.Enabled = on;
    }
}
