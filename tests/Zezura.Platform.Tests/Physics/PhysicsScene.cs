namespace Zezura.Platform.Tests.PhysicsTests;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>A static box of full <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static BoxCollider Box(Vector3 center, Vector3 size, string name = "box", string? tag = null, int layer = 0, float yaw = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        if (tag is not null) go.Tag = tag;
        go.Transform.Position = center;
        if (yaw != 0) go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0, float size = 40, string tag = "Floor") =>
        Box(new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size), "floor", tag);

    public static BoxCollider Trigger(Vector3 center, Vector3 size, string name = "zone")
    {
        var box = Box(center, size, name);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A player-like controller standing with its feet at <paramref name="feet"/> (pivot at the feet).</summary>
    public static CharacterController Character(Vector3 feet, float height = 2, float radius = 0.4f)
    {
        var go = new GameObject("player") { Tag = "Player", Layer = Layers.Player };
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Height = height;
        cc.Radius = radius;
        cc.Center = new Vector3(0, height / 2, 0);
        return cc;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CharacterController, System.Runtime.CompilerServices.StrongBox<float>> FallSpeeds = new();

    /// <summary>Moves a controller the way the player's movement does: walk, then gravity, every frame.</summary>
    public static void Walk(Engine e, CharacterController cc, Vector3 velocity, float seconds, float dt = TestEngine.Dt)
    {
        var fall = FallSpeeds.GetOrCreateValue(cc);
        ref float vy = ref fall.Value;
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            e.Step(dt);
            if (cc.IsGrounded && vy < 0) vy = -2;
            cc.Move(new Vector3(velocity.X, 0, velocity.Z) * dt);
            vy -= 9.81f * dt;
            cc.Move(new Vector3(0, vy * dt, 0));
        }
    }
}

/// <summary>Writes every contact call it gets, as "Enter:other", "Stay:other", ...</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<(Collider Collider, Rigidbody? Rigidbody, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal)> Collisions = new();
    protected override void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Calls.Add("Stay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.Name);
    // the report object is reused by the physics: copy what it says
    protected override void OnCollisionEnter(Collision c) { Calls.Add("Hit:" + c.GameObject.Tag); Collisions.Add((c.Collider, c.Rigidbody, c.RelativeVelocity, c.Point, c.Normal)); }
    protected override void OnCollisionExit(Collision c) => Calls.Add("Left:" + c.GameObject.Tag);
    public int Count(string call) => Calls.Count(c => c == call);
}
