using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zezura.Platform;

public sealed partial class PhysicsWorld
{
    // A character move is three sweeps of the upright capsule, as walking feels:
    //   up    — lift by the step height (when grounded and walking) plus any upward motion;
    //   side  — the horizontal motion, sliding along walls (walls slide horizontally only, so the
    //           capsule never climbs them; walkable slopes are followed);
    //   down  — back down by the lift plus any downward motion, snapping onto ground within the
    //           step height so that walking down stairs and slopes stays grounded.
    // Every sweep stops a skin short of what it hits; a capsule found overlapping something is
    // pushed out first, so a door closing on the player or a teleport into a wall cannot trap it.

    private const int MaxSlideIterations = 5;

    internal CollisionFlags MoveCapsule(CharacterController cc, ref Vector3 pos, Vector3 motion, float r, float half, bool wasGrounded, Vector3 walkDir)
    {
        if (world is null) { pos += motion; return CollisionFlags.None; }
        var flags = CollisionFlags.None;
        float skin = MathF.Max(1e-3f, cc.SkinWidth);
        float cosLimit = MathF.Cos(MathX.Clamp(cc.SlopeLimit, 0, 90) * MathX.Deg2Rad);
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float up = motion.Y;
        bool walking = horizontal.LengthSquared() > 1e-12f;
        float stepHeight = wasGrounded && walking && up <= 1e-6f ? MathF.Max(0, cc.StepOffset) : 0;

        float feetY = pos.Y - half - r;

        BeginQuery(AllLayersMask, false, cc);
        try
        {
            // up
            var start = pos;
            float lift = MathF.Max(up, 0) + stepHeight;
            float stepUsed = 0;
            if (lift > 1e-7f)
            {
                float moved = Straight(ref pos, Vector3.UnitY, lift, r, half, skin, out bool blocked);
                if (blocked && up > 0) flags |= CollisionFlags.Above;
                stepUsed = MathF.Max(0, moved - MathF.Max(up, 0));
            }

            // side: a walkable-looking contact higher than a step above the feet is an edge, not a slope
            float climbTop = feetY + MathF.Max(cc.StepOffset, 0.05f);
            if (walking)
            {
                var lifted = pos;
                var sideFlags = Slide(ref pos, horizontal, r, half, skin, cosLimit, sideways: true, climbTop);
                if (stepUsed > 1e-6f && (sideFlags & (CollisionFlags.Sides | CollisionFlags.Above)) != 0)
                {
                    // the step lift raised the head into something low (a table top, a beam): walking
                    // on at the height the character has may get further, as a crouched player expects
                    var flat = start;
                    var flatFlags = Slide(ref flat, horizontal, r, half, skin, cosLimit, sideways: true, climbTop);
                    if (FlatDistance(flat, start) > FlatDistance(pos, lifted) + 1e-4f)
                    {
                        pos = flat;
                        sideFlags = flatFlags;
                        stepUsed = 0;
                    }
                }
                flags |= sideFlags;
            }

            // down
            float down = stepUsed + MathF.Max(-up, 0);
            float snap = wasGrounded && walking && up <= 1e-6f ? MathF.Max(0, cc.StepOffset) : 0;
            if (down + snap > 1e-7f) flags |= Down(ref pos, down, snap, r, half, skin, cosLimit, climbTop, walkDir);
        }
        finally { EndQuery(); }
        return flags;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private const int AllLayersMask = ~0;

    /// <summary>Moves straight along <paramref name="dir"/> until something is hit; returns the distance moved.</summary>
    private float Straight(ref Vector3 pos, Vector3 dir, float dist, float r, float half, float skin, out bool blocked)
    {
        blocked = false;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (!SweepCapsule(pos, dir, dist + skin, r, half, out _, out float lam, out bool overlap))
            {
                pos += dir * dist;
                return dist;
            }
            if (overlap) { Depenetrate(ref pos, r, half, skin); continue; }
            float travel = MathX.Clamp(lam - skin, 0, dist);
            pos += dir * travel;
            blocked = travel < dist - 1e-5f;
            return travel;
        }
        blocked = true;
        return 0;
    }

    private CollisionFlags Down(ref Vector3 pos, float down, float snap, float r, float half, float skin, float cosLimit, float climbTop, Vector3 walkDir)
    {
        var flags = CollisionFlags.None;
        float total = down + snap;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (!SweepCapsule(pos, -Vector3.UnitY, total + skin, r, half, out var n, out float lam, out bool overlap, out var contact))
            {
                // nothing within reach: no snapping, just the motion asked for
                pos.Y -= down;
                return flags;
            }
            if (overlap) { Depenetrate(ref pos, r, half, skin); continue; }
            float travel = MathF.Max(0, lam - skin);
            var surface = -MathX.NormalizeSafe(n);
            bool walkable = surface.Y >= cosLimit - 1e-4f || contact.Y <= climbTop && IsWalkableEdge(pos, contact, r, cosLimit, walkDir, towards: true);
            if (walkable)
            {
                pos.Y -= MathF.Min(travel, total);
                return flags | CollisionFlags.Below;
            }
            if (travel >= down)
            {
                // a steep surface only within the snap band: do not stick to it
                pos.Y -= down;
                return flags;
            }
            // a steep surface under us: slide down along it; rolling over the edge of ground still counts as standing
            if (IsWalkableEdge(pos, contact, r, cosLimit, walkDir, towards: false)) flags |= CollisionFlags.Below;
            pos.Y -= travel;
            return flags | Slide(ref pos, new Vector3(0, -(down - travel), 0), r, half, skin, cosLimit, sideways: false);
        }
        return flags;
    }

    /// <summary>
    /// The capsule's round bottom meets the edge of a step with a slanted normal. When the
    /// character walks towards that edge (climbing a step), what it stands on is the surface just
    /// beyond the edge, so a short ray down there decides. Walking away from an edge, or standing
    /// still on it, the slant counts: the capsule rolls off instead of hanging on (and
    /// <paramref name="towards"/> false asks only whether the edge is one of ground).
    /// </summary>
    private bool IsWalkableEdge(Vector3 pos, Vector3 contact, float r, float cosLimit, Vector3 walkDir, bool towards)
    {
        var outward = new Vector3(contact.X - pos.X, 0, contact.Z - pos.Z);
        float len = outward.Length();
        if (len < 1e-4f || len > r * 0.97f) return false;
        outward /= len;
        if (towards && Vector3.Dot(outward, walkDir) < 0.2f) return false;
        var origin = contact + outward * 0.02f + new Vector3(0, 0.05f, 0);
        if (!RaycastCore(origin, -Vector3.UnitY, 0.1f, out _, out var n, out _)) return false;
        return MathX.NormalizeSafe(n).Y >= cosLimit - 1e-4f;
    }

    private CollisionFlags Slide(ref Vector3 pos, Vector3 move, float r, float half, float skin, float cosLimit, bool sideways, float climbTop = float.PositiveInfinity)
    {
        var flags = CollisionFlags.None;
        var intent = move;
        var prevPlane = Vector3.Zero;
        bool hasPrev = false;
        for (int i = 0; i < MaxSlideIterations; i++)
        {
            float len = move.Length();
            if (len < 1e-6f) break;
            var dir = move / len;
            if (!SweepCapsule(pos, dir, len + skin, r, half, out var n, out float lam, out bool overlap, out var contact))
            {
                pos += move;
                break;
            }
            if (overlap)
            {
                Depenetrate(ref pos, r, half, skin);
                continue;
            }
            float travel = MathX.Clamp(lam - skin, 0, len);
            pos += dir * travel;
            var surface = -MathX.NormalizeSafe(n);
            bool walkable = surface.Y >= cosLimit - 1e-4f && contact.Y <= climbTop;
            var rest = dir * (len - travel);

            Vector3 plane;
            if (walkable)
            {
                if (!sideways && rest.Y < 0) return flags | CollisionFlags.Below; // landed
                plane = surface; // follow a walkable slope (up a ramp)
            }
            else
            {
                flags |= surface.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
                var flat = new Vector3(surface.X, 0, surface.Z);
                // walls push back horizontally only, so sliding along them never lifts the capsule
                plane = sideways && flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : surface;
            }
            rest -= Vector3.Dot(rest, plane) * plane;

            if (hasPrev && Vector3.Dot(rest, prevPlane) < -1e-6f)
            {
                // wedged between two surfaces (a corner): only their crease is left
                var crease = Vector3.Cross(prevPlane, plane);
                float cl = crease.Length();
                if (cl < 1e-4f || (sideways && MathF.Abs(crease.Y) > 0.99f * cl)) break;
                crease /= cl;
                rest = crease * Vector3.Dot(rest, crease);
            }
            // never slide back against the intended direction: that is what makes corners jitter
            if (Vector3.Dot(rest, intent) <= 1e-7f) break;
            prevPlane = plane;
            hasPrev = true;
            move = rest;
        }
        return flags;
    }

    private bool SweepCapsule(Vector3 pos, Vector3 dir, float dist, float r, float half, out Vector3 normal, out float lambda, out bool startOverlap)
        => SweepCapsule(pos, dir, dist, r, half, out normal, out lambda, out startOverlap, out _);

    private bool SweepCapsule(Vector3 pos, Vector3 dir, float dist, float r, float half, out Vector3 normal, out float lambda, out bool startOverlap, out Vector3 contact)
    {
        JVector p = pos, d = dir;
        bool hit = world!.DynamicTree.SweepCastCapsule(r, half, JQuaternion.Identity, p, d, dist, sweepPre, null,
            out _, out _, out var onObstacle, out var n, out lambda);
        normal = n;
        contact = onObstacle;
        startOverlap = hit && lambda <= 1e-6f && normal.LengthSquared() < 1e-12f;
        return hit;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps or touches, leaving a skin's gap.</summary>
    private void Depenetrate(ref Vector3 pos, float r, float half, float skin)
    {
        // a capsule one skin fatter: its penetration is exactly the push that leaves a skin's gap,
        // and it also has a direction when the real capsule only touches (where exact tests have none)
        var cap = SupportPrimitives.CreateCapsule(r + skin, half);
        var ext = new Vector3(r + 2 * skin, half + r + 2 * skin, r + 2 * skin);
        for (int round = 0; round < 4; round++)
        {
            candidates.Clear();
            world!.DynamicTree.Query(candidates, new JBoundingBox(pos - ext, pos + ext));
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var p = candidates[i];
                if (!Accepts(p)) continue;
                var shape = (RigidBodyShape)p;
                var body = shape.RigidBody;
                if (!NarrowPhase.MprEpa(cap, shape, JQuaternion.Identity, body.Orientation, pos, body.Position,
                        out _, out _, out var n, out float depth) || !(depth > 1e-6f))
                    continue;
                Vector3 nn = n;
                if (nn.LengthSquared() < 1e-12f) continue;
                pos -= Vector3.Normalize(nn) * (depth + 1e-4f);
                pushed = true;
            }
            if (!pushed) break;
        }
        candidates.Clear();
    }
}
