/*
 * Measures the sound the mixer produces in a running level and checks the captions that go with
 * sounds. Playing builds a level, lets it run to six seconds and turns on output capture; Rms then
 * steps the engine and returns the loudness of just those frames. Quiet switches the ambient
 * sounds off first where a test measures the player or a single object. The caption tests skip the
 * loudness and read the caption text one frame after a sound starts.
 */
using Zezura.Game.Content;
using Zezura.Game.World;

using Xunit.Abstractions;

namespace Zezura.Game.Tests.Sound;

/// <summary>What the mixer puts out while the player plays: the house must never be silent where a player acts.</summary>
public class HouseSoundTests
{
    private readonly ITestOutputHelper output;
    public HouseSoundTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Capture is turned on after the run-up, so the opening seconds are not in any measurement.
    /// The caller disposes the returned level.
    /// </summary>
    private static TestLevel Playing(Action<Content.Level>? furnish = null)
    {
        var t = new TestLevel(firstTimeGameStart: 2, withSounds: true, furnish: furnish);
        t.Level.Roster.spawnPoints = Array.Empty<Transform>(); // no AI players' footsteps: the measures are of the player
        t.RunTo(6f);
        t.Engine.Audio.CaptureOutput = true;
        return t;
    }

    /// <summary>RMS of what the mixer puts out over <paramref name="seconds"/>, with <paramref name="each"/> run every frame.</summary>
    private static float Rms(TestLevel t, float seconds, Action? each = null)
    {
        // Throws away what was captured earlier, so the result covers just the frames stepped
        // below.
        t.Engine.Audio.TakeCaptured();
        int frames = (int)MathF.Round(seconds / TestLevel.Dt);
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke();
            t.Engine.Step(TestLevel.Dt);
        }
        var s = t.Engine.Audio.TakeCaptured();
        // Root of the mean square: samples that alternate between 0.1 and -0.1 give 0.1. No
        // samples at all count as silence, which avoids a division by zero.
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    private static void Quiet(TestLevel t)
    {
        // the house's noises come now and then; keep them out of the measures that are about the player
        t.Level.Ambient.Enabled = false;
        // Sources that are already playing are stopped one by one besides disabling the component,
        // and a frame is run before anything is measured.
        foreach (var s in t.Level.Ambient.GetComponentsInChildren<AudioSource>()) s.Stop();
        t.Engine.Step(TestLevel.Dt);
    }

    [Fact]
    public void Walking_sounds_by_the_floor_and_standing_still_leaves_only_the_ambient_bed()
    {
        bool rug = false;
        using var t = Playing();
        // The lambda reads the local variable at each call, so setting rug to true later changes
        // the floor under the player without moving him.
        t.Level.PlayerSounds.surfaceAt = _ => rug ? FloorSurface.Rug : FloorSurface.Wood;
        // The bed has to be measured before Quiet, which switches it off for the rest of the test.
        float bed = Rms(t, 3f);
        Quiet(t);
        float still = Rms(t, 1.5f);
        t.Engine.Input.JoystickOverride = new Vector2(0, 1);
        float wood = Rms(t, 2f);
        rug = true;
        float onRug = Rms(t, 2f);
        // The stick is released while the crouch is toggled, then pushed forward again, so the
        // last measurement is of crouched walking on the same rug.
        t.Engine.Input.JoystickOverride = null;
        t.Level.Controls.ToggleCrouch();
        t.Engine.Input.JoystickOverride = new Vector2(0, 1);
        float crouched = Rms(t, 2f);
        output.WriteLine($"RMS: ambient bed {bed:0.0000}, still (bed off) {still:0.0000}, walking on wood {wood:0.0000}, on a rug {onRug:0.0000}, crouched on a rug {crouched:0.0000}");
        Assert.True(bed > 0.002f, $"the house is silent: {bed}");
        Assert.True(still < 0.0005f, $"standing still makes a sound: {still}");
        Assert.True(wood > 0.01f, $"walking on wood is silent: {wood}");
        // The rug must be heard but be at least a fifth softer than wood: if wood measures 0.02,
        // the rug must lie between 0.003 and 0.016.
        Assert.True(onRug > 0.003f && onRug < wood * 0.8f, $"the rug sounds like wood: {onRug} vs {wood}");
        Assert.True(crouched < onRug, $"crouched steps are not softer: {crouched} vs {onRug}");
    }

    [Fact]
    public void Picking_up_dropping_landing_and_a_ui_click_are_each_audible()
    {
        // Filled by the furnish callback, which runs while the level is being built, so it is set
        // by the time Playing returns.
        GameObject key = null!;
        using var t = Playing(l =>
        {
            key = new GameObject("Chest Box Key") { Tag = "tool", Layer = LayerMask.NameToLayer("ChestBoxKey") };
            key.Transform.Position = new Vector3(0, 0.3f, 3);
            key.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.05f, 0.1f);
            key.AddComponent<Rigidbody>().IsKinematic = true;
            key.AddComponent<Tool_Behaviour>();
            var src = key.AddComponent<AudioSource>();
            src.Clip = Sounds.Shared[Sounds.KeyLand];
            src.SpatialBlend = 1f;
        });
        Quiet(t);
        var p = t.Level.Player;
        float silence = Rms(t, 0.5f);

        // The aimed-at tool is set by hand, so the test does not depend on where the view ray
        // points.
        p.rayHittedTool = key;
        p.PickObject();
        float pick = Rms(t, 0.5f);
        p.DropObject();
        // The two windows follow each other without a gap: the first 0.3 seconds hold the sound of
        // letting go, the next 1.2 the key hitting the floor.
        float drop = Rms(t, 0.3f);
        float land = Rms(t, 1.2f);

        t.Level.Controls.Jump();
        // Long enough to hold the whole jump, so that the landing falls inside the window.
        float jump = Rms(t, 1.4f);

        t.Level.Hud.Hint.Click();
        float click = Rms(t, 0.2f);
        output.WriteLine($"RMS: silence {silence:0.0000}, pick-up {pick:0.0000}, drop {drop:0.0000}, key landing {land:0.0000}, jump landing {jump:0.0000}, UI click {click:0.0000}");
        Assert.True(silence < 0.0005f);
        Assert.All(new[] { pick, drop, land, jump, click }, r => Assert.True(r > 0.003f, $"{r}"));
    }

    [Fact]
    public void The_chest_lid_sounds_when_it_opens()
    {
        using var t = Playing();
        var chest = new GameObject("Chest");
        var anim = chest.AddComponent<AnimationController>();
        anim.AddBool("OpenBox");
        var src = chest.AddComponent<AudioSource>();
        src.Clip = Sounds.Shared[Sounds.ChestLid];
        var cue = chest.AddComponent<AnimatorCue>();
        cue.anim = anim;
        cue.parameter = "OpenBox";
        cue.source = src;
        // One frame passes with the lid still shut, so setting the parameter later is a change for
        // the cue and not its starting state.
        t.Engine.Step(TestLevel.Dt);
        Quiet(t);
        anim.SetBool("OpenBox", true);
        Assert.True(Rms(t, 0.6f) > 0.003f);
    }

    [Fact]
    public void The_ambient_bed_changes_with_the_room_and_its_wind_drifts()
    {
        using var t = Playing();
        var bed = t.Level.Ambient;
        // Replaces the level's own room lookup: a position below -1 is the crypt, anything else
        // the bedroom. Moving the player down by 4 is then enough to change rooms.
        bed.roomAt = p => p.Y < -1 ? new AmbientRoom("Crypt", 0, true) : new AmbientRoom("Bedroom", 0.8f, false);
        t.Engine.Run(2f);
        float windUp = bed.wind!.Volume, cryptUp = bed.cryptAir!.Volume;
        t.Level.Player.Transform.Position += new Vector3(0, -4, 0);
        // The controls are off so that they do not move the player while the levels fade over six
        // seconds.
        t.Level.Controls.Enabled = false;
        t.Engine.Run(6f);
        Assert.True(windUp > 0.05f && cryptUp < 0.01f, $"upstairs wind {windUp}, crypt {cryptUp}");
        Assert.True(bed.wind.Volume < windUp * 0.5f && bed.cryptAir.Volume > 0.1f, $"crypt: wind {bed.wind.Volume}, air {bed.cryptAir.Volume}");
        // the loop's level and pitch never sit still
        float p0 = bed.wind.Pitch;
        t.Engine.Run(5f);
        Assert.NotEqual(p0, bed.wind.Pitch);
    }

    [Theory]
    [InlineData(0, 0, 6, "ahead")]
    [InlineData(6, 0, 0, "right")]
    [InlineData(-6, 0, 0, "left")]
    [InlineData(0, 0, -6, "behind")]
    [InlineData(1, 5, 1, "above")]
    [InlineData(1, -5, 1, "below")]
    public void A_caption_says_where_the_sound_comes_from_seen_from_the_view(float x, float y, float z, string where)
    {
        using var t = Playing();
        var cam = t.Level.Player.cam!.Transform;
        // the view turned a quarter to the right: "ahead" is the body's right, and so on
        t.Level.Look.targetYRotation = t.Level.Look.currentYRotation = 90;
        // Target and current angle are equal, so the view takes the full quarter turn at once and
        // does not ease towards it.
        t.Level.Look.SmoothRotate();
        // The offset is turned with the view. For "ahead", (0, 0, 6) becomes (6, 0, 0) in the
        // world, so a caption worked out from world axes would wrongly say "right".
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90 * MathX.Deg2Rad);
        var go = new GameObject("Zezura voice");
        go.Transform.Position = cam.Position + Vector3.Transform(new Vector3(x, y, z), turn);
        var src = go.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;
        src.Clip = Sounds.Shared[Sounds.Moan];
        src.Play();
        t.Engine.Step(TestLevel.Dt);
        var text = t.Level.Captions.text!;
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal($"Zezura moans  ({where})", text.Value);
    }

    [Fact]
    public void Captions_can_be_switched_off_and_the_players_own_sounds_get_none()
    {
        using var t = Playing();
        var text = t.Level.Captions.text!;
        var near = new GameObject("near");
        // About 0.7 units from the camera, close enough to count as the player's own sound.
        near.Transform.Position = t.Level.Player.cam!.Transform.Position + new Vector3(0.5f, 0, 0.5f);
        var src = near.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;
        src.Clip = Sounds.Shared[Sounds.DoorCreakOpen];
        src.Play();
        t.Engine.Step(TestLevel.Dt);
        Assert.False(text.GameObject.ActiveSelf);

        t.Engine.Prefs.SetInt("Captions", 0);
        // Now about 8.5 units to the side, too far to be the player's own, so the missing caption
        // can be put down to the preference.
        near.Transform.Position += new Vector3(8, 0, 0);
        src.Play();
        t.Engine.Step(TestLevel.Dt);
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_door_elsewhere_is_captioned_from_where_it_is_and_the_players_own_door_is_not()
    {
        using var t = Playing();
        var text = t.Level.Captions.text!;
        var cam = t.Level.Player.cam!.Transform;
        // Makes a bare door at an offset from the camera, with no collider and no animation; the
        // toggle and its creak work without them.
        My_Door Door(string name, Vector3 offset)
        {
            var go = new GameObject(name) { Tag = "Door" };
            go.Transform.Position = cam.Position + offset;
            return go.AddComponent<My_Door>();
        }
        // One door is 1.5 units in front, within the player's reach, the other 9 units behind.
        var own = Door("Own Door", cam.Forward * 1.5f);
        var far = Door("Far Door", -cam.Forward * 9f);
        t.Engine.Step(TestLevel.Dt);
        own.CheckDoorStatus();
        t.Engine.Step(TestLevel.Dt);
        // The near door is toggled alone first, so a caption at this point could come from no
        // other door.
        Assert.False(text.GameObject.ActiveSelf);
        far.CheckDoorStatus();
        t.Engine.Step(TestLevel.Dt);
        Assert.Equal("A door creaks  (behind)", text.Value);
    }
}
