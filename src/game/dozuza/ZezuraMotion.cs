using Zezura.Game.World;

namespace Zezura.Game.Dozuza;

/// <summary>
/// What her body does on its own as she walks: the walk and run cycles follow her real speed, the
/// footstep sound is the heavy drag while walking and the short fall while running, and a closed
/// door on her way swings open before her (she never walks through a door that is shut, and
/// never opens one that is still locked: nothing she hunts can be behind those).
/// </summary>
/// <remarks>
/// Her path is planned through shut doors that are not locked; she waits before the leaf until it
/// has swung open. She opens such a door while she is still <see cref="doorReach"/> from it, so a
/// leaf swinging her way has room, and mostly she walks on without a halt.
/// </remarks>
public sealed class ZezuraMotion : Behaviour
{
    public VodariRU? zezura;
    public NavAgent? agent;
    public AnimationController? anim;
    public AudioClip? walkStep, runStep;

    /// <summary>How near (metres, to the door leaf's middle) she opens a shut door her path goes through.</summary>
    public float doorReach = 2f;

    /// <summary>How near she opens a door that is not on the walkable grid, when she walks towards it.</summary>
    public float plainDoorReach = 1.1f;

    private My_Door[] doors = Array.Empty<My_Door>();
    private DoorPassage?[] passages = Array.Empty<DoorPassage?>();
    private Vector3[] doorCentres = Array.Empty<Vector3>();

    protected override void Start()
    {
        zezura ??= GetComponent<VodariRU>();
        agent ??= GetComponent<NavAgent>();
        if (agent is not null) agent.Doors = DoorAccess.Unlocked;
        var list = new List<My_Door>();
        if (GameObject.Scene is { } scene)
            foreach (var o in scene.AllObjects())
                if (o.CompareTag(Tags.Door) && o.GetComponent<My_Door>() is { } d) list.Add(d);
        doors = list.ToArray();
        passages = doors.Select(d => d.GetComponent<DoorPassage>()).ToArray();
        doorCentres = doors.Select(d => d.GetComponent<Renderer>()?.WorldBounds.Center ?? d.Transform.Position).ToArray();
    }

    protected override void Update()
    {
        if (agent is null) return;
        float speed = agent.IsActiveAndEnabled ? MathX.Flat(agent.Velocity).Length() : 0f;
        anim?.SetFloat(AnimParams.MoveSpeed, speed);
        if (zezura?.footstepSource is { IsPlaying: false } steps)
        {
            var clip = zezura.isChasing ? runStep : walkStep;
            if (clip is not null && steps.Clip != clip) steps.Clip = clip;
        }
        if (agent.IsActiveAndEnabled) OpenDoorsAhead(speed);
    }

    private void OpenDoorsAhead(float speed)
    {
        var here = Transform.Position;
        var heading = speed > 0.05f ? MathX.Flat(agent!.Velocity) / speed : Vector3.Zero;
        for (int i = 0; i < doors.Length; i++)
        {
            var d = doors[i];
            if (d.isDoorOpened || !d.IsActiveAndEnabled) continue;
            var to = MathX.Flat(doorCentres[i] - here);
            float dist = to.Length();
            if (passages[i]?.gate is { } gate)
            {
                // on the grid: the doors her path goes through (a locked one never is)
                if (dist > doorReach || !agent!.PathCrosses(gate)) continue;
            }
            else if (speed <= 0.05f || dist > plainDoorReach || Vector3.Dot(to, heading) < 0.2f * dist) continue;
            if (d.isLocked && !d.CheckOpenStatus()) continue;
            d.CheckDoorStatus();
        }
    }
}
