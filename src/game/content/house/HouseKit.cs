namespace Zezura.Game.Content;

/// <summary>Colliders and small helpers shared by the house's parts.</summary>
internal static class HouseKit
{
    /// <summary>An axis-aligned solid box on <paramref name="host"/> (placed at the origin): walls, floors, furniture.</summary>
    public static BoxCollider Solid(GameObject host, Vector3 center, Vector3 size)
    {
        var c = host.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    public static BoxCollider Solid(GameObject host, float x0, float z0, float x1, float z1, float y0, float y1) =>
        Solid(host, new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)));

    /// <summary>A solid box turned with its own object (furniture at an angle, a sloping rail).</summary>
    public static BoxCollider TurnedSolid(Transform parent, string name, Vector3 center, Vector3 size, Vector3 euler, string? tag = null)
    {
        var go = new GameObject(name, parent);
        if (tag is not null) go.Tag = tag;
        go.Transform.SetPositionAndRotation(center, MathX.FromEuler(euler));
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>A trigger box on its own object.</summary>
    public static GameObject Zone(Transform? parent, string name, string tag, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.SetPositionAndRotation(center, MathX.FromEuler(0, yaw, 0));
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return go;
    }

    /// <summary>The yaw (degrees) that turns +Z to <paramref name="direction"/> (flat).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;

    /// <summary>
    /// The parts of the rectangle [a0, a1] × [b0, b1] that none of <paramref name="holes"/> covers,
    /// as rectangles (a wall with its door and window openings cut out).
    /// </summary>
    public static List<(float A0, float A1, float B0, float B1)> Subtract(float a0, float a1, float b0, float b1,
        IEnumerable<(float A0, float A1, float B0, float B1)> holes)
    {
        var hs = holes.Select(h => (A0: MathF.Max(h.A0, a0), A1: MathF.Min(h.A1, a1), B0: MathF.Max(h.B0, b0), B1: MathF.Min(h.B1, b1)))
            .Where(h => h.A1 > h.A0 + 1e-4f && h.B1 > h.B0 + 1e-4f).ToList();
        var cuts = new List<float> { a0, a1 };
        foreach (var h in hs) { cuts.Add(h.A0); cuts.Add(h.A1); }
        cuts = cuts.Distinct().OrderBy(x => x).ToList();
        var result = new List<(float, float, float, float)>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float s = cuts[i], e = cuts[i + 1];
            if (e - s < 1e-4f) continue;
            float mid = (s + e) / 2;
            var covering = hs.Where(h => h.A0 <= mid && h.A1 >= mid).OrderBy(h => h.B0).ToList();
            float y = b0;
            foreach (var h in covering)
            {
                if (h.B0 > y + 1e-4f) result.Add((s, e, y, h.B0));
                y = MathF.Max(y, h.B1);
            }
            if (b1 > y + 1e-4f) result.Add((s, e, y, b1));
        }
        // join neighbouring columns that have the same height range (fewer, longer boxes)
        var merged = new List<(float A0, float A1, float B0, float B1)>();
        foreach (var r in result.OrderBy(r => r.Item3).ThenBy(r => r.Item4).ThenBy(r => r.Item1))
        {
            if (merged.Count > 0)
            {
                var last = merged[^1];
                if (MathF.Abs(last.B0 - r.Item3) < 1e-4f && MathF.Abs(last.B1 - r.Item4) < 1e-4f && MathF.Abs(last.A1 - r.Item1) < 1e-4f)
                {
                    merged[^1] = (last.A0, r.Item2, last.B0, last.B1);
                    continue;
                }
            }
            merged.Add((r.Item1, r.Item2, r.Item3, r.Item4));
        }
        return merged;
    }
}
