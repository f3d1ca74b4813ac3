using System.Numerics;

namespace Zezura.Platform;

/// <summary>
/// The rooms of a level as cells (boxes) and its doorways as portals between them, so the host
/// draws only what can be seen: the camera's cell, and the cells behind the open portals that lie
/// in view, each seen through the part of the screen its portal leaves. A portal with a door is
/// shut while the door stands closed; a closed door hides the room behind it.
/// </summary>
/// <remarks>
/// Things are placed in cells by their bounds: a box that reaches into a cell (past
/// <see cref="Inset"/> from its walls; floors and ceilings belong to the cell they bound) belongs to it, and is drawn when any of its cells is seen.
/// Bounds that reach into no cell (outside, inside a wall) and every camera outside all cells are
/// not culled by cells at all. At most 64 cells.
/// </remarks>
public sealed class VisibilityCells : Component
{
    public const int MaxCells = 64;

    /// <summary>How far inside a cell's box something must reach to belong to it (walls sit on the boxes' faces).</summary>
    public const float Inset = 0.105f;

    /// <summary>How far below its floor and above its ceiling a cell takes in what lies on them (a floor's surface, a rug).</summary>
    public const float FloorReach = 0.05f;

    /// <summary>A door turned or moved by less than this (degrees, or centimetres) from its closed pose is closed.</summary>
    public const float ClosedTolerance = 0.5f;

    /// <summary>How far past a doorway's box something may stick out and still count as standing in the doorway (a shut door's leaf).</summary>
    public const float DoorwayReach = 0.25f;

    private const int MaxDepth = 8;

    public readonly record struct Cell(string Name, Vector3 Min, Vector3 Max);

    public sealed class Portal
    {
        public int A, B;
        public Vector3 Min, Max;
        /// <summary>The moving part that closes the opening; null for an archway.</summary>
        public Transform? Door;
        internal Quaternion ClosedRotation;
        internal Vector3 ClosedPosition;

        /// <summary>True unless a door stands closed in it (a door gone or hidden leaves it open).</summary>
        public bool IsOpen
        {
            get
            {
                if (Door is null || !Door.GameObject.ActiveInHierarchy) return true;
                float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Door.LocalRotation, ClosedRotation)));
                float degrees = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
                return degrees > ClosedTolerance || Vector3.Distance(Door.LocalPosition, ClosedPosition) > ClosedTolerance * 0.01f;
            }
        }
    }

    private readonly List<Cell> cells = new();
    private readonly List<Portal> portals = new();
    private readonly List<int>[] byCell = new List<int>[MaxCells];
    internal int registryIndex = -1;

    public IReadOnlyList<Cell> Cells => cells;
    public IReadOnlyList<Portal> Portals => portals;

    /// <summary>Cells seen from the last <see cref="Compute"/>, one bit each.</summary>
    public ulong Visible { get; private set; }

    /// <summary>False when the last camera stood in no cell: nothing is culled by cells then.</summary>
    public bool Active { get; private set; }

    /// <summary>The cell the last camera stood in, or -1.</summary>
    public int CameraCell { get; private set; } = -1;

    public int AddCell(string name, Vector3 min, Vector3 max)
    {
        if (cells.Count >= MaxCells) throw new InvalidOperationException($"at most {MaxCells} cells");
        cells.Add(new Cell(name, Vector3.Min(min, max), Vector3.Max(min, max)));
        byCell[cells.Count - 1] = new List<int>();
        return cells.Count - 1;
    }

    public int IndexOf(string name) => cells.FindIndex(c => c.Name == name);

    /// <summary>An opening between two cells; <paramref name="door"/>, when given, closes it in the pose it has now.</summary>
    public Portal AddPortal(int a, int b, Vector3 min, Vector3 max, Transform? door = null)
    {
        if ((uint)a >= (uint)cells.Count || (uint)b >= (uint)cells.Count) throw new ArgumentOutOfRangeException(nameof(a), "no such cell");
        var p = new Portal
        {
            A = a, B = b, Min = Vector3.Min(min, max), Max = Vector3.Max(min, max), Door = door,
            ClosedRotation = door?.LocalRotation ?? Quaternion.Identity, ClosedPosition = door?.LocalPosition ?? Vector3.Zero,
        };
        portals.Add(p);
        byCell[a].Add(portals.Count - 1);
        byCell[b].Add(portals.Count - 1);
        return p;
    }

    /// <summary>
    /// The cells a box reaches into (past <see cref="Inset"/>); 0 when none. Something standing in a
    /// doorway (within <see cref="DoorwayReach"/> of its box: a shut door's leaf, whichever face of the
    /// wall it sits on) belongs to the rooms on both sides, so it is seen from either.
    /// </summary>
    public ulong MaskOf(Vector3 min, Vector3 max)
    {
        ulong mask = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            // walls stand on the sides of the box, floors and ceilings lie on its top and bottom faces
            if (max.X > c.Min.X + Inset && min.X < c.Max.X - Inset && max.Y >= c.Min.Y - FloorReach && min.Y <= c.Max.Y + FloorReach
                && max.Z > c.Min.Z + Inset && min.Z < c.Max.Z - Inset) mask |= 1UL << i;
        }
        var reach = new Vector3(DoorwayReach);
        for (int k = 0; k < portals.Count; k++)
        {
            var p = portals[k];
            var lo = p.Min - reach;
            var hi = p.Max + reach;
            if (min.X >= lo.X && min.Y >= lo.Y && min.Z >= lo.Z && max.X <= hi.X && max.Y <= hi.Y && max.Z <= hi.Z)
                mask |= (1UL << p.A) | (1UL << p.B);
        }
        return mask;
    }

    /// <summary>The cell of a point (the smallest holding it, walls' thickness included), or -1.</summary>
    public int CellAt(Vector3 p)
    {
        int best = -1;
        float bestVolume = float.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            var lo = c.Min - new Vector3(Inset);
            var hi = c.Max + new Vector3(Inset);
            if (p.X < lo.X || p.X > hi.X || p.Y < lo.Y || p.Y > hi.Y || p.Z < lo.Z || p.Z > hi.Z) continue;
            var s = c.Max - c.Min;
            float v = s.X * s.Y * s.Z;
            if (v < bestVolume) { best = i; bestVolume = v; }
        }
        return best;
    }

    /// <summary>True when something with this cell mask may be seen by the last camera.</summary>
    public bool Shows(ulong mask) => !Active || mask == 0 || (mask & Visible) != 0;

    /// <summary>True when a box may be seen by the last camera, as far as cells can tell.</summary>
    public bool Shows(Vector3 min, Vector3 max) => !Active || Shows(MaskOf(min, max), min, max);

    /// <summary>
    /// True when a box belonging to the cells of <paramref name="mask"/> may be seen by the last
    /// camera: one of them is seen and the box's picture overlaps the part of the screen that cell
    /// is seen through (its portals' windows; all of it for the camera's own cell). What lies in
    /// a room beside a doorway, out of the doorway's line, is hidden by the wall around it.
    /// </summary>
    public bool Shows(ulong mask, Vector3 min, Vector3 max)
    {
        if (!Active || mask == 0) return true;
        ulong seen = mask & Visible;
        if (seen == 0) return false;
        if ((seen & (1UL << CameraCell)) != 0) return true;
        var window = new Rect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        while (seen != 0)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(seen);
            seen &= seen - 1;
            window = window.Join(windows[i]);
        }
        if (!BoxRect(min, max, eye, viewProj, out var r)) return false;
        return !r.Cut(window).Empty;
    }

    /// <summary>The part of the screen (normalised) the cell was seen through by the last camera; empty when it was not seen.</summary>
    public (Vector2 Min, Vector2 Max) WindowOf(int cell)
    {
        if ((Visible & (1UL << cell)) == 0) return (Vector2.Zero, Vector2.Zero);
        var w = windows[cell];
        return (new Vector2(w.X0, w.Y0), new Vector2(w.X1, w.Y1));
    }

    /// <summary>
    /// Finds the cells seen by a camera at <paramref name="eye"/> with the row-vector
    /// <paramref name="viewProj"/>: its own cell, then through each open portal whose picture
    /// overlaps what the portals before it left of the screen.
    /// </summary>
    public void Compute(Vector3 eye, in Matrix4x4 viewProj)
    {
        this.eye = eye;
        this.viewProj = viewProj;
        CameraCell = CellAt(eye);
        Active = CameraCell >= 0;
        Visible = 0;
        if (!Active) return;
        Visible = 1UL << CameraCell;
        windows[CameraCell] = Rect.Screen;
        Walk(CameraCell, Rect.Screen, 1UL << CameraCell, eye, viewProj, 0);
    }

    private readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        public static Rect Screen => new(-1, -1, 1, 1);
        public bool Empty => X0 >= X1 || Y0 >= Y1;
        public Rect Cut(Rect o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
        public Rect Join(Rect o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    /// <summary>Per seen cell, the part of the screen it is seen through (the join of its portals' windows).</summary>
    private readonly Rect[] windows = new Rect[MaxCells];
    private Vector3 eye;
    private Matrix4x4 viewProj;

    private void Walk(int cell, Rect window, ulong path, Vector3 eye, in Matrix4x4 viewProj, int depth)
    {
        if (depth >= MaxDepth) return;
        var list = byCell[cell];
        for (int k = 0; k < list.Count; k++)
        {
            var p = portals[list[k]];
            int next = p.A == cell ? p.B : p.A;
            if ((path & (1UL << next)) != 0 || !p.IsOpen) continue;
            if (!ScreenRect(p, eye, viewProj, out var r)) continue;
            var seen = r.Cut(window);
            if (seen.Empty) continue;
            windows[next] = (Visible & (1UL << next)) != 0 ? windows[next].Join(seen) : seen;
            Visible |= 1UL << next;
            Walk(next, seen, path | (1UL << next), eye, viewProj, depth + 1);
        }
    }

    /// <summary>The portal's picture in normalised screen coordinates; false when it is wholly behind the eye.</summary>
    private static bool ScreenRect(Portal p, Vector3 eye, in Matrix4x4 viewProj, out Rect rect)
    {
        rect = Rect.Screen;
        // standing in the doorway: it fills the view
        var pad = new Vector3(Inset);
        if (eye.X >= p.Min.X - pad.X && eye.X <= p.Max.X + pad.X && eye.Y >= p.Min.Y - pad.Y && eye.Y <= p.Max.Y + pad.Y
            && eye.Z >= p.Min.Z - pad.Z && eye.Z <= p.Max.Z + pad.Z) return true;
        return BoxRect(p.Min, p.Max, eye, viewProj, out rect);
    }

    /// <summary>
    /// A box's picture in normalised screen coordinates; false when it lies wholly behind the eye.
    /// A box reaching behind the eye's plane is cut at a plane just in front of the eye, so a
    /// doorway beside the eye covers the side of the screen it is on, not all of it.
    /// </summary>
    private static bool BoxRect(Vector3 min, Vector3 max, Vector3 eye, in Matrix4x4 viewProj, out Rect rect)
    {
        rect = Rect.Screen;
        if (eye.X >= min.X && eye.X <= max.X && eye.Y >= min.Y && eye.Y <= max.Y && eye.Z >= min.Z && eye.Z <= max.Z) return true;
        Span<Vector4> h = stackalloc Vector4[8];
        int behind = 0;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            h[i] = Vector4.Transform(new Vector4(c, 1f), viewProj);
            if (h[i].W <= NearW) behind++;
        }
        if (behind == 8) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            if (h[i].W <= NearW) continue;
            Add(h[i]);
            if (behind == 0) continue;
            // where the edges to the corners behind cross the cutting plane
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                var o = h[i ^ bit];
                if (o.W > NearW) continue;
                float t = (h[i].W - NearW) / (h[i].W - o.W);
                Add(Vector4.Lerp(h[i], o, t));
            }
        }
        rect = new Rect(x0, y0, x1, y1);
        return true;

        void Add(Vector4 p)
        {
            float x = p.X / p.W, y = p.Y / p.W;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
    }

    /// <summary>The clip-space w (metres in front of the eye) of the plane a box reaching behind the eye is cut at.</summary>
    private const float NearW = 0.01f;

    /// <summary>
    /// True when a light at <paramref name="p"/> reaching <paramref name="range"/> can light
    /// something seen: it stands in a seen cell (or in none), or it shines through an open portal
    /// of its cell into a seen one.
    /// </summary>
    public bool LightSeen(Vector3 p, float range)
    {
        if (!Active) return true;
        int cell = CellAt(p);
        if (cell < 0 || (Visible & (1UL << cell)) != 0) return true;
        var list = byCell[cell];
        for (int k = 0; k < list.Count; k++)
        {
            var portal = portals[list[k]];
            int other = portal.A == cell ? portal.B : portal.A;
            if ((Visible & (1UL << other)) == 0 || !portal.IsOpen) continue;
            var nearest = Vector3.Clamp(p, portal.Min, portal.Max);
            if (Vector3.DistanceSquared(nearest, p) <= range * range) return true;
        }
        return false;
    }

    /// <summary>The world box of a mesh's bounds under <paramref name="world"/> (row vectors).</summary>
    public static void WorldBounds(Mesh mesh, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        var c = Vector3.Transform(mesh.BoundsCenter, world);
        var e = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        min = c - ext;
        max = c + ext;
    }

    internal override void EngineEnable() => RenderRegistry.Of(engine).cellSets.Add(this, ref registryIndex);
    internal override void EngineDisable() => RenderRegistry.Of(engine).cellSets.Remove(this, ref registryIndex);
    internal override void EngineDestroy() => EngineDisable();
}
