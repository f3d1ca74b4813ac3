namespace Zezura.Desktop.Rendering;

/// <summary>
/// The UI's things put in groups that draw with one texture and one clip each: a thing joins the
/// latest group of its kind when nothing in the groups after that one overlaps it (drawing it
/// earlier then changes no pixel), else it starts a new group at the end. Groups draw in order,
/// their members in the order they came. Boxes are window pixels (x0, y0, x1, y1).
/// </summary>
internal sealed class UiGroups
{
    public struct Group
    {
        public uint Texture;
        public bool Clipped;
        public UiBatch.RectInt Scissor;
        /// <summary>What all its members cover.</summary>
        public Vector4 Box;
        /// <summary>Its first and last member (indexes for <see cref="Next"/> and <see cref="Command"/>).</summary>
        public int First, Last;
    }

    /// <summary>How many groups back a thing looks for one of its kind before it starts a new one.</summary>
    public const int LookBack = 24;

    private int[] commands = new int[256], next = new int[256];
    private Vector4[] boxes = new Vector4[256];
    private Group[] groups = new Group[64];

    public int Count { get; private set; }

    /// <summary>Things added since <see cref="Clear"/>.</summary>
    public int Items { get; private set; }

    public ref readonly Group this[int i] => ref groups[i];

    /// <summary>The member after <paramref name="item"/> in its group, or -1.</summary>
    public int Next(int item) => next[item];

    /// <summary>The command a member stands for.</summary>
    public int Command(int item) => commands[item];

    public void Clear() => Count = Items = 0;

    /// <summary>Adds a thing; returns the group it joined.</summary>
    public int Add(int command, Vector4 box, uint texture, UiBatch.RectInt? clip)
    {
        bool clipped = clip.HasValue;
        var scissor = clip.GetValueOrDefault();
        int target = -1;
        for (int g = Count - 1, steps = 0; g >= 0 && steps < LookBack; g--, steps++)
        {
            ref readonly var grp = ref groups[g];
            if (grp.Texture == texture && grp.Clipped == clipped && (!clipped || grp.Scissor == scissor)) { target = g; break; }
            if (Overlaps(in grp, box)) break;
        }
        if (target < 0)
        {
            if (Count == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            target = Count++;
            groups[target] = new Group { Texture = texture, Clipped = clipped, Scissor = scissor, Box = box, First = -1, Last = -1 };
        }
        if (Items == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
            Array.Resize(ref next, commands.Length);
            Array.Resize(ref boxes, commands.Length);
        }
        int k = Items++;
        commands[k] = command;
        boxes[k] = box;
        next[k] = -1;
        ref var joined = ref groups[target];
        if (joined.Last >= 0) next[joined.Last] = k; else joined.First = k;
        joined.Last = k;
        joined.Box = new Vector4(MathF.Min(joined.Box.X, box.X), MathF.Min(joined.Box.Y, box.Y), MathF.Max(joined.Box.Z, box.Z), MathF.Max(joined.Box.W, box.W));
        return target;
    }

    private bool Overlaps(in Group g, Vector4 box)
    {
        if (!Touch(g.Box, box)) return false;
        for (int k = g.First; k >= 0; k = next[k])
            if (Touch(boxes[k], box)) return true;
        return false;
    }

    /// <summary>Two boxes share pixels (touching edges do not).</summary>
    public static bool Touch(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
}
