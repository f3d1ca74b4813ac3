namespace Zezura.Game.Player;

/// <summary>Keeps a floating label facing a camera.</summary>
public sealed class Canvas_LookAt_Camera : Behaviour
{
    public Transform? camera_Transform;

    protected override void Update()
    {
        if (camera_Transform is not null) Transform.LookAt(camera_Transform.Position);
    }
}
