namespace Zezura.Game.World;

/// <summary>
/// Puts a hinged door of the house on the walkable grid and keeps it there as it stands: shut, open,
/// swinging, locked. Sits on the door's leaf, whose origin is the hinge and whose box collider is
/// the leaf; the leaf turns about its vertical axis by <see cref="openAngle"/> to open.
/// </summary>
/// <remarks>
/// The AI players cannot open doors, so a shut one is a wall to them; Zezura opens those that are not
/// locked (a door unlocked with its key counts as unlocked), so only a locked one is a wall to her.
/// Nobody steps into a doorway while its leaf is shut or swinging, nor where the open leaf rests.
/// </remarks>
public sealed class DoorPassage : Behaviour
{
    /// <summary>Degrees about the vertical axis from the shut leaf to the open one (scene).</summary>
    public float openAngle = 90f;

    public My_Door? door;

    /// <summary>The door on the walkable grid, from the first frame on.</summary>
    public NavDoor? gate;

    /// <summary>Within this many degrees of shut or open the leaf is at rest.</summary>
    private const float AtRest = 1.5f;

    private Quaternion shutRotation;

    protected override void Start()
    {
        door ??= GetComponent<My_Door>();
        var leaf = GetComponent<BoxCollider>();
        if (door is null || leaf is null) return;
        // the leaf as a line from the hinge (its origin) to its far edge, in the door's own frame
        float near = leaf.Center.X - leaf.Size.X / 2, far = leaf.Center.X + leaf.Size.X / 2;
        float edge = MathF.Abs(far) >= MathF.Abs(near) ? far : near;
        var t = Transform;
        shutRotation = t.LocalRotation;
        var along = t.TransformDirection(new Vector3(MathF.Sign(edge), 0, 0));
        var open = Vector3.Transform(along, MathX.FromEuler(0, openAngle, 0));
        gate = EngineOf.Navigation.AddDoor(t.Position, along, open, MathF.Abs(edge), leaf.Size.Z);
        gate.Owner = door;
        Sync();
    }

    protected override void Update() => Sync();

    private void Sync()
    {
        if (gate is null || door is null) return;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(shutRotation, Transform.LocalRotation)));
        float turned = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        bool opening = door.isDoorOpened;
        gate.IsOpen = opening;
        gate.IsSwinging = opening ? MathF.Abs(turned - MathF.Abs(openAngle)) > AtRest : turned > AtRest;
        gate.IsLocked = door.isLocked && !door.CheckOpenStatus();
    }

    protected override void OnDestroy()
    {
        if (gate is not null) EngineOf.Navigation.RemoveDoor(gate);
        gate = null;
    }
}
