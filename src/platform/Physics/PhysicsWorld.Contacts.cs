using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Zezura.Platform;

public sealed partial class PhysicsWorld
{
    // ---- trigger zones ---------------------------------------------------------------------
    //
    // Trigger zones are bodies in the Jitter world whose parts the tree filter keeps out of every
    // contact. After each sub-step every trigger asks the tree what overlaps its bounds and tests
    // the candidates exactly; the pairs found are compared with the previous step's: new → enter,
    // still there → stay, gone (moved away, disabled, deactivated, destroyed) → exit. A pair whose
    // two sides have not moved since the last test keeps its result without a new test.

    private readonly List<Collider> triggers = new();
    private readonly Dictionary<long, TriggerPair> triggerPairs = new();
    private readonly List<TriggerPair> activePairs = new();
    private readonly Stack<TriggerPair> pairPool = new();
    private readonly List<ContactEvent> events = new();

    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public GameObject? BodyA, BodyB;
        public long Key;
        public int Seen, StampA, StampB, Index;
    }

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public GameObject? BodyA, BodyB;
        public Vector3 RelativeVelocity; // of B relative to A
        public ulong ShapeA, ShapeB;
    }

    /// <summary>Trigger pairs currently overlapping (for the debug overlay and tests).</summary>
    public int TriggerPairCount => activePairs.Count;

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void UpdateTriggers()
    {
        int step = stepCount;
        var tree = world!.DynamicTree;
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var t = triggers[ti];
            for (int pi = 0; pi < t.parts.Count; pi++)
            {
                var tp = t.parts[pi];
                candidates.Clear();
                tree.Query(candidates, tp.WorldBoundingBox);
                for (int i = 0; i < candidates.Count; i++)
                {
                    if (candidates[i] is not IColliderPart part) continue;
                    var o = part.Owner;
                    if (o == t || o.world != this) continue;
                    // two triggers: the one with the lower id looks after the pair
                    if (o.IsTrigger && o.id < t.id) continue;
                    // parts of one body do not trigger each other
                    if (o.owner is not null && o.owner == t.owner) continue;
                    long key = PairKey(t.id, o.id);
                    triggerPairs.TryGetValue(key, out var pair);
                    if (pair is not null && pair.Seen == step) continue;
                    bool overlap = pair is not null && pair.StampA == pair.A.PoseStamp && pair.StampB == pair.B.PoseStamp
                                   || Overlaps(tp, (RigidBodyShape)candidates[i]);
                    if (!overlap) continue;
                    if (pair is null)
                    {
                        pair = pairPool.Count > 0 ? pairPool.Pop() : new TriggerPair();
                        pair.A = t;
                        pair.B = o;
                        pair.BodyA = t.owner?.GameObject;
                        pair.BodyB = o.owner?.GameObject;
                        pair.Key = key;
                        pair.Index = activePairs.Count;
                        activePairs.Add(pair);
                        triggerPairs.Add(key, pair);
                        Queue(EventKind.TriggerEnter, pair);
                    }
                    else Queue(EventKind.TriggerStay, pair);
                    pair.Seen = step;
                    pair.StampA = pair.A.PoseStamp;
                    pair.StampB = pair.B.PoseStamp;
                }
            }
        }
        candidates.Clear();

        for (int i = activePairs.Count - 1; i >= 0; i--)
        {
            var pair = activePairs[i];
            if (pair.Seen == step) continue;
            Queue(EventKind.TriggerExit, pair);
            RemovePair(pair);
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return Jitter2.Collision.NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private void RemovePair(TriggerPair pair)
    {
        int i = pair.Index;
        var last = activePairs[^1];
        activePairs[i] = last;
        last.Index = i;
        activePairs.RemoveAt(activePairs.Count - 1);
        triggerPairs.Remove(pair.Key);
        pair.A = null!;
        pair.B = null!;
        pair.BodyA = pair.BodyB = null;
        pairPool.Push(pair);
    }

    private void Queue(EventKind kind, TriggerPair pair) => events.Add(new ContactEvent
    {
        Kind = kind, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB,
    });

    // ---- collisions ------------------------------------------------------------------------
    //
    // Jitter raises BeginCollide/EndCollide per pair of shapes. They are counted per pair of
    // colliders: enter when the first shape pair touches, exit when the last one has been apart
    // for a few steps (a body settling on the floor must not report landing twice).

    private const int CollisionExitDelaySteps = 3;

    private readonly HashSet<Jitter2.Dynamics.ArbiterKey> liveArbiters = new();
    private readonly Dictionary<long, ContactPair> contactPairs = new();
    private readonly List<ContactPair> contactList = new();
    private Action<Arbiter> onBeginCollide = null!, onEndCollide = null!;

    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public GameObject? BodyA, BodyB;
        public long Key;
        public int Count, ZeroSince, Index;
    }

    /// <summary>Collider pairs in contact (for tests and the overlay).</summary>
    public int ContactPairCount => contactList.Count;

    private void CreateContactDelegates()
    {
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    private void OnBeginCollide(Arbiter a)
    {
        var key = a.Handle.Data.Key;
        if (!shapeOwners.TryGetValue(key.Key1, out var ca) || !shapeOwners.TryGetValue(key.Key2, out var cb)) return;
        if (!liveArbiters.Add(key)) return; // both bodies raise it
        long pk = PairKey(ca.id, cb.id);
        if (!contactPairs.TryGetValue(pk, out var pair))
        {
            pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
            pair.A = ca;
            pair.B = cb;
            pair.BodyA = ca.owner?.GameObject;
            pair.BodyB = cb.owner?.GameObject;
            pair.Key = pk;
            pair.Index = contactList.Count;
            pair.Count = 0;
            pair.ZeroSince = -1;
            contactPairs.Add(pk, pair);
            contactList.Add(pair);
            Vector3 va = ca.body?.Velocity ?? default, vb = cb.body?.Velocity ?? default;
            events.Add(new ContactEvent
            {
                Kind = EventKind.CollisionEnter, A = ca, B = cb, BodyA = pair.BodyA, BodyB = pair.BodyB,
                RelativeVelocity = vb - va, ShapeA = key.Key1, ShapeB = key.Key2,
            });
        }
        pair.Count++;
        pair.ZeroSince = -1;
    }

    private void OnEndCollide(Arbiter a)
    {
        var key = a.Handle.Data.Key;
        if (!liveArbiters.Remove(key)) return;
        if (!shapeOwners.TryGetValue(key.Key1, out var ca) || !shapeOwners.TryGetValue(key.Key2, out var cb)) return;
        if (!contactPairs.TryGetValue(PairKey(ca.id, cb.id), out var pair)) return;
        if (--pair.Count <= 0)
        {
            pair.Count = 0;
            pair.ZeroSince = stepCount;
        }
    }

    /// <summary>After a Jitter step: pairs apart for long enough report their exit.</summary>
    private void FinishContacts()
    {
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            var p = contactList[i];
            if (p.Count > 0 || p.ZeroSince < 0 || stepCount - p.ZeroSince < CollisionExitDelaySteps) continue;
            EndContactPair(p);
        }
    }

    private void EndContactPair(ContactPair p)
    {
        events.Add(new ContactEvent { Kind = EventKind.CollisionExit, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });
        int i = p.Index;
        var last = contactList[^1];
        contactList[i] = last;
        last.Index = i;
        contactList.RemoveAt(contactList.Count - 1);
        contactPairs.Remove(p.Key);
        p.A = p.B = null!;
        p.BodyA = p.BodyB = null;
        contactPool.Push(p);
    }

    private readonly Stack<ContactPair> contactPool = new();

    /// <summary>A collider leaves the world: Jitter drops its contacts silently, so their exits are made here.</summary>
    private void EndContactsOf(Collider c)
    {
        if (contactList.Count == 0) return;
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            var p = contactList[i];
            if (p.A == c || p.B == c) EndContactPair(p);
        }
        if (liveArbiters.Count == 0) return;
        removingParts = c;
        liveArbiters.RemoveWhere(isPartOfRemoved ??= k => IsPartOf(removingParts!, k.Key1) || IsPartOf(removingParts!, k.Key2));
        removingParts = null;
    }

    private Collider? removingParts;
    private Predicate<Jitter2.Dynamics.ArbiterKey>? isPartOfRemoved;

    private static bool IsPartOf(Collider c, ulong shapeId)
    {
        foreach (var p in c.parts) if (p.ShapeId == shapeId) return true;
        return false;
    }

    // ---- delivery --------------------------------------------------------------------------

    /// <summary>Calls the behaviours about this sub-step's contacts (after all of them are known).</summary>
    private void DispatchContactEvents()
    {
        // a handler may disable colliders (queueing exits for the next step): walk a fixed count
        int n = events.Count;
        // the zones left go first: a flag set on entering one zone and cleared on leaving another
        // then holds when the body jumps from one to the other within a step
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            if (e.Kind != EventKind.TriggerExit) continue;
            SendTrigger(e.Kind, e.A.GameObject, e.BodyA, e.B);
            SendTrigger(e.Kind, e.B.GameObject, e.BodyB, e.A);
        }
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerExit:
                    break;
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                    SendTrigger(e.Kind, e.A.GameObject, e.BodyA, e.B);
                    SendTrigger(e.Kind, e.B.GameObject, e.BodyB, e.A);
                    break;
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                    SendCollision(e, forA: true);
                    SendCollision(e, forA: false);
                    break;
            }
        }
        events.RemoveRange(0, n);
    }

    private static void SendTrigger(EventKind kind, GameObject self, GameObject? body, Collider other)
    {
        DeliverTrigger(kind, self, other);
        if (body is not null && body != self) DeliverTrigger(kind, body, other);
    }

    private static void DeliverTrigger(EventKind kind, GameObject go, Collider other)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            if (comps[i] is not Behaviour b) continue;
            switch (kind)
            {
                case EventKind.TriggerEnter: b.SendTriggerEnter(other); break;
                case EventKind.TriggerStay: b.SendTriggerStay(other); break;
                default: b.SendTriggerExit(other); break;
            }
        }
    }

    private void SendCollision(in ContactEvent e, bool forA)
    {
        var self = forA ? e.A : e.B;
        var other = forA ? e.B : e.A;
        var selfBody = forA ? e.BodyA : e.BodyB;
        var go = self.GameObject;
        bool toSelf = go.ActiveInHierarchy && HasBehaviour(go);
        bool toBody = selfBody is not null && selfBody != go && selfBody.ActiveInHierarchy && HasBehaviour(selfBody);
        if (!toSelf && !toBody) return;
        var collision = MakeCollision(e, forA, other);
        if (toSelf) DeliverCollision(e.Kind, go, collision);
        if (toBody) DeliverCollision(e.Kind, selfBody!, collision);
    }

    private Collision MakeCollision(in ContactEvent e, bool forA, Collider other)
    {
        var self = forA ? e.A : e.B;
        var point = other.Transform.Position;
        var normal = Vector3.Zero;
        if (e.Kind == EventKind.CollisionEnter && FindPart(e.A, e.ShapeA) is { } pa && FindPart(e.B, e.ShapeB) is { } pb)
        {
            // where the two shapes touch now (Jitter's arbiters are recycled, so ask the shapes)
            var ba = pa.RigidBody;
            var bb = pb.RigidBody;
            if (Jitter2.Collision.NarrowPhase.MprEpa(pa, pb, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                    out var ca, out var cb, out var n, out _)
                || Jitter2.Collision.NarrowPhase.Distance(pa, pb, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                    out ca, out cb, out n, out _))
            {
                point = ((Vector3)ca + (Vector3)cb) * 0.5f;
                normal = MathX.NormalizeSafe(n);
            }
        }
        // the normal points from the other side towards this one
        var selfPos = self.Transform.Position;
        if (Vector3.Dot(normal, selfPos - point) < 0) normal = -normal;
        // reused report objects, one per side: a report allocates nothing
        var c = forA ? (reportA ??= new Collision(other)) : (reportB ??= new Collision(other));
        c.Collider = other;
        c.Rigidbody = other.owner;
        c.RelativeVelocity = forA ? e.RelativeVelocity : -e.RelativeVelocity;
        c.Point = point;
        c.Normal = normal;
        return c;
    }

    private Collision? reportA, reportB;

    private static RigidBodyShape? FindPart(Collider c, ulong shapeId)
    {
        foreach (var p in c.parts) if (p.ShapeId == shapeId) return p;
        return null;
    }

    private static bool HasBehaviour(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour) return true;
        return false;
    }

    private static void DeliverCollision(EventKind kind, GameObject go, Collision c)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            if (comps[i] is not Behaviour b) continue;
            if (kind == EventKind.CollisionEnter) b.SendCollisionEnter(c);
            else b.SendCollisionExit(c);
        }
    }
}
