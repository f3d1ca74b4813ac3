using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// Baked light on a regular grid of points over the still geometry, for what moves (characters,
/// tools, a door swinging). Probes inside solid geometry are marked and left out when sampling.
/// </summary>
public sealed class LightProbeGrid
{
    public Vector3 Origin { get; init; }
    public float Spacing { get; init; }
    public int CountX { get; init; }
    public int CountY { get; init; }
    public int CountZ { get; init; }

    /// <summary>The probes, x fastest, then y, then z.</summary>
    public required ProbeSample[] Probes { get; init; }

    /// <summary>False for a probe inside solid geometry (left out of <see cref="Sample"/>).</summary>
    public required bool[] Valid { get; init; }

    /// <summary>
    /// Six per probe (+x, −x, +y, −y, +z, −z): how far the probe sees along each axis before a
    /// surface, or null. A probe that sees a wall nearer than the point sampled (on the wall's
    /// other side) is left out, so light does not leak through walls into the next room.
    /// </summary>
    public float[]? Clearance { get; init; }

    private int[]? nearestValid;

    /// <summary>
    /// The light at <paramref name="position"/>: the eight probes around it blended (clamped to the
    /// grid), leaving out the invalid ones and those that see a surface between them and the point.
    /// </summary>
    public ProbeSample Sample(Vector3 position)
    {
        if (Probes.Length == 0 || CountX <= 0 || CountY <= 0 || CountZ <= 0) return default;
        var f = (position - Origin) / Spacing;
        if (!float.IsFinite(f.X + f.Y + f.Z)) f = Vector3.Zero;
        Axis(f.X, CountX, out int x0, out float tx);
        Axis(f.Y, CountY, out int y0, out float ty);
        Axis(f.Z, CountZ, out int z0, out float tz);

        // the probes in the open that see the point; failing any, those in the open; failing those, the nearest one in the open
        var s = Blend(position, x0, y0, z0, tx, ty, tz, Clearance is not null, out float weights);
        if (weights <= 1e-6f && Clearance is not null) s = Blend(position, x0, y0, z0, tx, ty, tz, false, out weights);
        if (weights <= 1e-6f)
        {
            int near = Round(f.X, CountX) + CountX * (Round(f.Y, CountY) + CountY * Round(f.Z, CountZ));
            int v = NearestValid()[near];
            return v < 0 ? default : Probes[v];
        }
        return s;
    }

    private ProbeSample Blend(Vector3 position, int x0, int y0, int z0, float tx, float ty, float tz, bool seen, out float weights)
    {
        var s = new ProbeSample();
        Span<int> slots = stackalloc int[16];
        Span<float> amounts = stackalloc float[16];
        int used = 0;
        float total = 0;
        weights = 0;
        for (int k = 0; k < 8; k++)
        {
            int dx = k & 1, dy = (k >> 1) & 1, dz = k >> 2;
            int x = Math.Min(x0 + dx, CountX - 1), y = Math.Min(y0 + dy, CountY - 1), z = Math.Min(z0 + dz, CountZ - 1);
            float w = (dx == 0 ? 1 - tx : tx) * (dy == 0 ? 1 - ty : ty) * (dz == 0 ? 1 - tz : tz);
            int i = x + CountX * (y + CountY * z);
            if (w <= 0 || !Valid[i]) continue;
            if (seen && Hidden(i, position - (Origin + new Vector3(x, y, z) * Spacing))) continue;
            ref readonly var p = ref Probes[i];
            weights += w;
            s.PosX += p.PosX * w; s.NegX += p.NegX * w;
            s.PosY += p.PosY * w; s.NegY += p.NegY * w;
            s.PosZ += p.PosZ * w; s.NegZ += p.NegZ * w;
            float b = Brightness(p) * w;
            total += b;
            used = Credit(slots, amounts, used, p.SlotA, b * p.ShareA);
            used = Credit(slots, amounts, used, p.SlotB, b * p.ShareB);
        }
        if (weights <= 1e-6f) return s;
        float inv = 1f / weights;
        s.PosX *= inv; s.NegX *= inv; s.PosY *= inv; s.NegY *= inv; s.PosZ *= inv; s.NegZ *= inv;
        // the two lights that give most of the blend
        int a = -1, c = -1;
        for (int j = 0; j < used; j++)
        {
            if (a < 0 || amounts[j] > amounts[a]) { c = a; a = j; }
            else if (c < 0 || amounts[j] > amounts[c]) c = j;
        }
        if (total > 0 && a >= 0)
        {
            s.SlotA = slots[a];
            s.ShareA = amounts[a] / total;
            if (c >= 0) { s.SlotB = slots[c]; s.ShareB = amounts[c] / total; }
        }
        return s;
    }

    /// <summary>True when probe <paramref name="i"/> sees a surface along an axis nearer than the point <paramref name="d"/> away from it.</summary>
    private bool Hidden(int i, Vector3 d)
    {
        var c = Clearance!.AsSpan(6 * i, 6);
        const float slack = 0.01f;
        return (d.X > 0 ? d.X > c[0] + slack : -d.X > c[1] + slack)
            || (d.Y > 0 ? d.Y > c[2] + slack : -d.Y > c[3] + slack)
            || (d.Z > 0 ? d.Z > c[4] + slack : -d.Z > c[5] + slack);
    }

    private static void Axis(float f, int count, out int i0, out float t)
    {
        f = Math.Clamp(f, 0f, count - 1);
        i0 = Math.Min((int)f, Math.Max(count - 2, 0));
        t = count == 1 ? 0 : f - i0;
    }

    private static int Round(float f, int count) => Math.Clamp((int)MathF.Round(f), 0, count - 1);

    private static float Brightness(in ProbeSample p)
    {
        var sum = p.PosX + p.NegX + p.PosY + p.NegY + p.PosZ + p.NegZ;
        return sum.X + sum.Y + sum.Z;
    }

    private static int Credit(Span<int> slots, Span<float> amounts, int used, int slot, float amount)
    {
        if (amount <= 0) return used;
        for (int j = 0; j < used; j++)
            if (slots[j] == slot) { amounts[j] += amount; return used; }
        if (used == slots.Length) return used;
        slots[used] = slot;
        amounts[used] = amount;
        return used + 1;
    }

    /// <summary>For every probe, the nearest valid one (itself when valid; −1 when none is), by steps through the grid.</summary>
    private int[] NearestValid()
    {
        if (nearestValid is { } done) return done;
        var near = new int[Probes.Length];
        Array.Fill(near, -1);
        var queue = new Queue<int>();
        for (int i = 0; i < near.Length; i++)
            if (Valid[i]) { near[i] = i; queue.Enqueue(i); }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % CountX, y = i / CountX % CountY, z = i / (CountX * CountY);
            Visit(x - 1, y, z); Visit(x + 1, y, z);
            Visit(x, y - 1, z); Visit(x, y + 1, z);
            Visit(x, y, z - 1); Visit(x, y, z + 1);

            void Visit(int vx, int vy, int vz)
            {
                if (vx < 0 || vy < 0 || vz < 0 || vx >= CountX || vy >= CountY || vz >= CountZ) return;
                int j = vx + CountX * (vy + CountY * vz);
                if (near[j] >= 0) return;
                near[j] = near[i];
                queue.Enqueue(j);
            }
        }
        return nearestValid = near;
    }
}
