/*
 * Times the engine's animation step under three loads that share one engine: 200 state-driven
 * controllers, 200 plain clip players and 50 pop-ups. Each load is built just before its first
 * measurement, and the controllers and then the players are disabled before the next load is
 * timed, because Step takes no list of what to advance. The measured lambdas share a frame counter
 * that decides when the bool parameters flip. The order of the blocks therefore matters as much as
 * their content.
 */
namespace Zezura.Bench;

/// <summary>Animation controllers and clip players stepping procedural rigs.</summary>
public sealed class AnimationBench : IBenchSuite
{
    public void Run(Bench b)
    {
        using var e = new Engine(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });
        // Track paths are relative to the object that carries the component, so they must match
        // the child names created in the loops below. The first and last keys of each track are
        // equal, which lets the loop close without a jump.
        var walk = new PoseClip("Walk", loop: true)
            .Rotation("Hips/LegL", Interpolation.Smooth, (0f, new Vector3(25, 0, 0)), (0.5f, new Vector3(-25, 0, 0)), (1f, new Vector3(25, 0, 0)))
            .Rotation("Hips/LegR", Interpolation.Smooth, (0f, new Vector3(-25, 0, 0)), (0.5f, new Vector3(25, 0, 0)), (1f, new Vector3(-25, 0, 0)))
            .Rotation("Hips/Spine/ArmL", Interpolation.Smooth, (0f, new Vector3(-20, 0, 0)), (0.5f, new Vector3(20, 0, 0)), (1f, new Vector3(-20, 0, 0)))
            .Rotation("Hips/Spine/ArmR", Interpolation.Smooth, (0f, new Vector3(20, 0, 0)), (0.5f, new Vector3(-20, 0, 0)), (1f, new Vector3(20, 0, 0)))
            .Position("Hips", Interpolation.Smooth, (0f, new Vector3(0, 1, 0)), (0.25f, new Vector3(0, 1.05f, 0)), (0.5f, new Vector3(0, 1, 0)), (0.75f, new Vector3(0, 1.05f, 0)), (1f, new Vector3(0, 1, 0)));
        var run = new PoseClip("Run", loop: true)
            .Rotation("Hips/LegL", (0f, new Vector3(45, 0, 0)), (0.3f, new Vector3(-45, 0, 0)), (0.6f, new Vector3(45, 0, 0)))
            .Rotation("Hips/LegR", (0f, new Vector3(-45, 0, 0)), (0.3f, new Vector3(45, 0, 0)), (0.6f, new Vector3(-45, 0, 0)))
            .Rotation("Hips/Spine", (0f, new Vector3(15, 0, 0)));

        var controllers = new List<AnimationController>();
        for (int i = 0; i < 200; i++)
        {
            var root = new GameObject("char" + i);
            var hips = new GameObject("Hips", root.Transform);
            new GameObject("LegL", hips.Transform);
            new GameObject("LegR", hips.Transform);
            var spine = new GameObject("Spine", hips.Transform);
            new GameObject("ArmL", spine.Transform);
            new GameObject("ArmR", spine.Transform);
            var c = root.AddComponent<AnimationController>();
            c.AddBool("Run");
            c.AddState("Walk", walk);
            c.AddState("Run", run);
            // The two transitions test the same bool for opposite values, so a controller stays in
            // its state until the bool flips.
            c.AddTransition("Walk", "Run", 0.25f).WhenBool("Run");
            c.AddTransition("Run", "Walk", 0.25f).WhenBool("Run", false);
            // Start offsets run from 0 to 0.995, so the rigs are spread over the walk cycle and do
            // not all sample the same pose.
            c.Play("Walk", i / 200f);
            controllers.Add(c);
        }
        const float dt = 1f / 60f;
        b.Measure("animation: 200 controllers walking (5 tracks each), one step", () => e.Animation.Step(dt, dt), iterations: 20, warmup: 60, target: "0 B");

        int frame = 0;
        b.Measure("animation: 200 controllers switching walk/run every 0.5 s", () =>
        {
            // At 60 steps a second, 30 steps make the 0.5 s of the label; all controllers flip in
            // the same step, which puts the whole switching cost there.
            if (++frame % 30 == 0) foreach (var c in controllers) c.SetBool("Run", !c.GetBool("Run"));
            e.Animation.Step(dt, dt);
        }, iterations: 30, warmup: 60, target: "0 B");

        foreach (var c in controllers) c.Enabled = false;
        var players = new List<ClipPlayer>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("p" + i);
            var hips = new GameObject("Hips", go.Transform);
            new GameObject("LegL", hips.Transform);
            new GameObject("LegR", hips.Transform);
            var spine = new GameObject("Spine", hips.Transform);
            new GameObject("ArmL", spine.Transform);
            new GameObject("ArmR", spine.Transform);
            var p = go.AddComponent<ClipPlayer>();
            p.AddClip(walk);
            p.Play("Walk");
            players.Add(p);
        }
        b.Measure("animation: 200 clip players (5 tracks each), one step", () => e.Animation.Step(dt, dt), iterations: 20, warmup: 60, target: "0 B");

        var popups = new List<AnimationController>();
        foreach (var p in players) p.Enabled = false;
        for (int i = 0; i < 50; i++) popups.Add(AnimationController.CreatePopup(new GameObject("pop" + i)));
        // The counter is shared with the walk/run lambda, so it is reset to make the first pop-up
        // flip fall on step 20.
        frame = 0;
        b.Measure("animation: 50 pop-ups opening and closing", () =>
        {
            if (++frame % 20 == 0) foreach (var c in popups) c.SetBool("OpenPop", !c.GetBool("OpenPop"));
            // Passes 0 as the first delta and dt only as the second, unlike the other
            // measurements, so the pop-ups must advance on the second one.
            e.Animation.Step(0, dt);
        }, iterations: 40, warmup: 60, target: "0 B");
    }
}
