/*
 * Tests the timed chains that the child starts by entering a door volume or a desk volume.
 * ChildStage builds a scene with the objects ChildMG drives, then steps the engine until they
 * exist and have started. A test carries the child into a volume with Enter, takes the returned
 * time as zero, and uses RunUntil to reach the moments to check. Time only moves forward, so the
 * checks in a timetable must be listed in ascending order.
 */
using Zezura.Game.Dozuza;
using Zezura.Game.World;

namespace Zezura.Game.Tests.Dozuza;

/// <summary>The house cut-scene on a bare floor: the child, its walk, the two volumes, a door and a drawer.</summary>
public sealed class ChildStage : IDisposable
{
    public Engine Engine { get; }
    /// <summary>
    /// These fields are filled by Build while the scene loads, so they can be read once the
    /// constructor is done.
    /// </summary>
    public ChildMG Child = null!;
    public AnimationController Walk = null!, Zezura = null!, DoorAnim = null!;
    public My_Door Door = null!, Drawer = null!;
    public AudioSource DoorSound = null!, DeskSound = null!, Grunt = null!;
    public GameObject Cube = null!, DeskVolume = null!, FadeIn = null!, FadeOut = null!, KeyInDesk = null!, KeyInHand = null!;
    public readonly float Dt;

    /// <summary>
    /// The order counts: the first clip added is the player's default. The names must match those
    /// the chains play.
    /// </summary>
    public static readonly string[] Clips = { "OpenDoor", "LookIntoRoom", "ThiefWalk", "WalkBack", "RunAway", "OpenDesk", "Crawl" };

    public ChildStage(float dt = 1f / 60f, Vector3? target = null)
    {
        Dt = dt;
        Engine = new Engine(new EngineOptions
        {
            InMemoryPrefs = true,
            LogToStandardError = false,
            BuildList = new[] { SceneBuilder.From("Stage", _ => Build(target ?? new Vector3(0, 0, 2.5f))) },
        });
        Engine.Scenes.LoadScene("Stage");
        // The steps let the scene load and its components start before a test touches them.
        Engine.Step(dt);
        Engine.Step(dt);
    }

    private void Build(Vector3 target)
    {
        // The child hangs under this walking object. Enter moves the parent, while the glide is
        // measured on the child's own world position.
        var walk = new GameObject("ChildWalk");
        walk.Transform.Position = new Vector3(-5, 0, 0); // far from both volumes until a test carries it in
        Walk = walk.AddComponent<AnimationController>();
        Walk.AddState("Stand", new PoseClip("Stand", loop: true, length: 1));
        var child = new GameObject("Child", walk.Transform);
        var clips = child.AddComponent<ClipPlayer>();
        // Looping one-second clips stay current until a chain replaces them, so a test can read
        // the clip name long after it started.
        foreach (var name in Clips) clips.AddClip(new PoseClip(name, loop: true, length: 1f));
        var zone = child.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        // The volumes reach 0.25 m from their centres, so this small trigger overlaps one when the
        // child is set on its centre and is clear of both at the start.
        zone.Radius = 0.1f;

        var zezura = new GameObject("Zezura");
        Zezura = zezura.AddComponent<AnimationController>();
        Zezura.AddBool(ChildMG.GetUp);
        Zezura.AddBool(ChildMG.Search);
        Zezura.AddState("Sit");
        Grunt = zezura.AddComponent<AudioSource>();
        // One second of silence: the grunt begins at 15 s in the door chain and must still be
        // playing when it is checked two frames later.
        Grunt.Clip = new AudioClip("grunt", new float[44100], 44100);

        Door = Hinge("Door", Tags.Door, new Vector3(5, 0, 0), out DoorAnim);
        Drawer = Hinge("Drawer", Tags.DeskDoor, new Vector3(5, 0, 5), out _);
        DoorSound = Sound("DoorSound");
        DeskSound = Sound("DeskSound");
        Cube = Volume(ChildMG.DoorVolume, new Vector3(0, 0, 0));
        DeskVolume = Volume(ChildMG.DeskVolume, new Vector3(0, 0, 10));
        FadeIn = new GameObject("FadeIn");
        // Both fades and the key in the hand begin inactive, so their checks fail until the chain
        // switches them on.
        FadeIn.SetActive(false);
        FadeOut = new GameObject("FadeOut");
        FadeOut.SetActive(false);
        KeyInDesk = new GameObject("KeyInDesk");
        KeyInHand = new GameObject("KeyInHand");
        KeyInHand.SetActive(false);
        var goal = new GameObject("Target");
        goal.Transform.Position = target;

        // ChildMG is added last, when the objects it refers to exist, and is wired up before the
        // engine steps again.
        Child = child.AddComponent<ChildMG>();
        Child._anim = clips;
        Child._dozuzaAnim = Zezura;
        Child.Door = Door.GameObject;
        Child.Desk = Drawer.GameObject;
        Child.DoorSound = DoorSound.GameObject;
        Child.DeskSound = DeskSound.GameObject;
        Child.FadeIn = FadeIn;
        Child.FadeOut = FadeOut;
        Child.move_Target = goal.Transform;
        Child.KeyInDesk = KeyInDesk;
        Child.KeyInHand = KeyInHand;
    }

    /// <summary>
    /// Builds a closed door or drawer. The tag tells the two apart, and the controller gets its
    /// OpenDoor flag before My_Door is added beside it.
    /// </summary>
    private static My_Door Hinge(string name, string tag, Vector3 at, out AnimationController anim)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        anim = go.AddComponent<AnimationController>();
        anim.AddBool(AnimParams.OpenDoor);
        anim.AddState("Closed");
        return go.AddComponent<My_Door>();
    }

    private static AudioSource Sound(string name)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        // Five seconds of silence, so that the door sound, heard from 1.5 s and silent by 2.7 s,
        // can only have been stopped by the chain and not have run out.
        s.Clip = new AudioClip(name, new float[44100 * 5], 44100);
        return s;
    }

    private static GameObject Volume(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return go;
    }

    /// <summary>Carries the child into a volume as its walk would, and steps until the chain has started.</summary>
    public float Enter(GameObject volume)
    {
        // The chain switches its volume off when it starts, and that is the sign waited for, for
        // ten frames at most. The volume must be active beforehand: with an inactive one the loop
        // takes no step and the assertion passes without an entry. The returned time is accurate
        // to about a frame.
        Child.Transform.Parent!.Position = volume.Transform.Position;
        for (int i = 0; i < 10 && volume.ActiveSelf; i++) Engine.Step(Dt);
        Assert.False(volume.ActiveSelf, $"the child entering '{volume.Name}' starts its chain");
        return Engine.Time.Elapsed;
    }

    /// <summary>
    /// The small tolerance absorbs rounding in the summed frame times, which could otherwise cost
    /// an extra frame. A time already past takes no step.
    /// </summary>
    public void RunUntil(float time)
    {
        while (Engine.Time.Elapsed < time - 1e-4f) Engine.Step(Dt);
    }

    public void Dispose() => Engine.Dispose();
}

public class ChildCutsceneTests
{
    /// <summary>
    /// The delays are in seconds, so the same timetable has to hold at 60, 144 and 240 frames a
    /// second.
    /// </summary>
    public static TheoryData<float> FrameTimes => new() { 1f / 60f, 1f / 144f, 1f / 240f };

    private static string? Clip(ChildStage s) => s.Child._anim!.CurrentClip;

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_door_chain_runs_to_its_timetable(float dt)
    {
        using var s = new ChildStage(dt);
        s.RunUntil(1f);
        Assert.False(s.Zezura.Enabled); // held still from 0.5 s until she gets up
        float t0 = s.Enter(s.Cube);
        Assert.Equal("OpenDoor", Clip(s));

        // (time after the entry, what must hold just after it)
        var steps = new (float At, Action Check)[]
        {
            (1.5f, () => { Assert.True(s.Door.isDoorOpened); Assert.True(s.DoorSound.IsPlaying); Assert.True(s.DoorAnim.GetBool(AnimParams.OpenDoor)); }),
            (2.5f, () => Assert.Equal("LookIntoRoom", Clip(s))),
            (2.7f, () => { Assert.False(s.DoorAnim.Enabled); Assert.False(s.DoorSound.IsPlaying); }),
            (4.5f, () => Assert.True(s.FadeIn.ActiveSelf)),
            (8f, () => { Assert.False(s.FadeIn.ActiveSelf); Assert.True(s.FadeOut.ActiveSelf); Assert.Equal("ThiefWalk", Clip(s)); }),
            (11.5f, () => { Assert.True(s.Child.movetotarget); Assert.False(s.Walk.Enabled); }),
            (15f, () =>
            {
                // The glide needs 2.5 s from 11.5 s and so arrives at 14 s; the child then stands
                // for a second until this step ends the move and wakes her.
                Assert.False(s.Child.movetotarget);
                Assert.True(s.Walk.Enabled);
                Assert.Equal("WalkBack", Clip(s));
                Assert.True(s.Zezura.Enabled);
                Assert.True(s.Zezura.GetBool(ChildMG.GetUp));
                Assert.True(s.Grunt.IsPlaying);
            }),
            (16.5f, () => Assert.Equal("RunAway", Clip(s))),
            (17.3f, () => Assert.True(s.FadeIn.ActiveSelf)),
        };
        foreach (var (at, check) in steps)
        {
            // Each check must fail two frames before its time and pass two frames after it. At 60
            // fps the step at 1.5 s is thus held between 1.467 s and 1.533 s.
            s.RunUntil(t0 + at - 2 * dt);
            // nothing early: the clip, fade or flag of the step is not there yet
            var before = Record.Exception(check);
            // One failing assertion is enough here, so a check with several conditions shows that
            // they did not all hold early, not that none did.
            Assert.True(before is not null, $"the step at {at} s came early");
            s.RunUntil(t0 + at + 2 * dt);
            check();
        }
        Assert.Contains(s.Engine.Log.Lines, l => l.Text == "Calling AciveFadeIn");
        Assert.Contains(s.Engine.Log.Lines, l => l.Text == "Calling ActiveDozuza");
    }

    [Fact]
    public void The_child_entering_the_cube_again_cannot_restart_the_door_chain()
    {
        using var s = new ChildStage();
        float t0 = s.Enter(s.Cube);
        s.RunUntil(t0 + 3f);
        s.Cube.SetActive(true); // even a volume switched back on: only its first entry was counted
        s.Child.Transform.Parent!.Position = new Vector3(-5, 0, 0);
        s.RunUntil(t0 + 3.3f);
        s.Cube.SetActive(false);
        s.Child.Transform.Parent!.Position = Vector3.Zero;
        s.RunUntil(t0 + 3.6f);
        // LookIntoRoom runs from 2.5 s to 8 s; a restarted chain would have put OpenDoor back.
        Assert.Equal("LookIntoRoom", Clip(s));
        s.RunUntil(t0 + 20f);
        // One run logs this line once although FadeIn comes on at 4.5 s and again at 17.3 s, so
        // the count tells the number of runs.
        Assert.Equal(1, s.Engine.Log.Lines.Count(l => l.Text == "Calling AciveFadeIn"));
        Assert.True(s.Door.isDoorOpened); // toggled once, not back
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_glide_arrives_2_5_s_after_it_starts_and_stands_at_the_target_without_overshooting(float dt)
    {
        var target = new Vector3(0, 0, 2.5f);
        using var s = new ChildStage(dt, target);
        float t0 = s.Enter(s.Cube);
        // One extra frame makes sure the step at 11.5 s has fired; the child may already have
        // moved by one frame when its position is read.
        s.RunUntil(t0 + 11.5f + dt);
        Assert.True(s.Child.movetotarget);
        float start = s.Engine.Time.Elapsed;
        var from = s.Child.Transform.Position;
        float last = Vector3.Distance(from, target);
        // Stops two frames before 15 s, when the chain's next step takes over the child.
        while (s.Engine.Time.Elapsed < t0 + 15f - 2 * dt)
        {
            s.Engine.Step(dt);
            float left = Vector3.Distance(s.Child.Transform.Position, target);
            Assert.True(left <= last + 1e-5f, "it only ever comes closer");
            // While it is still short of the target, no more than 2.5 s may have passed, which
            // bounds the arrival time.
            if (left > 1e-4f) Assert.InRange(s.Engine.Time.Elapsed - start, 0, 2.5f + 1e-3f);
            last = left;
        }
        // Compared without tolerance: the last frame has to land on the target itself, not merely
        // near it.
        Assert.Equal(target, s.Child.Transform.Position);
        // The way is 2.5 m in 2.5 s, or 1 m/s, so a single frame covers dt metres. At 60 fps the
        // starting distance may be as low as 2.482 m, a tenth of a frame being left for rounding.
        Assert.InRange(Vector3.Distance(from, target), 2.5f - 1.1f * dt, 2.5f);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_desk_chain_takes_the_key_closes_the_drawer_crawls_and_sets_her_searching(float dt)
    {
        using var s = new ChildStage(dt);
        float t0 = s.Enter(s.DeskVolume);
        Assert.Equal("OpenDesk", Clip(s));
        // The drawer check at 5.7 s can fail early, as the method needs, because the drawer has
        // stood open since 1.5 s.
        var steps = new (float At, Action Check)[]
        {
            (1.5f, () => { Assert.True(s.Drawer.isDoorOpened); Assert.True(s.DeskSound.IsPlaying); }),
            (3.5f, () => { Assert.False(s.KeyInDesk.ActiveSelf); Assert.True(s.KeyInHand.ActiveSelf); }),
            (5.7f, () => Assert.False(s.Drawer.isDoorOpened)),
            (6.7f, () => Assert.Equal("Crawl", Clip(s))),
            (11.7f, () => Assert.False(s.Child._anim!.Enabled)),
            (15.7f, () => Assert.True(s.Zezura.GetBool(ChildMG.Search))),
        };
        foreach (var (at, check) in steps)
        {
            s.RunUntil(t0 + at - 2 * dt);
            Assert.True(Record.Exception(check) is not null, $"the step at {at} s came early");
            s.RunUntil(t0 + at + 2 * dt);
            check();
        }
    }

    [Fact]
    public void A_held_clip_resumes_where_it_was_and_a_hold_with_nothing_playing_still_resumes_the_remembered_one()
    {
        using var s = new ChildStage();
        var anim = s.Child._anim!;
        anim.Play("OpenDoor"); // the default clip is the first one added
        s.RunUntil(s.Engine.Time.Elapsed + 0.7f);
        s.Child.StopChildAnim();
        Assert.False(anim.IsPlaying);
        Assert.Equal("OpenDoor", s.Child.currentClipName);
        Assert.InRange(s.Child.currentTime, 0.65f, 0.75f);

        float t = s.Engine.Time.Elapsed;
        s.RunUntil(t + 2f + 2 * s.Dt);
        Assert.True(anim.IsPlayingClip("OpenDoor"));
        // The clip goes on from about 0.7 s, with room for the frames since it resumed; one
        // started afresh would read about 0.03 s.
        Assert.InRange(anim["OpenDoor"].Time, 0.65f, 0.85f);
        // The same call also brings on CloseDesk 3.5 s later, even outside the desk chain.
        s.RunUntil(t + 3.5f + 2 * s.Dt);
        Assert.True(s.Drawer.isDoorOpened); // CloseDesk toggles: a closed drawer opens

        // Stopping the player first leaves the second hold no current clip to note, so the
        // remembered name has to survive it.
        anim.Stop();
        s.Child.StopChildAnim(); // nothing plays: the clip remembered before comes back 2 s later
        Assert.Equal("OpenDoor", s.Child.currentClipName);
        s.RunUntil(s.Engine.Time.Elapsed + 2f + 2 * s.Dt);
        Assert.True(anim.IsPlayingClip("OpenDoor"));
    }
}
