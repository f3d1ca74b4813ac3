namespace Zezura.Game.Scenes;

/// <summary>The intro animation's sounds, called by its clip events: a low moan under the shots, a sting when she wakes, her laugh.</summary>
public sealed class IntroCues : Behaviour
{
    public AudioSource? drone;
    public AudioSource? sting;
    public AudioSource? laugh;

    public void Drone() => drone?.Play();

    public void Sting() => sting?.Play();

    public void Laugh() => laugh?.Play();
}
