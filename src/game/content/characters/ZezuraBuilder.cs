using Zezura.Game.Dozuza;

namespace Zezura.Game.Content;

/// <summary>
/// Zezura's object as the level's scene has it: her trigger zone, her navigation agent, her body
/// animation, her sound sources, the normal and the laughing model, her glow, and the
/// <see cref="VodariRU"/> wired to all of them. Roam points and AI players are the level's to give.
/// </summary>
public static class ZezuraBuilder
{
    public const string NormalModel = "Original_Char", LaughingModel = "Laugh_Char";

    /// <summary>Dark red, so she reads as a threat through the walls and not as a pick-up.</summary>
    public static readonly Color GlowColor = new(1f, 0.16f, 0.1f);

    public static VodariRU Build(GameObject z, Sounds? sounds)
    {
        var zone = z.AddComponent<CapsuleCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.5f;
        zone.Height = 1.8f;
        zone.Center = new Vector3(0, 0.9f, 0);

        var agent = z.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        agent.StoppingDistance = 0.5f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 300f;
        agent.AvoidOthers = false; // she walks into people; that is the point

        var normal = ZezuraModel.Build(z.Transform, NormalModel, laughing: false);
        var laugh = ZezuraModel.Build(z.Transform, LaughingModel, laughing: true);
        laugh.Root.SetActive(false);

        var anim = z.AddComponent<AnimationController>();
        ZezuraPoses.Build(anim, NormalModel, LaughingModel);

        var glow = normal.Root.AddComponent<HighlightEffect>();
        glow.GlowColor = GlowColor;
        glow.OutlineColor = GlowColor;
        glow.Glow = 0.3f; // a red sheen: in view she keeps her own face and dress
        glow.OutlineWidth = 0.02f;
        glow.SeeThrough = true;

        var v = z.AddComponent<VodariRU>();
        v.main_Expression_BlendShape_Controllers = normal.Expressions;
        v.laughChar_Expression_Blendshape_Controllers = laugh.Expressions;
        v.DozuzaBlendShapeControllers = normal.EyeExpressions;
        v.laughChar_DozuzaBlendShapeControllers = laugh.EyeExpressions;
        v.plain_Hair = normal.PlainHair;
        v.scary_Hair = normal.ScaryHair;
        v.laughChar_Plain_Hair = laugh.PlainHair;
        v.laughChar_Scary_Hair = laugh.ScaryHair;
        v.hair_Blend_Controller = normal.HairStyle;
        v.laughChar_Hair_Blend_Controller = laugh.HairStyle;
        v.thisAnim = anim;
        v.highlightParts = [normal.Root];
        v.original_Char = normal.Root;
        v.laugh_Char = laugh.Root;
        v.thisFacetransform = normal.Face;

        // her voice carries through the house; the death's sounds are right in the player's ears
        v.moaning_Audio = Source(z, "Moaning", sounds?[Sounds.ZezuraMoanLoop], loop: true, volume: 0.9f, near: 2f, far: 22f);
        v.moaning_Audio.PlayOnEnable = true;
        v.grunting_Audio = Source(z, "Grunting", sounds?[Sounds.ZezuraGruntLoop], loop: true, volume: 1f, near: 2f, far: 20f);
        v.footstepSource = Source(z, "Footsteps", sounds?[Sounds.ZezuraStep], loop: false, volume: 1f, near: 1.5f, far: 16f);
        v.attack_Audio = Source(z, "Attack", sounds?[Sounds.ZezuraAttack], loop: false, volume: 1f, near: 0, far: 0);
        v.laugh_Audio = Source(z, "Laugh", sounds?[Sounds.EvilLaugh], loop: false, volume: 1f, near: 0, far: 0);
        v.hit_Player_Audio = Source(z, "HitPlayer", sounds?[Sounds.BodyHit], loop: false, volume: 1f, near: 0, far: 0);

        var motion = z.AddComponent<ZezuraMotion>();
        motion.zezura = v;
        motion.agent = agent;
        motion.anim = anim;
        motion.walkStep = sounds?[Sounds.ZezuraStep];
        motion.runStep = sounds?[Sounds.ZezuraRunStep];
        return v;
    }

    /// <summary>A source on her head; <paramref name="far"/> 0 makes it 2D (no fall-off).</summary>
    private static AudioSource Source(GameObject z, string name, AudioClip? clip, bool loop, float volume, float near, float far)
    {
        var go = new GameObject(name, z.Transform);
        go.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        if (far > 0)
        {
            s.SpatialBlend = 1f;
            s.MinDistance = near;
            s.MaxDistance = far;
        }
        return s;
    }
}
