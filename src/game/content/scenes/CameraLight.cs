namespace Zezura.Game.Content;

/// <summary>A light that shines only while its camera draws: the death shot's light on Zezura's face.</summary>
internal sealed class CameraLight : Behaviour
{
    public Camera? shot;
    public Light? lamp;

    protected override void LateUpdate()
    {
        if (shot is not null && lamp is not null) lamp.Enabled = shot.Enabled;
    }
}
